using System.Numerics;
using Grabbington.Platform;

namespace Grabbington.Game;

/// <summary>A key (or another collectable) that flies into the thief's bag when touched.</summary>
public sealed class KeyScript : Behaviour
{
    private const float FlightDuration = 0.5f;

    /// <summary>The arc's control point sits at this world height, whatever the key's own height.</summary>
    private const float FlightControlHeight = 8f;

    private const float FlightEndScale = 0.1f;

    public bool isKey = true;
    public SceneNode? selfTransform;
    public Collider? selfCollider;

    protected override void OnCreate()
    {
        selfTransform = Node;
        selfCollider = Node.GetBehaviour<Collider>();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        // Taken once: a disabled collider is out of every later contact, in this step too.
        if (selfCollider is not null) selfCollider.Enabled = false;
        if (isKey)
        {
            var main = ManagerMain.instance.Live();
            main?.LootKey();
            main?.PopUpKeyText(Node.Position);
            AudioManager.instance.Live()?.CallClip(ClipName.Key);
        }
        ManagerHaptics.Pop();
        StartTask(JumpInBagRoutine(), nameof(JumpInBagRoutine));
    }

    private IEnumerator<Wait> JumpInBagRoutine()
    {
        var node = selfTransform ?? Node;
        // The key's idle motion would fight the flight: its animator and the spin and bob of its model.
        if (node.GetBehaviourInParent<Animator>() is Animator anim) anim.Enabled = false;
        foreach (var idle in node.GetBehavioursInChildren<IIdleMotion>(includeInactive: true))
            if (idle is Behaviour b) b.Enabled = false;
        var start = node.Position;
        var target = PropScript.ThiefNode?.Position ?? start;
        var control = new Vector3((start.X + target.X) / 2f, FlightControlHeight, (start.Z + target.Z) / 2f);
        var startScale = node.LocalScale;
        float t = 0f;
        while (t < FlightDuration)
        {
            target = PropScript.ThiefNode?.Position ?? target;
            float u = t / FlightDuration;
            node.Position = BezierCurve.QuadraticCurve(start, control, target, u);
            node.LocalScale = Vector3.Lerp(startScale, startScale * FlightEndScale, Math.Clamp(u, 0f, 1f));
            t += World.Clock.DeltaTime;
            yield return Wait.NextFrame;
        }
        InterfaceSounds.Play(InterfaceClipName.KeyInBag);
        node.Destroy();
    }
}
