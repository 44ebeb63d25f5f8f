/*
 * Fills a world with one of two fixed interface scenes: a card of labels, bars, icons and buttons,
 * or a scroll window whose cells hold small 3D cars. Both entry points first call the same helper
 * for the event system, camera and canvas, then hang their panels below that canvas. The preview
 * scene also lays its grid out and scrolls it during building, so its first frame already has
 * cells across the window's edge. From then on a behaviour on each cell compares the cell with the
 * window and switches its car on or off.
 */
using System.Numerics;
using Grabbington.Content;
using Grabbington.Platform;

namespace Grabbington.Desktop.Demos;

/// <summary>Interface checks: panels, fills, rich text, button looks, and previews in a scroll window.</summary>
public static class InterfaceDemo
{
    /// <summary>
    /// Meant to run once per world, since each call adds another event system and another canvas. A
    /// main camera that already exists is kept, with its own background.
    /// </summary>
    private static SceneNode Canvas(World w)
    {
        w.InputSystems.Add(new UiEventSystem());
        if (Camera.Main(w) is null) w.CreateNode("Main Camera").Add<Camera>().Background = new Color4(0.98f, 0.78f, 0.42f);
        var c = w.CreateNode("Canvas");
        c.Layer = 5;
        c.Add<Canvas>();
        return c;
    }

    public static void Build(World w)
    {
        var c = Canvas(w);
        // Rows hang from the panel's top edge by growing negative offsets, from -170 for the title
        // to -940 for the hint, while the two buttons are measured up from the bottom edge.
        var panel = Ui.Panel(c, "panel", new Color4(0.27f, 0.2f, 0.52f), 56).At(new Vector2(0.5f, 0.5f), new Vector2(900, 1400));
        panel.Node.GetBehaviour<UiImage>()!.Shadow = true;
        Ui.Label(panel.Node, "title", "<size=60>Level 12</size>\nYou stole <b>1 250</b> coins", 44, Color4.White).At(new Vector2(0.5f, 1f), new Vector2(820, 220), new Vector2(0, -170));
        var back = Ui.Panel(panel.Node, "bar_back", new Color4(0.13f, 0.1f, 0.3f), 30).At(new Vector2(0.5f, 1f), new Vector2(760, 64), new Vector2(0, -380));
        var fill = Ui.Panel(back.Node, "bar_fill", new Color4(0.45f, 0.85f, 0.3f), 30).Stretch(8);
        var img = fill.Node.GetBehaviour<UiImage>()!;
        img.Filled = true;
        // The bar's amount and its "40%" label are set separately, so change them together.
        img.FillAmount = 0.4f;
        Ui.Label(back.Node, "bar_text", "40%", 40, Color4.White, bold: true).Stretch();
        var icons = new[] { "coin", "key", "star", "lock" };
        // Paired with the icon names by index: a shorter list would throw in the loop.
        var colors = new[] { new Color4(1f, 0.8f, 0.15f), new Color4(1f, 0.75f, 0.2f), new Color4(1f, 0.85f, 0.2f), new Color4(0.7f, 0.72f, 0.8f) };
        for (int i = 0; i < icons.Length; i++)
        {
            // Centres fall at -270, -90, 90 and 270, symmetric about the middle, with 50 units
            // between icons 130 wide.
            var ic = Ui.Group(panel.Node, "icon_" + icons[i]).At(new Vector2(0.5f, 1f), new Vector2(130, 130), new Vector2(-270 + i * 180, -540));
            ic.Node.AddBehaviour(new UiImage { Shape = ImageShape.Icon, Icon = icons[i], Color = colors[i] });
        }
        var timer = Ui.Group(panel.Node, "timer").At(new Vector2(0.5f, 1f), new Vector2(180, 180), new Vector2(0, -760));
        timer.Node.AddBehaviour(new UiImage { Shape = ImageShape.Circle, Color = new Color4(0.13f, 0.1f, 0.3f) });
        var ring = Ui.Group(timer.Node, "timer_fill").Stretch(14);
        // A fill of 0.65 sweeps 234 of the 360 degrees, over the darker disc of the parent.
        ring.Node.AddBehaviour(new UiImage { Shape = ImageShape.Circle, Color = new Color4(1f, 0.55f, 0.25f), Filled = true, FillAmount = 0.65f, FillMethod = FillMethod.Radial360 });
        Ui.Label(panel.Node, "hint", "Sneak past the guards and grab everything you can carry!", 44, new Color4(0.85f, 0.82f, 1f)).At(new Vector2(0.5f, 1f), new Vector2(760, 130), new Vector2(0, -940));
        Ui.Button(panel.Node, "button_play", "PLAY", new Color4(0.3f, 0.78f, 0.35f), () => { }).At(new Vector2(0.5f, 0f), new Vector2(560, 150), new Vector2(0, 290));
        var off = Ui.Button(panel.Node, "button_buy", "BUY 1000", new Color4(0.95f, 0.55f, 0.2f), () => { }).At(new Vector2(0.5f, 0f), new Vector2(560, 150), new Vector2(0, 110));
        off.Node.GetBehaviour<UiButton>()!.Interactable = false;
    }

