using System.Numerics;
using Grabbington.Desktop.Demos;
using Grabbington.Game;
using Grabbington.Platform;

namespace Grabbington.Content.Tests;

/// <summary>
/// Every screen at the window shapes desktop players have: each button, slider, scroll window and
/// the play area lies inside the window and above the advert banner's strip, and a click anywhere on
/// it reaches it (nothing of another element lies over it).
/// </summary>
public sealed class WindowShapeTests
{
    private static readonly (int W, int H)[] Shapes =
    {
        (540, 960), (1280, 720), (1920, 1080), (2560, 1080), (800, 600), (1080, 1080),
    };

    private static readonly string[] MomentNames =
    {
        "main", "settings", "pause", "hud", "endgame", "gameover", "chest", "cars", "thieves", ScreenName.Bag, ScreenName.Box,
        "interstitial", "rewarded",
    };

    /// <summary>A game moment by the same drivers the screenshots use, or a screen opened from the main screen; at the designed interface scale and the largest.</summary>
    public static TheoryData<string, float> Moments()
    {
        var data = new TheoryData<string, float>();
        foreach (var m in MomentNames)
        {
            data.Add(m, 1f);
            data.Add(m, InputState.MaxInterfaceScale);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Moments))]
    public void Every_responsive_element_is_inside_the_window_above_the_banner_and_reached_by_a_click(string moment, float interfaceScale)
    {
        var (world, host) = Reach(moment);
        world.Input.InterfaceScale = interfaceScale;
        var failures = new List<string>();
        var hits = new List<UiElement>();
        int checkedCount = 0;
        foreach (var (w, h) in Shapes)
        {
            host.World.Input.ScreenWidth = w;
            host.World.Input.ScreenHeight = h;
            // Pop-ins and the grid settle; the layout itself follows the new size in the same frame.
            host.Step(45);
            var banner = world.Find(UiNode.Ads.Banner)?.GetBehaviour<UiRect>();
            Assert.NotNull(banner);
            var strip = banner.ScreenRect(w, h);
            var safe = ScreenSafeArea.Of(world);
            if (safe.Y < strip.Y + strip.Height - 0.5f) failures.Add($"{w}x{h}: the safe area reaches into the banner's strip");
            // An advert covers the whole window: what it covers is not there for the player meanwhile.
            var only = moment is "interstitial" or "rewarded" ? world.Find(UiNode.Ads.Overlay) : null;
            foreach (var (node, whole, clip) in Responsive(world, w, h, only))
            {
                // Inside a scroll window only what the window shows counts; a part scrolled away is not there.
                var rect = clip is { } shown ? whole.Intersect(shown) : whole;
                if (rect.Width < 1 || rect.Height < 1) continue;
                checkedCount++;
                string at = $"{w}x{h} {Path(node)}";
                if (rect.X < -0.5f || rect.Y < -0.5f || rect.X + rect.Width > w + 0.5f || rect.Y + rect.Height > h + 0.5f)
                    failures.Add($"{at}: {Show(rect)} reaches outside the {w}x{h} window");
                if (rect.Y < strip.Y + strip.Height - 0.5f)
                    failures.Add($"{at}: {Show(rect)} lies in the banner's strip (up to y {strip.Y + strip.Height:0})");
                if (clip is { } c && !Inside(whole, c)) continue;
                foreach (var p in Probes(rect))
                {
                    UiHitTest.Raycast(world, p, hits);
                    var front = hits.Count > 0 ? hits[0].Node : null;
                    if (front is null || !IsWithin(front, node))
                        failures.Add($"{at}: a click at ({p.X:0}, {p.Y:0}) reaches {(front is null ? "nothing" : Path(front))}");
                }
            }
        }
        // The HUD has nothing to press (the whole window steers); every other moment must show its buttons.
        if (moment != "hud") Assert.True(checkedCount > 0, $"no responsive element on {moment}");
        Assert.True(failures.Count == 0, string.Join("\n", failures.Take(40)));
    }

    [Fact]
    public void The_interface_scale_steps_within_its_range_by_its_buttons_and_the_screens_follow_at_once()
    {
        var (world, host) = Reach("settings");
        host.World.Input.ScreenWidth = 1920;
        host.World.Input.ScreenHeight = 1080;
        host.Step(30);
        var canvas = world.Find("Canvas")!.GetBehaviour<Canvas>()!;
        string Value() => world.Find("text_ui_scale_value")!.GetBehaviour<UiText>()!.Text;
        Assert.Equal("100%", Value());

        for (int i = 0; i < 9; i++) host.Tap("button_ui_larger");

        Assert.Equal(1.5f, world.Input.InterfaceScale, 3);
        Assert.Equal("150%", Value());
        Assert.False(world.Find("button_ui_larger")!.GetBehaviour<UiButton>()!.Interactable);
        Assert.Equal(1080 / 1.5f, canvas.RectFor(1920, 1080).Height, 1);
        for (int i = 0; i < 9; i++) host.Tap("button_ui_smaller");
        Assert.Equal(0.8f, world.Input.InterfaceScale, 3);
        Assert.Equal("80%", Value());
        Assert.Equal(1080 / 0.8f, canvas.RectFor(1920, 1080).Height, 1);
    }

    [Fact]
    public void A_drag_after_the_window_is_resized_mid_level_is_measured_against_the_window_as_it_is_now()
    {
        var (world, host) = Reach("hud");
        world.Input.ScreenWidth = 1920;
        world.Input.ScreenHeight = 1080;
        host.Step();

        var r = ManagerPlayerInput.MouseToRatio(new Vector3(960, 540, 0));

        Assert.Equal(960f / 1080f, r.X, 4);
        Assert.Equal(0.5f, r.Y, 4);
    }

    private static (World, HeadlessHost) Reach(string moment)
    {
        var settings = new BuildSettings();
        var log = new MemoryLog();
        var ads = new HouseAdService(HouseAdSettings.From(settings), log);
        var world = GameApp.CreateWorld(new GameServices
        {
            Store = new MemoryKeyValueStore(),
            App = new AppInfo("1.2.3", PlatformKind.Headless),
            Log = log,
            Settings = settings,
            Ads = ads,
        }, 7);
        GameStatics.Enter(world);
        // As on the desktop, whose settings card also has the graphics row.
        world.Services.Set(new GraphicsSettings());
        var host = new HeadlessHost(world, 1f / 60f, 540, 960);
        if (Array.IndexOf(GameStateDemos.Names, moment) >= 0) GameStateDemos.Attach(world, moment);
        host.RunUntil(() => world.ActiveSceneIndex == GameApp.GameScene && ManagerUI.currentMenu == ScreenName.Main, 5f, "main screen");
        string wanted = moment switch
        {
            "settings" => ScreenName.Settings,
            "hud" or "pause" => ScreenName.Game,
            "endgame" => ScreenName.EndGame,
            "gameover" => ScreenName.GameOver,
            "chest" => ScreenName.Chest,
            "cars" => ScreenName.Car,
            "thieves" => ScreenName.Skin,
            "main" or "interstitial" or "rewarded" => ScreenName.Main,
            _ => moment,
        };
        if (moment.StartsWith("Screen_", StringComparison.Ordinal)) ManagerUI.Open(moment);
        host.RunUntil(() => ManagerUI.currentMenu == wanted, 40f, wanted);
        if (moment == "pause") host.RunUntil(() => PauseCard.Paused, 10f, "pause card");
        if (moment == "interstitial")
        {
            ads.LoadInterstitial("test");
            host.RunUntil(() => ads.IsInterstitialReady("test"), 30f, "an interstitial loaded");
            ads.ShowInterstitial("test");
            Assert.True(ads.IsShowingInterstitial);
        }
        if (moment == "rewarded")
        {
            ads.LoadRewardedAd("test");
            host.RunUntil(() => ads.IsRewardedAdReady("test"), 30f, "a rewarded advert loaded");
            ads.ShowRewardedAd("test");
            Assert.True(ads.IsShowingRewarded);
        }
        // The end screens bring their buttons in after a moment; the banner loads meanwhile.
        host.Step(moment is "endgame" or "chest" or "gameover" ? 400 : 200);
        return (world, host);
    }

    /// <summary>The visible elements a player can press or drag, with the clip of any scroll window they sit in.</summary>
    private static IEnumerable<(SceneNode Node, RectF Rect, RectF? Clip)> Responsive(World world, int w, int h, SceneNode? only)
    {
        var found = new List<(SceneNode, RectF, RectF?)>();
        foreach (var root in world.Roots)
        {
            var canvas = root.GetBehaviour<Canvas>();
            if (canvas is null || !root.ActiveInHierarchy || (only is not null && root != only)) continue;
            Walk(root, null);

            void Walk(SceneNode n, RectF? clip)
            {
                if (!n.ActiveInHierarchy) return;
                var rect = n.GetBehaviour<UiRect>();
                if (rect is not null)
                {
                    var r = rect.ScreenRect(w, h);
                    // An element popped to nothing, or not grown yet, cannot be pressed.
                    if (r.Width < 1 || r.Height < 1) return;
                    bool responsive = n.GetBehaviour<UiButton>() is { IsActiveAndEnabled: true }
                        || n.GetBehaviour<UiSlider>() is { IsActiveAndEnabled: true }
                        || n.GetBehaviour<UiScrollRect>() is { IsActiveAndEnabled: true }
                        || n.Name == ScreenMain.LaunchPanelName;
                    // The banner is the strip itself.
                    if (responsive && n.Name != UiNode.Ads.Banner) found.Add((n, r, clip));
                    if (n.GetBehaviour<UiMask>() is { IsActiveAndEnabled: true }) clip = clip is null ? r : clip.Value.Intersect(r);
                }
                for (int i = 0; i < n.ChildCount; i++) Walk(n.GetChild(i), clip);
            }
        }
        return found;
    }

    /// <summary>The centre and a point near each corner.</summary>
    private static IEnumerable<Vector2> Probes(RectF r)
    {
        float ix = MathF.Min(r.Width * 0.5f, MathF.Max(3f, r.Width * 0.06f));
        float iy = MathF.Min(r.Height * 0.5f, MathF.Max(3f, r.Height * 0.06f));
        yield return r.Center;
        yield return new Vector2(r.X + ix, r.Y + iy);
        yield return new Vector2(r.X + r.Width - ix, r.Y + iy);
        yield return new Vector2(r.X + ix, r.Y + r.Height - iy);
        yield return new Vector2(r.X + r.Width - ix, r.Y + r.Height - iy);
    }

    private static bool Inside(RectF r, RectF c) =>
        r.X >= c.X - 0.5f && r.Y >= c.Y - 0.5f && r.X + r.Width <= c.X + c.Width + 0.5f && r.Y + r.Height <= c.Y + c.Height + 0.5f;

    private static bool IsWithin(SceneNode n, SceneNode ancestor)
    {
        for (var p = n; p is not null; p = p.Parent)
            if (p == ancestor) return true;
        return false;
    }

    private static string Path(SceneNode n) => n.Parent is null ? n.Name : Path(n.Parent) + "/" + n.Name;

    private static string Show(RectF r) => $"({r.X:0}, {r.Y:0}, {r.Width:0} x {r.Height:0})";
}
