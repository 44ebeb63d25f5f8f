using System.Numerics;
using Grabbington.Game;
using Grabbington.Platform;
using Xunit.Abstractions;

namespace Grabbington.Content.Tests.Access;

/// <summary>
/// What a player must tell apart stays apart without its colour: the real game drawn in the real
/// window at 1280 x 800, a calm moment and the same moment once the police are on the thief, each
/// frame seen through greyscale and the three full dichromacies (<see cref="Vision"/>). A calm cone and
/// a chasing one, a calm lamp and a chasing one, a camera sweeping and one that has seen the thief, a
/// star earned and one still to earn, a key held and an empty slot: each pair differs by the luminance
/// or the pattern stated in its row, in every one of the four.
/// </summary>
[Collection(InProcessWindowCollection.Name)]
public sealed class ColourPairTests
{
    private const int Width = 1280, Height = 800;
    private const int CalmFrame = 30, AlarmAt = 40, AlarmedFrame = 150;
    private readonly ITestOutputHelper output;

    public ColourPairTests(ITestOutputHelper output) => this.output = output;

    /// <summary>One pair: what tells it apart, measured on the calm frame and on the alarmed one, and how far apart it must stay.</summary>
    private sealed record Pair(string Name, string Measure, Func<Probe, View, float> Calm, Func<Probe, View, float> Alarmed, Func<float, float, bool> Apart, string Says);

    private static readonly Pair[] Pairs =
    {
        // A cone's pattern: the contrast between its lighter and darker fifths along its sight.
        new("calm cone / chasing cone", "stripes", (p, v) => p.Calm.Stripes(v), (p, v) => p.Alarmed.Stripes(v),
            (calm, chase) => calm <= 1.15f && chase >= 2.5f, "the chasing cone's rings differ by 2.5:1 or more, the calm cone by 1.15:1 at most"),
        new("calm lamp / chasing lamp", "luminance", (p, v) => p.Calm.Lamp(v), (p, v) => p.Alarmed.Lamp(v),
            (calm, chase) => Vision.Contrast(calm, chase) >= 1.8f, "the lamps differ in luminance by 1.8:1 or more (the chasing one is a star, larger)"),
        // The camera's badge: the contrast between its mark and its disc, where nothing stood before.
        new("camera sweeping / camera that has seen the thief", "mark", (p, v) => p.Calm.Badge(v), (p, v) => p.Alarmed.Badge(v),
            (calm, seen) => calm <= 1.3f && seen >= 2f, "the badge's mark stands out of its disc by 2:1 or more, where the calm camera shows 1.3:1 at most"),
        new("star earned / star to earn", "luminance", (p, v) => p.Alarmed.Star(v, 0), (p, v) => p.Alarmed.Star(v, 1),
            (earned, empty) => Vision.Contrast(earned, empty) >= 3f, "the middles of the stars differ in luminance by 3:1 or more (the one to earn is hollow)"),
        new("key held / empty slot", "luminance", (p, v) => p.Alarmed.Key(v, 0), (p, v) => p.Alarmed.Key(v, 1),
            (held, empty) => Vision.Contrast(held, empty) >= 3f, "the key's bow and the empty slot's differ in luminance by 3:1 or more (the slot is hollow)"),
    };

    [XServerFact]
    public void Each_pair_stays_apart_by_luminance_or_pattern_in_greyscale_and_every_dichromacy()
    {
        var probe = Render();
        var failures = new List<string>();
        foreach (var pair in Pairs)
        foreach (var view in Vision.Views)
        {
            float calm = pair.Calm(probe, view), alarmed = pair.Alarmed(probe, view);
            output.WriteLine($"{pair.Name,-50} {view,-13} {pair.Measure} {calm:0.000} / {alarmed:0.000}");
            if (!pair.Apart(calm, alarmed)) failures.Add($"{pair.Name} in {view}: {pair.Measure} {calm:0.000} and {alarmed:0.000}; wanted: {pair.Says}");
        }
        Assert.True(failures.Count == 0, string.Join("\n", failures));
    }

    /// <summary>The frames and, beside each, where its things stood as it was drawn.</summary>
    private sealed record Probe(Shot Calm, Shot Alarmed);

