using System.Globalization;
using Grabbington.Platform;

namespace Grabbington.Game;

/// <summary>
/// The player's own houses, a page at a time: name, size and props, best stars; play one or open it in
/// the editor. GENERATE makes a new house of a chosen difficulty and HOUSE OF THE DAY the day's, each
/// on a card over the list: the wait while it is made (away from the frame, with a way to cancel), then
/// the house, to play as a free level or to save among the player's houses.
/// </summary>
public sealed class ScreenMyHouses : MonoPlus
{
    /// <summary>
    /// The layout needs nodes numbered 0 to 5 to match; rows beyond this count would be neither
    /// wired nor hidden here.
    /// </summary>
    public const int RowsPerPage = 6;

    /// <summary>
    /// Zero-based, and kept while the screen is closed, so reopening returns to the same page if it
    /// still exists.
    /// </summary>
    private int page;

    [Node(UiNode.MyHouses.TextFolder)] private UiText? text_folder = null;
    [Node(UiNode.MyHouses.TextEmpty)] private SceneNode? text_empty = null;
    [Node(UiNode.MyHouses.ButtonPrev)] private SceneNode? button_prev = null;
    [Node(UiNode.MyHouses.TextPage)] private UiText? text_page = null;
    [Node(UiNode.MyHouses.ButtonNext)] private SceneNode? button_next = null;
    [Node(UiNode.MyHouses.TextProblems)] private UiText? text_problems = null;
    [Node(UiNode.MyHouses.ButtonNew)] private UiButton? button_new = null;
    [Node(UiNode.MyHouses.ButtonBack)] private UiButton? button_back = null;
    [Node(UiNode.MyHouses.ButtonGenerate)] private UiButton? button_generate = null;
    [Node(UiNode.MyHouses.ButtonDay)] private UiButton? button_day = null;
    [Node(UiNode.MyHouses.ParentGenerator)] private SceneNode? parent_generator = null;
    [Node(UiNode.MyHouses.PanelGenChoice)] private SceneNode? panel_gen_choice = null;
    [Node(UiNode.MyHouses.ButtonGenEasy)] private UiButton? button_gen_easy = null;
    [Node(UiNode.MyHouses.ButtonGenMedium)] private UiButton? button_gen_medium = null;
    [Node(UiNode.MyHouses.ButtonGenHard)] private UiButton? button_gen_hard = null;
    [Node(UiNode.MyHouses.ButtonGenClose)] private UiButton? button_gen_close = null;
    [Node(UiNode.MyHouses.TextGenStatus)] private UiText? text_gen_status = null;
    [Node(UiNode.MyHouses.PanelGenMaking)] private SceneNode? panel_gen_making = null;
    [Node(UiNode.MyHouses.TextMaking)] private UiText? text_making = null;
    [Node(UiNode.MyHouses.ButtonGenCancel)] private UiButton? button_gen_cancel = null;
    [Node(UiNode.MyHouses.PanelGenMade)] private SceneNode? panel_gen_made = null;
    [Node(UiNode.MyHouses.TextMadeTitle)] private UiText? text_made_title = null;
    [Node(UiNode.MyHouses.TextMadeName)] private UiText? text_made_name = null;
    [Node(UiNode.MyHouses.TextMadeInfo)] private UiText? text_made_info = null;
    [Node(UiNode.MyHouses.TextMadeStatus)] private UiText? text_made_status = null;
    [Node(UiNode.MyHouses.ButtonMadePlay)] private UiButton? button_made_play = null;
    [Node(UiNode.MyHouses.ButtonMadeSave)] private UiButton? button_made_save = null;
    [Node(UiNode.MyHouses.ButtonMadeClose)] private UiButton? button_made_close = null;

    /// <summary>The spinner's dots while a house is made.</summary>
    private readonly UiImage?[] dots = new UiImage?[UiNode.MyHouses.SpinnerDots];

    /// <summary>Turns of the spinner a second.</summary>
    private const float SpinnerTurns = 1.2f;

    /// <summary>Each row of the page, and its name and its line of figures.</summary>
    private readonly SceneNode?[] rows = new SceneNode?[RowsPerPage];
    private readonly UiText?[] rowNames = new UiText?[RowsPerPage], rowInfos = new UiText?[RowsPerPage];

    /// <summary>Which of the generator's cards shows over the list.</summary>
    public enum GeneratorCard
    {
        None,
        Choice,
        Making,
        Made,
    }

