/*
 * Extends transforms with per-axis setters, resets, pose copies, child lookup, screen positions
 * and scale compensation, and vectors and quaternions with some geometry. Position and rotation
 * come in world and local forms, but scale is written only locally. The two name searches share
 * FindInTree, the screen methods share ScreenPos, and both CounteractLocalScale overloads end in a
 * climb over the parents. The vector methods pass their work to MathfUtil or Vector3, while
 * quaternion powers are built here from Exp. No state is kept between calls.
 */
using Lantern;

namespace Drev.Util;

/// <summary>Per-axis access, resets, copies, searches and hierarchy queries on transforms.</summary>
public static class TransformExtension
{
    // Each setter reads the whole value, replaces one component and writes it back.
    public static void SetPositionX(this Transform t, float x) { var v = t.Position; v.x = x; t.Position = v; }
    public static float GetPositionX(this Transform t) => t.Position.x;
    public static void SetPositionY(this Transform t, float y) { var v = t.Position; v.y = y; t.Position = v; }
    public static float GetPositionY(this Transform t) => t.Position.y;
    public static void SetPositionZ(this Transform t, float z) { var v = t.Position; v.z = z; t.Position = v; }
    public static float GetPositionZ(this Transform t) => t.Position.z;

    public static void SetEulerAnglesX(this Transform t, float x) { var v = t.EulerAngles; v.x = x; t.EulerAngles = v; }
    public static float GetEulerAnglesX(this Transform t) => t.EulerAngles.x;
    public static void SetEulerAnglesY(this Transform t, float y) { var v = t.EulerAngles; v.y = y; t.EulerAngles = v; }
    public static float GetEulerAnglesY(this Transform t) => t.EulerAngles.y;
    public static void SetEulerAnglesZ(this Transform t, float z) { var v = t.EulerAngles; v.z = z; t.EulerAngles = v; }
    public static float GetEulerAnglesZ(this Transform t) => t.EulerAngles.z;

    public static void SetLocalPositionX(this Transform t, float x) { var v = t.LocalPosition; v.x = x; t.LocalPosition = v; }
    public static float GetLocalPositionX(this Transform t) => t.LocalPosition.x;
    public static void SetLocalPositionY(this Transform t, float y) { var v = t.LocalPosition; v.y = y; t.LocalPosition = v; }
    public static float GetLocalPositionY(this Transform t) => t.LocalPosition.y;
    public static void SetLocalPositionZ(this Transform t, float z) { var v = t.LocalPosition; v.z = z; t.LocalPosition = v; }
    public static float GetLocalPositionZ(this Transform t) => t.LocalPosition.z;

    public static void SetLocalEulerAnglesX(this Transform t, float x) { var v = t.LocalEulerAngles; v.x = x; t.LocalEulerAngles = v; }
    public static float GetLocalEulerAnglesX(this Transform t) => t.LocalEulerAngles.x;
    public static void SetLocalEulerAnglesY(this Transform t, float y) { var v = t.LocalEulerAngles; v.y = y; t.LocalEulerAngles = v; }
    public static float GetLocalEulerAnglesY(this Transform t) => t.LocalEulerAngles.y;
    public static void SetLocalEulerAnglesZ(this Transform t, float z) { var v = t.LocalEulerAngles; v.z = z; t.LocalEulerAngles = v; }
    public static float GetLocalEulerAnglesZ(this Transform t) => t.LocalEulerAngles.z;

    public static void SetLocalScaleX(this Transform t, float x) { var v = t.LocalScale; v.x = x; t.LocalScale = v; }
    public static float GetLocalScaleX(this Transform t) => t.LocalScale.x;
    public static void SetLocalScaleY(this Transform t, float y) { var v = t.LocalScale; v.y = y; t.LocalScale = v; }
    public static float GetLocalScaleY(this Transform t) => t.LocalScale.y;
    public static void SetLocalScaleZ(this Transform t, float z) { var v = t.LocalScale; v.z = z; t.LocalScale = v; }
    public static float GetLocalScaleZ(this Transform t) => t.LocalScale.z;

