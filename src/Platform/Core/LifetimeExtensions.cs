namespace Grabbington.Platform;

public static class LifetimeExtensions
{
    /// <summary>True when the reference points at something not yet destroyed.</summary>
    public static bool IsLive(this ILifetime? x) => x is not null && x.IsAlive;

    /// <summary>The reference itself, or null once what it points at is destroyed.</summary>
    public static T? Live<T>(this T? x) where T : class, ILifetime => x is not null && x.IsAlive ? x : null;
}