    /// <summary>The editor request and the generator's cards as this world holds them (see <see cref="GameState"/>).</summary>
    internal sealed class State
    {
        public bool editRequested;
        public string? editFile;
        public GeneratorCard card;
        public HouseJob? job;
        public bool jobIsDay;
        public HouseDifficulty asked;
        public MadeHouse? made;
        public bool madeSaved;
        public string madeStatus = "";
        public string choiceStatus = "";
    }

    private static State Gen => GameState.Current.MyHouses;

    /// <summary>The generator's card showing.</summary>
    public static GeneratorCard Card => Gen.card;

    /// <summary>The house being made, while its wait shows; null otherwise.</summary>
    public static HouseJob? Making => Gen.card == GeneratorCard.Making ? Gen.job : null;

    /// <summary>The house on the made card, or null.</summary>
    public static MadeHouse? Made => Gen.card == GeneratorCard.Made ? Gen.made : null;

    private static ref bool editRequested => ref GameState.Current.MyHouses.editRequested;
    private static ref string? editFile => ref GameState.Current.MyHouses.editFile;

    /// <summary>Whether the list asked the editor to open a house (its file, or null for a new one); asked once.</summary>
    public static bool TakeEditRequest(out string? file)
    {
        // Only the flag is cleared, so the file means something only when the result is true; true
        // with null asks for a new house.
        file = editFile;
        bool asked = editRequested;
        editRequested = false;
        return asked;
    }

    private IPlayerHouses? Own => World.Services.Get<IPlayerHouses>();

    /// <summary>
    /// Read anew from the service at each use; without the service the list is simply empty.
    /// </summary>
    private IReadOnlyList<PlayerHouse> Houses => Own?.Houses ?? Array.Empty<PlayerHouse>();

    protected override void OnCreate()
    {
        base.OnCreate();
        for (int i = 0; i < RowsPerPage; i++)
        {
            int row = i;
            Get(UiNode.MyHouses.ButtonPlay(i))?.GetBehaviour<UiButton>()?.AddHandler(() => PlayRow(row));
            Get(UiNode.MyHouses.ButtonEdit(i))?.GetBehaviour<UiButton>()?.AddHandler(() => EditRow(row));
        }
        button_prev?.GetBehaviour<UiButton>()?.AddHandler(() => Turn(-1));
        button_next?.GetBehaviour<UiButton>()?.AddHandler(() => Turn(1));
        button_new?.AddHandler(() => OpenEditor(null));
        button_back?.AddHandler(Back);
        button_generate?.AddHandler(() => Show(GeneratorCard.Choice));
        button_day?.AddHandler(MakeDay);
        button_gen_easy?.AddHandler(() => MakeNew(HouseDifficulty.Easy));
        button_gen_medium?.AddHandler(() => MakeNew(HouseDifficulty.Medium));
        button_gen_hard?.AddHandler(() => MakeNew(HouseDifficulty.Hard));
        button_gen_close?.AddHandler(() => Show(GeneratorCard.None));
        button_gen_cancel?.AddHandler(CancelMaking);
        button_made_play?.AddHandler(PlayMade);
        button_made_save?.AddHandler(SaveMade);
        button_made_close?.AddHandler(() =>
        {
            Gen.made = null;
            Show(GeneratorCard.None);
        });
        for (int i = 0; i < dots.Length; i++) dots[i] = Get(UiNode.MyHouses.ImageSpinnerDot(i))?.GetBehaviour<UiImage>();
        for (int i = 0; i < RowsPerPage; i++)
        {
            rows[i] = Get(UiNode.MyHouses.Row(i));
            rowNames[i] = Get(UiNode.MyHouses.TextName(i))?.GetBehaviour<UiText>();
            rowInfos[i] = Get(UiNode.MyHouses.TextInfo(i))?.GetBehaviour<UiText>();
        }
    }

    protected override void OnActivate() => Refresh();

    protected override void OnFrame()
    {
        var gen = Gen;
        if (gen.card != GeneratorCard.Making) return;
        if (gen.job is { IsRunning: false } job)
        {
            gen.job = null;
            if (job.Result is { } made)
            {
                gen.made = made;
                gen.madeSaved = false;
                gen.madeStatus = "";
                Show(GeneratorCard.Made);
            }
            else
            {
                if (job.Fault is { } fault) GameLog.LogWarning("house generator: " + fault);
                gen.choiceStatus = job.Fault ?? "";
                Show(job.IsCancelled && gen.jobIsDay ? GeneratorCard.None : GeneratorCard.Choice);
            }
            return;
        }
        Spin();
    }

