/*
 * Pins down the text format of the save: entries divided by double bars, name and value divided by
 * double colons. SaveFixture.Loaded puts a text into a store and has ManagerSave load it,
 * SaveFixture.Vars shows the list in memory as name=value, and SaveFixture.Stored shows what was
 * written back. ManagerSave is static, so each test begins by loading its own text. The store's
 * history of writes tells apart calls that save from calls that only change memory.
 */
using Grabbington.Game;
using Grabbington.Platform;

namespace Grabbington.Game.Tests;

public class SaveStringTests
{
    [Theory]
    // stored text, the variables it loads (name=value in list order)
    [InlineData("", "")]
    [InlineData("Progress::3||gld::450||Audio::t", "Progress=3;gld=450;Audio=t")]
    [InlineData("a::1||||b::2||", "a=1;b=2")]                 // empty pieces are skipped
    [InlineData("a::1|||b::2", "a=1;|b=2")]                  // "|||" cuts after the first two bars
    [InlineData("x::1::2||y::3", "y=3")]                     // three parts: skipped
    [InlineData("abc||a::::b||k::v", "k=v")]                 // one part, three parts
    [InlineData("a:::b", "a=:b")]                            // cut at the leftmost "::"
    [InlineData("::5||gld::", "=5;gld=")]                    // empty name, empty value: kept
    [InlineData("Progress::5||Progress::9", "Progress=5;Progress=9")]
    [InlineData("odd name::ü 中||", "odd name=ü 中")]
    public void Reading_cuts_at_double_bars_then_at_double_colons_and_skips_malformed_pieces(string stored, string expected)
    {
        SaveFixture.Loaded(stored);
        Assert.Equal(expected, SaveFixture.Vars());
        // The raw text is kept as it was loaded, malformed pieces included, even though the list
        // leaves them out.
        Assert.Equal(stored, ManagerSave.SaveString);
    }

    [Theory]
    // stored text, what the next save writes back
    [InlineData("x::1::2||y::3", "y::3||n::1")]
    [InlineData("a::1||||b::2||", "a::1||b::2||n::1")]
    [InlineData("unknown::zz||gld::", "unknown::zz||gld::||n::1")]
    public void Skipped_pieces_vanish_at_the_next_save_and_unknown_names_stay(string stored, string saved)
    {
        var store = SaveFixture.Loaded(stored);
        // Adds a variable at the end of the list and saves, and the save builds the whole text
        // anew from the list. That is why x::1::2, which never got into the list, is gone.
        ManagerSave.SetInt("n", 1);
        Assert.Equal(saved, SaveFixture.Stored(store));
    }

    [Fact]
    public void Loading_logs_the_store_and_each_variable()
    {
        var log = new MemoryLog();
        SaveFixture.Loaded("Progress::3||bad||gld::450", log);
        // The piece "bad" has no double colon and so gets no line of its own; it shows only in the
        // raw text logged last.
        Assert.Equal(new[]
        {
            "STO found, Loading",
            "Start init SaveString to PlayerVar",
            "New player Var : Progress, value : 3",
            "New player Var : gld, value : 450",
            "Progress::3||bad||gld::450",
        }, log.Lines.Select(l => l.Message));
    }

    [Fact]
    public void With_duplicates_the_first_entry_answers_and_is_the_one_written()
    {
        var store = SaveFixture.Loaded("Progress::5||Progress::9");
        Assert.Equal(5, ManagerSave.GetInt("Progress"));
        // Assigning changes the first entry of that name and leaves the second alone, so the 9 is
        // written back untouched.
        ManagerSave.SetInt("Progress", 6);
        Assert.Equal("Progress::6||Progress::9", SaveFixture.Stored(store));
    }

    /// <summary>
    /// The row with the null character matters because int.TryParse on its own accepts trailing
    /// nulls and would read 12.
    /// </summary>
    [Theory]
    [InlineData("12", 12)]
    [InlineData(" 12 ", 12)]
    [InlineData("\t-7\n", -7)]
    [InlineData("+8", 8)]
    [InlineData("007", 7)]
    [InlineData("2147483647", 2147483647)]
    [InlineData("-2147483648", -2147483648)]
    [InlineData("2147483648", -1)]   // out of range
    [InlineData("abc", -1)]
    [InlineData("", -1)]
    [InlineData("1,000", -1)]
    [InlineData("1.0", -1)]
    [InlineData("1e3", -1)]
    [InlineData("0x10", -1)]
    [InlineData("- 5", -1)]
    [InlineData("+", -1)]
    [InlineData("12\0", -1)]           // no stray characters after the digits
    [InlineData("٣", -1)]              // only the ASCII digits count
    public void Unparsable_integers_read_minus_one_and_keep_their_text_until_assigned(string text, int expected)
    {
        var store = SaveFixture.Loaded("gld::" + text);
        // The default passed is 0, so a result of -1 shows that the variable was found and its
        // text could not be read; the default is for missing variables.
        Assert.Equal(expected, ManagerSave.GetInt("gld", 0));
        Assert.Equal(text, ManagerSave.PlayerVars[0].varValue);
        Assert.Empty(store.History); // reads never write

        // Only an assignment replaces the unreadable text, so a save made for another variable
        // would carry it along.
        ManagerSave.SetInt("gld", 450);
        Assert.Equal("gld::450", SaveFixture.Stored(store));
    }

