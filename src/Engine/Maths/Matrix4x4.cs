/*
 * Holds sixteen named elements and builds, combines, inverts and applies transforms. The
 * translation sits in the fourth column, and in a product the right-hand matrix acts first. TRS
 * starts from Rotate and fills in scale and position, while Determinant and Inverse share the 2x2
 * minors from Minors. Points take the translation and vectors don't; only MultiplyPoint divides by
 * w.
 */
namespace Lantern;

/// <summary>A 4x4 float matrix, column vectors (p' = M * p), element mRC at row R, column C.</summary>
public struct Matrix4x4 : IEquatable<Matrix4x4>
{
    public float m00, m01, m02, m03;
    public float m10, m11, m12, m13;
    public float m20, m21, m22, m23;
    public float m30, m31, m32, m33;

    /// <summary>
    /// Elements not named here stay 0 from the default struct value.
    /// </summary>
    public static Matrix4x4 identity => new() { m00 = 1, m11 = 1, m22 = 1, m33 = 1 };
    public static Matrix4x4 zero => new();

    public float this[int row, int column]
    {
        // The element number is row * 4 + column, so [2, 1] is 9 and reads m21. The setter uses
        // the same numbering and must stay in step with it.
        readonly get => (row * 4 + column) switch
        {
            0 => m00, 1 => m01, 2 => m02, 3 => m03,
            4 => m10, 5 => m11, 6 => m12, 7 => m13,
            8 => m20, 9 => m21, 10 => m22, 11 => m23,
            12 => m30, 13 => m31, 14 => m32, 15 => m33,
            _ => throw new IndexOutOfRangeException("Matrix4x4 index"),
        };
        set
        {
            switch (row * 4 + column)
            {
                case 0: m00 = value; break; case 1: m01 = value; break; case 2: m02 = value; break; case 3: m03 = value; break;
                case 4: m10 = value; break; case 5: m11 = value; break; case 6: m12 = value; break; case 7: m13 = value; break;
                case 8: m20 = value; break; case 9: m21 = value; break; case 10: m22 = value; break; case 11: m23 = value; break;
                case 12: m30 = value; break; case 13: m31 = value; break; case 14: m32 = value; break; case 15: m33 = value; break;
                default: throw new IndexOutOfRangeException("Matrix4x4 index");
            }
        }
    }

    public static Matrix4x4 Translate(Vector3 t)
    {
        var m = identity;
        m.m03 = t.x; m.m13 = t.y; m.m23 = t.z;
        return m;
    }

    /// <summary>
    /// The last diagonal element stays 1 so that translations in a product and the w of points are
    /// kept.
    /// </summary>
    public static Matrix4x4 Scale(Vector3 s) => new() { m00 = s.x, m11 = s.y, m22 = s.z, m33 = 1 };

    /// <summary>
    /// Expects a unit quaternion, since nothing here normalises it; another length would distort
    /// the result. For 90 degrees about z, z and w are about 0.707, so zz and wz are 1, which gives
    /// m00 = 0, m01 = -1, m10 = 1: the x axis turns to y.
    /// </summary>
    public static Matrix4x4 Rotate(Quaternion q)
    {
        float x2 = q.x * 2f, y2 = q.y * 2f, z2 = q.z * 2f;
        float xx = q.x * x2, yy = q.y * y2, zz = q.z * z2, xy = q.x * y2, xz = q.x * z2, yz = q.y * z2;
        float wx = q.w * x2, wy = q.w * y2, wz = q.w * z2;
        return new Matrix4x4
        {
            m00 = 1f - (yy + zz), m01 = xy - wz, m02 = xz + wy,
            m10 = xy + wz, m11 = 1f - (xx + zz), m12 = yz - wx,
            m20 = xz - wy, m21 = yz + wx, m22 = 1f - (xx + yy),
            m33 = 1f,
        };
    }

    /// <summary>Translation * rotation * scale.</summary>
    public static Matrix4x4 TRS(Vector3 pos, Quaternion q, Vector3 s)
    {
        var m = Rotate(q);
        // Scale acts before rotation, so each factor multiplies a whole column, not a row. This
        // gives the same result as Translate * Rotate * Scale without two full products.
        m.m00 *= s.x; m.m10 *= s.x; m.m20 *= s.x;
        m.m01 *= s.y; m.m11 *= s.y; m.m21 *= s.y;
        m.m02 *= s.z; m.m12 *= s.z; m.m22 *= s.z;
        m.m03 = pos.x; m.m13 = pos.y; m.m23 = pos.z;
        return m;
    }

    /// <summary>
    /// Leaves out the bottom row, so it is exact only for matrices whose bottom row is 0, 0, 0, 1,
    /// such as those from TRS. Use MultiplyPoint for projections.
    /// </summary>
    public readonly Vector3 MultiplyPoint3x4(Vector3 p) => new(
        m00 * p.x + m01 * p.y + m02 * p.z + m03,
        m10 * p.x + m11 * p.y + m12 * p.z + m13,
        m20 * p.x + m21 * p.y + m22 * p.z + m23);

