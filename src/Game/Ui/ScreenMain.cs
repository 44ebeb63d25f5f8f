/*
 * Wires the menu's buttons once in OnCreate, then reads the saved coins, progress and boss state
 * again on each activation to set what shows. A level can start by two paths: OnFrame acts on the
 * pointer's press over the launch panel, and the panel's button handler acts on a click or
 * confirm. Both end in ManagerMain.CallGameStart, while the other buttons hand over to
 * ManagerUI.Open.
 */
using System.Globalization;
using Grabbington.Platform;

namespace Grabbington.Game;

/// <summary>The screen between levels: balance, collection and settings buttons, hint or boss banner; a tap on the launch panel starts the level.</summary>
public sealed class ScreenMain : MonoPlus
{
    public const string LaunchPanelName = "panel_launchGame";

    /// <summary>
    /// Returned by reference into the current GameState, so that OnCreate can pass the slot itself
    /// to Singleton.TakeOver.
    /// </summary>
    public static ref ScreenMain? instance => ref GameState.Current.screenMain;

    [Node(UiNode.CoinBanner.TextCoin)] public UiText? text_gold;
    [Node(UiNode.Main.ButtonCollection00)] public SceneNode? button_collection_00;
    [Node(UiNode.Main.ButtonCollection01)] public SceneNode? button_collection_01;
    [Node(UiNode.Main.ButtonCollection02)] public SceneNode? button_collection_02;
    [Node(UiNode.Main.ButtonCollection03)] public SceneNode? button_collection_03;
    [Node(UiNode.Main.ButtonSettings)] public SceneNode? button_settings;
    [Node(UiNode.Main.ParentTuto)] public SceneNode? obj_tuto;
    [Node(UiNode.Main.ParentBonusLevel)] public SceneNode? obj_bonus;
    [Node(UiNode.Main.ButtonMyHouses)] private UiButton? button_my_houses = null;
    [Node(LaunchPanelName)] private UiButton? launchButton = null;

    /// <summary>
    /// World.FrameCount at the last activation; OnFrame ignores a press in that same frame.
    /// </summary>
    private long openedInFrame;

    protected override void OnCreate()
    {
        base.OnCreate();
        Singleton.TakeOver(ref instance, this);
        InitRef();
    }

    private void InitRef()
    {
        button_collection_00?.GetBehaviour<UiButton>()?.AddHandler(OnClickCollection00);
        button_collection_01?.GetBehaviour<UiButton>()?.AddHandler(OnClickCollection01);
        button_collection_02?.GetBehaviour<UiButton>()?.AddHandler(OnClickCollection02);
        button_collection_03?.GetBehaviour<UiButton>()?.AddHandler(OnClickCollection03);
        button_settings?.GetBehaviour<UiButton>()?.AddHandler(OnClickSettings);
        button_my_houses?.AddHandler(() => ManagerUI.Open(ScreenName.MyHouses));
        // Confirm on the focused play area starts the level; a tap already has at its press.
        launchButton?.AddHandler(() =>
        {
            // The phase and active checks keep the click that ends a tap from starting a level
            // that OnFrame already started at the press.
            if (ManagerMain.phase == GamePhase.Menu && Node.ActiveInHierarchy) ManagerMain.CallGameStart();
        });
    }

    protected override void OnActivate()
    {
        openedInFrame = World.FrameCount;
        if (text_gold is not null) text_gold.Text = ManagerSave.Coin.ToString(CultureInfo.InvariantCulture);
        CheckEnableButton();
        CheckEnableText();
    }

    protected override void OnFrame()
    {
        // A click that opened this screen (TRY AGAIN, a click inside one frame) is not a press on it.
        if (!World.Input.PointerDown || World.FrameCount == openedInFrame) return;
        // Matched by node name, with the same constant that binds launchButton: a press over a
        // node of another name, such as a collection button, starts nothing here.
        if (ManagerPlayerInput.IsPointerOverUIObject() == LaunchPanelName) ManagerMain.CallGameStart();
    }

    private void CheckEnableButton()
    {
        // With progress 0 the four collection buttons are hidden; settings and houses are left as
        // they are.
        bool show = ManagerSave.Progress != 0;
        button_collection_00?.SetActive(show);
        button_collection_01?.SetActive(show);
        button_collection_02?.SetActive(show);
        button_collection_03?.SetActive(show);
    }

    private void CheckEnableText()
    {
        bool boss = ManagerMain.IsBossLevel;
        obj_tuto?.SetActive(!boss);
        obj_bonus?.SetActive(boss);
        // The focus frame follows the banner just shown: obj_bonus on a boss level, obj_tuto
        // otherwise, and null if that node or its UiRect is missing.
        if (launchButton is not null) launchButton.FocusFrame = (boss ? obj_bonus : obj_tuto)?.GetBehaviour<UiRect>();
    }

    private void OnClickCollection00() => ManagerUI.Open(ScreenName.Car);

    private void OnClickCollection01() => ManagerUI.Open(ScreenName.Bag);

    private void OnClickCollection02() => ManagerUI.Open(ScreenName.Skin);

    private void OnClickCollection03() => ManagerUI.Open(ScreenName.Box);

    private void OnClickSettings() => ManagerUI.Open(ScreenName.Settings);

    public void OnClickStartGame() => ManagerMain.CallGameStart();
}
