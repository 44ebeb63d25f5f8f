using Grabbington.Platform;

namespace Grabbington.Game;

/// <summary>The managers' and screens' rule: a newly created one destroys the previous one's behaviour and takes over.</summary>
public static class Singleton
{
    public static void TakeOver<T>(ref T? instance, T self) where T : Behaviour
    {
        if (instance.IsLive() && instance != self) instance!.DestroyBehaviour();
        instance = self;
    }
}
