namespace Grabbington.Game;

// Stand-in until the haptics manager lands; replaced by the real one.
public static partial class ManagerHaptics
{
    public static void Pop()
    {
    }
}
