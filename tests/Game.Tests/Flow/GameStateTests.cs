/*
 * Builds worlds one after another, on two threads, and stepped in turn on one thread, and checks
 * which state the static managers read in each case. To compare whole states, Describe turns a
 * GameState into lines of text through Fields, which finds the fields by reflection, so a newly
 * added field is covered without a change here. Leaves collects the objects held by the first
 * world, so that Describe can mark those that turn up again in the second. Which state is entered
 * depends on the thread, so tests that need a thread with none entered run their body through
 * OnAFreshThread. A last test searches two assemblies for static fields that could carry state
 * past a world.
 */
using System.Collections;
using System.Globalization;
using System.Reflection;
using System.Runtime.CompilerServices;
using Grabbington.Content;
using Grabbington.Game;
using Grabbington.Platform;

namespace Grabbington.Game.Tests.Flow;

/// <summary>The game's state belongs to one world: a second world starts clean, and no state lives outside the owner.</summary>
public sealed class GameStateTests
{
    /// <summary>
    /// Shared by the worlds that are compared, so a difference between their descriptions cannot
    /// come from the save.
    /// </summary>
    private const string Save = "Progress::3||gld::450";

    /// <summary>A first world played into a state that touches every manager: a level started, loot taken, the thief busted.</summary>
    private static TestGame Dirtied()
    {
        var g = new TestGame(Save).Started();
        g.Host.Tap("panel_launchGame");
        // The thief is not there as soon as the launch is tapped, so frames are run until he is,
        // for at most three seconds of game time.
        g.Host.RunUntil(() => ManagerMain.InstancePlayer is not null, 3f, "the thief");
        ManagerMain.instance!.Loot(7, false);
        g.World.FindBehaviour<Policeman>()!.BustPlayer();
        // Long enough for the arrest to run to its end, so this world rests on the game over
        // screen, which the tests with two worlds rely on.
        g.Host.RunSeconds(4f);
        return g;
    }

    [Fact]
    public void A_world_built_after_another_holds_nothing_of_the_first()
    {
        var clean = new TestGame(Save).Started();
        // Described before the world that gets played exists, so the expected lines cannot be
        // coloured by it.
        var expected = Describe(GameState.Of(clean.World)!, clean.World, null);

        var first = Dirtied();
        var firstState = GameState.Of(first.World)!;
        var dirty = Describe(firstState, first.World, null);
        // The first world did reach the state a missed reset used to leave behind.
        Assert.Contains("policeBusted = True", dirty);
        Assert.Contains("Main.tmpMoneyCount = 7", dirty);
        // Guards the comparison below: if the description could not tell a played world from a
        // fresh one, finding the second world equal to the first description would prove nothing.
        Assert.NotEqual(expected, dirty);

        var second = new TestGame(Save).Started();
        var secondState = GameState.Of(second.World)!;
        Assert.NotSame(firstState, secondState);
        Assert.Same(secondState, GameState.Current);
        // The objects of the first world are passed in, so one that is still held is written as
        // shared. The expected lines have no such mark, so the comparison fails and names the
        // field.
        Assert.Equal(expected, Describe(secondState, second.World, first.World, Leaves(firstState)));
        Assert.False(Policeman.isBusted);
    }

    [Fact]
    public void Worlds_on_two_threads_each_read_their_own_state()
    {
        // Both worlds are up before either is read, so each read happens while the other world exists.
        using var built = new Barrier(2);
        // Bounds each wait at the barrier, so a partner that is stuck cannot hold the test up for
        // ever.
        var wait = TimeSpan.FromSeconds(60);
        Exception? fault = null;
        // The world is built inside the thread that later reads it, because entering a state
        // counts for that thread only.
        string? Run(Func<TestGame> build)
        {
            try
            {
                var g = build();
                built.SignalAndWait(wait);
                var seen = $"{Policeman.isBusted} {ManagerUI.currentMenu} {GameWorld.Current == g.World}";
                // The second meeting keeps both threads, and so both worlds, in place until each
                // has done its reading.
                built.SignalAndWait(wait);
                return seen;
            }
            catch (Exception e)
            {
                // An exception that escaped from a plain thread would end the test process, so it
                // is handed to the test's own thread. Leaving the barrier lets the other thread
                // pass without waiting out the full minute.
                fault = e;
                built.RemoveParticipant();
                return null;
            }
        }
        string? busted = null, quiet = null;
        var a = new Thread(() => busted = Run(Dirtied));
        var b = new Thread(() => quiet = Run(() => new TestGame(Save).Started()));
        a.Start();
        b.Start();
        a.Join();
        b.Join();
        // Checked before the two texts, so that a failed thread reports its exception and not just
        // a null result.
        Assert.Null(fault);
        Assert.Equal($"True {ScreenName.GameOver} True", busted);
        Assert.Equal($"False {ScreenName.Main} True", quiet);

    }


    /// <summary>Runs <paramref name="body"/> on a thread of its own, where no game state has ever been entered.</summary>
    private static void OnAFreshThread(Action body)
    {
        Exception? fault = null;
        // The exception is caught on the new thread and raised again by the caller after the join,
        // so a failed assertion in the body fails the test and doesn't bring down the process.
        var t = new Thread(() => fault = Record.Exception(body));
        t.Start();
        t.Join();
        if (fault is not null) throw new Xunit.Sdk.XunitException("on the fresh thread: " + fault);
    }

