/*
 * Lays out the screen that lists the player's houses and attaches the behaviour that runs it.
 * Build makes the backdrop, the card, its rows and its buttons, calls BuildGenerator for the
 * overlay, then adds the focus scope and ScreenMyHouses to the finished tree. Two layouts live
 * side by side: the sizes and offsets set first are for a tall window, and WideAt records a second
 * placement for a wide one, so moving something on the list card usually means changing both.
 * Nodes are named from UiNode.MyHouses, and those names tie the layout to the focus scope and to
 * the Wide helper.
 */
using System.Numerics;
using Grabbington.Game;
using Grabbington.Platform;

namespace Grabbington.Content;

/// <summary>The "My houses" screen: a page of the player's houses, each with play and edit, and what was left out.</summary>
public static class MyHousesLayout
{
    private static Vector2 V(float x, float y) => new(x, y);

    /// <summary>
    /// Finds a node already built under the parent and records its wide placement. It serves the
    /// buttons whose tall offset is set by assigning AnchoredPosition, which ends the chain that
    /// WideAt would otherwise continue. Call it after the button exists and with the same name, or
    /// the lookup gives null and this throws.
    /// </summary>
    private static void Wide(SceneNode parent, string name, RectPlacement wide) => parent.FindChild(name)!.GetBehaviour<UiRect>()!.WideAt(wide);

    /// <summary>
    /// Makes a shadowed panel that acts as a button, with a caption stretched over it. The
    /// caption's node name comes from the button's: "button_x" would give "text_x". Only the anchor
    /// and size are set here, so callers add the offset themselves or replace the whole placement.
    /// </summary>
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
        Ui.Backdrop(s, "panel_backdrop", new Color4(0.08f, 0.06f, 0.16f, 0.78f));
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
        // Sits in the rows' own space: 0.75 of the 1720 high card is 430 below its top, which is
        // inside row 1's place. The message and the rows therefore overlap if they are shown
        // together.
        Ui.Label(c, UiNode.MyHouses.TextEmpty, "No house yet: make one with NEW HOUSE or GENERATE.", 40, Palette.UiTextDark).At(V(0.5f, 0.75f), V(900, 110))
            .WideAt(RectPlacement.At(V(0.5f, 0.6f), V(1300, 80)));

