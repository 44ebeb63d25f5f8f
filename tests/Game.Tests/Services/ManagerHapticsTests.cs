/*
 * Checks which vibration calls ManagerHaptics makes for each platform, Android level and setting
 * of the haptics switch. Fakes stand in for the app info, the Android bridge, the gamepad and the
 * feedback service, and record what reaches them. Most tests go through Start, which resets the
 * statics, binds the fakes and runs Init, then trigger a vibration and compare the records.
 * ManagerHaptics is static, so each test has to reset and bind it anew.
 */
using Grabbington.Platform;

namespace Grabbington.Game.Tests.Services;

public sealed class ManagerHapticsTests
{
    private sealed class FakeApp : IAppInfo
    {
        public string Version => "1.0";

        public PlatformKind Platform { get; init; }

        public string OperatingSystem { get; init; } = "";

        public string DeviceId => "test";

        public DateTime Now => new(2026, 1, 1);

        public bool OpenUrl(string address) => false;
    }

    /// <summary>An Android runtime that hands out named handles and writes down every call made on it.</summary>
    private sealed class FakeBridge : IAndroidBridge
    {
        /// <summary>
        /// Kept in call order and compared as a whole, so an extra, missing or reordered call fails
        /// a test.
        /// </summary>
        public List<string> Calls { get; } = new();

        public object? PlayerClass
        {
            // Even reading the property is recorded, so an empty list proves that the bridge was
            // not so much as looked at.
            get
            {
                Calls.Add("PlayerClass");
                return "player";
            }
        }

        /// <summary>
        /// The class name serves as its own handle, which is why later records read like
        /// "android.os.VibrationEffect.createOneShot(40L, -1)".
        /// </summary>
        public object? FindClass(string className) => Record("FindClass", className, className);

        /// <summary>
        /// Only currentActivity yields a handle; any other field gives null.
        /// </summary>
        public object? GetStaticObjectField(object androidClass, string fieldName) =>
            Record($"{androidClass}.{fieldName}", fieldName == "currentActivity" ? "activity" : null);

        public string? GetStaticStringField(object androidClass, string fieldName) =>
            (string?)Record($"{androidClass}.{fieldName}", fieldName == "VIBRATOR_SERVICE" ? "vibrator" : null);

        /// <summary>
        /// The vibrator's handle depends on who was asked: the context gives "vibratorFromContext"
        /// and any other target "vibrator", so a record shows which of the two a later call used.
        /// </summary>
        public object? CallObject(object target, string methodName, params object[] args) =>
            Record(Describe(target, methodName, args), methodName switch
            {
                "getSystemService" => target.Equals("context") ? "vibratorFromContext" : "vibrator",
                "getApplicationContext" => "context",
                _ => null,
            });

        /// <summary>
        /// Every static call returns the same handle, "effect". Being a string it appears in quotes
        /// when it is passed on, as in vibrator.vibrate("effect").
        /// </summary>
        public object? CallStaticObject(object androidClass, string methodName, params object[] args) =>
            Record(Describe(androidClass, methodName, args), "effect");

        public void Call(object target, string methodName, params object[] args) => Calls.Add(Describe(target, methodName, args));

        public bool CallBool(object target, string methodName, params object[] args)
        {
            Calls.Add(Describe(target, methodName, args));
            return true;
        }

        public void HandheldVibrate() => Calls.Add("HandheldVibrate");

        /// <summary>
        /// Writes the call down and hands back the given result, so that a member can do both in
        /// one expression.
        /// </summary>
        private object? Record(string call, object? result)
        {
            Calls.Add(call);
            return result;
        }

        private object? Record(string method, string arg, object? result) => Record($"{method}({arg})", result);

        // Argument types matter to Java overloads, so the record keeps them: 40L is a long, -1 an int.
        private static string Describe(object target, string method, object[] args) =>
            $"{target}.{method}({string.Join(", ", args.Select(Arg))})";

        /// <summary>
        /// Array items are parted by spaces and arguments by commas, so a long[] of 0, 50, 50, 50
        /// followed by -1 reads "[0 50 50 50], -1" and cannot pass for five arguments. Strings get
        /// quotes to set them apart from numbers.
        /// </summary>
        private static string Arg(object a) => a switch
        {
            long l => l + "L",
            int i => i.ToString(),
            long[] p => "[" + string.Join(" ", p) + "]",
            string s => "\"" + s + "\"",
            _ => a.ToString() ?? "",
        };
    }

    private sealed class FakeRumble : IGamepadRumble
    {
        public List<float> Rumbles { get; } = new();

        /// <summary>
        /// Returns true, as if a pad had taken the rumble.
        /// </summary>
        public bool Rumble(float seconds)
        {
            Rumbles.Add(seconds);
            return true;
        }
    }

