/*
 * Runs one policeman's chase as a task, from the alarm to an arrest or a stand-down.
 * CallPlayerChase sets hasNani, which also keeps the patrol's OnFrame from choosing destinations,
 * and starts Nani. After a short halt, Nani steers the agent at the thief frame by frame and calls
 * BustPlayer once it is close enough. The flag isBusted is shared by the policemen, so one arrest
 * makes the others stand down on their next pass.
 */
using System.Numerics;
using Grabbington.Platform;

namespace Grabbington.Game;

// The chase: alert, run at the thief, arrest it or stand down.
public sealed partial class Policeman
{
    public const float ChaseSpeed = 9f;
    public const float ChaseAngularSpeed = 1000f;
    public const float ChaseAcceleration = 30f;
    public const float StandDownStoppingDistance = 1f;
    private const float AlertTime = 0.75f;
    private const float AimAhead = 0.8f;
    /// <summary>
    /// Compared with a squared speed, so the agent counts as still at about 0.71 units per second
    /// or less.
    /// </summary>
    private const float StillSpeedSquared = 0.5f;

    /// <summary>Starts the chase, unless one runs already or the thief is caught.</summary>
    public void CallPlayerChase()
    {
        if (hasNani || Player.IsCaught) return;
        // Set before the task starts, so a repeated alarm cannot start a second chase. The chase
        // does not clear it on ending, so patrolling stays off after a stand-down.
        hasNani = true;
        StartTask(Nani(), nameof(Nani));
    }

    private IEnumerator<Wait> Nani()
    {
        var audio = AudioManager.instance.Live();
        audio?.CallClip(ClipName.Danger);
        audio?.SpecialClip(true, ClipName.DangerMusic);
        if (nani is not null) StartTask(NaniPop.Run(nani, World), "NaniPoint");
        selfAnimator?.SetTrigger(AnimatorParameter.Humanoid.Nani);
        var agent = selfAgent;
        if (agent is not null)
        {
            agent.Speed = ChaseSpeed;
            agent.AngularSpeed = ChaseAngularSpeed;
            agent.Acceleration = ChaseAcceleration;
        }
        var sprite = lampSprite?.GetBehaviour<SpriteRenderer>();
        if (sprite is not null) sprite.Color = Color4.Red;
        var light = lampLight?.GetBehaviour<Light>();
        if (light is not null) light.Color = Color4.Red;
        agent?.Stop();
        yield return Wait.Seconds(AlertTime);

        agent?.Resume();
        selfAnimator?.SetBool(AnimatorParameter.Humanoid.Run, true);
        var target = Player.PlayerTransform;
        var self = selfTransform ?? Node;

        while (true)
        {
            var thief = ManagerMain.InstancePlayer;
            // Tested before steering, so a policeman whose alert ends after another's arrest
            // stands down without a new destination.
            if (isBusted || thief is null || !thief.ActiveInHierarchy)
            {
                if (agent is not null)
                {
                    // The last destination still holds here, so the agent runs on toward it and
                    // the animation stops only once it has slowed down.
                    agent.StoppingDistance = StandDownStoppingDistance;
                    while (agent.Velocity.LengthSquared() > StillSpeedSquared) yield return Wait.NextFrame;
                }
                selfAnimator?.SetBool(AnimatorParameter.Humanoid.Walk, false);
                selfAnimator?.SetBool(AnimatorParameter.Humanoid.Run, false);
                selfAnimator?.SetTrigger(AnimatorParameter.Humanoid.Stop);
                yield break;
            }
            if (target.Live() is { } t)
            {
                // Renewed on each pass because the thief moves. An agent off the mesh gets no
                // destination, but the distance test below still runs.
                if (agent is not null && agent.IsOnNavMesh) agent.SetDestination(t.Position + AimAhead * t.Forward);
                // Strict: at exactly the arrest distance the chase goes on.
                if (Vector3.Distance(t.Position, self.Position) < distanceToCatch)
                {
                    BustPlayer();
                    yield break;
                }
            }
            yield return Wait.NextFrame;
        }
    }

    public void BustPlayer()
    {
        isBusted = true;
        selfAnimator?.SetBool(AnimatorParameter.Humanoid.Walk, false);
        selfAnimator?.SetBool(AnimatorParameter.Humanoid.Run, false);
        selfAnimator?.SetTrigger(AnimatorParameter.Humanoid.Stop);
        selfAgent?.Stop();
        // Does nothing if the thief is already caught or has escaped, though isBusted stays set
        // and still ends the other chases.
        Player.CallGetCaught();
    }
}
