using System.Reflection;
using Grabbington.Content;
using Grabbington.Platform;

namespace Grabbington.Game.Tests;

/// <summary>
/// The names code uses to reach screens, sounds, animator parameters and nodes: each one resolves to
/// something the built game has, and one that does not (a typo) warns once and changes nothing.
/// </summary>
public class NameFamiliesTests
{
    private static string[] Names(Type family) =>
        family.GetFields(BindingFlags.Public | BindingFlags.Static)
            .Where(f => f.IsLiteral && f.FieldType == typeof(string) && f.Name != nameof(AnimatorParameter.Humanoid.Rig))
            .Select(f => (string)f.GetRawConstantValue()!)
            .ToArray();

    /// <summary>A level with policemen, its set-up played out: every animator of the game is in the scene.</summary>
    private static TestGame Settled(Senses? senses = null)
    {
        var g = new TestGame("Progress::3", senses: senses).Started();
        g.Host.RunSeconds(2f);
        return g;
    }

    [Fact]
    public void Every_screen_name_opens_a_registered_screen_every_registered_screen_has_a_name_and_every_node_a_screen_binds_is_there()
    {
        var g = Settled();
        var names = Names(typeof(ScreenName));
        var registered = ManagerUI.instance!.listOfMenus.Select(m => m.Name).ToArray();
        Assert.Equal(names.Order(), registered.Order());
        foreach (var name in names)
        {
            ManagerUI.Open(name);
            g.Host.Step();
            Assert.Equal(name, ManagerUI.currentMenu);
            var shown = ManagerUI.instance.listOfMenus.Where(m => m.ActiveSelf).Select(m => m.Name);
            Assert.Equal(new[] { name }, shown);
        }
        // The cards and notices over the screens bind their nodes when first shown: show each once.
        foreach (var part in g.World.FindBehaviours<MonoPlus>(includeInactive: true).Where(b => !b.Node.ActiveInHierarchy).ToList())
        {
            for (var n = part.Node; n is not null; n = n.Parent) n.SetActive(true);
            g.Host.Step();
        }
        // Every screen's and card's behaviours looked their nodes up: none was missing.
        Assert.Empty(UnknownNames.Of(g.World).Warned);
        // Every field bound by name holds what it asks for (a behaviour field, the node's behaviour of its type):
        // a behaviour that skipped its base creation would leave them empty without a word.
        var unbound = g.World.FindBehaviours<MonoPlus>(includeInactive: true)
            .SelectMany(b => NodeBindings.Of(b.GetType())
                .Where(f => (f.On is null || f.On == b.Node.Name) && f.Field.GetValue(b) is null)
                .Select(f => $"{b.GetType().Name}.{f.Field.Name} on '{b.Node.Name}' ('{f.Name}')"));
        Assert.Empty(unbound);
    }

    [Fact]
    public void Every_clip_name_has_a_clip_in_the_table_the_game_plays_from()
    {
        var g = Settled();
        var table = AudioManager.instance!.listOfDetails;
        foreach (var name in Names(typeof(ClipName)))
            Assert.True(table.Any(d => d.clipName == name && d.clipToPlay is not null), $"no clip for '{name}'");
        Assert.All(table, d => Assert.Contains(d.clipName, Names(typeof(ClipName))));
        Assert.Empty(UnknownNames.Of(g.World).Warned);
    }

