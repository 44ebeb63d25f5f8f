/*
 * Names the hosts the game distinguishes; IAppInfo.IsMobile accepts only Android and IPhone.
 */
namespace Grabbington.Platform;

public enum PlatformKind
{
    Desktop,
    Android,
    IPhone,
    Headless,
}
