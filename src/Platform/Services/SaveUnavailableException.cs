namespace Grabbington.Platform;

/// <summary>The save cannot be used at all; playing would risk it. The message is one line for the player.</summary>
public sealed class SaveUnavailableException : Exception
{
    public SaveUnavailableException(string message)
        : base(message)
    {
    }
}