    /// <summary>
    /// A bright dot runs round the ring, a tail fading behind it (with reduced motion, the ring breathes
    /// instead): the picture changes every frame while a house is made, so the window draws it.
    /// </summary>
    private void Spin()
    {
        float turn = (float)(World.Clock.RealTime * SpinnerTurns % 1.0);
        bool still = AccessibilitySettings.ReducedMotion(World);
        for (int i = 0; i < dots.Length; i++)
        {
            if (dots[i] is not { } dot) continue;
            float behind = (turn * dots.Length - i + dots.Length) % dots.Length;
            float a = still ? 0.55f + 0.35f * MathF.Sin(turn * MathF.Tau) : MathF.Max(0.15f, 1f - behind / (dots.Length - 1));
            var c = dot.Color;
            dot.Color = new Color4(c.R, c.G, c.B, a);
        }
    }

    private void Show(GeneratorCard card)
    {
        Gen.card = card;
        Refresh();
    }

    private void MakeNew(HouseDifficulty difficulty)
    {
        if (World.Services.Get<IHouseMaker>() is not { } maker) return;
        // From the game's shared random numbers: a run started with --seed makes the same houses.
        int seed = World.Random.Range(1, int.MaxValue);
        StartMaking(maker.Make(seed, difficulty), difficulty, day: false);
    }

    private void MakeDay()
    {
        if (World.Services.Get<IHouseMaker>() is not { } maker) return;
        StartMaking(maker.MakeDay(Today), HouseDifficulty.Medium, day: true);
    }

    /// <summary>The player's date, by the clock of the machine the game runs on.</summary>
    private DateOnly Today => DateOnly.FromDateTime(World.Services.Get<IAppInfo>()?.Now ?? DateTime.Now);

    private void StartMaking(HouseJob job, HouseDifficulty difficulty, bool day)
    {
        var gen = Gen;
        gen.job?.Cancel();
        gen.job = job;
        gen.jobIsDay = day;
        gen.asked = difficulty;
        gen.choiceStatus = "";
        Show(GeneratorCard.Making);
    }

    private void CancelMaking()
    {
        var gen = Gen;
        gen.job?.Cancel();
        gen.job = null;
        Show(gen.jobIsDay ? GeneratorCard.None : GeneratorCard.Choice);
    }

    private static void PlayMade()
    {
        if (Gen.made is { } made) FreeLevel.Play(made.House);
    }

    private void SaveMade()
    {
        var gen = Gen;
        if (gen.made is not { } made || gen.madeSaved || Own is not { } own) return;
        try
        {
            var file = own.Add(made.House.Name, made.Text);
            FreeLevel.Adopt(made.House);
            // Played again from the card, it is the saved house: its stars are kept with the file's.
            if (made.House.Kind == PlayerHouseKind.Generated) gen.made = made with { House = made.House with { Kind = PlayerHouseKind.Own, File = file } };
            gen.madeSaved = true;
            gen.madeStatus = "Saved in your houses as " + System.IO.Path.GetFileName(file) + ".";
            // The list turns to the page that shows it.
            int index = Houses.ToList().FindIndex(h => h.Name == made.House.Name);
            if (index >= 0) page = index / RowsPerPage;
        }
        catch (Exception e) when (e is InvalidOperationException or IOException)
        {
            gen.madeStatus = e.Message;
        }
        Refresh();
    }

    /// <summary>
    /// Rounds up, with at least one page: 0 houses give 1, 6 give 11 / 6 = 1, and 7 give 12 / 6 =
    /// 2.
    /// </summary>
    private int Pages => Math.Max(1, (Houses.Count + RowsPerPage - 1) / RowsPerPage);

    private void Turn(int by)
    {
        // Turning past either end stays on the end page instead of wrapping round.
        page = Math.Clamp(page + by, 0, Pages - 1);
        Refresh();
    }

