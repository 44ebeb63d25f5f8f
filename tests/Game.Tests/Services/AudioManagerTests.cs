/*
 * Checks how AudioManager shares clips out over its sources, thins repeated pops, keeps one
 * looping source apart and follows the saved sound switch. A Fixture resets the static game state,
 * builds a world with a recording backend and a manager, and steps one frame so the source pool
 * exists. Tests then call the manager directly, or queue clips that play inside a frame's contact
 * stage, and compare the voices the backend was asked for. Saved settings and the log sink are
 * static, so a Fixture must be built before a test touches the manager or ManagerSave.
 */
using Grabbington.Platform;

namespace Grabbington.Game.Tests.Services;

public sealed class AudioManagerTests
{
    /// <summary>A backend that remembers every voice; one-shots play until stopped, so rotation is what cuts them.</summary>
    private sealed class RecordingBackend : IAudioBackend
    {
        public sealed class Voice
        {
            public required AudioClip Clip;
            public bool Loop;
            public bool Stopped;
        }

        public List<Voice> Played { get; } = new();

        public float EffectsVolume { get; set; } = 1f;

        public float MusicVolume { get; set; } = 1f;

        public object Play(AudioClip clip, float volume, bool loop)
        {
            var v = new Voice { Clip = clip, Loop = loop };
            Played.Add(v);
            return v;
        }

        /// <summary>
        /// Marks the voice and leaves it in Played, so the list keeps the whole history in start
        /// order and a test can still look up a voice that was cut off.
        /// </summary>
        public void Stop(object voice) => ((Voice)voice).Stopped = true;

        /// <summary>
        /// A voice ends only through Stop, never by running out, although the fixture's clips last
        /// just 441 / 44100 = 0.01 s. Checks made some frames after a start rely on this.
        /// </summary>
        public bool IsPlaying(object voice) => !((Voice)voice).Stopped;

        public void SetVolume(object voice, float volume) { }

        public List<string> Names => Played.Select(v => v.Clip.Name).ToList();
    }

    /// <summary>Stands where trigger contacts are dispatched: before first-frame, frame and task callbacks.</summary>
    private sealed class ContactStage : IFrameSystem
    {
        public readonly Queue<Action> NextFrame = new();

        public void Step(World world)
        {
            while (NextFrame.Count > 0) NextFrame.Dequeue()();
        }
    }

    private sealed class Fixture
    {
        public readonly World World;
        public readonly HeadlessHost Host;
        public readonly RecordingBackend Backend = new();
        public readonly ContactStage Contacts = new();
        public readonly MemoryLog Log = new();
        public readonly AudioManager Manager;
        public readonly Dictionary<string, AudioClip> Clips = new();

        public Fixture(bool savedSound = true)
        {
            GameStatics.Reset(new MemoryKeyValueStore());
            GameLog.Sink = Log;
            // Written after the reset, so it lands in this fixture's store, and before the manager
            // exists, so its first frame already finds the sound off.
            if (!savedSound) ManagerSave.Audio = false;
            World = new World(Log);
            World.Services.Set<IAudioBackend>(Backend);
            World.Physics = Contacts;
            Host = new HeadlessHost(World);
            // Twelve clips in all. The nine from c0 to c8 are one more than the eight one-shot
            // sources, which is just enough to make the rotation wrap.
            var names = new[] { "Pop", "Key", "DangerMusic" }.Concat(Enumerable.Range(0, 9).Select(i => "c" + i));
            foreach (var n in names) Clips[n] = new AudioClip(n, new float[441], 44100);
            Manager = World.CreateNode("AudioManager").AddBehaviour(new AudioManager
            {
                audioSourceModel = new NodeTemplate("AudioSource", () =>
                {
                    var node = new SceneNode("AudioSource");
                    node.AddBehaviour(new AudioSource());
                    return node;
                }),
                listOfDetails = Clips.Values.Select(c => new AudioDetail { clipName = c.Name, clipToPlay = c, volume = 0.5f }).ToArray(),
            });
            Host.Step(); // the pool is built on the manager's first frame
        }

