using System.Numerics;
using Grabbington.Game;
using Grabbington.Platform;

namespace Grabbington.Content;

/// <summary>
/// The picture on the failed card, in 3D as the collections show their items: the player's own thief
/// beside a policeman when it was caught, or beside its bag when the loot fell short, as the card's
/// title says. Built when the card is filled, gone when it closes.
/// </summary>
internal sealed class GameOverFigure : Behaviour
{
    private readonly List<SceneNode> shown = new();
    private bool? builtCaught;

    protected override void OnActivate() => builtCaught = null;

    // The card is filled right after it opens: the picture follows in the same frame.
    protected override void OnLateFrame()
    {
        bool caught = ScreenGameOver.instance.Live()?.shownCaught ?? false;
        if (builtCaught == caught) return;
        builtCaught = caught;
        Build(caught);
    }

    private void Build(bool caught)
    {
        Clear();
        var skins = ManagerResource.instance.Live() is null ? null : ManagerResource.ArraySkin;
        if (skins is { Length: > 0 }) Add(skins[Math.Clamp(ManagerSave.SkinSelect, 0, skins.Length - 1)], new Vector3(-0.55f, 0, 0), 20f, 1f);
        if (caught) Add(PoliceModels.Figure, new Vector3(0.55f, 0, 0.1f), -30f, 1.05f);
        else if (ManagerResource.instance.Live() is not null && ManagerResource.ArrayBag.Length > 0)
            Add(ManagerResource.GetSelectedBag, new Vector3(0.6f, 0, 0), -20f, 1.6f);
    }

    protected override void OnDeactivate()
    {
        Clear();
        builtCaught = null;
    }

    private void Add(NodeTemplate template, Vector3 at, float turn, float scale)
    {
        var model = World.Instantiate(template, Node);
        // A picture stands still and touches nothing.
        if (model.GetBehaviour<Animator>() is { } animator) animator.Enabled = false;
        model.LocalPosition = at;
        // Facing the view, turned a little toward each other.
        model.LocalRotation = MathG.Euler(0, 180f + turn, 0) * model.LocalRotation;
        model.LocalScale = new Vector3(scale);
        InterfaceLayer.MoveDrawnNodes(model);
        shown.Add(model);
    }

    private void Clear()
    {
        foreach (var n in shown) n.Live()?.Destroy();
        shown.Clear();
    }
}
