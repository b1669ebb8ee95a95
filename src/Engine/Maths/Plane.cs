namespace Lantern;

/// <summary>A plane: points p with Dot(normal, p) + distance = 0.</summary>
public struct Plane
{
    public Vector3 normal;
    public float distance;

    public Plane(Vector3 inNormal, Vector3 inPoint) { normal = inNormal.normalized; distance = -Vector3.Dot(normal, inPoint); }
    public Plane(Vector3 inNormal, float d) { normal = inNormal.normalized; distance = d; }

    public readonly float GetDistanceToPoint(Vector3 p) => Vector3.Dot(normal, p) + distance;
    public readonly bool GetSide(Vector3 p) => GetDistanceToPoint(p) > 0f;
    public readonly Vector3 ClosestPointOnPlane(Vector3 p) => p - normal * GetDistanceToPoint(p);

    /// <summary>Distance along the ray to the plane; false when parallel or behind the origin.</summary>
    public readonly bool Raycast(Vector3 origin, Vector3 direction, out float enter)
    {
        float vdot = Vector3.Dot(direction, normal);
        float ndot = -Vector3.Dot(origin, normal) - distance;
        if (MathF.Abs(vdot) < 1e-7f) { enter = 0f; return false; }
        enter = ndot / vdot;
        return enter > 0f;
    }
}
