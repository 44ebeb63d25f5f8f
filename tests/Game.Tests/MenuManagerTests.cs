/*
 * Checks how ManagerUI shows screens and remembers their names, and how MonoPlus finds nodes by
 * name and fills fields marked with Node. The worlds are bare: Build makes hidden screens under a
 * canvas and a manager that lists them, while the lookup and binding tests assemble their own
 * small trees. ManagerUI is driven through static members, so its tests begin with Build, which
 * installs a new manager over that shared state.
 */
using Grabbington.Game;
using Grabbington.Platform;

namespace Grabbington.Game.Tests;

public class MenuManagerTests
{
    /// <summary>
    /// Counts activations, which tells a screen that was shown again from one that was left alone;
    /// the active flag looks the same in both cases.
    /// </summary>
    private sealed class Screen : Behaviour
    {
        public int Activations;

        protected override void OnActivate() => Activations++;
    }

    /// <summary>
    /// Gives the tests a way to call Get, which works on the tree of the node the behaviour sits
    /// on.
    /// </summary>
    private sealed class Finder : MonoPlus
    {
        public SceneNode? Find(string name) => Get(name);
    }

    private static (World World, List<SceneNode> Menus) Build(params string[] names)
    {
        SaveFixture.Fresh(null);
        var world = new World(new MemoryLog());
        var canvas = world.CreateNode("Canvas");
        var menus = new List<SceneNode>();
        foreach (var n in names)
        {
            var m = canvas.CreateChild(n);
            // Hidden before the counter is added, so the counts start at zero and include only
            // what the manager does. The order of the names becomes the index that Shown reports.
            m.SetActive(false);
            m.AddBehaviour(new Screen());
            menus.Add(m);
        }
        world.CreateNode("ManagerUI").AddBehaviour(new ManagerUI { listOfMenus = menus });
        return (world, menus);
    }

    private static int Activations(SceneNode n) => n.GetBehaviour<Screen>()!.Activations;

    /// <summary>
    /// Lists the indices of the active screens, such as "1,2", or an empty string when none is
    /// shown.
    /// </summary>
    private static string Shown(List<SceneNode> menus) =>
        string.Join(",", menus.Select((m, i) => m.ActiveSelf ? i.ToString(System.Globalization.CultureInfo.InvariantCulture) : null).Where(s => s is not null));

    /// <summary>
    /// Going back swaps the two names and does not walk down a history. After Main and Game, the
    /// pair (previous, current) is (Main, Game); one "previous" makes it (Game, Main), a second
    /// (Main, Game) again, and each return activates its screen once more, hence 2,2,0.
    /// </summary>
    [Theory]
    // steps ("open X", "reopen X" = preventReopen, "previous"), shown menu indices, previous, current, activations per menu
    [InlineData("open Main", "0", "", "Main", "1,0,0")]
    [InlineData("open Main|open Game", "1", "Main", "Game", "1,1,0")]
    [InlineData("open Main|reopen Main", "0", "", "Main", "1,0,0")]          // already shown: nothing at all
    [InlineData("open Main|open Main", "0", "Main", "Main", "2,0,0")]        // shown again: activation runs again
    [InlineData("open Main|reopen Game", "1", "Main", "Game", "1,1,0")]
    [InlineData("open Main|open Game|previous", "0", "Game", "Main", "2,1,0")]
    [InlineData("open Main|open Game|previous|previous", "1", "Main", "Game", "2,2,0")]
    [InlineData("open Main|open Nowhere", "0", "", "Main", "1,0,0")]         // unknown name: the current screen stays
    [InlineData("previous", "", "", "", "0,0,0")]                            // nothing opened yet
    public void Open_and_OpenPrevious_show_one_screen_and_track_the_last_two_names(string steps, string shown, string previous, string current, string activations)
    {
        var (_, menus) = Build("Main", "Game", "Settings");
        foreach (var step in steps.Split('|'))
        {
            // "previous" carries no name, so parts[1] may be read only in the two open cases.
            var parts = step.Split(' ');
            switch (parts[0])
            {
                case "open": ManagerUI.Open(parts[1]); break;
                case "reopen": ManagerUI.Open(parts[1], true); break;
                case "previous": ManagerUI.OpenPrevious(); break;
            }
        }
        Assert.Equal(shown, Shown(menus));
        Assert.Equal((previous, current), (ManagerUI.previousMenu, ManagerUI.currentMenu));
        Assert.Equal(activations, string.Join(",", menus.Select(Activations)));
    }

    [Fact]
    public void With_two_screens_of_one_name_only_the_first_opens_and_either_one_blocks_a_reopen()
    {
        var (_, menus) = Build("Twin", "Other", "Twin");
        ManagerUI.Open("Twin");
        Assert.Equal("0", Shown(menus));
        Assert.Same(menus[0], ManagerUI.GetMenu("Twin"));

        // The second twin shown by hand: a prevented reopen sees it and returns at once.
        ManagerUI.Open("Other");
        menus[2].SetActive(true);
        ManagerUI.Open("Twin", true);
        // Had the check looked at the first twin only, which is hidden here, the call would have
        // opened it and changed the current name.
        Assert.Equal("1,2", Shown(menus));
        Assert.Equal("Other", ManagerUI.currentMenu);
    }