    /// <summary>
    /// A key level (one key held, two slots empty), a star earned of three, and on the open ground in front
    /// of the house the thief, a policeman looking across and a security camera; then the policeman starts
    /// his chase and the camera sees the thief.
    /// </summary>
    private static Probe Render()
    {
        using var m = new Layout.Moment("Progress::2||kecnt::1", w: Width, h: Height);
        var host = m.Host;
        host.Tap(ScreenMain.LaunchPanelName);
        host.RunSeconds(0.5f);
        ScreenGame.CallUpdateProgress(0.6f);
        var thief = Player.PlayerTransform!;
        var spot = ManagerMain.InstanceCar!.Position with { Y = thief.Position.Y } + new Vector3(0, 0, -7);
        thief.Position = spot;
        var police = ManagerMain.instance!.policeList.Select(p => p.GetBehaviour<Policeman>()!).ToList();
        foreach (var p in police)
        {
            p.selfAgent!.Enabled = false;
            p.Node.Position = spot + new Vector3(60, 0, 60);
        }
        var cop = police[0];
        cop.distanceToCatch = -1f;
        cop.Node.Position = spot + new Vector3(-6.5f, 0, 1.5f);
        cop.Node.Rotation = MathG.Euler(0, 90, 0);
        var level = ManagerGenerator.instance!.currentLevel!;
        var mount = level.securityCameraTransform[0];
        mount.Position = spot + new Vector3(5.5f, HouseBuilder.CameraMountHeight, 2.5f);
        mount.Rotation = Quaternion.Identity;
        var camera = mount.GetBehaviourInChildren<PoliceCameraScript>()!;
        host.RunSeconds(1.5f);

        Shot? calm = null, alarmed = null;
        WindowFrames.Run(m.World, Width, Height, AlarmedFrame, n => n switch
        {
            CalmFrame => (w, h, rgba) => calm = Shot.Take(m.World, w, h, rgba, cop, mount),
            AlarmedFrame => (w, h, rgba) => alarmed = Shot.Take(m.World, w, h, rgba, cop, mount),
            _ => null,
        }, before: n =>
        {
            if (n != AlarmAt) return;
            cop.CallPlayerChase();
            camera.CallTheCops();
        });
        Assert.True(calm is not null && alarmed is not null, "the window drew both moments");
        return new Probe(calm!, alarmed!);
    }

    /// <summary>One drawn frame and the screen points of what the pairs look at in it (origin bottom left).</summary>
    private sealed class Shot
    {
        public required Frame Frame { get; init; }
        public required Vector2[] Cone { get; init; }
        public required (Vector2 At, float Radius) LampAt { get; init; }
        public required (Vector2 At, float Radius) BadgeAt { get; init; }
        public required (Vector2 At, float Radius)[] Stars { get; init; }
        public required (Vector2 At, float Radius)[] Keys { get; init; }

        public static Shot Take(World world, int w, int h, ReadOnlySpan<byte> rgba, Policeman cop, SceneNode mount)
        {
            var cam = Camera.Main(world)!;
            Vector2 S(Vector3 p)
            {
                var s = cam.WorldToScreenPoint(p, w, h);
                return new Vector2(s.X, s.Y);
            }
            float Radius(Vector3 at, float units) => Vector2.Distance(S(at), S(at + cam.Node.Right * units));
            var cone = cop.Node.GetBehaviourInChildren<Policeman_ConeScript>()!.Node;
            var fwd = Vector3.Normalize(cone.Forward with { Y = 0 });
            var points = new List<Vector2>();
            foreach (float deg in new[] { -14f, 0f, 14f })
            {
                var dir = Vector3.Transform(fwd, Quaternion.CreateFromAxisAngle(Vector3.UnitY, deg * MathG.Deg2Rad));
                for (float r = 1.2f; r <= 5f; r += 0.05f) points.Add(S(cone.Position with { Y = 0.05f } + dir * r));
            }
            var lamp = cop.lampSprite!.Position;
            var badge = mount.Position + new Vector3(0, 0.75f, 0);
            var hud = world.Find(ScreenName.Game)!;
            (Vector2, float) Icon(string name, Vector2 inIcon, float share)
            {
                var r = hud.FindDescendant(name)!.GetBehaviour<UiRect>()!.ScreenRect(w, h);
                return (r.Center + new Vector2(inIcon.X * r.Width, inIcon.Y * r.Height) * 0.5f, r.Width * share);
            }
            // A key's bow is a ring left of its middle: its ink in a key held, its inside in a hollow slot.
            var bow = new Vector2(-0.18f, 0.3f);
            return new Shot
            {
                Frame = new Frame { Width = w, Height = h, Rgba = rgba.ToArray() },
                Cone = points.ToArray(),
                LampAt = (S(lamp), Math.Max(3f, Radius(lamp, 0.12f))),
                BadgeAt = (S(badge), Math.Max(3f, Radius(badge, 0.22f))),
                Stars = new[] { Icon(UiNode.ImageStar(0), Vector2.Zero, 0.12f), Icon("image_star_back_01", Vector2.Zero, 0.12f) },
                Keys = new[] { Icon(UiNode.Game.ImageKey(0), bow, 0.05f), Icon("image_key_slot_01", bow, 0.05f) },
            };
        }

        private List<float> Disc(View v, (Vector2 At, float Radius) d)
        {
            var list = new List<float>();
            int r = (int)MathF.Ceiling(d.Radius);
            for (int dy = -r; dy <= r; dy++)
            for (int dx = -r; dx <= r; dx++)
                if (dx * dx + dy * dy <= d.Radius * d.Radius) list.Add(Vision.Luminance(v, Frame.At(d.At.X + dx, d.At.Y + dy)));
            return list;
        }

        private static float Spread(List<float> values, float low, float high)
        {
            values.Sort();
            float At(float q) => values[Math.Clamp((int)(q * (values.Count - 1)), 0, values.Count - 1)];
            return Vision.Contrast(At(low), At(high));
        }

        public float Stripes(View v) => Spread(Cone.Select(p => Vision.Luminance(v, Frame.At(p.X, p.Y))).ToList(), 0.2f, 0.8f);

        public float Lamp(View v) => Disc(v, LampAt).Average();

        public float Badge(View v) => Spread(Disc(v, BadgeAt), 0.05f, 0.95f);

        public float Star(View v, int i) => Disc(v, Stars[i]).Average();

        public float Key(View v, int i) => Disc(v, Keys[i]).Average();
    }
}
