namespace Grabbington.Platform;

/// <summary>A desktop attribution service: it only notes that it started, never the token.</summary>
public sealed class LoggingAttributionService : IAttributionService
{
    private readonly ILog log;

    public LoggingAttributionService(ILog log) => this.log = log;

    public int Starts { get; private set; }

    public void Start(AttributionConfig config)
    {
        Starts++;
        log.Info($"attribution started ({config.Environment})");
    }
}
