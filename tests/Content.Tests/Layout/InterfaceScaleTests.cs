using Grabbington.Game;
using Grabbington.Platform;

namespace Grabbington.Content.Tests.Layout;

/// <summary>A larger interface scale makes every card larger, until the card meets the window; never smaller.</summary>
public sealed class InterfaceScaleTests
{
    /// <summary>
    /// Every card that fits itself into the window: the cards of the screens and adverts, and the HUD's
    /// band. (A column or bar kept under a top bar that itself grows with the scale, as the editor's and
    /// the main screen's are, is not a card: it gives the bar the room the bar takes.)
    /// </summary>
    private static List<UiRect> Cards(World world)
    {
        var found = new List<UiRect>();
        foreach (var root in world.Roots)
        {
            if (root.GetBehaviour<Canvas>() is null) continue;
            var all = new List<UiRect>();
            root.GetBehavioursInChildren(all, includeInactive: true);
            found.AddRange(all.Where(r => r.Fit && (r.Node.Name.StartsWith("panel_", StringComparison.Ordinal) && !r.Node.Name.StartsWith("panel_editor_", StringComparison.Ordinal) || r.Node.Name is UiNode.Ads.ImageAdCreative or UiNode.Game.ParentTop)));
        }
        return found;
    }

    [Fact]
    public void Every_card_grows_with_the_interface_scale_until_it_meets_the_window()
    {
        using var m = new Moment("Progress::3");
        var world = m.World;
        var cards = Cards(world);
        Assert.Contains(cards, c => c.Node.Name == "panel_card" && c.Node.Parent?.Name == ScreenName.Settings);
        var failures = new List<string>();
        foreach (var (w, h) in EveryScreenLayoutTests.Shapes)
        {
            m.Host.Resize(w, h);
            m.Host.Step();
            foreach (var card in cards)
            {
                RectF? before = null;
                for (int step = 0; step <= 7; step++)
                {
                    world.Input.InterfaceScale = 0.8f + 0.1f * step;
                    var r = card.ScreenRect(w, h);
                    if (before is { } b && (r.Width < b.Width - 0.5f || r.Height < b.Height - 0.5f))
                        failures.Add($"{w}x{h}: {ScreenAudit.Path(card.Node)} shrinks from {b.Width:0} x {b.Height:0} to {r.Width:0} x {r.Height:0} at {world.Input.InterfaceScale:P0}");
                    before = r;
                }
            }
        }
        world.Input.InterfaceScale = 1f;
        Assert.True(failures.Count == 0, string.Join("\n", failures.Take(40)));
    }
}