    /// <summary>
    /// These are raw quaternion components, not angles, and nothing is normalised here: setting x
    /// to 1 on the identity (0, 0, 0, 1) writes (1, 0, 0, 1).
    /// </summary>
    public static void SetRotationX(this Transform t, float x) { var v = t.Rotation; v.x = x; t.Rotation = v; }
    public static float GetRotationX(this Transform t) => t.Rotation.x;
    public static void SetRotationY(this Transform t, float y) { var v = t.Rotation; v.y = y; t.Rotation = v; }
    public static float GetRotationY(this Transform t) => t.Rotation.y;
    public static void SetRotationZ(this Transform t, float z) { var v = t.Rotation; v.z = z; t.Rotation = v; }
    public static float GetRotationZ(this Transform t) => t.Rotation.z;
    public static void SetRotationW(this Transform t, float w) { var v = t.Rotation; v.w = w; t.Rotation = v; }
    public static float GetRotationW(this Transform t) => t.Rotation.w;

    public static void SetLocalRotationX(this Transform t, float x) { var v = t.LocalRotation; v.x = x; t.LocalRotation = v; }
    public static float GetLocalRotationX(this Transform t) => t.LocalRotation.x;
    public static void SetLocalRotationY(this Transform t, float y) { var v = t.LocalRotation; v.y = y; t.LocalRotation = v; }
    public static float GetLocalRotationY(this Transform t) => t.LocalRotation.y;
    public static void SetLocalRotationZ(this Transform t, float z) { var v = t.LocalRotation; v.z = z; t.LocalRotation = v; }
    public static float GetLocalRotationZ(this Transform t) => t.LocalRotation.z;
    public static void SetLocalRotationW(this Transform t, float w) { var v = t.LocalRotation; v.w = w; t.LocalRotation = v; }
    public static float GetLocalRotationW(this Transform t) => t.LocalRotation.w;

    public static void SetLocalScale(this Transform t, float uniformScale) => t.LocalScale = new Vector3(uniformScale, uniformScale, uniformScale);

    public static void ResetPosition(this Transform t) => t.Position = Vector3.zero;
    public static void ResetLocalPosition(this Transform t) => t.LocalPosition = Vector3.zero;
    public static void ResetRotation(this Transform t) => t.Rotation = Quaternion.identity;
    public static void ResetLocalRotation(this Transform t) => t.LocalRotation = Quaternion.identity;
    public static void ResetLocalScale(this Transform t) => t.LocalScale = Vector3.one;

    /// <summary>
    /// Position and rotation are reset in world space but the scale only locally. Under a parent at
    /// (5, 0, 0) this puts the object at the world origin, while ResetLocal puts it at (5, 0, 0).
    /// </summary>
    public static void Reset(this Transform t)
    {
        t.Position = Vector3.zero;
        t.Rotation = Quaternion.identity;
        t.LocalScale = Vector3.one;
    }

    public static void ResetLocal(this Transform t)
    {
        t.LocalPosition = Vector3.zero;
        t.LocalRotation = Quaternion.identity;
        t.LocalScale = Vector3.one;
    }

    public static void SetParentAndResetLocal(this Transform t, Transform? parent)
    {
        // The reset has to follow the change of parent, because local values are relative to the
        // parent held at that moment. It also overwrites whatever local pose SetParent leaves.
        t.SetParent(parent, true);
        t.ResetLocal();
    }

    /// <summary>Copies the pose of <paramref name="src"/>: world or local position and rotation, and the local scale.</summary>
    public static void CopyTrans(this Transform t, Transform src, bool isWordSpace)
    {
        if (isWordSpace)
        {
            t.Position = src.Position;
            t.Rotation = src.Rotation;
        }
        else
        {
            t.LocalPosition = src.LocalPosition;
            t.LocalRotation = src.LocalRotation;
        }
        // The scale is local in both modes, so under parents of different scale the two objects
        // can differ in world size.
        t.LocalScale = src.LocalScale;
    }

