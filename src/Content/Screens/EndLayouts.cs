/*
 * Builds the node trees of two screens, the result of a completed level and the failed level, and
 * ends each by adding the behaviour that runs it. EndGame also builds a bonus offer that covers
 * its whole screen, with a backdrop and card of its own. Both methods share the backdrop, button
 * and advert badge helpers and keep no state. The UiNode names used here are also what FocusLayout
 * looks up for focus and way back, so both must use the same constants.
 */
using System.Numerics;
using Grabbington.Game;
using Grabbington.Platform;

namespace Grabbington.Content;

/// <summary>The end-of-level and game-over screens with every node name their behaviours bind.</summary>
public static class EndLayouts
{
    private static Vector2 V(float x, float y) => new(x, y);

    private static UiRect Backdrop(SceneNode s) => Ui.Backdrop(s, "panel_backdrop", new Color4(0.08f, 0.06f, 0.16f, 0.72f));

    /// <summary>
    /// Makes a shadowed, outlined button and names its label after it: button_x gets text_x. With
    /// an empty text no label is made, so that the caller can add one under a name of its own, as
    /// the skip button does.
    /// </summary>
    private static UiRect TextButton(SceneNode parent, string name, string text, Color4 color, Vector2 anchor, Vector2 size, float textSize = 58)
    {
        var b = Ui.Panel(parent, name, color, 50).At(anchor, size);
        var img = b.Node.GetBehaviour<UiImage>()!;
        img.Shadow = true;
        img.Outline = new Color4(1, 1, 1, 0.85f);
        img.OutlineWidth = 6;
        b.Node.AddBehaviour(new UiButton());
        if (text.Length > 0) Ui.Label(b.Node, "text_" + name.Replace("button_", ""), text, textSize, Palette.UiTextLight, bold: true).Stretch();
        return b;
    }

    /// <summary>A small "AD" badge on a button that needs a rewarded advert.</summary>
    private static void AdBadge(SceneNode button)
    {
        // Hangs on the button's top right corner, 22 in and 6 down, and is left out of raycasts so
        // that a press on it still counts for the button.
        var badge = Ui.Panel(button, "image_ad", Palette.UiTitle, 22).At(V(1f, 1f), V(96, 58), V(-22, -6));
        badge.Node.GetBehaviour<UiImage>()!.RaycastTarget = false;
        Ui.Label(badge.Node, "text_ad", "AD", 42, Palette.UiTextDark, bold: true).Stretch();
    }

