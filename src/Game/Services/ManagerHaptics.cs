using System.Globalization;
using Grabbington.Platform;

namespace Grabbington.Game;

/// <summary>
/// Short vibrations: a 40 ms pop, a 100 ms peek and a double-pulse nope. On a phone they go to the
/// Android vibrator through the runtime bridge (effect objects from API level 26, the millisecond
/// calls before); on a desktop the pop and the peek rumble a connected gamepad instead. The player's
/// haptics switch silences the pop and the peek, read afresh on every call.
/// </summary>
public static class ManagerHaptics
{
    public const long PopMilliseconds = 40;
    public const long PeekMilliseconds = 100;

    /// <summary>Waveform timings off 0, on 50, off 50, on 50, played once.</summary>
    public static readonly long[] NopePattern = { 0, 50, 50, 50 };

    /// <summary>The platform's handles as this world holds them (see <see cref="GameState"/>).</summary>
    internal sealed class State
    {
        public IAppInfo? app;
        public IAndroidBridge bridge = new DesktopAndroidBridge();
        public IGamepadRumble? rumble;
        public object? playerClass;
        public object? currentActivity;
        public object? vibrator;
        public object? context;
        public object? vibrationEffect;
        public bool initialized;
        public IHapticFeedback? feedback;
    }

    private static State S => GameState.Current.Haptics;

    private static ref IAppInfo? app => ref S.app;
    private static ref IAndroidBridge bridge => ref S.bridge;
    private static ref IGamepadRumble? rumble => ref S.rumble;

    private static ref object? playerClass => ref S.playerClass;
    private static ref object? currentActivity => ref S.currentActivity;
    private static ref object? vibrator => ref S.vibrator;
    private static ref object? context => ref S.context;
    private static ref object? vibrationEffect => ref S.vibrationEffect;
    private static ref bool initialized => ref S.initialized;

    /// <summary>The iOS system feedback service; none outside iOS.</summary>
    public static IHapticFeedback? Feedback { get => S.feedback; private set => S.feedback = value; }

    public static bool IsInitialized => initialized;

    private static bool IsMobile => app?.IsMobile ?? false;

    /// <summary>Points the manager at the platform it runs on; the host calls it before <see cref="Init"/>.</summary>
    public static void Bind(IAppInfo? appInfo, IAndroidBridge? androidBridge, IGamepadRumble? gamepad, IHapticFeedback? feedback = null)
    {
        app = appInfo;
        bridge = androidBridge ?? new DesktopAndroidBridge();
        rumble = gamepad;
        Feedback = feedback;
    }

    /// <summary>Prepares the bridge handles, once.</summary>
    public static void Init()
    {
        if (initialized) return;
        if (IsMobile)
        {
            playerClass = bridge.PlayerClass;
            currentActivity = playerClass is null ? null : bridge.GetStaticObjectField(playerClass, "currentActivity");
            if (currentActivity is not null)
            {
                vibrator = bridge.CallObject(currentActivity, "getSystemService", "vibrator");
                context = bridge.CallObject(currentActivity, "getApplicationContext");
            }
            if (AndroidVersion > 25) vibrationEffect = bridge.FindClass("android.os.VibrationEffect");
        }
        initialized = true;
    }

    /// <summary>The Android API level, 0 off Android (and when the system does not report one).</summary>
    public static int AndroidVersion
    {
        get
        {
            if (app is null || app.Platform != PlatformKind.Android) return 0;
            var os = app.OperatingSystem ?? "";
            int at = os.IndexOf("API-", StringComparison.Ordinal);
            // A description without a level would make the parse throw on every vibration: read it as
            // unknown, which keeps to the millisecond calls every level understands.
            if (at < 0 || at + 6 > os.Length) return 0;
            return int.TryParse(os.AsSpan(at + 4, 2), NumberStyles.None, CultureInfo.InvariantCulture, out var level) ? level : 0;
        }
    }

    public static void Pop()
    {
        if (ManagerSave.Haptic) VibratePop();
    }

    public static void Peek()
    {
        if (ManagerSave.Haptic) VibratePeek();
    }

    public static void VibratePop()
    {
        if (IsMobile) VibrateAndroid(PopMilliseconds);
        else rumble?.Rumble(PopMilliseconds / 1000f);
    }

    public static void VibratePeek()
    {
        if (IsMobile) VibrateAndroid(PeekMilliseconds);
        else rumble?.Rumble(PeekMilliseconds / 1000f);
    }

    /// <summary>
    /// One system feedback type: on the platform's feedback service where there is one; on a desktop the
    /// pad's pop, or its peek for the heavy and warning kinds, obeying the switch as every rumble does.
    /// </summary>
    public static void PlayFeedback(HapticFeedbackType type)
    {
        if (Feedback is { } service)
        {
            service.Trigger(type);
            return;
        }
        if (IsMobile || type == HapticFeedbackType.None) return;
        if (type is HapticFeedbackType.HeavyImpact or HapticFeedbackType.Warning or HapticFeedbackType.Failure) Peek();
        else Pop();
    }

    /// <summary>Double pulse; it does not consult the haptics switch.</summary>
    public static void VibrateNope()
    {
        if (IsMobile) VibrateAndroid(NopePattern, -1);
    }

    public static void VibrateAndroid(long milliseconds)
    {
        if (!IsMobile || vibrator is null) return;
        if (AndroidVersion > 25)
        {
            if (vibrationEffect is null) return;
            // -1 is the default amplitude.
            var effect = bridge.CallStaticObject(vibrationEffect, "createOneShot", milliseconds, -1);
            if (effect is not null) bridge.Call(vibrator, "vibrate", effect);
        }
        else
        {
            bridge.Call(vibrator, "vibrate", milliseconds);
        }
    }

    public static void VibrateAndroid(long[] pattern, int repeat)
    {
        if (!IsMobile || vibrator is null) return;
        if (AndroidVersion > 25)
        {
            if (vibrationEffect is null) return;
            var effect = bridge.CallStaticObject(vibrationEffect, "createWaveform", pattern, repeat);
            if (effect is not null) bridge.Call(vibrator, "vibrate", effect);
        }
        else
        {
            bridge.Call(vibrator, "vibrate", pattern, repeat);
        }
    }

    public static bool HasVibrator()
    {
        if (!IsMobile || context is null) return false;
        var contextClass = bridge.FindClass("android.content.Context");
        var serviceName = contextClass is null ? null : bridge.GetStaticStringField(contextClass, "VIBRATOR_SERVICE");
        if (serviceName is null) return false;
        var service = bridge.CallObject(context, "getSystemService", serviceName);
        return service is not null && bridge.CallBool(service, "hasVibrator");
    }

    /// <summary>The platform's generic handheld vibration; it does not consult the haptics switch.</summary>
    public static void Vibrate()
    {
        if (IsMobile) bridge.HandheldVibrate();
    }
}
