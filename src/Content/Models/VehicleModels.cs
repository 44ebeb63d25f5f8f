/*
 * Generates the cars from a few proportions and colours. A row of the shape table becomes a
 * template whose factory builds a root with an animator, a body, wheels and a trigger box; the
 * police car has its own builder with beacons instead of the trigger. BodyMesh and WheelsMesh do
 * the geometry and are reached through the mesh cache. The placement and colour given to a
 * builder's At call stay in force for the shapes added after it, so the order of the calls decides
 * the paint.
 */
using System.Numerics;
using Grabbington.Game;
using Grabbington.Platform;
using static Grabbington.Content.ModelParts;

namespace Grabbington.Content;

/// <summary>The getaway cars and the police car. Cars face +z; the thief gets out at the left door.</summary>
public static class VehicleModels
{
    /// <summary>One car's proportions and paint.</summary>
    private sealed record CarShape(string Name, string Paint, float Length, float Width, float BodyHeight, float CabinLength, float CabinHeight, float CabinShift, string Trim = "#F2F2F2", bool OpenBed = false, bool Checker = false, bool Spoiler = false);

    /// <summary>
    /// Must stay above Cars, which reads it while the class initializes. A negative CabinShift
    /// moves the cabin to the rear; the pickup's 0.55 moves it forward to make room for the bed.
    /// </summary>
    private static readonly CarShape[] shapes =
    {
        new("Car_Sedan", "#E8414B", 4.2f, 2.0f, 0.75f, 2.1f, 0.7f, -0.2f),
        new("Car_Hatch", "#3D8BFF", 3.6f, 1.9f, 0.8f, 2.0f, 0.75f, -0.5f),
        new("Car_Taxi", "#FFC93C", 4.3f, 2.0f, 0.75f, 2.2f, 0.7f, -0.1f, "#2A2230", Checker: true),
        new("Car_Van", "#4CC26A", 4.6f, 2.1f, 1.0f, 3.4f, 1.0f, -0.55f),
        new("Car_Pickup", "#FF8A3D", 4.6f, 2.1f, 0.85f, 1.6f, 0.8f, 0.55f, OpenBed: true),
        new("Car_Sport", "#9B5DE5", 4.2f, 2.0f, 0.6f, 1.7f, 0.55f, -0.3f, "#FFC93C", Spoiler: true),
    };

    public static NodeTemplate[] Cars { get; } = shapes.Select(s => new NodeTemplate(s.Name, () => BuildCar(s))).ToArray();

    public static NodeTemplate PoliceCar { get; } = new("PoliceCar", BuildPoliceCar);

    private static SceneNode BuildCar(CarShape s)
    {
        var root = new SceneNode(s.Name);
        root.AddBehaviour(new Grabbington.Platform.Animator { Rig = AnimatorParameter.Car.Rig }.WithTrigger(AnimatorParameter.Car.Boing).WithTrigger(AnimatorParameter.Car.Victory));
        // The key is the car's name, so two shapes must not share one, or the second would get the
        // first one's mesh.
        Part(root, ModelNode.Body, Vector3.Zero, MeshKit.Cached("car/" + s.Name, () => BodyMesh(s)), GameMaterials.Painted);
        // Keyed by size and not by name, so cars of equal length and width share wheels, as the
        // sedan and the sports car do at 4.2 by 2.0.
        Part(root, "Wheels", Vector3.Zero, MeshKit.Cached($"car/wheels{s.Length}/{s.Width}", () => WheelsMesh(s.Length, s.Width)), GameMaterials.Painted);
        var trigger = Empty(root, "CarTrigger", new Vector3(0, 1f, 0));
        trigger.Layer = Layers.CarTrigger;
        // Reaches 0.5 beyond each side and 0.3 beyond each end. For the sedan that makes 3.0 by
        // 4.8, from the ground up to 2, since the node sits at height 1.
        trigger.AddBehaviour(new BoxCollider { Size = new Vector3(s.Width + 1f, 2f, s.Length + 0.6f), IsTrigger = true });
        return root;
    }

