/*
 * Provides 3D vector arithmetic plus the geometric and motion helpers built on it. Projection,
 * reflection and angles reduce to Dot and Cross, and the plane projection subtracts the projection
 * onto the normal. Movement comes in two forms: MoveTowards takes a bounded straight step and
 * keeps no state, while SmoothDamp carries a velocity that the caller stores between calls.
 * Instance setters and Normalize() mutate the value; the static methods return new ones, apart
 * from SmoothDamp also updating its ref velocity.
 */
namespace Lantern;

/// <summary>A 3-vector of floats: positions, directions, scales and Euler angles.</summary>
public struct Vector3 : IEquatable<Vector3>
{
    public float x;
    public float y;
    public float z;

    public Vector3(float x, float y, float z) { this.x = x; this.y = y; this.z = z; }
    /// <summary>
    /// Struct constructors here assign each field, so z is set to 0 explicitly for points on the z
    /// = 0 plane.
    /// </summary>
    public Vector3(float x, float y) { this.x = x; this.y = y; z = 0f; }

    public static Vector3 zero => new(0, 0, 0);
    public static Vector3 one => new(1, 1, 1);
    public static Vector3 up => new(0, 1, 0);
    public static Vector3 down => new(0, -1, 0);
    public static Vector3 left => new(-1, 0, 0);
    public static Vector3 right => new(1, 0, 0);
    public static Vector3 forward => new(0, 0, 1);
    public static Vector3 back => new(0, 0, -1);

    public float this[int index]
    {
        readonly get => index switch { 0 => x, 1 => y, 2 => z, _ => throw new IndexOutOfRangeException("Vector3 index " + index) };
        set
        {
            switch (index)
            {
                case 0: x = value; break;
                case 1: y = value; break;
                case 2: z = value; break;
                default: throw new IndexOutOfRangeException("Vector3 index " + index);
            }
        }
    }

    public readonly float magnitude => MathF.Sqrt(x * x + y * y + z * z);
    public readonly float sqrMagnitude => x * x + y * y + z * z;
    /// <summary>
    /// Vectors of length 1e-5 or less normalize to zero, so a direction derived from two nearly
    /// equal points can be zero and should be checked before use as an axis.
    /// </summary>
    public readonly Vector3 normalized { get { float m = magnitude; return m > 1e-5f ? this / m : zero; } }

    public void Normalize() => this = normalized;
    public void Set(float newX, float newY, float newZ) { x = newX; y = newY; z = newZ; }

    public static float Dot(Vector3 a, Vector3 b) => a.x * b.x + a.y * b.y + a.z * b.z;
    /// <summary>
    /// Argument order sets the sign: Cross(right, up) is forward, and swapping the two gives back.
    /// Parallel inputs give zero.
    /// </summary>
    public static Vector3 Cross(Vector3 a, Vector3 b) => new(a.y * b.z - a.z * b.y, a.z * b.x - a.x * b.z, a.x * b.y - a.y * b.x);
    public static float Distance(Vector3 a, Vector3 b) => (a - b).magnitude;
    public static Vector3 Lerp(Vector3 a, Vector3 b, float t) => LerpUnclamped(a, b, Mathf.Clamp01(t));
    public static Vector3 LerpUnclamped(Vector3 a, Vector3 b, float t)
        => new(a.x + (b.x - a.x) * t, a.y + (b.y - a.y) * t, a.z + (b.z - a.z) * t);
    public static Vector3 Scale(Vector3 a, Vector3 b) => new(a.x * b.x, a.y * b.y, a.z * b.z);
    public static Vector3 Min(Vector3 a, Vector3 b) => new(MathF.Min(a.x, b.x), MathF.Min(a.y, b.y), MathF.Min(a.z, b.z));
    public static Vector3 Max(Vector3 a, Vector3 b) => new(MathF.Max(a.x, b.x), MathF.Max(a.y, b.y), MathF.Max(a.z, b.z));
    /// <summary>
    /// Returns a normalized copy and leaves the argument alone, unlike the parameterless instance
    /// method of the same name, which overwrites the vector it is called on.
    /// </summary>
    public static Vector3 Normalize(Vector3 v) => v.normalized;
    public static Vector3 Project(Vector3 v, Vector3 onNormal)
    {
        float sqr = Dot(onNormal, onNormal);
        // Dividing by the squared length lets onNormal have any length. For v (3, 4, 0) and
        // onNormal (2, 0, 0), 6 / 4 = 1.5 scales it to (3, 0, 0). A nearly zero onNormal gives
        // zero.
        return sqr < 1e-15f ? zero : onNormal * (Dot(v, onNormal) / sqr);
    }
    /// <summary>
    /// Removes the part of v along the normal, so (3, 4, 0) against normal (2, 0, 0) leaves (0, 4,
    /// 0). A nearly zero normal returns v unchanged.
    /// </summary>
    public static Vector3 ProjectOnPlane(Vector3 v, Vector3 planeNormal) => v - Project(v, planeNormal);
    /// <summary>
    /// Expects a unit-length normal, since the dot product is not divided by the normal's squared
    /// length as it is in Project.
    /// </summary>
    public static Vector3 Reflect(Vector3 dir, Vector3 normal) => dir - 2f * Dot(dir, normal) * normal;
    public static Vector3 ClampMagnitude(Vector3 v, float max) => v.sqrMagnitude > max * max ? v.normalized * max : v;

