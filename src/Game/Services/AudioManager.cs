using System.Globalization;
using Grabbington.Platform;

namespace Grabbington.Game;

/// <summary>
/// Plays the game's sounds by name from a fixed pool: <see cref="totalAudioSource"/> one-shot sources
/// used in strict rotation, and one looping source after them for the danger music. A flood of "Pop"
/// is thinned to one per frame: a Pop is dropped from the moment any clip starts until that clip's
/// task resumes in the next frame's task pass. Trigger contacts run before tasks in a frame, so a Pop
/// picked up in the frame after another clip is dropped too.
/// The saved sound switch decides <see cref="soundEnabled"/> at start-up and each time it changes;
/// turning it off also stops the looping source, and turning it on restarts the loop still asked for.
/// </summary>
public sealed class AudioManager : Behaviour
{
    public static ref AudioManager? instance => ref GameState.Current.audio;

    public bool soundEnabled = true;
    public NodeTemplate? audioSourceModel;
    public AudioDetail[] listOfDetails = Array.Empty<AudioDetail>();
    public List<AudioSource> listOfSources = new();
    public int totalAudioSource = 8;
    public int audioIndex;
    public bool clipRoutine;

    private bool soundSwitch;

    /// <summary>The loop the game asked for last (null after a stop), kept while sound is off so it comes back with the sound.</summary>
    private string? loopWanted;

    /// <summary>The looping clip asked for (the danger music during a chase), whether or not sound is on; null when none is.</summary>
    public string? LoopWanted => loopWanted;

    protected override void OnCreate()
    {
        if (instance.IsLive() && instance != this) instance!.DestroyBehaviour();
        instance = this;
        soundSwitch = ManagerSave.Audio;
        soundEnabled = soundSwitch;
        AudioVolumes.Apply(World);
    }

    protected override void OnFirstFrame()
    {
        if (audioSourceModel is null) throw new InvalidOperationException($"'{Node.Name}' has no audio source template");
        for (int i = 0; i < totalAudioSource + 1; i++)
        {
            var clone = World.Instantiate(audioSourceModel);
            var source = clone.GetBehaviourInChildren<AudioSource>(includeInactive: true)
                ?? throw new InvalidOperationException($"the audio source template '{audioSourceModel.Name}' carries no audio source");
            listOfSources.Add(source);
        }
    }

    protected override void OnFrame() => FollowSoundSwitch();

    /// <summary>Plays a one-shot clip by name on the next source in turn; a name the table lacks warns once and changes nothing.</summary>
    public void CallClip(string _clipN)
    {
        if (!Known(_clipN)) return;
        FollowSoundSwitch();
        if (!soundEnabled) return;
        if (clipRoutine && _clipN == ClipName.Pop) return;
        StartTask(ClipRoutine(_clipN), nameof(ClipRoutine));
    }

    /// <summary>true: starts the looping clip unless the loop already plays; false: stops the loop.</summary>
    public void SpecialClip(bool _enable, string _clipName = "")
    {
        if (_enable && !Known(_clipName)) return;
        loopWanted = _enable ? _clipName : null;
        FollowSoundSwitch();
        if (!soundEnabled) return;
        var loop = SourceAt(totalAudioSource);
        if (!_enable)
        {
            loop?.Stop();
            return;
        }
        StartLoop(_clipName);
    }

    private void StartLoop(string _clipName)
    {
        var loop = SourceAt(totalAudioSource);
        if (loop is not null && loop.IsPlaying) return;
        var detail = FindDetail(_clipName);
        if (detail is null) return;
        if (loop is null)
        {
            GameLog.Log("Aucune audio source à l'index " + totalAudioSource.ToString(CultureInfo.InvariantCulture));
            return;
        }
        loop.Stop();
        loop.Loop = true;
        loop.Volume = detail.volume;
        loop.Clip = detail.clipToPlay;
        loop.Play();
    }

    /// <summary>Stops every source of the pool, the looping one included.</summary>
    public void StopAllAudioClips()
    {
        for (int i = 0; i < listOfSources.Count; i++)
            if (listOfSources[i].IsLive()) listOfSources[i].Stop();
    }

    private IEnumerator<Wait> ClipRoutine(string name)
    {
        clipRoutine = true;
        try
        {
            // CallClip let only a known name through.
            var detail = FindDetail(name)!;
            if (SourceAt(audioIndex) is not { } source)
            {
                GameLog.Log("Aucune audio source à l'index " + audioIndex.ToString(CultureInfo.InvariantCulture));
            }
            else
            {
                source.Stop();
                source.Volume = detail.volume;
                source.Clip = detail.clipToPlay;
                source.Play();
                audioIndex++;
                if (audioIndex == totalAudioSource) audioIndex = 0;
            }
            yield return Wait.NextFrame;
        }
        finally
        {
            // Also when the task is cut short (manager hidden): a flag left set would drop every later Pop.
            clipRoutine = false;
        }
    }

    /// <summary>Whether the clip table has the name; an unknown one is written to the log once, as a typo would be.</summary>
    private bool Known(string name)
    {
        if (FindDetail(name) is not null) return true;
        UnknownNames.Warn(World, nameof(ClipName), name, "Aucun clip ne correspond au nom " + name);
        return false;
    }

    private AudioDetail? FindDetail(string name)
    {
        for (int i = 0; i < listOfDetails.Length; i++)
            if (listOfDetails[i] is { } d && d.clipName == name) return d;
        return null;
    }

    private AudioSource? SourceAt(int index) =>
        index >= 0 && index < listOfSources.Count ? listOfSources[index].Live() : null;

    private void FollowSoundSwitch()
    {
        bool on = ManagerSave.Audio;
        if (on == soundSwitch) return;
        soundSwitch = on;
        soundEnabled = on;
        AudioVolumes.Apply(World);
        if (!on) SourceAt(totalAudioSource)?.Stop();
        // A chase still on when the sound comes back has its music again.
        else if (loopWanted is not null) StartLoop(loopWanted);
    }
}
