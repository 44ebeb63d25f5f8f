/*
 * Holds the game's persistent values as name and text pairs in one list on the current GameState,
 * which Init fills from the store and Save writes back whole. The named properties go through the
 * typed getters and setters, and those find or add their entry by name through TryGetVar. Reading
 * a missing name adds it with its default in memory only, and the next saving write carries it to
 * the store. The store has to be set before Init, and Init has to run before values are used:
 * loading replaces the list, and a saving write made earlier would overwrite the stored text.
 */
using System.Globalization;
using Grabbington.Platform;

namespace Grabbington.Game;

/// <summary>
/// The save store: every persistent value is a player variable, and the whole list is kept as one
/// save string under "STO". Reads are served from memory; every saving write stores the whole string.
/// </summary>
public sealed class ManagerSave : Behaviour
{
    /// <summary>
    /// Changing this key makes an existing save invisible to Init, which then starts from an empty
    /// list.
    /// </summary>
    public const string stringAppSave = "STO";

    /// <summary>The save as this world holds it (see <see cref="GameState"/>).</summary>
    internal sealed class State
    {
        public bool isInit;
        /// <summary>
        /// The text as Init read it, null when nothing was stored; Save does not refresh it.
        /// </summary>
        public string? saveString;
        /// <summary>
        /// Entries are saved in this order: loaded ones first, then new names as they are first
        /// read or written.
        /// </summary>
        public List<PlayerVar> playerVars = new();
        public IKeyValueStore? Store;
    }

    /// <summary>
    /// These accessors return references, so Init can assign the flag, the text and the whole list
    /// straight into the current state.
    /// </summary>
    private static ref bool isInit => ref GameState.Current.Save.isInit;
    private static ref string? saveString => ref GameState.Current.Save.saveString;
    private static ref List<PlayerVar> playerVars => ref GameState.Current.Save.playerVars;

    /// <summary>The store the save string lives in; the host sets it before start-up.</summary>
    public static IKeyValueStore? Store { get => GameState.Current.Save.Store; set => GameState.Current.Save.Store = value; }

    public static bool IsInit => isInit;

    public static string? SaveString => saveString;

    /// <summary>
    /// A live view of the list, not a copy; one fetched before Init loads a save keeps showing the
    /// list that was replaced.
    /// </summary>
    public static IReadOnlyList<PlayerVar> PlayerVars => playerVars;

    protected override void OnCreate() => Node.Root.SurvivesSceneLoad = true;

    public static void Init()
    {
        // A second load would throw away values changed in memory since the first.
        if (isInit) return;
        var store = Store;
        // With no store or no saved text the list stays as it is, and each getter supplies its
        // default on first read.
        if (store is not null && store.HasKey(stringAppSave))
        {
            GameLog.Log("STO found, Loading");
            saveString = store.GetString(stringAppSave) ?? "";
            playerVars = SaveStringToPlayerVars(saveString);
            GameLog.Log(saveString);
        }
        // Set last, also when there was nothing to load; an exception during loading leaves it
        // false, so Init can be called again.
        isInit = true;
    }

    /// <summary>
    /// Without a store the values live in memory only and nothing is reported.
    /// </summary>
    public static void Save()
    {
        var text = PlayerVarsToSaveString();
        Store?.SetString(stringAppSave, text);
    }

    /// <summary>
    /// Writes that belong together: every property set until the result is disposed still stores the
    /// whole save string at once, and the store puts the last of them on the device in one write, so a
    /// program ended at any moment has kept all of them or none.
    /// </summary>
    public static IDisposable Together() => Store?.Batch() ?? CommitBatch.None;

