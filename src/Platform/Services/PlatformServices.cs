namespace Grabbington.Platform;

public enum PlatformKind
{
    Desktop,
    Android,
    IPhone,
    Headless,
}

/// <summary>Application and device facts and actions.</summary>
public interface IAppInfo
{
    string Version { get; }

    PlatformKind Platform { get; }

    bool IsMobile => Platform is PlatformKind.Android or PlatformKind.IPhone;

    string OperatingSystem { get; }

    string DeviceId { get; }

    DateTime Now { get; }

    /// <summary>Opens a web address in the system browser; false when refused.</summary>
    bool OpenUrl(string address);
}

public sealed record AttributionConfig(string AppToken, string Environment);

/// <summary>Install attribution, started once at start-up.</summary>
public interface IAttributionService
{
    void Start(AttributionConfig config);
}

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

/// <summary>Facts for the host the game runs on; opening addresses goes through a caller-given launcher.</summary>
public sealed class AppInfo : IAppInfo
{
    private readonly Func<string, bool> open;

    public AppInfo(string version, PlatformKind platform, Func<string, bool>? open = null)
    {
        Version = version;
        Platform = platform;
        this.open = open ?? (_ => false);
    }

    public string Version { get; }

    public PlatformKind Platform { get; }

    public string OperatingSystem => System.Runtime.InteropServices.RuntimeInformation.OSDescription;

    public string DeviceId { get; init; } = Environment.MachineName;

    public DateTime Now => DateTime.Now;

    public List<string> Opened { get; } = new();

    public bool OpenUrl(string address)
    {
        Opened.Add(address);
        return open(address);
    }
}
