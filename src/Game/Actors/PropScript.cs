using System.Numerics;
using Grabbington.Platform;

namespace Grabbington.Game;

/// <summary>
/// A piece of loot: valued by its size, sometimes gold, popped up at the level's start, and taken
/// by whatever enters its trigger, after which it arcs into the thief's bag while spinning.
/// </summary>
public sealed class PropScript : Behaviour
{
    private const float GoldChance = 0.05f;
    private const int GoldFactor = 3;
    private const int SpecialValue = 10;
    private const float FlightDuration = 0.5f;
    private const float FlightArcHeight = 6f;
    private const float FlightEndScale = 0.1f;
    private const float SpinDuration = 0.2f;
    private const float SpinRange = 45f;
    private const float PopGrowDuration = 0.15f;
    private const float PopSettleDuration = 0.1f;
    private const float PopOvershoot = 1.2f;

    public static readonly Color4 OrdinaryColor = new(1f, 1f, 1f, 1f);
    public static readonly Color4 GoldColor = new(1f, 0.92156863f, 0.015686275f, 1f);
    public static readonly Color4 SpecialColor = new(1f, 0f, 0f, 1f);

    public int value;
    public SceneNode? selfTransform;
    public Collider? selfcollider;
    public MeshRenderer? selfMeshRend;

    /// <summary>The prop's mesh: its size gives the value and the gold sparkle's emitter shape.</summary>
    public Mesh? selfMeshFilter;

    public bool isGold;
    public bool isSpecial;
    public Vector3 initScale;
    public Color4 refColor = OrdinaryColor;

    /// <summary>Values and prepares the prop, then hides it at zero scale until its pop-up.</summary>
    public void InitFunction(bool isSpecial = false)
    {
        var node = Node;
        selfcollider = node.GetBehaviour<Collider>();
        selfMeshRend = node.GetBehaviour<MeshRenderer>();
        selfTransform = node;
        selfMeshFilter = selfMeshRend?.Mesh;

        value = SizeValue(selfMeshFilter?.Bounds.Size ?? Vector3.Zero, node.LocalScale);

        if (selfcollider is not null)
        {
            selfcollider.IsTrigger = true;
            selfcollider.Enabled = true;
        }
        initScale = node.LossyScale;

        if (World.Random.Value < GoldChance && !isSpecial) MakeGold(node);
        else if (node.GetBehaviourInChildren<ParticleEmitter>(includeInactive: true) is { } ps) Manager_Storage.NewDestroy(ps.Node);

        if (isGold)
        {
            value *= GoldFactor;
            refColor = GoldColor;
        }
        else if (isSpecial)
        {
            this.isSpecial = true;
            value = SpecialValue;
            refColor = SpecialColor;
        }
        else refColor = OrdinaryColor;

        node.LocalScale = Vector3.Zero;
    }

    /// <summary>The larger of width and height at the node's scale, rounded half to even; never below 1. Depth does not count.</summary>
    internal static int SizeValue(Vector3 meshSize, Vector3 localScale)
    {
        float a = meshSize.X * localScale.X;
        float b = meshSize.Y * localScale.Y;
        int v = (int)Math.Round(Math.Max(a, b), MidpointRounding.ToEven);
        return v == 0 ? 1 : v;
    }

    private void MakeGold(SceneNode node)
    {
        var generator = ManagerGenerator.instance.Live();
        isGold = true;
        if (selfMeshRend is not null && generator?.goldenMat is { } gold) selfMeshRend.SharedMaterial = gold;
        // Slightly smaller and lower, so the sparkle sits on the surface.
        node.LocalScale *= 0.99f;
        initScale = node.LossyScale;
        node.LocalPosition -= node.Up * 0.01f;
        if (generator?.psGolden is { } sparkleTemplate)
        {
            var sparkle = Manager_Storage.NewInstantiate(sparkleTemplate);
            sparkle.SetParent(node, worldPositionStays: true);
            sparkle.LocalPosition = Vector3.Zero;
            sparkle.LocalScale = Vector3.One;
            if (sparkle.GetBehaviourInChildren<ParticleEmitter>() is { } emitter)
            {
                emitter.Shape = EmitterShape.Mesh;
                emitter.ShapeMesh = selfMeshFilter;
            }
        }
    }

    /// <summary>The entrance: grows past full size, then settles.</summary>
    public void CallScaleUpRoutine() => StartTask(ScaleUpRoutine(), nameof(ScaleUpRoutine));

    protected override void OnTriggerEnter(Collider other)
    {
        var audio = AudioManager.instance.Live();
        audio?.CallClip(ClipName.Pop);
        // Taken once: a disabled collider is out of every later contact, in this step too.
        if (selfcollider is not null) selfcollider.Enabled = false;
        var main = ManagerMain.instance.Live();
        main?.Loot(value, isGold);
        main?.PopUpScore(value, isSpecial || isGold, Node.Position, refColor);
        ManagerHaptics.Pop();
        StartTask(JumpInBagRoutine(), nameof(JumpInBagRoutine));
        StartTask(RotationRoutine(), nameof(RotationRoutine));
    }

    /// <summary>Where the loot flies to: the thief's node, or null while there is none.</summary>
    internal static SceneNode? ThiefNode => Player.instance.Live()?.selfTransform.Live();

    private IEnumerator<Wait> JumpInBagRoutine()
    {
        var node = Node;
        var start = node.Position;
        var target = ThiefNode?.Position ?? start;
        var control = new Vector3((start.X + target.X) / 2f, start.Y + FlightArcHeight, (start.Z + target.Z) / 2f);
        var startScale = node.LocalScale;
        float t = 0f;
        while (t < FlightDuration)
        {
            // Read every frame, so the arc ends on a thief that keeps running.
            target = ThiefNode?.Position ?? target;
            float u = t / FlightDuration;
            node.Position = BezierCurve.QuadraticCurve(start, control, target, u);
            node.LocalScale = Vector3.Lerp(startScale, startScale * FlightEndScale, Math.Clamp(u, 0f, 1f));
            t += World.Clock.DeltaTime;
            yield return Wait.NextFrame;
        }
        node.SetActive(false);
    }

    private IEnumerator<Wait> ScaleUpRoutine()
    {
        var node = Node;
        var peak = initScale * PopOvershoot;
        float t = 0f;
        while (t < PopGrowDuration)
        {
            node.LocalScale = Vector3.Lerp(Vector3.Zero, peak, t / PopGrowDuration);
            yield return Wait.NextFrame;
            t += World.Clock.DeltaTime;
        }
        t = 0f;
        while (t < PopSettleDuration)
        {
            node.LocalScale = Vector3.Lerp(peak, initScale, t / PopSettleDuration);
            yield return Wait.NextFrame;
            t += World.Clock.DeltaTime;
        }
        node.LocalScale = initScale;
    }

    private IEnumerator<Wait> RotationRoutine(float x = 0f, float y = 0f, float z = 0f)
    {
        var node = Node;
        var from = node.EulerAngles;
        var random = World.Random;
        float tx = random.Range(-SpinRange, SpinRange);
        float ty = random.Range(-SpinRange, SpinRange);
        float tz = random.Range(-SpinRange, SpinRange);
        var to = new Vector3(tx, ty, tz);
        float t = 0f;
        while (t < SpinDuration)
        {
            node.EulerAngles = Vector3.Lerp(from, to, Math.Clamp(t / SpinDuration, 0f, 1f));
            t += World.Clock.DeltaTime;
            yield return Wait.NextFrame;
        }
    }
}
