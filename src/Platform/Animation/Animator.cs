using System.Numerics;

namespace Grabbington.Platform;

/// <summary>
/// An animation controller with named flags and triggers. What each parameter does to the model's
/// pose is described by the model's content; a trigger is consumed once its pose starts.
/// </summary>
/// <remarks>
/// Poses are procedural and driven by the rig (<see cref="Rig"/>) acting on child nodes found by name.
/// The clips of each rig are data that its maker gives (<see cref="RigDescription"/>); the game's rigs
/// are content. The controller plays them in its own late every-frame callback: a trigger set before it
/// in the frame starts its clip that frame, one set by a staged task the next. Poses are applied as offsets on top of whatever else moves those nodes, so game
/// code may still turn or place them. A disabled controller freezes its pose where it is.
/// </remarks>
public sealed class Animator : Behaviour
{
    /// <summary>The rig whose poses this controller drives; without one it keeps its parameters and moves nothing.</summary>
    public RigDescription? Rig
    {
        get => chosenRig;
        set
        {
            chosenRig = value;
            description = null;
        }
    }

    private RigDescription? chosenRig;
    private RigDescription? description;
    private ClipState[] states = Array.Empty<ClipState>();
    private readonly Dictionary<string, Binding?> bindings = new(StringComparer.Ordinal);
    private readonly List<Binding> touched = new();

    /// <summary>A controller for <paramref name="rig"/> with every parameter the rig's clips use declared.</summary>
    public static Animator ForRig(RigDescription rig)
    {
        var a = new Animator { Rig = rig };
        foreach (var f in rig.Flags) a.WithFlag(f);
        foreach (var t in rig.Triggers) a.WithTrigger(t);
        return a;
    }

    private readonly Dictionary<string, bool> flags = new(StringComparer.Ordinal);
    private readonly HashSet<string> triggers = new(StringComparer.Ordinal);
    private readonly HashSet<string> pendingTriggers = new(StringComparer.Ordinal);

    /// <summary>Declares a flag parameter.</summary>
    public Animator WithFlag(string name)
    {
        flags[name] = false;
        return this;
    }

    /// <summary>Declares a trigger parameter.</summary>
    public Animator WithTrigger(string name)
    {
        triggers.Add(name);
        return this;
    }

    public bool HasParameter(string name) => flags.ContainsKey(name) || triggers.Contains(name);

    public IEnumerable<string> ParameterNames => flags.Keys.Concat(triggers);

    public void SetBool(string name, bool value)
    {
        if (!flags.ContainsKey(name))
        {
            WarnUnknown(name);
            return;
        }
        flags[name] = value;
    }

    public bool GetBool(string name) => flags.TryGetValue(name, out var v) && v;

    public void SetTrigger(string name)
    {
        if (!triggers.Contains(name))
        {
            WarnUnknown(name);
            return;
        }
        pendingTriggers.Add(name);
    }

    /// <summary>A parameter the controller lacks is a typo; it is logged once per rig and name, not per policeman and frame.</summary>
    private void WarnUnknown(string name) =>
        UnknownNames.Warn(Node.World, "animator parameter", chosenRig?.Name + "." + name, $"animator on '{Node.Name}' ({chosenRig?.Name}) has no parameter '{name}'");
    public bool IsTriggerPending(string name) => pendingTriggers.Contains(name);

    /// <summary>Takes a pending trigger; the pose system calls it when the trigger's pose starts.</summary>
    public bool ConsumeTrigger(string name) => pendingTriggers.Remove(name);

    // ---------- poses ----------

    private sealed class ClipState
    {
        public float Time;
        public float Weight;
        public bool Playing;
    }

    /// <summary>A node driven by the rig, with the offsets applied to it last frame.</summary>
    private sealed class Binding
    {
        public required SceneNode Node;
        public Vector3 Position, Euler, Scale, LastPosition, LastEuler, LastScale;
        public float Glow = -1f, LastGlow = -1f;
        public Color4 BaseColor;
        public float BaseIntensity = -1f;
    }

    /// <summary>Whether the clip of <paramref name="parameter"/> is playing or faded in right now.</summary>
    public bool IsPlaying(string parameter)
    {
        var d = Describe();
        if (d is null) return false;
        for (int i = 0; i < d.Clips.Length; i++)
            if (d.Clips[i].Parameter == parameter && (states[i].Playing || states[i].Weight > 0)) return true;
        return false;
    }

    private RigDescription? Describe()
    {
        if (description is not null) return description;
        description = chosenRig;
        if (description is null) return null;
        states = new ClipState[description.Clips.Length];
        for (int i = 0; i < states.Length; i++) states[i] = new ClipState();
        bindings.Clear();
        return description;
    }

    protected internal override void OnLateFrame() => Advance(World.Clock.DeltaTime);

