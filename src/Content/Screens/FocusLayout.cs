using Grabbington.Game;
using Grabbington.Platform;

namespace Grabbington.Content;

/// <summary>
/// Where the keyboard and gamepad focus starts on each screen, and each screen's way back. The
/// first live name of a list takes the focus whenever the screen opens, also coming back to it: the
/// main action, never an advert (back on the main screen, Enter starts the level, not the settings).
/// </summary>
public static class FocusLayout
{
    private static readonly string[] Chests = Enumerable.Range(0, Game.ScreenChest.ChestCount).Select(i => UiNode.Chest.ButtonChest(i)).ToArray();

    /// <summary>Screen, its way back (null: none), its first focus.</summary>
    public static readonly (string Screen, string? Back, string[] First)[] Screens =
    {
        (ScreenName.Main, null, new[] { Game.ScreenMain.LaunchPanelName }),
        // The HUD holds no focus: keys steer the thief there.
        (ScreenName.Game, null, Array.Empty<string>()),
        (ScreenName.EndGame, null, new[] { UiNode.EndGame.ButtonContinue, UiNode.EndGame.ButtonDouble }),
        (ScreenName.GameOver, null, new[] { UiNode.GameOver.ButtonTryagain, UiNode.GameOver.ButtonSkip }),
        (ScreenName.Chest, null, new[] { UiNode.Chest.ButtonContinue, UiNode.Chest.ButtonNoThanks }.Concat(Chests).ToArray()),
        (ScreenName.Settings, UiNode.Settings.ButtonClose, new[] { UiNode.Settings.ButtonHapticOn, UiNode.Settings.ButtonHapticOff }),
        (ScreenName.Car, UiNode.Collection.ButtonHome, new[] { UiNode.Collection.ButtonHome }),
        (ScreenName.Bag, UiNode.Collection.ButtonHome, new[] { UiNode.Collection.ButtonHome }),
        (ScreenName.Skin, UiNode.Collection.ButtonHome, new[] { UiNode.Collection.ButtonHome }),
        (ScreenName.Box, UiNode.Collection.ButtonHome, new[] { UiNode.Collection.ButtonHome }),
    };

    /// <summary>Cards inside screens: the card node, its way back, its first focus.</summary>
    public static readonly (string Card, string? Back, string[] First)[] Cards =
    {
        (UiNode.EndGame.ParentBonusItem, UiNode.EndGame.ButtonNoThanks, new[] { UiNode.EndGame.ButtonNoThanks, UiNode.EndGame.ButtonGetReward }),
        (UiNode.MyHouses.PanelGenChoice, UiNode.MyHouses.ButtonGenClose, new[] { UiNode.MyHouses.ButtonGenEasy }),
        (UiNode.MyHouses.PanelGenMaking, UiNode.MyHouses.ButtonGenCancel, new[] { UiNode.MyHouses.ButtonGenCancel }),
        (UiNode.MyHouses.PanelGenMade, UiNode.MyHouses.ButtonMadeClose, new[] { UiNode.MyHouses.ButtonMadePlay, UiNode.MyHouses.ButtonMadeClose }),
    };

    /// <summary>Screens drawn as a card over the one beneath, which sound as cards do when they open and close.</summary>
    public static readonly string[] CardScreens = { ScreenName.Settings };

    public static void Apply(IEnumerable<SceneNode> screens)
    {
        foreach (var s in screens)
        {
            foreach (var (name, back, first) in Screens)
                if (s.Name == name) s.AddBehaviour(new UiFocusScope { BackButton = back, FirstFocus = first, ReturnsFocus = false, IsCard = CardScreens.Contains(name) });
            foreach (var (card, back, first) in Cards)
                if (s.FindDescendant(card) is { } c) c.AddBehaviour(new UiFocusScope { BackButton = back, FirstFocus = first, IsCard = true });
        }
    }
}
