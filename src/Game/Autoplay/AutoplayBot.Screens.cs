using Grabbington.Platform;

namespace Grabbington.Game.Autoplay;

// The screens around a level: launch, the end screen, the chest, game over. A level's line is
// written once the bot is back on the main screen, when the coins and keys have settled.
public sealed partial class AutoplayBot
{
    private LevelReport? pending;
    private int levelProgress;
    private string levelHouse = "";
    // The wallet before the level's own pay: a win pays as its screen opens, before the chest's gold.
    private int coinsBefore;
    /// <summary>
    /// -1 means no chest visit is open. Entering the chest with 200 coins and the end screen with
    /// 350 adds 150 to chestGold.
    /// </summary>
    private int coinsAtChest = -1;
    private int chestGold;
    private bool skipAsked;
    /// <summary>
    /// For each offer, 0 is undecided, 1 is advert asked for, 2 is turned down.
    /// </summary>
    private int bonusStep, keysStep, skipStep;
    private bool doubleAsked;

    private void OnScreenEntered(string menu)
    {
        switch (menu)
        {
            case ScreenName.Main:
                Finish();
                break;
            case ScreenName.Game:
                StartLevel();
                coinsBefore = ManagerSave.Coin;
                break;
            case ScreenName.GameOver:
                pending = Snapshot("lost", Player.IsCaught ? "caught" : "not enough loot");
                coinsBefore = ManagerSave.Coin;
                skipStep = 0;
                break;
            case ScreenName.Chest:
                pending = Won();
                coinsAtChest = ManagerSave.Coin;
                keysStep = 0;
                break;
            case ScreenName.EndGame:
                pending = Won();
                if (coinsAtChest >= 0) chestGold += ManagerSave.Coin - coinsAtChest;
                coinsAtChest = -1;
                bonusStep = 0;
                doubleAsked = false;
                break;
        }
    }

    /// <summary>A level that ends on a winning screen: by the car, or a lost one skipped by an advert.</summary>
    private LevelReport Won() =>
        pending is { Result: "lost" } lost && skipAsked ? lost with { Result = "skipped" }
        : pending ?? Snapshot("won", "car");

    /// <summary>
    /// Level adds one because LevelsFinished rises only in Finish. The fields that can still change
    /// on later screens are left for Finish.
    /// </summary>
    private LevelReport Snapshot(string result, string reason) => new()
    {
        Level = LevelsFinished + 1,
        Progress = levelProgress,
        House = levelHouse,
        Result = result,
        Reason = reason,
        Props = ManagerMain.tmpItemCount,
        Total = ManagerMain.totalItemCount,
        Stars = ManagerMain.GetStarCount,
        Haul = ManagerMain.tmpMoneyCount,
    };

    private void Finish()
    {
        if (pending is null) return;
        var done = pending with
        {
            Doubled = doubleAsked && rewardEarned && pending.Result != "lost",
            Bags = ManagerSave.BagUnlockedCount,
            Coins = ManagerSave.Coin - coinsBefore - chestGold,
            Keys = ManagerSave.KeyCount,
            ChestGold = chestGold,
        };
        pending = null;
        chestGold = 0;
        skipAsked = false;
        doubleAsked = false;
        LevelsFinished++;
        LevelFinished?.Invoke(done);
    }

    private void OnMain()
    {
        // The thief waiting by the car says the level is ready.
        if (!Ready || ManagerMain.InstancePlayer is null) return;
        // Noted before launch, so the report describes the level as it was entered.
        levelProgress = ManagerSave.Progress;
        levelHouse = HouseName(ManagerGenerator.CurrentActiveLevel.Live());
        Tap(ScreenMain.LaunchPanelName);
    }

    private static string HouseName(SceneNode? level)
    {
        if (level is null) return "";
        var name = level.Name;
        return name.EndsWith("(Clone)", StringComparison.Ordinal) ? name[..^"(Clone)".Length] : name;
    }

    private SceneNode? Menu => ManagerUI.GetMenu(screen);

    private bool Interactable(string name) =>
        Menu is { } m && FindActiveIn(m, name)?.GetBehaviour<UiButton>() is { Interactable: true };

    private void OnEndGame()
    {
        if (!Ready || Menu is not { } m) return;
        // Step 2 lets the code below run even if the bonus item is still showing. A failed roll
        // declines at once; an accepted one waits over 3 seconds since the last tap, and closing
        // the advert restarts that wait.
        if (FindActiveIn(m, UiNode.EndGame.ParentBonusItem) is not null && bonusStep < 2)
        {
            // Watch for the bonus bag or box, or turn it down; an advert that never comes is turned down after.
            if (bonusStep == 0 && rng.NextDouble() < WatchBonus)
            {
                bonusStep = 1;
                rewardEarned = false;
                Tap(UiNode.EndGame.ButtonGetReward, m);
            }
            else if (bonusStep == 0 || sinceTap > 3f)
            {
                bonusStep = 2;
                Tap(UiNode.EndGame.ButtonNoThanks, m);
            }
            return;
        }
        // A failed roll falls through to Continue in the same call.
        if (!doubleAsked && Interactable(UiNode.EndGame.ButtonDouble) && rng.NextDouble() < WatchDouble)
        {
            doubleAsked = true;
            rewardEarned = false;
            Tap(UiNode.EndGame.ButtonDouble, m);
            return;
        }
        // After an advert that paid, the screen goes on by itself and the buttons are off.
        if (doubleAsked && sinceTap < 3f) return;
        if (Interactable(UiNode.EndGame.ButtonContinue)) Tap(UiNode.EndGame.ButtonContinue, m);
    }

    private void OnChest()
    {
        if (!Ready || Menu is not { } m) return;
        if (FindActiveIn(m, UiNode.Chest.ParentContinue) is not null)
        {
            Tap(UiNode.Chest.ButtonContinue, m);
            return;
        }
        if (FindActiveIn(m, UiNode.Chest.ParentKeysButtons) is not null)
        {
            // Unlike the bonus, step 2 keeps tapping the refusal for as long as these buttons
            // show.
            if (keysStep == 0 && rng.NextDouble() < WatchKeys)
            {
                keysStep = 1;
                rewardEarned = false;
                Tap(UiNode.Chest.ButtonGetKeys, m);
            }
            else if (keysStep != 1 || sinceTap > 3f)
            {
                keysStep = 2;
                Tap(UiNode.Chest.ButtonNoThanks, m);
            }
            return;
        }
        // One chest per call, the lowest index still available; the next waits until Ready holds
        // again.
        for (int i = 0; i < 9; i++)
        {
            var chest = FindActiveIn(m, UiNode.Chest.ButtonChest(i));
            if (chest?.FindChild(UiNode.ChestButton.ParentChest) is { ActiveSelf: true } && chest.GetBehaviour<UiButton>() is { Interactable: true })
            {
                Tap(chest.Name, m);
                return;
            }
        }
    }

    private void OnGameOver()
    {
        if (!Ready || Menu is not { } m) return;
        if (skipStep == 0 && rng.NextDouble() < WatchSkip)
        {
            skipStep = 1;
            skipAsked = true;
            rewardEarned = false;
            Tap(UiNode.GameOver.ButtonSkip, m);
            return;
        }
        if (skipStep == 1 && sinceTap < 3f) return;
        // Still here after the wait, so the skip did not go through: clearing the flag keeps Won
        // from turning this loss into "skipped".
        skipAsked = false;
        skipStep = 2;
        Tap(UiNode.GameOver.ButtonTryagain, m);
    }
}