    private static SceneNode BuildPoliceCar()
    {
        var s = new CarShape("PoliceCar", "#F4F4F8", 4.3f, 2.0f, 0.75f, 2.2f, 0.72f, -0.15f, "#1B2A5E");
        var root = new SceneNode(s.Name);
        root.AddBehaviour(new Grabbington.Platform.Animator { Rig = AnimatorParameter.PoliceCar.Rig }.WithTrigger(AnimatorParameter.PoliceCar.Police));
        Part(root, ModelNode.Body, Vector3.Zero, MeshKit.Cached("car/police", () => BodyMesh(s, police: true)), GameMaterials.Painted);
        Part(root, "Wheels", Vector3.Zero, MeshKit.Cached($"car/wheels{s.Length}/{s.Width}", () => WheelsMesh(s.Length, s.Width)), GameMaterials.Painted);
        // The 0.35 has to equal baseY in BodyMesh, or the beacons float above the roof or sink
        // into it. Here it comes to 0.35 + 0.75 + 0.72 = 1.82.
        float roof = 0.35f + s.BodyHeight + s.CabinHeight;
        foreach (var (name, x, hex) in new[] { (ModelNode.LightL, -0.35f, "#FF2E3F"), (ModelNode.LightR, 0.35f, "#2E7BFF") })
        {
            var c = Color4.FromHex(hex);
            // The name is part of the key because the colour is baked into the mesh.
            var mesh = MeshKit.Cached("car/beacon" + name, () =>
            {
                var b = new MeshBuilder("beacon");
                // Raised by half its height, so the node's origin is at the foot and the flashing
                // clip's scaling grows the beacon up from the roof.
                b.At(Vector3.Zero, color: c).AddRoundedBox(new Vector3(0, 0.1f, 0), new Vector3(0.6f, 0.2f, 0.34f), 0.06f);
                return b.Build();
            });
            var light = Part(root, name, new Vector3(x, roof, s.CabinShift), mesh, GameMaterials.Glow);
            light.AddBehaviour(new Light { Kind = LightKind.Point, Color = c, Intensity = 1.5f, Range = 2.2f });
        }
        return root;
    }

