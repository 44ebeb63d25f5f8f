namespace Grabbington.Content;

/// <summary>The physics layers the content puts its colliders on, and the masks built from them.</summary>
public static class Layers
{
    public const int Default = 0;

    /// <summary>Interface nodes and the 3D previews moved into screens.</summary>
    public const int UI = 5;

    /// <summary>Floors the thief's floor probe stands on and the navigation grid is baked from.</summary>
    public const int Floor = 8;

    /// <summary>Walls that block the thief, cut the navigation grid and hide the thief from a policeman.</summary>
    public const int Wall = 9;

    public const int Walls = Wall;

    public const int FloorMask = 1 << Floor;
    public const int WallMask = 1 << Wall;

    /// <summary>Props' and keys' pick-up triggers.</summary>
    public const int Loot = 10;

    /// <summary>Policemen's own bodies.</summary>
    public const int Police = 11;

    /// <summary>The thief's body collider.</summary>
    public const int ThiefBody = 12;

    /// <summary>Vision cones and security-camera volumes.</summary>
    public const int Vision = 13;

    /// <summary>The getaway car's trigger.</summary>
    public const int CarTrigger = 15;

    public static int Mask(params int[] layers)
    {
        int m = 0;
        foreach (var l in layers) m |= 1 << l;
        return m;
    }

    /// <summary>
    /// The layer pairs whose colliders must meet for the game to work: the thief's body reaches loot,
    /// vision cones and the car's trigger. Everything the physics set-up lets meet besides is a choice.
    /// </summary>
    public static readonly (int A, int B)[] RequiredContacts =
    {
        (ThiefBody, Loot),
        (ThiefBody, Vision),
        (ThiefBody, CarTrigger),
    };

    /// <summary>What stops the thief and what it stands on.</summary>
    public const int ThiefRayMask = (1 << Floor) | (1 << Wall);

    /// <summary>What hides the thief from a policeman.</summary>
    public const int SightBlockMask = 1 << Wall;
}