    [Fact]
    public void A_read_with_no_world_entered_fails_and_says_so_and_a_frame_or_an_entry_reads_its_own_world()
    {
        OnAFreshThread(() =>
        {
            var reads = new List<(string When, Exception? Fault, string? Menu)>();
            // Stores the outcome and asserts nothing, so that one run collects all six moments and
            // the failures expected among them.
            void Read(string when)
            {
                string? menu = null;
                var fault = Record.Exception(() => menu = ManagerUI.currentMenu);
                reads.Add((when, fault, menu));
            }

            Read("before any world");
            // Building a world does not leave it entered on this thread, which is what the read
            // after it shows.
            var world = GameApp.CreateWorld(new GameServices { Store = new MemoryKeyValueStore(), App = new AppInfo("1", PlatformKind.Headless), Log = new MemoryLog() }, 1);
            Read("once a world is built");
            var host = new HeadlessHost(world);
            host.RunUntil(() => ManagerUI.currentMenu == ScreenName.Main, 5f, "main screen");
            // The hook runs while the host has the world entered. It is removed after one step, so
            // exactly one read is recorded for this moment.
            host.BeforeFrame = _ => Read("inside a frame");
            host.Step();
            host.BeforeFrame = null;
            Read("between two frames");
            // The entry lasts as long as the returned object; once it is disposed of, the read
            // that follows must fail again.
            using (world.Enter()) Read("inside world.Enter()");
            Read("after the entry");

            var expected = new[]
            {
                ("before any world", false), ("once a world is built", false), ("inside a frame", true),
                ("between two frames", false), ("inside world.Enter()", true), ("after the entry", false),
            };
            Assert.Equal(expected, reads.Select(r => (r.When, r.Fault is null)));
            foreach (var (when, fault, menu) in reads)
            {
                if (fault is null)
                {
                    // A read that succeeds must also give this world's own screen, not merely
                    // avoid the exception.
                    Assert.True(menu == ScreenName.Main, $"{when}: read '{menu}'");
                    continue;
                }
                Assert.True(fault is InvalidOperationException, $"{when}: {fault}");
                Assert.Contains("no game state is entered on this thread", fault.Message, StringComparison.Ordinal);
            }
        });
    }

    [Fact]
    public void Two_worlds_stepped_in_turn_on_one_thread_each_read_their_own_state_in_their_frames()
    {
        OnAFreshThread(() =>
        {
            var busted = Dirtied();
            var quiet = new TestGame(Save).Started();
            var seen = new List<string>();
            busted.Host.BeforeFrame = _ => seen.Add($"busted world: {Policeman.isBusted} {ManagerUI.currentMenu}");
            quiet.Host.BeforeFrame = _ => seen.Add($"quiet world: {Policeman.isBusted} {ManagerUI.currentMenu}");

            busted.Host.Step();
            quiet.Host.Step();
            // The first world is stepped again after the other one, so its third line shows that a
            // frame enters its own world anew and does not go on with the one used last.
            busted.Host.Step();

            Assert.Equal(new[]
            {
                $"busted world: True {ScreenName.GameOver}",
                $"quiet world: False {ScreenName.Main}",
                $"busted world: True {ScreenName.GameOver}",
            }, seen);
        });
    }

    // Static fields the game may keep: tables and assets built once, and caches of values that depend on
    // nothing but their key (guarded for threads). Anything else that changes belongs in GameState.
    private static readonly HashSet<string> AllowedStatics = new(StringComparer.Ordinal)
    {
        "Grabbington.Game.GameState.current",
        "Grabbington.Game.ManagerMain.emptyMaterials",
        "Grabbington.Game.ManagerMain.scoreLabels",
        "Grabbington.Game.NodeBindings.cache",
        "Grabbington.Content.MeshKit.cache",
        "Grabbington.Content.PropCatalogue.recipes",
        "Grabbington.Content.PropCatalogue.built",
        "Grabbington.Content.Icons.cache",
        "Grabbington.Content.HouseBuilder.cameraHead",
        "Grabbington.Content.HouseBuilder.cameraMount",
        "Grabbington.Content.SoundBank.table",
        "Grabbington.Content.InterfaceSoundBank.table",
        "Grabbington.Content.MusicBank.menu",
        "Grabbington.Content.MusicBank.play",
        "Grabbington.Content.CanonicalForm.Table",
        "Grabbington.Content.HouseName.Comparer",
    };