    private static Mesh BodyMesh(CarShape s, bool police = false)
    {
        var paint = Color4.FromHex(s.Paint);
        var trim = Color4.FromHex(s.Trim);
        var dark = Color4.FromHex("#2A2230");
        var glass = Color4.FromHex("#9FE3FF");
        float baseY = 0.35f;
        var b = new MeshBuilder("carBody");
        b.At(Vector3.Zero, color: paint).AddRoundedBox(new Vector3(0, baseY + s.BodyHeight / 2, 0), new Vector3(s.Width, s.BodyHeight, s.Length), 0.18f);
        // The cabin's centre, half its height above the body's top. For the sedan that is 1.45,
        // with the cabin reaching from 1.1 to 1.8.
        float cabinY = baseY + s.BodyHeight + s.CabinHeight / 2;
        var cabin = new Vector3(s.Width * 0.86f, s.CabinHeight, s.CabinLength);
        b.AddRoundedBox(new Vector3(0, cabinY, s.CabinShift), cabin, 0.16f);
        // Windows: a glass band slightly proud of the cabin on every side.
        b.At(Vector3.Zero, color: glass).AddBox(new Vector3(0, cabinY + 0.02f, s.CabinShift), new Vector3(cabin.X + 0.02f, cabin.Y * 0.55f, cabin.Z - 0.3f));
        // The first glass box stands out 0.01 at the sides, this one at front and rear. Each is
        // 0.3 shorter in the other direction, which leaves painted pillars at the corners.
        b.AddBox(new Vector3(0, cabinY + 0.02f, s.CabinShift), new Vector3(cabin.X - 0.3f, cabin.Y * 0.55f, cabin.Z + 0.02f));
        // Bumpers, lights, grille.
        float front = s.Length / 2, back = -s.Length / 2;
        b.At(Vector3.Zero, color: trim).AddBox(new Vector3(0, baseY + 0.12f, front + 0.04f), new Vector3(s.Width * 0.96f, 0.2f, 0.14f));
        b.AddBox(new Vector3(0, baseY + 0.12f, back - 0.04f), new Vector3(s.Width * 0.96f, 0.2f, 0.14f));
        b.At(Vector3.Zero, color: Color4.FromHex("#FFF6C2")).AddBox(new Vector3(-s.Width * 0.34f, baseY + s.BodyHeight * 0.6f, front + 0.01f), new Vector3(0.36f, 0.18f, 0.06f));
        b.AddBox(new Vector3(s.Width * 0.34f, baseY + s.BodyHeight * 0.6f, front + 0.01f), new Vector3(0.36f, 0.18f, 0.06f));
        b.At(Vector3.Zero, color: Color4.FromHex("#E8414B")).AddBox(new Vector3(-s.Width * 0.36f, baseY + s.BodyHeight * 0.6f, back - 0.01f), new Vector3(0.3f, 0.16f, 0.06f));
        b.AddBox(new Vector3(s.Width * 0.36f, baseY + s.BodyHeight * 0.6f, back - 0.01f), new Vector3(0.3f, 0.16f, 0.06f));
        b.At(Vector3.Zero, color: dark).AddBox(new Vector3(0, baseY + s.BodyHeight * 0.45f, front + 0.01f), new Vector3(s.Width * 0.3f, 0.2f, 0.05f));
        // Door lines on both sides.
        b.AddBox(new Vector3(-s.Width / 2 - 0.005f, baseY + s.BodyHeight * 0.5f, s.CabinShift), new Vector3(0.02f, s.BodyHeight * 0.7f, 0.04f));
        b.AddBox(new Vector3(s.Width / 2 + 0.005f, baseY + s.BodyHeight * 0.5f, s.CabinShift), new Vector3(0.02f, s.BodyHeight * 0.7f, 0.04f));
        // Uses the dark colour still set from the grille. On the pickup the bed runs from z -2.1
        // to -0.7 and so ends before the cabin, which starts at -0.25.
        if (s.OpenBed)
            b.AddBox(new Vector3(0, baseY + s.BodyHeight + 0.005f, back + 0.9f), new Vector3(s.Width * 0.8f, 0.02f, 1.4f));
        if (s.Checker)
        {
            // Centred 0.12 above the roof with a height of 0.24, so the sign rests on it.
            b.At(Vector3.Zero, color: Color4.FromHex("#FFF6C2")).AddRoundedBox(new Vector3(0, cabinY + s.CabinHeight / 2 + 0.12f, s.CabinShift), new Vector3(0.8f, 0.24f, 0.36f), 0.06f);
            b.At(Vector3.Zero, color: dark);
            // Squares 0.25 long at steps of 0.5 leave gaps of the same length; the centres run
            // from -1.25 to 1.25.
            for (int i = 0; i < 6; i++)
                b.AddBox(new Vector3(s.Width / 2 + 0.01f, baseY + s.BodyHeight * 0.7f, -1.25f + i * 0.5f), new Vector3(0.02f, 0.14f, 0.25f));
        }
        if (s.Spoiler)
        {
            // The wing's underside is 0.29 above the body, and the posts below reach 0.30, so they
            // overlap and no gap shows.
            b.At(Vector3.Zero, color: dark).AddBox(new Vector3(0, baseY + s.BodyHeight + 0.32f, back + 0.25f), new Vector3(s.Width * 0.9f, 0.06f, 0.35f));
            b.AddBox(new Vector3(-0.6f, baseY + s.BodyHeight + 0.15f, back + 0.25f), new Vector3(0.06f, 0.3f, 0.1f));
            b.AddBox(new Vector3(0.6f, baseY + s.BodyHeight + 0.15f, back + 0.25f), new Vector3(0.06f, 0.3f, 0.1f));
        }
        if (police)
        {
            // A navy band along both flanks.
            var navy = Color4.FromHex("#1B2A5E");
            // One box right through the body makes both bands: it is 0.02 wider, so 0.01 shows on
            // each side, and shorter than the car, so its ends stay hidden inside.
            b.At(Vector3.Zero, color: navy).AddBox(new Vector3(0, baseY + s.BodyHeight * 0.45f, 0), new Vector3(s.Width + 0.02f, 0.22f, s.Length * 0.8f));
        }
        return b.Build();
    }

    private static Mesh WheelsMesh(float length, float width)
    {
        var b = new MeshBuilder("wheels");
        // Turns the cylinder's axis from upright to sideways, so the offsets below run along the
        // axle.
        var side = Euler(0, 0, 90);
        float z = length / 2 - 0.8f;
        foreach (var (x, wz) in new[] { (-1, z), (1, z), (-1, -z), (1, -z) })
        {
            // The height equals the tyre's radius, which puts the wheel on the ground. At width
            // 2.0 the centre is at 0.92 and the tyre reaches 1.07, a little outside the body.
            var c = new Vector3(x * (width / 2 - 0.08f), 0.38f, wz);
            b.At(c, side, Color4.FromHex("#1E1E28")).AddCylinder(new Vector3(0, -0.15f, 0), 0.38f, 0.38f, 0.3f, 10);
            // The hub is 0.34 long against the tyre's 0.3, so it stands out 0.02 on both faces.
            b.At(c, side, Color4.FromHex("#C8CCD6")).AddCylinder(new Vector3(0, -0.17f, 0), 0.18f, 0.18f, 0.34f, 8);
        }
        return b.Build();
    }
}
