/*
 * Starts each level ending, the escape by car or the arrest, from a level already in play, and
 * checks the screens, texts, sounds, rumbles and saved values that follow. The extension in
 * LevelInPlay sets the manager's static nodes and counters directly, so a test chooses the share
 * of loot without playing for it. The tests then call an ending, run the headless host past its
 * delays and read the static managers, so every check depends on how much game time has run before
 * it. EndSequenceAdvertTests takes the same path with a fake advert service, whose events the
 * tests raise by hand at the moment they want to examine.
 */
using System.Globalization;
using Grabbington.Content;
using Grabbington.Game;
using Grabbington.Platform;

namespace Grabbington.Game.Tests.Flow;

/// <summary>A started game's level put in play with a car, a thief and a police car, as the placement would leave them.</summary>
internal static class LevelInPlay
{
    /// <summary>
    /// Needs a game that has already been started, since ManagerMain.instance is used without a
    /// null check, and returns the same game so that calls can be chained. The counters are written
    /// after the launch tap, so they replace whatever the launch left in them.
    /// </summary>
    public static TestGame Playing(this TestGame g, int taken, int total, int haul)
    {
        g.Host.Tap("panel_launchGame");
        var main = ManagerMain.instance!;
        var car = g.World.CreateNode("Car");
        car.CreateChild("Body");
        // The ending plays its clips on this animator, and the test of the bounce looks it up on
        // the car node itself, so it sits here and not on the Body child.
        car.AddBehaviour(Animator.ForRig(Rigs.Car));
        main.SetPlayerCar(car);
        main.SetPlayer(g.World.CreateNode("Thief"));
        var police = g.World.CreateNode("PoliceCarHolder");
        police.CreateChild("PoliceCar").AddBehaviour(new Animator { Rig = Rigs.PoliceCar }.WithTrigger("Police"));
        main.policeCar = police;
        ManagerMain.totalItemCount = total;
        ManagerMain.tmpItemCount = taken;
        ManagerMain.tmpMoneyCount = haul;
        return g;
    }
}

public class EndSequenceTests
{
    /// <summary>
    /// One shared template fills each slot of the bag and box lists. What the tests vary is the
    /// length of those lists, which is compared with the unlocked counts.
    /// </summary>
    private static readonly NodeTemplate Item = new("Item", () => new SceneNode("Item"));

    /// <summary>
    /// The default lists of six leave bags and boxes still to be unlocked for a save that holds
    /// fewer. The game is started first because the resource manager's instance must exist before
    /// its lists can be replaced.
    /// </summary>
    private static TestGame Playing(string save, int taken, int total, int haul, int bags = 6, int boxes = 6, Senses? senses = null)
    {
        var g = new TestGame(save, senses: senses).Started();
        var res = ManagerResource.instance!;
        res.arrayBag = Enumerable.Repeat(Item, bags).ToArray();
        res.arrayBox = Enumerable.Repeat(Item, boxes).ToArray();
        return g.Playing(taken, total, haul);
    }

