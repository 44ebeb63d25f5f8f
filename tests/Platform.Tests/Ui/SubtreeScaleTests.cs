/*
 * Checks that a node's scale carries down to the rectangles, text and hit areas of everything
 * beneath it. Card builds one canvas with a panel, a button and a label, and applies a scale to
 * the panel and another to the button. The theory compares canvas rectangles and text scale with
 * worked values, and the tap test raycasts the same scene to show that hits follow the scaled
 * rectangles.
 */
using System.Numerics;
using Grabbington.Platform;

namespace Grabbington.Platform.Tests.Ui;

public class SubtreeScaleTests
{
    /// <summary>
    /// A 600 x 400 card at the centre of a 1080 x 1920 canvas (pivot 540, 960), holding a 200 x 100
    /// button 150, 100 in from the card's bottom-left corner, with a label stretched over the button.
    /// </summary>
    private sealed class Card
    {
        public readonly World World = new();
        public readonly UiRect Panel, Button, Label;

        public Card(float cardScale, float buttonScale)
        {
            World.Input.ScreenWidth = 1080;
            World.Input.ScreenHeight = 1920;
            var canvas = World.CreateNode("Canvas");
            canvas.Add<Canvas>();
            Panel = canvas.CreateChild("card").AddBehaviour(new UiRect()).At(new Vector2(0.5f, 0.5f), new Vector2(600, 400));
            Panel.Node.AddBehaviour(new UiImage());
            Button = Panel.Node.CreateChild("button").AddBehaviour(new UiRect()).At(Vector2.Zero, new Vector2(200, 100), new Vector2(150, 100));
            Button.Node.AddBehaviour(new UiImage());
            Label = Button.Node.CreateChild("label").AddBehaviour(new UiRect()).Stretch();
            Label.Node.AddBehaviour(new UiText { Text = "OK" });
            // The two scales are set on separate levels of the tree, so a test can tell a parent's
            // scale from a node's own and see them multiply.
            Panel.Node.LocalScale = new Vector3(cardScale);
            Button.Node.LocalScale = new Vector3(buttonScale);
        }

        public string FrontMostAt(float x, float y)
        {
            var hits = new List<UiElement>();
            UiHitTest.Raycast(World, new Vector2(x, y), hits);
            return hits.Count == 0 ? "nothing" : hits[0].Node.Name;
        }
    }

    /// <summary>
    /// Unscaled, the button's corner is 250 left of and 150 below the card's pivot. At half size
    /// that gives 540 - 125 = 415 and 960 - 75 = 885. With the button doubled as well, its size is
    /// 200 * 0.5 * 2 = 200 about its own centre (465, 910), so its corner is at (365, 860).
    /// </summary>
    public static TheoryData<string, float, float, RectF, float> Scales => new()
    {
        { "unscaled", 1f, 1f, new RectF(290, 810, 200, 100), 1f },
        { "a half-size card halves the button about the card's pivot", 0.5f, 1f, new RectF(415, 885, 100, 50), 0.5f },
        { "scales multiply down the tree", 0.5f, 2f, new RectF(365, 860, 200, 100), 1f },
        { "a card at zero holds nothing of any size", 0f, 1f, new RectF(540, 960, 0, 0), 0f },
    };

    [Theory]
    [MemberData(nameof(Scales))]
    public void A_scaled_node_scales_its_whole_subtree_rectangles_and_text(string what, float cardScale, float buttonScale, RectF button, float textScale)
    {
        var card = new Card(cardScale, buttonScale);

        Assert.True(button == card.Button.CanvasRect(1080, 1920), $"{what}: button at {card.Button.CanvasRect(1080, 1920)}");
        Assert.True(button == card.Label.CanvasRect(1080, 1920), $"{what}: label at {card.Label.CanvasRect(1080, 1920)}");
        // The text's scale is the product of the scales above it, 0.5 * 2 = 1 in the third case.
        Assert.Equal(new Vector2(textScale), card.Label.CanvasScale);
    }

    [Fact]
    public void A_tap_reaches_a_button_where_it_is_drawn_inside_a_shrunken_card()
    {
        // The half-size card covers x 390 to 690 and y 860 to 1060, and its button x 415 to 515
        // and y 885 to 935. A point on the card but off that smaller area must report the card.
        var card = new Card(0.5f, 1f);

        // Inside the button's full-size rectangle, but outside where the half-size card draws it.
        Assert.Equal("card", card.FrontMostAt(600, 990));
        // This is the centre of the drawn button. The label stretched over it is not reported in
        // front of it.
        Assert.Equal("button", card.FrontMostAt(465, 910));
        // At zero scale the card shrinks to its pivot, so even a point 5 units away from it hits
        // nothing.
        card.Panel.Node.LocalScale = Vector3.Zero;
        Assert.Equal("nothing", card.FrontMostAt(545, 965));
    }
}
