/*
 * Drives the menus and the in-game HUD through a headless TestGame and checks what the player
 * would see. A test starts from a save string, taps nodes by name or calls static methods of the
 * managers and screens, and then reads texts, visibility and colours from the nodes. The current
 * menu, the game phase and the save are reached through static members, so each test starts its
 * own TestGame before it uses them. Calls that change the HUD come after the tap on
 * panel_launchGame, which opens the game screen.
 */
using Grabbington.Game;
using Grabbington.Platform;

namespace Grabbington.Game.Tests.Ui;

public class MenuScreenTests
{
    [Theory]
    [InlineData("Progress::0||gld::75", false, false, "75")]
    [InlineData("Progress::1||gld::0", true, false, "0")]
    [InlineData("Progress::5", true, true, "0")]
    [InlineData("Progress::14||gld::3000", true, true, "3000")]
    [InlineData("Progress::7", true, false, "0")]
    public void The_main_screen_shows_collections_from_the_second_level_and_the_bonus_banner_on_boss_levels(string save, bool collections, bool boss, string coins)
    {
        // Progress counts from zero: Progress::4 opens as LEVEL 5 in a test further down. A save
        // without a gld entry shows a balance of 0, as the rows for 5 and 7 expect.
        var g = new TestGame(save).Started();
        for (int i = 0; i < 4; i++) Assert.Equal(collections, g.Shown("button_collection_0" + i));
        Assert.Equal(boss, g.Shown("parent_bonus_level"));
        // The bonus banner and the tutorial parent exclude each other: one of the two is shown in
        // every row.
        Assert.Equal(!boss, g.Shown("parent_tuto"));
        Assert.Equal(coins, g.Text("text_coin"));
    }

    [Theory]
    [InlineData("button_collection_00", ScreenName.Car)]
    [InlineData("button_collection_01", ScreenName.Bag)]
    [InlineData("button_collection_02", ScreenName.Skin)]
    [InlineData("button_collection_03", ScreenName.Box)]
    [InlineData("button_settings", ScreenName.Settings)]
    [InlineData("panel_launchGame", ScreenName.Game)]
    public void A_tap_presses_what_lies_on_top_and_only_the_open_panel_starts_the_level(string target, string opened)
    {
        var g = new TestGame("Progress::3").Started();
        g.Host.Tap(target);
        Assert.Equal(opened, ManagerUI.currentMenu);
        Assert.Equal(opened == ScreenName.Game ? GamePhase.Play : GamePhase.Menu, ManagerMain.phase);
    }

    [Fact]
    public void The_balance_is_read_again_each_time_the_main_screen_opens()
    {
        var g = new TestGame("Progress::3||gld::500").Started();
        g.Host.Tap("button_settings");
        g.Host.RunSeconds(0.5f);
        // The coins arrive while the settings are open, and 500 + 150 must be on the label once
        // the main screen is back.
        ManagerEconomy.IncreaseCoin(150);
        g.Host.Tap("button_close");
        Assert.Equal(ScreenName.Main, ManagerUI.currentMenu);
        Assert.Equal("650", g.Text("text_coin"));
    }

    [Fact]
    public void Settings_switches_flip_save_at_once_and_come_back()
    {
        var g = new TestGame("Progress::1").Started();
        g.Host.Tap("button_settings");
        g.Host.RunSeconds(0.5f);
        Assert.True(g.Shown("button_haptic_on"));
        Assert.False(g.Shown("button_haptic_off"));

        // Counted after the screen has opened, so that only the write caused by the tap is
        // measured: one flip, one write.
        int writes = g.Store.Writes;
        g.Host.Tap("button_haptic_on");
        Assert.False(ManagerSave.Haptic);
        Assert.Contains("Haptic::f", g.Store.GetString("STO"));
        Assert.Equal(writes + 1, g.Store.Writes);
        Assert.True(g.Shown("button_haptic_off"));
        // A switch is a pair of nodes of which one is shown at a time, so the way back is a tap on
        // the other node.
        g.Host.Tap("button_haptic_off");
        Assert.True(ManagerSave.Haptic);
        Assert.True(g.Shown("button_haptic_on"));

        g.Host.Tap("button_sound_on");
        Assert.False(ManagerSave.Audio);
        Assert.Contains("Audio::f", g.Store.GetString("STO"));
        Assert.True(g.Shown("button_sound_off"));
    }

