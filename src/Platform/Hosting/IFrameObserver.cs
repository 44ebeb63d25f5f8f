namespace Grabbington.Platform;

/// <summary>
/// Something that rides along a host's frames without being part of the loop: the render
/// benchmark, a screenshot, a frame limit. Each hook is called for every observer in the order
/// they were added.
/// </summary>
public interface IFrameObserver
{
    /// <summary>Before anything of the frame; true takes the whole frame for the observer's own use (the world neither steps nor is drawn).</summary>
    bool TakeFrame(HostFrame frame) => false;

    /// <summary>The world is about to step: the observer may change <see cref="HostFrame.Step"/>.</summary>
    void BeforeStep(HostFrame frame)
    {
    }

    /// <summary>The world has stepped: the observer may ask for the frame to be drawn or saved.</summary>
    void AfterStep(HostFrame frame)
    {
    }

    /// <summary>The frame has been shown, or left undrawn: the observer may end the run.</summary>
    void AfterShow(HostFrame frame)
    {
    }
}
