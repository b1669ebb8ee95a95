/*
 * Checks the transform hierarchy and the maths types against values worked out by hand.
 * TransformTests builds small parent and child chains, writes a local or world value and reads
 * back the other, so a stale cached matrix or a wrong multiplication order shows up as a mismatch.
 * MathsTests covers scalar, colour and geometry functions with their edge cases, and ends with a
 * theory that turns objects above a child whose world rotation has already been read. Close
 * supplies a tolerance for vectors that went through rotation or division.
 */
using Lantern;

namespace Tests;

public class TransformTests : EngineTest
{
    /// <summary>
    /// The tolerance is in the units of the vector compared: 0.002 degrees for Euler angles, 0.002
    /// units for positions.
    /// </summary>
    private static void Close(Vector3 expected, Vector3 actual, float tol = 2e-3f) => TemplateTests.AssertClose(expected, actual, tol);

    /// <summary>
    /// Expected angles are the inputs shifted by whole turns: -90 becomes 270, 450 becomes 90, 370
    /// becomes 10. X stays between -90 and 90 here, because a steeper tilt has a second Euler
    /// triple for the same rotation that could be read back instead.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, 0, 0, 0)]
    [InlineData(0, 0, -90, 0, 0, 270)]
    [InlineData(0, 0, 450, 0, 0, 90)]
    [InlineData(30, 45, 60, 30, 45, 60)]
    [InlineData(-30, 0, 0, 330, 0, 0)]
    [InlineData(10, -20, 370, 10, 340, 10)]
    [InlineData(0, 720, 0, 0, 0, 0)]
    [InlineData(0, 0, 359.99999, 0, 0, 0)]
    public void Euler_angles_read_back_in_zero_to_360(float x, float y, float z, float ex, float ey, float ez)
    {
        var t = new SceneObject().Transform;
        t.LocalEulerAngles = new Vector3(x, y, z);
        Close(new Vector3(ex, ey, ez), t.LocalEulerAngles);
        var back = t.LocalEulerAngles;
        // A tolerance would let -0.001 pass for 0, so the range is checked separately; 360 itself
        // is out of bounds.
        Assert.All(new[] { back.x, back.y, back.z }, a => Assert.InRange(a, 0f, 359.9999f));
    }

    /// <summary>
    /// Two pairwise checks fix the whole order: the first puts X before Y, the second Z before X. A
    /// swapped pair lands on another axis, not on a slightly different value.
    /// </summary>
    [Fact]
    public void Euler_order_is_z_then_x_then_y()
    {
        var q = Quaternion.Euler(90, 90, 0);
        // X first would tip up to forward; Y last then turns forward to right.
        Close(Vector3.right, q * Vector3.up);
        // Z turns right to up, then X tips up to forward. With X first, right would be unaffected
        // by it and end at up.
        var zThenX = Quaternion.Euler(90, 0, 90);
        Close(Vector3.forward, zThenX * Vector3.right);
    }

    /// <summary>
    /// Columns are the parent's position, Euler angles and scale, then the child's world position.
    /// In the second row the offset from the parent is (-4, 1, 0), and undoing the 90 degree turn
    /// gives a local position of (1, 4, 0).
    /// </summary>
    public static TheoryData<Vector3, Vector3, Vector3, Vector3> Chains => new()
    {
        { new Vector3(0, 0, 0), new Vector3(0, 0, 0), Vector3.one, new Vector3(1, 2, 3) },
        { new Vector3(5, -1, 0), new Vector3(0, 0, 90), Vector3.one, new Vector3(1, 0, 0) },
        { new Vector3(1, 1, 1), new Vector3(30, 60, 10), new Vector3(2, 2, 2), new Vector3(-1, 4, 2) },
        { new Vector3(0, 3, 0), new Vector3(0, 0, 45), new Vector3(1, 3, 1), new Vector3(2, 2, 0) },
    };

