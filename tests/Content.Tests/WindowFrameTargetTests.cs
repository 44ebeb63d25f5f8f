using System.Numerics;
using Grabbington.Platform;
using Grabbington.Platform.Raylib;
using Grabbington.Platform.Raylib.Rendering;

namespace Grabbington.Content.Tests;

/// <summary>
/// Below full scale a frame is put together off screen, in a target of the window's own layout that
/// is drawn upside down in GL's terms, and copied into the window whole. Drawn in the real window, it
/// must be the frame drawn straight into the window, pixel for pixel: the stretched scene, and over
/// it the interface's panels, outlines and text, and a scroll window whose content reaches outside it.
/// </summary>
[Collection(InProcessWindowCollection.Name)]
public sealed class WindowFrameTargetTests
{
    private const int Width = 480, Height = 360;

    [XServerFact]
    public void A_frame_below_full_scale_is_the_same_put_together_off_screen_as_drawn_into_the_window()
    {
        using var server = new VirtualXServer();
        var straight = Shoot(server, withoutFrameTarget: true);
        var composed = Shoot(server, withoutFrameTarget: false);
        Assert.True(FrameTarget.Available, "the GL calls for a frame target were not found: the test compared the window's way with itself");
        Assert.Equal((straight.Width, straight.Height), (composed.Width, composed.Height));
        int differ = 0, firstX = -1, firstY = -1;
        for (int y = 0; y < straight.Height; y++)
        {
            for (int x = 0; x < straight.Width; x++)
            {
                int i = (y * straight.Width + x) * straight.Channels, j = (y * composed.Width + x) * composed.Channels;
                if (straight.Pixels[i] == composed.Pixels[j] && straight.Pixels[i + 1] == composed.Pixels[j + 1] && straight.Pixels[i + 2] == composed.Pixels[j + 2]) continue;
                if (differ++ == 0) (firstX, firstY) = (x, y);
            }
        }
        Assert.True(differ == 0, $"{differ} pixels differ, the first at ({firstX}, {firstY}) from the top left");
    }

    private static Png Shoot(VirtualXServer server, bool withoutFrameTarget)
    {
        var shot = Path.Combine(Path.GetTempPath(), $"grab-frame-target-{Guid.NewGuid():N}.png");
        try
        {
            var options = new WindowOptions
            {
                Width = Width, Height = Height, Quality = GraphicsQuality.Low, ScreenshotPath = shot, ScreenshotAfterSeconds = 0.2f, MaxFrames = 120,
                WithoutFrameTarget = withoutFrameTarget,
            };
            using (var host = new WindowHost(options, new MemoryLog()))
                server.With(() => host.Run(Scene()));
            Assert.True(File.Exists(shot), "no screenshot was written");
            return Png.Decode(File.ReadAllBytes(shot));
        }
        finally
        {
            File.Delete(shot);
        }
    }

    /// <summary>
    /// Cubes under a camera, and an interface of every kind of draw. The canvas draws at half scale in
    /// this window, so some edges run through pixels' centres: a rasterizer breaks such a tie by which
    /// way up it takes the target to be, and one drawn the other way up is a row out there.
    /// </summary>
    private static World Scene()
    {
        var world = new World();
        var cam = world.CreateNode("Main Camera");
        cam.LocalPosition = new Vector3(0, 12, -6);
        cam.LookAt(Vector3.Zero);
        cam.Add<Camera>().Background = new Color4(0.2f, 0.5f, 0.3f);
        var sun = world.CreateNode("Sun");
        sun.LocalRotation = MathG.Euler(new Vector3(50, 30, 0));
        sun.Add<Light>().Kind = LightKind.Directional;
        var cube = MeshKit.Box(1.5f, 1.5f, 1.5f);
        for (int i = 0; i < 5; i++)
        {
            var n = world.CreateNode("cube");
            n.LocalPosition = new Vector3(i * 2.2f - 4.4f, 0, i % 2 * 2f - 1f);
            n.LocalRotation = MathG.Euler(new Vector3(0, i * 17, 0));
            n.AddBehaviour(new MeshRenderer(cube, new Material("cube", new Color4(0.9f - i * 0.15f, 0.3f, 0.2f + i * 0.15f))));
        }
        var canvas = world.CreateNode("Canvas");
        canvas.Add<Canvas>().ReferenceResolution = new Vector2(Width, Height);
        var top = new Vector2(0.5f, 1f);
        Add(canvas, "translucent", top, new Vector2(300, 60), new Vector2(0, -40)).AddBehaviour(new UiImage { Color = new Color4(0.1f, 0.1f, 0.3f, 0.75f) });
        var label = Add(canvas, "label", top, new Vector2(300, 60), new Vector2(0, -40));
        label.AddBehaviour(new UiText { Text = "LEVEL 24", FontSize = 36, Bold = true, Color = Color4.White, OutlineColor = new Color4(0.2f, 0.1f, 0f) });
        Add(canvas, "opaque", new Vector2(0.5f, 0f), new Vector2(Width, 50), new Vector2(0, 25)).AddBehaviour(new UiImage { Color = Color4.White, CornerRadius = 0 });
        Add(canvas, "ring", new Vector2(0f, 0.5f), new Vector2(70, 70), new Vector2(60, 0))
            .AddBehaviour(new UiImage { Shape = ImageShape.Circle, Color = Color4.Gold, Outline = new Color4(0.3f, 0.2f, 0f), OutlineWidth = 6 });
        // A scroll window: what of its content lies outside it is cut off by the scissor.
        var view = Add(canvas, "window", new Vector2(0.5f, 0.5f), new Vector2(200, 120), new Vector2(60, -20));
        view.Add<UiMask>();
        view.AddBehaviour(new UiImage { Color = new Color4(1f, 1f, 1f, 0.3f), CornerRadius = 12 });
        var content = Add(view, "content", new Vector2(0.5f, 0.5f), new Vector2(320, 90), new Vector2(-40, 30));
        content.AddBehaviour(new UiImage { Color = new Color4(0.9f, 0.4f, 0.1f, 1f), Outline = Color4.Black, OutlineWidth = 4 });
        Add(content, "content text", new Vector2(0.5f, 0.5f), new Vector2(320, 90)).AddBehaviour(new UiText { Text = "cut at the window's edge", FontSize = 26, Color = Color4.Black });
        return world;
    }

    private static SceneNode Add(SceneNode parent, string name, Vector2 anchor, Vector2 size, Vector2 offset = default) =>
        parent.CreateChild(name).AddBehaviour(new UiRect()).At(anchor, size, offset).Node;
}
