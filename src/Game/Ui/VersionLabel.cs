using Grabbington.Platform;

namespace Grabbington.Game;

/// <summary>Shows the application's version on its node's text, written as the loading screen writes it ("v.0.1.0").</summary>
public sealed class VersionLabel : Behaviour
{
    protected override void OnCreate()
    {
        if (Node.GetBehaviour<UiText>() is { } text) text.Text = "v." + (World.Services.Get<IAppInfo>()?.Version ?? "");
    }
}
