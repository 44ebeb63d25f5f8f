/*
 * Presents a won level's result and leads on to the next game. CallUpdateUI pushes in the pay and
 * star count, UpdateUI redraws the whole screen from them, and CheckPopupUnlock then decides
 * whether a bag or box is offered on top. Continue goes straight to RoutineContinue, while
 * doubling first passes through an advert and GetDoubleReward; both end in
 * ManagerMain.CallNextGame. Taking or declining the offered item only closes the offer, so the
 * player still has to continue or double afterwards.
 */
using System.Globalization;
using Grabbington.Platform;

namespace Grabbington.Game;

/// <summary>The screen after a won level: stars, coins, the bag-or-box gauge and its offer, continue or double.</summary>
public sealed class ScreenEndGame : MonoPlus
{
    public const float ContinueDelay = 1.5f;
    /// <summary>
    /// Shorter than ContinueDelay, so after a doubling, where both routines wait side by side, the
    /// notice is down before the next game is called.
    /// </summary>
    public const float RewardNoticeTime = 1f;

    public static ref ScreenEndGame? instance => ref GameState.Current.screenEndGame;

    [Node(UiNode.EndGame.TextLevelCompleted)] public UiText? text_level_completed;
    [Node(UiNode.EndGame.TextBagCompletion)] public UiText? text_bag_completion;
    [Node(UiNode.EndGame.TextGameCoin)] public UiText? text_game_coin;
    [Node(UiNode.EndGame.TextPerfect)] public SceneNode? text_perfect;
    [Node(UiNode.EndGame.ParentRewardObtained)] public SceneNode? parent_reward_obtained;
    [Node(UiNode.ImageStar00)] public SceneNode? image_star_00;
    [Node(UiNode.ImageStar01)] public SceneNode? image_star_01;
    [Node(UiNode.ImageStar02)] public SceneNode? image_star_02;
    [Node(UiNode.EndGame.PanelBagboxCompletion)] public SceneNode? panel_bagbox_completion;
    [Node(UiNode.EndGame.ImageBagboxCompletionFill)] public UiImage? image_bagbox_completion_fill;
    [Node(UiNode.EndGame.ImageBagMystery)] public SceneNode? image_bag_mystery;
    [Node(UiNode.EndGame.ImageBoxMystery)] public SceneNode? image_box_mystery;
    [Node(UiNode.EndGame.ParentBonusItem)] public SceneNode? parent_bonus_item;
    [Node(UiNode.EndGame.TextNewBag)] public SceneNode? text_new_bag;
    [Node(UiNode.EndGame.TextNewBox)] public SceneNode? text_new_box;
    [Node(UiNode.EndGame.TransformObjUnlockable)] public SceneNode? transform_obj_unlockable;
    /// <summary>
    /// The model shown in the offer, owned by this screen: whoever closes the offer destroys it and
    /// clears the field.
    /// </summary>
    public SceneNode? instanceUnlockable;
    [Node(UiNode.EndGame.ButtonContinue)] public UiButton? button_continue;
    [Node(UiNode.EndGame.ButtonDouble)] public UiButton? button_double;
    [Node(UiNode.EndGame.ButtonGetReward)] private UiButton? button_get_reward = null;
    [Node(UiNode.EndGame.ButtonNoThanks)] private UiButton? button_noThanks = null;
    /// <summary>
    /// The undoubled pay of the win on show, kept from UpdateUI so that GetDoubleReward can write
    /// twice the sum.
    /// </summary>
    public int tmpMoney;

    protected override void OnCreate()
    {
        base.OnCreate();
        Singleton.TakeOver(ref instance, this);
        button_continue?.AddHandler(() => StartTask(RoutineContinue(false), nameof(RoutineContinue)));
        // The press pays nothing by itself: the reward method is handed over as a callback, and
        // ManagerAds decides when it runs.
        button_double?.AddHandler(() => ManagerAds.ShowRewardedAd(GetDoubleReward));
        button_get_reward?.AddHandler(() => ManagerAds.ShowRewardedAd(GetReward));
        button_noThanks?.AddHandler(NoThanks);
    }

    public static void CallUpdateUI(int money, int starCount) => instance.Live()?.UpdateUI(money, starCount);