    public readonly Vector3 MultiplyPoint(Vector3 p)
    {
        var r = MultiplyPoint3x4(p);
        float w = m30 * p.x + m31 * p.y + m32 * p.z + m33;
        // A w of 1 needs no division, and a w of 0 has no finite point, so the undivided result is
        // returned.
        return w == 1f || w == 0f ? r : r / w;
    }

    /// <summary>
    /// Skips the fourth column: directions and offsets turn and scale but don't move. The length
    /// changes with the scale.
    /// </summary>
    public readonly Vector3 MultiplyVector(Vector3 v) => new(
        m00 * v.x + m01 * v.y + m02 * v.z,
        m10 * v.x + m11 * v.y + m12 * v.z,
        m20 * v.x + m21 * v.y + m22 * v.z);

    public readonly Vector3 GetPosition() => new(m03, m13, m23);

    public readonly float determinant => Determinant(this);

    public readonly Matrix4x4 transpose => new()
    {
        m00 = m00, m01 = m10, m02 = m20, m03 = m30,
        m10 = m01, m11 = m11, m12 = m21, m13 = m31,
        m20 = m02, m21 = m12, m22 = m22, m23 = m32,
        m30 = m03, m31 = m13, m32 = m23, m33 = m33,
    };

    /// <summary>The inverse, or the zero matrix when the matrix is singular.</summary>
    public readonly Matrix4x4 inverse => Inverse(this);

    public static float Determinant(Matrix4x4 m) => Minors(m, out _, out _);

    // 2x2 minors of the top two rows (s) and the bottom two rows (c); the determinant combines them.
    private static float Minors(in Matrix4x4 m, out (float s0, float s1, float s2, float s3, float s4, float s5) s,
                                out (float c0, float c1, float c2, float c3, float c4, float c5) c)
    {
        // The pairs of columns run 01, 02, 03, 12, 13, 23 in both tuples. Inverse relies on this
        // order too.
        s = (m.m00 * m.m11 - m.m10 * m.m01, m.m00 * m.m12 - m.m10 * m.m02, m.m00 * m.m13 - m.m10 * m.m03,
             m.m01 * m.m12 - m.m11 * m.m02, m.m01 * m.m13 - m.m11 * m.m03, m.m02 * m.m13 - m.m12 * m.m03);
        c = (m.m20 * m.m31 - m.m30 * m.m21, m.m20 * m.m32 - m.m30 * m.m22, m.m20 * m.m33 - m.m30 * m.m23,
             m.m21 * m.m32 - m.m31 * m.m22, m.m21 * m.m33 - m.m31 * m.m23, m.m22 * m.m33 - m.m32 * m.m23);
        // Each top minor meets the bottom minor of the two other columns, such as s0 (columns 0,
        // 1) with c5 (columns 2, 3), with alternating signs from the expansion.
        return s.s0 * c.c5 - s.s1 * c.c4 + s.s2 * c.c3 + s.s3 * c.c2 - s.s4 * c.c1 + s.s5 * c.c0;
    }

    public static Matrix4x4 Inverse(Matrix4x4 m)
    {
        // One pass gives both the determinant and the minors that the elements below reuse.
        float det = Minors(m, out var s, out var cc);
        var (s0, s1, s2, s3, s4, s5) = s;
        var (c0, c1, c2, c3, c4, c5) = cc;
        // The limit is absolute and depends on scale: a uniform scale of 0.00005 has determinant
        // 1.25e-13 and counts as singular. Callers can tell failure only by comparing with zero.
        if (MathF.Abs(det) < 1e-12f) return zero;
        float inv = 1f / det;
        // The transposed cofactors divided by the determinant. The first two columns use the
        // bottom minors c, the last two the top minors s.
        return new Matrix4x4
        {
            m00 = (m.m11 * c5 - m.m12 * c4 + m.m13 * c3) * inv,
            m01 = (-m.m01 * c5 + m.m02 * c4 - m.m03 * c3) * inv,
            m02 = (m.m31 * s5 - m.m32 * s4 + m.m33 * s3) * inv,
            m03 = (-m.m21 * s5 + m.m22 * s4 - m.m23 * s3) * inv,
            m10 = (-m.m10 * c5 + m.m12 * c2 - m.m13 * c1) * inv,
            m11 = (m.m00 * c5 - m.m02 * c2 + m.m03 * c1) * inv,
            m12 = (-m.m30 * s5 + m.m32 * s2 - m.m33 * s1) * inv,
            m13 = (m.m20 * s5 - m.m22 * s2 + m.m23 * s1) * inv,
            m20 = (m.m10 * c4 - m.m11 * c2 + m.m13 * c0) * inv,
            m21 = (-m.m00 * c4 + m.m01 * c2 - m.m03 * c0) * inv,
            m22 = (m.m30 * s4 - m.m31 * s2 + m.m33 * s0) * inv,
            m23 = (-m.m20 * s4 + m.m21 * s2 - m.m23 * s0) * inv,
            m30 = (-m.m10 * c3 + m.m11 * c1 - m.m12 * c0) * inv,
            m31 = (m.m00 * c3 - m.m01 * c1 + m.m02 * c0) * inv,
            m32 = (-m.m30 * s3 + m.m31 * s1 - m.m32 * s0) * inv,
            m33 = (m.m20 * s3 - m.m21 * s1 + m.m22 * s0) * inv,
        };
    }