    public static T GetOrAddComponent<T>(this Transform t) where T : Component, new() => t.SceneObject.GetOrAddComponent<T>();

    /// <summary>The T components of the direct children, in child order; children without one are skipped.</summary>
    public static List<T> GetChilds<T>(this Transform t) where T : class
    {
        var list = new List<T>();
        for (int i = 0; i < t.ChildCount; i++)
            if (t.GetChild(i).GetComponent<T>() is { } c) list.Add(c);
        return list;
    }

    /// <summary>Destroys every child, the last first; the engine removes them at the end of the frame.</summary>
    public static void ClearChild(this Transform t)
    {
        // Counting down keeps the indices still to come valid even if a child were to leave the
        // list at once.
        for (int i = t.ChildCount - 1; i >= 0; i--) SceneObject.Destroy(t.GetChild(i).SceneObject);
    }

    public static Transform? FindInAllChild(this Transform t, string name) => FindInTree(t, n => n == name);

    /// <summary>
    /// Matches a part of the name, with case: "Btn" finds "CloseBtn" but not "closebtn". A parent
    /// whose name holds the text is returned before its children, since it is tested first.
    /// </summary>
    public static Transform? FindInAllChildFuzzy(this Transform t, string name) => FindInTree(t, n => n.Contains(name, StringComparison.Ordinal));

    // Itself first, then its active descendants depth first.
    private static Transform? FindInTree(Transform t, Func<string, bool> match)
    {
        // The start object is tested even when it is inactive, unlike those below it.
        if (match(t.Name)) return t;
        foreach (var d in t.GetComponentsInChildren<Transform>(false))
            if (!ReferenceEquals(d, t) && match(d.Name)) return d;
        return null;
    }

    /// <summary>The world position in screen pixels through the main camera.</summary>
    public static Vector2 ScreenPos(this Transform t)
    {
        var camera = Camera.Main ?? throw new NullReferenceException("there is no main camera");
        var p = camera.WorldToScreenPoint(t.Position);
        return new Vector2(p.x, p.y);
    }

    public static Vector2 ScreenPosRate(this Transform t)
    {
        // Fractions of the screen size: x = 480 on a screen 1920 wide gives 0.25. Nothing is
        // clamped, so a point off the screen falls outside 0 to 1.
        var p = t.ScreenPos();
        return new Vector2(p.x / Screen.Width, p.y / Screen.Height);
    }

    /// <summary>
    /// Recurses up to the root and adds names on the way back, so C under B under A gives "/A/B/C"
    /// with a leading slash. Siblings of the same name share a path.
    /// </summary>
    public static string Path(this Transform t) => (t.Parent is null ? "" : t.Parent.Path()) + "/" + t.Name;

    public static Transform Root(this Transform go) => go.Root;

    /// <summary>
    /// The number of ancestors: 0 for a root, 2 for C in "/A/B/C".
    /// </summary>
    public static int Depth(this Transform t)
    {
        int depth = 0;
        for (var p = t.Parent; p is not null; p = p.Parent) depth++;
        return depth;
    }

    public static Vector3 CounteractLocalScale(this Transform t) => t.CounteractLocalScale(Vector3.one);

    /// <summary>Sets the local scale so that the scale seen in the world is <paramref name="scaleTo"/>.</summary>
    public static Vector3 CounteractLocalScale(this Transform t, Vector3 scaleTo)
    {
        t.LocalScale = t.CounteractLocalScaleRecursion(scaleTo);
        return t.LocalScale;
    }

