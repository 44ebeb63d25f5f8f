namespace Grabbington.Game;

/// <summary>
/// The bridge to the Android runtime of the application: Android classes and objects are opaque
/// handles, their fields and methods are reached by name. Arguments keep their exact CLR types
/// (long for a Java long, int for a Java int, long[] for a long array) because Java overloads
/// are chosen by them.
/// </summary>
public interface IAndroidBridge
{
    /// <summary>The engine's Android player class, the one holding the current activity; null without Android.</summary>
    object? PlayerClass { get; }

    /// <summary>The Android class of that fully qualified name, or null.</summary>
    object? FindClass(string className);

    object? GetStaticObjectField(object androidClass, string fieldName);

    string? GetStaticStringField(object androidClass, string fieldName);

    /// <summary>Calls a method that returns an object.</summary>
    object? CallObject(object target, string methodName, params object[] args);

    /// <summary>Calls a static method that returns an object.</summary>
    object? CallStaticObject(object androidClass, string methodName, params object[] args);

    /// <summary>Calls a method that returns nothing.</summary>
    void Call(object target, string methodName, params object[] args);

    bool CallBool(object target, string methodName, params object[] args);

    /// <summary>The platform's generic handheld vibration.</summary>
    void HandheldVibrate();
}
