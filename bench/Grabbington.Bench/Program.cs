using BenchmarkDotNet.Running;

namespace Grabbington.Bench;

/// <summary>
/// Runs the benchmarks chosen by BenchmarkDotNet's own options, for example
/// <c>--filter *Physics*</c> or <c>--list flat</c>; with no filter it asks which to run.
/// <c>--budget</c> instead measures every figure of the performance budget in one run;
/// <c>--difficulty</c> prints how the autoplay bot fares house by house; <c>--render-table</c>
/// measures the README's render table in rounds; <c>--generator</c> runs the house generator over
/// many seeds.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (Array.IndexOf(args, "--budget") >= 0) return BudgetRun.Run(args);
        if (Array.IndexOf(args, "--difficulty") >= 0) return DifficultyRun.Run(args);
        if (Array.IndexOf(args, "--render-table") >= 0) return RenderTable.Run(args);
        if (Array.IndexOf(args, "--generator") >= 0) return GeneratorRun.Run(args);
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