    /// <summary>
    /// The rows trace the share taken: 1/4 = 0.25 opens the game over screen, while 2/4 = 0.5 has
    /// the same word but reaches the end screen without a star. 3/5 = 0.6 earns one star, 3/4 =
    /// 0.75 two and 4/4 three. The word alone therefore doesn't tell which screen will open.
    /// </summary>
    [Theory]
    // taken, total, end word, screen, stars shown
    [InlineData(2, 4, "FAILED", ScreenName.EndGame, 0)]
    [InlineData(1, 4, "FAILED", ScreenName.GameOver, 0)]
    [InlineData(3, 4, "AWESOME!", ScreenName.EndGame, 2)]
    [InlineData(4, 4, "PERFECT!", ScreenName.EndGame, 3)]
    [InlineData(3, 5, "NICE!", ScreenName.EndGame, 1)]
    public void An_escape_is_decided_a_second_and_a_half_after_the_car_by_the_share_taken(int taken, int total, string word, string screen, int stars)
    {
        var g = Playing("Progress::1", taken, total, 30);
        ManagerMain.CallEndGameCar();
        // Phase, word and the hidden thief are read before any frame is run, so the call itself
        // must set them and not a later step of the sequence.
        Assert.Equal(GamePhase.Menu, ManagerMain.phase);
        Assert.Equal(word, g.Text("text_endgame"));
        Assert.False(ManagerMain.InstancePlayer!.ActiveSelf, "the thief has jumped into the car");
        // The two runs enclose the moment of the change: at 1.4 s the game screen must still be
        // open, and at 1.6 s the next one must have replaced it.
        g.Host.RunSeconds(1.4f);
        Assert.Equal(ScreenName.Game, ManagerUI.currentMenu);
        g.Host.RunSeconds(0.2f);
        Assert.Equal(screen, ManagerUI.currentMenu);
        // The branches check different things because the stars are looked up inside the end
        // screen. In the loop, star i is shown when i is below the count, so two stars light 0 and
        // 1 and leave 2 dark.
        if (screen == ScreenName.GameOver)
            Assert.Equal("LEVEL FAILED!\n<size=60>Not enough loot!</size>", g.Text("text_level_failed"));
        else
            for (int i = 0; i < 3; i++) Assert.Equal(i < stars, g.ShownIn(ScreenName.EndGame, "image_star_0" + i));
    }

    [Fact]
    public void The_car_bounces_then_drives_off_half_a_second_later()
    {
        var g = Playing("Progress::1", 4, 4, 10);
        var anim = ManagerMain.InstanceCar!.GetBehaviour<Animator>()!;
        ManagerMain.CallEndGameCar();
        g.Host.Step();
        Assert.True(anim.IsPlaying("Boing"));
        Assert.False(anim.IsPlaying("Victory"));
        // Slightly more than the half second, so the frame that starts the second clip has surely
        // been run.
        g.Host.RunSeconds(0.52f);
        Assert.True(anim.IsPlaying("Victory"));
    }

    [Fact]
    public void An_arrest_shows_busted_flashes_the_police_car_and_ends_in_game_over()
    {
        var g = Playing("Progress::1", 3, 4, 75);
        // The camera is given a target first; otherwise the null check below would pass even if
        // the arrest never cleared it.
        CameraScript.SetTargetTransform(ManagerMain.InstancePlayer);
        ManagerMain.CallEndGameBusted();
        Assert.Equal(GamePhase.Menu, ManagerMain.phase);
        Assert.Null(CameraScript.transformToGo);
        Assert.Equal("BUSTED", g.Text("text_endgame"));
        // Read before a frame is run, while the trigger is still waiting for the animator to take
        // it up.
        Assert.True(ManagerMain.instance!.policeCar!.GetBehaviourInChildren<Animator>(true)!.IsTriggerPending("Police"));
        g.Host.RunSeconds(1.6f);
        Assert.Equal(ScreenName.GameOver, ManagerUI.currentMenu);
        Assert.Equal("LEVEL FAILED!\n<size=60>You got caught!</size>", g.Text("text_level_failed"));
        Assert.Equal("SKIP & GET\n<b>$ 75</b>", g.Text("text_skip"));
    }