    /// <summary>
    /// Adds the result card, the reward notice and the bonus offer as separate children of the
    /// screen, so that each can be shown or hidden without the others.
    /// </summary>
    public static void EndGame(SceneNode s)
    {
        Backdrop(s);
        // The counter above the card on a phone shape; in the top left corner of a wide window, where the
        // card takes the whole height beside it.
        MenuLayouts.CoinBanner(s).Node.GetBehaviour<UiRect>()!.WideAt(RectPlacement.At(V(0f, 1f), V(380, 96), V(230, -70)));
        // The last component of the margins is the top edge: the tall shape keeps 160 free there
        // for the coin counter. The wide placement sets the margins back to zero, because the
        // counter then sits in the corner.
        var card = Ui.Panel(s, "panel_card", Palette.UiPanel, 60).At(V(0.5f, 0.53f), V(960, 1300)).FitInside(30, new Vector4(0, 0, 0, 160))
            .WideAt(RectPlacement.At(V(0.5f, 0.5f), V(960, 1300)).Keeping(Vector4.Zero));
        card.Node.GetBehaviour<UiImage>()!.Shadow = true;
        card.Node.AddBehaviour(new ManualAnim_PopOnEnable());
        var c = card.Node;
        Ui.Label(c, UiNode.EndGame.TextLevelCompleted, "LEVEL 1 COMPLETED!", 70, Palette.UiTextDark, bold: true).At(V(0.5f, 1f), V(920, 110), V(0, -90));

        // The stars stand at 0.28, 0.50 and 0.72 of the card's width, the middle one larger (200
        // against 170) and 40 higher. Each place gets an empty star and a filled one 6 units
        // larger, so that the filled star covers the empty one's rim.
        for (int i = 0; i < 3; i++)
        {
            float x = 0.28f + 0.22f * i;
            float lift = i == 1 ? 40 : 0;
            float size = i == 1 ? 200 : 170;
            Ui.Icon(c, "image_star_back_0" + i, "star_empty", V(x, 0.76f), size, V(0, lift));
            Ui.Icon(c, UiNode.ImageStar(i), "star", V(x, 0.76f), size + 6, V(0, lift)).Node.AddBehaviour(new ManualAnim_PopOnEnable());
        }
        var perfect = Ui.Label(c, UiNode.EndGame.TextPerfect, "PERFECT!", 84, Color4.Gold, bold: true).At(V(0.5f, 0.62f), V(800, 110));
        perfect.Node.GetBehaviour<UiText>()!.OutlineColor = Palette.UiTextDark;
        perfect.Node.AddBehaviour(new ManualAnim_PopOnEnable());

        var coins = Ui.Panel(c, "panel_coins", new Color4(0.12f, 0.1f, 0.22f, 0.85f), 44).At(V(0.5f, 0.52f), V(460, 110));
        Ui.Icon(coins.Node, "image_coin", "coin", V(0f, 0.5f), 96, V(60, 0));
        Ui.Label(coins.Node, UiNode.EndGame.TextGameCoin, "+0", 72, Palette.UiTitle, bold: true).At(V(0.5f, 0.5f), V(320, 100), V(40, 0));

        var gauge = Ui.Group(c, UiNode.EndGame.PanelBagboxCompletion).At(V(0.5f, 0.37f), V(820, 150));
        var g = gauge.Node;
        var bar = Ui.Panel(g, "panel_gauge", new Color4(0.12f, 0.1f, 0.22f, 0.85f), 30).At(V(0.42f, 0.5f), V(620, 64));
        var fill = Ui.Panel(bar.Node, UiNode.EndGame.ImageBagboxCompletionFill, Palette.UiOrange, 24).Stretch(8);
        // Filled makes the image draw only the FillAmount part of itself. It starts at 0 to agree
        // with the label's 0%; the two are separate values, so whatever changes one has to change
        // the other.
        var fimg = fill.Node.GetBehaviour<UiImage>()!;
        fimg.Filled = true;
        fimg.FillAmount = 0;
        fimg.RaycastTarget = false;
        Ui.Label(bar.Node, UiNode.EndGame.TextBagCompletion, "0%", 44, Palette.UiTextLight, bold: true).Stretch();
        // The bag and the box share one spot, darkened to silhouettes under the same question
        // mark. Both are built active, so one has to be hidden for the other to read clearly.
        var bagMystery = Ui.Icon(g, UiNode.EndGame.ImageBagMystery, "bag", V(0.93f, 0.5f), 130);
        bagMystery.Node.GetBehaviour<UiImage>()!.Color = new Color4(0.15f, 0.12f, 0.25f, 1f);
        var boxMystery = Ui.Icon(g, UiNode.EndGame.ImageBoxMystery, "box", V(0.93f, 0.5f), 130);
        boxMystery.Node.GetBehaviour<UiImage>()!.Color = new Color4(0.15f, 0.12f, 0.25f, 1f);
        Ui.Label(g, "text_mystery", "?", 70, Palette.UiTextLight, bold: true).At(V(0.93f, 0.5f), V(100, 100));

        var dbl = TextButton(c, UiNode.EndGame.ButtonDouble, "x2 COINS", Palette.UiGreen, V(0.5f, 0.2f), V(600, 140), 64);
        AdBadge(dbl.Node);
        TextButton(c, UiNode.EndGame.ButtonContinue, "CONTINUE", new Color4(0.55f, 0.52f, 0.66f, 1f), V(0.5f, 0.07f), V(420, 100), 48);

        // Placed on the screen and not on the card, so it keeps its height of 0.9 of the screen
        // when the card shrinks to fit.
        var notice = Ui.Panel(s, UiNode.EndGame.ParentRewardObtained, Palette.UiTitle, 40).At(V(0.5f, 0.9f), V(760, 120));
        notice.Node.GetBehaviour<UiImage>()!.RaycastTarget = false;
        Ui.Label(notice.Node, "text_reward_obtained", "REWARD OBTAINED!", 60, Palette.UiTextDark, bold: true).Stretch();
        notice.Node.AddBehaviour(new ManualAnim_PopOnEnable());

        // FocusLayout.Apply finds this group by name and gives it a focus scope whose way back is
        // the NO THANKS button below.
        var offer = Ui.Group(s, UiNode.EndGame.ParentBonusItem).Stretch();
        Ui.Backdrop(offer.Node, "panel_offer_backdrop", new Color4(0.05f, 0.03f, 0.12f, 0.8f));
        var ocard = Ui.Panel(offer.Node, "panel_offer", Palette.UiPanel, 60).At(V(0.5f, 0.5f), V(880, 1000)).FitInside(30);
        ocard.Node.GetBehaviour<UiImage>()!.Shadow = true;
        ocard.Node.AddBehaviour(new ManualAnim_PopOnEnable());
        var o = ocard.Node;
        // Both titles take the same place, so only one can be shown at a time.
        Ui.Label(o, UiNode.EndGame.TextNewBag, "NEW BAG!", 90, Palette.UiOrange, bold: true).At(V(0.5f, 1f), V(800, 120), V(0, -100));
        Ui.Label(o, UiNode.EndGame.TextNewBox, "NEW BOX!", 90, Palette.UiOrange, bold: true).At(V(0.5f, 1f), V(800, 120), V(0, -100));
        var stage = Ui.Panel(o, "panel_stage", new Color4(0.98f, 0.85f, 0.55f, 1f), 200).At(V(0.5f, 0.56f), V(480, 480));
        Ui.Group(stage.Node, UiNode.EndGame.TransformObjUnlockable).Stretch();
        var get = TextButton(o, UiNode.EndGame.ButtonGetReward, "GET IT!", Palette.UiGreen, V(0.5f, 0.2f), V(560, 130), 64);
        AdBadge(get.Node);
        TextButton(o, UiNode.EndGame.ButtonNoThanks, "NO THANKS", new Color4(0.55f, 0.52f, 0.66f, 1f), V(0.5f, 0.07f), V(380, 90), 42);
        // Comes last, when the nodes above are all in the tree.
        s.AddBehaviour(new ScreenEndGame());
    }

