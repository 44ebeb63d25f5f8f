/*
 * Drives a collection screen, with the collection field choosing the item list and the extras.
 * Activation and every change run the same two steps: RefreshAdditional updates the texts, colours
 * and special buttons, and RefreshButtons throws the grid away and builds it anew from the save.
 * Handlers therefore write to the save first and refresh afterwards. Changes to the thief's looks
 * only set a shared flag, which the way back to the main screen turns into a single rebuild.
 */
using System.Globalization;
using Grabbington.Platform;

namespace Grabbington.Game;

/// <summary>One of the four collection screens: a scrolling grid of the items, with the extras of its collection.</summary>
public sealed class ScreenCollection : MonoPlus
{
    public CollectionName collection;
    [Node(UiNode.Collection.ParentContent)] public SceneNode? parent_content;
    public List<SceneNode> listButtons = new();
    [Node(UiNode.Collection.ButtonHome)] public SceneNode? button_home;
    [Node(UiNode.Collection.MaskPanelMain)] public UiRect? mask_panel_main;

    // The extras of one screen: the others have no such nodes.
    [Node(UiNode.Collection.ParentRewardObtained, On = ScreenName.Car)] public LegacyAnimation? parent_reward_obtained;
    [Node(UiNode.Collection.ButtonUnlockCar, On = ScreenName.Car)] public SceneNode? button_unlock_car;
    [Node(UiNode.Collection.ButtonGenderM, On = ScreenName.Skin)] public SceneNode? button_gender_m;
    [Node(UiNode.Collection.ButtonGenderF, On = ScreenName.Skin)] public SceneNode? button_gender_f;
    [Node(UiNode.Collection.ButtonSkincolor, On = ScreenName.Skin)] public SceneNode? button_skincolor;
    [Node(UiNode.Collection.ImageColorIcon, On = ScreenName.Skin)] public UiImage? image_color_icon;

    /// <summary>The thief must be rebuilt when the screen is left (a character, gender or colour change).</summary>
    public static ref bool shouldRegeneratePlayer => ref GameState.Current.shouldRegeneratePlayer;

    /// <summary>
    /// Called by ButtonCollection when a character is chosen; the flag lives in the game state, not
    /// in this screen.
    /// </summary>
    public static void SetShouldRegenPlayer() => shouldRegeneratePlayer = true;

    protected override void OnCreate()
    {
        base.OnCreate();
        Press(button_home, OnClickBack);
        listButtons = new List<SceneNode>();
        Press(button_unlock_car, OnClickUnlockNewCar);
        Press(button_gender_f, OnClickGender);
        Press(button_gender_m, OnClickGender);
        Press(button_skincolor, OnClickColor);
    }

    /// <summary>
    /// Passes over a missing node or button, so OnCreate can wire the extras of every collection
    /// without asking which screen this is.
    /// </summary>
    private static void Press(SceneNode? node, Action handler) => node?.GetBehaviour<UiButton>()?.AddHandler(handler);

    protected override void OnActivate()
    {
        // Cleared only on entry. RefreshUI must leave it alone, since it runs right after a
        // character choice has set it.
        shouldRegeneratePlayer = false;
        RefreshAdditional();
        RefreshButtons();
    }

    public void RefreshUI()
    {
        RefreshAdditional();
        RefreshButtons();
    }

    private void RefreshAdditional()
    {
        // Boxes have no case, as they have no extras to update.
        switch (collection)
        {
            case CollectionName.Bag:
                if (Get(UiNode.Collection.TextSubtitle)?.GetBehaviour<UiText>() is { } subtitle)
                    subtitle.Text = string.Format(CultureInfo.InvariantCulture, "Bonus {0}%", ManagerSave.BagUnlockedCount * 10L - 10);
                break;
            case CollectionName.Vehicle:
                if (Get(UiNode.Collection.TextUnlockPrice)?.GetBehaviour<UiText>() is { } price)
                {
                    int p = ManagerResource.PriceVehicle;
                    price.Text = p.ToString(CultureInfo.InvariantCulture);
                    // Uses the same test as TryPurchase, so white means the purchase will go
                    // through, even when the coins exactly equal the price.
                    price.Color = ManagerSave.Coin >= p ? Color4.White : Color4.Red;
                }
                // With no vehicle left to buy, the button goes; otherwise its state is left as it
                // is.
                if (ManagerResource.HasAllVehicle) button_unlock_car?.SetActive(false);
                break;
            case CollectionName.Character:
                bool male = ManagerSave.IsMaleSelect;
                // Shows the button of the gender now in use; pressing either one switches to the
                // other.
                button_gender_m?.SetActive(male);
                button_gender_f?.SetActive(!male);
                if (image_color_icon is not null) image_color_icon.Color = ManagerGenerator.GetSkinColor(ManagerSave.SkinColorSelect);
                break;
        }
    }