    [Theory]
    // how the level ends, props taken of 4; the sounds with the game second each starts (the
    // danger music, playing before, stops with the Woosh); the seconds of the rumbles (the pops)
    [InlineData("car", 4, "Door@0 Woosh@0.5", "0 1.5")]
    [InlineData("car", 1, "Door@0 Woosh@0.5", "0 1.5")]
    [InlineData("busted", 3, "", "1.5")]
    public void The_end_sequences_sound_and_rumble_at_their_moments(string how, int taken, string sounds, string rumbles)
    {
        var senses = new Senses();
        var g = Playing("Progress::1", taken, 4, 20, senses: senses);
        // The level's own placement (the car's Woosh) is over first.
        g.Host.RunSeconds(1f);
        (ManagerMain.totalItemCount, ManagerMain.tmpItemCount) = (4, taken);
        // The music has to be playing for its stop to be recorded. It starts before the lists are
        // cleared, so its own start is not counted among the sounds of the ending.
        AudioManager.instance!.SpecialClip(true, "DangerMusic");
        g.Host.Step();
        senses.Sounds.Clear();
        senses.Rumbles.Clear();
        // The recorded times are on the game clock, so the start of the ending is subtracted from
        // each of them before it is compared.
        double t0 = g.World.Clock.TimeExact;

        if (how == "car") ManagerMain.CallEndGameCar();
        else ManagerMain.CallEndGameBusted();
        g.Host.RunSeconds(2f);

        // Dropping empty entries turns the empty string into an empty list. Without it there would
        // be one entry with no second part, and reading its time would fail.
        var expected = sounds.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(e => e.Split('@')).ToList();
        // The clips of the audio manager's table; the music and the interface's sounds are tested on their own.
        var clips = senses.Sounds.Where(x => Array.IndexOf(Grabbington.Content.SoundBank.ClipNames, x.Clip) >= 0).ToList();
        // Names, order and number are compared here first, which is what lets the loop below pair
        // the two lists by index.
        Assert.Equal(expected.Select(e => e[0]), clips.Select(x => x.Clip));
        for (int i = 0; i < expected.Count; i++)
            Assert.InRange(clips[i].At - t0, double.Parse(expected[i][1], CultureInfo.InvariantCulture), double.Parse(expected[i][1], CultureInfo.InvariantCulture) + 0.02);
        var times = rumbles.Split(' ').Select(r => double.Parse(r, CultureInfo.InvariantCulture)).ToList();
        // "0 1.5" demands exactly two rumbles, the first within 0 to 0.02 s and the second within
        // 1.5 to 1.52 s. The count comes first so that a missing rumble is reported as such and
        // not as an index out of range.
        Assert.Equal(times.Count, senses.Rumbles.Count);
        for (int i = 0; i < times.Count; i++) Assert.InRange(senses.Rumbles[i] - t0, times[i], times[i] + 0.02);
        if (how == "car")
        {
            // Exactly one stop of this clip is allowed. Its window is the one the Woosh has, half
            // a second after the call.
            var stop = Assert.Single(senses.Stopped, x => x.Clip == "DangerMusic");
            Assert.InRange(stop.At - t0, 0.5, 0.52);
        }
    }

    /// <summary>
    /// The row with four keys shows that the count is set to zero and not lowered by three, which
    /// would leave one. With two keys the end screen opens straight away and the count is
    /// untouched.
    /// </summary>
    [Theory]
    [InlineData(3, ScreenName.Chest, 0)]
    [InlineData(2, ScreenName.EndGame, 2)]
    // A damaged save past three keys: the chest opens instead of never again.
    [InlineData(4, ScreenName.Chest, 0)]
    public void Three_keys_open_the_chest_first_and_reset_the_count(int keys, string screen, int keysAfter)
    {
        var g = Playing($"Progress::1||kecnt::{keys}", 4, 4, 10);
        ManagerMain.CallEndGameCar();
        g.Host.RunSeconds(1.6f);
        Assert.Equal(screen, ManagerUI.currentMenu);
        Assert.Equal(keysAfter, ManagerSave.KeyCount);
    }

    /// <summary>
    /// The first row has five bags and five boxes left, so the gauge goes from 0 to 25. In the
    /// other two the unlocked counts equal the list lengths, and the gauge stays at 40 with its
    /// panel hidden.
    /// </summary>
    [Theory]
    [InlineData(6, 6, 1, 1, 25)]
    [InlineData(1, 1, 1, 1, 40)]
    [InlineData(2, 1, 2, 1, 40)]
    public void A_won_level_moves_the_gauge_unless_every_bag_and_box_is_unlocked(int bagList, int boxList, int bags, int boxes, int gaugeAfter)
    {
        // The starting gauge is derived from the expected result: 0 for the row that should reach
        // 25, and 40 for the rows where nothing may move.
        var g = Playing($"Progress::1||bagPrct::{(gaugeAfter == 25 ? 0 : 40)}||bagCount::{bags}||boxCount::{boxes}", 4, 4, 10, bagList, boxList);
        ManagerMain.CallEndGameCar();
        g.Host.RunSeconds(1.6f);
        Assert.Equal(gaugeAfter, ManagerSave.BagBoxProgress);
        // One remaining bag or box is enough to show the panel. With 6 and 6 listed and 1 and 1
        // held it shows; with 2 and 1 listed and the same held it doesn't.
        Assert.Equal(bagList > bags || boxList > boxes, g.Shown("panel_bagbox_completion"));
    }

