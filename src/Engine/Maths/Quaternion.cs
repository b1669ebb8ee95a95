/*
 * Represents rotations as quaternions and converts them to and from axis-angle, Euler angles and
 * direction vectors. Products and vector rotation assume unit length and don't normalise, while
 * the builders and the linear blend return normalised values. Since q and -q are the same
 * rotation, Angle ignores the sign and the blends flip one input to take the shorter way.
 * RotateTowards builds on Angle and SlerpUnclamped, and LookRotation on FromBasis.
 */
namespace Lantern;

/// <summary>
/// A rotation. Euler angles are in degrees and applied Z first, then X, then Y
/// (q = qY * qX * qZ); read-back gives each angle in [0, 360).
/// </summary>
public struct Quaternion : IEquatable<Quaternion>
{
    public float x;
    public float y;
    public float z;
    public float w;

    public Quaternion(float x, float y, float z, float w) { this.x = x; this.y = y; this.z = z; this.w = w; }

    public static Quaternion identity => new(0, 0, 0, 1);

    public readonly Quaternion normalized
    {
        get
        {
            float m = MathF.Sqrt(x * x + y * y + z * z + w * w);
            // A length near zero or NaN gives no direction to keep, so the result falls back to no
            // rotation.
            return m < 1e-8f || float.IsNaN(m) ? identity : new Quaternion(x / m, y / m, z / m, w / m);
        }
    }

    public void Normalize() => this = normalized;

    public Vector3 eulerAngles
    {
        readonly get => ToEuler(this);
        set => this = Euler(value);
    }

    public static Quaternion AngleAxis(float angle, Vector3 axis)
    {
        axis = axis.normalized;
        // A quaternion carries half the angle: 90 degrees about y gives about (0, 0.707, 0,
        // 0.707).
        float half = angle * Mathf.Deg2Rad * 0.5f;
        float s = MathF.Sin(half);
        return new Quaternion(axis.x * s, axis.y * s, axis.z * s, MathF.Cos(half));
    }

    /// <summary>
    /// The rightmost factor acts first, which gives the order Z, X, Y. ToEuler is derived for this
    /// order, so the two must change together.
    /// </summary>
    public static Quaternion Euler(float x, float y, float z)
        => AngleAxis(y, Vector3.up) * AngleAxis(x, Vector3.right) * AngleAxis(z, Vector3.forward);

    public static Quaternion Euler(Vector3 euler) => Euler(euler.x, euler.y, euler.z);

    public static Quaternion Inverse(Quaternion q)
    {
        float n = q.x * q.x + q.y * q.y + q.z * q.z + q.w * q.w;
        // Dividing by the squared length makes this a true inverse for non-unit input too.
        return n < 1e-12f ? identity : new Quaternion(-q.x / n, -q.y / n, -q.z / n, q.w / n);
    }

    public static float Dot(Quaternion a, Quaternion b) => a.x * b.x + a.y * b.y + a.z * b.z + a.w * b.w;

    /// <summary>Angle in degrees between two rotations.</summary>
    public static float Angle(Quaternion a, Quaternion b)
    {
        // The cap at 1 stops rounding error from making Acos return NaN.
        float d = MathF.Min(MathF.Abs(Dot(a.normalized, b.normalized)), 1f);
        // Angles below about 0.16 degrees read as exactly 0, which RotateTowards uses as its sign
        // of arrival.
        return d > 0.999999f ? 0f : 2f * MathF.Acos(d) * Mathf.Rad2Deg;
    }

    public static Quaternion Lerp(Quaternion a, Quaternion b, float t) => LerpUnclamped(a, b, Mathf.Clamp01(t));

    public static Quaternion LerpUnclamped(Quaternion a, Quaternion b, float t)
    {
        // Negating b keeps its rotation but puts it on the near side of a, so the blend doesn't go
        // the long way round.
        if (Dot(a, b) < 0f) b = new Quaternion(-b.x, -b.y, -b.z, -b.w);
        return new Quaternion(a.x + (b.x - a.x) * t, a.y + (b.y - a.y) * t, a.z + (b.z - a.z) * t, a.w + (b.w - a.w) * t).normalized;
    }

    public static Quaternion Slerp(Quaternion a, Quaternion b, float t) => SlerpUnclamped(a, b, Mathf.Clamp01(t));