    /// <summary>Read-only fields of these kinds hold what the source wrote or an asset built once.</summary>
    private static bool Immutable(FieldInfo f)
    {
        // A readonly field only fixes the reference, so the type has to qualify as well. A static
        // readonly Dictionary, for example, is turned down here and needs an entry in
        // AllowedStatics, while an IReadOnlyDictionary passes.
        if (!f.IsInitOnly) return false;
        var t = f.FieldType;
        if (t.IsValueType || t == typeof(string) || t.IsArray) return true;
        // Compares the open generic type, so the types of the elements make no difference.
        if (t.IsGenericType && t.GetGenericTypeDefinition() is var g && (g == typeof(IReadOnlyList<>) || g == typeof(IReadOnlyDictionary<,>))) return true;
        return t == typeof(NodeTemplate) || t == typeof(Material) || t == typeof(Texture2D)
            || t == typeof(System.Text.RegularExpressions.Regex) || t == typeof(AdsUnits)
            || t == typeof(RigDescription) || t == typeof(PoseClip);
    }

    [Fact]
    public void The_game_keeps_no_changing_static_outside_its_state()
    {
        var found = new List<string>();
        foreach (var asm in new[] { typeof(ManagerMain).Assembly, typeof(GameApp).Assembly })
        {
            foreach (var t in asm.GetTypes())
            {
                // Closures' and lambdas' caches are the compiler's own.
                if (t.IsDefined(typeof(CompilerGeneratedAttribute)) || t.Name.StartsWith('<')) continue;
                // DeclaredOnly lists a field under the type that declares it, so its name matches
                // a single entry in the allowed list.
                foreach (var f in t.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    // Constants are literals and cannot change, so they are passed over together
                    // with the fields accepted above.
                    if (f.IsLiteral || Immutable(f)) continue;
                    var name = t.FullName + "." + f.Name;
                    if (!AllowedStatics.Contains(name)) found.Add(name + " : " + f.FieldType.Name);
                }
            }
        }
        Assert.Empty(found);
    }

    // ---------- describing a state ----------

    private static HashSet<object> Leaves(GameState state)
    {
        // Compares by identity, so two objects that are merely equal, one in each world, are not
        // taken for a shared one.
        var set = new HashSet<object>(ReferenceEqualityComparer.Instance);
        foreach (var (_, value) in Fields(state, ""))
        {
            // Strings and value types can be the same in both worlds without linking them, so they
            // would only give false alarms.
            if (value is null || value is string || value.GetType().IsValueType) continue;
            set.Add(value);
            // Goes one level into a collection, so an element handed over to a new list is found
            // as well as the list itself.
            if (value is IEnumerable items and not string)
                foreach (var item in items)
                    if (item is not null && !item.GetType().IsValueType && item is not string) set.Add(item);
        }
        return set;
    }

    /// <summary>Every field of the state and of its owners' parts, as "name = value"; nodes and behaviours by the world they live in.</summary>
    private static List<string> Describe(GameState state, World own, World? first, HashSet<object>? firstLeaves = null)
    {
        string Of(object? v)
        {
            // Comes before the switch, so a shared object is reported as shared even when its
            // ordinary description would look the same in both worlds.
            if (v is not null && firstLeaves is not null && !v.GetType().IsValueType && v is not string && firstLeaves.Contains(v))
                return "SHARED WITH THE FIRST WORLD: " + v.GetType().Name;
            // The order of the cases matters: a string is also a sequence of characters and a
            // dictionary a sequence of pairs, so both must be caught before the general case for
            // sequences.
            switch (v)
            {
                case null: return "null";
                case World w: return WorldName(w);
                case SceneNode n: return $"{n.Name} in {WorldName(n.World)}";
                case Behaviour b: return $"{b.GetType().Name} in {WorldName(b.Node.World)}";
                case Delegate d: return string.Join(", ", d.GetInvocationList().Select(x => x.Method.Name + " of " + Of(x.Target)));
                case string s: return s;
                case PlayerVar p: return p.GetSaveString();
                case IDictionary map: return "{" + string.Join(", ", map.Keys.Cast<object>().Select(k => Of(k) + ": " + Of(map[k]))) + "}";
                case IEnumerable items: return "[" + string.Join(", ", items.Cast<object?>().Select(Of)) + "]";
                // Numbers are written independently of the machine's culture. An object of some
                // other class is given by its type name alone, so a difference inside it does not
                // show.
                default: return v.GetType().IsValueType ? Convert.ToString(v, CultureInfo.InvariantCulture) ?? "" : v.GetType().Name;

            }
        }

        // Worlds are named by their role and not by identity, so two separate clean worlds give
        // the same text, while a node left over from the first one stands out.
        string WorldName(World? w) => w is null ? "no world" : w == own ? "this world" : w == first ? "THE FIRST WORLD" : "another world";

        return Fields(state, "").Select(x => x.Name + " = " + Of(x.Value)).ToList();
    }

    private static IEnumerable<(string Name, object? Value)> Fields(object holder, string prefix)
    {
        foreach (var f in holder.GetType().GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
        {
            var value = f.GetValue(holder);
            // An owner's part (ManagerMain.State and the like) is described field by field.
            if (value is not null && f.FieldType.Name == "State" && f.FieldType.IsNested)
            {
                // The prefix grows with each level: the field tmpMoneyCount inside the part held
                // in Main comes out as "Main.tmpMoneyCount". A part that is null is not entered
                // and appears as a single null line.
                foreach (var inner in Fields(value, prefix + f.Name + ".")) yield return inner;
                continue;
            }
            yield return (prefix + f.Name, value);
        }
    }
}