    /// <summary>
    /// A full haul of 10 is worth 22 coins, so 100 becomes 122, or 144 when doubled. The totals are
    /// read after moving on, so a reward paid twice or a level counted twice would show up here.
    /// </summary>
    [Theory]
    [InlineData(false, 22)]
    [InlineData(true, 44)]
    public void Continuing_pays_the_coins_raises_progress_by_one_and_builds_the_next_level(bool doubled, int paid)
    {
        var g = Playing("Progress::1||gld::100", 4, 4, 10);
        ManagerSave.BagUnlockedCount = 1;
        ManagerMain.CallEndGameCar();
        g.Host.RunSeconds(1.6f);
        Assert.Equal("+22", g.Text("text_game_coin"));
        // Called directly and not through the button, so the next level's main screen is expected
        // at once, without the button's delay.
        ManagerMain.CallNextGame(doubled);
        Assert.Equal(100 + paid, ManagerSave.Coin);
        Assert.Equal(2, ManagerSave.Progress);
        Assert.Equal(ScreenName.Main, ManagerUI.currentMenu);
        Assert.Equal(GamePhase.Menu, ManagerMain.phase);
    }

    [Fact]
    public void The_continue_button_moves_on_after_a_second_and_a_half_and_takes_the_reward_once()
    {
        var g = Playing("Progress::3||gld::0", 4, 4, 10);
        ManagerMain.CallEndGameCar();
        g.Host.RunSeconds(1.6f);
        g.Host.RunSeconds(0.5f);
        g.Host.Tap("button_continue");
        // Both buttons are locked by the first tap, so during the wait the player can neither
        // continue again nor still choose the doubled reward. The second tap below must change
        // nothing: progress goes from 3 to 4 only, and the coins from 0 to 22.
        Assert.False(g.Node("button_continue").GetBehaviour<UiButton>()!.Interactable);
        Assert.False(g.Node("button_double").GetBehaviour<UiButton>()!.Interactable);
        g.Host.Tap("button_continue");
        g.Host.RunSeconds(1.6f);
        Assert.Equal(4, ManagerSave.Progress);
        Assert.Equal(22, ManagerSave.Coin);
        Assert.Equal(ScreenName.Main, ManagerUI.currentMenu);
    }

    [Theory]
    // a key held from before stays; the key taken in this very level goes back, to be found again
    [InlineData("Progress::4||gld::300||kecnt::1", 4, 1)]
    [InlineData("Progress::5||gld::300||kecnt::2||kelvl::5", 5, 1)]
    // a fresh save's key level is 0, the tutorial's progress too: no key was taken, none goes back
    [InlineData("gld::300", 0, 0)]
    public void Trying_again_keeps_progress_coins_and_keys(string save, int progress, int keys)
    {
        // One prop of four is taken, but the arrest loses the level in any case. The coins must
        // stay at 300, so the haul of 10 is not paid.
        var g = Playing(save, 1, 4, 10);
        ManagerMain.CallEndGameBusted();
        g.Host.RunSeconds(1.6f);
        g.Host.RunSeconds(0.5f);
        g.Host.Tap("button_tryagain");
        Assert.Equal(progress, ManagerSave.Progress);
        Assert.Equal(300, ManagerSave.Coin);
        Assert.Equal(keys, ManagerSave.KeyCount);
        Assert.Equal(ScreenName.Main, ManagerUI.currentMenu);
    }

    [Fact]
    public void A_new_game_during_an_end_sequence_stops_it_before_its_screen_opens()
    {
        var g = Playing("Progress::1", 4, 4, 10);
        ManagerMain.CallEndGameCar();
        // At 0.7 s the car has already been sent off, but the screen is not due until 1.5 s. The
        // two further seconds run well past that moment, so a sequence still alive would have
        // replaced the main screen.
        g.Host.RunSeconds(0.7f);
        ManagerMain.instance!.CreateNewGame();
        g.Host.RunSeconds(2f);
        Assert.Equal(ScreenName.Main, ManagerUI.currentMenu);
    }

