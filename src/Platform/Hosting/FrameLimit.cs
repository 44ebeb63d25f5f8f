namespace Grabbington.Platform;

/// <summary>Ends a run once the world has stepped a given number of frames.</summary>
public sealed class FrameLimit : IFrameObserver
{
    private readonly long frames;

    public FrameLimit(long frames) => this.frames = frames;

    public void AfterShow(HostFrame frame)
    {
        if (frame.Stepped >= frames) frame.Stop = true;
    }
}
