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
        int coins = CalcTotalCoin(false);
        ScreenEndGame.CallUpdateUI(keptWin?.coins ?? (FreeLevel.IsActive ? FreeLevel.CoinsOnOffer(coins) : coins), GetStarCount);
    }

    public static void CallNextGame(bool isDoubleCoin)
    {
        if (FreeLevel.IsActive)
        {
            if (keptWin is null) FreeLevel.Won(CalcTotalCoin(false), GetStarCount);
            FreeLevel.Leave();
            return;
        }
        if (keptWin is { } won)
        {
            won.doubled |= isDoubleCoin;
            SettleWin();
        }
        else
        {
            // An end screen opened without a won level behind it pays as it is left.
            ManagerEconomy.IncreaseCoin(CalcTotalCoin(isDoubleCoin));
            ManagerSave.Progress = Saturating.Add(ManagerSave.Progress, 1);
        }
        instance.Live()?.CreateNewGame();
    }

    /// <summary>What a won level gave, saved the moment its screen opened.</summary>
    internal sealed class KeptWin
    {
        /// <summary>The level's <c>Progress</c> before it was won.</summary>
        public int progress;

        /// <summary>The coins paid so far (a free level: those it paid, none once the house has paid).</summary>
        public int coins;

        /// <summary>The doubling advert has paid out.</summary>
        public bool doubled;
    }

    private static ref KeptWin? keptWin => ref GameState.Current.Main.keptWin;

    /// <summary>The <c>Progress</c> of the level in play, or of the one just won: its win has raised <c>Progress</c> already.</summary>
    public static int PlayedProgress => keptWin?.progress ?? ManagerSave.Progress;

    /// <summary>Coins of the win on screen, paid but shown on the counters only once the player goes on.</summary>
    public static int CoinsNotShownYet => keptWin?.coins ?? 0;

    /// <summary>
    /// Pays and saves what the win gives, as it shows: the coins and one level more (a free level: its
    /// stars and first pay). Called inside the write of the whole win.
    /// </summary>
    private static void KeepWin()
    {
        int coins = CalcTotalCoin(false);
        var won = new KeptWin { progress = ManagerSave.Progress };
        if (FreeLevel.IsActive)
        {
            won.coins = FreeLevel.CoinsOnOffer(coins);
            FreeLevel.Won(coins, GetStarCount);
        }
        else
        {
            won.coins = coins;
            ManagerEconomy.IncreaseCoin(coins);
            ManagerSave.Progress = Saturating.Add(won.progress, 1);
        }
        keptWin = won;
        BannerCoin.CallUpdateCoin();
    }

    /// <summary>The doubled reward, paid the moment its advert pays out.</summary>
    public static void PayDoubled()
    {
        if (keptWin is not { } won) return;
        won.doubled = true;
        SettleWin();
    }

    /// <summary>
    /// Pays what the won level owes beyond what it has paid: the coin rule counts the bags, so a bag
    /// unlocked on the end screen raises the level's coins, and the doubling doubles them.
    /// </summary>
    public static void SettleWin()
    {
        if (FreeLevel.IsActive || keptWin is not { } won) return;
        int owed = CalcTotalCoin(won.doubled);
        if (owed <= won.coins) return;
        ManagerEconomy.IncreaseCoin(Saturating.Subtract(owed, won.coins));
        won.coins = owed;
        BannerCoin.CallUpdateCoin();
    }

    /// <summary>The same level again; a player's own house starts again at once, the main screen being the run's.</summary>
    public static void CallTryAgain()
    {
        if (FreeLevel.IsActive) FreeLevel.Retry();
        else instance.Live()?.CreateNewGame();
    }

    public static void CallPlayAgain() => instance.Live()?.CreateNewGame();

    /// <summary>
    /// Goes straight to the success path, without the ending animation or the completion test.
    /// </summary>
    public static void CallSkip() => instance.Live()?.OnGameSuccess();

    /// <summary>
    /// Gives up the level in play for the main screen as a lost attempt is given up: nothing is paid,
    /// a key taken here is given back, the chase music stops and the same level is built again. A
    /// player's own house goes back where it was played from, and the run's level is built behind it.
    /// </summary>
    public static void CallAbandon()
    {
        AudioManager.instance.Live()?.SpecialClip(false, "");
        if (FreeLevel.IsActive)
        {
            FreeLevel.Leave();
            return;
        }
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
        // Everything the win gives reaches the save in one write as it shows: a program ended on this
        // screen, or just after CONTINUE, has kept the whole win and earns none of it twice.
        using var together = ManagerSave.Together();
        if (FreeLevel.IsActive)
        {
            KeepWin();
            CallEndGame();
            return;
        }
        if (!ManagerResource.HasAllBagBox) ManagerSave.BagBoxProgress = CalcProgress();
        KeepWin();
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