    /// <summary>
    /// Joins the entries with bars between them and none at the end: gld at 5 and Gem at 2 give
    /// "gld::5||Gem::2". A null value is written as "name::" and loads back as empty text.
    /// </summary>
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
            // Only a piece with exactly one separator is kept: "gld::5" loads, while "gld" and
            // "a::b::c" are skipped without failing the rest.
            if (parts.Length != 2) continue;
            GameLog.Log("New player Var : " + parts[0] + ", value : " + parts[1]);
            list.Add(new PlayerVar(parts[0], parts[1]));
        }
        return list;
    }

    /// <summary>
    /// Case-sensitive search from the front, so if a loaded save repeats a name, its first entry is
    /// the one read and written.
    /// </summary>
    internal static PlayerVar? GetVar(string name)
    {
        for (int i = 0; i < playerVars.Count; i++)
            if (string.Equals(playerVars[i].varName, name, StringComparison.Ordinal)) return playerVars[i];
        return null;
    }

    /// <summary>
    /// Always hands back an entry. False means it was just added with a null value, which the
    /// caller must fill.
    /// </summary>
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

    /// <summary>
    /// The default serves only a missing name; stored text that is not a number reads as -1, even
    /// where the default is 0.
    /// </summary>
    public static int GetInt(string varName, int defaultValue = 0)
    {
        if (TryGetVar(varName, out var v)) return v.IntValue;
        // The default becomes the entry's value, so once saved, a later change of the default in
        // code no longer reaches that save.
        v.IntValue = defaultValue;
        return defaultValue;
    }

    public static string GetString(string varName, string defaultValue = "")
    {
        if (TryGetVar(varName, out var v)) return v.varValue ?? "";
        v.varValue = defaultValue;
        return defaultValue;
    }

    /// <summary>
    /// With shouldSave false the change waits in memory until some other write saves the list.
    /// </summary>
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

    /// <summary>
    /// The text kept may differ from the text passed, because separators inside it would split the
    /// entry on load. The replacements loop since one pass can leave a new pair: "a::::b" becomes
    /// "a::b", then "a:b".
    /// </summary>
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

    /// <summary>
    /// Pads to at least two digits, 3 to "03" and 12 to "12"; the result is part of a save key, so
    /// the format must stay.
    /// </summary>
    private static string TwoDigits(int index) => index.ToString("00", CultureInfo.InvariantCulture);

    /// <summary>
    /// In this and the properties below, the quoted name is the save key: a property can be renamed
    /// freely, but changing its string abandons the stored value.
    /// </summary>
    public static int AppOpenCount { get => GetInt("AppOpenCount", 0); set => SetInt("AppOpenCount", value, true); }

    public static int MinutesPlayed { get => GetInt("MinutesPlayed", 0); set => SetInt("MinutesPlayed", value, true); }

    public static bool HasRated { get => GetBool("HasRated", false); set => SetBool("HasRated", value, true); }

    public static int Progress { get => GetInt("Progress", 0); set => SetInt("Progress", value, true); }

    public static int Coin { get => GetInt("gld", 0); set => SetInt("gld", value, true); }

    public static int Gem { get => GetInt("Gem", 0); set => SetInt("Gem", value, true); }

    public static int Ticket { get => GetInt("Ticket", 20); set => SetInt("Ticket", value, true); }

    public static int TimeToNextTicket { get => GetInt("TimeToTicket", 0); set => SetInt("TimeToTicket", value, true); }

    public static int BestScore { get => GetInt("BestScore", -1000); set => SetInt("BestScore", value, true); }

    public static int KeyCount { get => GetInt("kecnt", 0); set => SetInt("kecnt", value, true); }

    public static int KeyLevel { get => GetInt("kelvl", 0); set => SetInt("kelvl", value, true); }

    public static int BagBoxProgress { get => GetInt("bagPrct", 0); set => SetInt("bagPrct", value, true); }

    public static int CharacterUnlockedCount { get => GetInt("charCount", 1); set => SetInt("charCount", value, true); }

    public static int BagUnlockedCount { get => GetInt("bagCount", 1); set => SetInt("bagCount", value, true); }

    public static int BoxUnlockedCount { get => GetInt("boxCount", 1); set => SetInt("boxCount", value, true); }

    public static int CarUnlockedCount { get => GetInt("carCount", 1); set => SetInt("carCount", value, true); }

    public static int SkinSelect { get => GetInt("SkinSelect", 0); set => SetInt("SkinSelect", value, true); }

    public static bool IsMaleSelect { get => GetBool("IsMaleSelect", true); set => SetBool("IsMaleSelect", value, true); }

    /// <summary>
    /// Stored unchecked; TextureGenerator passes it through SaveRange.Index, which falls back to
    /// the first colour when it is out of range.
    /// </summary>
    public static int SkinColorSelect { get => GetInt("SkinColorSelect", 0); set => SetInt("SkinColorSelect", value, true); }

    public static int BagSelect { get => GetInt("BagSelect", 0); set => SetInt("BagSelect", value, true); }

    public static int BoxSelect { get => GetInt("BoxSelect", 0); set => SetInt("BoxSelect", value, true); }

    public static int CarSelect { get => GetInt("CarSelect", 0); set => SetInt("CarSelect", value, true); }

    /// <summary>The volumes a fresh install starts at: the sound plays at its table volume there (see <see cref="AudioVolumes"/>).</summary>
    public const int SoundVolumeDefault = 60, MusicVolumeDefault = 15;

    public static int SoundVolume { get => GetInt("SoundVolume", SoundVolumeDefault); set => SetInt("SoundVolume", value, true); }

    public static int MusicVolume { get => GetInt("SoundMusic", MusicVolumeDefault); set => SetInt("SoundMusic", value, true); }

    public static int VoiceVolume { get => GetInt("SoundVoice", 15); set => SetInt("SoundVoice", value, true); }

    public static bool Haptic { get => GetBool("Haptic", true); set => SetBool("Haptic", value, true); }

    /// <summary>
    /// AudioManager compares this with its own copy every frame and before playing a clip, so
    /// setting it is enough to switch the sound.
    /// </summary>
    public static bool Audio { get => GetBool("Audio", true); set => SetBool("Audio", value, true); }

    /// <summary>The desktop's own tips, each shown once per save; saves from before them read as not seen.</summary>
    public static bool TipDragSeen { get => GetBool("tipDrag", false); set => SetBool("tipDrag", value, true); }

    public static bool TipHideSeen { get => GetBool("tipHide", false); set => SetBool("tipHide", value, true); }

    public static bool GetBag(int index) => GetBool(BagString(index), false);

    public static void SetBag(int index, bool value) => SetBool(BagString(index), value, true);

    public static bool GetBox(int index) => GetBool(BoxString(index), false);

    public static void SetBox(int index, bool value) => SetBool(BoxString(index), value, true);

    /// <summary>
    /// Car 0 counts as owned until an entry says otherwise; the others start locked.
    /// </summary>
    public static bool GetCar(int index) => GetBool(CarString(index), index == 0);

    public static void SetCar(int index, bool value) => SetBool(CarString(index), value, true);

    public static bool GetChar(int index) => GetBool(CharString(index), false);

    public static void SetChar(int index, bool value) => SetBool(CharString(index), value, true);

    private static string BagString(int index) => "bg" + TwoDigits(index);

    /// <summary>
    /// Box and car keys carry the plain number, "bx3", unlike the padded bag and character keys,
    /// "bg03" and "chr03".
    /// </summary>
    private static string BoxString(int index) => "bx" + index.ToString(CultureInfo.InvariantCulture);

    private static string CarString(int index) => "sk" + index.ToString(CultureInfo.InvariantCulture);

    private static string CharString(int index) => "chr" + TwoDigits(index);
}
