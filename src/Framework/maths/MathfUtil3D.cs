using Lantern;

namespace Drev.Maths;

public static partial class MathfUtil
{
    private static Vector3 Map(Vector3 a, Vector3 b, Func<float, float, float> f) => new(f(a.x, b.x), f(a.y, b.y), f(a.z, b.z));

    public static Vector3 Abs(Vector3 v) => new(MathF.Abs(v.x), MathF.Abs(v.y), MathF.Abs(v.z));

    public static float SqrDistance(Vector3 a, Vector3 b) => (a - b).sqrMagnitude;

    /// <summary>Distance from the point to the infinite line through the two points.</summary>
    public static float DistancePoint2Line(Vector3 vector, Vector3 linePoint1, Vector3 linePoint2)
    {
        var v = vector - linePoint1;
        var w = linePoint2 - linePoint1;
        var p = w.sqrMagnitude == 0f ? Vector3.zero : Vector3.Project(v, w);
        return MathF.Sqrt(MathF.Max(0f, v.sqrMagnitude - p.sqrMagnitude));   // rounding must not give NaN on the line
    }

    /// <summary>Degrees between two directions; the dot product is not clamped.</summary>
    public static float Angle(Vector3 vector1, Vector3 vector2) =>
        MathF.Acos(Vector3.Dot(vector1.normalized, vector2.normalized)) * 57.29578f;

    /// <summary>The plane crossing on the (x, z) pairs of the points; the out point holds (x, z).</summary>
    public static int GetIntersection(Vector3 a, Vector3 b, Vector3 c, Vector3 d, ref Vector2 intersection) =>
        GetIntersection(new Vector2(a.x, a.z), new Vector2(b.x, b.z), new Vector2(c.x, c.z), new Vector2(d.x, d.z), ref intersection);

    public static Vector3 MoveTowardsAngle(Vector3 from, Vector3 to, float delta) =>
        new(MoveTowardsAngle(from.x, to.x, delta), MoveTowardsAngle(from.y, to.y, delta), MoveTowardsAngle(from.z, to.z, delta));

    /// <summary>Foot of the perpendicular from the point onto the infinite line.</summary>
    public static Vector3 NearestPoint(Vector3 lineStart, Vector3 lineEnd, Vector3 point)
    {
        var n = (lineEnd - lineStart).normalized;
        return lineStart + n * Vector3.Dot(point - lineStart, n);
    }

    /// <summary>As <see cref="NearestPoint"/>, kept on the segment.</summary>
    public static Vector3 NearestPointStrict(Vector3 lineStart, Vector3 lineEnd, Vector3 point)
    {
        var full = lineEnd - lineStart;
        var n = full.normalized;
        return lineStart + n * Math.Clamp(Vector3.Dot(point - lineStart, n), 0f, full.magnitude);
    }

    public static bool Approx(Vector3 val, Vector3 about, float range) => (val - about).sqrMagnitude < range * range;

    public static Vector3 Hermite(Vector3 start, Vector3 end, float delta) => Map(start, end, (s, e) => Hermite(s, e, delta));
    public static Vector3 Sinerp(Vector3 start, Vector3 end, float delta) => Map(start, end, (s, e) => Sinerp(s, e, delta));
    public static Vector3 Coserp(Vector3 start, Vector3 end, float delta) => Map(start, end, (s, e) => Coserp(s, e, delta));
    public static Vector3 Berp(Vector3 start, Vector3 end, float delta) => Map(start, end, (s, e) => Berp(s, e, delta));
    public static Vector3 Clerp(Vector3 start, Vector3 end, float delta) => Map(start, end, (s, e) => Clerp(s, e, delta));
    public static Vector3 SmoothStep(Vector3 v, float min, float max) => new(SmoothStep(v.x, min, max), SmoothStep(v.y, min, max), SmoothStep(v.z, min, max));
    public static Vector3 Bounce(Vector3 v) => new(Bounce(v.x), Bounce(v.y), Bounce(v.z));
}

/// <summary>A 4×4 float matrix stored column by column: element (r, c) at index c × 4 + r.</summary>
public class MathfMatrix
{
    public float[] m = new float[16];

    public MathfMatrix() => LoadIdentity();

    public void LoadIdentity()
    {
        m = new float[16];
        m[0] = m[5] = m[10] = m[15] = 1f;
    }

    public static MathfMatrix Translate(float x, float y, float z)
    {
        var r = new MathfMatrix();
        (r.m[12], r.m[13], r.m[14]) = (x, y, z);
        return r;
    }

    public static MathfMatrix Scale3D(float x, float y, float z)
    {
        var r = new MathfMatrix();
        (r.m[0], r.m[5], r.m[10]) = (x, y, z);
        return r;
    }

    public static MathfMatrix Scale(float _In) => Scale3D(_In, _In, _In);

    public static MathfMatrix RotateX(float degree) => Rotation(degree, 5, 6, 9, 10);
    public static MathfMatrix RotateY(float degree) => Rotation(degree, 10, 8, 2, 0);
    public static MathfMatrix RotateZ(float degree) => Rotation(degree, 0, 1, 4, 5);

    /// <summary>Counter-clockwise seen from the axis's positive end: c at i0 and i3, s at iS, −s at iN.</summary>
    private static MathfMatrix Rotation(float degree, int i0, int iS, int iN, int i3)
    {
        var r = new MathfMatrix();
        if (MathF.Abs(degree) < 1e-6f) return r;
        float c = MathF.Cos(degree * 0.017453292f), s = MathF.Sin(degree * 0.017453292f);
        r.m[i0] = c;
        r.m[iS] = s;
        r.m[iN] = -s;
        r.m[i3] = c;
        return r;
    }

    /// <summary>The point through the upper 3×4 part; the fourth row is ignored.</summary>
    public Vector3 TransformVector(Vector3 v) => new(
        v.x * m[0] + v.y * m[4] + v.z * m[8] + m[12],
        v.x * m[1] + v.y * m[5] + v.z * m[9] + m[13],
        v.x * m[2] + v.y * m[6] + v.z * m[10] + m[14]);

    public static Vector3 operator *(MathfMatrix a, Vector3 v) => a.TransformVector(v);

    /// <summary>Transforming by a × b transforms by b first.</summary>
    public static MathfMatrix operator *(MathfMatrix a, MathfMatrix b)
    {
        var r = new MathfMatrix { m = new float[16] };
        for (int c = 0; c < 4; c++)
            for (int row = 0; row < 4; row++)
            {
                float sum = 0f;
                for (int k = 0; k < 4; k++) sum += a.m[k * 4 + row] * b.m[c * 4 + k];
                r.m[c * 4 + row] = sum;
            }
        return r;
    }
}
