/*
 * Maps a scene name to a small world built entirely in code. Create is the entry point: it picks a
 * builder, which fills a fresh world with a camera and the things to look at or listen to, and
 * returns that world for the caller to run. The scenes built here share the helpers AddCamera,
 * AddSun and AddMesh, while the interface, benchmark, chase and thief scenes come from classes of
 * their own. Most scenes are judged by eye; the audio one reports through the log.
 */
using System.Numerics;
using Grabbington.Content;
using Grabbington.Platform;

namespace Grabbington.Desktop.Demos;

/// <summary>Small worlds that show one thing the renderer must get right, for screenshots and benchmarks.</summary>
public static class DemoScenes
{
    /// <summary>
    /// Keep this in step with Create: "chase" and "camera" are handled by its first test, the other
    /// eight by the switch. A name added only here would make Create return null.
    /// </summary>
    public static readonly string[] Names = { "handedness", "primitives", "materials", "interface", "previews", "audio", "bench", "chase", "camera", "thief" };

    /// <summary>
    /// Returns null for an unknown name. The match is exact, so "Bench" is unknown too.
    /// </summary>
    public static World? Create(string name, ILog log)
    {
        // These two need the whole game running, so ChaseDemo makes its own world and the plain
        // one below is not created.
        if (name is "chase" or "camera") return ChaseDemo.Create(name, log);
        var world = new World(log);
        switch (name)
        {
            case "handedness": Handedness(world); break;
            case "primitives": Primitives(world); break;
            case "materials": Materials(world); break;
            case "audio": AudioCheck(world); break;
            case "interface": InterfaceDemo.Build(world); break;
            case "previews": InterfaceDemo.BuildPreviews(world); break;
            case "bench": BenchScene.Build(world); break;
            case "thief": ThiefDemo.Build(world); break;
            default: return null;
        }
        return world;
    }

    /// <summary>
    /// The position is set before LookAt because the direction to the target depends on it.
    /// </summary>
    private static SceneNode AddCamera(World w, Vector3 pos, Vector3 target, Color4 background)
    {
        var cam = w.CreateNode("Main Camera");
        cam.LocalPosition = pos;
        cam.LookAt(target);
        cam.Add<Camera>().Background = background;
        return cam;
    }

    /// <summary>
    /// The angles are degrees. The scenes that call this share one light direction, so their
    /// shading can be compared.
    /// </summary>
    private static void AddSun(World w)
    {
        var sun = w.CreateNode("Sun");
        sun.LocalRotation = MathG.Euler(new Vector3(50, -30, 0));
        sun.Add<Light>().Kind = LightKind.Directional;
    }

    /// <summary>
    /// The position is local, so it counts from the parent when there is one. Mesh and material may
    /// be shared between calls, as the cubes in Handedness and the glowing row in Materials do.
    /// </summary>
    private static SceneNode AddMesh(World w, string name, Mesh mesh, Material mat, Vector3 pos, SceneNode? parent = null)
    {
        var n = w.CreateNode(name, parent);
        n.LocalPosition = pos;
        n.AddBehaviour(new MeshRenderer(mesh, mat));
        return n;
    }

    /// <summary>Red cube at +x, blue at +z, a white one at the origin: seen from behind the origin looking toward +z, red is on the right and blue ahead.</summary>
    private static void Handedness(World w)
    {
        // The camera sits on the x = 0 plane and looks along +z, so a mirrored picture shows at
        // once: the red cube would be on the left and the green wedge on the right.
        AddCamera(w, new Vector3(0, 6, -10), new Vector3(0, 0, 1.5f), new Color4(0.36f, 0.72f, 0.86f));
        AddSun(w);
        var cube = MeshKit.Box(1, 1, 1);
        // The floor is 0.2 thick and centred at -0.6, so its top is at -0.5, just where the unit
        // cubes centred at height 0 end.
        AddMesh(w, "Floor", MeshKit.Box(12, 0.2f, 12), new Material("floor", new Color4(0.93f, 0.85f, 0.66f)), new Vector3(0, -0.6f, 0));
        AddMesh(w, "Origin", cube, new Material("white", Color4.White), Vector3.Zero);
        AddMesh(w, "PlusX", cube, new Material("red", new Color4(0.9f, 0.15f, 0.12f)), new Vector3(2.5f, 0, 0));
        AddMesh(w, "PlusZ", cube, new Material("blue", new Color4(0.15f, 0.3f, 0.95f)), new Vector3(0, 0, 3f));
        // A wedge slopes down toward +z: its tall face must show at the back.
        AddMesh(w, "Wedge", MeshKit.Wedge(new Vector3(1, 1, 1.6f)), new Material("green", new Color4(0.2f, 0.75f, 0.3f)), new Vector3(-2.5f, 0, 0));
    }