    /// <summary>
    /// The order matters: the switch is set after the reset has put a new store in place, and Bind
    /// comes before Init, which uses the bound bridge. On Android the returned bridge already holds
    /// Init's calls, so a test interested only in what follows has to clear them.
    /// </summary>
    private static (FakeBridge Bridge, FakeRumble Rumble) Start(PlatformKind platform, string os = "", bool haptic = true)
    {
        GameStatics.Reset(new MemoryKeyValueStore());
        if (!haptic) ManagerSave.Haptic = false;
        var bridge = new FakeBridge();
        var rumble = new FakeRumble();
        ManagerHaptics.Bind(new FakeApp { Platform = platform, OperatingSystem = os }, bridge, rumble);
        ManagerHaptics.Init();
        return (bridge, rumble);
    }

    /// <summary>
    /// The two texts lie on either side of the boundary at level 26, where the way of vibrating
    /// changes.
    /// </summary>
    private const string Api26 = "Android OS 8.0.0 / API-26 (OPR6/1234)";
    private const string Api25 = "Android OS 7.1.2 / API-25 (NJH47F/4146041)";

    /// <summary>
    /// What Init asks of the bridge on every Android level, in this order; from level 26 one class
    /// lookup follows.
    /// </summary>
    private static readonly string[] InitCalls =
    {
        "PlayerClass", "player.currentActivity", "activity.getSystemService(\"vibrator\")", "activity.getApplicationContext()",
    };

    /// <summary>
    /// The values after the second in each row are gathered into expected. From level 26 an effect
    /// is created first and then handed to the vibrator, so those rows hold two calls and the older
    /// level's only one.
    /// </summary>
    [Theory]
    [InlineData(Api26, "pop", "android.os.VibrationEffect.createOneShot(40L, -1)", "vibrator.vibrate(\"effect\")")]
    [InlineData(Api26, "peek", "android.os.VibrationEffect.createOneShot(100L, -1)", "vibrator.vibrate(\"effect\")")]
    [InlineData(Api26, "nope", "android.os.VibrationEffect.createWaveform([0 50 50 50], -1)", "vibrator.vibrate(\"effect\")")]
    [InlineData(Api25, "pop", "vibrator.vibrate(40L)")]
    [InlineData(Api25, "peek", "vibrator.vibrate(100L)")]
    [InlineData(Api25, "nope", "vibrator.vibrate([0 50 50 50], -1)")]
    public void Android_uses_effect_objects_from_level_26_and_the_millisecond_calls_before(string os, string what, params string[] expected)
    {
        var (bridge, rumble) = Start(PlatformKind.Android, os);
        // The effect class is looked up during Init and then kept, so the lookup does not appear
        // again among the calls of a vibration.
        var init = os == Api26 ? InitCalls.Append("FindClass(android.os.VibrationEffect)") : InitCalls;
        Assert.Equal(init, bridge.Calls);
        bridge.Calls.Clear();

        Act(what);

        Assert.Equal(expected, bridge.Calls);
        Assert.Empty(rumble.Rumbles);
    }

    [Theory]
    [InlineData(true, "pop", true)]
    [InlineData(true, "peek", true)]
    [InlineData(false, "pop", false)]
    [InlineData(false, "peek", false)]
    [InlineData(false, "nope", true)]
    [InlineData(false, "handheld", true)]
    public void The_haptics_switch_silences_pop_and_peek_only(bool haptic, string what, bool vibrates)
    {
        var (bridge, _) = Start(PlatformKind.Android, Api26, haptic);
        bridge.Calls.Clear();
        Act(what);
        // Only whether anything was called matters here; the exact calls are compared in the test
        // above.
        Assert.Equal(vibrates, bridge.Calls.Count > 0);
    }

    /// <summary>
    /// A null means that no rumble is expected. The pad gets the same lengths as an Android phone,
    /// in seconds: 0.04 for the 40 milliseconds of a pop and 0.1 for the 100 of a peek.
    /// </summary>
    [Theory]
    [InlineData(true, "pop", 0.04f)]
    [InlineData(true, "peek", 0.1f)]
    [InlineData(false, "pop", null)]
    [InlineData(false, "peek", null)]
    [InlineData(true, "nope", null)]
    [InlineData(true, "handheld", null)]
    public void On_a_desktop_pop_and_peek_rumble_the_gamepad_and_the_bridge_is_never_touched(bool haptic, string what, float? rumbleSeconds)
    {
        // The system text names API-26 on purpose: the platform decides, so the version must still
        // come out as 0.
        var (bridge, rumble) = Start(PlatformKind.Desktop, Api26, haptic);
        Act(what);
        Assert.False(ManagerHaptics.HasVibrator());
        Assert.Equal(rumbleSeconds is float s ? new[] { s } : Array.Empty<float>(), rumble.Rumbles);
        Assert.Empty(bridge.Calls);
        Assert.Equal(0, ManagerHaptics.AndroidVersion);
        Assert.True(ManagerHaptics.IsInitialized);
    }

    [Fact]
    public void Init_prepares_the_handles_once()
    {
        var (bridge, _) = Start(PlatformKind.Android, Api25);
        // Four calls at this level, those of InitCalls; a second Init must add none.
        int afterFirst = bridge.Calls.Count;
        ManagerHaptics.Init();
        Assert.Equal(afterFirst, bridge.Calls.Count);
    }