    /// <summary>
    /// In the first row the key's level equals the progress, 5, so one key goes back and the key's
    /// level drops to 4. It then no longer matches the progress, which is why the key is given back
    /// once. In the second row 5 differs from 6 and both values stay.
    /// </summary>
    [Theory]
    [InlineData(5, 2, 5, 4, 1)]
    [InlineData(5, 2, 6, 5, 2)]
    public void A_key_taken_in_the_lost_level_is_given_back_once(int keyLevel, int keys, int progress, int keyLevelAfter, int keysAfter)
    {
        new TestGame($"Progress::{progress}||kelvl::{keyLevel}||kecnt::{keys}").Started();
        ScreenGameOver.CheckResetKey();
        Assert.Equal(keyLevelAfter, ManagerSave.KeyLevel);
        Assert.Equal(keysAfter, ManagerSave.KeyCount);
    }

    /// <summary>
    /// Progress counts from zero while the title counts from one, so progress 3 is shown as level
    /// 4. The saved gauge of 40 appears both as "40%" and as a fill of 0.4; being below 100, it
    /// offers no bonus item.
    /// </summary>
    [Theory]
    // the last column: more bags than boxes, so the gauge's mystery item is a box
    [InlineData(3, 240, 3, "LEVEL 4 COMPLETED!", "+240", true, true)]
    [InlineData(0, 0, 0, "LEVEL 1 COMPLETED!", "+0", false, false)]
    public void The_end_screen_shows_the_level_the_coins_and_the_stars(int progress, int money, int stars, string title, string coins, bool perfect, bool boxNext)
    {
        var g = new TestGame($"Progress::{progress}||bagPrct::40||bagCount::{(boxNext ? 2 : 1)}").Started();
        ManagerUI.Open(ScreenName.EndGame);
        ScreenEndGame.CallUpdateUI(money, stars);
        Assert.Equal(title, g.Text("text_level_completed"));
        Assert.Equal(coins, g.Text("text_game_coin"));
        Assert.Equal(perfect, g.Shown("text_perfect"));
        for (int i = 0; i < 3; i++) Assert.Equal(i < stars, g.ShownIn(ScreenName.EndGame, "image_star_0" + i));
        Assert.Equal("40%", g.Text("text_bag_completion"));
        Assert.Equal(0.4f, g.Node("image_bagbox_completion_fill").GetBehaviour<UiImage>()!.FillAmount);
        Assert.Equal(boxNext, g.Shown("image_box_mystery"));
        Assert.Equal(!boxNext, g.Shown("image_bag_mystery"));
        Assert.False(g.Shown("parent_bonus_item"));
    }

    /// <summary>
    /// Equal counts offer a bag, and more bags than boxes offer a box. With all six of both held
    /// nothing is offered, so that row's empty caption is never looked up.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 6, 6, true, "text_new_bag")]
    [InlineData(2, 1, 6, 6, true, "text_new_box")]
    [InlineData(6, 6, 6, 6, false, "")]
    [InlineData(6, 5, 6, 6, true, "text_new_box")]
    public void A_full_gauge_offers_the_next_bag_or_box_and_never_one_past_the_list(int bags, int boxes, int bagList, int boxList, bool offered, string caption)
    {
        var g = new TestGame($"Progress::3||bagPrct::100||bagCount::{bags}||boxCount::{boxes}").Started();
        var res = ManagerResource.instance!;
        res.arrayBag = Enumerable.Repeat(Item, bagList).ToArray();
        res.arrayBox = Enumerable.Repeat(Item, boxList).ToArray();
        ManagerUI.Open(ScreenName.EndGame);
        ScreenEndGame.CallUpdateUI(50, 2);
        Assert.Equal(offered, g.Shown("parent_bonus_item"));
        if (offered)
        {
            Assert.True(g.Shown(caption));
            Assert.NotNull(ScreenEndGame.instance!.instanceUnlockable);
            g.Host.RunSeconds(0.5f);
            g.Host.Tap("button_noThanks");
            Assert.False(g.Shown("parent_bonus_item"));
            Assert.False(ScreenEndGame.instance.instanceUnlockable.IsLive());
            // Declining removes the item that was on show but unlocks nothing, so the count is
            // still the one from the save.
            Assert.Equal(bags, ManagerSave.BagUnlockedCount);
        }
    }
}

