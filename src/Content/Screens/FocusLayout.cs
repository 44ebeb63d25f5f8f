using Grabbington.Game;
using Grabbington.Platform;

namespace Grabbington.Content;

/// <summary>
/// Where the keyboard and gamepad focus starts on each screen, and each screen's way back. The
/// first live name of a list takes the focus when the screen opens: the main action, never an advert.
/// </summary>
public static class FocusLayout
{
    private static readonly string[] Chests = Enumerable.Range(0, Game.ScreenChest.ChestCount).Select(i => "button_chest_0" + i).ToArray();

    /// <summary>Screen, its way back (null: none), its first focus.</summary>
    public static readonly (string Screen, string? Back, string[] First)[] Screens =
    {
        (ScreenName.Main, null, new[] { Game.ScreenMain.LaunchPanelName }),
        // The HUD holds no focus: keys steer the thief there.
        (ScreenName.Game, null, Array.Empty<string>()),
        (ScreenName.EndGame, null, new[] { "button_continue", "button_double" }),
        (ScreenName.GameOver, null, new[] { "button_tryagain", "button_skip" }),
        (ScreenName.Chest, null, new[] { "button_continue", "button_no_thanks" }.Concat(Chests).ToArray()),
        (ScreenName.Settings, "button_close", new[] { "button_haptic_on", "button_haptic_off" }),
        (ScreenName.Car, "button_home", new[] { "button_home" }),
        (ScreenName.Bag, "button_home", new[] { "button_home" }),
        (ScreenName.Skin, "button_home", new[] { "button_home" }),
        (ScreenName.Box, "button_home", new[] { "button_home" }),
    };

    /// <summary>Cards inside screens: the card node, its way back, its first focus.</summary>
    public static readonly (string Card, string? Back, string[] First)[] Cards =
    {
        ("parent_bonus_item", "button_noThanks", new[] { "button_noThanks", "button_get_reward" }),
    };

    public static void Apply(IEnumerable<SceneNode> screens)
    {
        foreach (var s in screens)
        {
            foreach (var (name, back, first) in Screens)
                if (s.Name == name) s.AddBehaviour(new UiFocusScope { BackButton = back, FirstFocus = first });
            foreach (var (card, back, first) in Cards)
                if (s.FindDescendant(card) is { } c) c.AddBehaviour(new UiFocusScope { BackButton = back, FirstFocus = first });
        }
    }
}