    [Fact]
    public void A_vibration_before_Init_touches_nothing()
    {
        // Set up by hand because Start would run Init. Everything else is in place for an Android
        // vibration, so the missing Init alone keeps the bridge untouched.
        GameStatics.Reset(new MemoryKeyValueStore());
        var bridge = new FakeBridge();
        ManagerHaptics.Bind(new FakeApp { Platform = PlatformKind.Android, OperatingSystem = Api26 }, bridge, null);
        ManagerHaptics.Pop();
        ManagerHaptics.VibrateNope();
        Assert.Empty(bridge.Calls);
    }

    [Fact]
    public void HasVibrator_asks_the_context_for_the_vibrator_service()
    {
        var (bridge, _) = Start(PlatformKind.Android, Api26);
        bridge.Calls.Clear();
        // The answer comes from a vibrator fetched anew through the application context, not from
        // the one Init got from the activity; the last record's "vibratorFromContext" shows it.
        Assert.True(ManagerHaptics.HasVibrator());
        Assert.Equal(new[]
        {
            "FindClass(android.content.Context)", "android.content.Context.VIBRATOR_SERVICE",
            "context.getSystemService(\"vibrator\")", "vibratorFromContext.hasVibrator()",
        }, bridge.Calls);
    }

    /// <summary>
    /// Off Android the text is ignored, even with API-30 in it. On Android a text without the
    /// marker, or with no digits after it, gives 0 instead of an exception.
    /// </summary>
    [Theory]
    [InlineData(PlatformKind.Android, "Android OS 11 / API-30 (RP1A.200720.012)", 30)]
    [InlineData(PlatformKind.Android, Api25, 25)]
    [InlineData(PlatformKind.IPhone, "iOS 17 API-30", 0)]
    [InlineData(PlatformKind.Desktop, "API-30", 0)]
    [InlineData(PlatformKind.Android, "Android OS 11", 0)]
    [InlineData(PlatformKind.Android, "Android API-", 0)]
    public void AndroidVersion_reads_the_two_digits_after_API(PlatformKind platform, string os, int expected)
    {
        Start(platform, os);
        Assert.Equal(expected, ManagerHaptics.AndroidVersion);
    }

    private sealed class FakeFeedback : IHapticFeedback
    {
        public List<HapticFeedbackType> Triggered { get; } = new();

        public void Trigger(HapticFeedbackType type) => Triggered.Add(type);
    }

    [Theory]
    // With the system's feedback service the type goes there as it is.
    [InlineData(PlatformKind.Desktop, true, true, HapticFeedbackType.Success, true, null)]
    // On a desktop it goes where every other vibration goes: the pad, light or heavy, with the switch.
    [InlineData(PlatformKind.Desktop, false, true, HapticFeedbackType.LightImpact, false, 0.04f)]
    [InlineData(PlatformKind.Desktop, false, true, HapticFeedbackType.HeavyImpact, false, 0.1f)]
    [InlineData(PlatformKind.Desktop, false, false, HapticFeedbackType.HeavyImpact, false, null)]
    [InlineData(PlatformKind.Desktop, false, true, HapticFeedbackType.None, false, null)]
    // An Android phone has no such service: nothing vibrates.
    [InlineData(PlatformKind.Android, false, true, HapticFeedbackType.Success, false, null)]
    public void A_haptic_holder_plays_its_feedback_type_where_the_platform_has_feedback(
        PlatformKind platform, bool service, bool haptic, HapticFeedbackType type, bool triggered, float? rumbleSeconds)
    {
        GameStatics.Reset(new MemoryKeyValueStore());
        if (!haptic) ManagerSave.Haptic = false;
        var bridge = new FakeBridge();
        var rumble = new FakeRumble();
        var feedback = new FakeFeedback();
        // Without the service null is bound, and that is what sends the feedback to the pad on a
        // desktop.
        ManagerHaptics.Bind(new FakeApp { Platform = platform, OperatingSystem = Api26 }, bridge, rumble, service ? feedback : null);
        ManagerHaptics.Init();
        bridge.Calls.Clear();

        new Holder_Haptic { typeOfHaptic = type }.PlayHaptic();

        Assert.Equal(triggered ? new[] { type } : Array.Empty<HapticFeedbackType>(), feedback.Triggered);
        Assert.Equal(rumbleSeconds is float s ? new[] { s } : Array.Empty<float>(), rumble.Rumbles);
        // On Android too the feedback type must not fall back to the vibrator; Init's own calls
        // were cleared above.
        Assert.Empty(bridge.Calls);
    }

    private static void Act(string what)
    {
        switch (what)
        {
            case "pop": ManagerHaptics.Pop(); break;
            case "peek": ManagerHaptics.Peek(); break;
            case "nope": ManagerHaptics.VibrateNope(); break;
            case "handheld": ManagerHaptics.Vibrate(); break;
            // A mistyped name has to throw, or a row that expects silence would pass without
            // having called anything.
            default: throw new ArgumentException(what);
        }
    }
}