/// <summary>
/// Adverts only do here what a test tells them: the fake service records the calls it receives, and
/// a reward arrives when the test raises RewardReceived. This lets a test look at the game between
/// asking for an advert and being paid.
/// </summary>
public class EndSequenceAdvertTests
{
    /// <summary>
    /// The service is reported as initialized before its adverts are marked ready. The level is
    /// left with all four props taken and a haul of 10, so a win here is worth 22 coins.
    /// </summary>
    private static TestGame Won(string save, bool interReady = true, bool rewardedReady = true)
    {
        var g = new TestGame(save, fakeAds: true).Started();
        g.Ads!.Raise(AdEventKind.Initialized);
        g.Ads.InterstitialReady = interReady;
        g.Ads.RewardedReady = rewardedReady;
        return g.Playing(4, 4, 10);
    }

    /// <summary>
    /// The opening bracket is part of the match, so a call whose name merely begins with the same
    /// letters is not counted.
    /// </summary>
    private static int Shows(TestGame g, string what) => g.Ads!.Calls.Count(c => c.StartsWith(what + "(", StringComparison.Ordinal));

    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    [InlineData(7, 1)]
    public void A_won_escape_asks_for_an_interstitial_except_on_the_first_level(int progress, int shown)
    {
        var g = Won($"Progress::{progress}");
        ManagerMain.CallEndGameCar();
        g.Host.RunSeconds(1.6f);
        Assert.Equal(ScreenName.EndGame, ManagerUI.currentMenu);
        Assert.Equal(shown, Shows(g, "ShowInterstitial"));
    }

    /// <summary>
    /// This win adds 25 to the gauge, so 88 and 90 would come to 113 and 115; both must stop at
    /// 100, the value at which an item is offered.
    /// </summary>
    [Theory]
    // bags and boxes held, the gauge before a win that fills it, what the full gauge offers
    [InlineData(1, 1, 88, "bag")]
    [InlineData(2, 1, 90, "box")]
    public void The_bonus_advert_gives_the_next_bag_or_box_selected_once_it_has_paid(int bags, int boxes, int gauge, string what)
    {
        var g = Won($"Progress::2||bagPrct::{gauge}||bagCount::{bags}||boxCount::{boxes}");
        ManagerMain.CallEndGameCar();
        g.Host.RunSeconds(2f);
        Assert.Equal(100, ManagerSave.BagBoxProgress);
        Assert.True(g.Shown("parent_bonus_item"));
        Assert.Equal(what == "bag", g.Shown("text_new_bag"));
        Assert.Equal(what == "box", g.Shown("text_new_box"));
        Assert.True(ScreenEndGame.instance!.instanceUnlockable.IsLive(), "the offered item is on show");

        g.Host.Tap("button_get_reward");
        Assert.Equal(1, Shows(g, "ShowRewardedAd"));
        // The advert has been asked for but has not paid yet, so nothing may be unlocked at this
        // point.
        Assert.Equal((bags, boxes), (ManagerSave.BagUnlockedCount, ManagerSave.BoxUnlockedCount));
        g.Ads!.Raise(AdEventKind.RewardReceived);
        g.Host.Step();

        var expected = what == "bag" ? (bags + 1, boxes) : (bags, boxes + 1);
        Assert.Equal(expected, (ManagerSave.BagUnlockedCount, ManagerSave.BoxUnlockedCount));
        // The selection is an index from zero, so the old count is the index of the new item: with
        // one bag held, the second bag has index 1.
        if (what == "bag") Assert.Equal(bags, ManagerSave.BagSelect);
        else Assert.Equal(boxes, ManagerSave.BoxSelect);
        // Looks at the stored text and not only at the value in memory, so the unlocked item must
        // already have been written to the save.
        Assert.Contains(what == "bag" ? $"bagCount::{bags + 1}" : $"boxCount::{boxes + 1}", g.Store.GetString("STO"));
        Assert.False(g.Shown("parent_bonus_item"));
        Assert.False(ScreenEndGame.instance.instanceUnlockable.IsLive());
        Assert.True(g.Shown("parent_reward_obtained"));
        g.Host.RunSeconds(1.1f);
        Assert.False(g.Shown("parent_reward_obtained"));
    }

