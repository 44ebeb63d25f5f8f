/*
 * Builds the loading scene: nodes for the save and advert managers, a canvas with one full-window
 * panel, and last a Loader. The Loader is handed the panel's node and the version label's text
 * directly, so both have to exist before it is created.
 */
using System.Numerics;
using Grabbington.Game;
using Grabbington.Platform;

namespace Grabbington.Content;

/// <summary>The loading scene: a full-screen panel with the title and the version label.</summary>
public static class LoadingSceneLayout
{
    public static void Build(World world, BuildSettings settings)
    {
        world.CreateNode("ManagerSave").Add<ManagerSave>();
        world.CreateNode("ManagerAds").Add<ManagerAds>();

        var canvasNode = world.CreateNode("Canvas_Loading");
        canvasNode.Layer = 5;
        canvasNode.AddBehaviour(new Canvas { SortOrder = 10 });
        var menu = Ui.Panel(canvasNode, "Menu_Loading", Palette.UiBackdrop).Stretch();
        // Built hidden; the Loader gets this node as menuLoading.
        menu.Node.SetActive(false);
        Ui.Label(menu.Node, "text_title", "GRABBINGTON", 120, Palette.UiTitle, bold: true)
            .At(new Vector2(0.5f, 0.56f), new Vector2(1000, 180));
        Ui.Label(menu.Node, "text_subtitle", "Loading...", 56, Palette.UiTextLight)
            .At(new Vector2(0.5f, 0.46f), new Vector2(900, 90));
        // Starts empty, since the text belongs to the Loader, which gets this label's UiText as
        // textVersion.
        var version = Ui.Label(menu.Node, "text_version", "", 40, Palette.UiTextLight)
            .At(new Vector2(0.5f, 0f), new Vector2(600, 70), new Vector2(0, 60));

        var loaderNode = world.CreateNode("Loader");
        loaderNode.AddBehaviour(new Loader
        {
            menuLoading = menu.Node,
            textVersion = version.Node.GetBehaviour<UiText>(),
            attributionToken = settings.AttributionToken,
        });
    }
}
