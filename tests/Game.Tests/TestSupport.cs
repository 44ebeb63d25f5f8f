using Grabbington.Game;
using Grabbington.Platform;

namespace Grabbington.Game.Tests;

/// <summary>Swallows log lines; the save store logs every variable it loads.</summary>
internal sealed class NullLog : ILog
{
    public void Write(LogLevel level, string message)
    {
    }
}

internal static class SaveFixture
{
    /// <summary>A fresh process's save manager over a store that holds <paramref name="stored"/> under "STO" (or nothing).</summary>
    public static MemoryKeyValueStore Fresh(string? stored, ILog? log = null)
    {
        var store = new MemoryKeyValueStore();
        if (stored is not null) store.SetString("STO", stored);
        store.History.Clear();
        GameStatics.Reset(store);
        Debug.Sink = log ?? new NullLog();
        return store;
    }

    public static MemoryKeyValueStore Loaded(string? stored, ILog? log = null)
    {
        var store = Fresh(stored, log);
        ManagerSave.Init();
        return store;
    }

    public static string Vars() => string.Join(";", ManagerSave.PlayerVars.Select(v => v.varName + "=" + (v.varValue ?? "<none>")));

    public static int WritesSinceLoad(MemoryKeyValueStore store) => store.History.Count;

    public static string? Stored(MemoryKeyValueStore store) => store.GetString("STO");
}
