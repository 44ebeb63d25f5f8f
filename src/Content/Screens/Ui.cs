/*
 * Creates interface nodes under a parent and returns their UiRect, so that callers can chain the
 * placement. Everything starts from Group, which makes the node and its rectangle; Panel adds an
 * image, Label a text and Icon a picture, and the buttons are put together from these. Looks
 * beyond the parameters are changed afterwards through the node's UiImage or UiText.
 */
using System.Numerics;
using Grabbington.Platform;

namespace Grabbington.Content;

/// <summary>Small builders for interface nodes.</summary>
public static class Ui
{
    public static UiRect Group(SceneNode parent, string name)
    {
        var n = parent.CreateChild(name);
        n.Layer = 5;
        return n.AddBehaviour(new UiRect());
    }

    public static UiRect Panel(SceneNode parent, string name, Color4 color, float radius = 36)
    {
        var r = Group(parent, name);
        r.Node.AddBehaviour(new UiImage { Color = color, CornerRadius = radius });
        return r;
    }

    /// <summary>A screen's dimmed backdrop: over the whole window, the strips kept for a banner included.</summary>
    public static UiRect Backdrop(SceneNode parent, string name, Color4 color)
    {
        var r = Panel(parent, name, color, 0).Stretch();
        r.CoversCanvas = true;
        return r;
    }

    public static UiRect Label(SceneNode parent, string name, string text, float size, Color4 color, bool bold = false, TextAlign align = TextAlign.Center)
    {
        var r = Group(parent, name);
        r.Node.AddBehaviour(new UiText { Text = text, FontSize = size, Color = color, Bold = bold, Align = align });
        return r;
    }

    /// <summary>An icon painted by <see cref="Icons"/>.</summary>
    public static UiRect Icon(SceneNode parent, string name, string icon, Vector2 anchor, float size, Vector2 offset = default)
    {
        // Ignores the pointer, so an icon lying on a button does not take the press meant for it.
        var r = Group(parent, name).At(anchor, new Vector2(size, size), offset);
        r.Node.AddBehaviour(new UiImage { Texture = Icons.Get(icon), CornerRadius = 0, RaycastTarget = false });
        return r;
    }

    /// <summary>A round-cornered button with an icon above a caption.</summary>
    public static UiRect IconButton(SceneNode parent, string name, string icon, string caption, Color4 color, Vector2 anchor, Vector2 size)
    {
        var r = Panel(parent, name, color, 40).At(anchor, size);
        var img = r.Node.GetBehaviour<UiImage>()!;
        img.Shadow = true;
        img.Outline = new Color4(1, 1, 1, 0.9f);
        img.OutlineWidth = 6;
        r.Node.AddBehaviour(new UiButton());
        // Without a caption the icon is larger and centred. On a button 100 high it is 72 at the
        // middle, and with a caption 58 with its centre raised to 0.6. The caption may be empty
        // but not null, as its length is read.
        float iconSize = caption.Length > 0 ? size.Y * 0.58f : size.Y * 0.72f;
        Icon(r.Node, "image_icon", icon, new Vector2(0.5f, caption.Length > 0 ? 0.6f : 0.5f), iconSize);
        if (caption.Length > 0)
            Label(r.Node, "text_caption", caption, 34, Palette.UiTextLight, bold: true).At(new Vector2(0.5f, 0.16f), new Vector2(size.X, 50));
        return r;
    }

    /// <summary>
    /// Unlike IconButton, it takes its press handler here but no position, so the caller still has
    /// to place the returned rectangle. The caption's node is named after the button's, with
    /// "button_" taken out.
    /// </summary>
    public static UiRect Button(SceneNode parent, string name, string text, Color4 color, Action onPress, float textSize = 56)
    {
        var r = Panel(parent, name, color, 48);
        r.Node.GetBehaviour<UiImage>()!.Shadow = true;
        r.Node.AddBehaviour(new UiButton()).AddHandler(onPress);
        Label(r.Node, "text_" + name.Replace("button_", ""), text, textSize, Palette.UiTextLight, bold: true).Stretch();
        return r;
    }
}
