namespace Grabbington.Platform;

/// <summary>
/// The names a world was asked for that nothing answers to (a screen, a sound clip, an animator
/// parameter, a node): each is a typo in code or layout. It is written to the world's log as a warning
/// once per family and name, so a caller that asks every frame does not flood the log, and the caller
/// changes nothing.
/// </summary>
public sealed class UnknownNames
{
    private readonly HashSet<(string Family, string Name)> warned = new();

    /// <summary>The world's set, made on first use.</summary>
    public static UnknownNames Of(World world)
    {
        var names = world.Services.Get<UnknownNames>();
        if (names is null) world.Services.Set(names = new UnknownNames());
        return names;
    }

    /// <summary>Warns about <paramref name="name"/> of a <paramref name="family"/> unless already warned; true when this call wrote it.</summary>
    public static bool Warn(World? world, string family, string name, string message)
    {
        if (world is null) return false;
        if (!Of(world).warned.Add((family, name))) return false;
        world.Log.Warning(message);
        return true;
    }

    /// <summary>Every family and name warned about so far.</summary>
    public IReadOnlyCollection<(string Family, string Name)> Warned => warned;
}
