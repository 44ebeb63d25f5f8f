namespace Grabbington.Game;

/// <summary>
/// The bridge on a desktop, where there is no Android runtime: every class and object is missing
/// and calls go nowhere. The haptics manager never reaches it off a phone; it exists so that the
/// manager always has a bridge to hold.
/// </summary>
public sealed class DesktopAndroidBridge : IAndroidBridge
{
    public object? PlayerClass => null;

    public object? FindClass(string className) => null;

    public object? GetStaticObjectField(object androidClass, string fieldName) => null;

    public string? GetStaticStringField(object androidClass, string fieldName) => null;

    public object? CallObject(object target, string methodName, params object[] args) => null;

    public object? CallStaticObject(object androidClass, string methodName, params object[] args) => null;

    public void Call(object target, string methodName, params object[] args) { }

    public bool CallBool(object target, string methodName, params object[] args) => false;

    public void HandheldVibrate() { }
}
