/*
 * Stages the game's models and effects in a world of their own, with no player or level.
 * CreateWorld registers Build as scene 0 and loads it at once; Build sets up only the stage
 * (camera, sun, floor, title band) and a GalleryDirector. From then on the director works from its
 * frame callback: it derives the due entry of Pages from the elapsed time, destroys the old page
 * node and lets the entry's delegate fill a new one. Page builders hang what they make under the
 * node they are given, so that dropping the node clears the page. Effects that must recur are
 * driven by Repeat behaviours under that same node.
 */
using System.Numerics;
using Grabbington.Game;
using Grabbington.Platform;

namespace Grabbington.Content;

/// <summary>
/// A review scene: every model and effect of the content, a page at a time, seen from the game's
/// camera distance. Pages turn every <see cref="PageSeconds"/> seconds and wrap around.
/// </summary>
public static class Gallery
{
    /// <summary>
    /// With the eight entries in Pages, a full round takes 24 seconds.
    /// </summary>
    public const float PageSeconds = 3f;

    /// <summary>The game camera's offset from what it follows.</summary>
    public static readonly Vector3 CameraOffset = new(0, 17f, -12.8f);

    /// <summary>
    /// Build receives an empty node made for this showing and must parent its content to it, or
    /// that content outlives the page.
    /// </summary>
    public sealed record Page(string Title, Action<World, SceneNode> Build);

    /// <summary>
    /// The order here is the showing order and gives the number in the title. The director reads
    /// the array's length, so a new entry needs no other change.
    /// </summary>
    public static readonly Page[] Pages =
    {
        new("Thieves (male) with bags", (w, p) => Thieves(w, p, ThiefModels.Male)),
        new("Thieves (female) with bags", (w, p) => Thieves(w, p, ThiefModels.Female)),
        new("Policemen and their cones", Policemen),
        new("Getaway cars", Cars),
        new("Police car, key, gold", PoliceCarAndKey),
        new("Bags", (w, p) => Grid(w, p, ItemModels.Bags, 3, 3.2f, 3.4f, 1.6f)),
        new("Boxes", (w, p) => Grid(w, p, ItemModels.Boxes, 3, 3.2f, 3.6f, 1f)),
        new("Sparkle, burst, score", Effects),
    };

    /// <summary>A world showing the gallery from the given page on.</summary>
    public static World CreateWorld(ILog log, int firstPage = 0)
    {
        var world = new World(log);
        // The models' behaviours keep their registries in a game state of the gallery's own.
        GameState.Attach(world, null);
        // Entered before the scene is loaded, because the models' behaviours need this world's
        // state while they are built; the scope ends when the method returns.
        using var building = world.Enter();
        world.RegisterScene(0, w => Build(w, firstPage));
        world.LoadSceneNow(0);
        return world;
    }

    /// <summary>
    /// No page is built here: the title stays empty until the director's first frame. firstPage
    /// must not be negative, since it feeds an array index through %, which keeps the sign; a value
    /// past the end wraps, so 9 shows the second page.
    /// </summary>
    public static void Build(World world, int firstPage)
    {
        var cam = world.CreateNode("Main Camera");
        // The camera sits on the negative z side, about 21.3 units from the origin, so in all the
        // layouts below a smaller z is nearer the viewer.
        cam.LocalPosition = CameraOffset;
        cam.LookAt(Vector3.Zero);
        cam.AddBehaviour(new Camera { FieldOfView = 50f, Background = Color4.FromHex("#5CB8DB") });
        var sun = world.CreateNode("Sun");
        sun.LocalRotation = MathG.Euler(new Vector3(55, -30, 0));
        sun.AddBehaviour(new Light { Kind = LightKind.Directional, Color = Color4.FromHex("#FFF1DC"), Intensity = 1.1f });

        var floor = new MeshBuilder("floor");
        floor.At(Vector3.Zero, color: Color4.FromHex("#C7956A")).AddBox(new Vector3(0, -0.1f, 0), new Vector3(40, 0.2f, 40));
        for (int i = -10; i <= 10; i++)
        {
            // Strips run every 2 units from x = -20 to 20, matching the floor's width. The floor's
            // top is at y = 0 and a strip's at 0.006, just enough to keep the two surfaces from
            // flickering through each other.
            floor.At(Vector3.Zero, color: Color4.FromHex("#B07F57")).AddBox(new Vector3(i * 2, 0.001f, 0), new Vector3(0.06f, 0.01f, 40));
        }
        var f = world.CreateNode("Floor");
        f.AddBehaviour(new MeshRenderer(floor.Build(), GameMaterials.Painted));

        var canvasNode = world.CreateNode("Canvas_Gallery");
        canvasNode.Layer = Layers.UI;
        canvasNode.AddBehaviour(new Canvas { SortOrder = 10 });
        var band = Ui.Panel(canvasNode, "panel_title", Palette.UiBackdrop.WithAlpha(0.85f), 40).At(new Vector2(0.5f, 1f), new Vector2(1020, 150), new Vector2(0, -110));
        var title = Ui.Label(band.Node, "text_title", "", 60, Palette.UiTitle, bold: true).Stretch();

        var director = world.CreateNode("GalleryDirector");
        director.AddBehaviour(new GalleryDirector { Title = title.Node.GetBehaviour<UiText>()!, FirstPage = firstPage });
    }

