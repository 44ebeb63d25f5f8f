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

    public static UiRect Label(SceneNode parent, string name, string text, float size, Color4 color, bool bold = false, TextAlign align = TextAlign.Center)
    {
        var r = Group(parent, name);
        r.Node.AddBehaviour(new UiText { Text = text, FontSize = size, Color = color, Bold = bold, Align = align });
        return r;
    }

    public static UiRect Button(SceneNode parent, string name, string text, Color4 color, Action onPress, float textSize = 56)
    {
        var r = Panel(parent, name, color, 48);
        r.Node.GetBehaviour<UiImage>()!.Shadow = true;
        r.Node.AddBehaviour(new UiButton()).AddHandler(onPress);
        Label(r.Node, "text_" + name.Replace("button_", ""), text, textSize, Palette.UiTextLight, bold: true).Stretch();
        return r;
    }
}
