namespace Grabbington.Content;

/// <summary>Physics layers of the houses. The thief's probes hit floors and walls; sight lines only walls.</summary>
public static partial class Layers
{
    public const int Floor = 8;
    public const int Wall = 9;

    /// <summary>The masks the navigation grid is baked with: walkable floors, and walls that cut them.</summary>
    public const int FloorMask = 1 << Floor;
    public const int WallMask = 1 << Wall;

    /// <summary>What blocks the thief and carries it: walls stop it, floors hold it up.</summary>
    public const int ThiefRayMask = (1 << Floor) | (1 << Wall);

    /// <summary>What blocks a policeman's line of sight.</summary>
    public const int SightBlockMask = 1 << Wall;
}