    private static SceneNode Place(World w, NodeTemplate t, SceneNode parent, Vector3 pos, float yaw = 0, float scale = 1)
    {
        var n = w.Instantiate(t, parent);
        n.LocalPosition = pos;
        n.LocalRotation = MathG.Euler(new Vector3(0, yaw, 0));
        n.LocalScale = new Vector3(scale);
        return n;
    }

    /// <summary>
    /// Centres columns on x = 0 and two rows on z = 0, filling from the far row. With 3 columns and
    /// spacings 3.2 and 3.4, item 4 is column 1, row 1, and lands at (0, 0, -1.7). The row count is
    /// fixed, so a seventh item would start a third row at z = -5.1, nearer the camera.
    /// </summary>
    private static Vector3 Cell(int i, int cols, float dx, float dz)
    {
        int rows = 2;
        int col = i % cols, row = i / cols;
        return new Vector3((col - (cols - 1) / 2f) * dx, 0, ((rows - 1) / 2f - row) * dz);
    }

    private static void Grid(World w, SceneNode page, NodeTemplate[] items, int cols, float dx, float dz, float scale)
    {
        for (int i = 0; i < items.Length; i++)
        {
            var n = Place(w, items[i], page, Cell(i, cols, dx, dz), 200, scale);
            // Pieces without a BoxRefScript are lifted, in step with their scale: bags at 1.6 rise
            // by 0.72, while boxes stay at floor height.
            if (n.GetBehaviour<BoxRefScript>() is null) n.LocalPosition += new Vector3(0, 0.45f * scale, 0);
        }
    }

    /// <summary>Shows each skin the way the skin behaviours will: tint or bake, and the matching hair.</summary>
    private static void Dress(SceneNode character, int skin)
    {
        var color = GameMaterials.SkinColors[skin % GameMaterials.SkinColors.Length];
        foreach (var t in character.GetBehavioursInChildren<Character_SkinColor>(true))
            t.selfSkinnedMeshRend?.Material.SetColor(Material.SkinColorProperty, color);
        foreach (var t in character.GetBehavioursInChildren<Player_SkinColor_Texture>(true))
            t.selfSkinnedMeshRend?.Material.SetColor(Material.SkinColorProperty, color);
        // The length test also guards the remainder below against dividing by zero. Skin and hair
        // wrap separately, each by its own list's length.
        foreach (var h in character.GetBehavioursInChildren<Character_HairColor>(true))
            if (h.selfMeshRend is { } mr && h.hairVariant.Length > 0) mr.SharedMaterial = h.hairVariant[skin % h.hairVariant.Length];
    }

    private static void Thieves(World w, SceneNode page, NodeTemplate[] list)
    {
        for (int i = 0; i < list.Length; i++)
        {
            // Turned three-quarters away so the sack on the back shows.
            var thief = Place(w, list[i], page, Cell(i, 3, 3.2f, 4.2f), 150);
            Dress(thief, i);
            // Bags repeat when there are more thieves than bags. The bag hangs from the model's
            // own bag node, so it follows the thief's position and turn.
            w.Instantiate(ItemModels.Bags[i % ItemModels.Bags.Length], thief.FindDescendant(ModelNode.BagParent));
        }
    }

    private static void Policemen(World w, SceneNode page)
    {
        for (int i = 0; i < PoliceModels.Looks.Length; i++)
        {
            // Centred for three looks: x is -3.6, 0 and 3.6.
            var x = (i - 1) * 3.6f;
            var cop = Place(w, PoliceModels.Looks[i], page, new Vector3(x, 0, -3f), 0);
            Dress(cop, i * 2 + 1);
            var line = cop.GetBehaviourInChildren<LineRenderer>()!;
            var pts = new[] { new Vector3(x, 0.05f, -4.5f), new Vector3(x + 1.2f, 0.05f, -5.5f), new Vector3(x, 0.05f, -6.5f), new Vector3(x - 1.2f, 0.05f, -7.5f) };
            line.Positions = pts;
            // The line's node must have at least two children; they mark its two ends and are set
            // through Position, with the same coordinates as the points.
            line.Node.GetChild(0).Position = pts[0];
            line.Node.GetChild(1).Position = pts[^1];
            if (i == 1)
            {
                // The alert pose: marker up, lamp red.
                cop.GetBehaviour<Policeman>()!.nani!.LocalScale = Vector3.One;
                cop.GetBehaviour<Policeman>()!.lampSprite!.GetBehaviour<SpriteRenderer>()!.Color = Color4.Red;
                cop.GetBehaviour<Policeman>()!.lampLight!.GetBehaviour<Light>()!.Color = Color4.Red;
            }
        }
    }