        /// <summary>
        /// The looping source comes after the one-shot sources: with eight of those, it is index 8
        /// of nine.
        /// </summary>
        public AudioSource Loop => Manager.listOfSources[Manager.totalAudioSource];

        /// <summary>Runs frames; each entry is the clips picked up in that frame's contact stage, space-separated.</summary>
        public void PlayFrames(params string[] frames)
        {
            foreach (var frame in frames)
            {
                // An empty entry gives no clips but still steps the host, so "" stands for one
                // silent frame.
                foreach (var clip in frame.Split(' ', StringSplitOptions.RemoveEmptyEntries))
                    Contacts.NextFrame.Enqueue(() => Manager.CallClip(clip));
                Host.Step();
            }
        }
    }

    /// <summary>
    /// A clip blocks pops until its task resumes, and contacts are dispatched before tasks. In
    /// "Pop", "Pop" the second pop therefore arrives while the first clip's task is still waiting
    /// and is dropped; with an empty frame between them the task has resumed and both play. "Key",
    /// "Pop" shows that another clip blocks a pop too, while "Pop Key" and "Key Key" show that only
    /// pops are dropped.
    /// </summary>
    [Theory]
    [InlineData(new[] { "Pop Pop" }, new[] { "Pop" })]
    [InlineData(new[] { "Pop", "Pop" }, new[] { "Pop" })]
    [InlineData(new[] { "Key", "Pop" }, new[] { "Key" })]
    [InlineData(new[] { "Pop Key" }, new[] { "Pop", "Key" })]
    [InlineData(new[] { "Key Key" }, new[] { "Key", "Key" })]
    [InlineData(new[] { "Pop", "", "Pop" }, new[] { "Pop", "Pop" })]
    public void Pops_are_thinned_until_the_last_clip_task_has_resumed(string[] frames, string[] expected)
    {
        var f = new Fixture();
        f.PlayFrames(frames);
        Assert.Equal(expected, f.Backend.Names);
    }

    [Fact]
    public void Nine_clips_rotate_over_the_eight_one_shot_sources_and_the_ninth_cuts_off_the_first()
    {
        var f = new Fixture();
        Assert.Equal(9, f.Manager.listOfSources.Count);
        Assert.Equal(9, f.Manager.listOfSources.Select(s => s.Node).Distinct().Count());
        Assert.All(f.Manager.listOfSources, s => Assert.Null(s.Node.Parent));

        // Calls 0 to 7 fill sources 0 to 7, and call 8 wraps to source 0, where c8 replaces c0.
        // Nine calls leave audioIndex at 9 mod 8 = 1, and the null at the end is the looping
        // source, which no one-shot clip reached.
        for (int i = 0; i < 9; i++) f.Manager.CallClip("c" + i);

        var clips = f.Manager.listOfSources.Select(s => s.Clip?.Name).ToArray();
        Assert.Equal(new[] { "c8", "c1", "c2", "c3", "c4", "c5", "c6", "c7", null }, clips);
        Assert.Equal(1, f.Manager.audioIndex);
        Assert.True(f.Backend.Played[0].Stopped);
        Assert.All(f.Backend.Played.Skip(1), v => Assert.False(v.Stopped));
        Assert.Equal(0.5f, f.Manager.listOfSources[0].Volume);
    }