    /// <summary>Plays a half-second tone and logs whether it is playing while it should be, and after.</summary>
    private static void AudioCheck(World w)
    {
        AddCamera(w, new Vector3(0, 2, -5), Vector3.Zero, new Color4(0.2f, 0.2f, 0.3f));
        const int rate = 22050;
        // Half of 22050 samples a second is 11025 samples, or 0.5 s.
        var samples = new float[rate / 2];
        // A 440 Hz sine at amplitude 0.3 with a straight fade to almost zero, so the tone does not
        // stop with a click. Halfway through, the amplitude is about 0.15.
        for (int i = 0; i < samples.Length; i++) samples[i] = 0.3f * MathF.Sin(i * 2 * MathF.PI * 440 / rate) * (1 - i / (float)samples.Length);
        var n = w.CreateNode("Speaker");
        var src = n.Add<AudioSource>();
        // The clip must be in place before the probe's first frame, which starts playback.
        src.Clip = new AudioClip("tone", samples, rate);
        n.Add<AudioProbe>();
    }

    /// <summary>
    /// Needs an AudioSource on the same node. The field step counts the stages: 0 starts the tone,
    /// 1 and 2 wait for their log lines, and 3 is the end. As the tone lasts 0.5 s, a working
    /// output logs true at 0.25 s and false at 1.0 s.
    /// </summary>
    private sealed class AudioProbe : Behaviour
    {
        private int step;

        protected override void OnFrame()
        {
            var src = Node.GetBehaviour<AudioSource>()!;
            // This is the world's clock, not the time since Play; the two agree closely only
            // because Play is called on the probe's first frame.
            float t = World.Clock.Time;
            // The else-if chain takes at most one step a frame, so even after a long frame the two
            // log lines come from different frames.
            if (step == 0) { src.Play(); step = 1; }
            else if (step == 1 && t >= 0.25f) { World.Log.Info($"audio check: playing at 0.25 s = {src.IsPlaying}"); step = 2; }
            else if (step == 2 && t >= 1.0f) { World.Log.Info($"audio check: playing at 1.0 s = {src.IsPlaying}"); step = 3; }
        }
    }

