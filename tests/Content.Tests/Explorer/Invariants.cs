using System.Globalization;
using System.Numerics;
using Grabbington.Game;
using Grabbington.Platform;

namespace Grabbington.Content.Tests.Explorer;

/// <summary>
/// What holds after every frame whatever the player did. Each check compares the frame with the one
/// before it; the first that fails is the run's verdict. A check in the excused set (a known defect
/// whose fix is not in yet) is still made: its first failure is kept in <see cref="Excused"/> and the
/// run goes on.
/// </summary>
public sealed class Invariants
{
    public const string NoFault = "no-fault";
    public const string OneScreen = "one-screen";
    public const string PausedStill = "paused-level-stands-still";
    public const string HiddenUntouched = "hidden-thief-untouched";
    public const string LevelEndsOnce = "level-ends-once";
    public const string Hittable = "responsive-elements-hittable";
    public const string HittablePopping = "responsive-elements-hittable-during-pop-in";
    public const string UnderBanner = "nothing-responsive-under-the-banner";
    public const string HudClean = "hud-opens-clean";
    public const string SaveSane = "save-sane";
    public const string CountsInRange = "coins-and-keys-in-range";
    public const string ProgressRule = "progress-rises-by-one-per-level";
    public const string CoinRule = "coins-change-by-the-rules";
    public const string NodesBounded = "nodes-between-levels-bounded";
    public const string Extra = "extra";

    /// <summary>Nodes that may outlive a level (screens, pools, previews): far above what the game keeps, far below a leak.</summary>
    public const int LastingNodeBound = 1500;

    private static readonly string[] EndScreens = { ScreenName.EndGame, ScreenName.GameOver, ScreenName.Chest };

    private readonly World world;
    private readonly MemoryKeyValueStore store;
    private readonly MemoryLog log;
    private readonly IReadOnlySet<string> excused;
    private readonly Func<string?>? extra;
    private readonly List<UiElement> hits = new();
    private readonly List<PoliceCameraScript> cameras = new();
    private readonly Dictionary<string, int> endScreensThisLevel = new();
    private SceneNode? camerasOf;

    private bool started;
    private string menu = "";
    private GamePhase phase;
    private bool paused;
    private double time;
    private Vector3 thief;
    private bool hidden, caught, inCar;
    private SceneNode? thiefNode;
    private readonly List<(SceneNode Node, Vector3 Position, bool Chasing)> police = new();
    private readonly List<Quaternion> cameraTurns = new();
    private int coins, progress, cars;
    private (int Plain, int Doubled) pay;
    private int winBase, winPaid;
    private string? save;
    private int logLines;

    public Invariants(World world, MemoryKeyValueStore store, MemoryLog log, IReadOnlySet<string> excused, Func<string?>? extra = null)
    {
        this.extra = extra;
        this.world = world;
        this.store = store;
        this.log = log;
        this.excused = excused;
    }

    /// <summary>The first failure of each excused check, for the report.</summary>
    public Dictionary<string, Violation> Excused { get; } = new();

    /// <summary>Nodes that outlived the level, counted at each level start: the most seen.</summary>
    public int MostLastingNodes { get; private set; }

    public int LevelsStarted { get; private set; }

    private Violation? found;

    private void Fail(string invariant, string what)
    {
        var v = new Violation(invariant, world.FrameCount, what);
        if (excused.Contains(invariant))
        {
            Excused.TryAdd(invariant, v);
            return;
        }
        found ??= v;
    }