    private void UpdateUI(int money, int starCount)
    {
        // A model left from the previous win must go before CheckPopupUnlock overwrites the field,
        // or nothing would hold it any more to destroy it.
        instanceUnlockable.Live()?.Destroy();
        instanceUnlockable = null;
        parent_reward_obtained?.SetActive(false);
        // RoutineContinue switched both buttons off when the last win was left; without this they
        // would stay dead on the next one.
        if (button_continue is not null) button_continue.Interactable = true;
        if (button_double is not null) button_double.Interactable = true;
        int progress = ManagerMain.PlayedProgress;
        int gauge = ManagerSave.BagBoxProgress;
        bool free = FreeLevel.IsActive;
        // Progress counts from zero, so 0 reads "LEVEL 1 COMPLETED!"; adding 1L makes the sum a
        // long, which cannot wrap at the largest int. The free branch relies on a current level
        // being set whenever IsActive is true.
        if (text_level_completed is not null)
            text_level_completed.Text = free
                ? FreeLevel.Current!.Name.ToUpperInvariant() + " ROBBED!"
                : string.Format(CultureInfo.InvariantCulture, "LEVEL {0} COMPLETED!", progress + 1L);
        if (text_bag_completion is not null) text_bag_completion.Text = string.Format(CultureInfo.InvariantCulture, "{0}%", gauge);
        if (text_game_coin is not null) text_game_coin.Text = string.Format(CultureInfo.InvariantCulture, "+{0}", money);
        // Stars fill from the left: a count of 2 lights the first two and leaves the third and the
        // perfect text off.
        text_perfect?.SetActive(starCount == 3);
        image_star_00?.SetActive(starCount > 0);
        image_star_01?.SetActive(starCount > 1);
        image_star_02?.SetActive(starCount > 2);
        panel_bagbox_completion?.SetActive(!ManagerResource.HasAllBagBox && !free);
        // A free level shows no advert: no doubling offer.
        button_double?.Node.SetActive(!free);
        // The gauge is a percentage while the fill runs from 0 to 1: 45 is written as "45%" and
        // fills 0.45 of the image.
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
        // The gauge must stand at exactly 100; any other value, above or below, gives no offer.
        bool offer = ManagerSave.BagBoxProgress == 100 && ManagerResource.HasNextBagOrBox && !FreeLevel.IsActive;
        parent_bonus_item?.SetActive(offer);
        if (!offer) return;
        var next = ManagerResource.IsNextBagOrBox;
        text_new_bag?.SetActive(next == CollectionName.Bag);
        text_new_box?.SetActive(next == CollectionName.Box);
        // Without a place for the model the offer still stands, with its text and buttons but no
        // preview.
        if (transform_obj_unlockable is null) return;
        var template = next == CollectionName.Bag ? ManagerResource.GetNextBag : ManagerResource.GetNextBox;
        instanceUnlockable = World.Instantiate(template, transform_obj_unlockable);
        // Puts the copy at its parent's origin, whatever position the template carried.
        instanceUnlockable.LocalPosition = System.Numerics.Vector3.Zero;
        InterfaceLayer.MoveDrawnNodes(instanceUnlockable);
    }

    /// <summary>
    /// Pays first and shows afterwards. The label's figure is worked out here from tmpMoney (150
    /// becomes "+300"), separately from the sum PayDoubled books, so the two must be kept in step.
    /// </summary>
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
        // Checked again when the reward arrives: with no next item, nothing is unlocked or settled
        // and the offer stays as it is.
        if (!ManagerResource.HasNextBagOrBox) return;
        // The new bag and the coins it adds to the level's pay are kept together.
        using var together = ManagerSave.Together();
        if (ManagerResource.IsNextBagOrBox == CollectionName.Bag)
        {
            // The count goes up before the selection is taken from it: 3 unlocked become 4, and
            // index 3, the bag just won, is selected. The box branch keeps the same order.
            ManagerSave.BagUnlockedCount = Saturating.Add(ManagerSave.BagUnlockedCount, 1);
            ManagerSave.BagSelect = ManagerSave.BagUnlockedCount - 1;
        }
        else
        {
            ManagerSave.BoxUnlockedCount = ManagerSave.BoxUnlockedCount + 1;
            ManagerSave.BoxSelect = ManagerSave.BoxUnlockedCount - 1;
        }
        // Comes after the count and selection are written, so that settling already finds the new
        // item in the save.
        ManagerMain.SettleWin();
        instanceUnlockable.Live()?.Destroy();
        instanceUnlockable = null;
        parent_bonus_item?.SetActive(false);
        InterfaceSounds.Play(InterfaceClipName.Unlock);
        StartTask(RoutineRewardObtained(), nameof(RoutineRewardObtained));
    }

    /// <summary>
    /// Declining writes nothing to the save and leaves continue and double usable.
    /// </summary>
    private void NoThanks()
    {
        instanceUnlockable.Live()?.Destroy();
        instanceUnlockable = null;
        parent_bonus_item?.SetActive(false);
    }

    /// <summary>
    /// Disabling the buttons comes before the first wait; otherwise a second press during the
    /// advert or the delay could start the routine again and call the next game twice.
    /// </summary>
    private IEnumerator<Wait> RoutineContinue(bool isDouble)
    {
        if (button_continue is not null) button_continue.Interactable = false;
        if (button_double is not null) button_double.Interactable = false;
        // A reward is paid while its advert card may still cover the screen: the shower waits to be seen.
        while (ManagerAds.IsRewardedShowing) yield return Wait.NextFrame;
        if (text_game_coin is not null) BannerCoin.CallCoinEffect(UiPlacement.CanvasPosition(text_game_coin.Node));
        // The delay is counted from the start of the coin shower, not from the press, so time
        // spent behind an advert does not shorten it.
        yield return Wait.Seconds(ContinueDelay);
        ManagerMain.CallNextGame(isDouble);
    }

    /// <summary>
    /// Shared by the doubled pay and the unlocked item; the notice's time starts only once the
    /// advert no longer covers it.
    /// </summary>
    private IEnumerator<Wait> RoutineRewardObtained()
    {
        while (ManagerAds.IsRewardedShowing) yield return Wait.NextFrame;
        parent_reward_obtained?.SetActive(true);
        yield return Wait.Seconds(RewardNoticeTime);
        parent_reward_obtained?.SetActive(false);
    }
}