    /// <summary>
    /// Each element is a row of a times a column of b. Order matters: (a * b) applied to a point
    /// applies b first, so a parent transform goes on the left.
    /// </summary>
    public static Matrix4x4 operator *(Matrix4x4 a, Matrix4x4 b) => new()
    {
        m00 = a.m00 * b.m00 + a.m01 * b.m10 + a.m02 * b.m20 + a.m03 * b.m30,
        m01 = a.m00 * b.m01 + a.m01 * b.m11 + a.m02 * b.m21 + a.m03 * b.m31,
        m02 = a.m00 * b.m02 + a.m01 * b.m12 + a.m02 * b.m22 + a.m03 * b.m32,
        m03 = a.m00 * b.m03 + a.m01 * b.m13 + a.m02 * b.m23 + a.m03 * b.m33,
        m10 = a.m10 * b.m00 + a.m11 * b.m10 + a.m12 * b.m20 + a.m13 * b.m30,
        m11 = a.m10 * b.m01 + a.m11 * b.m11 + a.m12 * b.m21 + a.m13 * b.m31,
        m12 = a.m10 * b.m02 + a.m11 * b.m12 + a.m12 * b.m22 + a.m13 * b.m32,
        m13 = a.m10 * b.m03 + a.m11 * b.m13 + a.m12 * b.m23 + a.m13 * b.m33,
        m20 = a.m20 * b.m00 + a.m21 * b.m10 + a.m22 * b.m20 + a.m23 * b.m30,
        m21 = a.m20 * b.m01 + a.m21 * b.m11 + a.m22 * b.m21 + a.m23 * b.m31,
        m22 = a.m20 * b.m02 + a.m21 * b.m12 + a.m22 * b.m22 + a.m23 * b.m32,
        m23 = a.m20 * b.m03 + a.m21 * b.m13 + a.m22 * b.m23 + a.m23 * b.m33,
        m30 = a.m30 * b.m00 + a.m31 * b.m10 + a.m32 * b.m20 + a.m33 * b.m30,
        m31 = a.m30 * b.m01 + a.m31 * b.m11 + a.m32 * b.m21 + a.m33 * b.m31,
        m32 = a.m30 * b.m02 + a.m31 * b.m12 + a.m32 * b.m22 + a.m33 * b.m32,
        m33 = a.m30 * b.m03 + a.m31 * b.m13 + a.m32 * b.m23 + a.m33 * b.m33,
    };

    /// <summary>
    /// Applies all four rows and leaves w undivided. With v.w = 1 the translation counts in full,
    /// with v.w = 0 not at all.
    /// </summary>
    public static Vector4 operator *(Matrix4x4 m, Vector4 v) => new(
        m.m00 * v.x + m.m01 * v.y + m.m02 * v.z + m.m03 * v.w,
        m.m10 * v.x + m.m11 * v.y + m.m12 * v.z + m.m13 * v.w,
        m.m20 * v.x + m.m21 * v.y + m.m22 * v.z + m.m23 * v.w,
        m.m30 * v.x + m.m31 * v.y + m.m32 * v.z + m.m33 * v.w);

    public static bool operator ==(Matrix4x4 a, Matrix4x4 b) => a.Equals(b);
    public static bool operator !=(Matrix4x4 a, Matrix4x4 b) => !a.Equals(b);

    /// <summary>
    /// Compares all sixteen elements exactly, so a matrix holding NaN doesn't equal itself.
    /// </summary>
    public readonly bool Equals(Matrix4x4 o)
    {
        for (int i = 0; i < 4; i++)
            for (int j = 0; j < 4; j++)
                if (this[i, j] != o[i, j]) return false;
        return true;
    }

    public override readonly bool Equals(object? obj) => obj is Matrix4x4 m && Equals(m);
    /// <summary>
    /// Uses only the diagonal and the translation. Equal matrices still hash alike; those that
    /// differ only in the other elements collide, and Equals separates them.
    /// </summary>
    public override readonly int GetHashCode() => HashCode.Combine(m00, m11, m22, m33, m03, m13, m23);
    public override readonly string ToString() => FormattableString.Invariant(
        $"[{m00:F3} {m01:F3} {m02:F3} {m03:F3}; {m10:F3} {m11:F3} {m12:F3} {m13:F3}; {m20:F3} {m21:F3} {m22:F3} {m23:F3}; {m30:F3} {m31:F3} {m32:F3} {m33:F3}]");
}
