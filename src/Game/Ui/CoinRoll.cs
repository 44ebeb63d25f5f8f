using System.Globalization;
using Grabbington.Platform;

namespace Grabbington.Game;

/// <summary>Rolls a coin counter up to a new balance credited while it shows, instead of jumping to it.</summary>
public sealed class CoinRoll : Behaviour
{
    public const float RollSeconds = 0.6f;

    private UiText? text;
    private string? written;
    private bool seen;
    private int shown, from, to;
    private float elapsed = RollSeconds;

    protected override void OnCreate() => text = Node.GetBehaviour<UiText>();

    protected override void OnActivate()
    {
        // Opening a screen shows the balance as it is; only a credit seen on screen rolls.
        seen = false;
        elapsed = RollSeconds;
    }

    protected override void OnLateFrame()
    {
        if (text is null) return;
        if (!ReferenceEquals(text.Text, written))
        {
            bool parsed = int.TryParse(text.Text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value);
            if (parsed && seen && value > shown)
            {
                from = shown;
                to = value;
                elapsed = 0;
            }
            else
            {
                shown = parsed ? value : 0;
                elapsed = RollSeconds;
                written = text.Text;
                seen = parsed;
                return;
            }
        }
        if (elapsed >= RollSeconds) return;
        elapsed += World.Clock.DeltaTime;
        float t = Math.Clamp(elapsed / RollSeconds, 0f, 1f);
        float eased = 1 - (1 - t) * (1 - t);
        int before = shown;
        shown = t >= 1 ? to : from + (int)MathF.Round((to - from) * eased);
        if (shown != before) InterfaceSounds.CallCoinTick();
        written = shown.ToString(CultureInfo.InvariantCulture);
        text.Text = written;
    }
}
