namespace Grabbington.Game;

/// <summary>Keeps identifiers and tokens out of the log: only a short prefix is ever written.</summary>
public static class AdsRedact
{
    public static string Id(string? id)
    {
        if (string.IsNullOrEmpty(id)) return "(none)";
        return id.Length <= 4 ? new string('*', id.Length) : id[..4] + "…";
    }
}
