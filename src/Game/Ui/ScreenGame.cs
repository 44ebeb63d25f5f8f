using Grabbington.Platform;

namespace Grabbington.Game;

/// <summary>The in-game HUD. Its static calls forward to the live screen, if any.</summary>
public sealed partial class ScreenGame : MonoPlus
{
    public static ScreenGame? instance;

    internal static void ResetStatic() => instance = null;

    protected override void OnCreate()
    {
        if (instance.IsLive() && instance != this) instance!.DestroyBehaviour();
        instance = this;
    }

    public static void CallUpdateMoneyBag(int money) => instance.Live()?.UpdateMoneyBag(money);

    public static void CallUpdateProgress(float progress) => instance.Live()?.UpdateProgress(progress);

    public static void CallTutorialCar() => instance.Live()?.TutorialCar();

    public static void CallUpdateKeys() => instance.Live()?.UpdateKeys();

    partial void OnUpdateMoneyBag(int money);

    partial void OnUpdateProgress(float progress);

    partial void OnTutorialCar();

    partial void OnUpdateKeys();

    private void UpdateMoneyBag(int money) => OnUpdateMoneyBag(money);

    private void UpdateProgress(float progress) => OnUpdateProgress(progress);

    private void TutorialCar() => OnTutorialCar();

    private void UpdateKeys() => OnUpdateKeys();
}
