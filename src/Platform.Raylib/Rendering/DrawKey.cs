namespace Grabbington.Platform.Raylib.Rendering;

/// <summary>
/// Orders the draws of a frame so that one material's uniforms are set once and runs of the same
/// mesh can become one instanced draw: material first, then mesh.
/// </summary>
public static class DrawKey
{
    public static long Of(int materialId, int meshId) => ((long)materialId << 32) | (uint)meshId;

    /// <summary>Lengths of the runs of equal keys in a sorted sequence, written into <paramref name="runs"/>.</summary>
    public static int Runs(ReadOnlySpan<long> sortedKeys, Span<int> runs)
    {
        int count = 0;
        int i = 0;
        while (i < sortedKeys.Length)
        {
            int j = i + 1;
            while (j < sortedKeys.Length && sortedKeys[j] == sortedKeys[i]) j++;
            runs[count++] = j - i;
            i = j;
        }
        return count;
    }
}