    [Fact]
    public void The_danger_loop_is_not_restarted_while_it_plays_and_starts_afresh_after_a_stop()
    {
        var f = new Fixture();
        f.Manager.SpecialClip(false); // nothing loops yet: nothing happens
        Assert.Empty(f.Backend.Played);

        f.Manager.SpecialClip(true, "DangerMusic");
        f.Host.Step();
        // A frame has passed since the first request and the loop still plays, so this one must
        // not create a second voice.
        f.Manager.SpecialClip(true, "DangerMusic");
        Assert.Single(f.Backend.Played);
        Assert.True(f.Backend.Played[0].Loop);
        Assert.True(f.Loop.IsPlaying);

        f.Manager.SpecialClip(false);
        Assert.False(f.Loop.IsPlaying);
        f.Manager.SpecialClip(true, "DangerMusic");
        Assert.Equal(2, f.Backend.Played.Count);
        Assert.True(f.Loop.IsPlaying);
        Assert.Equal(0, f.Manager.audioIndex); // the loop never takes a one-shot turn
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void With_sound_off_nothing_starts(bool offBySavedSwitch)
    {
        // Sound goes off by two routes: the saved switch, read by the manager itself, or the field
        // set directly while the saved switch stays on.
        var f = new Fixture(savedSound: !offBySavedSwitch);
        if (!offBySavedSwitch) f.Manager.soundEnabled = false;
        Assert.False(f.Manager.soundEnabled);

        f.PlayFrames("Pop", "", "Key");
        f.Manager.SpecialClip(true, "DangerMusic");

        Assert.Empty(f.Backend.Played);
    }

    [Fact]
    public void SpecialClip_false_does_not_stop_a_loop_while_sound_is_disabled()
    {
        var f = new Fixture();
        f.Manager.SpecialClip(true, "DangerMusic");
        // Setting the field alone leaves the running voice untouched, and the stop request after
        // it is ignored while the field is false. Turning the saved switch off, by contrast, does
        // stop the loop.
        f.Manager.soundEnabled = false;
        f.Manager.SpecialClip(false);
        Assert.True(f.Loop.IsPlaying);
    }

    [Fact]
    public void The_saved_sound_switch_turns_sound_off_with_the_loop_and_back_on()
    {
        var f = new Fixture();
        f.Manager.SpecialClip(true, "DangerMusic");

        ManagerSave.Audio = false;
        // Switching off is only noticed when the manager runs, so a frame is needed here. CallClip
        // further down checks the switch itself, which is why no step follows switching it on.
        f.Host.Step();
        Assert.False(f.Manager.soundEnabled);
        Assert.False(f.Loop.IsPlaying);

        ManagerSave.Audio = true;
        f.Manager.CallClip("Key"); // takes effect at once, not only on the next frame
        Assert.True(f.Manager.soundEnabled);
        // The loop was never stopped by the game, so it comes back with the sound.
        Assert.Equal(new[] { "DangerMusic", "DangerMusic", "Key" }, f.Backend.Names);
        Assert.True(f.Loop.IsPlaying);
    }

    /// <summary>
    /// The French texts are compared in full, and their number is the index of the source: 0 is the
    /// first one-shot source and 8 the looping one.
    /// </summary>
    [Theory]
    [InlineData("unknown clip", "Aucun clip ne correspond au nom Nope")]
    [InlineData("destroyed one-shot source", "Aucune audio source à l'index 0")]
    [InlineData("destroyed looping source", "Aucune audio source à l'index 8")]
    public void Failures_are_logged_and_nothing_plays(string failure, string expectedLine)
    {
        var f = new Fixture();
        switch (failure)
        {
            case "unknown clip":
                f.Manager.CallClip("Nope");
                break;
            case "destroyed one-shot source":
                f.Manager.listOfSources[0].Node.DestroyImmediate();
                f.Manager.CallClip("Key");
                break;
            case "destroyed looping source":
                f.Loop.Node.DestroyImmediate();
                f.Manager.SpecialClip(true, "DangerMusic");
                break;
        }
        Assert.Contains(f.Log.Lines, l => l.Message == expectedLine);
        Assert.Empty(f.Backend.Played);
        // A call that fails does not use up a turn, so the rotation still stands at source 0.
        Assert.Equal(0, f.Manager.audioIndex);
    }

    [Fact]
    public void A_clip_task_cut_short_by_hiding_the_manager_does_not_silence_later_pops()
    {
        var f = new Fixture();
        f.Manager.CallClip("Key");
        // If the block set by Key outlived its task, nothing would be left to lift it and the
        // later pop would be dropped.
        f.Manager.Node.SetActive(false); // ends the clip task before it resumes
        f.Manager.Node.SetActive(true);
        f.PlayFrames("Pop");
        Assert.Equal(new[] { "Key", "Pop" }, f.Backend.Names);
    }
}