    [Theory]
    [MemberData(nameof(Chains))]
    public void World_and_local_round_trip_through_a_parent(Vector3 parentPos, Vector3 parentEuler, Vector3 parentScale, Vector3 world)
    {
        var parent = new SceneObject("P").Transform;
        parent.Position = parentPos;
        parent.EulerAngles = parentEuler;
        parent.LocalScale = parentScale;
        var child = new SceneObject("C").Transform;
        child.SetParent(parent, false);
        child.Position = world;
        Close(world, child.Position);
        // Reading the world position back could succeed from a stored copy, so the local position
        // is also taken through the parent's conversions in both directions.
        Close(world, parent.TransformPoint(child.LocalPosition));
        Close(child.LocalPosition, parent.InverseTransformPoint(world));
        var m = child.LocalToWorldMatrix * child.WorldToLocalMatrix;
        Close(new Vector3(1, 1, 1), new Vector3(m.m00, m.m11, m.m22));
        // The setter has to take out the parent's rotation, so 10, 20, 30 must come back for
        // whichever parent the row gives. The extra conversions need the wider tolerance.
        child.Rotation = Quaternion.Euler(10, 20, 30);
        Close(new Vector3(10, 20, 30), child.EulerAngles, 0.05f);
    }

    [Fact]
    public void Reparenting_keeps_world_values_or_local_values_as_asked()
    {
        var parent = new SceneObject("P").Transform;
        parent.Position = new Vector3(10, 0, 0);
        parent.LocalScale = new Vector3(2, 2, 1);
        parent.EulerAngles = new Vector3(0, 0, 90);
        var a = new SceneObject("A").Transform;
        a.Position = new Vector3(1, 1, 0);
        a.SetParent(parent, true);
        Close(new Vector3(1, 1, 0), a.Position);
        // World scale stays at one, so the local scale is the inverse of the parent's: 1 / 2 on x
        // and y, 1 / 1 on z.
        Close(new Vector3(0.5f, 0.5f, 1), a.LocalScale);
        Close(Vector3.one, a.LossyScale);
        var b = new SceneObject("B").Transform;
        b.LocalPosition = new Vector3(1, 0, 0);
        b.SetParent(parent, false);
        Close(new Vector3(1, 0, 0), b.LocalPosition);
        // Local (1, 0, 0) is scaled to (2, 0, 0), turned to (0, 2, 0), then moved by the parent's
        // (10, 0, 0).
        Close(new Vector3(10, 2, 0), b.Position);
        parent.Position = new Vector3(0, 0, 0); // children follow (the cached matrices go stale together)
        Close(new Vector3(0, 2, 0), b.Position);
    }

    [Fact]
    public void World_to_local_follows_every_change_up_the_chain()
    {
        var root = new SceneObject("R").Transform;
        var parent = new SceneObject("P").Transform;
        parent.SetParent(root, false);
        var child = new SceneObject("C").Transform;
        child.SetParent(parent, false);
        var world = new Vector3(3, -2, 1);
        // The steps run in order on the same objects, so each starts from the state the last one
        // left. After the fourth, root is no longer above parent; the sixth writes the scale
        // already held.
        Action[] changes =
        [
            () => root.Position = new Vector3(5, 0, 0),
            () => root.EulerAngles = new Vector3(0, 0, 30),
            () => parent.LocalScale = new Vector3(2, 0.5f, 1),
            () => parent.SetParent(null, true),
            () => parent.LocalPosition = new Vector3(-1, 4, 0),
            () => parent.LocalScale = parent.LocalScale,
            () => parent.SetLocalPositionAndRotation(new Vector3(2, 2, 0), parent.LocalRotation),
            () => parent.LocalRotation = Quaternion.Euler(0, 0, 45),
        ];
        foreach (var change in changes)
        {
            // Using the inverse before the change gives a cached one the chance to go stale.
            // Without this read, the later check could pass on a matrix computed for the first
            // time.
            Close(world, parent.TransformPoint(parent.InverseTransformPoint(world)));
            change();
            child.Position = world;
            Close(world, child.Position);
            Close(child.LocalPosition, parent.InverseTransformPoint(world));
        }
    }

