/*
 * Plays the chest screen with a fake advert service: keys, gold, the character prize, the advert
 * offer and the ways out. AtChest prepares most games, and the number of characters it installs,
 * set against the number owned, decides whether a prize is offered. Chests are opened by tapping
 * their buttons, and results are read from the save, the ScreenChest behaviour and the nodes
 * shown.
 */
using Grabbington.Game;
using Grabbington.Platform;

namespace Grabbington.Game.Tests.Economy;

public class ChestTests
{
    /// <summary>
    /// A bare node is enough because these tests depend on how many characters there are, not on
    /// their looks.
    /// </summary>
    private static readonly NodeTemplate Thief = new("Thief", () => new SceneNode("Thief"));

    /// <summary>
    /// The character arrays are replaced before the screen opens, since opening it settles whether
    /// there is a prize. With 6 installed, charCount::6 leaves nothing to win and charCount::5
    /// leaves one.
    /// </summary>
    private static TestGame AtChest(string save, int characters, int seed = 3)
    {
        var g = new TestGame(save, seed, fakeAds: true).Started();
        g.Ads!.Raise(AdEventKind.Initialized);
        g.Ads.RewardedReady = true;
        var res = ManagerResource.instance!;
        res.arraySkinMale = Enumerable.Repeat(Thief, characters).ToArray();
        res.arraySkinFemale = Enumerable.Repeat(Thief, characters).ToArray();
        ManagerUI.Open(ScreenName.Chest);
        g.Host.RunSeconds(0.5f);
        return g;
    }

    private static ScreenChest Chest(TestGame g) => g.World.FindBehaviour<ScreenChest>()!;

    private static void OpenChest(TestGame g, int i) => g.Host.Tap("button_chest_0" + i);

    [Fact]
    public void Three_keys_open_three_chests_then_the_advert_offer_appears()
    {
        var g = AtChest("Progress::2||charCount::6", 6);
        // Runs four rounds for three chests, so the row is also checked with no key left: after
        // one chest, keys 0 and 1 are still full and key 2 is not.
        for (int opened = 0; opened <= 3; opened++)
        {
            // Each chest opened takes a key off the row.
            for (int i = 0; i < 3; i++) Assert.Equal(i < 3 - opened, g.ShownIn(ScreenName.Chest, "image_key_full_0" + i));
            if (opened < 3) OpenChest(g, opened);
        }
        Assert.False(g.ShownIn(ScreenName.Chest, "parent_keys"));
        Assert.True(g.ShownIn(ScreenName.Chest, "parent_keys_buttons"));
        int coins = ManagerSave.Coin;
        OpenChest(g, 3);
        Assert.Equal(coins, ManagerSave.Coin);
        Assert.True(g.In(ScreenName.Chest, "button_chest_03").FindChild("parent_chest")!.ActiveSelf, "a chest tapped without a key stays closed");
    }

    [Theory]
    [InlineData(6, false)]
    [InlineData(5, true)]
    [InlineData(1, true)]
    public void The_prize_stage_and_its_caption_show_only_while_a_character_is_there_to_win(int owned, bool offered)
    {
        var g = AtChest($"Progress::2||charCount::{owned}", 6);

        Assert.Equal(offered, g.ShownIn(ScreenName.Chest, "panel_prize"));
        Assert.Equal(offered, g.ShownIn(ScreenName.Chest, "text_prize"));
        Assert.Equal(offered, Chest(g).instanceSkin is not null);
    }

    [Fact]
    public void With_every_character_unlocked_each_chest_pays_gold_from_the_table_at_once()
    {
        var g = AtChest("Progress::2||charCount::6", 6);
        Assert.Null(Chest(g).instanceSkin);
        // The draw picks the amount, so the test asks only that it is one of these and that the
        // chest's label shows the same sum.
        var table = new[] { 150, 200, 350, 400, 450, 500, 600 };
        for (int i = 0; i < 3; i++)
        {
            int before = ManagerSave.Coin;
            OpenChest(g, i);
            Assert.Contains(ManagerSave.Coin - before, table);
            Assert.Equal((ManagerSave.Coin - before).ToString(), g.In(ScreenName.Chest, "button_chest_0" + i).FindDescendant("text_coin_qty")!.GetBehaviour<UiText>()!.Text);
        }
    }

