/*
 * Shows one item of a collection grid and makes it the selected one when pressed. ScreenCollection
 * clones the button and calls InitButton, which reads the saved unlock count and selection and
 * clones a preview model for an unlocked item. Each frame the preview is switched on or off by how
 * much of the button lies inside the scroll window. A press writes the selection to the save and
 * asks the screen to refresh, which replaces the whole grid, this button included.
 */
using System.Numerics;
using Grabbington.Platform;

namespace Grabbington.Game;

/// <summary>One item of a collection grid: locked look, selected mark and a still 3D preview of an unlocked item.</summary>
public sealed class ButtonCollection : MonoPlus
{
    /// <summary>The share of the button's height that must lie inside the window for its preview to show.</summary>
    public const float VisibleShare = 0.5f;

    public CollectionName collection;
    public int index;
    [Node(UiNode.CollectionButton.ParentLocked)] public SceneNode? parent_locked;
    [Node(UiNode.CollectionButton.ParentSelected)] public SceneNode? parent_selected;
    [Node(UiNode.CollectionButton.TransformObj)] public SceneNode? transform_obj;
    public UiButton? button;
    public SceneNode? instanceModel;
    public bool isUnlocked;
    public bool isSelected;
    public UiRect? rectMask;
    public UiRect? rectSelf;

    public bool isModel => instanceModel.IsLive();

    /// <summary>
    /// Meant to run once per clone, since each call adds the click handler again. The button must
    /// be found before UpdateButton, which sets its state, and the old model must be gone before
    /// UpdateButton makes another.
    /// </summary>
    public void InitButton(CollectionName collection, int index, UiRect maskRect)
    {
        this.index = index;
        this.collection = collection;
        // Bound on creation, or here when the grid is built while its screen is hidden.
        BindNodes();
        button = Node.GetBehaviour<UiButton>();
        instanceModel.Live()?.DestroyImmediate();
        instanceModel = null;
        UpdateButton();
        button?.AddHandler(OnClickButton);
        rectMask = maskRect;
        rectSelf = Node.GetBehaviour<UiRect>();
    }

    private void UpdateButton()
    {
        // Picks the three values that belong together for a collection: how many items are
        // unlocked, which one is selected, and the templates. The last arm serves boxes.
        var (count, selection, list) = collection switch
        {
            CollectionName.Vehicle => (ManagerSave.CarUnlockedCount, ManagerSave.CarSelect, ManagerResource.ArrayCar),
            CollectionName.Bag => (ManagerSave.BagUnlockedCount, ManagerSave.BagSelect, ManagerResource.ArrayBag),
            CollectionName.Character => (ManagerSave.CharacterUnlockedCount, ManagerSave.SkinSelect, ManagerResource.ArraySkin),
            _ => (ManagerSave.BoxUnlockedCount, ManagerSave.BoxSelect, ManagerResource.ArrayBox),
        };
        // Items unlock in list order, so a count is enough: with 3 unlocked, indexes 0, 1 and 2
        // are open and index 3 is locked.
        isUnlocked = index < count;
        isSelected = selection == index;
        if (button is not null)
        {
            // The selected item takes no press, as choosing it again would only rebuild the same
            // things.
            button.Interactable = isUnlocked && !isSelected;
            // The selected item is marked, not greyed like a locked one.
            button.DimWhenNotInteractable = !isSelected;
        }
        parent_locked?.SetActive(!isUnlocked);
        parent_selected?.SetActive(isSelected);
        // A locked item never gets a model, so instanceModel stays null and OnFrame has nothing to
        // do for it.
        if (!isUnlocked || transform_obj is null) return;

        var model = World.Instantiate(list[index], transform_obj);
        // A preview stands still.
        if (model.GetBehaviour<Animator>() is { } animator) animator.Enabled = false;
        // Height offset and scale for each kind of model, so that models of different size and
        // origin fit the same button.
        var (offset, s) = collection switch
        {
            CollectionName.Character => (-2f, 2f),
            CollectionName.Vehicle => (0f, 2f),
            CollectionName.Bag => (0f, 7f),
            _ => (1f, 2.5f),
        };
        model.LocalPosition = new Vector3(0, offset, 0);
        model.LocalScale = new Vector3(s, s, s);
        InterfaceLayer.MoveDrawnNodes(model);
        instanceModel = model;
    }

    protected override void OnFrame()
    {
        // Only the previews inside the window are drawn.
        if (instanceModel.Live() is { } model)
        {
            bool visible = IsVisible();
            // Switches the model only when the answer changes, not on every frame.
            if (model.ActiveSelf != visible) model.SetActive(visible);
        }
    }

    /// <summary>At least half of the button's height lies inside the scroll window.</summary>
    public bool IsVisible()
    {
        // With no rectangle to measure against, the preview counts as visible rather than
        // vanishing.
        if (rectSelf is null || rectMask is null) return true;
        int w = World.Input.ScreenWidth, h = World.Input.ScreenHeight;
        Span<Vector2> own = stackalloc Vector2[4];
        Span<Vector2> mask = stackalloc Vector2[4];
        rectSelf.GetWorldCorners(own, w, h);
        rectMask.GetWorldCorners(mask, w, h);
        // Corner 0 is read as the bottom edge and corner 2 as the top; only height matters,
        // because sideways position is not tested.
        float ownBottom = own[0].Y, ownTop = own[2].Y;
        float maskBottom = mask[0].Y, maskTop = mask[2].Y;
        // The shared height is the lower top minus the higher bottom, held at 0 when the two do
        // not meet. A button from 100 to 300 in a window from 200 to 900 shares 300 - 200 = 100 of
        // its 200, which is 0.5 and just enough to show.
        float overlap = MathF.Max(0, MathF.Min(ownTop, maskTop) - MathF.Max(ownBottom, maskBottom));
        return overlap / (ownTop - ownBottom) >= VisibleShare;
    }

    private void OnClickButton()
    {
        switch (collection)
        {
            case CollectionName.Character:
                ManagerSave.SkinSelect = index;
                // A new character only sets a flag, and the thief is rebuilt when the screen is
                // left; the other collections regenerate their object at once.
                ScreenCollection.SetShouldRegenPlayer();
                break;
            case CollectionName.Vehicle:
                ManagerSave.CarSelect = index;
                ManagerGenerator.CallCarGeneration();
                break;
            case CollectionName.Bag:
                ManagerSave.BagSelect = index;
                ManagerGenerator.CallBagGeneration();
                break;
            case CollectionName.Box:
                ManagerSave.BoxSelect = index;
                ManagerGenerator.CallBoxGeneration();
                break;
        }
        // Must come last: the refresh destroys the grid's buttons at once, this one among them,
        // and the new ones read the selection saved above.
        Node.Parent?.GetBehaviourInParent<ScreenCollection>()?.RefreshUI();
    }
}