    [Fact]
    public void Siblings_keep_their_order_and_cycles_are_refused()
    {
        var root = new SceneObject("R").Transform;
        var kids = Enumerable.Range(0, 3).Select(i => new SceneObject("K" + i).Transform).ToArray();
        foreach (var k in kids) k.SetParent(root);
        kids[2].SetAsFirstSibling();
        Assert.Equal(["K2", "K0", "K1"], root.Select(t => t.Name));
        // An index past the end is brought back to the last place: with three children, 5 becomes
        // 2.
        kids[2].SetSiblingIndex(5);
        Assert.Equal(2, kids[2].GetSiblingIndex());
        Assert.Same(kids[1], root.Find("K1"));
        // Root is already above K0, so this would close a loop. The call doesn't throw: root stays
        // without a parent and the refusal is reported.
        root.SetParent(kids[0]);
        Assert.Null(root.Parent);
        Assert.Contains("descendant", Reported);
    }

    [Fact]
    public void Quaternion_writes_are_normalised_and_matrices_invert()
    {
        var t = new SceneObject().Transform;
        t.LocalRotation = new Quaternion(0, 0, 2, 2);
        Assert.Equal(1f, Mathf.Sqrt(Quaternion.Dot(t.LocalRotation, t.LocalRotation)), 1e-5);
        // A zero quaternion can't be divided by its length, so the setter stores identity instead.
        t.LocalRotation = new Quaternion(0, 0, 0, 0);
        Assert.Equal(Quaternion.identity, t.LocalRotation);
        var m = Matrix4x4.TRS(new Vector3(1, 2, 3), Quaternion.Euler(10, 20, 30), new Vector3(2, 3, 4));
        var id = m * m.inverse;
        for (int r = 0; r < 4; r++)
            for (int c = 0; c < 4; c++)
                Assert.Equal(r == c ? 1f : 0f, id[r, c], 1e-4);
        // A zero scale on x makes the determinant 0, so no inverse exists and the zero matrix is
        // returned.
        Assert.Equal(Matrix4x4.zero, Matrix4x4.Scale(new Vector3(0, 1, 1)).inverse);
    }
}

public class MathsTests
{
    [Theory]
    [InlineData(370f, 360f, 10f)]
    [InlineData(-10f, 360f, 350f)]
    [InlineData(5f, 5f, 0f)]
    public void Repeat_wraps(float t, float length, float expected) => Assert.Equal(expected, Mathf.Repeat(t, length), 1e-4);

    /// <summary>
    /// The period is twice the length: with length 2, 3 is one past the top and comes back to 1,
    /// while 5 is one into the next period.
    /// </summary>
    [Theory]
    [InlineData(0f, 2f, 0f)]
    [InlineData(3f, 2f, 1f)]
    [InlineData(5f, 2f, 1f)]
    [InlineData(4f, 2f, 0f)]
    public void PingPong_bounces(float t, float length, float expected) => Assert.Equal(expected, Mathf.PingPong(t, length), 1e-4);

    [Fact]
    public void Lerps_clamps_and_steps()
    {
        Assert.Equal(0.25f, Mathf.InverseLerp(10, 20, 12.5f));
        // An empty range would divide by zero; the result is 0 wherever the value lies.
        Assert.Equal(0f, Mathf.InverseLerp(3, 3, 5));
        Assert.Equal(20f, Mathf.Lerp(10, 20, 2));
        Assert.Equal(5f, Mathf.MoveTowards(0, 10, 5));
        Assert.Equal(10f, Mathf.MoveTowards(9, 10, 5));
        Assert.True(Mathf.Approximately(0.1f + 0.2f, 0.3f));
        Assert.Equal(-20f, Mathf.DeltaAngle(10, 350));
        float v = 0;
        float x = 0;
        // 200 steps of 0.02 make 4 seconds, over 13 times the 0.3 smoothing time. The velocity in
        // v must carry over between calls.
        for (int i = 0; i < 200; i++) x = Mathf.SmoothDamp(x, 10, ref v, 0.3f, float.PositiveInfinity, 0.02f);
        Assert.Equal(10f, x, 1e-2);
    }

