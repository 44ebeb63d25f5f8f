/*
 * Drives the vehicle, bag, thief and box collection screens of a running game by tapping nodes and
 * stepping frames, then reads the outcome from the save, the screen's nodes and the models in the
 * level. Open starts a game on a save string and brings up one screen; the small lookups below it
 * fetch a screen, one of its buttons or the price label. Results are read through statics such as
 * ManagerSave, ManagerUI and ManagerMain, so a test speaks of the game started last, and a new
 * TestGame has to come before any of those reads.
 */
using System.Numerics;
using Grabbington.Game;
using Grabbington.Platform;

namespace Grabbington.Game.Tests.Collection;

public class CollectionScreenTests
{
    /// <summary>Starts on a save, lets the level settle, and opens a collection screen from the main screen's button.</summary>
    private static TestGame Open(string save, string mainButton, string screen)
    {
        // Save entries are key::value pairs joined by "||". An empty save leaves a trailing "||",
        // so loading has to put up with an empty entry at the end.
        var g = new TestGame("Progress::2||" + save).Started();
        g.Host.RunSeconds(1f);
        g.Host.Tap(mainButton);
        g.Host.Step(2);
        // Stops the test here if the tap did not open the screen, before later lookups fail for a
        // less obvious reason.
        Assert.Equal(screen, ManagerUI.currentMenu);
        return g;
    }

    private static ScreenCollection Screen(TestGame g, string screen) => g.Node(screen).GetBehaviour<ScreenCollection>()!;

    /// <summary>
    /// The index is the zero-based place in listButtons, the same number the save keeps as the
    /// selection.
    /// </summary>
    private static ButtonCollection Button(TestGame g, string screen, int i) =>
        Screen(g, screen).listButtons[i].GetBehaviour<ButtonCollection>()!;

    /// <summary>
    /// Taps the node itself instead of a name, which pins the tap to the i-th button of this
    /// screen, then runs a frame before anything is read.
    /// </summary>
    private static void TapButton(TestGame g, string screen, int i)
    {
        g.Host.Tap(Screen(g, screen).listButtons[i]);
        g.Host.Step();
    }

    private static UiText Price(TestGame g) => g.In(ScreenName.Car, "text_unlock_price").GetBehaviour<UiText>()!;

    [Fact]
    public void A_fresh_vehicle_screen_selects_the_first_locks_the_rest_and_asks_1000_in_red()
    {
        // No vehicle count is saved, so just index 0 is owned, and 0 coins cannot meet the price
        // of 1000.
        var g = Open("gld::0", "button_collection_00", ScreenName.Car);
        var cars = ManagerResource.ArrayCar;
        Assert.Equal(cars.Length, Screen(g, ScreenName.Car).listButtons.Count);
        var first = Button(g, ScreenName.Car, 0);
        Assert.True(first.isSelected && first.isUnlocked && first.isModel);
        Assert.True(first.parent_selected!.ActiveSelf);
        Assert.False(first.button!.Interactable, "the selected item does not respond");
        // Starts at 1 because index 0 is the vehicle owned from the start.
        for (int i = 1; i < cars.Length; i++)
        {
            var b = Button(g, ScreenName.Car, i);
            Assert.False(b.isUnlocked || b.isModel, $"vehicle {i} is locked and has no preview");
            Assert.True(b.parent_locked!.ActiveSelf);
            Assert.False(b.button!.Interactable);
        }
        Assert.Equal("1000", Price(g).Text);
        Assert.Equal(Color4.Red, Price(g).Color);
        Assert.True(g.ShownIn(ScreenName.Car, "button_unlock_car"));

        // A tap without enough coins must change nothing: still one vehicle owned and index 0
        // selected.
        g.Host.Tap("button_unlock_car");
        Assert.Equal(1, ManagerSave.CarUnlockedCount);
        Assert.Equal(0, ManagerSave.CarSelect);
    }

