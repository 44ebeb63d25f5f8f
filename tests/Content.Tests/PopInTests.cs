/*
 * Catches three user interface cards partway through their opening animation and checks that each
 * element inside has shrunk with its card. The constructor brings a headless game to the main
 * screen; the test then triggers one card, measures its elements, sets the card briefly to full
 * scale to measure them again, and compares the first rectangles with the second ones scaled about
 * the card's pivot.
 */
using System.Numerics;
using Grabbington.Game;
using Grabbington.Platform;

namespace Grabbington.Content.Tests;

public sealed class PopInTests
{
    private readonly World world;
    private readonly HeadlessHost host;

    /// <summary>
    /// The wait must finish before a test begins, as the cases tap buttons on the main screen
    /// straight away.
    /// </summary>
    public PopInTests()
    {
        world = GameApp.CreateWorld(new GameServices
        {
            Store = new MemoryKeyValueStore(),
            App = new AppInfo("1.2.3", PlatformKind.Headless),
            Log = new MemoryLog(),
        }, 6);
        GameStatics.Enter(world);
        host = new HeadlessHost(world, 1f / 60f, 540, 960);
        host.RunUntil(() => world.ActiveSceneIndex == GameApp.GameScene && ManagerUI.currentMenu == ScreenName.Main, 5f, "main screen");
        host.RunSeconds(1.5f);
    }

    // The settings card, the main screen's hint, the HUD's car hint.
    public static TheoryData<string> Cards => new() { "Screen_Settings/panel_card", "Screen_Main/parent_tuto", "Screen_Game/panel_car_hint" };

    [Theory]
    [MemberData(nameof(Cards))]
    public void Midway_through_its_pop_in_a_card_and_all_it_holds_are_drawn_at_one_scale(string card)
    {
        switch (card)
        {
            case "Screen_Settings/panel_card":
                host.Tap("button_settings");
                break;
            case "Screen_Main/parent_tuto":
                // Opening and closing the settings brings the main screen back, so that its hint
                // pops in again.
                host.Tap("button_settings");
                host.RunSeconds(0.5f);
                host.Tap("button_close");
                break;
            default:
                host.Tap("panel_launchGame");
                host.RunSeconds(1f);
                ScreenGame.CallTutorialCar();
                break;
        }
        host.Step(3);
        // The name before the slash is the screen to find, the one after it the card beneath that
        // screen.
        var node = world.Find(card.Split('/')[0])!.FindDescendant(card.Split('/')[1])!;
        Assert.True(node.ActiveInHierarchy);
        float s = node.LocalScale.X;
        // Proves that the card was caught in mid-animation. At scale 1 the comparison below would
        // hold trivially.
        Assert.InRange(s, 0.2f, 0.9f);

        // Where each element lies once the card has settled, then the same taken about the card's pivot.
        var rect = node.GetBehaviour<UiRect>()!;
        var parts = new List<UiRect>();
        node.GetBehavioursInChildren(parts);
        // ToList measures at once. A lazy query would be evaluated after the scale changes and
        // return other rectangles.
        var now = parts.Select(p => p.CanvasRect(540, 960)).ToList();
        var pivot = Pivot(rect);
        // No step runs until the scale is put back, so the animation cannot advance between the
        // two measurements.
        node.LocalScale = Vector3.One;
        var settled = parts.Select(p => p.CanvasRect(540, 960)).ToList();
        node.LocalScale = new Vector3(s);

        for (int i = 0; i < parts.Count; i++)
        {
            // With the pivot at (270, 480) and a scale of 0.5, a settled corner at (170, 400) is
            // expected at (220, 440), and a width of 200 becomes 100.
            var min = pivot + (settled[i].Min - pivot) * s;
            var expected = new RectF(min.X, min.Y, settled[i].Width * s, settled[i].Height * s);
            Assert.True(Near(expected, now[i]), $"{parts[i].Node.Name}: {now[i]}, expected {expected}");
            Assert.Equal(s, parts[i].CanvasScale.X, 4);
        }
    }

    /// <summary>The card's pivot in canvas units: a scale about it leaves it in place.</summary>
    private static Vector2 Pivot(UiRect r)
    {
        // The pivot is a fraction of the rectangle's size, so it is turned into an offset from the
        // corner.
        var c = r.CanvasRect(540, 960);
        return c.Min + new Vector2(c.Width, c.Height) * r.Pivot;
    }

    /// <summary>
    /// Allows under a hundredth of a canvas unit on each of the four values, for float rounding.
    /// </summary>
    private static bool Near(RectF a, RectF b) =>
        MathF.Abs(a.X - b.X) < 0.01f && MathF.Abs(a.Y - b.Y) < 0.01f && MathF.Abs(a.Width - b.Width) < 0.01f && MathF.Abs(a.Height - b.Height) < 0.01f;
}