    [Fact]
    public void Every_animator_parameter_plays_a_clip_of_its_rig_is_declared_by_a_controller_in_the_level_and_every_node_the_rig_moves_is_there()
    {
        var g = Settled();
        var animators = g.World.Roots.SelectMany(r => r.GetBehavioursInChildren<Animator>(true)).ToList();
        foreach (var rigFamily in typeof(AnimatorParameter).GetNestedTypes())
        {
            var rigName = (string)rigFamily.GetField(nameof(AnimatorParameter.Humanoid.Rig))!.GetRawConstantValue()!;
            var rig = new[] { Rigs.Humanoid, Rigs.Car, Rigs.PoliceCar }.FirstOrDefault(r => r.Name == rigName);
            Assert.True(rig is not null, $"no rig '{rigName}'");
            var ofRig = animators.Where(a => a.Rig?.Name == rigName).ToList();
            Assert.True(ofRig.Count > 0, $"no controller in the level drives the rig '{rigName}'");
            foreach (var p in Names(rigFamily))
            {
                Assert.True(rig!.Flags.Concat(rig.Triggers).Contains(p), $"the rig '{rigName}' has no clip for '{p}'");
                // The thief and the policemen share a rig but not every parameter: one of them must take it.
                Assert.True(ofRig.Any(a => a.HasParameter(p)), $"no controller of the rig '{rigName}' declares '{p}'");
            }
            // A clip moves its nodes by name and skips one it cannot find: every name must be on every model of the rig.
            foreach (var a in ofRig)
                foreach (var node in rig!.Clips.SelectMany(c => c.Tracks).Select(t => t.Node).Distinct())
                    Assert.True(a.Node.Name == node || a.Node.FindDescendant(node) is not null, $"'{a.Node.Name}' ({rigName}) has no node '{node}'");
        }
    }

    /// <summary>Asks a screen for a node by name, as the screens bind theirs.</summary>
    private sealed class Finder : MonoPlus
    {
        public SceneNode? Find(string name) => Get(name);
    }

    /// <summary>What the names reach: the screens shown and the screen history, the sound pool, the thief's animator.</summary>
    private static string Snapshot(TestGame g, Senses senses)
    {
        var ui = ManagerUI.instance!;
        var audio = AudioManager.instance!;
        var anim = ManagerMain.InstancePlayer!.GetBehaviourInChildren<Animator>(true)!;
        var shown = string.Join(",", ui.listOfMenus.Where(m => m.ActiveSelf).Select(m => m.Name));
        var parameters = string.Join(",", anim.ParameterNames.Select(p => $"{p}={anim.GetBool(p)}/{anim.IsTriggerPending(p)}"));
        return $"shown {shown}; {ManagerUI.previousMenu} -> {ManagerUI.currentMenu}; sounds {senses.Sounds.Count} index {audio.audioIndex} "
            + $"routine {audio.clipRoutine} loop {audio.listOfSources[audio.totalAudioSource].IsPlaying}; {parameters}";
    }

    [Theory]
    [InlineData("screen", "Screen_Mian")]
    [InlineData("screen over", "Screen_Setings")]
    [InlineData("clip", "Poop")]
    [InlineData("loop", "DangerMusik")]
    [InlineData("trigger", "Stpo")]
    [InlineData("flag", "Rnu")]
    [InlineData("node", "button_nowhere")]
    public void An_unknown_name_warns_once_and_changes_nothing(string family, string name)
    {
        var senses = new Senses();
        var g = Settled(senses);
        var anim = ManagerMain.InstancePlayer!.GetBehaviourInChildren<Animator>(true)!;
        var finder = g.Node(ScreenName.Main).AddBehaviour(new Finder());
        // The danger music plays, so a refused loop is seen to leave it alone.
        AudioManager.instance!.SpecialClip(true, ClipName.DangerMusic);
        g.Host.Step();
        var before = Snapshot(g, senses);
        int warnings = g.Log.Count(LogLevel.Warning);

        for (int i = 0; i < 2; i++)
        {
            switch (family)
            {
                case "screen": ManagerUI.Open(name); break;
                case "screen over": ManagerUI.OpenOver(name); break;
                case "clip": AudioManager.instance.CallClip(name); break;
                case "loop": AudioManager.instance.SpecialClip(true, name); break;
                case "trigger": anim.SetTrigger(name); break;
                case "flag": anim.SetBool(name, true); break;
                case "node": Assert.Null(finder.Find(name)); break;
            }
            Assert.Equal(before, Snapshot(g, senses));
            g.Host.Step();
        }

        var lines = g.Log.Lines.Where(l => l.Level == LogLevel.Warning).Skip(warnings).Select(l => l.Message).ToList();
        Assert.Single(lines);
        Assert.Contains(name, lines[0]);
    }
}