    /// <summary>Checks the frame just stepped; the first broken invariant or null.</summary>
    public Violation? After()
    {
        found = null;
        if (world.ActiveSceneIndex != GameApp.GameScene || ManagerUI.instance.Live() is null || ManagerUI.currentMenu.Length == 0)
            return CheckFaults();
        var nowMenu = ManagerUI.currentMenu;
        bool nowPaused = PauseCard.Paused;
        var player = Player.instance.Live();
        var nowThiefNode = Player.PlayerTransform;
        var nowThief = nowThiefNode?.Position ?? default;
        bool nowHidden = player?.selfCollider is { Enabled: false };
        bool nowCaught = player?.isCaught ?? false, nowInCar = player?.isInCar ?? false;
        int nowCoins = ManagerSave.Coin, nowProgress = ManagerSave.Progress;
        bool sameThief = started && nowThiefNode == thiefNode && nowThiefNode is not null;

        CheckFaults();
        CheckScreens(nowMenu);
        if (started)
        {
            CheckPause(nowPaused, nowThief, nowHidden, nowCaught, sameThief);
            CheckHidden(nowHidden, nowInCar, sameThief);
            CheckEnds(nowMenu, nowCaught, nowInCar);
            CheckLevelStart();
            CheckEconomy(nowMenu, nowCoins, nowProgress);
        }
        CheckHittable();
        CheckSave();
        if (extra?.Invoke() is { } wrong) Fail(Extra, wrong);

        started = true;
        menu = nowMenu;
        phase = ManagerMain.phase;
        paused = nowPaused;
        time = world.Clock.TimeExact;
        thiefNode = nowThiefNode;
        thief = nowThief;
        hidden = nowHidden;
        caught = nowCaught;
        inCar = nowInCar;
        coins = nowCoins;
        progress = nowProgress;
        cars = ManagerSave.CarUnlockedCount;
        if (nowMenu is ScreenName.EndGame or ScreenName.Chest) pay = (ManagerMain.CalcTotalCoin(false), ManagerMain.CalcTotalCoin(true));
        TakePolice();
        return found;
    }

    private Violation? CheckFaults()
    {
        if (world.FaultCount > 0) Fail(NoFault, $"{world.FaultCount} behaviour fault(s): {FirstError()}");
        for (; logLines < log.Lines.Count; logLines++)
            if (log.Lines[logLines].Level == LogLevel.Error) Fail(NoFault, "error logged: " + log.Lines[logLines].Message);
        return found;
    }

    private string FirstError() => log.Lines.FirstOrDefault(l => l.Level == LogLevel.Error).Message ?? "(nothing logged)";

    private void CheckScreens(string nowMenu)
    {
        var open = new List<string>();
        foreach (var m in ManagerUI.instance!.listOfMenus)
            if (m.IsAlive && m.ActiveInHierarchy) open.Add(m.Name);
        // The settings opened from the pause card lie over the stopped level's HUD, and are the current screen.
        bool settingsOverLevel = open.Count == 2 && PauseCard.instance.Live() is { InSettings: true }
            && open.Contains(ScreenName.Game) && open.Contains(ScreenName.Settings) && nowMenu == ScreenName.Settings;
        if (settingsOverLevel) return;
        if (open.Count != 1) Fail(OneScreen, $"{open.Count} screens open ({string.Join(", ", open)}), current '{nowMenu}'");
        else if (open[0] != nowMenu) Fail(OneScreen, $"'{open[0]}' is shown but the current screen is '{nowMenu}'");
    }