    [Fact]
    public void The_doubled_reward_pays_twice_only_once_the_advert_has_paid_out()
    {
        var g = Won("Progress::2||gld::0");
        ManagerMain.CallEndGameCar();
        g.Host.RunSeconds(2f);
        g.Host.Tap("button_double");
        Assert.Equal(1, Shows(g, "ShowRewardedAd"));
        // Three seconds without a reward event: an advert merely asked for must not double
        // anything, however long it takes.
        g.Host.RunSeconds(3f);
        // The win itself was kept as it showed: one level more, its coins once.
        Assert.Equal((3, 22), (ManagerSave.Progress, ManagerSave.Coin));
        g.Ads!.Raise(AdEventKind.RewardReceived);
        Assert.Equal("+44", g.Text("text_game_coin"));
        Assert.Equal(44, ManagerSave.Coin);
        g.Host.RunSeconds(1.6f);
        Assert.Equal(ScreenName.Main, ManagerUI.currentMenu);
        // The same pair as before the move to the main screen, so moving on must not pay the coins
        // or raise the progress again.
        Assert.Equal((3, 44), (ManagerSave.Progress, ManagerSave.Coin));
    }

    [Fact]
    public void Skipping_a_lost_level_runs_the_won_path_and_keeps_it_as_its_screen_shows()
    {
        var g = Won("Progress::4||gld::0||bagPrct::0");
        // Lowers the full haul that Won set up to one prop of four, so the level is poor as well
        // as lost.
        ManagerMain.tmpItemCount = 1;
        ManagerMain.CallEndGameBusted();
        g.Host.RunSeconds(2f);
        Assert.Equal(ScreenName.GameOver, ManagerUI.currentMenu);
        g.Host.Tap("button_skip");
        Assert.Equal(ScreenName.GameOver, ManagerUI.currentMenu);
        g.Ads!.Raise(AdEventKind.RewardReceived);
        // No frame is run after the event, so the end screen must open while the event is being
        // handled. The tap alone left the game over screen in place.
        Assert.Equal(ScreenName.EndGame, ManagerUI.currentMenu);
        Assert.Equal("LEVEL 5 COMPLETED!", g.Text("text_level_completed"));
        // Progress rises from 4 to 5 and the gauge from 0 to 25, as after a win, but this haul of
        // 10 brings 11 coins where the full share brings 22.
        Assert.Equal((5, 11, 25), (ManagerSave.Progress, ManagerSave.Coin, ManagerSave.BagBoxProgress));
        g.Host.RunSeconds(0.5f);
        g.Host.Tap("button_continue");
        g.Host.RunSeconds(1.6f);
        Assert.Equal(ScreenName.Main, ManagerUI.currentMenu);
        Assert.Equal((5, 11), (ManagerSave.Progress, ManagerSave.Coin));
    }

    [Fact]
    public void A_rewarded_advert_that_cannot_show_leaves_the_screen_as_it_was()
    {
        // With no rewarded advert ready, the tap on the double button must neither pay nor lock
        // the other button. The rest of the test then leaves by the ordinary way with the single
        // reward.
        var g = Won("Progress::2||gld::0", rewardedReady: false);
        ManagerMain.CallEndGameCar();
        g.Host.RunSeconds(2f);
        g.Host.Tap("button_double");
        g.Host.RunSeconds(3f);
        Assert.Equal((3, 22), (ManagerSave.Progress, ManagerSave.Coin));
        Assert.True(g.Node("button_continue").GetBehaviour<UiButton>()!.Interactable);
        g.Host.Tap("button_continue");
        g.Host.RunSeconds(1.6f);
        Assert.Equal(ScreenName.Main, ManagerUI.currentMenu);
        Assert.Equal((3, 22), (ManagerSave.Progress, ManagerSave.Coin));
    }
}
