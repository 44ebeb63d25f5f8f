using Grabbington.Platform;

namespace Grabbington.Game;

public sealed partial class ManagerMain
{
    /// <summary>The glow of the level's special props; filled in with the loot rules.</summary>
    private IEnumerator<Wait> SpecialItemShine()
    {
        yield break;
    }
}