    private static void Cars(World w, SceneNode page)
    {
        for (int i = 0; i < VehicleModels.Cars.Length; i++)
        {
            int col = i % 2, row = i / 2;
            // Two columns at x = -2.6 and 2.6; rows come forward from z = 5.6 through 0 to -5.6,
            // so three rows are centred.
            Place(w, VehicleModels.Cars[i], page, new Vector3((col - 0.5f) * 5.2f, 0, (1 - row) * 5.6f), 160);
        }
    }

    private static void PoliceCarAndKey(World w, SceneNode page)
    {
        Place(w, VehicleModels.PoliceCar, page, new Vector3(0, 0, 2.5f), 150);
        Place(w, ItemModels.Key, page, new Vector3(-2.6f, 0, -3f));
        GoldProp(w, page, new Vector3(2.6f, 0, -3f));
    }

    private static void GoldProp(World w, SceneNode page, Vector3 pos)
    {
        var b = new MeshBuilder("trophy");
        // The three cylinders stack without gaps, starting at 0, 0.2 and 0.6.
        b.AddCylinder(Vector3.Zero, 0.4f, 0.3f, 0.2f, 10);
        b.AddCylinder(new Vector3(0, 0.2f, 0), 0.1f, 0.1f, 0.4f, 8);
        b.AddCylinder(new Vector3(0, 0.6f, 0), 0.2f, 0.5f, 0.6f, 10);
        var mesh = b.Build();
        var prop = w.CreateNode("GoldProp", page);
        prop.LocalPosition = pos;
        prop.LocalScale = new Vector3(1.4f);
        prop.AddBehaviour(new MeshRenderer(mesh, ContentCatalog.GoldenMat));
        var sparkle = w.Instantiate(ContentCatalog.PsGolden, prop);
        // The emitter gets the very mesh that is drawn, so the sparkle follows the prop's shape.
        sparkle.GetBehaviour<ParticleEmitter>()!.ShapeMesh = mesh;
    }

    private static void Effects(World w, SceneNode page)
    {
        GoldProp(w, page, new Vector3(-3f, 0, 1.5f));
        var burstAt = w.CreateNode("BurstSpot", page);
        burstAt.LocalPosition = new Vector3(2.5f, 1.2f, 1.5f);
        burstAt.AddBehaviour(new Repeat { Every = 1.5f, Spawn = () => w.Instantiate(EffectModels.BagBurst, burstAt) });
        var scoreAt = w.CreateNode("ScoreSpot", page);
        scoreAt.LocalPosition = new Vector3(0, 1.5f, -2.5f);
        scoreAt.AddBehaviour(new Repeat
        {
            Every = 1f,
            Spawn = () =>
            {
                var s = w.Instantiate(EffectModels.ScoreText, scoreAt);
                s.GetBehaviour<ScoreObject_Script>()!.selfTextMesh!.Text = "+ $ " + w.Random.Range(5, 60);
                // Nothing pools it in the gallery: let it go once it has faded.
                s.GetBehaviour<Compo_TimedDestroy>()!.Enabled = false;
                // This inner Repeat sits on the score itself and skips the immediate spawn, so its
                // first call, a second later, destroys its own node. The returned node only
                // satisfies the delegate's type; Repeat ignores it.
                s.AddBehaviour(new Repeat { Every = 1f, Immediately = false, Spawn = () => { s.Destroy(); return s; } });
                return s;
            },
        });
        Place(w, ItemModels.Key, page, new Vector3(-2.8f, 0, -3f));
    }

    /// <summary>Spawns something now and every so often (a burst that has played, a score that has faded).</summary>
    private sealed class Repeat : Behaviour
    {
        public float Every { get; init; } = 1f;
        public required Func<SceneNode> Spawn { get; init; }
        public bool Immediately { get; init; } = true;
        private float t;
        private bool first = true;

        protected override void OnFrame()
        {
            t += World.Clock.DeltaTime;
            if ((first && Immediately) || t >= Every)
            {
                // Restarting from zero drops any overshoot, so a long frame gives one spawn, not
                // several to catch up.
                t = 0;
                Spawn();
            }
            first = false;
        }
    }

    /// <summary>Turns the pages.</summary>
    private sealed class GalleryDirector : Behaviour
    {
        public required UiText Title { get; init; }
        public int FirstPage { get; init; }
        private SceneNode? current;
        /// <summary>
        /// Starts at -1, which matches no page, so the first frame builds one.
        /// </summary>
        private int index = -1;
        private float t;

        protected override void OnFrame()
        {
            // Taken before the clock advances, so the first frame shows FirstPage itself. From
            // page index 6 with 7 seconds gone, (6 + 2) % 8 wraps to 0.
            int want = (FirstPage + (int)(t / PageSeconds)) % Pages.Length;
            t += World.Clock.DeltaTime;
            if (want == index) return;
            index = want;
            current?.Destroy();
            current = World.CreateNode("Page_" + index);
            Pages[index].Build(World, current);
            Title.Text = $"{index + 1}/{Pages.Length}  {Pages[index].Title}";
        }
    }
}
