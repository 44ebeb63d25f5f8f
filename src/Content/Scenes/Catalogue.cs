using Grabbington.Game;
using Grabbington.Platform;

namespace Grabbington.Content;

/// <summary>The catalogue's lists: characters, vehicles, bags and boxes in unlock order.</summary>
public static class Catalogue
{
    public static ManagerResource Create()
    {
        var r = new ManagerResource();
        ContentCatalog.Fill(r);
        return r;
    }
}
