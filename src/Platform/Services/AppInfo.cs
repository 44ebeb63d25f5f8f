namespace Grabbington.Platform;

/// <summary>Facts for the host the game runs on; opening addresses goes through a caller-given launcher.</summary>
public sealed class AppInfo : IAppInfo
{
    private readonly Func<string, bool> open;

    public AppInfo(string version, PlatformKind platform, Func<string, bool>? open = null)
    {
        Version = version;
        Platform = platform;
        // Without a launcher, OpenUrl still records the address but returns false.
        this.open = open ?? (_ => false);
    }

    public string Version { get; }

    public PlatformKind Platform { get; }

    public string OperatingSystem => System.Runtime.InteropServices.RuntimeInformation.OSDescription;

    public string DeviceId { get; init; } = Environment.MachineName;

    /// <summary>The local clock (a test sets its own date).</summary>
    public Func<DateTime> Clock { get; init; } = () => DateTime.Now;

    public DateTime Now => Clock();

    public List<string> Opened { get; } = new();

    public bool OpenUrl(string address)
    {
        // Added before the launcher runs, so the address stays listed even if opening fails or
        // throws.
        Opened.Add(address);
        return open(address);
    }
}
