using System.Globalization;
using Grabbington.Platform;

namespace Grabbington.Game;

/// <summary>
/// The save store: every persistent value is a player variable, and the whole list is kept as one
/// save string under "STO". Reads are served from memory; every saving write stores the whole string.
/// </summary>
public sealed partial class ManagerSave : Behaviour
{
    public const string stringAppSave = "STO";

    /// <summary>The save as this world holds it (see <see cref="GameState"/>).</summary>
    internal sealed class State
    {
        public bool isInit;
        public string? saveString;
        public List<PlayerVar> playerVars = new();
        public IKeyValueStore? Store;
    }

    private static ref bool isInit => ref GameState.Current.Save.isInit;
    private static ref string? saveString => ref GameState.Current.Save.saveString;
    private static ref List<PlayerVar> playerVars => ref GameState.Current.Save.playerVars;

    /// <summary>The store the save string lives in; the host sets it before start-up.</summary>
    public static IKeyValueStore? Store { get => GameState.Current.Save.Store; set => GameState.Current.Save.Store = value; }

    public static bool IsInit => isInit;

    public static string? SaveString => saveString;

    public static IReadOnlyList<PlayerVar> PlayerVars => playerVars;

    protected override void OnCreate() => Node.Root.SurvivesSceneLoad = true;

    public static void Init()
    {
        if (isInit) return;
        var store = Store;
        if (store is not null && store.HasKey(stringAppSave))
        {
            GameLog.Log("STO found, Loading");
            saveString = store.GetString(stringAppSave) ?? "";
            playerVars = SaveStringToPlayerVars(saveString);
            GameLog.Log(saveString);
        }
        isInit = true;
    }

    public static void Save()
    {
        var text = PlayerVarsToSaveString();
        Store?.SetString(stringAppSave, text);
    }

    internal static string PlayerVarsToSaveString()
    {
        var sb = new System.Text.StringBuilder();
        for (int i = 0; i < playerVars.Count; i++)
        {
            if (i > 0) sb.Append("||");
            sb.Append(playerVars[i].GetSaveString());
        }
        return sb.ToString();
    }

    internal static List<PlayerVar> SaveStringToPlayerVars(string text)
    {
        GameLog.Log("Start init SaveString to PlayerVar");
        var list = new List<PlayerVar>();
        foreach (var piece in text.Split("||"))
        {
            if (piece.Length == 0) continue;
            var parts = piece.Split("::");
            if (parts.Length != 2) continue;
            GameLog.Log("New player Var : " + parts[0] + ", value : " + parts[1]);
            list.Add(new PlayerVar(parts[0], parts[1]));
        }
        return list;
    }

    internal static PlayerVar? GetVar(string name)
    {
        for (int i = 0; i < playerVars.Count; i++)
            if (string.Equals(playerVars[i].varName, name, StringComparison.Ordinal)) return playerVars[i];
        return null;
    }

    internal static bool TryGetVar(string name, out PlayerVar playerVar)
    {
        var found = GetVar(name);
        if (found is not null)
        {
            playerVar = found;
            return true;
        }
        playerVar = new PlayerVar(name);
        playerVars.Add(playerVar);
        return false;
    }

    public static bool GetBool(string varName, bool defaultValue = false)
    {
        if (TryGetVar(varName, out var v)) return v.BoolValue;
        v.BoolValue = defaultValue;
        return defaultValue;
    }

    public static int GetInt(string varName, int defaultValue = 0)
    {
        if (TryGetVar(varName, out var v)) return v.IntValue;
        v.IntValue = defaultValue;
        return defaultValue;
    }

    public static string GetString(string varName, string defaultValue = "")
    {
        if (TryGetVar(varName, out var v)) return v.varValue ?? "";
        v.varValue = defaultValue;
        return defaultValue;
    }

    public static void SetBool(string varName, bool value, bool shouldSave = true)
    {
        TryGetVar(varName, out var v);
        v.BoolValue = value;
        if (shouldSave) Save();
    }

    public static void SetInt(string varName, int value, bool shouldSave = true)
    {
        TryGetVar(varName, out var v);
        v.IntValue = value;
        if (shouldSave) Save();
    }

    public static void IncreaseInt(string varName, int value, bool shouldSave = true)
    {
        TryGetVar(varName, out var v);
        v.IntValue = Saturating.Add(v.IntValue, value);
        if (shouldSave) Save();
    }

    public static void SetString(string varName, string value, bool shouldSave = true)
    {
        ArgumentNullException.ThrowIfNull(value);
        while (value.Contains("::", StringComparison.Ordinal)) value = value.Replace("::", ":", StringComparison.Ordinal);
        while (value.Contains("||", StringComparison.Ordinal)) value = value.Replace("||", "|", StringComparison.Ordinal);
        // A final bar would join the separator written after it ("x|" + "||") and cut the next entry's name.
        value = value.TrimEnd('|');
        TryGetVar(varName, out var v);
        v.varValue = value;
        if (shouldSave) Save();
    }

    public static void SaveMap() => GameLog.Log("Saving...");

    public static void LoadMap() => _ = Store?.GetString("mapData");

    private static string TwoDigits(int index) => index.ToString("00", CultureInfo.InvariantCulture);
}
