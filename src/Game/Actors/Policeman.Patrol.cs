using System.Numerics;
using Grabbington.Platform;

namespace Grabbington.Game;

// Walking the patrol path: set-up on the path, point after point, the pause at the end of an open path.
public sealed partial class Policeman
{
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
        StopAllTasks();
        selfAgent?.Warp(spline.GetSampledPoint(0).Position);
        loop = spline.Loop;
        selfAnimator?.SetBool(AnimatorParameter.Humanoid.Walk, true);
        if (nani is not null) nani.LocalScale = Vector3.Zero;
        isBusted = false;

        DrawPath(spline);

        arrayOfPatrolPoints = new Vector3[PatrolPointCount];
        for (int j = 0; j < PatrolPointCount; j++)
            arrayOfPatrolPoints[j] = spline.GetPoint((float)j / (PatrolPointCount - 1));
        patrolIndex = 0;
        waitRoutineRunning = false;

        if (selfAgent is not null) selfAgent.AutoBraking = false;
        initiated = true;
        SetNextPatrolPoint();
    }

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
        start.Position = line.GetPosition(0);
        end.Position = line.GetPosition(LinePointCount - 1);
    }

    public void SetNextPatrolPoint()
    {
        if (waitRoutineRunning) return;
        selfAgent?.SetDestination(arrayOfPatrolPoints[patrolIndex]);
        patrolIndex++;
        if (patrolIndex < PatrolPointCount) return;
        patrolIndex = 0;
        if (loop) return;
        Array.Reverse(arrayOfPatrolPoints);
        StartTask(WaitRoutine(), nameof(WaitRoutine));
    }

    protected override void OnFrame()
    {
        if (!initiated || hasNani || selfAgent is null) return;
        if (selfAgent.RemainingDistance < NextPointDistance) SetNextPatrolPoint();
        selfAnimator?.SetBool(AnimatorParameter.Humanoid.Walk, selfAgent.Velocity.LengthSquared() > 1f);
    }

    /// <summary>The pause at the end of an open path; it includes the walk to the last point.</summary>
    private IEnumerator<Wait> WaitRoutine()
    {
        waitRoutineRunning = true;
        if (selfAgent is not null) selfAgent.AutoBraking = true;
        yield return Wait.Seconds(EndPause);
        waitRoutineRunning = false;
        if (selfAgent is not null) selfAgent.AutoBraking = false;
    }
}
