namespace Grabbington.Game;

/// <summary>
/// A behaviour that moves its node in an idle loop (a spin, a bob) while the item waits to be taken;
/// the pick-up stops every one of them so that the flight alone moves the item.
/// </summary>
public interface IIdleMotion
{
}