    /// <summary>A scroll window of cells with 3D previews; cells less than half inside hide their model.</summary>
    public static void BuildPreviews(World w)
    {
        var c = Canvas(w);
        var sun = w.CreateNode("Sun");
        sun.LocalRotation = MathG.Euler(new Vector3(50, -30, 0));
        sun.Add<Light>().Kind = LightKind.Directional;
        var panel = Ui.Panel(c, "panel", new Color4(0.27f, 0.2f, 0.52f), 56).At(new Vector2(0.5f, 0.5f), new Vector2(900, 1300));
        Ui.Label(panel.Node, "title", "<size=64>Cars</size>", 56, Color4.White, bold: true).At(new Vector2(0.5f, 1f), new Vector2(800, 140), new Vector2(0, -90));
        var window = Ui.Panel(panel.Node, "mask_panel_main", new Color4(0.18f, 0.13f, 0.38f), 40).At(new Vector2(0.5f, 0.5f), new Vector2(820, 900), new Vector2(0, -60));
        window.Node.Add<UiMask>();
        var content = Ui.Group(window.Node, "parent_content");
        // Anchored along the window's whole top edge with the pivot at the top, so a width delta
        // of 0 means the window's width and a positive Y position scrolls the content up.
        content.AnchorMin = new Vector2(0, 1);
        content.AnchorMax = new Vector2(1, 1);
        content.Pivot = new Vector2(0.5f, 1);
        content.SizeDelta = new Vector2(0, 1000);
        // Six cells in two columns make three rows, 3 * 420 + 2 * 30 = 1320 units against a window
        // 900 high, so there is something to scroll.
        var grid = content.Node.AddBehaviour(new UiGridLayout { CellSize = new Vector2(360, 420), Spacing = new Vector2(30, 30), Columns = 2 });
        window.Node.AddBehaviour(new UiScrollRect { Content = content });
        var colors = new[] { "#E8574B", "#4BA3E8", "#6CC551", "#F2A33A", "#8A63D2", "#55C7C0" };
        for (int i = 0; i < 6; i++)
        {
            var cell = Ui.Panel(content.Node, "button_item" + i, new Color4(0.95f, 0.93f, 1f), 36);
            cell.Node.AddBehaviour(new UiButton());
            var anchor = Ui.Group(cell.Node, "transform_obj").Stretch(20);
            anchor.Node.AddBehaviour(new UiPreview3D { ViewHeight = 4f, Yaw = 35f, Pitch = 20f });
            var car = BuildCar(Color4.FromHex(colors[i]));
            car.SetParent(anchor.Node, false);
            car.SetLayerRecursively(5);
            cell.Node.AddBehaviour(new HalfVisible { Mask = window, Model = car });
        }
        // Laid out at the same 540 by 960 that is given to the input below, which the cells read
        // to find their screen rectangles; keep the two sizes equal.
        grid.Apply(540, 960);
        // Half a cell's height scrolled: the top row straddles the window's top edge.
        w.Input.ScreenWidth = 540;
        w.Input.ScreenHeight = 960;
        content.AnchoredPosition = new Vector2(0, 270);
    }

    /// <summary>
    /// Returns a node that belongs to no parent yet; the caller has to attach it. The builder's
    /// colour applies to the shapes added after it, so paint comes before the body and the dark
    /// tone before the wheels.
    /// </summary>
    private static SceneNode BuildCar(Color4 paint)
    {
        var b = new MeshBuilder("car");
        b.Color = paint;
        b.AddRoundedBox(new Vector3(0, 0.55f, 0), new Vector3(1.6f, 0.6f, 3f), 0.15f);
        b.AddRoundedBox(new Vector3(0, 1.05f, -0.2f), new Vector3(1.3f, 0.5f, 1.6f), 0.15f);
        b.Color = new Color4(0.15f, 0.15f, 0.18f);
        foreach (var (x, z) in new[] { (-0.8f, 1f), (0.8f, 1f), (-0.8f, -1f), (0.8f, -1f) })
        {
            // The quarter turn about Z lays the upright cylinder along X as an axle. Starting at
            // -0.15 with a length of 0.3 centres it on the wheel's position, and a radius of 0.35
            // at height 0.35 rests it on zero.
            b.At(new Vector3(x, 0.35f, z), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2));
            b.AddCylinder(new Vector3(0, -0.15f, 0), 0.35f, 0.35f, 0.3f, 10);
        }
        var n = new SceneNode("car");
        n.AddBehaviour(new MeshRenderer(b.Build(), new Material("car", Color4.White)));
        // The wheels touch zero in the mesh, so the car is lowered to bring its middle near the
        // anchor's origin.
        n.LocalPosition = new Vector3(0, -0.8f, 0);
        return n;
    }

    /// <summary>The collection screens' rule: a cell shows its model only while at least half of it is inside the window.</summary>
    private sealed class HalfVisible : Behaviour
    {
        /// <summary>
        /// The check does nothing until both the window and the model are set.
        /// </summary>
        public UiRect? Mask;
        public SceneNode? Model;

        protected override void OnLateFrame()
        {
            var own = Node.GetBehaviour<UiRect>();
            if (Mask is null || Model is null || own is null) return;
            int sw = World.Input.ScreenWidth, sh = World.Input.ScreenHeight;
            var a = own.ScreenRect(sw, sh);
            var m = Mask.ScreenRect(sw, sh);
            // Only height counts: the lower of the two far edges minus the higher of the two near
            // ones, held at 0 when they don't meet. A cell 420 high with 210 inside gives 0.5 and
            // still shows its car.
            float overlap = MathF.Max(0, MathF.Min(a.Y + a.Height, m.Y + m.Height) - MathF.Max(a.Y, m.Y));
            Model.SetActive(overlap / a.Height >= 0.5f);
        }
    }
}
