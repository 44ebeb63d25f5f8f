using System.Numerics;
using Grabbington.Game;
using Grabbington.Platform;

namespace Grabbington.Content;

/// <summary>
/// Where every watcher of a house looks, over time: the game's own policemen walk every patrol path of
/// the house at once (a level walks some of them, so this is the most any level can hold) and its
/// cameras sweep, in a world of their own stepped at the game's fixed frame; each sample keeps the apex
/// and heading of every vision cone and camera view, and the policeman's eye for the line of sight.
/// </summary>
internal sealed class PatrolTrace
{
    public const float FrameTime = 1f / 60f;

    private PatrolTrace(int watchers, int samples, int framesPerSample)
    {
        Watchers = watchers;
        Samples = samples;
        FramesPerSample = framesPerSample;
        Apex = new Vector2[watchers * samples];
        Heading = new Vector2[watchers * samples];
        Eye = new Vector2[watchers * samples];
        Radius = new float[watchers];
        HalfAngle = new float[watchers];
        NeedsSight = new bool[watchers];
    }

    public int Watchers { get; }

    public int Samples { get; }

    public int FramesPerSample { get; }

    public float SampleTime => FramesPerSample * FrameTime;

    /// <summary>Per sample, then per watcher: level-space x and z.</summary>
    public Vector2[] Apex { get; }

    public Vector2[] Heading { get; }

    public Vector2[] Eye { get; }

    public float[] Radius { get; }

    /// <summary>Radians.</summary>
    public float[] HalfAngle { get; }

    /// <summary>A policeman sees only what no wall hides; a camera sees through walls.</summary>
    public bool[] NeedsSight { get; }

    /// <summary>One watcher that stands still for the whole time (for checking what counts as seen).</summary>
    internal static PatrolTrace Fixed(Vector2 apex, Vector2 heading, Vector2 eye, float radius, float halfAngleDegrees, bool needsSight, int samples)
    {
        var trace = new PatrolTrace(1, samples, 1);
        trace.Radius[0] = radius;
        trace.HalfAngle[0] = halfAngleDegrees * MathF.PI / 180f;
        trace.NeedsSight[0] = needsSight;
        for (int k = 0; k < samples; k++)
        {
            trace.Apex[k] = apex;
            trace.Heading[k] = Vector2.Normalize(heading);
            trace.Eye[k] = eye;
        }
        return trace;
    }

    public static PatrolTrace Record(HouseDefinition def, float seconds, int framesPerSample)
    {
        var world = new World(new SilentLog(), 0);
        GameState.Attach(world, new MemoryKeyValueStore(keepHistory: false));
        // Its state entered for the whole recording; what the caller had entered is back after.
        using var entered = world.Enter();
        var root = world.Instantiate(HouseBuilder.Template(def, VehicleModels.PoliceCar));
        var level = root.GetBehaviour<Global_Level>()!;
        NavGrid.BakeInto(world, root, ManagerGenerator.NavCellSize, Layers.FloorMask, Layers.WallMask);
        var cones = new List<(ConeCollider Cone, SceneNode? Eye)>();
        foreach (var spline in level.policeSplines)
        {
            spline.Sample(0.001f, 1f);
            var cop = world.Instantiate(PoliceModels.Looks[0]);
            cop.GetBehaviour<Policeman>()!.InitPoliceman(spline);
            // Only its volume is read here, never its drawn shape.
            foreach (var shape in cop.GetBehavioursInChildren<VisionConeShape>()) shape.Enabled = false;
            cones.Add((cop.GetBehaviourInChildren<ConeCollider>(true)!, cop));
        }
        foreach (var cam in level.securityCameraTransform)
            cones.Add((cam.GetBehaviourInChildren<ConeCollider>(true)!, null));

        int samples = (int)MathF.Ceiling(seconds / (framesPerSample * FrameTime)) + 1;
        var trace = new PatrolTrace(cones.Count, samples, framesPerSample);
        for (int w = 0; w < cones.Count; w++)
        {
            var (cone, eye) = cones[w];
            var s = cone.Node.LossyScale;
            trace.Radius[w] = cone.Radius * MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Z));
            trace.HalfAngle[w] = cone.HalfAngle * MathF.PI / 180f;
            trace.NeedsSight[w] = eye is not null;
        }
        for (int k = 0; k < samples; k++)
        {
            if (k > 0)
                for (int f = 0; f < framesPerSample; f++) world.Step(FrameTime);
            for (int w = 0; w < cones.Count; w++)
            {
                var (cone, eye) = cones[w];
                var apex = cone.Node.TransformPoint(cone.Center);
                var fwd = cone.Node.TransformDirection(Vector3.UnitZ);
                var flat = new Vector2(fwd.X, fwd.Z);
                flat = flat.LengthSquared() < 1e-10f ? Vector2.UnitY : Vector2.Normalize(flat);
                int i = k * cones.Count + w;
                trace.Apex[i] = new Vector2(apex.X, apex.Z);
                trace.Heading[i] = flat;
                var e = (eye ?? cone.Node).Position;
                trace.Eye[i] = new Vector2(e.X, e.Z);
            }
        }
        return trace;
    }
}
