using Grabbington.Platform;

namespace Grabbington.Game;

/// <summary>
/// The interface's and the rewards' sounds, beside the audio manager's own clips and on sources of
/// their own, so that its rotation and its thinning of pops stay exactly as they are. It answers
/// every button press and every card shown or hidden (the interface layer tells it, for all screens
/// at once), and the screens ask it for their rewards: the coin counter's roll, the stars, the
/// chest and its prize, a new item, a win, a loss, the key landing in the bag. It plays nothing
/// while the sound switch is off, and its sounds follow the EFFECTS slider.
/// </summary>
public sealed class InterfaceSounds : Behaviour, IUiFeedback
{
    /// <summary>The gap between the end screen's stars, and the wait before the first (after the win's jingle starts).</summary>
    public const float StarGap = 0.22f, FirstStarDelay = 0.45f;

    /// <summary>The least time between two ticks of a rolling coin counter.</summary>
    public const float TickGap = 0.06f;

    /// <summary>How long after a chest opens its prize sounds.</summary>
    public const float PrizeDelay = 0.3f;

    public static ref InterfaceSounds? instance => ref GameState.Current.interfaceSounds;

    public AudioDetail[] listOfDetails = Array.Empty<AudioDetail>();
    public int totalAudioSource = 6;

    private readonly List<AudioSource> sources = new();
    private int next;
    private double lastTick = double.NegativeInfinity;

    protected override void OnCreate()
    {
        Singleton.TakeOver(ref instance, this);
        World.Services.Set<IUiFeedback>(this);
        for (int i = 0; i < totalAudioSource; i++)
        {
            var n = World.CreateNode("InterfaceSource", Node);
            var s = new AudioSource();
            n.AddBehaviour(s);
            sources.Add(s);
        }
    }

    protected override void OnDestroyed()
    {
        if (World.Services.Get<IUiFeedback>() == this) World.Services.Remove<IUiFeedback>();
    }

    public static void Play(string name) => instance.Live()?.PlayClip(name);

    /// <summary>The win's jingle and then each star shown, one after another.</summary>
    public static void CallWin(int stars) => instance.Live()?.Win(stars);

    /// <summary>A chest opening, then its prize: gold, or a character (a new item).</summary>
    public static void CallChest(bool character) => instance.Live()?.Chest(character);

    /// <summary>A rolling counter's tick, no more often than <see cref="TickGap"/>.</summary>
    public static void CallCoinTick() => instance.Live()?.CoinTick();

    public void Pressed(UiButton button) => PlayClip(InterfaceClipName.Press);

    /// <summary>
    /// Cards shown or hidden this frame, with whether each showed before it: a card is heard at the end of
    /// the frame only if it ends it otherwise than it began (a screen that opens and hides its card at once is silent).
    /// </summary>
    private readonly Dictionary<UiFocusScope, bool> cardsChanged = new();

    public void CardShown(UiFocusScope card, bool shown)
    {
        // A card that goes with its whole screen is not a card closing.
        if (!shown && card.Node.Parent is { ActiveInHierarchy: false }) return;
        cardsChanged.TryAdd(card, !shown);
    }

    protected override void OnLateFrame()
    {
        if (cardsChanged.Count == 0) return;
        bool opened = false, closed = false;
        foreach (var (card, before) in cardsChanged)
        {
            bool now = card.IsAlive && card.IsActiveAndEnabled;
            opened |= now && !before;
            closed |= before && !now;
        }
        cardsChanged.Clear();
        // A card that takes another's place (the settings over the pause card) is heard opening, once.
        if (opened) PlayClip(InterfaceClipName.CardOpen);
        else if (closed) PlayClip(InterfaceClipName.CardClose);
    }

    public void PlayClip(string name)
    {
        if (!ManagerSave.Audio || sources.Count == 0) return;
        var detail = Find(name);
        if (detail is null)
        {
            UnknownNames.Warn(World, nameof(InterfaceClipName), name, "no interface sound '" + name + "'");
            return;
        }
        var source = sources[next].Live();
        next = (next + 1) % sources.Count;
        if (source is null) return;
        source.Stop();
        source.Volume = detail.volume;
        source.Clip = detail.clipToPlay;
        source.Play();
    }

    private void Win(int stars)
    {
        PlayClip(InterfaceClipName.Win);
        StopTask(nameof(Stars));
        if (stars > 0) StartTask(Stars(Math.Min(stars, 3)), nameof(Stars));
    }

    private IEnumerator<Wait> Stars(int count)
    {
        yield return Wait.Seconds(FirstStarDelay);
        for (int i = 0; i < count; i++)
        {
            PlayClip(InterfaceClipName.StarAt(i));
            if (i + 1 < count) yield return Wait.Seconds(StarGap);
        }
    }

    private void Chest(bool character)
    {
        PlayClip(InterfaceClipName.ChestOpen);
        StartTask(Prize(character));
    }

    private IEnumerator<Wait> Prize(bool character)
    {
        yield return Wait.Seconds(PrizeDelay);
        PlayClip(character ? InterfaceClipName.Unlock : InterfaceClipName.Prize);
    }

    private void CoinTick()
    {
        double now = World.Clock.RealTime;
        if (now - lastTick < TickGap) return;
        lastTick = now;
        PlayClip(InterfaceClipName.CoinTick);
    }

    private AudioDetail? Find(string name)
    {
        foreach (var d in listOfDetails)
            if (d is not null && d.clipName == name) return d;
        return null;
    }
}
