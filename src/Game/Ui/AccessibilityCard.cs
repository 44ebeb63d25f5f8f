using System.Globalization;
using Grabbington.Platform;

namespace Grabbington.Game;

/// <summary>
/// The settings screen's card of accessibility choices: less motion, the game's speed, a grace before a
/// chase. Each button shows its setting and steps it on a press; a change holds at once, also for a
/// level paused behind the settings. Without the settings (a world the game did not build) the card's
/// way in is hidden.
/// </summary>
public sealed class AccessibilityCard : MonoPlus
{
    [Node(UiNode.Access.ParentAccess)] private SceneNode? card = null;
    [Node(UiNode.Access.ButtonAccessOpen)] private SceneNode? open = null;
    [Node(UiNode.Access.TextReduceMotion)] private UiText? motion = null;
    [Node(UiNode.Access.TextGameSpeed)] private UiText? speed = null;
    [Node(UiNode.Access.TextPoliceGrace)] private UiText? grace = null;
    [Node(UiNode.Access.ButtonReduceMotion)] private UiButton? motionButton = null;
    [Node(UiNode.Access.ButtonGameSpeed)] private UiButton? speedButton = null;
    [Node(UiNode.Access.ButtonPoliceGrace)] private UiButton? graceButton = null;
    [Node(UiNode.Access.ButtonAccessClose)] private UiButton? close = null;

    private AccessibilitySettings? Settings => AccessibilitySettings.Of(World);

    protected override void OnCreate()
    {
        base.OnCreate();
        open?.GetBehaviour<UiButton>()?.AddHandler(Open);
        close?.AddHandler(Close);
        motionButton?.AddHandler(() => Change(s => s.ReduceMotion = !s.ReduceMotion));
        speedButton?.AddHandler(() => Change(s => s.GameSpeed = s.NextGameSpeed()));
        graceButton?.AddHandler(() => Change(s => s.PoliceGrace = !s.PoliceGrace));
        card?.SetActive(false);
    }

    protected override void OnActivate()
    {
        open?.SetActive(Settings is not null);
        card?.SetActive(false);
    }

    protected override void OnDeactivate() => card?.SetActive(false);

    public bool IsOpen => card?.ActiveSelf ?? false;

    private void Open()
    {
        if (Settings is null) return;
        Refresh();
        card?.SetActive(true);
    }

    private void Close() => card?.SetActive(false);

    private void Change(Action<AccessibilitySettings> change)
    {
        if (Settings is not { } s) return;
        change(s);
        Refresh();
    }

    private void Refresh()
    {
        if (Settings is not { } s) return;
        Show(motion, motionButton?.Node.GetBehaviour<UiImage>(), s.ReduceMotion);
        Show(grace, graceButton?.Node.GetBehaviour<UiImage>(), s.PoliceGrace);
        if (speed is not null) speed.Text = s.GameSpeed.ToString(CultureInfo.InvariantCulture) + "%";
    }

    /// <summary>A switch says its state in words, not by its colour alone.</summary>
    private static void Show(UiText? text, UiImage? button, bool on)
    {
        if (text is not null) text.Text = on ? "ON" : "OFF";
        if (button is not null) button.Color = on ? SwitchOn : SwitchOff;
    }

    /// <summary>The settings screen's own switch colours.</summary>
    public static readonly Color4 SwitchOn = new(0.3f, 0.76f, 0.42f, 1f), SwitchOff = new(0.62f, 0.6f, 0.7f, 1f);
}
