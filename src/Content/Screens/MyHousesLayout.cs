using System.Numerics;
using Grabbington.Game;
using Grabbington.Platform;

namespace Grabbington.Content;

/// <summary>The "My houses" screen: a page of the player's houses, each with play and edit, and what was left out.</summary>
public static class MyHousesLayout
{
    private static Vector2 V(float x, float y) => new(x, y);

    private static UiRect TextButton(SceneNode parent, string name, string text, Color4 color, Vector2 anchor, Vector2 size, float textSize = 44)
    {
        var b = Ui.Panel(parent, name, color, 36).At(anchor, size);
        b.Node.GetBehaviour<UiImage>()!.Shadow = true;
        b.Node.AddBehaviour(new UiButton());
        Ui.Label(b.Node, "text_" + name.Replace("button_", ""), text, textSize, Palette.UiTextLight, bold: true).Stretch();
        return b;
    }

    public static void Build(SceneNode s)
    {
        var dim = Ui.Panel(s, "panel_backdrop", new Color4(0.08f, 0.06f, 0.16f, 0.78f), 0).Stretch();
        dim.Node.GetBehaviour<UiImage>()!.CornerRadius = 0;
        var card = Ui.Panel(s, "panel_card", Palette.UiPanel, 60).At(V(0.5f, 0.5f), V(1000, 1720)).FitInside(30)
            // On a wide window: a wide card with the rows in two columns, short enough for the window's height
            // with the banner, so that its texts keep their designed size.
            .WideAt(RectPlacement.At(V(0.5f, 0.5f), V(1660, 910)));
        card.Node.GetBehaviour<UiImage>()!.Shadow = true;
        var c = card.Node;
        Ui.Label(c, "text_title", "MY HOUSES", 84, Palette.UiTextDark, bold: true).At(V(0.5f, 1f), V(800, 110), V(0, -90))
            .WideAt(RectPlacement.At(V(0.5f, 1f), V(800, 100), V(0, -54)));
        Ui.Label(c, UiNode.MyHouses.TextFolder, "", 38, Palette.UiTextDark).At(V(0.5f, 1f), V(920, 86), V(0, -180))
            .WideAt(RectPlacement.At(V(0.5f, 1f), V(1500, 86), V(0, -158)));
        Ui.Label(c, UiNode.MyHouses.TextEmpty, "No house yet: make one with NEW HOUSE.", 40, Palette.UiTextDark).At(V(0.5f, 0.75f), V(900, 80))
            .WideAt(RectPlacement.At(V(0.5f, 0.6f), V(900, 80)));

        // A row: the name across the whole row, the size and stars below it beside PLAY and EDIT. A long name
        // shrinks to the row's width; the line below wraps in two rather than run under the buttons.
        for (int i = 0; i < ScreenMyHouses.RowsPerPage; i++)
        {
            var row = Ui.Panel(c, UiNode.MyHouses.Row(i), new Color4(1f, 1f, 1f, 0.55f), 30).At(V(0.5f, 1f), V(920, 150), V(0, -310 - i * 165))
                .WideAt(RectPlacement.At(V(0.5f, 1f), V(810, 154), V(i / 3 == 0 ? -415 : 415, -280 - i % 3 * 160)));
            row.Node.GetBehaviour<UiImage>()!.RaycastTarget = false;
            var r = row.Node;
            var name = Ui.Label(r, UiNode.MyHouses.TextName(i), "", 44, Palette.UiTextDark, bold: true, align: TextAlign.Left)
                .Place(new RectPlacement(V(0f, 1f), V(1f, 1f), V(0f, 1f), V(30, -8), V(-60, 56)));
            name.Node.GetBehaviour<UiText>()!.FitHeight = true;
            var info = Ui.Label(r, UiNode.MyHouses.TextInfo(i), "", 38, Palette.UiTextDark, align: TextAlign.Left)
                .Place(new RectPlacement(V(0f, 0f), V(1f, 0f), V(0f, 0f), V(30, 8), V(-30 - 30 - 2 * 160 - 20, 76)))
                .WideAt(new RectPlacement(V(0f, 0f), V(1f, 0f), V(0f, 0f), V(30, 5), V(-30 - 30 - 2 * 160 - 20, 86)));
            info.Node.GetBehaviour<UiText>()!.FitHeight = true;
            TextButton(r, UiNode.MyHouses.ButtonPlay(i), "PLAY", Palette.UiGreen, V(1f, 0f), V(150, 76), 40).Place(RectPlacement.At(V(1f, 0f), V(150, 76), V(-270, 8), V(0.5f, 0f)))
                .WideAt(RectPlacement.At(V(1f, 0f), V(150, 80), V(-270, 10), V(0.5f, 0f)));
            TextButton(r, UiNode.MyHouses.ButtonEdit(i), "EDIT", Palette.UiBlue, V(1f, 0f), V(150, 76), 40).Place(RectPlacement.At(V(1f, 0f), V(150, 76), V(-105, 8), V(0.5f, 0f)))
                .WideAt(RectPlacement.At(V(1f, 0f), V(150, 80), V(-105, 10), V(0.5f, 0f)));
        }
        TextButton(c, UiNode.MyHouses.ButtonPrev, "<", Palette.UiOrange, V(0.12f, 0f), V(120, 100), 56).AnchoredPosition = V(0, 470);
        c.FindChild(UiNode.MyHouses.ButtonPrev)!.GetBehaviour<UiRect>()!.WideAt(RectPlacement.At(V(0.42f, 0f), V(110, 90), V(0, 72)));
        Ui.Label(c, UiNode.MyHouses.TextPage, "", 36, Palette.UiTextDark).At(V(0.5f, 0f), V(300, 60), V(0, 470))
            .WideAt(RectPlacement.At(V(0.5f, 0f), V(200, 60), V(0, 72)));
        TextButton(c, UiNode.MyHouses.ButtonNext, ">", Palette.UiOrange, V(0.88f, 0f), V(120, 100), 56).AnchoredPosition = V(0, 470);
        c.FindChild(UiNode.MyHouses.ButtonNext)!.GetBehaviour<UiRect>()!.WideAt(RectPlacement.At(V(0.58f, 0f), V(110, 90), V(0, 72)));
        // What was left out, between the rows and the buttons below, shrinking rather than running under either.
        var problems = Ui.Label(c, UiNode.MyHouses.TextProblems, "", 38, Palette.UiRed).At(V(0.5f, 0f), V(920, 200), V(0, 300))
            .WideAt(RectPlacement.At(V(0.5f, 0f), V(1560, 86), V(0, 182)));
        problems.Node.GetBehaviour<UiText>()!.FitHeight = true;
        TextButton(c, UiNode.MyHouses.ButtonNew, "NEW HOUSE", Palette.UiGreen, V(0.3f, 0f), V(400, 130), 50).AnchoredPosition = V(0, 110);
        c.FindChild(UiNode.MyHouses.ButtonNew)!.GetBehaviour<UiRect>()!.WideAt(RectPlacement.At(V(0.15f, 0f), V(380, 110), V(0, 72)));
        TextButton(c, UiNode.MyHouses.ButtonBack, "BACK", Palette.UiRed, V(0.75f, 0f), V(300, 130), 50).AnchoredPosition = V(0, 110);
        c.FindChild(UiNode.MyHouses.ButtonBack)!.GetBehaviour<UiRect>()!.WideAt(RectPlacement.At(V(0.85f, 0f), V(300, 110), V(0, 72)));
        s.AddBehaviour(new UiFocusScope { BackButton = UiNode.MyHouses.ButtonBack, FirstFocus = new[] { UiNode.MyHouses.ButtonPlay(0), UiNode.MyHouses.ButtonNew }, ReturnsFocus = false });
        s.AddBehaviour(new ScreenMyHouses());
    }
}
