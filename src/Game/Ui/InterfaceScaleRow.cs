using System.Globalization;
using Grabbington.Platform;

namespace Grabbington.Game;

/// <summary>
/// The settings screen's interface scale: smaller and larger in steps of a tenth, within the range a
/// player may choose. The screens re-lay out at once; the desktop keeps the choice with its window.
/// </summary>
public sealed class InterfaceScaleRow : MonoPlus
{
    public const float Step = 0.1f;

    [Node(UiNode.Settings.TextUiScaleValue)] private UiText? text_ui_scale = null;
    [Node(UiNode.Settings.ButtonUiSmaller)] private UiButton? smaller = null;
    [Node(UiNode.Settings.ButtonUiLarger)] private UiButton? larger = null;

    protected override void OnCreate()
    {
        base.OnCreate();
        smaller?.AddHandler(() => Change(-Step));
        larger?.AddHandler(() => Change(Step));
    }

    protected override void OnActivate() => Refresh();

    private void Change(float by)
    {
        var input = World.Input;
        // Rounded to whole steps, so ten presses up and ten down come back to where they began.
        float next = MathF.Round((input.InterfaceScale + by) * 10f) / 10f;
        input.InterfaceScale = Math.Clamp(next, InputState.MinInterfaceScale, InputState.MaxInterfaceScale);
        Refresh();
    }

    private void Refresh()
    {
        float s = World.Input.InterfaceScale;
        if (text_ui_scale is not null) text_ui_scale.Text = ((int)MathF.Round(s * 100f)).ToString(CultureInfo.InvariantCulture) + "%";
        if (smaller is not null) smaller.Interactable = s > InputState.MinInterfaceScale + 1e-3f;
        if (larger is not null) larger.Interactable = s < InputState.MaxInterfaceScale - 1e-3f;
    }
}
