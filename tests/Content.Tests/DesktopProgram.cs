using System.Diagnostics;
using System.Text;

namespace Grabbington.Content.Tests;

/// <summary>Starts the real desktop executable from its build output.</summary>
internal static class DesktopProgram
{
    public sealed record Result(int ExitCode, string StdOut, string StdErr);

    /// <summary>The desktop program's Grabbington.dll: the Desktop project's own output of this configuration, else the copy beside the tests.</summary>
    public static string Dll
    {
        get
        {
            var here = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
            string framework = here.Name;
            string configuration = here.Parent?.Name ?? "Debug";
            for (var d = here; d is not null; d = d.Parent)
            {
                if (!File.Exists(Path.Combine(d.FullName, "Grabbington.sln"))) continue;
                var own = Path.Combine(d.FullName, "src", "Desktop", "bin", configuration, framework, "Grabbington.dll");
                if (File.Exists(own)) return own;
                break;
            }
            var beside = Path.Combine(AppContext.BaseDirectory, "Grabbington.dll");
            if (File.Exists(beside)) return beside;
            throw new FileNotFoundException("the desktop program's build output was not found");
        }
    }

    /// <summary>Runs the program's start-up steps in this process, its console captured: for runs that need no process of their own.</summary>
    public static Result InProcess(IEnumerable<string> args)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        int code;
        using (var app = new Grabbington.Desktop.DesktopApp(args.ToArray(), stdout, stderr))
            code = app.Run(Grabbington.Desktop.Startup.Steps());
        return new Result(code, stdout.ToString(), stderr.ToString());
    }

    /// <summary>The checkout the tests were built from (the folder with Grabbington.sln).</summary>
    public static string Checkout()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d is not null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Grabbington.sln"))) return d.FullName;
        throw new InvalidOperationException("no checkout above " + AppContext.BaseDirectory);
    }

    private static string DotnetHost =>
        Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } p && File.Exists(p) ? p : "dotnet";

    public static bool OnPath(string program) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator)
            .Any(dir => dir.Length > 0 && File.Exists(Path.Combine(dir, program)));

    /// <summary>
    /// Runs the program with <paramref name="args"/>, optionally behind a wrapper such as xvfb-run, from a copy
    /// of its build output (<paramref name="dll"/>) and with environment variables set or, when null, removed.
    /// </summary>
    public static Result Run(IEnumerable<string> args, IEnumerable<string>? wrapper = null, int timeoutSeconds = 120,
        string? dll = null, IReadOnlyDictionary<string, string?>? environment = null)
    {
        using var running = Start(args, wrapper, dll, environment);
        return running.Finish(timeoutSeconds);
    }

    /// <summary>Starts the program as <see cref="Run"/> does and leaves it running, for a test that acts on it while it runs.</summary>
    public static Running Start(IEnumerable<string> args, IEnumerable<string>? wrapper = null,
        string? dll = null, IReadOnlyDictionary<string, string?>? environment = null)
    {
        dll ??= Dll;
        var psi = new ProcessStartInfo
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = Path.GetDirectoryName(dll)!,
        };
        var all = new List<string>();
        if (wrapper is not null) all.AddRange(wrapper);
        all.Add(DotnetHost);
        all.Add(dll);
        all.AddRange(args);
        psi.FileName = all[0];
        foreach (var a in all.Skip(1)) psi.ArgumentList.Add(a);
        // The data folder comes from the command line only.
        psi.Environment.Remove("GRABBINGTON_DATA_DIR");
        foreach (var (name, value) in environment ?? new Dictionary<string, string?>())
            if (value is null) psi.Environment.Remove(name);
            else psi.Environment[name] = value;
        return new Running(Process.Start(psi)!, string.Join(' ', all));
    }

    /// <summary>The program while it runs: its output so far, line by line, and its end.</summary>
    public sealed class Running : IDisposable
    {
        private readonly string command;
        private readonly StringBuilder stdout = new(), stderr = new();
        private readonly TaskCompletionSource outDone = new(), errDone = new();

        internal Running(Process process, string command)
        {
            Process = process;
            this.command = command;
            process.OutputDataReceived += (_, e) => Take(stdout, e.Data, outDone);
            process.ErrorDataReceived += (_, e) => Take(stderr, e.Data, errDone);
            process.BeginOutputReadLine();
            process.BeginErrorReadLine();
        }

        public Process Process { get; }

        public string StdOutSoFar
        {
            get { lock (stdout) return stdout.ToString(); }
        }

        private static void Take(StringBuilder into, string? line, TaskCompletionSource done)
        {
            if (line is null)
            {
                done.TrySetResult();
                return;
            }
            lock (into) into.Append(line).Append('\n');
        }

        /// <summary>Waits for the end; a run that outlives <paramref name="timeoutSeconds"/> is killed and fails.</summary>
        public Result Finish(int timeoutSeconds)
        {
            if (!Process.WaitForExit(timeoutSeconds * 1000))
            {
                Process.Kill(entireProcessTree: true);
                throw new TimeoutException($"{command} did not end within {timeoutSeconds} s");
            }
            Process.WaitForExit();
            Task.WaitAll(new[] { outDone.Task, errDone.Task }, TimeSpan.FromSeconds(10));
            lock (stdout) lock (stderr) return new Result(Process.ExitCode, stdout.ToString(), stderr.ToString());
        }

        public void Dispose()
        {
            if (!Process.HasExited) Process.Kill(entireProcessTree: true);
            Process.Dispose();
        }
    }
}

/// <summary>
/// The tests that run the program under xvfb-run take their turns: two "xvfb-run -a" started together
/// can pick the same display number. They still run beside the other test classes.
/// </summary>
[CollectionDefinition(Name)]
public sealed class VirtualDisplayCollection
{
    public const string Name = "Virtual display";
}
