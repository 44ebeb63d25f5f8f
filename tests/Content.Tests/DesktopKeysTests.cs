/*
 * Checks key rebinding from three sides: the keys list worked by keyboard alone, the file that
 * stores the bindings, and the prompts that mention them. One KeyBindings object is shared between
 * the test and the game's services, so a change made on the screen can be read here and a change
 * made here reaches the prompts. The list tests go through OpenKeysList and then Choose, in that
 * order, because Choose only moves down from the row that opening the list has focused. The file
 * tests use a fresh temporary folder and load into a second KeyBindings object to compare.
 */
using Grabbington.Desktop;
using Grabbington.Game;
using Grabbington.Platform;

namespace Grabbington.Content.Tests;

/// <summary>The keys list of the settings screen, the file the keys live in, and the prompts that name them.</summary>
public sealed class DesktopKeysTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so each case has its own folder, and Dispose
    /// removes it with whatever was saved there.
    /// </summary>
    private readonly string dir = Directory.CreateTempSubdirectory("grab-keys-").FullName;
    private readonly KeyBindings bindings = new();
    private readonly World world;
    private readonly HeadlessHost host;

    public DesktopKeysTests()
    {
        world = GameApp.CreateWorld(new GameServices
        {
            Store = new MemoryKeyValueStore(),
            App = new AppInfo("1.2.3", PlatformKind.Headless),
            Log = new MemoryLog(),
            Bindings = bindings,
        }, 3);
        GameStatics.Enter(world);
        host = new HeadlessHost(world, 1f / 60f, 540, 960);
        host.RunUntil(() => world.ActiveSceneIndex == GameApp.GameScene && ManagerUI.currentMenu == ScreenName.Main, 5f, "main screen");
        host.RunSeconds(1f);
    }

    public void Dispose() => Directory.Delete(dir, recursive: true);

    /// <summary>
    /// Steps one more frame after the press, so focus and texts are read a frame later.
    /// </summary>
    private void Key(string key)
    {
        host.PressKey(key);
        host.Step();
    }

    private string Text(string name) => world.Find(name)!.GetBehaviour<UiText>()!.Text;

    /// <summary>
    /// The placeholder lets the loops and asserts below compare names even when nothing has the
    /// focus.
    /// </summary>
    private string Focused => UiFocus.Of(world)!.Focused?.Node.Name ?? "(none)";

    /// <summary>The keys list, opened from the settings screen with keys alone.</summary>
    private void OpenKeysList()
    {
        ManagerUI.Open(ScreenName.Settings);
        host.RunSeconds(0.5f);
        // Both loops stop as soon as the button has the focus. The cap of four keeps a layout
        // without a route from looping forever, and the assert after them then shows where the
        // focus got stuck.
        for (int i = 0; i < 4 && Focused != ControlsCard.OpenButton; i++) Key("Up");
        for (int i = 0; i < 4 && Focused != ControlsCard.OpenButton; i++) Key("Left");
        Assert.Equal(ControlsCard.OpenButton, Focused);
        Key("Enter");
        Assert.True(world.Find(ControlsCard.CardName)!.ActiveInHierarchy);
        Assert.Equal(ControlsCard.RowName(GameAction.MoveUp), Focused);
    }

    /// <summary>Moves the focus down the list to an action's row and chooses it.</summary>
    private void Choose(GameAction action)
    {
        // Reaches only rows at or below the current focus. For MoveUp, focused when the list
        // opens, no Down is pressed at all.
        for (int i = 0; i < 10 && Focused != ControlsCard.RowName(action); i++) Key("Down");
        Assert.Equal(ControlsCard.RowName(action), Focused);
        Key("Enter");
    }

    /// <summary>
    /// Only whether the third value is null matters to the test. The last row gives Confirm the key
    /// Space, which is its default already: an action's own key must not count as taken.
    /// </summary>
    public static TheoryData<GameAction, string, string?, string> Rebinds => new()
    {
        // Action, the key pressed, what refuses it (null: bound), the message shown.
        { GameAction.Hide, "H", null, "hide: H" },
        { GameAction.MoveUp, "I", null, "move up: I" },
        { GameAction.MoveUp, "S", "S", "S is already used for move down" },
        { GameAction.Pause, "Enter", "Enter", "Enter is kept for confirm" },
        { GameAction.Back, "Up", "Up", "Up is kept for move up" },
        { GameAction.Confirm, "Space", null, "confirm: Space" },
    };

    [Theory]
    [MemberData(nameof(Rebinds))]
    public void Choosing_an_action_waits_for_the_next_key_and_a_key_in_use_is_refused(GameAction action, string key, string? refused, string message)
    {
        OpenKeysList();
        // Read before the row is chosen, as the refused cases must end with this same key: MoveUp
        // refused S keeps what it had, while Hide given H ends on H.
        var before = bindings.KeyOf(action);
        Choose(action);

        // The Enter that chose the row is not taken as the answer.
        Assert.Equal(ControlsCard.WaitingText, Text(ControlsCard.KeyTextName(action)));
        Assert.True(world.Input.CaptureKeys);
        var focused = Focused;
        Key(key);

        Assert.Equal(refused is null ? key : before, bindings.KeyOf(action));
        Assert.Equal(message, Text("text_controls_message"));
        // Holds after a refusal too: the waiting text must give way to the key that is still
        // bound.
        Assert.Equal(KeyBindings.DisplayName(bindings.KeyOf(action)).ToUpperInvariant(), Text(ControlsCard.KeyTextName(action)));
        // Nothing else acted on the key: the list is still open, the focus where it was.
        Assert.False(world.Input.CaptureKeys);
        Assert.True(world.Find(ControlsCard.CardName)!.ActiveInHierarchy);
        Assert.Equal(focused, Focused);
    }

    [Fact]
    public void A_new_key_works_at_once_and_the_defaults_button_brings_the_old_ones_back()
    {
        OpenKeysList();
        Choose(GameAction.Back);
        Key("Q");
        Assert.Equal("Q", bindings.KeyOf(GameAction.Back));

        // Q now leaves the list; Escape means nothing any more.
        Key("Escape");
        Assert.True(world.Find(ControlsCard.CardName)!.ActiveInHierarchy);
        Key("Q");
        Assert.False(world.Find(ControlsCard.CardName)!.ActiveInHierarchy);
        Assert.Equal(ControlsCard.OpenButton, Focused);

        // Closing the list put the focus back on the open button, so Enter opens it again. Should
        // the loop stop short of the defaults button, the next Enter would land elsewhere and Back
        // would still be Q.
        Key("Enter");
        for (int i = 0; i < 12 && Focused != ControlsCard.DefaultsButton; i++) Key("Down");
        Key("Enter");
        Assert.Equal("Escape", bindings.KeyOf(GameAction.Back));
        Assert.Equal("Keys set back to the defaults", Text("text_controls_message"));
    }

    [Fact]
    public void The_keys_are_kept_in_the_desktop_file_beside_the_window_and_come_back()
    {
        // Window state and keys share one file. Saving the keys second shows that their save keeps
        // the window values already there.
        WindowStateFile.Save(dir, new WindowState(800, 900, 10, 20, false));
        bindings.TrySet(GameAction.Hide, "H");
        bindings.TrySet(GameAction.MoveUp, "I");
        KeyBindingsFile.Save(dir, bindings);

        var loaded = new KeyBindings();
        KeyBindingsFile.Load(dir, loaded);
        // Sorted by action on both sides, so the test does not depend on the order in which the
        // bindings are listed.
        Assert.Equal(bindings.All.OrderBy(kv => kv.Key), loaded.All.OrderBy(kv => kv.Key));
        Assert.Equal(new WindowState(800, 900, 10, 20, false), WindowStateFile.Load(dir));
        Assert.DoesNotContain("kecnt", File.ReadAllText(Path.Combine(dir, WindowStateFile.FileName)));
        Assert.DoesNotContain(Directory.GetFiles(dir), f => f.EndsWith(".tmp", StringComparison.Ordinal));
    }

    /// <summary>
    /// Only text that cannot be parsed is logged. Valid JSON of the wrong shape, such as a list,
    /// gives the defaults silently, and so do single bad entries.
    /// </summary>
    [Theory]
    [InlineData("{ not json", true)]
    [InlineData("[1, 2]", false)]
    // Two actions on one key, a fixed key, an unknown action, a number: each skipped, the rest kept.
    [InlineData("{\"Keys\": {\"Hide\": \"W\", \"Pause\": \"Enter\", \"Jump\": \"J\", \"Back\": 4, \"Confirm\": \"C\"}}", false)]
    public void A_broken_or_odd_keys_file_leaves_the_defaults_for_what_it_cannot_give(string content, bool warned)
    {
        File.WriteAllText(Path.Combine(dir, WindowStateFile.FileName), content);
        var log = new MemoryLog();
        var loaded = new KeyBindings();

        KeyBindingsFile.Load(dir, loaded, log);

        Assert.Equal("LeftShift", loaded.KeyOf(GameAction.Hide));
        Assert.Equal("P", loaded.KeyOf(GameAction.Pause));
        Assert.Equal("Escape", loaded.KeyOf(GameAction.Back));
        // Only the third case offers a usable entry, C for Confirm. The other two must leave
        // Space.
        Assert.Equal(content.Contains("\"C\"", StringComparison.Ordinal) ? "C" : "Space", loaded.KeyOf(GameAction.Confirm));
        Assert.Equal(warned, log.Lines.Count > 0);
    }

    public static TheoryData<InputDevice, string, string, string> Prompts => new()
    {
        // Device last used, then what the main screen and the pause card say.
        { InputDevice.Pointer, "CLICK TO PLAY", "Drag to run", "Click RESUME to go on" },
        { InputDevice.Keyboard, "ENTER TO PLAY", "IASD or arrows to run", "ESC or P to go on" },
        { InputDevice.Gamepad, "(A) TO PLAY", "Left stick to run", "START or (B) to go on" },
    };

    [Theory]
    [MemberData(nameof(Prompts))]
    public void The_prompts_name_the_device_last_used_and_its_keys(InputDevice device, string play, string detail, string pause)
    {
        bindings.TrySet(GameAction.MoveUp, "I");
        host.BeforeFrame = i => i.LastDevice = device;
        host.Step(2);

        Assert.Equal(play, Text(InputPrompts.PlayText));
        // Only the start is compared, so the line may go on after the part about running.
        Assert.StartsWith(detail, Text(InputPrompts.PlayDetail));
        Assert.Equal(pause, Text(InputPrompts.PauseHint));
    }
}