    /// <summary>
    /// Builds one card with two buttons in the same place, skip and back, above the try again
    /// button.
    /// </summary>
    public static void GameOver(SceneNode s)
    {
        Backdrop(s);
        var card = Ui.Panel(s, "panel_card", Palette.UiPanel, 60).At(V(0.5f, 0.52f), V(920, 1000)).FitInside(30);
        card.Node.GetBehaviour<UiImage>()!.Shadow = true;
        card.Node.AddBehaviour(new ManualAnim_PopOnEnable());
        var c = card.Node;
        Ui.Label(c, UiNode.GameOver.TextLevelFailed, "LEVEL FAILED!", 96, Palette.UiRed, bold: true).At(V(0.5f, 1f), V(880, 260), V(0, -170));
        // The thief as the player dressed it, held by a policeman or beside its bag (see GameOverFigure); the
        // window reaches down past the stage so that the view's centre is at their feet.
        var stage = Ui.Panel(c, "panel_figure", new Color4(0.98f, 0.85f, 0.55f, 1f), 150).At(V(0.5f, 0.53f), V(520, 300));
        stage.Node.GetBehaviour<UiImage>()!.RaycastTarget = false;
        // The view is 600 high on a stage of 300. With its centre 105 below the stage's, it
        // reaches from 45 above the stage to 255 below it, and the centre lies 45 above the
        // stage's lower edge.
        var figure = Ui.Group(stage.Node, "transform_figure").At(V(0.5f, 0.5f), V(520, 600), V(0, -105));
        figure.Node.AddBehaviour(new UiPreview3D { ViewHeight = 4.2f, Pitch = 8f });
        figure.Node.AddBehaviour(new GameOverFigure());
        // The empty text leaves out the standard label, since this one needs two lines and the
        // name TextSkip.
        var skip = TextButton(c, UiNode.GameOver.ButtonSkip, "", Palette.UiGreen, V(0.5f, 0.26f), V(620, 170));
        Ui.Label(skip.Node, UiNode.GameOver.TextSkip, "SKIP & GET\n<b>$ 0</b>", 54, Palette.UiTextLight).Stretch();
        AdBadge(skip.Node);
        // Has the skip button's exact place and size and starts inactive; showing it means hiding
        // skip, or the two overlap.
        TextButton(c, UiNode.GameOver.ButtonLeave, "BACK", Palette.UiBlue, V(0.5f, 0.26f), V(620, 170), 64).Node.SetActive(false);
        TextButton(c, UiNode.GameOver.ButtonTryagain, "TRY AGAIN", Palette.UiOrange, V(0.5f, 0.09f), V(520, 120), 58);
        s.AddBehaviour(new ScreenGameOver());
    }
}
