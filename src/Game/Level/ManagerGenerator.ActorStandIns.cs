using Grabbington.Platform;

namespace Grabbington.Game;

// Stand-ins for the actor placement, which lands in its own file; delete this one when it does.
// They keep the level's time line, so the house opens and the props pop up in the meantime.
public sealed partial class ManagerGenerator
{
    private void EnemiesGeneration() { }

    private void KeyGeneration() { foreach (var m in currentLevel!.keyTransform) if (m.GetBehaviour<SpriteRenderer>() is { } s) s.Enabled = false; }

    private void PoliceCarGeneration() { }

    public IEnumerator<Wait> RoutinePlayerAndCarGeneration() { yield return Wait.Seconds(0.2f); AudioManager.instance.Live()?.CallClip("Woosh"); yield return Wait.Seconds(0.2f); }

    public IEnumerator<Wait> RoutineObjectsActivation()
    {
        yield return Wait.Seconds(0.6f);
        foreach (var piece in animList) piece.CallDisappear();
        yield return Wait.Seconds(0.3f);
        for (int i = 0; i < totalProps.Count; i++)
        {
            totalProps[i].CallScaleUpRoutine();
            if (i % 3 == 0) yield return Wait.NextFrame;
        }
    }
}