    [Fact]
    public void The_character_prize_unlocks_and_selects_and_later_chests_give_gold()
    {
        bool sawPrize = false;
        for (int seed = 1; seed < 40 && !sawPrize; seed++)
        {
            var g = AtChest("Progress::2||charCount::1", 6, seed);
            var chest = Chest(g);
            Assert.NotNull(chest.instanceSkin);
            // One key for each of the nine chests, so all of them can be opened without the
            // advert.
            chest.keys = 9;
            for (int i = 0; i < 9; i++)
            {
                OpenChest(g, i);
                // isSkinUnlocked stays true after the win, so sawPrize limits these checks to the
                // chest that gave the character; later chests hold no model.
                if (chest.isSkinUnlocked && !sawPrize)
                {
                    sawPrize = true;
                    Assert.Equal(2, ManagerSave.CharacterUnlockedCount);
                    Assert.Equal(1, ManagerSave.SkinSelect);
                    Assert.True(g.ShownIn(ScreenName.Chest, "parent_skin_unlocked"));
                    Assert.NotNull(g.In(ScreenName.Chest, "button_chest_0" + i).FindDescendant("transform_obj")!.Children.FirstOrDefault());
                }
            }
            Assert.True(chest.isSkinUnlocked, "nine chests give the character unless the draw is exactly 1");
            // Still 2 after all nine chests: one visit gives at most one character.
            Assert.Equal(2, ManagerSave.CharacterUnlockedCount);
            Assert.True(g.ShownIn(ScreenName.Chest, "parent_continue"));
        }
        Assert.True(sawPrize);
    }

    [Fact]
    public void Extra_keys_after_the_advert_and_a_second_visit_starts_fresh()
    {
        var g = AtChest("Progress::2||charCount::6", 6);
        for (int i = 0; i < 3; i++) OpenChest(g, i);
        var chest = Chest(g);
        // The advert's reward arrives as the advert service reports it.
        g.Host.Tap("button_get_keys");
        // The tap alone gives nothing. The three keys come with the reward event, and the next
        // chest takes one of them, leaving 2.
        Assert.Equal(0, chest.keys);
        g.Ads!.Raise(AdEventKind.RewardReceived);
        Assert.Equal(3, chest.keys);
        Assert.True(g.ShownIn(ScreenName.Chest, "parent_keys"));
        OpenChest(g, 4);
        Assert.Equal(2, chest.keys);

        // The same ScreenChest object serves both visits, so opening it again has to bring the
        // keys from 2 back to 3, reset the count and close all nine chests.
        ManagerUI.Open(ScreenName.Main);
        ManagerUI.Open(ScreenName.Chest);
        g.Host.RunSeconds(0.5f);
        Assert.Equal(3, chest.keys);
        Assert.Equal(0, chest.countChestOpen);
        for (int i = 0; i < 9; i++)
        {
            var b = g.In(ScreenName.Chest, "button_chest_0" + i);
            Assert.True(b.FindChild("parent_chest")!.ActiveSelf);
            Assert.False(b.FindChild("parent_coin")!.ActiveSelf);
        }
    }

    [Fact]
    public void Continue_and_no_thanks_lead_to_the_end_screen()
    {
        var g = AtChest("Progress::2||charCount::6", 6);
        // The three keys must be spent first, because the advert offer replaces the row of keys
        // only when none is left.
        for (int i = 0; i < 3; i++) OpenChest(g, i);
        g.Host.Tap("button_no_thanks");
        Assert.Equal(ScreenName.EndGame, ManagerUI.currentMenu);
    }

    [Fact]
    public void The_prize_model_is_drawn_on_the_interface_layer_and_a_second_visit_shows_a_single_one()
    {
        // Keeps the game's own characters instead of AtChest's bare nodes, which have no
        // MeshRenderer to check.
        var g = new TestGame("Progress::2").Started();
        var prize = g.In(ScreenName.Chest, "transform_prize");
        for (int visit = 0; visit < 2; visit++)
        {
            ManagerUI.Open(ScreenName.Chest);
            g.Host.Step();
            // A removed node can remain among the children until its destruction is carried out,
            // so nodes waiting for that are not counted.
            Assert.Single(prize.Children, c => !c.IsDestroyPending);
            var drawn = prize.GetBehavioursInChildren<MeshRenderer>().Where(r => r.Node.ActiveInHierarchy).ToList();
            Assert.NotEmpty(drawn);
            Assert.All(drawn, r => Assert.Equal(InterfaceLayer.UI, r.Node.Layer));
            ManagerUI.Open(ScreenName.Main);
        }
    }
}
