namespace Grabbington.Platform;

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