    private void RefreshButtons()
    {
        // Destroyed at once, so old and new buttons never share the content node; a button already
        // gone is skipped.
        foreach (var b in listButtons) b.Live()?.DestroyImmediate();
        listButtons.Clear();
        var template = ManagerResource.ButtonCollectionTemplate;
        // The old grid is already cleared here, so a missing template or node leaves the screen
        // empty.
        if (template is null || parent_content is null || mask_panel_main is null) return;
        // One button per item, locked ones included; the last arm serves boxes.
        int length = collection switch
        {
            CollectionName.Character => ManagerResource.ArraySkin.Length,
            CollectionName.Vehicle => ManagerResource.ArrayCar.Length,
            CollectionName.Bag => ManagerResource.ArrayBag.Length,
            _ => ManagerResource.ArrayBox.Length,
        };
        for (int i = 0; i < length; i++)
        {
            var button = World.Instantiate(template, parent_content);
            // Uses the template's own behaviour if it has one and adds one otherwise.
            var behaviour = button.GetBehaviour<ButtonCollection>() ?? button.AddBehaviour(new ButtonCollection());
            // The loop index is the item's identity: it is compared with the unlock count and
            // saved as the selection.
            behaviour.InitButton(collection, i, mask_panel_main);
            listButtons.Add(button);
        }
    }

    private void OnClickBack()
    {
        ManagerUI.Open(ScreenName.Main);
        // The rebuild waits until the player leaves, so trying several characters or colours costs
        // one rebuild, and none if nothing changed.
        if (shouldRegeneratePlayer) ManagerGenerator.CallPlayerGeneration();
    }

    private void OnClickUnlockNewCar()
    {
        // Too few coins: nothing happens, the red price says why.
        if (!ManagerEconomy.TryPurchase(ManagerResource.PriceVehicle)) return;
        ManagerSave.CarUnlockedCount = ManagerSave.CarUnlockedCount + 1;
        // Depends on the line above: a count raised from 3 to 4 selects index 3, the vehicle just
        // bought, which is then generated.
        ManagerSave.CarSelect = ManagerSave.CarUnlockedCount - 1;
        ManagerGenerator.CallCarGeneration();
        InterfaceSounds.Play(InterfaceClipName.Unlock);
        // Needed after the purchase because the coins, and perhaps the price and the last free
        // vehicle, have changed; the grid then shows the new item as selected.
        RefreshAdditional();
        RefreshButtons();
        parent_reward_obtained?.Play();
    }

    private void OnClickGender()
    {
        ManagerSave.IsMaleSelect = !ManagerSave.IsMaleSelect;
        shouldRegeneratePlayer = true;
        RefreshAdditional();
        // The grid is rebuilt too, since its previews and marks are made only when the buttons are
        // created.
        RefreshButtons();
    }

    private void OnClickColor()
    {
        int next = ManagerSave.SkinColorSelect + 1;
        // Steps through the colours in a ring: with 5 colours, 3 leads to 4, and 4 leads to 5,
        // which wraps to 0. Only an exact match wraps, so the saved index is expected to be below
        // the count.
        ManagerSave.SkinColorSelect = next == ManagerGenerator.GetSkinColorCount ? 0 : next;
        shouldRegeneratePlayer = true;
        RefreshAdditional();
        RefreshButtons();
    }
}