    /// <summary>
    /// Divides the scale by each ancestor's local scale, parent first. An axis an ancestor has
    /// flattened to 0 cannot be undone and is left as it is rather than turned infinite.
    /// </summary>
    public static Vector3 CounteractLocalScaleRecursion(this Transform t, Vector3 scale)
    {
        // A loop despite the name; it starts at the parent, so a root gets the requested scale
        // back unchanged.
        for (var p = t.Parent; p is not null; p = p.Parent)
        {
            var s = p.LocalScale;
            // With a target of 1, a parent scale of 2 and a grandparent scale of 4 the result is 1
            // / 2 / 4 = 0.125, and 0.125 × 2 × 4 = 1 again. The axes are divided separately; the
            // ancestors' rotations play no part.
            scale = new Vector3(s.x != 0 ? scale.x / s.x : scale.x, s.y != 0 ? scale.y / s.y : scale.y, s.z != 0 ? scale.z / s.z : scale.z);
        }
        return scale;
    }
}

public static class Vector2Extension
{
    public static float Distance2Line(this Vector2 vector, Vector2 linePoint1, Vector2 linePoint2) =>
        Maths.MathfUtil.DistancePoint2Line(vector, linePoint1, linePoint2);

    /// <summary>
    /// The angle is passed on as it is, so its unit and direction are those MathfUtil.Rotate
    /// defines.
    /// </summary>
    public static Vector2 Rotate(this Vector2 vector, Vector2 center, float angle) => Maths.MathfUtil.Rotate(vector, center, angle);

    public static bool IsInTriangle(this Vector2 vector, Vector2 a, Vector2 b, Vector2 c) => Maths.MathfUtil.IsInTriangle(vector, a, b, c);
}

public static class Vector3Extension
{
    public static float Distance2Point(this Vector3 vector, Vector3 point) => Vector3.Distance(vector, point);

    public static float Distance2Line(this Vector3 vector, Vector3 linePoint1, Vector3 linePoint2) =>
        Maths.MathfUtil.DistancePoint2Line(vector, linePoint1, linePoint2);
}

public static class QuaternionExtension
{
    public static float Magnitude(this Quaternion q) => MathF.Sqrt(q.x * q.x + q.y * q.y + q.z * q.z + q.w * q.w);

    public static Quaternion ScalarMultiply(this Quaternion q, float scalar) => new(q.x * scalar, q.y * scalar, q.z * scalar, q.w * scalar);

    private static Vector3 UnitVector(Quaternion q) => new Vector3(q.x, q.y, q.z).normalized;

    /// <summary>
    /// Quaternion exponential: e^w × (axis × sin len, cos len), where len is the length of the
    /// vector part. With w = 0 the factor is 1, so (π/2, 0, 0, 0) gives about (1, 0, 0, 0).
    /// </summary>
    public static Quaternion Exp(this Quaternion q)
    {
        var v = new Vector3(q.x, q.y, q.z);
        float len = v.magnitude, ew = MathF.Exp(q.w);
        var n = UnitVector(q) * (ew * MathF.Sin(len));
        return new Quaternion(n.x, n.y, n.z, ew * MathF.Cos(len));
    }

    /// <summary>
    /// Writes q as m × (axis × sin theta, cos theta), multiplies theta by the power and raises m to
    /// it. A 90° turn about x, (0.707, 0, 0, 0.707), has theta 45°; power 0.5 makes it 22.5° and
    /// gives (0.383, 0, 0, 0.924), a 45° turn.
    /// </summary>
    public static Quaternion Pow(this Quaternion q, float power)
    {
        float m = q.Magnitude();
        var n = UnitVector(q);
        // Dividing by m makes this a cosine for a q of other than unit length; m must not be 0.
        float theta = MathF.Acos(q.w / m);
        // With w at 0, Exp adds no length of its own; the last step brings back the length of q,
        // raised to the power.
        var r = new Quaternion(n.x, n.y, n.z, 0f).ScalarMultiply(theta * power).Exp();
        return r.ScalarMultiply(MathF.Pow(m, power));
    }
}