    public static float Angle(Vector3 from, Vector3 to)
    {
        float denom = MathF.Sqrt(from.sqrMagnitude * to.sqrMagnitude);
        if (denom < 1e-15f) return 0f;
        // The clamp keeps rounding from handing Acos a value outside -1..1, which would produce
        // NaN.
        return MathF.Acos(Mathf.Clamp(Dot(from, to) / denom, -1f, 1f)) * Mathf.Rad2Deg;
    }

    /// <summary>
    /// The axis only picks the sign, by which side of it the cross product falls on; the size stays
    /// the full angle between the vectors, not the angle seen along the axis. Right to up about
    /// forward is +90, about back -90.
    /// </summary>
    public static float SignedAngle(Vector3 from, Vector3 to, Vector3 axis)
        => Angle(from, to) * (Dot(axis, Cross(from, to)) >= 0f ? 1f : -1f);

    public static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDistanceDelta)
    {
        var d = target - current;
        float dist = d.magnitude;
        // A step that would reach or pass the target returns the target itself, so repeated calls
        // settle exactly. The zero test also guards the division when the step is negative.
        return dist <= maxDistanceDelta || dist == 0f ? target : current + d / dist * maxDistanceDelta;
    }

    /// <summary>
    /// Uses the current frame's delta, so call it once per frame with the same velocity variable.
    /// </summary>
    public static Vector3 SmoothDamp(Vector3 current, Vector3 target, ref Vector3 currentVelocity, float smoothTime,
                                     float maxSpeed = float.PositiveInfinity)
        => SmoothDamp(current, target, ref currentVelocity, smoothTime, maxSpeed, Time.DeltaTime);

    public static Vector3 SmoothDamp(Vector3 current, Vector3 target, ref Vector3 currentVelocity, float smoothTime,
                                     float maxSpeed, float deltaTime)
    {
        // Per-axis spring after clamping the whole change to the speed limit.
        var change = ClampMagnitude(current - target, maxSpeed * MathF.Max(0.0001f, smoothTime));
        // Limiting the vector as a whole keeps its direction, which separate limits per axis would
        // bend. With maxSpeed 10, smoothTime 0.5 and a target 20 away, the springs aim at a point
        // 5 away. That is why each axis call below passes an infinite speed limit.
        var limitedTarget = current - change;
        float vx = currentVelocity.x, vy = currentVelocity.y, vz = currentVelocity.z;
        var result = new Vector3(
            Mathf.SmoothDamp(current.x, limitedTarget.x, ref vx, smoothTime, float.PositiveInfinity, deltaTime),
            Mathf.SmoothDamp(current.y, limitedTarget.y, ref vy, smoothTime, float.PositiveInfinity, deltaTime),
            Mathf.SmoothDamp(current.z, limitedTarget.z, ref vz, smoothTime, float.PositiveInfinity, deltaTime));
        // Hands the new per-axis velocities back to the caller; resetting them between calls would
        // restart the motion from rest each time.
        currentVelocity = new Vector3(vx, vy, vz);
        return result;
    }

    public static Vector3 operator +(Vector3 a, Vector3 b) => new(a.x + b.x, a.y + b.y, a.z + b.z);
    public static Vector3 operator -(Vector3 a, Vector3 b) => new(a.x - b.x, a.y - b.y, a.z - b.z);
    public static Vector3 operator -(Vector3 a) => new(-a.x, -a.y, -a.z);
    public static Vector3 operator *(Vector3 a, float d) => new(a.x * d, a.y * d, a.z * d);
    public static Vector3 operator *(float d, Vector3 a) => new(a.x * d, a.y * d, a.z * d);
    public static Vector3 operator /(Vector3 a, float d) => new(a.x / d, a.y / d, a.z / d);
    /// <summary>
    /// Compares exactly, without tolerance; use a distance check for computed positions.
    /// </summary>
    public static bool operator ==(Vector3 a, Vector3 b) => a.x == b.x && a.y == b.y && a.z == b.z;
    public static bool operator !=(Vector3 a, Vector3 b) => !(a == b);

    public readonly bool Equals(Vector3 other) => this == other;
    public override readonly bool Equals(object? obj) => obj is Vector3 v && Equals(v);
    public override readonly int GetHashCode() => HashCode.Combine(x, y, z);
    public override readonly string ToString() => FormattableString.Invariant($"({x:F2}, {y:F2}, {z:F2})");
}
