using System.Diagnostics;

namespace Grabbington.Content.Tests.SoundOutput;

/// <summary>
/// A null sound sink of the test's own on a sound server, and a recording of what reaches it. The
/// server is the one <c>.ci/run</c> starts (named by GRABBINGTON_PULSE_SERVER), else one this
/// test starts in a folder of its own. The game is sent to the sink by PULSE_SINK, so other tests'
/// windows, which play to the server's default sink, never reach the recording.
/// </summary>
internal sealed class PulseSink : IDisposable
{
    public const int Rate = 22050;
    public const string ServerVariable = "GRABBINGTON_PULSE_SERVER";

    private readonly Process? ownServer;
    private readonly string? ownFolder;
    private readonly string module;
    private Process? recorder;
    private Thread? reader;
    private readonly List<short> samples = new();
    private double firstSampleAt = double.MaxValue;

    public string Server { get; }

    public string Sink { get; } = "grabbington_test_" + Guid.NewGuid().ToString("N")[..8];

    /// <summary>Why this machine cannot record the game's output, or null when it can.</summary>
    public static string? Missing()
    {
        if (!DesktopProgram.OnPath("xvfb-run")) return "xvfb-run is not installed (.ci/run installs it)";
        if (!DesktopProgram.OnPath("pactl") || !DesktopProgram.OnPath("parec")) return "pactl and parec are not installed (pulseaudio-utils; .ci/run installs it)";
        if (Environment.GetEnvironmentVariable(ServerVariable) is not { Length: > 0 } && !DesktopProgram.OnPath("pulseaudio"))
            return $"no sound server: {ServerVariable} is not set and pulseaudio is not installed (.ci/run installs and starts it)";
        return null;
    }

    public PulseSink()
    {
        if (Environment.GetEnvironmentVariable(ServerVariable) is { Length: > 0 } given) Server = given;
        else
        {
            // A server of our own, in a folder of our own: never one another test or developer runs.
            ownFolder = Path.Combine(Path.GetTempPath(), "grabbington-pulse-" + Guid.NewGuid().ToString("N")[..8]);
            Directory.CreateDirectory(ownFolder);
            var socket = Path.Combine(ownFolder, "native");
            var psi = new ProcessStartInfo("pulseaudio")
            {
                UseShellExecute = false,
                RedirectStandardError = true,
                RedirectStandardOutput = true,
            };
            foreach (var a in new[] { "--daemonize=no", "-n", "--exit-idle-time=-1", "--use-pid-file=no", "--log-target=stderr",
                         "--load=module-native-protocol-unix auth-anonymous=1 socket=" + socket, "--load=module-null-sink sink_name=grabbington_default" })
                psi.ArgumentList.Add(a);
            psi.Environment["PULSE_RUNTIME_PATH"] = ownFolder;
            psi.Environment["XDG_RUNTIME_DIR"] = ownFolder;
            psi.Environment["HOME"] = ownFolder;
            ownServer = Process.Start(psi)!;
            ownServer.ErrorDataReceived += (_, _) => { };
            ownServer.OutputDataReceived += (_, _) => { };
            ownServer.BeginErrorReadLine();
            ownServer.BeginOutputReadLine();
            Server = "unix:" + socket;
            var until = DateTime.UtcNow.AddSeconds(10);
            while (Pactl("info").Code != 0)
            {
                if (DateTime.UtcNow > until || ownServer.HasExited) throw new InvalidOperationException("the sound server of the test did not start");
                Thread.Sleep(100);
            }
        }
        var loaded = Pactl($"load-module module-null-sink sink_name={Sink} rate={Rate} channels=1");
        if (loaded.Code != 0) throw new InvalidOperationException($"the null sink could not be made on {Server}: {loaded.Output}");
        module = loaded.Output.Trim();
    }

    private (int Code, string Output) Pactl(string args)
    {
        var psi = new ProcessStartInfo("pactl") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args.Split(' ')) psi.ArgumentList.Add(a);
        psi.Environment["PULSE_SERVER"] = Server;
        using var p = Process.Start(psi)!;
        var output = p.StandardOutput.ReadToEnd() + p.StandardError.ReadToEnd();
        p.WaitForExit();
        return (p.ExitCode, output);
    }

    /// <summary>The environment that sends a program's sound to this sink.</summary>
    public IReadOnlyDictionary<string, string?> ProgramEnvironment => new Dictionary<string, string?>
    {
        ["PULSE_SERVER"] = Server,
        ["PULSE_SINK"] = Sink,
    };

    public void StartRecording()
    {
        var psi = new ProcessStartInfo("parec") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { "--device=" + Sink + ".monitor", "--rate=" + Rate, "--channels=1", "--format=s16le", "--latency-msec=10", "--raw" })
            psi.ArgumentList.Add(a);
        psi.Environment["PULSE_SERVER"] = Server;
        recorder = Process.Start(psi)!;
        recorder.ErrorDataReceived += (_, _) => { };
        recorder.BeginErrorReadLine();
        var stream = recorder.StandardOutput.BaseStream;
        reader = new Thread(() =>
        {
            var buffer = new byte[4096];
            long count = 0;
            int odd = -1;
            while (true)
            {
                int n = stream.Read(buffer, 0, buffer.Length);
                if (n <= 0) break;
                double now = UnixNow;
                lock (samples)
                {
                    int i = 0;
                    if (odd >= 0) { samples.Add((short)(odd | buffer[0] << 8)); i = 1; odd = -1; count++; }
                    for (; i + 1 < n; i += 2) { samples.Add((short)(buffer[i] | buffer[i + 1] << 8)); count++; }
                    if (i < n) odd = buffer[i];
                    // A chunk arrives after its last sample was made: the earliest such bound is the best.
                    firstSampleAt = Math.Min(firstSampleAt, now - count / (double)Rate);
                }
            }
        }) { IsBackground = true };
        reader.Start();
    }

    public static double UnixNow => (DateTime.UtcNow - DateTime.UnixEpoch).TotalSeconds;

    /// <summary>Stops the recording: its samples in [-1, 1] and the wall-clock time of the first.</summary>
    public (float[] Samples, double Start) StopRecording()
    {
        if (recorder is null || reader is null) throw new InvalidOperationException("not recording");
        recorder.Kill();
        reader.Join(5000);
        recorder.WaitForExit();
        lock (samples) return (samples.Select(s => s / 32768f).ToArray(), firstSampleAt);
    }

    public void Dispose()
    {
        if (recorder is { HasExited: false }) recorder.Kill();
        if (module.Length > 0) Pactl("unload-module " + module);
        if (ownServer is not null)
        {
            if (!ownServer.HasExited) ownServer.Kill();
            ownServer.WaitForExit();
            ownServer.Dispose();
        }
        if (ownFolder is not null)
        {
            try { Directory.Delete(ownFolder, recursive: true); }
            catch (IOException) { }
        }
    }
}
