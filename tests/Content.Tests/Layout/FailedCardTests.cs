using System.Text.RegularExpressions;
using Grabbington.Game;
using Grabbington.Platform;

namespace Grabbington.Content.Tests.Layout;

/// <summary>The card after a lost level: a picture of what happened, and the haul written as the HUD writes it.</summary>
public sealed class FailedCardTests
{
    [Theory]
    [InlineData(true, "PolicemanFigure")]
    [InlineData(false, "Bag_Sack")]
    public void The_failed_card_pictures_the_thief_as_dressed_and_writes_the_haul_as_the_HUD_does(bool caught, string beside)
    {
        using var m = Moment.Reach(caught ? "gameover_caught" : "gameover_loot");
        var card = m.World.Find(ScreenName.GameOver)!;
        Assert.Equal(ScreenName.GameOver, ManagerUI.currentMenu);

        // A 3D picture, not an icon: the thief the player chose, and a policeman or its bag beside it.
        var figure = card.FindDescendant("transform_figure")!;
        Assert.NotNull(figure.GetBehaviour<UiPreview3D>());
        var models = Enumerable.Range(0, figure.ChildCount).Select(i => figure.GetChild(i).Name.Replace("(Clone)", "")).ToList();
        Assert.Equal(new[] { ManagerResource.GetSelectedSkin.Name, beside }, models);
        Assert.All(figure.GetBehavioursInChildren<MeshRenderer>(), r => Assert.Equal(InterfaceLayer.UI, r.Node.Layer));
        Assert.DoesNotContain(card.GetBehavioursInChildren<UiImage>(), i => i.Texture == Icons.Get("thief"));

        // Money in one way: the HUD's bag said "$ N", the skip button says "$ N" too.
        var hud = m.World.Find(ScreenName.Game)!.FindDescendant(UiNode.Game.TextMoneyBag)!.GetBehaviour<UiText>()!.Text;
        var skip = card.FindDescendant(UiNode.GameOver.TextSkip)!.GetBehaviour<UiText>()!.Text;
        var haul = Regex.Match(hud, @"^\$ (\d+)$");
        Assert.True(haul.Success, $"the HUD writes '{hud}'");
        Assert.Contains("$ " + haul.Groups[1].Value, RichTextPlain(skip));
        Assert.DoesNotMatch(@"\d \$", RichTextPlain(skip));
    }

    private static string RichTextPlain(string s) => Regex.Replace(s, "<[^>]+>", "");
}