    /// <summary>
    /// Surface features: a main texture, skin showing through a texture's transparent parts, a glowing
    /// row drawn instanced (its emission must match the single draw beside it), and a see-through cone.
    /// </summary>
    private static void Materials(World w)
    {
        AddCamera(w, new Vector3(0, 12, -14), new Vector3(0, 0, 0.5f), new Color4(0.36f, 0.72f, 0.86f));
        AddSun(w);
        AddMesh(w, "Floor", MeshKit.Box(14, 0.2f, 14), new Material("floor", new Color4(0.85f, 0.8f, 0.7f)), new Vector3(0, -0.1f, 0));
        // Squares with an even x + y are red: (0,0) is red and (1,0) is white.
        var checker = new Texture2D(8, 8, "checker");
        for (int y = 0; y < 8; y++)
            for (int x = 0; x < 8; x++) checker.SetPixel(x, y, (x + y) % 2 == 0 ? new Color4(0.95f, 0.3f, 0.3f) : Color4.White);
        checker.Apply();
        // Half of the 1.6 height is 0.8, which stands the box on the floor's top at height 0.
        AddMesh(w, "Textured", MeshKit.Box(1.6f, 1.6f, 1.6f), new Material("checker", Color4.White) { MainTexture = checker }, new Vector3(-3, 0.8f, 2));
        // The lower half of this texture is transparent: the skin colour fills it.
        var shirt = new Texture2D(4, 4, "shirt");
        // Rows 0 and 1 are clear, rows 2 and 3 are blue.
        for (int y = 0; y < 4; y++)
            for (int x = 0; x < 4; x++) shirt.SetPixel(x, y, y < 2 ? Color4.Clear : new Color4(0.2f, 0.4f, 0.9f));
        shirt.Apply();
        var skin = new Material("skin", Color4.White) { MainTexture = shirt };
        skin.SetColor(Material.SkinColorProperty, new Color4(0.95f, 0.72f, 0.55f));
        AddMesh(w, "Skinned", MeshKit.Box(1.4f, 1.8f, 1.4f), skin, new Vector3(0, 0.9f, 2));
        // The other skin case: a skin colour with no main texture at all.
        var plainSkin = new Material("plain skin", Color4.White);
        plainSkin.SetColor(Material.SkinColorProperty, new Color4(0.55f, 0.36f, 0.25f));
        AddMesh(w, "SkinOnly", MeshKit.Capsule(0.6f, 1.8f), plainSkin, new Vector3(3, 0.9f, 2));
        var glow = new Material("glow", new Color4(0.3f, 0.25f, 0.1f));
        glow.EnableKeyword(Material.EmissionKeyword);
        glow.SetColor(Material.EmissionColorProperty, new Color4(0.6f, 0.5f, 0.0f));
        var cube = MeshKit.Box(0.7f, 0.7f, 0.7f);
        // All eight cubes share one mesh and one material, which is what allows them to be drawn
        // as instances. Their x runs from -3.5 to 3.5.
        for (int i = 0; i < 8; i++) AddMesh(w, "Glow" + i, cube, glow, new Vector3(-3.5f + i, 0.35f, -1));
        // A mesh of its own, 0.71 high instead of 0.7, keeps this cube out of the row's batch
        // though the material is the same. A difference in glow then points to the instanced path.
        AddMesh(w, "GlowSingle", MeshKit.Box(0.7f, 0.71f, 0.7f), glow, new Vector3(0, 0.35f, -2.5f));
        var cone = new Material("cone", new Color4(1f, 0.95f, 0.4f, 0.35f)) { Transparent = true, Unlit = true };
        // Raised by 0.02 so that its base does not coincide with the floor's top.
        AddMesh(w, "Cone", MeshKit.Cone(1.5f, 0.05f, 16), cone, new Vector3(3.2f, 0.02f, -2.2f));
    }

