/*
 * Takes a level from its last moment to the next one. The static calls start a task on the live
 * ManagerMain; it sets the phase to Menu, plays the ending and then branches to success or
 * failure. Success leads to the chest or the end screen, and CallNextGame later pays the coins and
 * advances. Counters such as tmpMoneyCount must be read before CreateNewGame, which zeroes them.
 */
using Grabbington.Platform;

namespace Grabbington.Game;

/// <summary>The two ways a level ends, and the way on to the next level, a retry or a skip.</summary>
public sealed partial class ManagerMain
{
    public const float BoingToVictory = 0.5f;
    public const float AfterVictory = 1f;
    public const float BustedWait = 1.5f;

    public static void CallEndGameCar()
    {
        var m = instance.Live();
        m?.StartTask(m.RoutineEndGameCar(), nameof(RoutineEndGameCar));
    }

    public static void CallEndGameBusted()
    {
        var m = instance.Live();
        m?.StartTask(m.RoutineEndGameBusted(), nameof(RoutineEndGameBusted));
    }

    public static void CallEndGame()
    {
        ManagerUI.Open(ScreenName.EndGame, false);
        // Shows the undoubled pay: 100 taken with one bag and two stars gives 100 * 1.1 = 110, and
        // three stars make it 220. Nothing is paid here; CallNextGame does that.
        int coins = CalcTotalCoin(false);
        ScreenEndGame.CallUpdateUI(FreeLevel.IsActive ? FreeLevel.CoinsOnOffer(coins) : coins, GetStarCount);
    }

    public static void CallNextGame(bool isDoubleCoin)
    {
        if (FreeLevel.IsActive)
        {
            // Won needs the current house, which Leave clears, so the result is recorded first.
            FreeLevel.Won(CalcTotalCoin(false), GetStarCount);
            FreeLevel.Leave();
            return;
        }
        // Paid before CreateNewGame resets the money and item counts that the sum is worked out
        // from.
        ManagerEconomy.IncreaseCoin(CalcTotalCoin(isDoubleCoin));
        ManagerSave.Progress = Saturating.Add(ManagerSave.Progress, 1);
        instance.Live()?.CreateNewGame();
    }

    public static void CallTryAgain() => instance.Live()?.CreateNewGame();

    public static void CallPlayAgain() => instance.Live()?.CreateNewGame();

    /// <summary>
    /// Goes straight to the success path, without the ending animation or the completion test.
    /// </summary>
    public static void CallSkip() => instance.Live()?.OnGameSuccess();

    /// <summary>
    /// Gives up the level in play for the main screen as a lost attempt is given up: nothing is paid,
    /// a key taken here is given back, the chase music stops and the same level is built again.
    /// </summary>
    public static void CallAbandon()
    {
        AudioManager.instance.Live()?.SpecialClip(false, "");
        // The key is given back before the level is built again, so the new build sees the
        // restored key state.
        ScreenGameOver.CheckResetKey();
        instance.Live()?.CreateNewGame();
    }

    private IEnumerator<Wait> RoutineEndGameCar()
    {
        // Stops OnFrame from driving the thief while the ending plays.
        phase = GamePhase.Menu;
        ScreenGame.CallEndText(GetStarCount, false);
        CameraScript.SetTargetTransform(null);
        AudioManager.instance.Live()?.CallClip(ClipName.Door);
        var anim = StartTask(RoutineAnimationCarEnd(), nameof(RoutineAnimationCarEnd));
        yield return Wait.For(anim);
        // Half the props is enough to win, but a star needs more than half: 5 of 10 succeeds with
        // no stars. A level with no props gives NaN, which fails this test.
        if (LevelCompletion >= 0.5f)
        {
            ManagerHaptics.Pop();
            // No interstitial on the very first level, where Progress is still 0, nor in a free
            // level.
            if (ManagerSave.Progress >= 1 && !FreeLevel.IsActive) ManagerAds.ShowInterstitial();
            OnGameSuccess();
        }
        else
        {
            OnGameFailed(false);
        }
    }

    /// <summary>
    /// Boing plays at once and victory after 0.5 s; the task ends at 1.5 s, and RoutineEndGameCar
    /// waits for it. The waits run even when the car is gone.
    /// </summary>
    private IEnumerator<Wait> RoutineAnimationCarEnd()
    {
        ManagerHaptics.Pop();
        DisablePlayer();
        var carAnimator = InstanceCar?.GetBehaviour<Animator>();
        carAnimator?.SetTrigger(AnimatorParameter.Car.Boing);
        yield return Wait.Seconds(BoingToVictory);
        carAnimator?.SetTrigger(AnimatorParameter.Car.Victory);
        var audio = AudioManager.instance.Live();
        audio?.SpecialClip(false, "");
        audio?.CallClip(ClipName.Woosh);
        yield return Wait.Seconds(AfterVictory);
    }

    private IEnumerator<Wait> RoutineEndGameBusted()
    {
        phase = GamePhase.Menu;
        ScreenGame.CallEndText(GetStarCount, true);
        CameraScript.SetTargetTransform(null);
        var anim = StartTask(RoutineAnimationBusted(), nameof(RoutineAnimationBusted));
        yield return Wait.For(anim);
        OnGameFailed(true);
    }

    private IEnumerator<Wait> RoutineAnimationBusted()
    {
        policeCar.Live()?.GetBehaviourInChildren<Animator>(true)?.SetTrigger(AnimatorParameter.PoliceCar.Police);
        yield return Wait.Seconds(BustedWait);
    }

    private void OnGameSuccess()
    {
        // A free level stops here, so it neither moves the bag gauge nor spends keys on a chest.
        if (FreeLevel.IsActive)
        {
            CallEndGame();
            return;
        }
        // The gauge stops at 100 and the next win restarts it: with one bag, 75 becomes 100, then
        // 25.
        if (!ManagerResource.HasAllBagBox) ManagerSave.BagBoxProgress = CalcProgress();
        if (ManagerSave.KeyCount >= 3) CallChest();
        else CallEndGame();
    }

    private static void CallChest()
    {
        // Opening the chest uses up all the keys, including any above three.
        ManagerSave.KeyCount = 0;
        ManagerUI.Open(ScreenName.Chest, false);
    }

    private static void OnGameFailed(bool isBusted)
    {
        ManagerHaptics.Pop();
        ManagerUI.Open(ScreenName.GameOver, false);
        ScreenGameOver.UpdateText(tmpMoneyCount, isBusted);
    }
}