    [Fact]
    public void Buying_with_1000_coins_unlocks_selects_and_places_the_second_vehicle()
    {
        // The coins equal the price exactly, which pins the boundary: 1000 against 1000 is
        // affordable, so the label is white.
        var g = Open("gld::1000", "button_collection_00", ScreenName.Car);
        Assert.Equal(Color4.White, Price(g).Color);
        g.Host.Tap("button_unlock_car");
        g.Host.Step();

        // 1000 - 1000 leaves 0 coins, the count goes from 1 to 2, and the selection moves to the
        // new vehicle at index 1 without a further tap.
        Assert.Equal(0, ManagerSave.Coin);
        Assert.Equal(2, ManagerSave.CarUnlockedCount);
        Assert.Equal(1, ManagerSave.CarSelect);
        // An instance is named after its template plus "(Clone)", so the name tells which template
        // the car in the level was made from.
        Assert.Equal(ManagerResource.ArrayCar[1].Name + "(Clone)", ManagerMain.InstanceCar!.Name);
        Assert.True(g.In(ScreenName.Car, "parent_reward_obtained").GetBehaviour<LegacyAnimation>()!.IsPlaying);
        // With two vehicles owned the price has risen to 2000, and the 0 coins left turn the label
        // red again.
        Assert.Equal("2000", Price(g).Text);
        Assert.Equal(Color4.Red, Price(g).Color);
        Assert.True(Button(g, ScreenName.Car, 1).isSelected && Button(g, ScreenName.Car, 1).isModel);
        Assert.False(Button(g, ScreenName.Car, 0).parent_selected!.ActiveSelf);
        Assert.Equal("0", g.In(ScreenName.Car, "text_coin").GetBehaviour<UiText>()!.Text);
    }

    [Fact]
    public void With_every_vehicle_owned_the_buy_button_is_hidden()
    {
        // Does not go through Open, because the count to save is the length of the vehicle array,
        // read here once the game has started. It must be set before the tap that opens the
        // screen.
        var g = new TestGame("Progress::2").Started();
        ManagerSave.CarUnlockedCount = ManagerResource.ArrayCar.Length;
        g.Host.Tap("button_collection_00");
        g.Host.Step();
        Assert.False(g.ShownIn(ScreenName.Car, "button_unlock_car"));
        Assert.All(Screen(g, ScreenName.Car).listButtons, b => Assert.True(b.GetBehaviour<ButtonCollection>()!.isModel));
    }

    /// <summary>
    /// Each row holds the main screen's button, the screen it opens and a save with three items
    /// owned, so indices 0 to 2 can be selected and index 3 is locked.
    /// </summary>
    public static TheoryData<string, string, string> Selections => new()
    {
        { "button_collection_00", ScreenName.Car, "carCount::3" },
        { "button_collection_01", ScreenName.Bag, "bagCount::3" },
        { "button_collection_02", ScreenName.Skin, "charCount::3" },
        { "button_collection_03", ScreenName.Box, "boxCount::3" },
    };

    /// <summary>
    /// The last arm answers for the box screen and for any name not listed, so a further screen in
    /// Selections needs an arm of its own.
    /// </summary>
    private static int Selected(string screen) => screen switch
    {
        ScreenName.Car => ManagerSave.CarSelect,
        ScreenName.Bag => ManagerSave.BagSelect,
        ScreenName.Skin => ManagerSave.SkinSelect,
        _ => ManagerSave.BoxSelect,
    };

