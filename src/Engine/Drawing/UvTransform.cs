namespace Lantern;

/// <summary>
/// A texture offset and scale, as a material would hold them: the picture samples its own texture region at
/// uv x scale + offset (u right, v up, in region units) and wraps inside the region. Renderers given the
/// same instance scroll together.
/// </summary>
public sealed class UvTransform
{
    public Vector2 Offset;
    public Vector2 Scale = Vector2.one;

    public bool IsIdentity => Offset == Vector2.zero && Scale == Vector2.one;

    /// <summary>Pieces along one axis; a scale of more repeats is cut there.</summary>
    public const int MaxPieces = 64;

    /// <summary>
    /// The pieces one axis splits into: for each, its span of the quad (0 to 1) and the span of the texture
    /// region it shows (0 to 1). A scale of 0 or less, or a value that is not finite, gives none.
    /// </summary>
    public static int Pieces(float offset, float scale, Span<float> quad0, Span<float> quad1, Span<float> tex0, Span<float> tex1)
    {
        if (!(scale > 0) || !float.IsFinite(scale) || !float.IsFinite(offset)) return 0;
        double a = offset, b = (double)offset + scale;
        var k = Math.Floor(a);
        int n = 0, max = Math.Min(quad0.Length, MaxPieces);
        for (; k < b && n < max; k += 1)
        {
            double s = Math.Max(a, k), e = Math.Min(b, k + 1);
            if (e - s <= 1e-9) continue;
            quad0[n] = (float)((s - a) / scale);
            quad1[n] = (float)((e - a) / scale);
            tex0[n] = (float)(s - k);
            tex1[n] = (float)(e - k);
            n++;
        }
        return n;
    }

    /// <summary>
    /// Splits the rectangle (x0, y0 bottom-left to x1, y1) over the texture region (u0 left, v0 top, u1 right,
    /// v1 bottom, as the device reads them) and hands each piece to <paramref name="add"/> in the same form.
    /// </summary>
    public static void Split<TState>(Vector2 offset, Vector2 scale, float x0, float y0, float x1, float y1, float u0, float v0, float u1, float v1,
                                     ref TState state, QuadSink<TState> add)
    {
        Span<float> qx0 = stackalloc float[MaxPieces], qx1 = stackalloc float[MaxPieces], tx0 = stackalloc float[MaxPieces], tx1 = stackalloc float[MaxPieces];
        Span<float> qy0 = stackalloc float[MaxPieces], qy1 = stackalloc float[MaxPieces], ty0 = stackalloc float[MaxPieces], ty1 = stackalloc float[MaxPieces];
        int nx = Pieces(offset.x, scale.x, qx0, qx1, tx0, tx1), ny = Pieces(offset.y, scale.y, qy0, qy1, ty0, ty1);
        for (int j = 0; j < ny; j++)
            for (int i = 0; i < nx; i++)
            {
                // v runs down in the device's coordinates, the texture fraction up.
                add(ref state, x0 + (x1 - x0) * qx0[i], y0 + (y1 - y0) * qy0[j], x0 + (x1 - x0) * qx1[i], y0 + (y1 - y0) * qy1[j],
                    u0 + (u1 - u0) * tx0[i], v1 + (v0 - v1) * ty1[j], u0 + (u1 - u0) * tx1[i], v1 + (v0 - v1) * ty0[j]);
            }
    }

    public delegate void QuadSink<TState>(ref TState state, float x0, float y0, float x1, float y1, float u0, float v0, float u1, float v1);
}
