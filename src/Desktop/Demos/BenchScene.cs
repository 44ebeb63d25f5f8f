using System.Numerics;
using Grabbington.Content;
using Grabbington.Platform;

namespace Grabbington.Desktop.Demos;

/// <summary>The render benchmark's scene: 1000 lit meshes over 20 materials and a full interface.</summary>
public static class BenchScene
{
    public const int MeshCount = 1000;
    public const int MaterialCount = 20;

    public static void Build(World w)
    {
        var cam = w.CreateNode("Main Camera");
        cam.LocalPosition = new Vector3(0, 26, -30);
        cam.LookAt(new Vector3(0, 0, 2));
        cam.Add<Camera>();
        var sun = w.CreateNode("Sun");
        sun.LocalRotation = MathG.Euler(new Vector3(50, -30, 0));
        sun.Add<Light>().Kind = LightKind.Directional;
        var mats = new Material[MaterialCount];
        for (int i = 0; i < MaterialCount; i++)
            mats[i] = new Material("m" + i, Color4.Lerp(new Color4(0.9f, 0.3f, 0.2f), new Color4(0.2f, 0.5f, 0.95f), i / (float)MaterialCount));
        mats[3].EnableKeyword(Material.EmissionKeyword);
        mats[3].SetColor(Material.EmissionColorProperty, new Color4(0.3f, 0.25f, 0f));
        var cube = MeshKit.Box(0.8f, 0.8f, 0.8f);
        var cyl = MeshKit.Cylinder(0.4f, 1f, 12);
        var root = w.CreateNode("Props");
        for (int i = 0; i < MeshCount; i++)
        {
            var n = w.CreateNode("p" + i, root);
            n.LocalPosition = new Vector3((i % 40 - 19.5f) * 1.1f, 0, (i / 40 - 12) * 1.3f);
            n.LocalRotation = MathG.Euler(new Vector3(0, i * 17 % 360, 0));
            n.AddBehaviour(new MeshRenderer(i % 3 == 0 ? cyl : cube, mats[i % MaterialCount]));
        }
        InterfaceDemo.Build(w);
        w.CreateNode("Churn").Add<LevelChurn>();
    }

    /// <summary>Frames of the benchmark after which the level churn starts (warm-up plus the measured frames).</summary>
    public const int ChurnStartFrame = 661;

    /// <summary>
    /// After the measured frames, throws a level of fresh meshes away and builds the next every few
    /// frames, as hundreds of played levels would: the GPU copies must not pile up.
    /// </summary>
    private sealed class LevelChurn : Behaviour
    {
        private const int MeshesPerLevel = 30;
        private const int FramesPerLevel = 5;
        private SceneNode? level;
        private readonly List<Mesh> meshes = new();

        protected override void OnFrame()
        {
            long f = World.FrameCount;
            if (f < ChurnStartFrame || f % FramesPerLevel != 0) return;
            if (level is not null)
            {
                level.Destroy();
                foreach (var m in meshes) m.Release();
                meshes.Clear();
            }
            level = World.CreateNode("Level");
            var mat = new Material("level", new Color4(0.8f, 0.6f, 0.3f));
            for (int i = 0; i < MeshesPerLevel; i++)
            {
                var b = new MeshBuilder("wall");
                b.AddBox(Vector3.Zero, new Vector3(0.5f + i * 0.01f, 0.5f, 0.5f));
                var mesh = b.Build();
                meshes.Add(mesh);
                var n = World.CreateNode("w" + i, level);
                n.LocalPosition = new Vector3(i - 15, 2, 0);
                n.AddBehaviour(new MeshRenderer(mesh, mat));
            }
        }
    }
}
