/*
 * Gives each persistent game value a typed accessor over the name-keyed save list, fixing its key
 * and default in one place. A getter uses its default only when the list has no such entry, and
 * then keeps that default in memory. A setter passes true for saving, so each assignment rewrites
 * the whole save string at once. The key texts are part of the save format: renaming one makes
 * existing saves read as if the value had never been set.
 */
using System.Globalization;

namespace Grabbington.Game;

public sealed partial class ManagerSave
{
    public static int AppOpenCount { get => GetInt("AppOpenCount", 0); set => SetInt("AppOpenCount", value, true); }

    public static int MinutesPlayed { get => GetInt("MinutesPlayed", 0); set => SetInt("MinutesPlayed", value, true); }

    public static bool HasRated { get => GetBool("HasRated", false); set => SetBool("HasRated", value, true); }

    public static int Progress { get => GetInt("Progress", 0); set => SetInt("Progress", value, true); }

    /// <summary>
    /// The stored key is "gld", not the property's name; several entries below differ in the same
    /// way, so look up keys here.
    /// </summary>
    public static int Coin { get => GetInt("gld", 0); set => SetInt("gld", value, true); }

    public static int Gem { get => GetInt("Gem", 0); set => SetInt("Gem", value, true); }

    /// <summary>
    /// The 20 applies only to a missing entry. One that is present but does not parse as a number
    /// reads -1.
    /// </summary>
    public static int Ticket { get => GetInt("Ticket", 20); set => SetInt("Ticket", value, true); }

    public static int TimeToNextTicket { get => GetInt("TimeToTicket", 0); set => SetInt("TimeToTicket", value, true); }

    /// <summary>
    /// A missing entry reads -1000, so 0 or a small negative score still compares as higher.
    /// </summary>
    public static int BestScore { get => GetInt("BestScore", -1000); set => SetInt("BestScore", value, true); }

    public static int KeyCount { get => GetInt("kecnt", 0); set => SetInt("kecnt", value, true); }

    public static int KeyLevel { get => GetInt("kelvl", 0); set => SetInt("kelvl", value, true); }

    public static int BagBoxProgress { get => GetInt("bagPrct", 0); set => SetInt("bagPrct", value, true); }

    public static int CharacterUnlockedCount { get => GetInt("charCount", 1); set => SetInt("charCount", value, true); }

    public static int BagUnlockedCount { get => GetInt("bagCount", 1); set => SetInt("bagCount", value, true); }

    public static int BoxUnlockedCount { get => GetInt("boxCount", 1); set => SetInt("boxCount", value, true); }

    public static int CarUnlockedCount { get => GetInt("carCount", 1); set => SetInt("carCount", value, true); }

    public static int SkinSelect { get => GetInt("SkinSelect", 0); set => SetInt("SkinSelect", value, true); }

    /// <summary>
    /// True only while the entry is missing; once stored, any text other than "t" reads false.
    /// </summary>
    public static bool IsMaleSelect { get => GetBool("IsMaleSelect", true); set => SetBool("IsMaleSelect", value, true); }

    public static int SkinColorSelect { get => GetInt("SkinColorSelect", 0); set => SetInt("SkinColorSelect", value, true); }

    public static int BagSelect { get => GetInt("BagSelect", 0); set => SetInt("BagSelect", value, true); }

    public static int BoxSelect { get => GetInt("BoxSelect", 0); set => SetInt("BoxSelect", value, true); }

    public static int CarSelect { get => GetInt("CarSelect", 0); set => SetInt("CarSelect", value, true); }

    public static int SoundVolume { get => GetInt("SoundVolume", 60); set => SetInt("SoundVolume", value, true); }

    public static int MusicVolume { get => GetInt("SoundMusic", 15); set => SetInt("SoundMusic", value, true); }

    public static int VoiceVolume { get => GetInt("SoundVoice", 15); set => SetInt("SoundVoice", value, true); }

    public static bool Haptic { get => GetBool("Haptic", true); set => SetBool("Haptic", value, true); }

    public static bool Audio { get => GetBool("Audio", true); set => SetBool("Audio", value, true); }

    /// <summary>The tips that teach by doing, each shown once per save; saves from before them read as not seen.</summary>
    public static bool TipDragSeen { get => GetBool("tipDrag", false); set => SetBool("tipDrag", value, true); }

    public static bool TipHideSeen { get => GetBool("tipHide", false); set => SetBool("tipHide", value, true); }

    public static bool TipCarSeen { get => GetBool("tipCar", false); set => SetBool("tipCar", value, true); }

    public static bool GetBag(int index) => GetBool(BagString(index), false);

    public static void SetBag(int index, bool value) => SetBool(BagString(index), value, true);

    public static bool GetBox(int index) => GetBool(BoxString(index), false);

    public static void SetBox(int index, bool value) => SetBool(BoxString(index), value, true);

    /// <summary>
    /// Car 0 counts as owned while nothing is stored for it; every other index starts locked.
    /// </summary>
    public static bool GetCar(int index) => GetBool(CarString(index), index == 0);

    public static void SetCar(int index, bool value) => SetBool(CarString(index), value, true);

    public static bool GetChar(int index) => GetBool(CharString(index), false);

    public static void SetChar(int index, bool value) => SetBool(CharString(index), value, true);

    /// <summary>
    /// Padded to two digits, so bag 3 is "bg03", whereas box 3 below is plain "bx3". Changing
    /// either form would lose the ownership already saved under it.
    /// </summary>
    private static string BagString(int index) => "bg" + TwoDigits(index);

    private static string BoxString(int index) => "bx" + index.ToString(CultureInfo.InvariantCulture);

    private static string CarString(int index) => "sk" + index.ToString(CultureInfo.InvariantCulture);

    private static string CharString(int index) => "chr" + TwoDigits(index);
}