    [Theory]
    [InlineData("t", true)]
    [InlineData("f", false)]
    [InlineData("true", false)]
    [InlineData("T", false)]
    [InlineData("1", false)]
    [InlineData("", false)]
    [InlineData(" t", false)]
    public void Only_t_reads_as_true(string text, bool expected)
    {
        SaveFixture.Loaded("Haptic::" + text);
        // The default is true, so each false here comes from the stored text and not from the
        // default.
        Assert.Equal(expected, ManagerSave.GetBool("Haptic", true));
    }

    [Fact]
    public void On_an_empty_store_reads_create_variables_that_reach_the_store_with_the_first_save()
    {
        var store = SaveFixture.Loaded(null);
        Assert.Empty(ManagerSave.PlayerVars);

        // Reading a missing variable adds it to the list with the default as its value, but does
        // not save.
        Assert.Equal(0, ManagerSave.GetInt("gld", 0));
        Assert.True(ManagerSave.GetBool("Haptic", true));
        Assert.Equal("hi", ManagerSave.GetString("name", "hi"));
        Assert.Equal("gld=0;Haptic=t;name=hi", SaveFixture.Vars());
        Assert.False(store.HasKey("STO"));

        ManagerSave.SetBool("Audio", false);
        // The first save writes the whole list in the order of creation, so the three variables
        // that were only read go along with Audio.
        Assert.Equal("gld::0||Haptic::t||name::hi||Audio::f", SaveFixture.Stored(store));
        Assert.Single(store.History);
    }

    [Fact]
    public void A_stored_empty_text_loads_an_empty_list()
    {
        var log = new MemoryLog();
        SaveFixture.Loaded("", log);
        // An empty text counts as a save that was found, unlike the missing key in the test above,
        // yet it yields no variables.
        Assert.Empty(ManagerSave.PlayerVars);
        Assert.True(log.Contains("STO found, Loading"));
    }

    /// <summary>
    /// A run of one separator shrinks to a single character, which cannot cut an entry:
    /// "a:::b||||c|d" becomes "a:b|c|d". Single characters inside the text stay.
    /// </summary>
    [Theory]
    [InlineData("a:::b||||c|d", "a:b|c|d")]
    [InlineData("::", ":")]
    [InlineData("::::::", ":")]
    [InlineData("||", "")]           // a final bar is dropped as well
    [InlineData("a:b|c", "a:b|c")]
    [InlineData(":|:|", ":|:")]
    [InlineData("", "")]
    public void SetString_cleans_runs_of_separator_characters(string value, string stored)
    {
        var store = SaveFixture.Loaded(null);
        ManagerSave.SetString("s", value);
        Assert.Equal("s::" + stored, SaveFixture.Stored(store));
        // A value that starts with a colon also reads back: "s:::" is cut at the leftmost double
        // colon, which leaves ":" as the value.
        Assert.Equal(stored, ManagerSave.GetString("s"));
    }

    /// <summary>
    /// Uncleaned, "x|" would be written as "s::x|||n::1". The cut falls after the first two bars,
    /// so the next entry would load under the name "|n". A bar in front does no harm, since the
    /// colons stand before it.
    /// </summary>
    [Theory]
    [InlineData("x|", "x")]
    [InlineData("x|||", "x")]
    [InlineData("|x", "|x")]
    public void A_cleaned_text_cannot_cut_the_entry_written_after_it(string value, string kept)
    {
        var store = SaveFixture.Loaded(null);
        ManagerSave.SetString("s", value);
        ManagerSave.SetInt("n", 1);

        SaveFixture.Loaded(SaveFixture.Stored(store));

        Assert.Equal("s=" + kept + ";n=1", SaveFixture.Vars());
    }

    [Fact]
    public void SetString_without_a_value_changes_neither_the_list_nor_the_store()
    {
        var store = SaveFixture.Loaded("a::1");
        // ThrowsAny also accepts types derived from ArgumentException, such as
        // ArgumentNullException.
        Assert.ThrowsAny<ArgumentException>(() => ManagerSave.SetString("s", null!));
        Assert.Equal("a=1", SaveFixture.Vars());
        Assert.Empty(store.History);
    }

