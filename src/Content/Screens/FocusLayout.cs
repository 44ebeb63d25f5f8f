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
        ("Screen_Main", null, new[] { Game.ScreenMain.LaunchPanelName }),
        // The HUD holds no focus: keys steer the thief there.
        ("Screen_Game", null, Array.Empty<string>()),
        ("Screen_EndGame", null, new[] { "button_continue", "button_double" }),
        ("Screen_GameOver", null, new[] { "button_tryagain", "button_skip" }),
        ("Screen_Chest", null, new[] { "button_continue", "button_no_thanks" }.Concat(Chests).ToArray()),
        ("Screen_Settings", "button_close", new[] { "button_haptic_on", "button_haptic_off" }),
        ("Screen_Car", "button_home", new[] { "button_home" }),
        ("Screen_Bag", "button_home", new[] { "button_home" }),
        ("Screen_Skin", "button_home", new[] { "button_home" }),
        ("Screen_Box", "button_home", new[] { "button_home" }),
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
