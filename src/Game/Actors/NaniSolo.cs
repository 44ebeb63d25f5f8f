using Grabbington.Platform;

namespace Grabbington.Game;

/// <summary>A stand-alone alert marker that plays the policeman's marker pop on its own node.</summary>
public sealed partial class NaniSolo : Behaviour
{
}