    [Theory]
    [InlineData(null, 5, "n::4")]          // a new variable reads -1 before the addition
    [InlineData("n::10", 5, "n::15")]
    [InlineData("n::10", -20, "n::-10")]
    [InlineData("n::abc", 5, "n::4")]
    public void IncreaseInt_adds_to_what_the_variable_reads(string? stored, int by, string saved)
    {
        var store = SaveFixture.Loaded(stored);
        // A missing or unreadable variable counts as -1, so adding 5 gives 4 and not 5.
        ManagerSave.IncreaseInt("n", by);
        Assert.Equal(saved, SaveFixture.Stored(store));
    }

    [Fact]
    public void Writes_save_only_when_asked()
    {
        var store = SaveFixture.Loaded(null);
        ManagerSave.SetInt("a", 1, false);
        ManagerSave.SetBool("b", true, false);
        // A new variable starts from -1, so adding 1 stores the 0 seen in the text below.
        ManagerSave.IncreaseInt("c", 1, false);
        ManagerSave.SetString("d", "x", false);
        Assert.Empty(store.History);
        ManagerSave.Save();
        // The four changes reach the store together, as one write under one key.
        Assert.Equal(new[] { ("STO", "a::1||b::t||c::0||d::x") }, store.History);
    }

    [Fact]
    public void Init_a_second_time_keeps_the_list_in_memory_and_does_not_reread_the_store()
    {
        var store = SaveFixture.Loaded("a::1");
        ManagerSave.SetInt("a", 2, false);
        // Written straight to the store behind ManagerSave's back, so that a second reading would
        // be seen as a=9 and a new b.
        store.SetString("STO", "a::9||b::3");
        int reads = store.Reads;

        ManagerSave.Init();

        Assert.Equal(reads, store.Reads);
        Assert.Equal("a=2", SaveFixture.Vars());
        // SaveString still holds the text from loading, because the change to 2 was made without
        // saving.
        Assert.Equal("a::1", ManagerSave.SaveString);
    }

    [Fact]
    public void Map_calls_touch_nothing_the_game_keeps()
    {
        var log = new MemoryLog();
        var store = SaveFixture.Loaded("a::1", log);
        store.SetString("mapData", "whatever");
        // The line above is itself a recorded write; clearing the history leaves only what the map
        // calls might add.
        store.History.Clear();
        ManagerSave.SaveMap();
        ManagerSave.LoadMap();
        Assert.Equal("Saving...", log.Lines[^1].Message);
        Assert.Empty(store.History);
        Assert.Equal("a=1", SaveFixture.Vars());
    }

    [Fact]
    public void Any_stored_text_loads_without_fault_and_what_was_accepted_round_trips()
    {
        // Colon and bar are listed twice, which makes a third of the characters separators and
        // gives double and triple runs often.
        string[] alphabet = { ":", ":", "|", "|", "a", "b", "1", " ", "é", "中", "😀", "\u0000" };
        // The fixed seed yields the same 3000 texts on each run, so a failing one can be
        // reproduced.
        var random = new Random(20261223);
        for (int i = 0; i < 3000; i++)
        {
            var sb = new System.Text.StringBuilder();
            int len = random.Next(0, 40);
            for (int k = 0; k < len; k++) sb.Append(alphabet[random.Next(alphabet.Length)]);
            var text = sb.ToString();

            var store = SaveFixture.Loaded(text);
            // The list as first loaded is the measure: malformed pieces are dropped by then, and
            // nothing more may be lost on the way through a save.
            var accepted = SaveFixture.Vars();
            foreach (var v in ManagerSave.PlayerVars)
            {
                Assert.DoesNotContain("::", v.varName, StringComparison.Ordinal);
                Assert.DoesNotContain("::", v.varValue!, StringComparison.Ordinal);
                Assert.DoesNotContain("||", v.varName, StringComparison.Ordinal);
                Assert.DoesNotContain("||", v.varValue!, StringComparison.Ordinal);
            }
            ManagerSave.Save();
            var written = SaveFixture.Stored(store)!;

            SaveFixture.Loaded(written);
            // Assert.True with a message is used so that a failure shows the random text together
            // with both lists and the save between them.
            Assert.True(accepted == SaveFixture.Vars(), $"'{text}' loaded as '{accepted}', its save '{written}' as '{SaveFixture.Vars()}'");
            ManagerSave.Save();
            // Saving what was just loaded must give the same text again, so repeated saves do not
            // alter it step by step.
            Assert.Equal(written, ManagerSave.SaveString);
        }
    }
}
