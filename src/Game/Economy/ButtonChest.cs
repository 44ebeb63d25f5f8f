/*
 * Runs a single chest: it shuts the chest on each activation, passes a press to the parent
 * ScreenChest, and shows the answer. ScreenChest spends the key, draws the prize and pays the
 * gold, so nothing here touches the save. The int it returns picks the look: a clone of the prize
 * character, or a coin amount with its effect.
 */
using System.Globalization;
using System.Numerics;
using Grabbington.Platform;

namespace Grabbington.Game;

/// <summary>One chest of the chest screen.</summary>
public sealed class ButtonChest : MonoPlus
{
    [Node(UiNode.ChestButton.ParentChest)] public SceneNode? parent_chest;
    [Node(UiNode.ChestButton.ParentCoin)] public SceneNode? parent_coin;
    [Node(UiNode.ChestButton.TransformObj)] public SceneNode? transform_obj;
    [Node(UiNode.ChestButton.TextCoinQty)] public UiText? text_coin_qty;
    public ScreenChest? screenParent;
    public UiButton? selfButton;
    public SceneNode? instanceSkin;

    protected override void OnCreate()
    {
        base.OnCreate();
        screenParent = Node.Parent?.GetBehaviourInParent<ScreenChest>();
        selfButton = Node.GetBehaviour<UiButton>();
        selfButton?.AddHandler(OnClickButton);
        parent_chest?.SetActive(true);
        parent_coin?.SetActive(false);
    }

    protected override void OnActivate() => InitButton();

    private void InitButton()
    {
        parent_chest?.SetActive(true);
        parent_coin?.SetActive(false);
        // The clone from an earlier opening hangs under this node and would still show in the shut
        // chest, so it goes before the chest is used again.
        instanceSkin.Live()?.DestroyImmediate();
        instanceSkin = null;
        if (selfButton is not null) selfButton.Interactable = true;
    }

    private void OnClickButton()
    {
        if (screenParent is null) return;
        int result = screenParent.OnClickButton(out int gold, out var skin);
        // Without a key the chest stays shut and its button stays live, so it can be pressed again
        // once keys are added.
        if (result == -1) return;
        InterfaceSounds.CallChest(character: result == 2);
        // The skin handed back only proves that a prize is on display; the chest makes its own
        // clone from the template and leaves the displayed one in place.
        if (result == 2 && skin is not null && screenParent.prizeTemplate is not null && transform_obj is not null)
        {
            instanceSkin = World.Instantiate(screenParent.prizeTemplate, transform_obj);
            instanceSkin.LocalScale = new Vector3(2, 2, 2);
            instanceSkin.LocalPosition = new Vector3(0, -2, 0);
            InterfaceLayer.MoveDrawnNodes(instanceSkin);
        }
        else if (result == 1)
        {
            parent_coin?.SetActive(true);
            if (text_coin_qty is not null) text_coin_qty.Text = gold.ToString(CultureInfo.InvariantCulture);
            BannerCoin.CallCoinEffect(UiPlacement.CanvasPosition(Node));
        }
        parent_chest?.SetActive(false);
        // An open chest takes no second press, which would spend another key; InitButton makes it
        // pressable again.
        if (selfButton is not null) selfButton.Interactable = false;
    }
}
