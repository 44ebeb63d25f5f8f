/*
 * Finds a button's label by searching its direct children only, returning null when none has text.
 */
using Grabbington.Platform;

namespace Grabbington.Content;

internal static class HouseAdNodes
{
    public static UiText? FirstChildText(this SceneNode button)
    {
        foreach (var c in button.Children)
            if (c.GetBehaviour<UiText>() is { } t) return t;
        return null;
    }
}
