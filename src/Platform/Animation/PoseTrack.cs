namespace Grabbington.Platform;

/// <summary>A curve on one channel of one node, found by name under the animator's node.</summary>
public sealed record PoseTrack(string Node, PoseChannel Channel, int Axis, CurveKey[] Keys)
{
    /// <summary>The curve at time <paramref name="t"/>, linear between keys and flat beyond them.</summary>
    public float Evaluate(float t)
    {
        var k = Keys;
        if (k.Length == 0) return 0f;
        if (t <= k[0].Time) return k[0].Value;
        for (int i = 1; i < k.Length; i++)
        {
            if (t > k[i].Time) continue;
            float span = k[i].Time - k[i - 1].Time;
            return span <= 0 ? k[i].Value : k[i - 1].Value + (k[i].Value - k[i - 1].Value) * (t - k[i - 1].Time) / span;
        }
        return k[^1].Value;
    }
}
