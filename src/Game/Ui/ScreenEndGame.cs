using System.Globalization;
using Grabbington.Platform;

namespace Grabbington.Game;

/// <summary>The screen after a won level: stars, coins, the bag-or-box gauge and its offer, continue or double.</summary>
public sealed class ScreenEndGame : MonoPlus
{
    public const float ContinueDelay = 1.5f;
    public const float RewardNoticeTime = 1f;

    public static ref ScreenEndGame? instance => ref GameState.Current.screenEndGame;

    public UiText? text_level_completed;
    public UiText? text_bag_completion;
    public UiText? text_game_coin;
    public SceneNode? text_perfect;
    public SceneNode? parent_reward_obtained;
    public SceneNode? image_star_00, image_star_01, image_star_02;
    public SceneNode? panel_bagbox_completion;
    public UiImage? image_bagbox_completion_fill;
    public SceneNode? image_bag_mystery, image_box_mystery;
    public SceneNode? parent_bonus_item;
    public SceneNode? text_new_bag, text_new_box;
    public SceneNode? transform_obj_unlockable;
    public SceneNode? instanceUnlockable;
    public UiButton? button_continue;
    public UiButton? button_double;
    public int tmpMoney;

    protected override void OnCreate()
    {
        Singleton.TakeOver(ref instance, this);
        text_level_completed = Get(UiNode.EndGame.TextLevelCompleted)?.GetBehaviour<UiText>();
        text_bag_completion = Get(UiNode.EndGame.TextBagCompletion)?.GetBehaviour<UiText>();
        text_game_coin = Get(UiNode.EndGame.TextGameCoin)?.GetBehaviour<UiText>();
        text_perfect = Get(UiNode.EndGame.TextPerfect);
        parent_reward_obtained = Get(UiNode.EndGame.ParentRewardObtained);
        image_star_00 = Get(UiNode.ImageStar(0));
        image_star_01 = Get(UiNode.ImageStar(1));
        image_star_02 = Get(UiNode.ImageStar(2));
        panel_bagbox_completion = Get(UiNode.EndGame.PanelBagboxCompletion);
        image_bagbox_completion_fill = Get(UiNode.EndGame.ImageBagboxCompletionFill)?.GetBehaviour<UiImage>();
        image_bag_mystery = Get(UiNode.EndGame.ImageBagMystery);
        image_box_mystery = Get(UiNode.EndGame.ImageBoxMystery);
        parent_bonus_item = Get(UiNode.EndGame.ParentBonusItem);
        text_new_bag = Get(UiNode.EndGame.TextNewBag);
        text_new_box = Get(UiNode.EndGame.TextNewBox);
        transform_obj_unlockable = Get(UiNode.EndGame.TransformObjUnlockable);
        button_continue = Get(UiNode.EndGame.ButtonContinue)?.GetBehaviour<UiButton>();
        button_double = Get(UiNode.EndGame.ButtonDouble)?.GetBehaviour<UiButton>();
        button_continue?.AddHandler(() => StartTask(RoutineContinue(false), nameof(RoutineContinue)));
        button_double?.AddHandler(() => ManagerAds.ShowRewardedAd(GetDoubleReward));
        Get(UiNode.EndGame.ButtonGetReward)?.GetBehaviour<UiButton>()?.AddHandler(() => ManagerAds.ShowRewardedAd(GetReward));
        Get(UiNode.EndGame.ButtonNoThanks)?.GetBehaviour<UiButton>()?.AddHandler(NoThanks);
    }

    public static void CallUpdateUI(int money, int starCount) => instance.Live()?.UpdateUI(money, starCount);

