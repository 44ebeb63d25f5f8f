using System.Numerics;
using Grabbington.Platform;
using Grabbington.Platform.Raylib;

namespace Grabbington.Content.Tests;

/// <summary>A mesh whose vertices are written anew (a vision cone cut by walls) is drawn in its new shape in the real window.</summary>
[Collection(InProcessWindowCollection.Name)]
public sealed class WindowMeshChangeTests
{
    private const int Width = 320, Height = 240;

    /// <summary>After a few frames, moves every vertex of its mesh from the left half to the right half.</summary>
    private sealed class Mover : Behaviour
    {
        public required Mesh Mesh;

        protected override void OnFrame()
        {
            if (World.FrameCount != 5) return;
            for (int i = 0; i < Mesh.Vertices.Length; i++) Mesh.Vertices[i] += new Vector3(4, 0, 0);
            Mesh.MarkChanged();
        }
    }

    [XServerFact]
    public void A_reshaped_mesh_is_drawn_where_its_vertices_are_now()
    {
        using var server = new VirtualXServer();
        var shot = Path.Combine(Path.GetTempPath(), $"grab-reshape-{Guid.NewGuid():N}.png");
        var world = new World();
        var cam = world.CreateNode("Main Camera");
        cam.LocalPosition = new Vector3(0, 10, -0.01f);
        cam.LookAt(Vector3.Zero);
        cam.Add<Camera>().Background = new Color4(0.1f, 0.1f, 0.1f);
        // A flat square facing up, centred at x = -2: two triangles, wound as the kit's floor shapes are.
        var v = new[] { new Vector3(-3, 0, -1), new Vector3(-3, 0, 1), new Vector3(-1, 0, 1), new Vector3(-1, 0, -1) };
        var mesh = new Mesh("square", v, Enumerable.Repeat(Vector3.UnitY, 4).ToArray(), new Vector2[4], new[] { 0, 1, 2, 0, 2, 3 });
        var node = world.CreateNode("Square");
        node.AddBehaviour(new MeshRenderer(mesh, new Material("square", new Color4(0.9f, 0.8f, 0.1f)) { Unlit = true }));
        node.AddBehaviour(new Mover { Mesh = mesh });
        try
        {
            var options = new WindowOptions { Width = Width, Height = Height, Quality = GraphicsQuality.High, ScreenshotPath = shot, ScreenshotAfterSeconds = 0.4f, MaxFrames = 120 };
            using (var host = new WindowHost(options, new MemoryLog()))
                server.With(() => host.Run(world));
            var png = Png.Decode(File.ReadAllBytes(shot));
            var camera = cam.GetBehaviour<Camera>()!;
            (int R, int G, int B) At(Vector3 p)
            {
                var s = camera.WorldToScreenPoint(p, png.Width, png.Height);
                int i = ((png.Height - 1 - (int)s.Y) * png.Width + (int)s.X) * png.Channels;
                return (png.Pixels[i], png.Pixels[i + 1], png.Pixels[i + 2]);
            }
            var before = At(new Vector3(-2, 0, 0));
            var after = At(new Vector3(2, 0, 0));
            Assert.True(after.R > 180 && after.G > 150, $"the square's new place shows {after}");
            Assert.True(before.R < 60, $"its old place still shows {before}");
        }
        finally
        {
            File.Delete(shot);
        }
    }
}