    [Theory]
    [MemberData(nameof(Selections))]
    public void Tapping_an_unlocked_item_selects_it_and_moves_the_mark(string mainButton, string screen, string save)
    {
        // Index 0 is tapped first so that the move to index 2 starts from a known selection.
        var g = Open(save, mainButton, screen);
        TapButton(g, screen, 0);
        Assert.Equal(0, Selected(screen));

        TapButton(g, screen, 2);
        Assert.Equal(2, Selected(screen));
        var marks = Screen(g, screen).listButtons.Select(b => b.FindChild("parent_selected")!.ActiveSelf).ToArray();
        Assert.Equal(new[] { false, false, true }, marks.Take(3));
        // The selected button stops responding while the one just left responds again, so the
        // player can go back to it.
        Assert.False(Button(g, screen, 2).button!.Interactable);
        Assert.True(Button(g, screen, 0).button!.Interactable);

        // Index 3 is locked with three items owned, so the tap leaves the selection at 2.
        TapButton(g, screen, 3);
        Assert.Equal(2, Selected(screen));
        // The level follows the choice while the screen is still open. The thief has no such check
        // here, since a new one is built on leaving the screen.
        if (screen == ScreenName.Car) Assert.Equal(ManagerResource.ArrayCar[2].Name + "(Clone)", ManagerMain.InstanceCar!.Name);
        // The thief waiting by the car carries the bag or box just chosen.
        if (screen == ScreenName.Bag) Assert.Equal(ManagerResource.ArrayBag[2].Name + "(Clone)", Player.instance!.instanceBag!.Name);
        if (screen == ScreenName.Box) Assert.Equal(ManagerResource.ArrayBox[2].Name + "(Clone)", Player.instance!.instanceBox!.Name);
    }

    /// <summary>
    /// Each row holds the main screen's button, the preview's height offset and its scale, which is
    /// the same on all three axes.
    /// </summary>
    public static TheoryData<string, float, float> Previews => new()
    {
        { "button_collection_02", -2, 2 },
        { "button_collection_00", 0, 2 },
        { "button_collection_01", 0, 7 },
        { "button_collection_03", 1, 2.5f },
    };

    [Theory]
    [MemberData(nameof(Previews))]
    public void Each_preview_stands_still_at_its_offset_and_scale_on_the_interface_layer(string mainButton, float offset, float scale)
    {
        var g = new TestGame("Progress::2").Started();
        g.Host.Tap(mainButton);
        g.Host.Step();
        // The rows name no screen, so the whole world is searched for index 0. This finds the
        // right preview only while no other screen's button with that index comes earlier in the
        // search.
        var model = g.World.FindBehaviours<ButtonCollection>().First(b => b.index == 0).instanceModel!;
        Assert.Equal(new Vector3(0, offset, 0), model.LocalPosition);
        Assert.Equal(new Vector3(scale), model.LocalScale);
        // A preview without an Animator passes as well, since a missing one counts as not enabled.
        Assert.False(model.GetBehaviour<Animator>()?.Enabled ?? false);
        // The layer is checked on each renderer's own node, so setting it on the preview's root
        // alone would not be enough.
        Assert.All(model.GetBehavioursInChildren<MeshRenderer>(), r => Assert.Equal(5, r.Node.Layer));
    }

    /// <summary>
    /// The flag says whether a new thief is expected. "another character" is no node name; the test
    /// turns it into a tap on the second button.
    /// </summary>
    public static TheoryData<string, bool> Leaving => new()
    {
        { "", false },
        { "button_gender_m", true },
        { "button_skincolor", true },
        { "another character", true },
    };

    [Theory]
    [MemberData(nameof(Leaving))]
    public void A_gender_or_colour_change_rebuilds_the_thief_once_on_leaving(string change, bool rebuilt)
    {
        var g = Open("charCount::2", "button_collection_02", ScreenName.Skin);
        var before = ManagerMain.InstancePlayer;
        if (change == "another character") TapButton(g, ScreenName.Skin, 1);
        else if (change != "")
        {
            g.Host.Tap(change);
            g.Host.Step();
        }
        // While the screen is open the thief in the level stays the same object, whatever was
        // changed.
        Assert.Same(before, ManagerMain.InstancePlayer);
        // The screen's name is needed because every collection screen has its own button_home.
        g.Host.Tap(ScreenName.Skin, "button_home");
        g.Host.RunSeconds(1f);

        Assert.Equal(ScreenName.Main, ManagerUI.currentMenu);
        if (!rebuilt) Assert.Same(before, ManagerMain.InstancePlayer);
        else
        {
            Assert.NotNull(ManagerMain.InstancePlayer);
            Assert.NotSame(before, ManagerMain.InstancePlayer);
            // Compared with the template selected now, so the check holds for a gender, colour or
            // character change alike.
            Assert.Equal(ManagerResource.GetSelectedSkin.Name + "(Clone)", ManagerMain.InstancePlayer!.Name);
        }
    }