    private void CheckPause(bool nowPaused, Vector3 nowThief, bool nowHidden, bool nowCaught, bool sameThief)
    {
        // A frame that began and ended paused: nothing of the level may have moved, sensed or touched.
        if (!(paused && nowPaused)) return;
        if (world.Clock.TimeExact != time) Fail(PausedStill, $"game time went from {time} to {world.Clock.TimeExact} while paused");
        if (sameThief && Vector3.Distance(nowThief, thief) > 1e-4f) Fail(PausedStill, $"the thief moved from {thief} to {nowThief} while paused");
        if (sameThief && nowHidden != hidden) Fail(PausedStill, nowHidden ? "the thief hid while paused" : "the thief came out of its box while paused");
        if (sameThief && nowCaught != caught) Fail(PausedStill, "the thief was arrested while paused");
        foreach (var (node, pos, chasing) in police)
        {
            if (!node.IsAlive) continue;
            if (Vector3.Distance(node.Position, pos) > 1e-4f) Fail(PausedStill, $"policeman '{node.Name}' moved while paused");
            if (node.GetBehaviour<Policeman>() is { } cop && cop.hasNani != chasing) Fail(PausedStill, $"policeman '{node.Name}' {(cop.hasNani ? "started" : "stopped")} a chase while paused");
        }
        for (int i = 0; i < cameras.Count && i < cameraTurns.Count; i++)
        {
            var c = cameras[i];
            if (!c.IsAlive || c.Node.LocalRotation == cameraTurns[i]) continue;
            // As written for the sweep: the end of a sweep is shown at the frame's overshoot and set to
            // the end exactly on the first step after its 2 s wait, a step of no time if that wait ran
            // out as the pause began.
            bool endSet = c.Node.LocalRotation == MathG.Euler(0, c.maxAngle, 0) || c.Node.LocalRotation == MathG.Euler(0, -c.maxAngle, 0);
            if (!endSet) Fail(PausedStill, $"camera '{c.Node.Name}' turned while paused");
        }
    }

    private void CheckHidden(bool nowHidden, bool nowInCar, bool sameThief)
    {
        // Hidden at the end of the last frame and of this one: no cone, camera or car may have touched it.
        if (!sameThief || !hidden || !nowHidden) return;
        foreach (var (node, _, chasing) in police)
            if (node.IsAlive && node.GetBehaviour<Policeman>() is { hasNani: true } && !chasing && !Policeman.isBusted)
                Fail(HiddenUntouched, $"policeman '{node.Name}' started a chase on the hidden thief");
        if (nowInCar && !inCar) Fail(HiddenUntouched, "the hidden thief got into the car");
    }

    private void CheckEnds(string nowMenu, bool nowCaught, bool nowInCar)
    {
        if (nowCaught && nowInCar) Fail(LevelEndsOnce, "the thief is both arrested and in the car");
        if (nowMenu != menu && Array.IndexOf(EndScreens, nowMenu) >= 0)
        {
            int n = endScreensThisLevel.GetValueOrDefault(nowMenu) + 1;
            endScreensThisLevel[nowMenu] = n;
            if (n > 1) Fail(LevelEndsOnce, $"'{nowMenu}' opened {n} times for one level");
        }
    }

    private void CheckLevelStart()
    {
        if (!(phase == GamePhase.Menu && ManagerMain.phase == GamePhase.Play && menu == ScreenName.Main)) return;
        LevelsStarted++;
        endScreensThisLevel.Clear();
        var hud = ScreenGame.instance.Live();
        if (hud is not null)
        {
            if (hud.text_endGame is { } word && word.Node.ActiveInHierarchy && word.Text.Length > 0)
                Fail(HudClean, $"the HUD opened showing the end word '{word.Text}'");
            if (hud.tuto_01_car is { ActiveInHierarchy: true }) Fail(HudClean, "the HUD opened showing the car hint");
            if (hud.image_progress_fill is { } fill && fill.FillAmount != 0f) Fail(HudClean, $"the HUD opened with the bar at {fill.FillAmount}");
            if (hud.text_money_bag is { } bag && bag.Text != "$ 0") Fail(HudClean, $"the HUD opened with the bag at '{bag.Text}'");
        }
        int lasting = LastingNodes();
        MostLastingNodes = Math.Max(MostLastingNodes, lasting);
        if (lasting > LastingNodeBound) Fail(NodesBounded, $"{lasting} nodes outlived the levels before level start {LevelsStarted}");
    }