    [Fact]
    public void Colours_convert_through_hsv_and_bytes()
    {
        Color.RGBToHSV(new Color(1, 0.5f, 0), out var h, out var s, out var v);
        Assert.Equal(30f / 360f, h, 1e-4);
        Assert.Equal((1f, 1f), (s, v));
        var back = Color.HSVToRGB(h, s, v);
        Assert.Equal(0.5f, back.g, 1e-4);
        Color32 bytes = new Color(1, 0.5f, 0, 1);
        // 0.5 * 255 is 127.5 and the byte must be 128, so truncating would fail.
        Assert.Equal(new Color32(255, 128, 0, 255), bytes);
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 1), Color.Lerp(Color.black, Color.white, 0.5f));
        Assert.Equal(new Color32(128, 128, 128, 255), Color32.Lerp(new Color32(0, 0, 0, 255), Color32.White, 0.5f));
    }

    [Fact]
    public void Vectors_and_rects()
    {
        Assert.Equal(5f, Vector3.Distance(Vector3.zero, new Vector3(3, 4, 0)));
        Assert.Equal(new Vector3(0, 0, 1), Vector3.Cross(Vector3.right, Vector3.up));
        Assert.Equal(Vector2.zero, new Vector2(1e-7f, 0).normalized);
        Assert.Equal(90f, Vector2.Angle(Vector2.right, Vector2.up), 1e-3);
        var r = new Rect(0, 0, 10, 5);
        Assert.True(r.Contains(new Vector2(9.9f, 4.9f)));
        // The far edge is excluded: x = 10 is outside a rectangle running from 0 to 10.
        Assert.False(r.Contains(new Vector2(10, 1)));
        Assert.True(r.Overlaps(new Rect(9, 4, 3, 3)));
        var b = new Bounds(Vector3.zero, new Vector3(2, 2, 2));
        b.Encapsulate(new Vector3(3, 0, 0));
        Assert.Equal(new Vector3(3, 1, 1), b.max);
        Assert.True(new Plane(Vector3.up, Vector3.zero).Raycast(new Vector3(0, 5, 0), Vector3.down, out var d));
        Assert.Equal(5f, d);
    }
    public static TheoryData<string, Action<Transform, Transform, Transform, Transform>> TurnsAbove => new()
    {
        { "grandparent turned", (g, _, _, _) => g.LocalRotation = Quaternion.Euler(0, 0, 50) },
        { "parent turned", (_, p, _, _) => p.LocalEulerAngles = new Vector3(0, 30, 0) },
        { "child turned", (_, _, c, _) => c.SetLocalPositionAndRotation(Vector3.one, Quaternion.Euler(5, 0, 0)) },
        { "moved under another parent", (_, _, c, other) => c.SetParent(other, false) },
    };

    [Theory]
    [MemberData(nameof(TurnsAbove))]
    public void A_world_rotation_read_before_follows_a_turn_anywhere_above(string change, Action<Transform, Transform, Transform, Transform> turn)
    {
        var g = new SceneObject("g").Transform;
        var p = new SceneObject("p").Transform;
        var c = new SceneObject("c").Transform;
        var other = new SceneObject("other").Transform;
        p.SetParent(g, false);
        c.SetParent(p, false);
        g.LocalRotation = Quaternion.Euler(0, 0, 10);
        p.LocalRotation = Quaternion.Euler(0, 0, 20);
        c.LocalRotation = Quaternion.Euler(0, 0, 30);
        other.LocalRotation = Quaternion.Euler(0, 0, 90);
        // This read lets the child cache 10 + 20 + 30 = 60 degrees about Z, which the turn must
        // then invalidate.
        var before = c.Rotation;
        turn(g, p, c, other);
        // The parent is fetched after the turn because the last case replaces it; the chain is
        // then other's 90 degrees times the child's 30, one level shorter.
        var up = c.Parent!;
        var expected = up.Parent is null ? up.LocalRotation : (up.Parent.LocalRotation * up.LocalRotation).normalized;
        expected = (expected * c.LocalRotation).normalized;
        Assert.True(before != c.Rotation, change);
        Assert.Equal(expected, c.Rotation);
    }
}