    /// <summary>Moves every clip on by <paramref name="dt"/> seconds and applies the resulting pose.</summary>
    internal void Advance(float dt)
    {
        var d = Describe();
        if (d is null) return;
        foreach (var b in touched) b.Position = b.Euler = b.Scale = Vector3.Zero;
        foreach (var b in touched) b.Glow = -1f;

        for (int i = 0; i < d.Clips.Length; i++)
        {
            var clip = d.Clips[i];
            var st = states[i];
            if (clip.IsTriggered)
            {
                if (ConsumeTrigger(clip.Parameter))
                {
                    st.Time = 0;
                    st.Playing = true;
                }
                else if (st.Playing) st.Time += dt;
                if (!st.Playing) continue;
                if (clip.Mode == ClipMode.Once && st.Time >= clip.Duration)
                {
                    st.Playing = false;
                    continue;
                }
                float t = clip.Mode == ClipMode.Repeat ? Wrap(st.Time, clip.Duration) : MathF.Min(st.Time, clip.Duration);
                Accumulate(clip, t, 1f);
            }
            else
            {
                bool on = GetBool(clip.Parameter) && (clip.SuppressedBy is null || !GetBool(clip.SuppressedBy));
                float step = clip.BlendTime > 0 ? dt / clip.BlendTime : 1f;
                st.Weight = Math.Clamp(st.Weight + (on ? step : -step), 0f, 1f);
                if (st.Weight <= 0)
                {
                    st.Time = 0;
                    continue;
                }
                st.Time += dt;
                float t = clip.Mode == ClipMode.Cycle ? Wrap(st.Time, clip.Duration) : MathF.Min(st.Time, clip.Duration);
                Accumulate(clip, t, st.Weight);
            }
        }
        foreach (var b in touched) Apply(b);
    }

    private static float Wrap(float t, float period) => period <= 0 ? 0 : t % period;

    private void Accumulate(PoseClip clip, float t, float weight)
    {
        foreach (var track in clip.Tracks)
        {
            var b = Bind(track.Node);
            if (b is null) continue;
            float v = track.Evaluate(t) * weight;
            switch (track.Channel)
            {
                case PoseChannel.Position: b.Position += Axis(track.Axis, v); break;
                case PoseChannel.Rotation: b.Euler += Axis(track.Axis, v); break;
                case PoseChannel.Scale: b.Scale += Axis(track.Axis, v); break;
                case PoseChannel.Glow: b.Glow = MathF.Max(b.Glow, 0f) + v; break;
            }
        }
    }

    private static Vector3 Axis(int axis, float v) => axis switch
    {
        0 => new Vector3(v, 0, 0),
        1 => new Vector3(0, v, 0),
        2 => new Vector3(0, 0, v),
        _ => new Vector3(v),
    };

    private Binding? Bind(string name)
    {
        if (bindings.TryGetValue(name, out var b) && (b is null || b.Node.IsAlive)) return b;
        var n = Node.Name == name ? Node : Node.FindDescendant(name);
        b = n is null ? null : new Binding { Node = n };
        bindings[name] = b;
        if (b is not null) touched.Add(b);
        return b;
    }

    /// <summary>Replaces last frame's offsets on the node by this frame's.</summary>
    private static void Apply(Binding b)
    {
        var n = b.Node;
        if (!n.IsAlive) return;
        if (b.Position != b.LastPosition) n.LocalPosition += b.Position - b.LastPosition;
        if (b.Euler != b.LastEuler)
            n.LocalRotation = n.LocalRotation * Quaternion.Inverse(MathG.Euler(b.LastEuler)) * MathG.Euler(b.Euler);
        if (b.Scale != b.LastScale)
        {
            var s = n.LocalScale;
            var last = Vector3.One + b.LastScale;
            var now = Vector3.One + b.Scale;
            n.LocalScale = new Vector3(Rescale(s.X, last.X, now.X), Rescale(s.Y, last.Y, now.Y), Rescale(s.Z, last.Z, now.Z));
        }
        b.LastPosition = b.Position;
        b.LastEuler = b.Euler;
        b.LastScale = b.Scale;
        if (b.Glow != b.LastGlow) ApplyGlow(b);
        b.LastGlow = b.Glow;
    }

    private static float Rescale(float current, float last, float now) => MathF.Abs(last) < 1e-6f ? current : current / last * now;

    private static void ApplyGlow(Binding b)
    {
        var mr = b.Node.GetBehaviour<MeshRenderer>();
        if (mr is not null)
        {
            var m = mr.Material;
            if (b.LastGlow < 0) b.BaseColor = m.Color;
            if (b.Glow < 0)
            {
                m.SetColor(Material.EmissionColorProperty, Color4.Black);
                m.DisableKeyword(Material.EmissionKeyword);
            }
            else
            {
                float g = b.Glow;
                m.SetColor(Material.EmissionColorProperty, new Color4(b.BaseColor.R * g, b.BaseColor.G * g, b.BaseColor.B * g, 1f));
                m.EnableKeyword(Material.EmissionKeyword);
            }
        }
        var light = b.Node.GetBehaviour<Light>();
        if (light is not null)
        {
            if (b.BaseIntensity < 0) b.BaseIntensity = light.Intensity;
            light.Intensity = b.Glow < 0 ? b.BaseIntensity : b.BaseIntensity * b.Glow;
        }
    }
}