    private void CheckEconomy(string nowMenu, int nowCoins, int nowProgress)
    {
        if (nowCoins < 0) Fail(CountsInRange, $"coins went negative: {nowCoins}");
        if (ManagerSave.KeyCount is < 0 or > 3) Fail(CountsInRange, $"keys out of range: {ManagerSave.KeyCount}");

        // A won (or skipped) level showing its screen is the only thing that moves the progress, by one;
        // a player's own house moves none.
        bool winShows = !FreeLevel.IsActive && menu is ScreenName.Game or ScreenName.GameOver && nowMenu is ScreenName.EndGame or ScreenName.Chest;
        if (nowProgress != progress && !(winShows && nowProgress == progress + 1))
            Fail(ProgressRule, $"progress went from {progress} to {nowProgress} going from '{menu}' to '{nowMenu}'");
        if (winShows && nowProgress != progress + 1)
            Fail(ProgressRule, $"a won level showed with the progress going from {progress} to {nowProgress}");

        int delta = nowCoins - coins;
        if (winShows)
        {
            winBase = coins;
            winPaid = 0;
            pay = (ManagerMain.CalcTotalCoin(false), ManagerMain.CalcTotalCoin(true));
        }
        if (delta == 0) return;
        if (winShows || (menu == ScreenName.EndGame && nowMenu == ScreenName.EndGame && !FreeLevel.IsActive))
        {
            // What a won level pays, all told, from the moment it shows: its coins, or twice that once the
            // advert has paid out, by the bags held now, up to the top of the range.
            winPaid += delta;
            int plain = Paid(winBase, pay.Plain), doubled = Paid(winBase, pay.Doubled);
            if (winPaid != plain && winPaid != doubled)
                Fail(CoinRule, $"the won level has paid {winPaid} coins where it pays {plain} (or {doubled} doubled)");
        }
        else if (delta > 0)
        {
            // A chest holds one of its gold prizes.
            var prizes = world.FindBehaviour<ScreenChest>(includeInactive: true)?.arrayGoldPrize ?? Array.Empty<int>();
            if (nowMenu != ScreenName.Chest || Array.IndexOf(prizes, delta) < 0)
                Fail(CoinRule, $"{delta} coins came on '{nowMenu}' (from '{menu}'), neither for a level nor a chest's prize");
        }
        else if (!(nowMenu == ScreenName.Car && -delta == cars * 1000 && ManagerSave.CarUnlockedCount == cars + 1))
            Fail(CoinRule, $"{-delta} coins went on '{nowMenu}' where the next car costs {cars * 1000} (cars {cars} to {ManagerSave.CarUnlockedCount})");
    }

    private static int Paid(int had, int pay) => (int)Math.Min((long)had + pay, int.MaxValue) - had;

    private void CheckHittable()
    {
        int w = world.Input.ScreenWidth, h = world.Input.ScreenHeight;
        foreach (var n in Interface.Responsive(world))
        {
            var c = Interface.Centre(n, w, h);
            UiHitTest.Raycast(world, c, hits);
            if (hits.Count == 0)
            {
                Fail(Hittable, $"'{Interface.PathOf(n)}' cannot be hit at its centre {c}: nothing there takes a press");
                continue;
            }
            var top = hits[0];
            if (top.Node == n || UiHitTest.ButtonOf(top)?.Node == n || IsUnder(top.Node, n)) continue;
            // Wholly under a card (an overlay's backdrop, a question over a card's buttons): not visible, not a fault.
            if (BehindBackdrop(n, w, h)) continue;
            var what = $"'{Interface.PathOf(n)}' is covered at its centre by '{Interface.PathOf(top.Node)}'";
            if (Popping(n) || Popping(top.Node)) Fail(HittablePopping, what + " while a card pops in");
            else if (IsUnder(top.Node, BannerName) || top.Node.Name == BannerName) Fail(UnderBanner, what);
            else Fail(Hittable, what);
        }
    }

    /// <summary>
    /// Whether not see-through elements in front of <paramref name="covered"/> hide the whole of it
    /// (looked at on a 3 x 3 grid over it): a card over the window, with the banner below it, or a
    /// question over a card's buttons. Something over only part of a button is a fault.
    /// </summary>
    private bool BehindBackdrop(SceneNode covered, int w, int h)
    {
        var whole = covered.GetBehaviour<UiRect>()!.ScreenRect(w, h);
        for (int i = 0; i < 9; i++)
        {
            var at = new Vector2(whole.X + whole.Width * (0.1f + 0.4f * (i % 3)), whole.Y + whole.Height * (0.1f + 0.4f * (i / 3)));
            UiHitTest.Raycast(world, at, hits);
            if (!HiddenAt(covered)) return false;
        }
        return true;
    }

