using System.Numerics;
using Grabbington.Platform;

namespace Grabbington.Platform.Tests.Rendering;

public class ViewFramingTests
{
    private static readonly Quaternion LookingDown = MathG.Euler(50, 0, 0);
    private static readonly Vector3 Overview = new(0, 29, -41);

    public static TheoryData<string, Bounds, float, RectF> Cases => new()
    {
        // A boss-sized house seen on a phone shape, under a top bar and above a card.
        { "too wide for a phone shape", Bounds.FromMinMax(new Vector3(-16, 0, -6), new Vector3(16, 3, 14)), 9f / 16f, new RectF(0.02f, 0.25f, 0.96f, 0.62f) },
        // The same house on a landscape window, in the part right of a button column.
        { "off to one side of a landscape region", Bounds.FromMinMax(new Vector3(-16, 0, -6), new Vector3(16, 3, 14)), 16f / 9f, new RectF(0.3f, 0.2f, 0.68f, 0.6f) },
        { "a small house in a tight corner", Bounds.FromMinMax(new Vector3(4, 0, 0), new Vector3(10, 3, 6)), 1f, new RectF(0.6f, 0.6f, 0.35f, 0.35f) },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_house_that_does_not_show_whole_is_framed_in_the_open_region_without_turning_or_coming_closer(string what, Bounds house, float aspect, RectF region)
    {
        Assert.False(ViewFraming.Frames(Overview, LookingDown, 50f, aspect, house, region), what + ": already framed");

        var at = ViewFraming.Fit(Overview, LookingDown, 50f, aspect, house, region);

        Assert.True(ViewFraming.Frames(at, LookingDown, 50f, aspect, house, region), what + ": not framed from " + at);
        var forward = Vector3.Transform(Vector3.UnitZ, LookingDown);
        float depth(Vector3 p) => Vector3.Dot(house.Center - p, forward);
        Assert.True(depth(at) >= depth(Overview) - 1e-3f, what + ": came closer");
        // Backed off no further than it takes: a little nearer and it would no longer fit.
        if (depth(at) > depth(Overview) + 0.01f)
            Assert.False(ViewFraming.Frames(at + forward * depth(at) * 0.05f, LookingDown, 50f, aspect, house, region), what + ": backed off too far");
    }
}
