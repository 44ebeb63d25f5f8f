/*
 * Checks how the static properties and indexed flags of ManagerSave map to save keys, which
 * defaults they give, and when they write. The Properties table feeds two theories, one starting
 * without the property's key and one with it already saved. Each test first calls
 * SaveFixture.Loaded, which sets the state ManagerSave reads and returns a store whose History
 * lists the writes. Two text forms appear: SaveFixture.Vars shows variables in memory as key=value
 * joined by semicolons, while the stored string uses key::value joined by double bars.
 */
using Grabbington.Game;

namespace Grabbington.Game.Tests;

public class PlayerVariableTests
{
    /// <summary>One keyed property: how to read and write it, its key, default text and a sample value.</summary>
    public sealed record Property(string Name, Func<object> Read, Action<object> Write, string Key, object Default, object Sample)
    {
        /// <summary>
        /// Replaces the record's generated text, which would print the delegates and values too, so
        /// a test case shows up under its property name.
        /// </summary>
        public override string ToString() => Name;
    }

    /// <summary>
    /// The sample is 7, or 8 when the default is itself 7, so it differs from the default and a
    /// read that ignored the key would fail. The setter unboxes, so a value passed to Write must be
    /// an exact int.
    /// </summary>
    private static Property Int(string name, Func<int> get, Action<int> set, string key, int def) =>
        new(name, () => get(), v => set((int)v), key, def, def == 7 ? 8 : 7);

    /// <summary>
    /// Negating the default gives a sample that cannot be mistaken for it.
    /// </summary>
    private static Property Bool(string name, Func<bool> get, Action<bool> set, string key, bool def) =>
        new(name, () => get(), v => set((bool)v), key, def, !def);

    /// <summary>
    /// The key is spelled out apart from the name because some differ: Coin is saved as gld and
    /// MusicVolume as SoundMusic. A changed key would leave values saved under the old one unread.
    /// </summary>
    public static TheoryData<Property> Properties => new()
    {
        Int("AppOpenCount", () => ManagerSave.AppOpenCount, v => ManagerSave.AppOpenCount = v, "AppOpenCount", 0),
        Int("MinutesPlayed", () => ManagerSave.MinutesPlayed, v => ManagerSave.MinutesPlayed = v, "MinutesPlayed", 0),
        Bool("HasRated", () => ManagerSave.HasRated, v => ManagerSave.HasRated = v, "HasRated", false),
        Int("Progress", () => ManagerSave.Progress, v => ManagerSave.Progress = v, "Progress", 0),
        Int("Coin", () => ManagerSave.Coin, v => ManagerSave.Coin = v, "gld", 0),
        Int("Gem", () => ManagerSave.Gem, v => ManagerSave.Gem = v, "Gem", 0),
        Int("Ticket", () => ManagerSave.Ticket, v => ManagerSave.Ticket = v, "Ticket", 20),
        Int("TimeToNextTicket", () => ManagerSave.TimeToNextTicket, v => ManagerSave.TimeToNextTicket = v, "TimeToTicket", 0),
        Int("BestScore", () => ManagerSave.BestScore, v => ManagerSave.BestScore = v, "BestScore", -1000),
        Int("KeyCount", () => ManagerSave.KeyCount, v => ManagerSave.KeyCount = v, "kecnt", 0),
        Int("KeyLevel", () => ManagerSave.KeyLevel, v => ManagerSave.KeyLevel = v, "kelvl", 0),
        Int("BagBoxProgress", () => ManagerSave.BagBoxProgress, v => ManagerSave.BagBoxProgress = v, "bagPrct", 0),
        Int("CharacterUnlockedCount", () => ManagerSave.CharacterUnlockedCount, v => ManagerSave.CharacterUnlockedCount = v, "charCount", 1),
        Int("BagUnlockedCount", () => ManagerSave.BagUnlockedCount, v => ManagerSave.BagUnlockedCount = v, "bagCount", 1),
        Int("BoxUnlockedCount", () => ManagerSave.BoxUnlockedCount, v => ManagerSave.BoxUnlockedCount = v, "boxCount", 1),
        Int("CarUnlockedCount", () => ManagerSave.CarUnlockedCount, v => ManagerSave.CarUnlockedCount = v, "carCount", 1),
        Int("SkinSelect", () => ManagerSave.SkinSelect, v => ManagerSave.SkinSelect = v, "SkinSelect", 0),
        Bool("IsMaleSelect", () => ManagerSave.IsMaleSelect, v => ManagerSave.IsMaleSelect = v, "IsMaleSelect", true),
        Int("SkinColorSelect", () => ManagerSave.SkinColorSelect, v => ManagerSave.SkinColorSelect = v, "SkinColorSelect", 0),
        Int("BagSelect", () => ManagerSave.BagSelect, v => ManagerSave.BagSelect = v, "BagSelect", 0),
        Int("BoxSelect", () => ManagerSave.BoxSelect, v => ManagerSave.BoxSelect = v, "BoxSelect", 0),
        Int("CarSelect", () => ManagerSave.CarSelect, v => ManagerSave.CarSelect = v, "CarSelect", 0),
        Int("SoundVolume", () => ManagerSave.SoundVolume, v => ManagerSave.SoundVolume = v, "SoundVolume", 60),
        Int("MusicVolume", () => ManagerSave.MusicVolume, v => ManagerSave.MusicVolume = v, "SoundMusic", 15),
        Int("VoiceVolume", () => ManagerSave.VoiceVolume, v => ManagerSave.VoiceVolume = v, "SoundVoice", 15),
        Bool("Haptic", () => ManagerSave.Haptic, v => ManagerSave.Haptic = v, "Haptic", true),
        Bool("Audio", () => ManagerSave.Audio, v => ManagerSave.Audio = v, "Audio", true),
    };

