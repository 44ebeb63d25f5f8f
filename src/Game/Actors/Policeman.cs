/*
 * Moves a policeman along a path and, once alarmed, after the thief. InitPoliceman must come
 * first: it samples the path into patrol points, draws it and sets initiated, without which
 * OnFrame does nothing. OnFrame then calls SetNextPatrolPoint whenever the agent nears its
 * destination, and WaitRoutine holds that back at the end of an open path. CallPlayerChase sets
 * hasNani, which switches the patrol off, and starts Nani, which ends in BustPlayer or a
 * stand-down. The flag isBusted lives in the game state and is common to all policemen, while the
 * other state belongs to each one.
 */
using System.Numerics;
using Grabbington.Platform;

namespace Grabbington.Game;

/// <summary>A policeman on its patrol path; its template carries the settings below.</summary>
public sealed class Policeman : Behaviour
{
    /// <summary>Set when any policeman arrests the thief; chasing policemen stop when they see it.</summary>
    public static ref bool isBusted => ref GameState.Current.policeBusted;

    // Settings carried by the template.
    public SceneNode? nani;
    public SceneNode? lampSprite;
    public SceneNode? lampLight;
    public float distanceToCatch = 1f;
    public NavAgent? selfAgent;

    // Per-policeman state.
    public SceneNode? selfTransform;
    public Animator? selfAnimator;
    public PathSpline? selfSpline;
    public bool loop;
    public Vector3[] arrayOfPatrolPoints = new Vector3[20];
    /// <summary>
    /// Index of the point to be sent next, not of the one being walked to; it stays between 0 and
    /// 19 between calls.
    /// </summary>
    public int patrolIndex;
    public bool waitRoutineRunning;
    public bool initiated;
    /// <summary>
    /// Set when a chase starts and not cleared when it ends, so it both blocks a second chase and
    /// keeps the patrol off.
    /// </summary>
    public bool hasNani;

    // Walking the patrol path: set-up on the path, point after point, the pause at the end of an open path.
    public const int PatrolPointCount = 20;
    public const int LinePointCount = 50;
    private const float LineStep = 0.02f;
    private const float LineHeight = 0.12f;
    private const float NextPointDistance = 0.4f;
    private const float EndPause = 1.5f;

    /// <summary>Puts the policeman on the first point of <paramref name="spline"/> and starts walking it.</summary>
    public void InitPoliceman(PathSpline spline)
    {
        selfTransform = Node;
        selfAnimator = Node.GetBehaviour<Animator>();
        selfSpline = spline;
        // Ends a pause or chase left from an earlier set-up before the state below is reset.
        StopAllTasks();
        selfAgent?.Warp(spline.GetSampledPoint(0).Position);
        loop = spline.Loop;
        selfAnimator?.SetBool(AnimatorParameter.Humanoid.Walk, true);
        if (nani is not null) nani.LocalScale = Vector3.Zero;
        isBusted = false;

        DrawPath(spline);

        arrayOfPatrolPoints = new Vector3[PatrolPointCount];
        // Dividing by 19 rather than 20 puts the samples on both ends of the path: j = 0 gives 0
        // and j = 19 gives 1. The cast keeps the division from being done in integers.
        for (int j = 0; j < PatrolPointCount; j++)
            arrayOfPatrolPoints[j] = spline.GetPoint((float)j / (PatrolPointCount - 1));
        patrolIndex = 0;
        // A WaitRoutine stopped above can no longer clear this itself, and SetNextPatrolPoint
        // would return at once for as long as it stayed set.
        waitRoutineRunning = false;

        // Keeps the agent from slowing down at each of the closely spaced points; WaitRoutine
        // turns braking on for the end of an open path.
        if (selfAgent is not null) selfAgent.AutoBraking = false;
        initiated = true;
        SetNextPatrolPoint();
    }

    /// <summary>
    /// Samples the path at steps of 0.02, from 0 to 0.98, and lifts the points by LineHeight.
    /// Without a line renderer nothing is drawn, and with fewer than two children under it the line
    /// has no markers to place.
    /// </summary>
    private void DrawPath(PathSpline spline)
    {
        var line = Node.GetBehaviourInChildren<LineRenderer>(true);
        if (line is null) return;
        line.PositionCount = LinePointCount;
        for (int i = 0; i < LinePointCount; i++)
            line.SetPosition(i, spline.GetPoint(LineStep * i) + new Vector3(0, LineHeight, 0));
        if (line.Node.ChildCount < 2) return;
        var start = line.Node.GetChild(0);
        var end = line.Node.GetChild(1);
        // The markers belong to the floor of the level, not to the walking policeman.
        var root = ManagerGenerator.CurrentActiveLevel.Live();
        if (root is not null)
        {
            start.SetParent(root, true);
            end.SetParent(root, true);
        }
        // Placed after the change of parent, so the final positions are those of the line's ends
        // whichever parent the markers have.
        start.Position = line.GetPosition(0);
        end.Position = line.GetPosition(LinePointCount - 1);
    }

