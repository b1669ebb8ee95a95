/*
 * Fixes the conventions of MathfMatrix (turning direction, multiplication order) and of the 3D
 * helpers in MathfUtil. Results are compared by component through Near, to four decimals, because
 * the rotations go through rounded trigonometry.
 */
using Drev.Maths;
using Lantern;

namespace Framework.Tests.Maths;

public class MatrixAndSpaceTests
{
    private static void Near(Vector3 expected, Vector3 actual)
    {
        Assert.Equal(expected.x, actual.x, 4);
        Assert.Equal(expected.y, actual.y, 4);
        Assert.Equal(expected.z, actual.z, 4);
    }

    [Fact]
    public void Rotations_turn_counter_clockwise_about_their_axis()
    {
        Near(new Vector3(0, 1, 0), MathfMatrix.RotateZ(90) * new Vector3(1, 0, 0));
        Near(new Vector3(0, 0, 1), MathfMatrix.RotateX(90) * new Vector3(0, 1, 0));
        Near(new Vector3(1, 0, 0), MathfMatrix.RotateY(90) * new Vector3(0, 0, 1));
        // Compared without tolerance: the sine of so small an angle is about 1.7e-9, still nonzero
        // as a float, so the rotation must come out as exactly the default matrix.
        Assert.Equal(new MathfMatrix().m, MathfMatrix.RotateX(0.0000001f).m);
    }

    [Fact]
    public void Products_apply_the_right_matrix_first()
    {
        var p = new Vector3(1, 1, 1);
        // Scaling comes first: (1,1,1) becomes (2,2,2), then moves to (3,4,5). In the reverse
        // order below, it moves to (2,3,4) and then doubles to (4,6,8).
        Near(new Vector3(3, 4, 5), MathfMatrix.Translate(1, 2, 3) * MathfMatrix.Scale(2) * p);
        Near(new Vector3(4, 6, 8), MathfMatrix.Scale(2) * MathfMatrix.Translate(1, 2, 3) * p);
        Near(new Vector3(2, 3, 4), MathfMatrix.Scale3D(2, 3, 4) * p);
    }

    [Fact]
    public void Space_helpers()
    {
        // Unlike the 2D version, the line is endless here: z = 5 lies past the second point, yet
        // the distance is still 1.
        Assert.Equal(1f, MathfUtil.DistancePoint2Line(new Vector3(0, 1, 5), new Vector3(0, 0, 0), new Vector3(0, 0, 1)), 4);
        Assert.Equal(0f, MathfUtil.DistancePoint2Line(new Vector3(0, 0, 3), new Vector3(0, 0, 0), new Vector3(0, 0, 1)), 4);
        Assert.Equal(90f, MathfUtil.Angle(Vector3.right, Vector3.up), 3);
        // The projection falls at z = 2, beyond the end; NearestPointStrict holds it to the
        // segment and gives z = 1.
        Near(new Vector3(0, 0, 2), MathfUtil.NearestPoint(Vector3.zero, new Vector3(0, 0, 1), new Vector3(1, 0, 2)));
        Near(new Vector3(0, 0, 1), MathfUtil.NearestPointStrict(Vector3.zero, new Vector3(0, 0, 1), new Vector3(1, 0, 2)));
        Assert.True(MathfUtil.Approx(new Vector3(1, 1, 1), new Vector3(1.05f, 1, 1), 0.1f));
        var hit = Vector2.zero;
        // Heights are ignored: the segments lie at y = 9 and y = 0, and the hit holds x and z.
        Assert.Equal(1, MathfUtil.GetIntersection(new Vector3(0, 9, 0), new Vector3(2, 9, 2), new Vector3(0, 0, 2), new Vector3(2, 0, 0), ref hit));
        Assert.Equal(new Vector2(1, 1), hit);
        Near(new Vector3(360, 15, 0), MathfUtil.Clerp(new Vector3(350, 10, 0), new Vector3(10, 20, 0), 0.5f));
    }
}
