using BenchmarkDotNet.Running;

namespace Grabbington.Bench;

/// <summary>
/// Runs the benchmarks chosen by BenchmarkDotNet's own options, for example
/// <c>--filter *Physics*</c> or <c>--list flat</c>; with no filter it asks which to run.
/// </summary>
public static class Program
{
    public static void Main(string[] args) => BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
}
