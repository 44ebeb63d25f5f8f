using System.Numerics;
using Grabbington.Platform;

namespace Grabbington.Game;

/// <summary>A security camera of the house: sweeps its room and calls the police on the thief.</summary>
public sealed class PoliceCameraScript : Behaviour
{
    public float maxAngle;
    public SceneNode? selfTransform;
    public Vector3 lightOffset;
    public bool focusPlayer;

    // Sweeping the room, and the alarm that sends every policeman after the thief.
    public const int ThiefLayer = 12;
    private const float LightHeight = -3.5f;
    private const float EndPause = 2f;
    private static readonly Vector3 LightOnThief = new(0, 0.2f, 0);

    // Nothing in the level starts a sweep, so each camera starts its own once it is in place.
    protected override void OnFirstFrame() => InitializeCamera();

    public void InitializeCamera()
    {
        selfTransform = Node;
        Node.LocalPosition = Vector3.Zero;
        // Read before LookAtRoutine changes the child's height, as the routine takes X and Z from
        // this offset.
        if (Node.ChildCount > 1) lightOffset = Node.GetChild(1).LocalPosition;
        StartTask(LookAtRoutine(), nameof(LookAtRoutine));
    }

    /// <summary>
    /// The factor m scales maxAngle and changes by 1 per second. It starts at 0 and falls, so the
    /// first leg lasts about one second and later ones about two, with a pause at either end. With
    /// maxAngle 45 the turn goes from 0 to -45, then to 45 and back.
    /// </summary>
    private IEnumerator<Wait> LookAtRoutine()
    {
        var cam = selfTransform ?? Node;
        if (cam.ChildCount > 1) cam.GetChild(1).LocalPosition = new Vector3(lightOffset.X, LightHeight, lightOffset.Z);
        yield return Wait.NextFrame;
        float m = 0;
        bool increasing = false;
        while (true)
        {
            if (increasing)
            {
                m += World.Clock.DeltaTime;
                cam.LocalRotation = MathG.Euler(0, maxAngle * m, 0);
                if (MathF.Abs(m) >= 1)
                {
                    // Drops the overshoot of a long frame, so 1.03 becomes 1 and the way back
                    // starts exactly at the end.
                    m = 1;
                    increasing = false;
                    yield return Wait.Seconds(EndPause);
                }
            }
            if (!increasing)
            {
                m -= World.Clock.DeltaTime;
                cam.LocalRotation = MathG.Euler(0, maxAngle * m, 0);
                if (MathF.Abs(m) >= 1)
                {
                    m = -1;
                    increasing = true;
                    yield return Wait.Seconds(EndPause);
                    yield return Wait.NextFrame;
                }
            }
            yield return Wait.NextFrame;
        }
    }

    public void ManualTriggerEnter(Collider other)
    {
        if (other.Node.Layer != ThiefLayer) return;
        // A player who asked for a grace gets a moment to hide before a camera that has not yet seen
        // the thief calls the police; one that has goes on repeating its alarm at once.
        if (!focusPlayer && ChaseGrace.Holds(World) && Node.GetBehaviour<ChaseGrace>() is { } grace
            && Node.GetBehaviourInChildren<ChildColliderCamera>(true)?.Node.GetBehaviour<Collider>() is { } view)
        {
            grace.Watch(view, other, () =>
            {
                if (!focusPlayer) CallTheCops();
            });
            return;
        }
        CallTheCops();
    }

    /// <summary>No guard of its own: a new contact repeats it, which changes nothing visible.</summary>
    public void CallTheCops()
    {
        // Ends the sweep, which would otherwise go on turning the parent of the children that
        // OnFrame aims.
        StopAllTasks();
        focusPlayer = true;
        var sprite = Node.GetBehaviourInChildren<SpriteRenderer>(true);
        if (sprite is not null) sprite.Color = Color4.Red;
        var light = Node.GetBehaviourInChildren<Light>(true);
        if (light is not null) light.Color = Color4.Red;
        var main = ManagerMain.instance.Live();
        if (main is null) return;
        foreach (var p in main.policeList)
            p.Live()?.GetBehaviour<Policeman>()?.CallPlayerChase();
    }

    protected override void OnFrame()
    {
        if (!focusPlayer || ManagerMain.InstancePlayer is null) return;
        var thief = Player.PlayerTransform.Live();
        if (thief is null) return;
        var cam = selfTransform ?? Node;
        if (cam.ChildCount > 0)
        {
            var look = thief.Position - cam.Position;
            // A thief almost at the camera's own position gives no direction to look in, so the
            // child keeps its last rotation.
            if (look.LengthSquared() > 1e-10f) cam.GetChild(0).Rotation = MathG.LookRotation(look, Vector3.UnitY);
        }
        if (cam.ChildCount > 1) cam.GetChild(1).Position = thief.Position + LightOnThief;
    }
}
