using System.Numerics;

namespace Grabbington.Platform;

/// <summary>The particles of one emitter, kept beside it; the renderer only draws them.</summary>
internal sealed class ParticleState
{
    public const int Capacity = 256;

    public readonly Vector3[] Position = new Vector3[Capacity];
    public readonly Vector3[] Velocity = new Vector3[Capacity];
    public readonly float[] Age = new float[Capacity];
    public int Count;
    public int SeenPlays;
    public float Pending;
    public double LastTime = -1;
    // Each emitter has its own generator: particles never draw from the world's random numbers,
    // so whether they are simulated or drawn changes nothing in the game.
    public uint Seed = 0x9E3779B9;
}

/// <summary>
/// Steps every active particle emitter once a frame, after the frame's callbacks and tasks (so a
/// burst started this frame shows this frame), in every host: particles move whether or not a
/// frame is drawn. Emitters come from the world's own list, not from a walk of the scene.
/// </summary>
internal sealed class ParticleSimulation : IFrameSystem
{
    public void Step(World world)
    {
        double now = world.Clock.TimeExact;
        var all = world.Lifecycle.Emitters;
        for (int i = all.Count - 1; i >= 0; i--)
        {
            if (!all[i].IsAlive)
            {
                all.RemoveAt(i);
                continue;
            }
            if (all[i].IsActiveAndEnabled) Step(all[i], now);
        }
    }

    private static void Step(ParticleEmitter pe, double now)
    {
        var st = pe.Particles ??= new ParticleState();
        // At most a tenth of a second at once: an emitter that was hidden does not jump.
        float dt = st.LastTime < 0 ? 0 : (float)Math.Clamp(now - st.LastTime, 0, 0.1);
        st.LastTime = now;
        if (pe.PlayCount != st.SeenPlays)
        {
            st.SeenPlays = pe.PlayCount;
            for (int k = 0; k < pe.BurstCount; k++) Spawn(pe, st);
        }
        if (pe.IsPlaying && pe.Rate > 0)
        {
            st.Pending += pe.Rate * dt;
            while (st.Pending >= 1)
            {
                Spawn(pe, st);
                st.Pending -= 1;
            }
        }
        for (int k = st.Count - 1; k >= 0; k--)
        {
            st.Age[k] += dt;
            if (st.Age[k] >= pe.Lifetime)
            {
                st.Count--;
                st.Position[k] = st.Position[st.Count];
                st.Velocity[k] = st.Velocity[st.Count];
                st.Age[k] = st.Age[st.Count];
                continue;
            }
            st.Velocity[k].Y -= pe.Gravity * dt;
            st.Position[k] += st.Velocity[k] * dt;
        }
        pe.AliveCount = st.Count;
    }

    private static float Rand(ParticleState st)
    {
        st.Seed ^= st.Seed << 13;
        st.Seed ^= st.Seed >> 17;
        st.Seed ^= st.Seed << 5;
        return (st.Seed & 0xFFFFFF) / (float)0x1000000;
    }

    private static void Spawn(ParticleEmitter pe, ParticleState st)
    {
        if (st.Count >= ParticleState.Capacity) return;
        var dir = Vector3.Normalize(new Vector3(Rand(st) * 2 - 1, Rand(st) * 2 - 1, Rand(st) * 2 - 1) + new Vector3(0, 0.001f, 0));
        Vector3 offset = pe.Shape switch
        {
            EmitterShape.Box => new Vector3(Rand(st) - 0.5f, Rand(st) - 0.5f, Rand(st) - 0.5f) * pe.ShapeScale,
            EmitterShape.Cone => Vector3.Zero,
            EmitterShape.Mesh when pe.ShapeMesh is { Vertices.Length: > 0 } m => m.Vertices[(int)(Rand(st) * m.Vertices.Length) % m.Vertices.Length] * pe.ShapeScale,
            _ => dir * pe.Radius * Rand(st),
        };
        if (pe.Shape == EmitterShape.Cone) dir = Vector3.Normalize(new Vector3((Rand(st) * 2 - 1) * 0.4f, 1f, (Rand(st) * 2 - 1) * 0.4f));
        int i = st.Count++;
        st.Position[i] = Vector3.Transform(offset, pe.Node.LocalToWorld);
        st.Velocity[i] = pe.Node.TransformDirection(dir) * pe.StartSpeed * (0.6f + 0.4f * Rand(st));
        st.Age[i] = 0;
    }
}
