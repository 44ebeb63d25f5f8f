namespace Grabbington.Platform;

/// <summary>
/// How fast the window draws: at the world's frame rate while something moves or the player acts,
/// at a low rate while the window is unfocused or its picture has stayed the same for a while, and
/// not at all while it is minimised. A change in the picture or any input brings the full rate back
/// in the very next frame.
/// </summary>
public sealed class FramePacing
{
    /// <summary>Frames a second while unfocused, minimised or still.</summary>
    public const int LowRate = 10;

    /// <summary>Frames in a row with the same picture and no input before the rate drops (half a second at 60).</summary>
    public const int StillFramesBeforeLowRate = 30;

    private ulong lastPicture;
    private int stillFrames;

    /// <summary>Whether the next frame is drawn at all.</summary>
    public bool Draws { get; private set; } = true;

    /// <summary>The frames a second to pace the next frame to.</summary>
    public int Rate { get; private set; }

    /// <summary>Whether the last frame ran at the full rate: only those frames tell the frame's true cost.</summary>
    public bool FullRate { get; private set; } = true;

    /// <summary>
    /// Takes what the last frame showed (a hash of everything drawn; ignored when nothing was drawn)
    /// and the window's state, and sets the pace of the next frame.
    /// </summary>
    public void Update(ulong picture, bool drawn, bool input, bool focused, bool minimised, int targetRate)
    {
        if (drawn)
        {
            stillFrames = picture == lastPicture && !input ? stillFrames + 1 : 0;
            lastPicture = picture;
        }
        if (input) stillFrames = 0;
        Draws = !minimised;
        FullRate = focused && !minimised && stillFrames < StillFramesBeforeLowRate;
        Rate = FullRate ? targetRate : Math.Min(LowRate, targetRate);
    }
}