    [Fact]
    public void The_gender_switch_shows_the_other_list_at_the_same_positions()
    {
        var g = Open("charCount::2||SkinSelect::1", "button_collection_02", ScreenName.Skin);
        // The visible button stands for the gender in use, and tapping it switches to the other
        // one.
        Assert.True(g.ShownIn(ScreenName.Skin, "button_gender_m"));
        Assert.False(g.ShownIn(ScreenName.Skin, "button_gender_f"));
        var male = ManagerResource.instance!.arraySkinMale;
        // Two characters are owned and locked ones have no preview, so the loop ends at 2.
        for (int i = 0; i < 2; i++) Assert.Equal(male[i].Name + "(Clone)", Button(g, ScreenName.Skin, i).instanceModel!.Name);
        g.Host.Tap("button_gender_m");
        g.Host.Step();

        Assert.False(ManagerSave.IsMaleSelect);
        Assert.True(g.ShownIn(ScreenName.Skin, "button_gender_f"));
        Assert.False(g.ShownIn(ScreenName.Skin, "button_gender_m"));
        var female = ManagerResource.instance!.arraySkinFemale;
        for (int i = 0; i < 2; i++) Assert.Equal(female[i].Name + "(Clone)", Button(g, ScreenName.Skin, i).instanceModel!.Name);
        // Selection and ownership go by index, not by gender: index 1 stays selected and index 2
        // stays locked in the other list.
        Assert.True(Button(g, ScreenName.Skin, 1).isSelected);
        Assert.False(Button(g, ScreenName.Skin, 2).isUnlocked);
    }

    [Fact]
    public void With_four_colours_the_colour_button_cycles_through_them_and_back_to_the_first()
    {
        var g = new TestGame("Progress::2").Started();
        var colours = new[] { Color4.Red, Color4.White, Color4.Black, Color4.Gold };
        // Replaced before the screen opens, so the icon's first colour already comes from this
        // list. The four colours differ, which lets the icon prove the index.
        ManagerGenerator.instance!.colorSkin = colours;
        g.Host.Tap("button_collection_02");
        g.Host.Step();
        var icon = g.In(ScreenName.Skin, "image_color_icon").GetBehaviour<UiImage>()!;
        // Holds the index before any tap, so four taps give five entries: 0, 1, 2, 3, and then
        // back to 0.
        var seen = new List<int> { ManagerSave.SkinColorSelect };
        Assert.Equal(colours[0], icon.Color);
        for (int i = 0; i < 4; i++)
        {
            g.Host.Tap("button_skincolor");
            seen.Add(ManagerSave.SkinColorSelect);
            Assert.Equal(colours[ManagerSave.SkinColorSelect], icon.Color);
        }
        Assert.Equal(new[] { 0, 1, 2, 3, 0 }, seen);
    }

    /// <summary>
    /// A share of exactly 0.5 counts as visible, and 0.4 does not.
    /// </summary>
    [Theory]
    [InlineData(0.4f, false)]
    [InlineData(0.5f, true)]
    [InlineData(1f, true)]
    [InlineData(0f, false)]
    public void A_preview_shows_only_while_half_of_its_button_is_inside_the_window(float inside, bool shown)
    {
        var g = Open("", "button_collection_03", ScreenName.Box);
        var screen = Screen(g, ScreenName.Box);
        var button = Button(g, ScreenName.Box, 0);
        int w = g.World.Input.ScreenWidth, h = g.World.Input.ScreenHeight;
        var content = screen.parent_content!.GetBehaviour<UiRect>()!;
        // Takes the upper edges of button and window before the content moves, as the shift is
        // worked out from them. With a button top of 900, a height of 200, a window top of 1000
        // and a share of 0.4, the shift is 100 + 0.6 x 200 = 220; the button then spans 920 to
        // 1120 and 80 of its 200 lie inside.
        float top = button.rectSelf!.CanvasRect(w, h).Max.Y, height = button.rectSelf.CanvasRect(w, h).Height;
        float windowTop = screen.mask_panel_main!.CanvasRect(w, h).Max.Y;
        // Push the content up until only the asked share of the first button stays below the window's top.
        content.AnchoredPosition += new Vector2(0, windowTop - top + (1 - inside) * height);
        g.Host.Step(2);
        Assert.Equal(shown, button.IsVisible());
        // A hidden preview is switched off but kept, so instanceModel must exist in every row.
        Assert.Equal(shown, button.instanceModel!.ActiveSelf);
    }