    /// <summary>
    /// Gives the saved form of a value: true is t, false is f, and an int is written the same under
    /// every culture, so -1000 becomes "-1000". Another type fails on the cast.
    /// </summary>
    private static string Text(object v) => v is bool b ? (b ? "t" : "f") : ((int)v).ToString(System.Globalization.CultureInfo.InvariantCulture);

    [Theory]
    [MemberData(nameof(Properties))]
    public void Each_property_reads_its_default_and_writes_its_key_at_once(Property p)
    {
        // The unrelated variable shows whether reading or writing a property disturbs what was
        // already there.
        var store = SaveFixture.Loaded("Other::x");

        Assert.Equal(p.Default, p.Read());
        // For Coin this expects "Other=x;gld=0": the read adds its default after the existing
        // entry.
        Assert.Equal("Other=x;" + p.Key + "=" + Text(p.Default), SaveFixture.Vars());
        Assert.Empty(store.History); // the read created the variable but wrote nothing

        p.Write(p.Sample);

        // One write holds the whole string, not just the changed key. For Coin it is
        // "Other::x||gld::7".
        Assert.Equal(new[] { ("STO", "Other::x||" + p.Key + "::" + Text(p.Sample)) }, store.History);
        Assert.Equal(p.Sample, p.Read());
    }

    [Theory]
    [MemberData(nameof(Properties))]
    public void Each_property_reads_what_its_key_holds(Property p)
    {
        // Since the sample is not the default, this passes only if the value comes from the loaded
        // key.
        SaveFixture.Loaded(p.Key + "::" + Text(p.Sample));
        Assert.Equal(p.Sample, p.Read());
    }

    [Fact]
    public void A_damaged_count_reads_minus_one_and_raising_progress_writes_the_whole_string_once()
    {
        // The text x is no number, so KeyCount reads -1 rather than its default of 0, which
        // belongs to a missing key.
        var store = SaveFixture.Loaded("kecnt::x||Progress::4||gld::450");
        Assert.Equal(-1, ManagerSave.KeyCount);

        ManagerSave.Progress = ManagerSave.Progress + 1;

        // The damaged entry goes back out as x, not as -1, and Progress changes from 4 to 5
        // without losing its place between the other two.
        Assert.Equal(new[] { ("STO", "kecnt::x||Progress::5||gld::450") }, store.History);
    }

    /// <summary>
    /// Bag and character keys pad the index to at least two digits, so 3 gives bg03 and 123 gives
    /// bg123. Box and car keys do not pad, so 3 gives bx3. Car 0 is the only case here that
    /// defaults to true.
    /// </summary>
    [Theory]
    // flag, index, key, default
    [InlineData("bag", 0, "bg00", false)]
    [InlineData("bag", 3, "bg03", false)]
    [InlineData("bag", 12, "bg12", false)]
    [InlineData("bag", 123, "bg123", false)]
    [InlineData("box", 0, "bx0", false)]
    [InlineData("box", 3, "bx3", false)]
    [InlineData("box", 12, "bx12", false)]
    [InlineData("car", 0, "sk0", true)]
    [InlineData("car", 1, "sk1", false)]
    [InlineData("car", 3, "sk3", false)]
    [InlineData("char", 0, "chr00", false)]
    [InlineData("char", 3, "chr03", false)]
    [InlineData("char", 15, "chr15", false)]
    public void Indexed_flags_read_their_default_and_write_their_own_key(string flag, int index, string key, bool def)
    {
        // Starting with no save string means the one variable listed below must come from the read
        // itself.
        var store = SaveFixture.Loaded(null);
        // The last arm takes whatever is not bag, box or car, so a misspelled flag name would test
        // the character methods.
        Func<int, bool> get = flag switch { "bag" => ManagerSave.GetBag, "box" => ManagerSave.GetBox, "car" => ManagerSave.GetCar, _ => ManagerSave.GetChar };
        Action<int, bool> set = flag switch { "bag" => ManagerSave.SetBag, "box" => ManagerSave.SetBox, "car" => ManagerSave.SetCar, _ => ManagerSave.SetChar };

        Assert.Equal(def, get(index));
        Assert.Equal(key + "=" + (def ? "t" : "f"), SaveFixture.Vars());
        Assert.Empty(store.History);

        set(index, !def);
        Assert.Equal(new[] { ("STO", key + "::" + (def ? "f" : "t")) }, store.History);
        Assert.Equal(!def, get(index));
    }
}