        // A row: the name across the whole row, the size and stars below it beside PLAY and EDIT. A long name
        // shrinks to the row's width; the line below wraps in two rather than run under the buttons.
        for (int i = 0; i < ScreenMyHouses.RowsPerPage; i++)
        {
            // Tall, the rows step 158 for a height of 150, leaving 8 between them. Wide, i / 3
            // picks the column and i % 3 the line, so row 4 is second in the right column. Every
            // index from 3 up goes right, so the wide card has room for six rows: a seventh would
            // land on row 3.
            var row = Ui.Panel(c, UiNode.MyHouses.Row(i), new Color4(1f, 1f, 1f, 0.55f), 30).At(V(0.5f, 1f), V(920, 150), V(0, -300 - i * 158))
                .WideAt(RectPlacement.At(V(0.5f, 1f), V(810, 154), V(i / 3 == 0 ? -415 : 415, -280 - i % 3 * 160)));
            row.Node.GetBehaviour<UiImage>()!.RaycastTarget = false;
            var r = row.Node;
            // Anchored along the row's top edge, with a size relative to the row's width: starting
            // 30 in and 60 narrower leaves a margin of 30 on both sides.
            var name = Ui.Label(r, UiNode.MyHouses.TextName(i), "", 44, Palette.UiTextDark, bold: true, align: TextAlign.Left)
                .Place(new RectPlacement(V(0f, 1f), V(1f, 1f), V(0f, 1f), V(30, -8), V(-60, 56)));
            name.Node.GetBehaviour<UiText>()!.FitHeight = true;
            // The width is the row's less 400, which keeps the text clear of both buttons. In a
            // 920 row it runs from 30 to 550 and PLAY begins at 575; in the wide 810 row it ends
            // at 440 and PLAY begins at 465. Moving or widening the buttons means reworking this
            // sum in both placements.
            var info = Ui.Label(r, UiNode.MyHouses.TextInfo(i), "", 38, Palette.UiTextDark, align: TextAlign.Left)
                .Place(new RectPlacement(V(0f, 0f), V(1f, 0f), V(0f, 0f), V(30, 8), V(-30 - 30 - 2 * 160 - 20, 76)))
                .WideAt(new RectPlacement(V(0f, 0f), V(1f, 0f), V(0f, 0f), V(30, 5), V(-30 - 30 - 2 * 160 - 20, 86)));
            info.Node.GetBehaviour<UiText>()!.FitHeight = true;
            // Place replaces the anchor and size given to TextButton and puts the pivot at the
            // bottom centre, so the 8 or 10 is the gap under the button and -270 is its middle,
            // measured from the row's right edge. EDIT follows the same scheme.
            TextButton(r, UiNode.MyHouses.ButtonPlay(i), "PLAY", Palette.UiGreen, V(1f, 0f), V(150, 76), 40).Place(RectPlacement.At(V(1f, 0f), V(150, 76), V(-270, 8), V(0.5f, 0f)))
                .WideAt(RectPlacement.At(V(1f, 0f), V(150, 80), V(-270, 10), V(0.5f, 0f)));
            TextButton(r, UiNode.MyHouses.ButtonEdit(i), "EDIT", Palette.UiBlue, V(1f, 0f), V(150, 76), 40).Place(RectPlacement.At(V(1f, 0f), V(150, 76), V(-105, 8), V(0.5f, 0f)))
                .WideAt(RectPlacement.At(V(1f, 0f), V(150, 80), V(-105, 10), V(0.5f, 0f)));
        }
        // Below the rows on a phone shape: the pages, what was left out, the generator's two buttons, then
        // NEW HOUSE and BACK. On a wide card all the buttons share the bottom line, the pages in the middle.
        TextButton(c, UiNode.MyHouses.ButtonPrev, "<", Palette.UiOrange, V(0.12f, 0f), V(120, 90), 56).AnchoredPosition = V(0, 505);
        // The wide anchors on the bottom line are fractions of the 1660 card, chosen with the
        // widths so that nothing touches. From the left: NEW HOUSE 20 to 300, GENERATE 310 to 570,
        // previous 585 to 695, page 740 to 890, next 935 to 1045, HOUSE OF THE DAY 1062 to 1442,
        // BACK 1445 to 1640. Changing the card's width or one button shifts these gaps, so check
        // the neighbours.
        Wide(c, UiNode.MyHouses.ButtonPrev, RectPlacement.At(V(0.3855f, 0f), V(110, 90), V(0, 72)));
        Ui.Label(c, UiNode.MyHouses.TextPage, "", 36, Palette.UiTextDark).At(V(0.5f, 0f), V(300, 60), V(0, 505))
            .WideAt(RectPlacement.At(V(0.491f, 0f), V(150, 60), V(0, 72)));
        TextButton(c, UiNode.MyHouses.ButtonNext, ">", Palette.UiOrange, V(0.88f, 0f), V(120, 90), 56).AnchoredPosition = V(0, 505);
        Wide(c, UiNode.MyHouses.ButtonNext, RectPlacement.At(V(0.5964f, 0f), V(110, 90), V(0, 72)));
        // What was left out, between the rows and the buttons below, shrinking rather than running under either.
        var problems = Ui.Label(c, UiNode.MyHouses.TextProblems, "", 38, Palette.UiRed).At(V(0.5f, 0f), V(920, 110), V(0, 382))
            .WideAt(RectPlacement.At(V(0.5f, 0f), V(1560, 86), V(0, 182)));
        problems.Node.GetBehaviour<UiText>()!.FitHeight = true;
        TextButton(c, UiNode.MyHouses.ButtonGenerate, "GENERATE", Palette.UiOrange, V(0.27f, 0f), V(430, 110), 42).AnchoredPosition = V(0, 250);
        Wide(c, UiNode.MyHouses.ButtonGenerate, RectPlacement.At(V(0.265f, 0f), V(260, 110), V(0, 72)));
        TextButton(c, UiNode.MyHouses.ButtonDay, "HOUSE OF THE DAY", Palette.UiPurple, V(0.73f, 0f), V(430, 110), 38).AnchoredPosition = V(0, 250);
        Wide(c, UiNode.MyHouses.ButtonDay, RectPlacement.At(V(0.7542f, 0f), V(380, 110), V(0, 72)));
        TextButton(c, UiNode.MyHouses.ButtonNew, "NEW HOUSE", Palette.UiGreen, V(0.27f, 0f), V(430, 110), 42).AnchoredPosition = V(0, 100);
        Wide(c, UiNode.MyHouses.ButtonNew, RectPlacement.At(V(0.0964f, 0f), V(280, 110), V(0, 72)));
        TextButton(c, UiNode.MyHouses.ButtonBack, "BACK", Palette.UiRed, V(0.73f, 0f), V(430, 110), 42).AnchoredPosition = V(0, 100);
        Wide(c, UiNode.MyHouses.ButtonBack, RectPlacement.At(V(0.929f, 0f), V(195, 110), V(0, 72)));
        // Built after the list's card, so the overlay is a later child of the screen than the list
        // it has to cover.
        BuildGenerator(s);
        s.AddBehaviour(new UiFocusScope { BackButton = UiNode.MyHouses.ButtonBack, FirstFocus = new[] { UiNode.MyHouses.ButtonPlay(0), UiNode.MyHouses.ButtonNew }, ReturnsFocus = false });
        s.AddBehaviour(new ScreenMyHouses());
    }

    /// <summary>
    /// The generator's three cards over the list, one at a time on a dimmed backdrop that takes the
    /// clicks meant for the list: the choice of difficulty, the wait while a house is made, the house.
    /// </summary>
    private static void BuildGenerator(SceneNode s)
    {
        var overlay = Ui.Group(s, UiNode.MyHouses.ParentGenerator).Stretch().Node;
        Ui.Backdrop(overlay, "panel_gen_backdrop", new Color4(0.08f, 0.06f, 0.16f, 0.6f));

        // Each difficulty is one button that says what it means, so the focus ring frames both.
        var choice = Card(overlay, UiNode.MyHouses.PanelGenChoice, V(940, 900));
        Ui.Label(choice, "text_gen_title", "GENERATE A HOUSE", 64, Palette.UiTextDark, bold: true).At(V(0.5f, 1f), V(860, 90), V(0, -70));
        // The "ten" is fixed text, while the captions below count from HouseRating.DefaultPlays,
        // so the two have to change together.
        Ui.Label(choice, "text_gen_how", "How hard? The bot tries each house ten times.", 40, Palette.UiTextDark).At(V(0.5f, 1f), V(880, 60), V(0, -150));
        var bands = new (string Name, string Caption, Color4 Color, HouseDifficulty D)[]
        {
            (UiNode.MyHouses.ButtonGenEasy, "EASY", Palette.UiGreen, HouseDifficulty.Easy),
            (UiNode.MyHouses.ButtonGenMedium, "MEDIUM", Palette.UiOrange, HouseDifficulty.Medium),
            (UiNode.MyHouses.ButtonGenHard, "HARD", Palette.UiRed, HouseDifficulty.Hard),
        };
        for (int i = 0; i < bands.Length; i++)
        {
            var (button, caption, color, d) = bands[i];
            // The buttons step 170 for a height of 140: middles at -260, -430 and -600. The status
            // line at -725 comes right after the third, so a fourth difficulty needs a taller card
            // and a lower status line.
            var b = Ui.Panel(choice, button, color, 36).At(V(0.5f, 1f), V(780, 140), V(0, -260 - i * 170));
            b.Node.GetBehaviour<UiImage>()!.Shadow = true;
            b.Node.AddBehaviour(new UiButton());
            Ui.Label(b.Node, "text_" + button.Replace("button_", ""), caption, 52, Palette.UiTextLight, bold: true).At(V(0.5f, 0.7f), V(740, 64));
            Ui.Label(b.Node, "text_gen_band_" + i, BandText(d), 38, Palette.UiTextLight).At(V(0.5f, 0.26f), V(740, 50));
        }
        var status = Ui.Label(choice, UiNode.MyHouses.TextGenStatus, "", 36, Palette.UiRed).At(V(0.5f, 1f), V(880, 60), V(0, -725));
        status.Node.GetBehaviour<UiText>()!.FitHeight = true;
        TextButton(choice, UiNode.MyHouses.ButtonGenClose, "CLOSE", Palette.UiBlue, V(0.5f, 0f), V(360, 100), 50).AnchoredPosition = V(0, 70);

        var making = Card(overlay, UiNode.MyHouses.PanelGenMaking, V(940, 700));
        var title = Ui.Label(making, UiNode.MyHouses.TextMaking, "MAKING A HOUSE...", 64, Palette.UiTextDark, bold: true).At(V(0.5f, 1f), V(860, 150), V(0, -110));
        title.Node.GetBehaviour<UiText>()!.FitHeight = true;
        var spinner = Ui.Group(making, UiNode.MyHouses.ParentSpinner).At(V(0.5f, 1f), V(220, 220), V(0, -330)).Node;
        for (int i = 0; i < UiNode.MyHouses.SpinnerDots; i++)
        {
            // Spreads the dots evenly round a circle. Sine for x and cosine for y put dot 0 at the
            // top, (0, 90), and run clockwise, a quarter turn being (90, 0). Radius 90 plus half a
            // dot, 20, just fills the 220 group.
            float a = i * MathF.Tau / UiNode.MyHouses.SpinnerDots;
            var dot = Ui.Panel(spinner, UiNode.MyHouses.ImageSpinnerDot(i), Palette.UiOrange).At(V(0.5f, 0.5f), V(40, 40), V(90 * MathF.Sin(a), 90 * MathF.Cos(a)));
            var img = dot.Node.GetBehaviour<UiImage>()!;
            img.Shape = ImageShape.Circle;
            img.RaycastTarget = false;
        }
        Ui.Label(making, "text_making_what", "Planning a way in, then the bot tries it out.", 38, Palette.UiTextDark).At(V(0.5f, 1f), V(880, 56), V(0, -440));
        Ui.Label(making, UiNode.MyHouses.TextMakingHint, "", 38, Palette.UiTextDark).At(V(0.5f, 1f), V(880, 56), V(0, -500));
        TextButton(making, UiNode.MyHouses.ButtonGenCancel, "CANCEL", Palette.UiRed, V(0.5f, 0f), V(400, 110), 50).AnchoredPosition = V(0, 80);

        var made = Card(overlay, UiNode.MyHouses.PanelGenMade, V(940, 780));
        Ui.Label(made, UiNode.MyHouses.TextMadeTitle, "NEW HOUSE", 70, Palette.UiTextDark, bold: true).At(V(0.5f, 1f), V(860, 100), V(0, -80));
        var name = Ui.Label(made, UiNode.MyHouses.TextMadeName, "", 48, Palette.UiTextDark, bold: true).At(V(0.5f, 1f), V(860, 70), V(0, -175));
        name.Node.GetBehaviour<UiText>()!.FitHeight = true;
        var info = Ui.Label(made, UiNode.MyHouses.TextMadeInfo, "", 38, Palette.UiTextDark).At(V(0.5f, 1f), V(880, 170), V(0, -315));
        info.Node.GetBehaviour<UiText>()!.FitHeight = true;
        var saved = Ui.Label(made, UiNode.MyHouses.TextMadeStatus, "", 38, Palette.UiTextDark).At(V(0.5f, 1f), V(880, 100), V(0, -470));
        saved.Node.GetBehaviour<UiText>()!.FitHeight = true;
        TextButton(made, UiNode.MyHouses.ButtonMadePlay, "PLAY", Palette.UiGreen, V(0.2f, 0f), V(250, 110), 50).AnchoredPosition = V(0, 90);
        TextButton(made, UiNode.MyHouses.ButtonMadeSave, "SAVE", Palette.UiBlue, V(0.5f, 0f), V(250, 110), 50).AnchoredPosition = V(0, 90);
        TextButton(made, UiNode.MyHouses.ButtonMadeClose, "CLOSE", Palette.UiRed, V(0.8f, 0f), V(250, 110), 50).AnchoredPosition = V(0, 90);

        // The three cards share the same middle, so they all start hidden, and the overlay too,
        // leaving the list uncovered. Showing a card takes both the overlay and that card being
        // active.
        choice.SetActive(false);
        making.SetActive(false);
        made.SetActive(false);
        overlay.SetActive(false);
    }

    private static SceneNode Card(SceneNode overlay, string name, Vector2 size)
    {
        var card = Ui.Panel(overlay, name, Palette.UiPanel, 60).At(V(0.5f, 0.5f), size).FitInside(30);
        card.Node.GetBehaviour<UiImage>()!.Shadow = true;
        return card.Node;
    }

    /// <summary>What a difficulty means, in the bot's getaways out of its ten tries.</summary>
    private static string BandText(HouseDifficulty d)
    {
        // Tries every possible count of wins, from none to all, and keeps those that DifficultyOf
        // puts in this band, so the caption follows the rating's own thresholds. The cast avoids
        // whole-number division. A band matching no count would make Min and Max throw, and the
        // wording assumes the matching counts have no gaps.
        var wins = Enumerable.Range(0, HouseRating.DefaultPlays + 1).Where(w => HouseRating.DifficultyOf(w / (double)HouseRating.DefaultPlays) == d).ToList();
        // A band that reaches the full number of plays is worded as open-ended. If 7 to 10 matched
        // out of 10 it would read "7 or more times in 10", and 4 to 6 would read "4 to 6 times in
        // 10".
        return wins.Max() == HouseRating.DefaultPlays
            ? $"The bot gets away {wins.Min()} or more times in {HouseRating.DefaultPlays}"
            : $"The bot gets away {wins.Min()} to {wins.Max()} times in {HouseRating.DefaultPlays}";
    }
}
