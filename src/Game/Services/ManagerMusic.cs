using Grabbington.Platform;

namespace Grabbington.Game;

/// <summary>
/// The music beside the danger music: the menu theme between levels, the play theme while a level
/// is played. When a level starts or ends the one fades out as the other fades in; while the danger
/// music plays the theme ducks under it, and comes back when the chase is over. A theme that has
/// faded out stops, so it starts from its first bar next time. The themes reach the speakers through
/// the music bus, so the MUSIC slider and the SOUND switch (which sets the buses to zero) rule them too.
/// Fades run on real time: a paused level keeps its theme.
/// </summary>
public sealed class ManagerMusic : Behaviour
{
    public const float FadeSeconds = 1.2f;
    public const float DuckSeconds = 0.4f;

    /// <summary>The theme's share of its volume under the danger music.</summary>
    public const float DuckLevel = 0.2f;

    public static ref ManagerMusic? instance => ref GameState.Current.music;

    /// <summary>The themes, synthesised off the main thread; a theme plays once its task has finished (see <see cref="WorkerResults.TryTake"/>); null: no theme.</summary>
    public Task<AudioClip>? menuTheme, playTheme;

    /// <summary>The themes' table volumes.</summary>
    public float menuVolume = 0.5f, playVolume = 0.5f;

    private AudioSource? menuSource, playSource;
    private float menuLevel, playLevel, duck = 1f;
    private double lastTime;

    /// <summary>The theme wanted now: the play theme while a level is played, else the menu theme.</summary>
    public static string Wanted => ManagerMain.phase == GamePhase.Play ? ThemeName.Play : ThemeName.Menu;

    protected override void OnCreate()
    {
        Singleton.TakeOver(ref instance, this);
        menuSource = Source(ThemeName.Menu);
        playSource = Source(ThemeName.Play);
        lastTime = World.Clock.RealTime;
    }

    private AudioSource Source(string name)
    {
        var n = World.CreateNode(name, Node);
        var s = new AudioSource { Loop = true };
        n.AddBehaviour(s);
        return s;
    }

    protected override void OnFrame()
    {
        float dt = (float)(World.Clock.RealTime - lastTime);
        lastTime = World.Clock.RealTime;
        bool play = Wanted == ThemeName.Play;
        duck = Toward(duck, DangerPlaying() ? DuckLevel : 1f, dt / DuckSeconds * (1f - DuckLevel));
        menuLevel = Fade(menuSource, menuTheme, menuVolume, menuLevel, !play, dt);
        playLevel = Fade(playSource, playTheme, playVolume, playLevel, play, dt);
    }

    private float Fade(AudioSource? source, Task<AudioClip>? theme, float volume, float level, bool wanted, float dt)
    {
        if (source is null || !source.IsLive()) return 0f;
        level = Toward(level, wanted ? 1f : 0f, dt / FadeSeconds);
        if (level <= 0f)
        {
            if (source.IsPlaying) source.Stop();
            return 0f;
        }
        if (!source.IsPlaying)
        {
            // Not ready yet (still being made, or failed): wait, and fade in from silence once it is.
            if (!World.TryTake(theme, out var clip)) return 0f;
            source.Clip = clip;
            source.Volume = 0f;
            source.Play();
        }
        // An equal-power curve: the sum of a fade out and a fade in keeps the loudness.
        source.Volume = volume * MathF.Sin(level * MathF.PI / 2) * duck;
        return level;
    }

    private static bool DangerPlaying()
    {
        var audio = AudioManager.instance.Live();
        if (audio is null) return false;
        int loop = audio.totalAudioSource;
        return loop < audio.listOfSources.Count && audio.listOfSources[loop].Live() is { IsPlaying: true };
    }

    private static float Toward(float from, float to, float step) =>
        from < to ? MathF.Min(to, from + step) : MathF.Max(to, from - step);
}
