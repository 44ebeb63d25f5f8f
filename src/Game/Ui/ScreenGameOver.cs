using System.Globalization;
using Grabbington.Platform;

namespace Grabbington.Game;

/// <summary>The screen after a lost level: the reason, try again, or skip after a rewarded advert.</summary>
public sealed class ScreenGameOver : MonoPlus
{
    public static ref ScreenGameOver? instance => ref GameState.Current.screenGameOver;

    [Node(UiNode.GameOver.TextLevelFailed)] public UiText? text_level_failed;
    [Node(UiNode.GameOver.TextSkip)] public UiText? text_skip;
    [Node(UiNode.GameOver.ButtonSkip)] private SceneNode? button_skip = null;
    [Node(UiNode.GameOver.ButtonLeave)] private SceneNode? button_leave = null;
    [Node(UiNode.GameOver.ButtonTryagain)] private UiButton? button_tryagain = null;

    /// <summary>Whether the reason last written was an arrest: the card's picture follows what its title says.</summary>
    public bool shownCaught;

    protected override void OnCreate()
    {
        base.OnCreate();
        Singleton.TakeOver(ref instance, this);
        button_skip?.GetBehaviour<UiButton>()?.AddHandler(() => ManagerAds.ShowRewardedAd(SkipLevel));
        button_leave?.GetBehaviour<UiButton>()?.AddHandler(FreeLevel.Leave);
        // A key taken in the lost level is given back once, just before the level is built again.
        button_tryagain?.AddHandler(() =>
        {
            CheckResetKey();
            ManagerMain.CallTryAgain();
        });
    }

    protected override void OnActivate()
    {
        InterfaceSounds.Play(InterfaceClipName.Lose);
        // A free level skips nothing by advert; it offers the way back instead.
        button_skip?.SetActive(!FreeLevel.IsActive);
        button_leave?.SetActive(FreeLevel.IsActive);
    }

    public static void UpdateText(int valueLoot, bool isCaught)
    {
        var s = instance.Live();
        if (s is null) return;
        var reason = isCaught ? "You got caught!" : "Not enough loot!";
        s.shownCaught = isCaught;
        if (s.text_level_failed is not null) s.text_level_failed.Text = "LEVEL FAILED!\n<size=60>" + reason + "</size>";
        if (s.text_skip is not null) s.text_skip.Text = string.Format(CultureInfo.InvariantCulture, "SKIP & GET\n<b>$ {0}</b>", valueLoot);
    }

    private static void SkipLevel() => ManagerMain.CallSkip();

    public static void CheckResetKey()
    {
        // With no key held none was taken here: a fresh save's key level (0) is also the tutorial's progress.
        // A free level drops no key, so it has none to give back.
        if (FreeLevel.IsActive || ManagerSave.KeyLevel != ManagerSave.Progress || ManagerSave.KeyCount <= 0) return;
        ManagerSave.KeyLevel = Saturating.Subtract(ManagerSave.KeyLevel, 1);
        ManagerSave.KeyCount = Saturating.Subtract(ManagerSave.KeyCount, 1);
    }
}