    [Fact]
    public void Get_finds_inactive_descendants_and_the_node_itself_from_a_cache_built_once()
    {
        SaveFixture.Fresh(null);
        var world = new World(new MemoryLog());
        var screen = world.CreateNode(ScreenName.Main);
        var group = screen.CreateChild("parent_buttons");
        group.CreateChild("button_play");
        group.SetActive(false);
        screen.CreateChild("text_title").CreateChild("button_play"); // a later namesake: depth-first order decides
        var finder = screen.AddBehaviour(new Finder());

        // The searched tree includes the node that carries the behaviour, not just what lies below
        // it.
        Assert.Same(screen, finder.Find(ScreenName.Main));
        Assert.Same(group.GetChild(0), finder.Find("button_play"));
        Assert.Null(finder.Find("button_missing"));
        Assert.Null(finder.Find("Button_Play")); // exact names only

        screen.CreateChild("added_later");
        Assert.Null(finder.Find("added_later"));
        // The screen, the group, the title and the two nodes named button_play; the node added
        // after the first lookups is not among them.
        Assert.Equal(5, finder.ListOfChildren.Length);
    }

    /// <summary>Binds by attribute what a screen binds: nodes, their behaviours, and the extras of one screen of those that share it.</summary>
    public sealed class Bound : MonoPlus
    {
        /// <summary>
        /// Two fields may name the same node: the field's type decides whether it receives the node
        /// itself or a behaviour on it.
        /// </summary>
        [Node("button_play")] public SceneNode? play;
        [Node("button_play")] public UiButton? playButton;
        [Node("text_title")] public UiText? titleText;
        [Node("image_missing")] public SceneNode? missing;
        /// <summary>
        /// On limits the field to the screen of that name; elsewhere it stays null without a
        /// warning.
        /// </summary>
        [Node("button_buy", On = "Screen_Car")] public SceneNode? buy;
        [Node("button_gender", On = "Screen_Skin")] public SceneNode? gender;
        public bool BoundBeforeItsOwnCreate;

        protected override void OnCreate()
        {
            base.OnCreate();
            // Read after the base call, so it proves that a subclass can use its bound fields from
            // that point of its own OnCreate.
            BoundBeforeItsOwnCreate = play is not null && playButton is not null;
        }
    }

    public sealed class Misbound : MonoPlus
    {
        [Node("text_title")] public string? title;
    }

    [Theory]
    // the screen the behaviour is on, its own extra node (or none), what it binds
    [InlineData("Screen_Car", "button_buy", "buy")]
    [InlineData("Screen_Skin", "button_gender", "gender")]
    [InlineData("Screen_Box", "", "")]
    public void Node_fields_are_bound_on_creation_and_a_missing_name_warns_once(string screenName, string extra, string extras)
    {
        SaveFixture.Fresh(null);
        var log = new MemoryLog();
        var world = new World(log);
        var screen = world.CreateNode(screenName);
        // An inactive screen holds back the creation of Bound, which lets the test see the fields
        // still empty first.
        screen.SetActive(false);
        var group = screen.CreateChild("parent_buttons");
        group.SetActive(false);
        var play = group.CreateChild("button_play");
        play.AddBehaviour(new UiButton());
        screen.CreateChild("text_title"); // a node without the text the field asks for
        if (extra != "") screen.CreateChild(extra);
        var bound = screen.AddBehaviour(new Bound());
        Assert.Null(bound.play); // nothing before creation

        screen.SetActive(true);
        screen.SetActive(false);
        // The second activation must neither bind again nor repeat the warning.
        screen.SetActive(true);

        Assert.True(bound.BoundBeforeItsOwnCreate);
        Assert.Same(play, bound.play); // inactive, and found all the same
        Assert.Same(play.GetBehaviour<UiButton>(), bound.playButton);
        Assert.Null(bound.titleText);
        Assert.Null(bound.missing);
        Assert.Equal(extras, string.Join(",", new[] { ("buy", bound.buy), ("gender", bound.gender) }.Where(e => e.Item2 is not null).Select(e => e.Item1)));
        // The missing node alone is told, once; another screen's extras are not looked for.
        var warnings = log.Lines.Where(l => l.Level == LogLevel.Warning).Select(l => l.Message);
        // Comparing the whole list also proves that text_title stays silent: its node exists and
        // only the UiText is absent, which leaves the field null but is not reported.
        Assert.Equal(new[] { $"'{screenName}' has no node 'image_missing'" }, warnings);
    }

    [Fact]
    public void A_node_field_of_another_type_is_a_fault_that_names_it()
    {
        SaveFixture.Fresh(null);
        var log = new MemoryLog();
        var world = new World(log);
        var screen = world.CreateNode("Screen_Main");
        screen.CreateChild("text_title");
        // The screen is active, so creation runs inside this call; the fault ends up in the log
        // and does not reach the caller as an exception.
        var misbound = screen.AddBehaviour(new Misbound());
        Assert.Null(misbound.title);
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("Misbound.title", StringComparison.Ordinal));
    }

    [Fact]
    public void A_newer_menu_manager_takes_over()
    {
        var (world, menus) = Build("Main");
        var first = ManagerUI.instance!;
        var second = world.CreateNode("ManagerUI2").AddBehaviour(new ManagerUI { listOfMenus = new List<SceneNode>() });
        // A step lets the old manager's removal take effect. Only the behaviour goes; its node
        // stays in the world.
        world.Step(0.1f);

        Assert.Same(second, ManagerUI.instance);
        Assert.False(first.IsLive());
        Assert.NotNull(world.Find("ManagerUI"));
        ManagerUI.Open("Main");
        // The old manager's list did hold Main, so a call that still reached it would give "0".
        Assert.Equal("", Shown(menus)); // the new manager's list is empty
    }
}
