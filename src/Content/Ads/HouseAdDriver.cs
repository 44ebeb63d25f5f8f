using Grabbington.Platform;

namespace Grabbington.Content;

/// <summary>Drives the house adverts from the world's frame, so their events arrive on the main thread.</summary>
internal sealed class HouseAdDriver : Behaviour
{
    private readonly HouseAdService service;
    private double lastRealTime;

    public HouseAdDriver(HouseAdService service) => this.service = service;

    protected override void OnActivate() => lastRealTime = World.Clock.RealTime;

    protected override void OnFrame()
    {
        // Adverts run on the real clock: a paused game must not freeze a countdown.
        double now = World.Clock.RealTime;
        float dt = (float)(now - lastRealTime);
        lastRealTime = now;
        service.Pump(now, dt);
    }
}