    private void Refresh()
    {
        var houses = Houses;
        page = Math.Clamp(page, 0, Pages - 1);
        for (int i = 0; i < RowsPerPage; i++)
        {
            int index = page * RowsPerPage + i;
            rows[i]?.SetActive(index < houses.Count);
            if (index >= houses.Count) continue;
            var h = houses[index];
            SetText(rowNames[i], h.Name);
            int stars = FreeLevel.BestStars(h.Name);
            SetText(rowInfos[i], string.Format(CultureInfo.InvariantCulture, "{0} x {1}, {2} props, best {3} of 3 stars{4}",
                h.Width, h.Depth, h.Props, stars, FreeLevel.HasPaid(h.Name) ? ", paid" : ""));
        }
        text_empty?.SetActive(houses.Count == 0);
        SetText(text_page, Pages > 1 ? string.Format(CultureInfo.InvariantCulture, "{0} / {1}", page + 1, Pages) : "");
        button_prev?.SetActive(Pages > 1);
        button_next?.SetActive(Pages > 1);
        var notices = Own?.Notices ?? Array.Empty<string>();
        SetText(text_problems, LeftOut(notices));
        SetText(text_folder, Own is IPlayerHousesFolder f ? "Your .house files live in\n" + f.Directory : "");
        RefreshGenerator();
    }

    private void RefreshGenerator()
    {
        var gen = Gen;
        if (gen.card == GeneratorCard.Made && gen.made is null) gen.card = GeneratorCard.None;
        parent_generator?.SetActive(gen.card != GeneratorCard.None);
        panel_gen_choice?.SetActive(gen.card == GeneratorCard.Choice);
        panel_gen_making?.SetActive(gen.card == GeneratorCard.Making);
        panel_gen_made?.SetActive(gen.card == GeneratorCard.Made);
        button_day?.Node.SetActive(World.Services.Get<IHouseMaker>() is not null);
        button_generate?.Node.SetActive(World.Services.Get<IHouseMaker>() is not null);
        SetText(text_gen_status, gen.choiceStatus);
        SetText(text_making, gen.jobIsDay ? "MAKING THE HOUSE\nOF THE DAY..." : gen.asked == HouseDifficulty.Easy ? "MAKING AN EASY HOUSE..." : $"MAKING A {gen.asked.ToString().ToUpperInvariant()} HOUSE...");
        if (gen.card == GeneratorCard.Making) Spin();
        if (gen.made is not { } made) return;
        var h = made.House;
        var c = CultureInfo.InvariantCulture;
        SetText(text_made_title, h.Kind == PlayerHouseKind.OfTheDay ? "HOUSE OF THE DAY" : "NEW HOUSE");
        SetText(text_made_name, h.Kind == PlayerHouseKind.OfTheDay ? h.Day.ToString("d MMMM yyyy", c) + ": " + h.Name : h.Name);
        int stars = FreeLevel.BestStars(h);
        SetText(text_made_info, string.Format(c, "{0}, {1} x {2}, {3} props\nThe bot got away {4} times in {5}\nBest {6} of 3 stars{7}",
            made.Difficulty.ToString().ToUpperInvariant(), h.Width, h.Depth, h.Props, made.BotWon, made.BotPlays, stars, FreeLevel.HasPaid(h) ? ", paid" : ""));
        SetText(text_made_status, gen.madeStatus);
        button_made_save?.Node.SetActive(!gen.madeSaved);
    }

    /// <summary>The first file left out, and how many more: the log names them all.</summary>
    private static string LeftOut(IReadOnlyList<string> notices)
    {
        // One, so that the line stays at a size that reads under a full page of rows.
        const int Named = 1;
        if (notices.Count == 0) return "";
        var text = "Left out: " + string.Join("\n", notices.Take(Named).Select(n => n.Length > 70 ? n[..67] + "..." : n));
        return notices.Count > Named ? text + string.Format(CultureInfo.InvariantCulture, "\n(and {0} more: see the log)", notices.Count - Named) : text;
    }

    private static void SetText(UiText? t, string text)
    {
        if (t is not null) t.Text = text;
    }

    private void PlayRow(int row)
    {
        int index = page * RowsPerPage + row;
        // Checked against the list as it is at the click, which may be shorter than when the row
        // was drawn.
        if (index < Houses.Count) FreeLevel.Play(Houses[index]);
    }

    private void EditRow(int row)
    {
        int index = page * RowsPerPage + row;
        if (index < Houses.Count) OpenEditor(Houses[index].File);
    }

    private static void OpenEditor(string? file)
    {
        // The request is stored before the switch, so it is already in place when the editor
        // screen opens.
        editRequested = true;
        editFile = file;
        ManagerUI.Open(ScreenName.Editor);
    }

    private static void Back()
    {
        Gen.card = GeneratorCard.None;
        // A free level left standing behind the main screen (after a retry) gives way to the run of levels.
        if (FreeLevel.IsActive) FreeLevel.Stop();
        else ManagerUI.Open(ScreenName.Main);
    }
}