    public static Quaternion SlerpUnclamped(Quaternion a, Quaternion b, float t)
    {
        a = a.normalized; b = b.normalized;
        float cos = Dot(a, b);
        if (cos < 0f) { b = new Quaternion(-b.x, -b.y, -b.z, -b.w); cos = -cos; }
        // Below about 1.8 degrees between the quaternions, sin nears 0 and the division becomes
        // unstable; a linear blend is almost the same there.
        if (cos > 0.9995f) return LerpUnclamped(a, b, t);
        float theta = MathF.Acos(cos);
        float sin = MathF.Sin(theta);
        // The weights keep the turning speed even over t: t = 0 gives 1 and 0, t = 1 gives 0 and
        // 1.
        float wa = MathF.Sin((1f - t) * theta) / sin, wb = MathF.Sin(t * theta) / sin;
        return new Quaternion(a.x * wa + b.x * wb, a.y * wa + b.y * wb, a.z * wa + b.z * wb, a.w * wa + b.w * wb);
    }

    public static Quaternion RotateTowards(Quaternion from, Quaternion to, float maxDegreesDelta)
    {
        float angle = Angle(from, to);
        // Turns a share of the way: a 90 degree gap with a limit of 30 gives t = 1/3. The test for
        // 0 also avoids dividing by zero.
        return angle == 0f ? to : SlerpUnclamped(from, to, MathF.Min(1f, maxDegreesDelta / angle));
    }

    public static Quaternion FromToRotation(Vector3 from, Vector3 to)
    {
        from = from.normalized; to = to.normalized;
        float d = Vector3.Dot(from, to);
        if (d > 0.999999f) return identity;
        if (d < -0.999999f)
        {
            // Opposite directions leave the cross product at zero, so a perpendicular axis must be
            // picked for the half turn. If from lies along right, that cross product vanishes too
            // and up is used.
            var axis = Vector3.Cross(Vector3.right, from);
            if (axis.sqrMagnitude < 1e-6f) axis = Vector3.Cross(Vector3.up, from);
            return AngleAxis(180f, axis);
        }
        var c = Vector3.Cross(from, to);
        // The cross product has length sin and w is 1 + cos, which after normalising are the sine
        // and cosine of the half angle. From x to y gives (0, 0, 1, 1), a 90 degree turn about z.
        return new Quaternion(c.x, c.y, c.z, 1f + d).normalized;
    }

    /// <summary>Rotation whose forward (+z) looks along <paramref name="forward"/> with the given up.</summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 upwards)
    {
        var f = forward.normalized;
        if (f.sqrMagnitude < 1e-10f) return identity;
        var r = Vector3.Cross(upwards, f).normalized;
        // With up parallel to forward there is no right axis, so the shortest turn is used and the
        // roll is left to it.
        if (r.sqrMagnitude < 1e-10f) return FromToRotation(Vector3.forward, f);
        // Recomputing up makes the basis orthogonal, so upwards need not be perpendicular to
        // forward.
        var u = Vector3.Cross(f, r);
        return FromBasis(r, u, f);
    }

    public static Quaternion LookRotation(Vector3 forward) => LookRotation(forward, Vector3.up);

    // Rotation matrix with columns r, u, f to a quaternion.
    private static Quaternion FromBasis(Vector3 r, Vector3 u, Vector3 f)
    {
        float m00 = r.x, m01 = u.x, m02 = f.x, m10 = r.y, m11 = u.y, m12 = f.y, m20 = r.z, m21 = u.z, m22 = f.z;
        float trace = m00 + m11 + m22;
        Quaternion q;
        // The branches choose a component that is large enough to divide by; s is four times that
        // component. For no rotation the trace is 3, s is 4 and w is 1.
        if (trace > 0f)
        {
            float s = MathF.Sqrt(trace + 1f) * 2f;
            q = new Quaternion((m21 - m12) / s, (m02 - m20) / s, (m10 - m01) / s, 0.25f * s);
        }
        else if (m00 > m11 && m00 > m22)
        {
            float s = MathF.Sqrt(1f + m00 - m11 - m22) * 2f;
            q = new Quaternion(0.25f * s, (m01 + m10) / s, (m02 + m20) / s, (m21 - m12) / s);
        }
        else if (m11 > m22)
        {
            float s = MathF.Sqrt(1f + m11 - m00 - m22) * 2f;
            q = new Quaternion((m01 + m10) / s, 0.25f * s, (m12 + m21) / s, (m02 - m20) / s);
        }
        else
        {
            float s = MathF.Sqrt(1f + m22 - m00 - m11) * 2f;
            q = new Quaternion((m02 + m20) / s, (m12 + m21) / s, 0.25f * s, (m10 - m01) / s);
        }
        return q.normalized;
    }