    private void UpdateUI(int money, int starCount)
    {
        instanceUnlockable.Live()?.Destroy();
        instanceUnlockable = null;
        parent_reward_obtained?.SetActive(false);
        if (button_continue is not null) button_continue.Interactable = true;
        if (button_double is not null) button_double.Interactable = true;
        int progress = ManagerMain.PlayedProgress;
        int gauge = ManagerSave.BagBoxProgress;
        bool free = FreeLevel.IsActive;
        if (text_level_completed is not null)
            text_level_completed.Text = free
                ? FreeLevel.Current!.Name.ToUpperInvariant() + " ROBBED!"
                : string.Format(CultureInfo.InvariantCulture, "LEVEL {0} COMPLETED!", progress + 1L);
        if (text_bag_completion is not null) text_bag_completion.Text = string.Format(CultureInfo.InvariantCulture, "{0}%", gauge);
        if (text_game_coin is not null) text_game_coin.Text = string.Format(CultureInfo.InvariantCulture, "+{0}", money);
        text_perfect?.SetActive(starCount == 3);
        image_star_00?.SetActive(starCount > 0);
        image_star_01?.SetActive(starCount > 1);
        image_star_02?.SetActive(starCount > 2);
        panel_bagbox_completion?.SetActive(!ManagerResource.HasAllBagBox && !free);
        // A free level shows no advert: no doubling offer.
        button_double?.Node.SetActive(!free);
        if (image_bagbox_completion_fill is not null) image_bagbox_completion_fill.FillAmount = gauge / 100f;
        var next = ManagerResource.IsNextBagOrBox;
        image_bag_mystery?.SetActive(next == CollectionName.Bag);
        image_box_mystery?.SetActive(next == CollectionName.Box);
        tmpMoney = money;
        InterfaceSounds.CallWin(starCount);
        CheckPopupUnlock();
    }

    /// <summary>The offer of the next bag or box; never of an item past the end of its list.</summary>
    private void CheckPopupUnlock()
    {
        bool offer = ManagerSave.BagBoxProgress == 100 && ManagerResource.HasNextBagOrBox && !FreeLevel.IsActive;
        parent_bonus_item?.SetActive(offer);
        if (!offer) return;
        var next = ManagerResource.IsNextBagOrBox;
        text_new_bag?.SetActive(next == CollectionName.Bag);
        text_new_box?.SetActive(next == CollectionName.Box);
        if (transform_obj_unlockable is null) return;
        var template = next == CollectionName.Bag ? ManagerResource.GetNextBag : ManagerResource.GetNextBox;
        instanceUnlockable = World.Instantiate(template, transform_obj_unlockable);
        instanceUnlockable.LocalPosition = System.Numerics.Vector3.Zero;
        InterfaceLayer.MoveDrawnNodes(instanceUnlockable);
    }

    private void GetDoubleReward()
    {
        // Kept as it is earned, like the win itself.
        ManagerMain.PayDoubled();
        StartTask(RoutineRewardObtained(), nameof(RoutineRewardObtained));
        if (text_game_coin is not null) text_game_coin.Text = string.Format(CultureInfo.InvariantCulture, "+{0}", tmpMoney * 2);
        StartTask(RoutineContinue(true), nameof(RoutineContinue));
    }

    private void GetReward()
    {
        if (!ManagerResource.HasNextBagOrBox) return;
        // The new bag and the coins it adds to the level's pay are kept together.
        using var together = ManagerSave.Together();
        if (ManagerResource.IsNextBagOrBox == CollectionName.Bag)
        {
            ManagerSave.BagUnlockedCount = Saturating.Add(ManagerSave.BagUnlockedCount, 1);
            ManagerSave.BagSelect = ManagerSave.BagUnlockedCount - 1;
        }
        else
        {
            ManagerSave.BoxUnlockedCount = ManagerSave.BoxUnlockedCount + 1;
            ManagerSave.BoxSelect = ManagerSave.BoxUnlockedCount - 1;
        }
        ManagerMain.SettleWin();
        instanceUnlockable.Live()?.Destroy();
        instanceUnlockable = null;
        parent_bonus_item?.SetActive(false);
        InterfaceSounds.Play(InterfaceClipName.Unlock);
        StartTask(RoutineRewardObtained(), nameof(RoutineRewardObtained));
    }

    private void NoThanks()
    {
        instanceUnlockable.Live()?.Destroy();
        instanceUnlockable = null;
        parent_bonus_item?.SetActive(false);
    }

    private IEnumerator<Wait> RoutineContinue(bool isDouble)
    {
        if (button_continue is not null) button_continue.Interactable = false;
        if (button_double is not null) button_double.Interactable = false;
        // A reward is paid while its advert card may still cover the screen: the shower waits to be seen.
        while (ManagerAds.IsRewardedShowing) yield return Wait.NextFrame;
        if (text_game_coin is not null) BannerCoin.CallCoinEffect(UiPlacement.CanvasPosition(text_game_coin.Node));
        yield return Wait.Seconds(ContinueDelay);
        ManagerMain.CallNextGame(isDouble);
    }

    private IEnumerator<Wait> RoutineRewardObtained()
    {
        while (ManagerAds.IsRewardedShowing) yield return Wait.NextFrame;
        parent_reward_obtained?.SetActive(true);
        yield return Wait.Seconds(RewardNoticeTime);
        parent_reward_obtained?.SetActive(false);
    }
}
