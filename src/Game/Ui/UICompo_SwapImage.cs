using Grabbington.Platform;

namespace Grabbington.Game;

/// <summary>Holds the two pictures of a two-state icon; which one shows when is left to the layout, so swapping does nothing.</summary>
public sealed class UICompo_SwapImage : Behaviour
{
    public Texture2D? imageOnTrue;
    public Texture2D? imageOnFalse;
    public UiImage? selfImage;

    public void SwapImage()
    {
    }
}
