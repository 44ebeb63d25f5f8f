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

    private UiText? text_ui_scale;
    private UiButton? smaller, larger;

    protected override void OnCreate()
    {
        text_ui_scale = Get(UiNode.Settings.TextUiScaleValue)?.GetBehaviour<UiText>();
        smaller = Get(UiNode.Settings.ButtonUiSmaller)?.GetBehaviour<UiButton>();
        larger = Get(UiNode.Settings.ButtonUiLarger)?.GetBehaviour<UiButton>();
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
