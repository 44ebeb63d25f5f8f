using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Grabbington.Platform.Raylib;

/// <summary>
/// Sends raylib's own lines into the game's log at their level (so the file keeps them and the console
/// shows only warnings and errors; in play its information lines are counted rather than kept), and
/// keeps the sound library's complaints about a missing card off the console: they go into the log
/// file as plain lines.
/// </summary>
public static unsafe class RaylibLog
{
    private static ILog? sink;
    private static volatile bool demoted;

    /// <summary>In play, unless the player asked for every line: raylib's information lines are counted, not written.</summary>
    private static volatile bool quiet;

    private static int leftOut;

    public static bool Installed => sink is not null;

    public static void Install(ILog log)
    {
        sink = log;
        quiet = false;
        leftOut = 0;
        RL.SetTraceLogCallback(&OnTrace);
        RL.SetTraceLogLevel(TraceLogLevel.Info);
        QuietAlsa();
    }

    /// <summary>Runs <paramref name="action"/> with raylib's warnings logged as plain lines (the caller reports the fault itself).</summary>
    public static void Demoted(Action action)
    {
        if (!Installed) RL.SetTraceLogLevel(TraceLogLevel.Error);
        demoted = true;
        try
        {
            action();
        }
        finally
        {
            demoted = false;
            RL.SetTraceLogLevel(Installed ? TraceLogLevel.Info : TraceLogLevel.Warning);
        }
    }

    /// <summary>The window's start-up report is kept whole where the log is installed; raylib's own printer shows only its warnings.</summary>
    public static void OpeningWindow() => RL.SetTraceLogLevel(Installed ? TraceLogLevel.Info : TraceLogLevel.Warning);

    /// <summary>
    /// Once the window is up: raylib's start-up lines (driver, window, audio) are in the log; in play it
    /// would add a line, and a string, for every mesh and texture uploaded, so from now on its
    /// information lines are only counted (no string is made) unless the player asked for every line;
    /// its warnings and errors are written as ever.
    /// </summary>
    public static void StartedUp(bool verbose)
    {
        if (!Installed) return;
        quiet = !verbose;
    }

    /// <summary>Before the window closes: the count of the lines left out, then raylib's close-down report in full.</summary>
    public static void ClosingDown()
    {
        if (!Installed) return;
        quiet = false;
        int n = Interlocked.Exchange(ref leftOut, 0);
        if (n > 0) sink?.Info($"raylib: {n} information lines in play were left out of the log (--verbose keeps them)");
    }

    private static LogLevel LevelOf(int raylibLevel, bool demote) => raylibLevel switch
    {
        >= (int)TraceLogLevel.Error when !demote => LogLevel.Error,
        (int)TraceLogLevel.Warning when !demote => LogLevel.Warning,
        _ => LogLevel.Info,
    };

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void OnTrace(int level, sbyte* text, sbyte* args)
    {
        // Nothing may escape into native code.
        try
        {
            if (quiet && level < (int)TraceLogLevel.Warning)
            {
                Interlocked.Increment(ref leftOut);
                return;
            }
            sink?.Write(LevelOf(level, demoted), "raylib: " + Logging.GetLogMessage((IntPtr)text, (IntPtr)args));
        }
        catch (Exception)
        {
        }
    }

    /// <summary>Replaces the ALSA library's error printer, where the library exists; elsewhere it does nothing.</summary>
    private static void QuietAlsa()
    {
        if (!OperatingSystem.IsLinux()) return;
        if (!NativeLibrary.TryLoad("libasound.so.2", out var lib)) return;
        if (!NativeLibrary.TryGetExport(lib, "snd_lib_error_set_handler", out var set)) return;
        // The handler is variadic in C; taking only the fixed arguments is sound on the Linux calling conventions.
        ((delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<sbyte*, int, sbyte*, int, sbyte*, void>, int>)set)(&OnAlsaError);
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void OnAlsaError(sbyte* file, int line, sbyte* function, int err, sbyte* format)
    {
        try
        {
            // The format's arguments are not reachable here, so the line keeps its placeholders.
            var code = err != 0 ? $" (error {err})" : "";
            sink?.Info($"alsa: {Text(file)}:{line} ({Text(function)}) {Text(format)}{code}");
        }
        catch (Exception)
        {
        }
    }

    private static string Text(sbyte* s) => s is null ? "" : Marshal.PtrToStringUTF8((IntPtr)s) ?? "";
}
