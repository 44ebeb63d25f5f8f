namespace Grabbington.Platform;

/// <summary>
/// What the interface answers a player with beyond drawing: told of every button press and of
/// every card that shows or hides, at one place for all screens. The game binds it to its sounds.
/// </summary>
public interface IUiFeedback
{
    void Pressed(UiButton button);

    void CardShown(UiFocusScope card, bool shown);
}