    private static Vector3 ToEuler(Quaternion q)
    {
        q = q.normalized;
        float xx = q.x * q.x, yy = q.y * q.y, zz = q.z * q.z;
        float xy = q.x * q.y, xz = q.x * q.z, yz = q.y * q.z, wx = q.w * q.x, wy = q.w * q.y, wz = q.w * q.z;
        // Elements of the rotation matrix R = Ry * Rx * Rz that carry the three angles.
        float m02 = 2f * (xz + wy), m22 = 1f - 2f * (xx + yy);
        float m12 = 2f * (yz - wx);
        float m10 = 2f * (xy + wz), m11 = 1f - 2f * (xx + zz);
        float m00 = 1f - 2f * (yy + zz), m20 = 2f * (xz - wy);
        // The pitch is the arcsine of -m12; the clamp keeps rounding error out of Asin's invalid
        // range.
        float sx = Mathf.Clamp(-m12, -1f, 1f);
        float ax, ay, az;
        if (MathF.Abs(sx) > 0.99999f)
        {
            // Gimbal lock: fold the roll into the yaw.
            ax = MathF.Asin(sx);
            // Near a pitch of 90 degrees m02 and m22 approach 0 and give no stable yaw. With the
            // roll set to 0, m00 and m20 are the cosine and minus the sine of the yaw.
            ay = MathF.Atan2(-m20, m00);
            az = 0f;
        }
        else
        {
            ax = MathF.Asin(sx);
            ay = MathF.Atan2(m02, m22);
            az = MathF.Atan2(m10, m11);
        }
        return new Vector3(NormalizeAngle(ax * Mathf.Rad2Deg), NormalizeAngle(ay * Mathf.Rad2Deg), NormalizeAngle(az * Mathf.Rad2Deg));
    }

    /// <summary>An angle in degrees wrapped into [0, 360); values within rounding of 360 read as 0.</summary>
    public static float NormalizeAngle(float degrees)
    {
        // The remainder keeps the sign, so -90 needs 360 added to become 270. A tiny negative
        // angle can then round to 360 itself, which the last test turns into 0.
        float a = degrees % 360f;
        if (a < 0f) a += 360f;
        if (a >= 359.9999f) a = 0f;
        return a;
    }

    /// <summary>
    /// The product a * b turns by b first, then by a.
    /// </summary>
    public static Quaternion operator *(Quaternion a, Quaternion b) => new(
        a.w * b.x + a.x * b.w + a.y * b.z - a.z * b.y,
        a.w * b.y + a.y * b.w + a.z * b.x - a.x * b.z,
        a.w * b.z + a.z * b.w + a.x * b.y - a.y * b.x,
        a.w * b.w - a.x * b.x - a.y * b.y - a.z * b.z);

    public static Vector3 operator *(Quaternion q, Vector3 v)
    {
        float x2 = q.x * 2f, y2 = q.y * 2f, z2 = q.z * 2f;
        float xx = q.x * x2, yy = q.y * y2, zz = q.z * z2, xy = q.x * y2, xz = q.x * z2, yz = q.y * z2;
        float wx = q.w * x2, wy = q.w * y2, wz = q.w * z2;
        return new Vector3(
            (1f - (yy + zz)) * v.x + (xy - wz) * v.y + (xz + wy) * v.z,
            (xy + wz) * v.x + (1f - (xx + zz)) * v.y + (yz - wx) * v.z,
            (xz - wy) * v.x + (yz + wx) * v.y + (1f - (xx + yy)) * v.z);
    }

    /// <summary>
    /// For unit quaternions this allows a small tolerance, while Equals is exact. GetHashCode goes
    /// with Equals, so two values that are == may hash differently.
    /// </summary>
    public static bool operator ==(Quaternion a, Quaternion b) => Dot(a, b) > 0.999999f;
    public static bool operator !=(Quaternion a, Quaternion b) => !(a == b);

    public readonly bool Equals(Quaternion other) => x == other.x && y == other.y && z == other.z && w == other.w;
    public override readonly bool Equals(object? obj) => obj is Quaternion q && Equals(q);
    public override readonly int GetHashCode() => HashCode.Combine(x, y, z, w);
    public override readonly string ToString() => FormattableString.Invariant($"({x:F5}, {y:F5}, {z:F5}, {w:F5})");
}
