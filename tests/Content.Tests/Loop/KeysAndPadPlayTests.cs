/*
 * Runs the game headless and plays it with simulated keys or a gamepad, checking which element has
 * the focus and which screen is open after the presses. Each test builds a world over its own save
 * folder, then hooks Hands.Frame into the host's BeforeFrame, so queued presses and the steering
 * direction enter the input state ahead of each frame. Press and MoveFocusTo drive the menus that
 * way, while PlayLevel lets an autoplay bot choose the direction. The world, host and hands fields
 * must be set before those helpers run, and the long test's steps build on earlier ones.
 */
using System.Numerics;
using Grabbington.Game;
using Grabbington.Game.Autoplay;
using Grabbington.Platform;

namespace Grabbington.Content.Tests.Loop;

/// <summary>
/// The game from a fresh save with a keyboard alone, then with a gamepad alone, through the same input
/// layer as the window: raw keys or pad buttons go in, nothing touches the pointer.
/// </summary>
public sealed class KeysAndPadPlayTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so no case sees the save that another one
    /// wrote.
    /// </summary>
    private readonly string dir = Directory.CreateTempSubdirectory("grab-keys-").FullName;

    public void Dispose() => Directory.Delete(dir, true);

    /// <summary>One pair of hands on one device: presses for one frame, a steering direction held across frames.</summary>
    private sealed class Hands
    {
        private readonly bool pad;
        private readonly List<GameAction> presses = new();

        public Hands(bool pad) => this.pad = pad;

        /// <summary>
        /// Y points up, so a positive Y means W or stick up. The value stays in force on later
        /// frames until it is set again; zero lets go.
        /// </summary>
        public Vector2 Steer { get; set; }

        /// <summary>
        /// Counts frames with pointer, touch or wheel activity, not single events: a frame with
        /// both a press and a move adds one.
        /// </summary>
        public int PointerEvents { get; private set; }

        public void Queue(GameAction a) => presses.Add(a);

        public void Frame(InputState i)
        {
            // Looked at before this method writes its own input, so what is counted came from
            // elsewhere.
            if (i.PointerDown || i.PointerHeld || i.PointerMoved || i.TouchCount > 0 || i.Wheel != 0) PointerEvents++;
            // The held sets are rebuilt from nothing each frame. Without this, a steering key
            // would stay down after the direction changed, and a queued press would be held for
            // longer than its one frame.
            i.KeysHeld.Clear();
            i.PadHeld.Clear();
            i.PadStick = Vector2.Zero;
            i.GamepadConnected = pad;
            if (pad) i.PadStick = Steer;
            else
            {
                // Eight directions, as four keys give them.
                if (Steer.X > 0.38f) i.KeysHeld.Add("D");
                if (Steer.X < -0.38f) i.KeysHeld.Add("A");
                if (Steer.Y > 0.38f) i.KeysHeld.Add("W");
                if (Steer.Y < -0.38f) i.KeysHeld.Add("S");
            }
            foreach (var a in presses)
            {
                if (pad)
                {
                    // A press goes into the pressed and the held set alike, as a real button is
                    // also down on the frame it is pressed.
                    var b = PadFor(a);
                    i.PadPressed.Add(b);
                    i.PadHeld.Add(b);
                }
                else
                {
                    var k = KeyFor(a);
                    i.KeysPressed.Add(k);
                    i.KeysHeld.Add(k);
                }
            }
            // Emptied once delivered, so that a queued action is pressed on one frame only.
            presses.Clear();
        }

        /// <summary>
        /// Menu moves use the arrow keys, while steering uses W, A, S and D. An action without a
        /// key throws, so a test cannot pass on a press that was never sent.
        /// </summary>
        private static string KeyFor(GameAction a) => a switch
        {
            GameAction.MoveUp => "Up",
            GameAction.MoveDown => "Down",
            GameAction.MoveLeft => "Left",
            GameAction.MoveRight => "Right",
            GameAction.Confirm => "Enter",
            GameAction.Back => "Escape",
            GameAction.Pause => "P",
            _ => throw new ArgumentOutOfRangeException(nameof(a)),
        };

        /// <summary>
        /// Moves go to the directional pad and steering to the stick, matching the split between
        /// arrows and letters on the keyboard.
        /// </summary>
        private static PadButton PadFor(GameAction a) => a switch
        {
            GameAction.MoveUp => PadButton.DpadUp,
            GameAction.MoveDown => PadButton.DpadDown,
            GameAction.MoveLeft => PadButton.DpadLeft,
            GameAction.MoveRight => PadButton.DpadRight,
            GameAction.Confirm => PadButton.FaceDown,
            GameAction.Back => PadButton.FaceRight,
            GameAction.Pause => PadButton.Start,
            _ => throw new ArgumentOutOfRangeException(nameof(a)),
        };
    }

    /// <summary>
    /// These three start as null and are filled at the top of each test; the helpers below use them
    /// without checking.
    /// </summary>
    private World world = null!;
    private HeadlessHost host = null!;
    private Hands hands = null!;

    /// <summary>
    /// With no focus this gives "(none)", so a failed comparison reports that instead of throwing
    /// on null.
    /// </summary>
    private string Focused => UiFocus.Of(world)!.Focused?.Node.Name ?? "(none)";

    /// <summary>
    /// The action is queued first because Hands.Frame picks it up during the step. The settling
    /// time then runs without the press, letting the game respond before the caller looks at the
    /// result.
    /// </summary>
    private void Press(GameAction a, float settle = 0.3f)
    {
        hands.Queue(a);
        host.Step();
        host.RunSeconds(settle);
    }

    /// <summary>Presses the direction toward an element, as a player looking at the screen would, until it has the focus.</summary>
    private void MoveFocusTo(string name)
    {
        int w = world.Input.ScreenWidth, h = world.Input.ScreenHeight;
        var target = world.Find(name)!;
        // The target must carry a button or a slider, since its frame is what the direction is
        // measured to.
        var element = (Behaviour?)target.GetBehaviour<UiButton>() ?? target.GetBehaviour<UiSlider>()!;
        bool across = false;
        // At most twelve presses; if the focus has still not arrived, the assertion after the loop
        // names the element it stopped on.
        for (int i = 0; i < 12 && Focused != name; i++)
        {
            var from = UiFocus.FrameOf(UiFocus.Of(world)!.Focused!, w, h)!.Value.Center;
            var to = UiFocus.FrameOf(element, w, h)!.Value.Center;
            var d = to - from;
            // The longer way first; when that press moves nothing, the other.
            bool horizontal = (MathF.Abs(d.X) > MathF.Abs(d.Y)) != across;
            var before = Focused;
            Press(horizontal ? (d.X > 0 ? GameAction.MoveRight : GameAction.MoveLeft) : (d.Y > 0 ? GameAction.MoveUp : GameAction.MoveDown));
            // Any press that moves the focus resets this to false, so the longer way is tried
            // first from the new place.
            across = Focused == before && !across;
        }
        Assert.Equal(name, Focused);
    }

    [Theory]
    // the screen opened from the main screen by its button, and how it is left
    [InlineData("button_settings", ScreenName.Settings, "back")]
    [InlineData("button_settings", ScreenName.Settings, "button_close")]
    [InlineData("button_my_houses", ScreenName.MyHouses, "back")]
    [InlineData("button_collection_00", ScreenName.Car, "back")]
    [InlineData("button_collection_02", ScreenName.Skin, "button_home")]
    public void Back_on_the_main_screen_the_focus_is_on_the_play_area_and_enter_starts_the_level(string button, string screen, string leave)
    {
        var log = new MemoryLog();
        var store = new FileKeyValueStore(dir, log);
        // Written before the world is created, so that the game starts from this progress and
        // these coins.
        store.SetString("STO", "Progress::2||gld::50");
        world = GameApp.CreateWorld(new GameServices { Store = store, App = new AppInfo("1.0.0", PlatformKind.Headless), Log = log }, seed: 5);
        GameStatics.Enter(world);
        host = new HeadlessHost(world, 1f / 60f, 1280, 720);
        hands = new Hands(pad: false);
        // Hooked up before the first frame runs, so the device state and the pointer count cover
        // the start of the game too.
        host.BeforeFrame = hands.Frame;
        host.RunUntil(() => world.ActiveSceneIndex == GameApp.GameScene && ManagerUI.currentMenu == ScreenName.Main, 5f, "main screen");
        host.RunSeconds(1.5f);

        MoveFocusTo(button);
        Press(GameAction.Confirm, 1f);
        Assert.Equal(screen, ManagerUI.currentMenu);
        // "back" stands for the Back action; any other value is the name of a button to focus and
        // confirm.
        if (leave == "back") Press(GameAction.Back, 1f);
        else
        {
            MoveFocusTo(leave);
            Press(GameAction.Confirm, 1f);
        }
        Assert.Equal(ScreenName.Main, ManagerUI.currentMenu);
        Assert.Equal(ScreenMain.LaunchPanelName, Focused);
        // No direction is pressed first: confirm has to act on the focus that closing the screen
        // left behind.
        Press(GameAction.Confirm);
        Assert.Equal((ScreenName.Game, GamePhase.Play), (ManagerUI.currentMenu, ManagerMain.phase));
    }

    /// <summary>Steers the thief the way the autoplay bot would drag, but with keys or the stick, until the level ends.</summary>
    private string PlayLevel(int seed)
    {
        // A bot of its own for each level: it starts its plan when it first sees the level's HUD.
        var bot = new AutoplayBot(world, seed);
        var centre = new Vector2(world.Input.ScreenWidth * 0.5f, world.Input.ScreenHeight * 0.5f);
        // The hook in place is kept and called from the new one, so steering is set just before
        // Hands.Frame turns it into input.
        var before = host.BeforeFrame;
        host.BeforeFrame = i =>
        {
            var (p, held) = bot.NextPointer();
            var d = p - centre;
            // The bot's pointer becomes a direction from the screen's centre. A distance of one
            // pixel or less counts as no steering, which also keeps Normalize from dividing by a
            // zero length.
            hands.Steer = held && ManagerMain.phase == GamePhase.Play && d.LengthSquared() > 1f ? Vector2.Normalize(d) : Vector2.Zero;
            before!(i);
        };
        host.RunUntil(() => ManagerUI.currentMenu is ScreenName.EndGame or ScreenName.Chest or ScreenName.GameOver, 200f, "the level's end");
        // Without putting the old hook back, a second level would wrap this one and keep asking
        // the finished bot. The steering is cleared as well, or its last direction would be held
        // in the menus.
        host.BeforeFrame = before;
        hands.Steer = Vector2.Zero;
        host.RunSeconds(1f);
        return ManagerUI.currentMenu;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_fresh_save_plays_two_levels_the_menus_and_a_chest_without_the_pointer(bool pad)
    {
        var log = new MemoryLog();
        var store = new FileKeyValueStore(dir, log);
        world = GameApp.CreateWorld(new GameServices { Store = store, App = new AppInfo("1.0.0", PlatformKind.Headless), Log = log }, seed: 5);
        GameStatics.Enter(world);
        host = new HeadlessHost(world, 1f / 60f, 540, 960);
        hands = new Hands(pad);
        host.BeforeFrame = hands.Frame;
        host.RunUntil(() => world.ActiveSceneIndex == GameApp.GameScene && ManagerUI.currentMenu == ScreenName.Main, 5f, "main screen");
        host.RunSeconds(1.5f);

        var s = new HostScript(host);
        // Values handed from step to step: coins is read before level 1, shown on its end screen,
        // and volume before the slider moves.
        int coins = 0, shown = 0, volume = 0;
        s.Step("level 1: the play area has the focus and confirm starts it", () =>
        {
            Assert.Equal(ScreenMain.LaunchPanelName, Focused);
            coins = ManagerSave.Coin;
            Press(GameAction.Confirm);
            Assert.Equal(GamePhase.Play, ManagerMain.phase);
        });
        s.Step("level 1 is played to the end screen with half the loot", () =>
        {
            Assert.Equal(ScreenName.EndGame, PlayLevel(11));
            // Doubling the count avoids rounding half of an odd total: of 7 items, 3 give 6 and
            // fail, 4 give 8 and pass.
            Assert.True(ManagerMain.tmpItemCount * 2 >= ManagerMain.totalItemCount);
        });

        s.Assert("the end screen has CONTINUE focused, not the doubled coins", () => Focused == "button_continue");
        s.Step("confirm on CONTINUE", () =>
        {
            // Read before the press, because confirming leaves the end screen.
            shown = int.Parse(world.Find("text_game_coin")!.GetBehaviour<UiText>()!.Text.TrimStart('+'));
            Press(GameAction.Confirm);
        });
        s.Until("the next level's main screen", () => ManagerUI.currentMenu == ScreenName.Main, 4f);
        s.Step("declined: the coins shown are paid, not twice as many", () =>
        {
            Assert.Equal(1, ManagerSave.Progress);
            // With 50 coins before and 120 shown, 170 passes and a doubled 290 fails. Requiring
            // more than zero matters because with nothing shown the two sums would be equal.
            Assert.True(shown > 0 && ManagerSave.Coin == coins + shown, $"{ManagerSave.Coin} coins, {shown} shown on the end screen");
            host.RunSeconds(1.5f);
        });

        s.Step("a collection opens with its home button focused", () =>
        {
            Assert.Equal(ScreenMain.LaunchPanelName, Focused);
            MoveFocusTo("button_collection_03");
            Press(GameAction.Confirm, 1f);
            Assert.Equal(ScreenName.Box, ManagerUI.currentMenu);
            Assert.Equal("button_home", Focused);
        });
        s.Step("back from the collection, the play area has the focus", () =>
        {
            Press(GameAction.Back, 1f);
            Assert.Equal(ScreenName.Main, ManagerUI.currentMenu);
            Assert.Equal(ScreenMain.LaunchPanelName, Focused);
        });

        s.Step("the settings open on the vibration switch", () =>
        {
            MoveFocusTo("button_settings");
            Press(GameAction.Confirm, 1f);
            Assert.Equal(ScreenName.Settings, ManagerUI.currentMenu);
            Assert.StartsWith("button_haptic_", Focused);
        });
        s.Step("confirm toggles the vibration and keeps the focus", () =>
        {
            bool haptic = ManagerSave.Haptic;
            Press(GameAction.Confirm);
            Assert.Equal(!haptic, ManagerSave.Haptic);
            Assert.StartsWith("button_haptic_", Focused);
        });
        s.Step("down twice reaches the effects slider", () =>
        {
            Press(GameAction.MoveDown);
            Assert.StartsWith("button_sound_", Focused);
            Press(GameAction.MoveDown);
            Assert.Equal("slider_sound", Focused);
        });
        s.Step("left moves the slider a tenth of its length", () =>
        {
            // The next step uses this as well, to work out the value it expects in the save file.
            volume = ManagerSave.SoundVolume;
            Press(GameAction.MoveLeft);
            // A tenth of the slider, whose right end is the saved default.
            Assert.Equal(volume - ManagerSave.SoundVolumeDefault / 10, ManagerSave.SoundVolume);
            Assert.Equal("slider_sound", Focused);
        });
        s.Step("back from the settings, the play area has the focus and the volume is saved", () =>
        {
            Press(GameAction.Back, 1f);
            Assert.Equal(ScreenName.Main, ManagerUI.currentMenu);
            Assert.Equal(ScreenMain.LaunchPanelName, Focused);
            // A second store on the same folder reads what was written to disk, not what the
            // running game holds in memory.
            var saved = new FileKeyValueStore(dir, new MemoryLog()).GetString("STO") ?? "";
            Assert.Contains($"SoundVolume::{volume - ManagerSave.SoundVolumeDefault / 10}", saved);
        });

        // The three keys are given by the save, as three key levels would.
        s.Step("level 2 is played to the chest screen", () =>
        {
            Press(GameAction.Confirm);
            Assert.Equal(GamePhase.Play, ManagerMain.phase);
            ManagerSave.KeyCount = 3;
            double t0 = world.Clock.TimeExact;
            var end2 = PlayLevel(12);
            Assert.True(end2 == ScreenName.Chest, $"{end2}: caught {Player.IsCaught}, {ManagerMain.tmpItemCount} of {ManagerMain.totalItemCount}, {world.Clock.TimeExact - t0:0.0} s");
            host.RunSeconds(1f);
        });
        s.Step("three chests open by confirm", () =>
        {
            var chests = world.Find(ScreenName.Chest)!.GetBehavioursInChildren<ButtonChest>();
            for (int k = 0; k < 3; k++)
            {
                Assert.StartsWith("button_chest_0", Focused);
                Press(GameAction.Confirm, 1.2f);
                // Only the first chest is followed by a move. After the second, the focus has to
                // reach another chest unaided, or the count of disabled buttons below falls short
                // of three.
                if (k == 0) Press(GameAction.MoveRight, 0.3f);
            }
            Assert.Equal(3, chests.Count(c => c.Node.GetBehaviour<UiButton>() is { Interactable: false }));
        });
        s.Assert("the keys are spent: the focus goes to declining more", () => Focused == "button_no_thanks");
        s.Step("confirm on NO THANKS goes to the end screen", () =>
        {
            Press(GameAction.Confirm, 1f);
            Assert.Equal(ScreenName.EndGame, ManagerUI.currentMenu);
        });

        s.Step("nothing touched the pointer and the device is the one used", () =>
        {
            Assert.Equal(0, hands.PointerEvents);
            Assert.Equal(pad ? InputDevice.Gamepad : InputDevice.Keyboard, world.Input.LastDevice);
            Assert.Equal(0, world.FaultCount);
        });
    }
}
