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
    private SceneNode? card, open;
    private UiText? motion, speed, grace;
    private UiImage? motionButton, graceButton;

    private AccessibilitySettings? Settings => AccessibilitySettings.Of(World);

    protected override void OnCreate()
    {
        card = Get(UiNode.Access.ParentAccess);
        open = Get(UiNode.Access.ButtonAccessOpen);
        motion = Get(UiNode.Access.TextReduceMotion)?.GetBehaviour<UiText>();
        speed = Get(UiNode.Access.TextGameSpeed)?.GetBehaviour<UiText>();
        grace = Get(UiNode.Access.TextPoliceGrace)?.GetBehaviour<UiText>();
        motionButton = Get(UiNode.Access.ButtonReduceMotion)?.GetBehaviour<UiImage>();
        graceButton = Get(UiNode.Access.ButtonPoliceGrace)?.GetBehaviour<UiImage>();
        open?.GetBehaviour<UiButton>()?.AddHandler(Open);
        Get(UiNode.Access.ButtonAccessClose)?.GetBehaviour<UiButton>()?.AddHandler(Close);
        Get(UiNode.Access.ButtonReduceMotion)?.GetBehaviour<UiButton>()?.AddHandler(() => Change(s => s.ReduceMotion = !s.ReduceMotion));
        Get(UiNode.Access.ButtonGameSpeed)?.GetBehaviour<UiButton>()?.AddHandler(() => Change(s => s.GameSpeed = s.NextGameSpeed()));
        Get(UiNode.Access.ButtonPoliceGrace)?.GetBehaviour<UiButton>()?.AddHandler(() => Change(s => s.PoliceGrace = !s.PoliceGrace));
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
        Show(motion, motionButton, s.ReduceMotion);
        Show(grace, graceButton, s.PoliceGrace);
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