    /// <summary>Every primitive of the mesh kit in a lit grid; the sphere in the middle glows.</summary>
    private static void Primitives(World w)
    {
        AddCamera(w, new Vector3(0, 13, -14), new Vector3(0, 0, 0.3f), new Color4(0.36f, 0.72f, 0.86f));
        AddSun(w);
        AddMesh(w, "Floor", MeshKit.Box(14, 0.2f, 14), new Material("floor", new Color4(0.62f, 0.82f, 0.55f)), new Vector3(0, -0.1f, 0));
        // Lift sets each shape on the floor. Shapes centred on their origin need half their
        // height, such as 0.6 for the 1.2 box; cylinders and cones start at their base and need 0.
        var meshes = new (string Name, Mesh Mesh, float Lift)[]
        {
            ("Box", MeshKit.Box(1.2f, 1.2f, 1.2f), 0.6f),
            ("RoundedBox", MeshKit.RoundedBox(new Vector3(1.4f, 1f, 1.2f), 0.2f), 0.5f),
            ("Cylinder", MeshKit.Cylinder(0.6f, 1.3f), 0f),
            ("Cone", MeshKit.Cone(0.7f, 1.4f), 0f),
            ("Sphere", MeshKit.Sphere(0.7f, 12), 0.7f),
            ("Capsule", MeshKit.Capsule(0.45f, 1.6f), 0.8f),
            ("Wedge", MeshKit.Wedge(new Vector3(1.2f, 1.2f, 1.4f)), 0.6f),
            ("Box2", MeshKit.Box(0.8f, 1.8f, 0.8f), 0.9f),
            ("Cylinder2", MeshKit.Cylinder(0.8f, 0.5f, 12), 0f),
        };
        // Paired with the meshes by index, so a tenth mesh needs a tenth colour or the loop below
        // fails.
        var colors = new[] { "#E8574B", "#F2A33A", "#F5D547", "#6CC551", "#FFFFFF", "#4BA3E8", "#8A63D2", "#E86FB0", "#55C7C0" };
        for (int i = 0; i < meshes.Length; i++)
        {
            var (name, mesh, lift) = meshes[i];
            var mat = new Material(name, Color4.FromHex(colors[i]));
            // Replaces the white from the list, since this one shape also tests emission.
            if (name == "Sphere")
            {
                mat.Color = new Color4(1f, 0.85f, 0.2f);
                mat.EnableKeyword(Material.EmissionKeyword);
                mat.SetColor(Material.EmissionColorProperty, new Color4(0.55f, 0.42f, 0.05f));
            }
            // Three columns from left to right, rows from far to near, using whole-number
            // division. Index 0 lands at x -3.2, z 3.2; index 4, the sphere, at the centre; index
            // 8 at x 3.2, z -3.2.
            var pos = new Vector3((i % 3 - 1) * 3.2f, lift, (1 - i / 3) * 3.2f);
            var node = AddMesh(w, name, mesh, mat, pos);
            // The turn lets the camera see two sides of each box instead of one.
            node.LocalRotation = MathG.Euler(new Vector3(0, 25, 0));
            node.GetBehaviour<MeshRenderer>()!.CastShadow = true;
        }
        // The extras: a glowing point light, a dotted patrol line, a sparkle, a sprite and a floating score.
        var glow = w.CreateNode("Glow");
        // This is 0.5 above the top of the sphere, which reaches 1.4.
        glow.LocalPosition = new Vector3(0, 1.9f, 0);
        var light = glow.Add<Light>();
        light.Color = new Color4(1f, 0.8f, 0.3f);
        light.Range = 3f;
        var line = w.CreateNode("Patrol").Add<LineRenderer>();
        // Runs along the near edge and up the right side, outside the grid, and 0.02 above the
        // floor so that the floor does not hide it.
        line.Positions = new[] { new Vector3(-4.5f, 0.02f, -4.6f), new Vector3(4.5f, 0.02f, -4.6f), new Vector3(4.5f, 0.02f, 4.6f) };
        line.DotSpacing = 0.35f;
        line.Width = 0.16f;
        line.Color = new Color4(1f, 1f, 1f, 0.9f);
        var sparkle = w.CreateNode("Sparkle");
        // The sparkle, the sprite and the score each share x and z with a grid cell: the capsule,
        // the cone and the rounded box.
        sparkle.LocalPosition = new Vector3(3.2f, 1.4f, 0);
        var pe = sparkle.Add<ParticleEmitter>();
        pe.StartColor = new Color4(1f, 0.9f, 0.3f);
        // An alpha of 0 at the end makes the particles fade out instead of vanishing.
        pe.EndColor = new Color4(1f, 0.6f, 0.1f, 0f);
        pe.Rate = 40;
        pe.Lifetime = 1.2f;
        pe.StartSpeed = 1f;
        pe.Looping = true;
        pe.Play();
        var sprite = w.CreateNode("Alert");
        sprite.LocalPosition = new Vector3(-3.2f, 2.3f, 0);
        var alert = sprite.Add<SpriteRenderer>();
        alert.Color = new Color4(1f, 0.3f, 0.2f);
        alert.SpriteName = "exclamation";
        alert.Size = new Vector2(0.8f, 0.8f);
        var score = w.CreateNode("Score");
        score.LocalPosition = new Vector3(0, 2.6f, 3.2f);
        var tm = score.Add<TextMesh3D>();
        tm.Text = "+250";
        tm.Color = new Color4(1f, 0.85f, 0.2f);
        tm.Size = 0.8f;
    }
}
