/*
 * Checks how the game scene brings up its audio: the sound switch follows the saved text, the pool
 * of sources is built in full, and each clip of SoundBank.Table plays at the volume its row gives.
 * The first test builds a world on a prepared store; the second lets a Senses object record the
 * gains while it plays the table row by row.
 */
using Grabbington.Game;
using Grabbington.Content;
using Grabbington.Platform;

namespace Grabbington.Game.Tests.Services;

public sealed class AudioStartUpTests
{
    [Theory]
    [InlineData("", true)]
    [InlineData("Audio::t", true)]
    [InlineData("Audio::f", false)]
    public void The_game_scene_starts_its_audio_manager_from_the_saved_sound_switch(string saved, bool expectedSound)
    {
        var store = new MemoryKeyValueStore();
        // For the empty case nothing is stored at all, so the scene starts as it would without a
        // save.
        if (saved.Length > 0) store.SetString(ManagerSave.stringAppSave, saved);
        var world = GameApp.CreateWorld(new GameServices
        {
            Store = store,
            App = new AppInfo("1.0", PlatformKind.Headless),
            Log = new MemoryLog(),
        });
        GameStatics.Enter(world);
        var host = new HeadlessHost(world);
        host.RunUntil(() => AudioManager.instance.IsLive() && AudioManager.instance!.listOfSources.Count > 0, 5f, "audio pool built");

        var manager = AudioManager.instance!;
        Assert.Equal(expectedSound, manager.soundEnabled);
        // There is one source beyond the ordinary ones, at index totalAudioSource; it carries the
        // chase music.
        Assert.Equal(manager.totalAudioSource + 1, manager.listOfSources.Count);
        var rows = manager.listOfDetails.Select(d => d.clipName).ToArray();
        foreach (var clip in new[] { "Pop", "Key", "Squeak", "Police", "Danger", "DangerMusic", "Woosh", "Door" })
            Assert.Contains(clip, rows);
        Assert.True(ManagerHaptics.IsInitialized);
    }

    [Fact]
    public void On_a_fresh_install_every_clip_plays_at_its_table_volume()
    {
        var senses = new Senses();
        var g = new TestGame(senses: senses).Started();
        var manager = AudioManager.instance!;
        // Drops anything recorded during start-up, so that the list holds the table's clips alone.
        senses.Gains.Clear();

        foreach (var row in SoundBank.Table)
        {
            if (row.Loop)
            {
                manager.SpecialClip(true, row.ClipName);
                // Stops the loop before the next row, so no looping clip runs on into it.
                manager.SpecialClip(false);
            }
            else manager.CallClip(row.ClipName);
            // A clip's task resumes in the next frame; a Pop before that would be thinned.
            g.Host.Step();
        }

        // Compares order as well as values: each row must give exactly one gain, in table order.
        Assert.Equal(SoundBank.Table.Select(r => (r.ClipName, r.Volume)), senses.Gains);
    }
}