    /// <summary>Front to back through the hits at a point: an opaque element before the button hides it there; see-through ones do not.</summary>
    private bool HiddenAt(SceneNode covered)
    {
        foreach (var e in hits)
        {
            if (e.Node == covered || IsUnder(e.Node, covered) || IsUnder(covered, e.Node)) return false;
            if (e.Color.A >= 0.3f) return true;
        }
        return false;
    }

    /// <summary>A pop-in animation under way: the node or one above it is not at its own scale.</summary>
    private static bool Popping(SceneNode n)
    {
        for (var p = n; p is not null; p = p.Parent)
            if (p.LocalScale != Vector3.One && p.GetBehaviour<UiRect>() is not null) return true;
        return false;
    }

    private const string BannerName = "AdsBanner";

    private static bool IsUnder(SceneNode n, string ancestor)
    {
        for (var p = n.Parent; p is not null; p = p.Parent)
            if (p.Name == ancestor) return true;
        return false;
    }

    private static bool IsUnder(SceneNode n, SceneNode ancestor)
    {
        for (var p = n.Parent; p is not null; p = p.Parent)
            if (p == ancestor) return true;
        return false;
    }

    private void CheckSave()
    {
        var text = store.GetString(ManagerSave.stringAppSave);
        if (text is null || ReferenceEquals(text, save)) return;
        save = text;
        foreach (var piece in text.Split("||"))
        {
            var parts = piece.Split("::");
            if (parts.Length != 2 || parts[0].Length == 0) Fail(SaveSane, $"the save string holds a piece that does not parse: '{piece}'");
        }
        // What the save would load as is what the game holds now.
        var vars = ManagerSave.SaveStringToPlayerVars(text).GroupBy(v => v.varName).ToDictionary(g => g.Key, g => g.Last().varValue);
        foreach (var (name, live) in new[] { ("gld", ManagerSave.Coin), ("Progress", ManagerSave.Progress), ("kecnt", ManagerSave.KeyCount) })
        {
            if (!vars.TryGetValue(name, out var stored)) continue;
            if (!int.TryParse(stored, NumberStyles.Integer, CultureInfo.InvariantCulture, out int value) || value != live)
                Fail(SaveSane, $"the save holds {name}::{stored} where the game has {live}");
        }
    }

    private void TakePolice()
    {
        police.Clear();
        var list = ManagerMain.instance.Live()?.policeList;
        if (list is not null)
            foreach (var p in list)
                if (p.IsAlive) police.Add((p, p.Position, p.GetBehaviour<Policeman>()?.hasNani ?? false));
        var level = ManagerGenerator.CurrentActiveLevel.Live();
        if (level != camerasOf)
        {
            camerasOf = level;
            cameras.Clear();
            level?.GetBehavioursInChildren(cameras, includeInactive: true);
        }
        cameraTurns.Clear();
        foreach (var c in cameras) cameraTurns.Add(c.IsAlive ? c.Node.LocalRotation : default);
    }

    /// <summary>Nodes that outlive a level: all but the house and the actors placed in it.</summary>
    private int LastingNodes()
    {
        var level = ManagerGenerator.CurrentActiveLevel.Live();
        int n = world.CountNodes() - Count(level);
        foreach (var cop in world.FindBehaviours<Policeman>(includeInactive: true))
            if (level is null || !IsUnder(cop.Node, level)) n -= Count(cop.Node);
        n -= Count(ManagerMain.InstancePlayer);
        n -= Count(ManagerMain.InstanceCar);
        return n;
    }

    private static int Count(SceneNode? n)
    {
        if (n is null) return 0;
        int c = 1;
        for (int i = 0; i < n.ChildCount; i++) c += Count(n.GetChild(i));
        return c;
    }
}
