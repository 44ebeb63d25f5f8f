using System.Numerics;
using Grabbington.Platform;
using Grabbington.Platform.Raylib;

namespace Grabbington.Content.Tests;

/// <summary>
/// A surface's colour is worked out in two places: per vertex for the surfaces without a texture
/// (the rasterizer then only blends it), per pixel for textured ones. Drawn in the real window, a
/// material must look the same either way, whatever it has of emission, skin or unlit, drawn once
/// or instanced.
/// </summary>
[Collection(InProcessWindowCollection.Name)]
public sealed class WindowShadingTests
{
    private const int Width = 480, Height = 360;
    private const float Size = 1.4f;

    private sealed record Case(string Name, Func<Material> Make, int Copies = 1, bool SkinThrough = false, Color4? Exact = null, Color4? AtLeast = null, string? Like = null);

    private static Material Plain(string name, Color4 c) => new(name, c);

    private static readonly Case[] Cases =
    {
        new("plain", () => Plain("plain", new Color4(0.8f, 0.3f, 0.2f))),
        new("emission", () =>
        {
            var m = Plain("emission", new Color4(0.3f, 0.25f, 0.1f));
            m.EnableKeyword(Material.EmissionKeyword);
            m.SetColor(Material.EmissionColorProperty, new Color4(0.6f, 0.5f, 0f));
            return m;
        }, AtLeast: new Color4(0.6f, 0.5f, 0f)),
        // Unlit is the colour itself, whatever the light.
        new("unlit", () => new Material("unlit", new Color4(0.8f, 0.3f, 0.2f)) { Unlit = true }, Exact: new Color4(0.8f, 0.3f, 0.2f)),
        // Skin covers a surface without a texture, and shows where a texture is transparent.
        new("skin", () =>
        {
            var m = Plain("skin", Color4.White);
            m.SetColor(Material.SkinColorProperty, new Color4(0.95f, 0.72f, 0.55f));
            return m;
        }, SkinThrough: true),
        // Six copies of one mesh and material are drawn instanced, by the instanced variants of both,
        // and look like the single draw of the same colour.
        new("instanced", () => Plain("instanced", new Color4(0.8f, 0.3f, 0.2f)), Copies: 6, Like: "plain"),
    };

    [XServerFact]
    public void A_material_looks_the_same_with_a_plain_texture_as_without_one()
    {
        using var server = new VirtualXServer();
        var shot = Path.Combine(Path.GetTempPath(), $"grab-shading-{Guid.NewGuid():N}.png");
        var world = new World();
        var cam = world.CreateNode("Main Camera");
        cam.LocalPosition = new Vector3(0, 14, -0.5f);
        cam.LookAt(Vector3.Zero);
        cam.Add<Camera>().Background = new Color4(0.1f, 0.1f, 0.1f);
        // A low sun from the side: the highlight, which depends on where each point is seen from, stays
        // off the tops, so the two rows differ only in how their colour is worked out.
        var sun = world.CreateNode("Sun");
        sun.LocalRotation = MathG.Euler(new Vector3(25, 90, 0));
        sun.Add<Light>().Kind = LightKind.Directional;
        var cube = MeshKit.Box(Size, Size, Size);
        var tops = new (Vector3 Plain, Vector3 Textured)[Cases.Length];
        for (int i = 0; i < Cases.Length; i++)
        {
            var c = Cases[i];
            var plain = c.Make();
            var textured = c.Make();
            var tex = new Texture2D(1, 1, "plain");
            tex.SetPixel(0, 0, c.SkinThrough ? Color4.Clear : Color4.White);
            tex.Apply();
            textured.MainTexture = tex;
            float x = (i - (Cases.Length - 1) / 2f) * 2.2f;
            tops[i] = (new Vector3(x, Size, 1.3f), new Vector3(x, Size, -1.3f));
            for (int k = 0; k < c.Copies; k++)
            {
                Place(world, cube, plain, tops[i].Plain);
                Place(world, cube, textured, tops[i].Textured);
            }
        }
        try
        {
            var log = new MemoryLog();
            var options = new WindowOptions { Width = Width, Height = Height, Quality = GraphicsQuality.High, ScreenshotPath = shot, ScreenshotAfterSeconds = 0.2f, MaxFrames = 120 };
            using (var host = new WindowHost(options, log))
                server.With(() => host.Run(world));
            Assert.True(File.Exists(shot), "no screenshot was written");
            var png = Png.Decode(File.ReadAllBytes(shot));
            var camera = cam.GetBehaviour<Camera>()!;
            var faults = new List<string>();
            for (int i = 0; i < Cases.Length; i++)
            {
                var c = Cases[i];
                var p = Pixel(png, camera, tops[i].Plain);
                var t = Pixel(png, camera, tops[i].Textured);
                if (Near(p, (26, 26, 26), 8)) faults.Add($"{c.Name}: no surface where its top should be");
                if (!Near(p, t, 3)) faults.Add($"{c.Name}: {p} without a texture, {t} with a plain one");
                if (c.Exact is { } e && !Near(p, Bytes(e), 3)) faults.Add($"{c.Name}: {p}, not its own colour {Bytes(e)}");
                if (c.Like is { } like && Pixel(png, camera, tops[Array.FindIndex(Cases, o => o.Name == like)].Plain) is var single && !Near(p, single, 3))
                    faults.Add($"{c.Name}: {p}, where the single draw of the same is {single}");
                if (c.AtLeast is { } a && (p.R < Bytes(a).R - 2 || p.G < Bytes(a).G - 2 || p.B < Bytes(a).B - 2)) faults.Add($"{c.Name}: {p} is darker than its glow {Bytes(a)}");
            }
            Assert.True(faults.Count == 0, string.Join("\n", faults));
        }
        finally
        {
            File.Delete(shot);
        }
    }

    private static void Place(World w, Mesh mesh, Material mat, Vector3 top)
    {
        var n = w.CreateNode(mat.Name);
        n.LocalPosition = top - new Vector3(0, Size / 2, 0);
        n.AddBehaviour(new MeshRenderer(mesh, mat));
    }

    private static (int R, int G, int B) Pixel(Png png, Camera cam, Vector3 at)
    {
        var s = cam.WorldToScreenPoint(at, png.Width, png.Height);
        int x = (int)s.X, y = png.Height - 1 - (int)s.Y;
        int i = (y * png.Width + x) * png.Channels;
        return (png.Pixels[i], png.Pixels[i + 1], png.Pixels[i + 2]);
    }

    private static (int R, int G, int B) Bytes(Color4 c) => ((int)(c.R * 255 + 0.5f), (int)(c.G * 255 + 0.5f), (int)(c.B * 255 + 0.5f));

    private static bool Near((int R, int G, int B) a, (int R, int G, int B) b, int by) =>
        Math.Abs(a.R - b.R) <= by && Math.Abs(a.G - b.G) <= by && Math.Abs(a.B - b.B) <= by;
}
