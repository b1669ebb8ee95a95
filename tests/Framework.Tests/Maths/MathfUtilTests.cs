/*
 * Checks the planar geometry, angle and interpolation helpers of MathfUtil against values worked
 * out by hand. The tests are independent and share no state; floating-point results are mostly
 * compared to three or more decimals.
 */
using Drev.Maths;
using Lantern;

namespace Framework.Tests.Maths;

public class MathfUtilTests
{
    [Theory]
    [InlineData(0, 1, 1)]
    [InlineData(3, 0, 2)]
    [InlineData(-1, 0, 0)]
    [InlineData(0, -0.5, 0.5)]
    public void Distance_to_a_segment(float x, float y, float expected)
    {
        // The segment runs from (-1,0) to (1,0). The point (3,0) lies beyond its end, so the
        // distance is taken to (1,0) and is 2, not the 0 an endless line would give.
        Assert.Equal(expected, MathfUtil.DistancePoint2Line(new Vector2(x, y), new Vector2(-1, 0), new Vector2(1, 0)), 4);
    }

    [Fact]
    public void Segment_intersection()
    {
        var p = new Vector2(9, 9);
        // The return value tells three cases apart: 1 when the segments cross, -1 when only their
        // extended lines do, and 0 when there is no single crossing.
        Assert.Equal(1, MathfUtil.GetIntersection(new Vector2(0, 0), new Vector2(2, 2), new Vector2(0, 2), new Vector2(2, 0), ref p));
        Assert.Equal(new Vector2(1, 1), p);
        Assert.Equal(-1, MathfUtil.GetIntersection(new Vector2(0, 0), new Vector2(1, 1), new Vector2(3, 0), new Vector2(2, 1), ref p));
        // The lines y = x and x + y = 3 meet at (1.5,1.5), past the end of the first segment, and
        // the point is still written.
        Assert.Equal(new Vector2(1.5f, 1.5f), p);
        var untouched = new Vector2(7, 7);
        // Parallel segments leave the ref argument as it was. The zero-length segment below also
        // counts as having no crossing.
        Assert.Equal(0, MathfUtil.GetIntersection(new Vector2(0, 0), new Vector2(1, 0), new Vector2(0, 1), new Vector2(1, 1), ref untouched));
        Assert.Equal(new Vector2(7, 7), untouched);
        Assert.Equal(0, MathfUtil.GetIntersection(new Vector2(0, 0), new Vector2(0, 0), new Vector2(0, 1), new Vector2(1, 1), ref untouched));
    }

    [Theory]
    [InlineData(1, 0, 0, 0, 90, 0, -1)]
    [InlineData(2, 5, 1, 5, 180, 0, 5)]
    [InlineData(0, 1, 0, 0, 90, 1, 0)]
    [InlineData(3, 3, 3, 3, 45, 3, 3)]
    public void Rotation_about_a_point_is_clockwise(float ox, float oy, float cx, float cy, float angle, float ex, float ey)
    {
        // Clockwise with y pointing up: (1,0) turned by 90 degrees about the origin ends at
        // (0,-1).
        var r = MathfUtil.Rotate(new Vector2(ox, oy), new Vector2(cx, cy), angle);
        Assert.Equal(ex, r.x, 4);
        Assert.Equal(ey, r.y, 4);
    }

    [Theory]
    [InlineData(0.25, 0.25, true)]
    [InlineData(1, 1, false)]
    [InlineData(0, 0, true)]
    [InlineData(1, 0, true)]
    [InlineData(-0.1, 0.5, false)]
    public void Point_in_triangle(float x, float y, bool inside)
    {
        // Corners count as inside, as the (0,0) and (1,0) rows show.
        Assert.Equal(inside, MathfUtil.IsInTriangle(new Vector2(x, y), new(0, 0), new(1, 0), new(0, 1)));
    }

    [Theory]
    [InlineData("Hermite", 0, 10, 0.5, 5)]
    [InlineData("Hermite", 0, 10, -1, 10)]
    [InlineData("Hermite", 0, 10, 2, 0)]
    [InlineData("Berp", 0, 1, 1, 1)]
    [InlineData("Sinerp", 0, 10, 1, 10)]
    [InlineData("Coserp", 0, 10, 1, 10)]
    [InlineData("Clerp", 350, 10, 0.5, 360)]
    [InlineData("Clerp", 10, 350, 0.5, 0)]
    [InlineData("Clerp", 10, 20, 0.5, 15)]
    public void Interpolations(string name, float start, float end, float t, float expected)
    {
        // The Hermite rows outside 0 to 1 fit a weight t*t*(3-2t) that is clamped after it is
        // computed: t = -1 gives 5, held to 1, hence the end value; t = 2 gives -4, held to 0,
        // hence the start. Clerp takes the short way round: 350 to 10 is 20 degrees, so halfway is
        // 360, not reduced to 0.
        float v = name switch
        {
            "Hermite" => MathfUtil.Hermite(start, end, t),
            "Berp" => MathfUtil.Berp(start, end, t),
            "Sinerp" => MathfUtil.Sinerp(start, end, t),
            "Coserp" => MathfUtil.Coserp(start, end, t),
            _ => MathfUtil.Clerp(start, end, t),
        };
        Assert.Equal(expected, v, 4);
    }

    [Fact]
    public void Steps_and_shapes()
    {
        Assert.Equal(0, MathfUtil.Bounce(1f), 5);
        Assert.Equal(0.5f, MathfUtil.SmoothStep(5, 0, 10), 5);
        // An empty range gives NaN instead of throwing, so callers need distinct bounds.
        Assert.True(float.IsNaN(MathfUtil.SmoothStep(5, 3, 3)));
        // Berp overshoots its end value on the way before settling on it at t = 1.
        Assert.True(MathfUtil.Berp(0, 1, 0.5f) > 1f);
        // The gap across zero is 20 degrees, less than the step of 30, so the result lands on the
        // target.
        Assert.Equal(10f, MathfUtil.MoveTowardsAngle(350, 10, 30), 4);
        // The remainder lets 360 and 0 both count as the same heading.
        Assert.Equal(0f, MathfUtil.MoveTowardsAngle(350, 40, 10) % 360, 4);
        Assert.True(MathfUtil.Approx(1.05f, 1f, 0.1f));
        Assert.Equal(2f, MathfUtil.SqrDistance(new Vector2(0, 0), new Vector2(1, 1)));
    }
}