    [Theory]
    [InlineData("https://grabbington.example/privacy", true)]
    [InlineData("http://grabbington.example/privacy", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("", false)]
    public void Only_a_secure_privacy_address_is_handed_to_the_browser(string address, bool opened)
    {
        var g = new TestGame("Progress::1").Started();
        ScreenSettings.instance = null;
        g.Host.Tap("button_settings");
        g.Host.RunSeconds(0.5f);
        // The address is replaced on the live behaviour, after the screen has opened and before
        // the tap that uses it.
        g.World.FindBehaviour<ScreenSettings>()!.privacyPolicyUrl = address;
        g.Host.Tap("panel_privacy");
        // The whole string is compared, so the accepted address must reach the browser unchanged.
        Assert.Equal(opened, g.App.Opened.Contains(address));
    }

    [Theory]
    [InlineData(0, false, "FAILED", 1f, 0f, 0f)]
    [InlineData(1, false, "NICE!", 0f, 1f, 0f)]
    [InlineData(2, false, "AWESOME!", 0f, 1f, 0f)]
    [InlineData(3, false, "PERFECT!", 1f, 0.92156863f, 0.015686275f)]
    [InlineData(3, true, "BUSTED", 1f, 0f, 0f)]
    [InlineData(0, true, "BUSTED", 1f, 0f, 0f)]
    [InlineData(4, false, "", 0f, 0f, 0f)]
    [InlineData(-1, false, "", 0f, 0f, 0f)]
    public void The_end_word_and_its_colour(int stars, bool busted, string word, float r, float gr, float b)
    {
        var g = new TestGame("Progress::1").Started();
        g.Host.Tap("panel_launchGame");
        g.Host.Step();
        // An arrest overrides the stars: 3 and 0 stars both give a red BUSTED. Star counts outside
        // 0 to 3 give an empty word in black, not an error.
        ScreenGame.CallEndText(stars, busted);
        var text = g.Node("text_endgame").GetBehaviour<UiText>()!;
        Assert.Equal(word, text.Text);
        Assert.Equal(new Color4(r, gr, b, 1f), text.Color);
        AssertPopped(g, "text_endgame");
    }

    /// <summary>The node's pop ran: from nothing, past its size, back to it.</summary>
    private static void AssertPopped(TestGame g, string node)
    {
        // Call this in the same frame as the action that starts the pop: the first sample is taken
        // before any step and must be near zero. The last of the twenty frames that follow must
        // stand at exactly 1, so the pop has to be over by then.
        var n = g.Node(node);
        var scales = new List<float> { n.LocalScale.X };
        for (int i = 0; i < 20; i++)
        {
            g.Host.Step();
            scales.Add(n.LocalScale.X);
        }
        Assert.True(scales[0] < 0.1f, $"the pop starts from nothing ({scales[0]})");
        Assert.InRange(scales.Max(), 1.15f, 1.2f);
        Assert.Equal(1f, scales[^1]);
    }

    [Fact]
    public void A_level_starts_with_its_number_an_empty_bag_and_no_car_hint()
    {
        // The save holds two keys, yet the key slots must stay hidden, because this is not a key
        // level.
        var g = new TestGame("Progress::4||kecnt::2").Started();
        g.Host.Tap("panel_launchGame");
        Assert.Equal("LEVEL 5", g.Text("text_level"));
        Assert.Equal("$ 0", g.Text("text_money_bag"));
        Assert.False(g.Shown("parent_key"));
        Assert.False(g.Shown("tuto_01_car"));
    }

    [Theory]
    [InlineData(0.49f, false, false, false)]
    [InlineData(0.5f, true, false, false)]
    [InlineData(0.7499f, true, false, false)]
    [InlineData(0.75f, true, true, false)]
    [InlineData(0.999f, true, true, false)]
    [InlineData(1.0f, true, true, true)]
    public void Stars_show_at_one_half_three_quarters_and_full(float progress, bool s0, bool s1, bool s2)
    {
        var g = new TestGame("Progress::1").Started();
        g.Host.Tap("panel_launchGame");
        // No frame is stepped before the stars are read, so they follow the value passed in and
        // not the bar that eases toward it. The limits are inclusive: 0.75 lights the second star,
        // 0.7499 does not.
        ScreenGame.CallUpdateProgress(progress);
        Assert.Equal(new[] { s0, s1, s2 }, new[] { g.Shown("image_star_00"), g.Shown("image_star_01"), g.Shown("image_star_02") });
    }

    [Fact]
    public void The_bar_eases_toward_its_target_and_back_and_snaps_to_empty_on_a_new_level()
    {
        var g = new TestGame("Progress::1").Started();
        g.Host.Tap("panel_launchGame");
        var fill = g.Node("image_progress_fill").GetBehaviour<UiImage>()!;
        ScreenGame.CallUpdateProgress(0.8f);
        g.Host.Step();
        // After one frame the bar must have left zero without having jumped to 0.8.
        Assert.InRange(fill.FillAmount, 0.001f, 0.79f);
        g.Host.RunSeconds(2f);
        Assert.Equal(0.8f, fill.FillAmount, 3);
        ScreenGame.CallUpdateProgress(0.3f);
        // 0.3 lies below one half, so the star goes out at once, while the bar still has to ease
        // down from 0.8.
        Assert.False(g.Shown("image_star_00"));
        g.Host.RunSeconds(2f);
        Assert.Equal(0.3f, fill.FillAmount, 3);
        // Zero is the exception to the easing: the fill is checked with no frame in between.
        ScreenGame.CallUpdateProgress(0f);
        Assert.Equal(0f, fill.FillAmount);
    }

    [Theory]
    [InlineData("Progress::2||kecnt::0", true, 0)]
    [InlineData("Progress::5||kecnt::1", true, 1)]
    [InlineData("Progress::8||kecnt::3", true, 3)]
    [InlineData("Progress::2||kelvl::2||kecnt::2", false, 2)]
    [InlineData("Progress::3||kecnt::2", false, 2)]
    public void Key_slots_show_on_key_levels_and_the_keys_held_are_refreshed_even_when_hidden(string save, bool slots, int keys)
    {
        var g = new TestGame(save).Started();
        g.Host.Tap("panel_launchGame");
        Assert.Equal(slots, g.Shown("parent_key"));
        // ActiveSelf is read here because it does not depend on the parent: with the slots hidden,
        // a key image can still be switched on. Images 0 up to the number of keys held are on, so
        // 2 keys light 00 and 01.
        for (int i = 0; i < 3; i++) Assert.Equal(i < keys, g.Node("image_key_0" + i).ActiveSelf);
    }

    [Fact]
    public void Each_level_opens_its_HUD_with_an_empty_bag_and_bar()
    {
        var g = new TestGame("Progress::1").Started();
        g.Host.Tap("panel_launchGame");
        var main = ManagerMain.instance!;
        main.SetTotalLoot(4);
        // Four pieces worth 5 each bring the bag to $ 20, which gives the next level something to
        // clear.
        for (int i = 0; i < 4; i++) main.Loot(5, false);
        g.Host.Step(30);
        Assert.Equal("$ 20", g.Text("text_money_bag"));

        main.CreateNewGame();
        g.Host.RunSeconds(1.5f);
        g.Host.Tap("panel_launchGame");

        Assert.Equal("$ 0", g.Text("text_money_bag"));
        Assert.Equal(0f, g.Node("image_progress_fill").GetBehaviour<UiImage>()!.FillAmount);
        // The target is checked beside the fill, since a target left over from the last level
        // would draw the empty bar up again in the frames that follow.
        Assert.Equal(0f, ScreenGame.instance!.progressTarget);
        for (int i = 0; i < 3; i++) Assert.False(g.Node("image_star_0" + i).ActiveSelf);
    }

    [Fact]
    public void A_haul_update_writes_the_bag_and_pops_it()
    {
        var g = new TestGame("Progress::1").Started();
        g.Host.Tap("panel_launchGame");
        g.Host.Step(30);
        ScreenGame.CallUpdateMoneyBag(1234567);
        // The amount is written without group separators, even in the millions.
        Assert.Equal("$ 1234567", g.Text("text_money_bag"));
        AssertPopped(g, "parent_moneybag");
    }
}