    /// <summary>
    /// Sends the agent to the current point and then advances the index. After point 19 the index
    /// returns to 0: a loop goes on from its first point, while an open path is reversed and walked
    /// back after the pause.
    /// </summary>
    public void SetNextPatrolPoint()
    {
        // OnFrame keeps calling while the agent stands near the last point, and this makes those
        // calls do nothing until the pause is over.
        if (waitRoutineRunning) return;
        selfAgent?.SetDestination(arrayOfPatrolPoints[patrolIndex]);
        patrolIndex++;
        if (patrolIndex < PatrolPointCount) return;
        patrolIndex = 0;
        if (loop) return;
        // With points A, B, C the order becomes C, B, A. Index 0 is then the point just sent, so
        // the first call after the pause sends C again and the next one B.
        Array.Reverse(arrayOfPatrolPoints);
        StartTask(WaitRoutine(), nameof(WaitRoutine));
    }

    protected override void OnFrame()
    {
        if (!initiated || hasNani || selfAgent is null) return;
        if (selfAgent.RemainingDistance < NextPointDistance) SetNextPatrolPoint();
        // Follows the real speed, so the walk animation stops during the pause; it needs more than
        // 1 unit per second.
        selfAnimator?.SetBool(AnimatorParameter.Humanoid.Walk, selfAgent.Velocity.LengthSquared() > 1f);
    }

    /// <summary>The pause at the end of an open path; it includes the walk to the last point.</summary>
    private IEnumerator<Wait> WaitRoutine()
    {
        waitRoutineRunning = true;
        // Lets the agent slow to a halt at the last point instead of arriving at full speed.
        if (selfAgent is not null) selfAgent.AutoBraking = true;
        yield return Wait.Seconds(EndPause);
        waitRoutineRunning = false;
        if (selfAgent is not null) selfAgent.AutoBraking = false;
    }

    // The chase: alert, run at the thief, arrest it or stand down.
    public const float ChaseSpeed = 9f;
    public const float ChaseAngularSpeed = 1000f;
    public const float ChaseAcceleration = 30f;
    public const float StandDownStoppingDistance = 1f;
    private const float AlertTime = 0.75f;
    private const float AimAhead = 0.8f;
    private const float StillSpeedSquared = 0.5f;

    /// <summary>Starts the chase, unless one runs already or the thief is caught.</summary>
    public void CallPlayerChase()
    {
        if (hasNani || Player.IsCaught) return;
        hasNani = true;
        StartTask(Nani(), nameof(Nani));
    }

    /// <summary>
    /// Halts for AlertTime while the alarm plays, then loops once per frame: stand down if the
    /// chase is over, otherwise renew the destination and test the distance. The agent keeps the
    /// chase settings afterwards.
    /// </summary>
    private IEnumerator<Wait> Nani()
    {
        var audio = AudioManager.instance.Live();
        audio?.CallClip(ClipName.Danger);
        audio?.SpecialClip(true, ClipName.DangerMusic);
        // Runs as a task of its own beside the chase, so the alert does not wait for it to finish.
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
            if (isBusted || thief is null || !thief.ActiveInHierarchy)
            {
                if (agent is not null)
                {
                    // The inner loop waits until the squared speed is at most 0.5, about 0.71
                    // units per second, so the run animation does not end while the policeman is
                    // still moving fast.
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
                // Aims 0.8 units along the target's Forward rather than at its centre; the arrest
                // test below measures to the target itself.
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
        // Set before the thief is told, so the other chases see it on their next pass even if
        // CallGetCaught returns early for a thief that has escaped.
        isBusted = true;
        selfAnimator?.SetBool(AnimatorParameter.Humanoid.Walk, false);
        selfAnimator?.SetBool(AnimatorParameter.Humanoid.Run, false);
        selfAnimator?.SetTrigger(AnimatorParameter.Humanoid.Stop);
        selfAgent?.Stop();
        Player.CallGetCaught();
    }
}
