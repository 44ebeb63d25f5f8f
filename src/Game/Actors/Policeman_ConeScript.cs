using Grabbington.Platform;

namespace Grabbington.Game;

/// <summary>The vision cone in front of a policeman: a trigger volume that checks the line of sight.</summary>
public sealed partial class Policeman_ConeScript : Behaviour
{
    public Policeman? selfPoliceMan;

    /// <summary>Bit mask of the physics layers that block the line of sight.</summary>
    public int checkRaycastLayer;
}