    /// <summary>
    /// In these rows each bag after the first adds 10%, so three bags give 2 x 10 = 20%.
    /// </summary>
    [Theory]
    [InlineData(1, "Bonus 0%")]
    [InlineData(2, "Bonus 10%")]
    [InlineData(3, "Bonus 20%")]
    public void The_bag_screen_shows_the_bonus_of_the_bags_owned(int bags, string subtitle)
    {
        var g = Open($"bagCount::{bags}", "button_collection_01", ScreenName.Bag);
        Assert.Equal(subtitle, g.In(ScreenName.Bag, "text_subtitle").GetBehaviour<UiText>()!.Text);
    }

    /// <summary>
    /// The last column lists, parted by spaces, the nodes a screen needs beyond the three that all
    /// of them share; the box screen needs none.
    /// </summary>
    public static TheoryData<string, CollectionName, string> Layouts => new()
    {
        { ScreenName.Car, CollectionName.Vehicle, "parent_reward_obtained button_unlock_car text_unlock_price" },
        { ScreenName.Bag, CollectionName.Bag, "text_subtitle" },
        { ScreenName.Skin, CollectionName.Character, "button_gender_m button_gender_f button_skincolor image_color_icon" },
        { ScreenName.Box, CollectionName.Box, "" },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void Each_collection_screen_carries_the_nodes_its_behaviour_binds(string screen, CollectionName collection, string own)
    {
        var g = new TestGame("Progress::2").Started();
        Assert.Equal(collection, g.Node(screen).GetBehaviour<ScreenCollection>()!.collection);
        // The box row leaves a trailing space, and without RemoveEmptyEntries that would be looked
        // up as an empty name. Collecting the missing names lets a failure show all of them at
        // once.
        var missing = ("parent_content button_home mask_panel_main " + own).Split(' ', StringSplitOptions.RemoveEmptyEntries)
            .Where(n => g.Node(screen).FindDescendant(n) is null);
        Assert.Empty(missing);
        Assert.NotNull(g.In(screen, "mask_panel_main").GetBehaviour<UiScrollRect>()?.Content);
        if (collection == CollectionName.Vehicle) Assert.NotNull(g.In(screen, "parent_reward_obtained").GetBehaviour<LegacyAnimation>()?.Clip);
    }

    [Fact]
    public void Rebuilding_the_thief_grid_frees_every_baked_preview_it_replaces()
    {
        var g = Open("charCount::6", "button_collection_02", ScreenName.Skin);
        // Only the grid's previews: the level's own thief keeps its bake until it is rebuilt.
        List<Player_SkinColor_Texture> Previews() => Player_SkinColor_Texture.selfSkins.Where(s => s.Node.GetBehaviourInParent<ScreenCollection>() is not null).ToList();
        // Reads the materials afresh on each call, while ToList fixes the result, so the first
        // list still holds the old materials after the rebuilds.
        List<Material> Bakes() => Previews().Select(s => s.selfSkinnedMeshRend!.SharedMaterial).ToList();
        var first = Bakes();
        // Needed because the check over all old materials would pass on an empty list.
        Assert.NotEmpty(first);
        for (int i = 0; i < 20; i++) g.Host.Tap("button_skincolor");
        g.Host.Step();
        // An equal count shows that no replaced preview stayed registered after the twenty taps.
        Assert.Equal(first.Count, Previews().Count);
        Assert.All(first, m => Assert.False(m.IsAlive || m.MainTexture!.IsAlive));
        // The other half of the rule: freeing the old bakes must not touch the material or texture
        // now in use.
        Assert.All(Bakes(), m => Assert.True(m.IsAlive && m.MainTexture!.IsAlive));
    }
}
