/*
 * Draws sprites and textures on the canvas by filling a graphic's mesh with quads or a triangle
 * fan. Property setters only mark the mesh dirty; the base class calls OnPopulateMesh when the
 * mesh is next read, so several changes between two reads cost one rebuild. Image then picks a
 * path by its type: one quad, up to nine border cells, or a part chosen by the fill amount. It
 * also reports preferred sizes to the layout and announces changes of sprite or type to it.
 * RawImage is the simpler sibling that shows a rectangle of a whole texture. In the mesh v runs
 * down while y runs up, so each path flips the vertical coordinate.
 */
using Lantern.Backend;

namespace Lantern.UI;

public enum ImageType { Simple, Sliced, Filled }

public enum FillMethod { Horizontal, Vertical, Radial360 }

/// <summary>Where a fill starts: horizontal fills use Left/Right, vertical Bottom/Top, radial fills any of the four.</summary>
public enum FillOrigin { Left, Right, Bottom, Top }

/// <summary>A sprite (or a plain colour without one) drawn over the rectangle: simple, 9-sliced or filled.</summary>
public class Image : Graphic, ILayoutElement
{
    private Sprite? _sprite;
    private ImageType _type;
    private bool _preserveAspect;
    private bool _fillCenter = true;
    private FillMethod _fillMethod = FillMethod.Radial360;
    private FillOrigin _fillOrigin = FillOrigin.Bottom;
    private float _fillAmount = 1f;
    private bool _fillClockwise = true;

    /// <summary>
    /// The layout is told as well because the preferred size comes from the sprite; the fill and
    /// aspect setters below touch only the mesh.
    /// </summary>
    public Sprite? Sprite { get => _sprite; set { if (_sprite != value) { _sprite = value; LayoutPass.ElementChanged(this); SetVerticesDirty(); } } }
    public ImageType Type { get => _type; set { if (_type != value) LayoutPass.ElementChanged(this); _type = value; SetVerticesDirty(); } }
    public bool PreserveAspect { get => _preserveAspect; set { _preserveAspect = value; SetVerticesDirty(); } }
    public bool FillCenter { get => _fillCenter; set { _fillCenter = value; SetVerticesDirty(); } }
    public FillMethod FillMethod { get => _fillMethod; set { _fillMethod = value; SetVerticesDirty(); } }
    public FillOrigin FillOrigin { get => _fillOrigin; set { _fillOrigin = value; SetVerticesDirty(); } }
    public bool FillClockwise { get => _fillClockwise; set { _fillClockwise = value; SetVerticesDirty(); } }

    /// <summary>0 to 1; values outside are clamped, NaN counts as 0.</summary>
    public float FillAmount
    {
        get => _fillAmount;
        // NaN is caught before the clamp, so the fill code can rely on a value from 0 to 1.
        set { _fillAmount = float.IsNaN(value) ? 0f : Mathf.Clamp01(value); SetVerticesDirty(); }
    }

    /// <summary>
    /// Without a sprite the white texture leaves just the vertex colour, which gives a plain
    /// coloured rectangle.
    /// </summary>
    internal override TextureId MainTexture => _sprite?.Texture.Id ?? TextureId.White;

    /// <summary>Canvas units per sprite pixel.</summary>
    private float PixelScale
    {
        get
        {
            // With 100 reference pixels per unit and a sprite of 50, one sprite pixel covers 2
            // canvas units. An image with no canvas above it uses the screen's value.
            float refPpu = Canvas?.ReferencePixelsPerUnit ?? Screen.ReferencePixelsPerUnit;
            return _sprite is null ? 1f : refPpu / _sprite.PixelsPerUnit;
        }
    }

    /// <summary>The sprite's size in canvas units.</summary>
    public Vector2 NativeSize => _sprite is null ? Vector2.zero : _sprite.Rect.size * PixelScale;

    float ILayoutElement.MinWidth => 0;
    /// <summary>
    /// A sliced sprite asks only for its two side borders, since its middle stretches: borders of
    /// 12 and 8 at scale 1 prefer 20. Other types ask for the full sprite width, and an image
    /// without a sprite asks for 0.
    /// </summary>
    float ILayoutElement.PreferredWidth => _type == ImageType.Sliced && _sprite is not null ? (_sprite.Border.x + _sprite.Border.z) * PixelScale : NativeSize.x;
    float ILayoutElement.FlexibleWidth => -1;
    float ILayoutElement.MinHeight => 0;
    float ILayoutElement.PreferredHeight => _type == ImageType.Sliced && _sprite is not null ? (_sprite.Border.y + _sprite.Border.w) * PixelScale : NativeSize.y;
    float ILayoutElement.FlexibleHeight => -1;
    int ILayoutElement.LayoutPriority => 0;
    void ILayoutElement.CalculateLayoutInputHorizontal() { }
    void ILayoutElement.CalculateLayoutInputVertical() { }

    /// <summary>Sizes the rectangle to the sprite's own size (nothing without a sprite).</summary>
    public void SetNativeSize()
    {
        if (_sprite is null) return;
        RectTransform.SetSize(NativeSize);
        SetVerticesDirty();
    }

    private Vector2 _uvOffset, _uvScale = Vector2.one;

    /// <summary>Scrolls the sprite inside its own region, wrapping (a simple image only).</summary>
    public Vector2 TextureOffset { get => _uvOffset; set { if (_uvOffset == value) return; _uvOffset = value; SetVerticesDirty(); } }

    /// <summary>How much of the sprite's region one image shows: 0.5 shows half, 2 shows it twice.</summary>
    public Vector2 TextureScale { get => _uvScale; set { if (_uvScale == value) return; _uvScale = value; SetVerticesDirty(); } }

    protected override void OnPopulateMesh(MeshBuilder mesh)
    {
        var r = RectTransform.Rect;
        var (u0, v0, u1, v1) = _sprite?.Uv ?? (0f, 0f, 1f, 1f);
        Color32 col = Color;
        switch (_type)
        {
            // Sliced without a sprite or without borders has nothing to slice and falls to the
            // default case, where aspect and texture offset apply too.
            case ImageType.Sliced when _sprite is not null && _sprite.Border != Vector4.zero:
                Sliced(mesh, r, u0, v0, u1, v1, col);
                break;
            case ImageType.Filled:
                if (_preserveAspect) r = Fit(r);
                Filled(mesh, r, u0, v0, u1, v1, col);
                break;
            default:
                if (_preserveAspect) r = Fit(r);
                if (_uvOffset == Vector2.zero && _uvScale == Vector2.one) mesh.AddRect(r.xMin, r.yMin, r.xMax, r.yMax, u0, v0, u1, v1, col);
                else
                {
                    // Mesh and colour travel by reference into a static lambda, which cannot
                    // capture locals, so no closure is allocated per rebuild.
                    var piece = (mesh, col);
                    UvTransform.Split(_uvOffset, _uvScale, r.xMin, r.yMin, r.xMax, r.yMax, u0, v0, u1, v1, ref piece,
                        static (ref (MeshBuilder mesh, Color32 col) p, float a, float b, float c, float d, float e, float f, float g, float h) => p.mesh.AddRect(a, b, c, d, e, f, g, h, p.col));
                }
                break;
        }
    }

    /// <summary>
    /// Shrinks the rectangle to the sprite's aspect and shares out the spare room by the pivot. A
    /// square sprite in a 200 by 100 rectangle with pivot x 0.5 becomes 100 wide and moves right by
    /// 50.
    /// </summary>
    private Rect Fit(Rect r)
    {
        // Zero heights would divide by zero below, so the rectangle is returned as it is.
        if (_sprite is null || _sprite.Rect.height <= 0 || r.height <= 0) return r;
        float aspect = _sprite.Rect.width / _sprite.Rect.height;
        if (r.width / r.height > aspect)
        {
            float w = r.height * aspect;
            return new Rect(r.x + (r.width - w) * RectTransform.Pivot.x, r.y, w, r.height);
        }
        float h = r.width / aspect;
        return new Rect(r.x, r.y + (r.height - h) * RectTransform.Pivot.y, r.width, h);
    }

    private void Sliced(MeshBuilder mesh, Rect r, float u0, float v0, float u1, float v1, Color32 col)
    {
        var b = _sprite!.Border; // left, bottom, right, top in sprite pixels
        var px = _sprite.Rect.size;
        float k = PixelScale;
        float left = b.x * k, bottom = b.y * k, right = b.z * k, top = b.w * k;
        // Corners shrink evenly when the rectangle is smaller than the borders.
        if (r.width < left + right && left + right > 0) { float f = r.width / (left + right); left *= f; right *= f; }
        // Height 30 with borders 20 and 40 gives a factor of 0.5, so they become 10 and 20 and the
        // middle row vanishes.
        if (r.height < bottom + top && bottom + top > 0) { float f = r.height / (bottom + top); bottom *= f; top *= f; }
        float du = (u1 - u0) / px.x, dv = (v1 - v0) / px.y;
        float[] xs = [r.xMin, r.xMin + left, r.xMax - right, r.xMax];
        float[] ys = [r.yMin, r.yMin + bottom, r.yMax - top, r.yMax];
        // Texture cuts use the unscaled borders in sprite pixels, so shrunken corners show their
        // whole art squeezed, not cropped.
        float[] us = [u0, u0 + du * b.x, u1 - du * b.z, u1];
        float[] vs = [v1, v1 - dv * b.y, v0 + dv * b.w, v0]; // v runs down, y up
        for (int j = 0; j < 3; j++)
            for (int i = 0; i < 3; i++)
            {
                if (i == 1 && j == 1 && !_fillCenter) continue;
                // Drops cells without area, such as the side of a zero border or a middle squeezed
                // out by the borders.
                if (xs[i + 1] - xs[i] <= 0f || ys[j + 1] - ys[j] <= 0f) continue;
                // Rows run from the bottom up, so vs[j + 1] belongs to the cell's top edge, which
                // AddRect takes first.
                mesh.AddRect(xs[i], ys[j], xs[i + 1], ys[j + 1], us[i], vs[j + 1], us[i + 1], vs[j], col);
            }
    }

    private void Filled(MeshBuilder mesh, Rect r, float u0, float v0, float u1, float v1, Color32 col)
    {
        float a = _fillAmount;
        // The mesh stays empty at zero, yet the image can still be hit, because raycasts test the
        // rectangle and not the mesh.
        if (a <= 0f) return;
        switch (_fillMethod)
        {
            case FillMethod.Horizontal:
            {
                // Rectangle and texture range are cut by the same share, so the sprite is
                // uncovered rather than squashed: 0.25 of a 200 wide image shows 50 units and a
                // quarter of the u range.
                float w = r.width * a, du = (u1 - u0) * a;
                // Any origin other than Right fills from the left, including the default Bottom.
                if (_fillOrigin == FillOrigin.Right) mesh.AddRect(r.xMax - w, r.yMin, r.xMax, r.yMax, u1 - du, v0, u1, v1, col);
                else mesh.AddRect(r.xMin, r.yMin, r.xMin + w, r.yMax, u0, v0, u0 + du, v1, col);
                return;
            }
            case FillMethod.Vertical:
            {
                // The v range is cut from the end opposite the origin: a fill from the top keeps
                // v0, one from the bottom keeps v1.
                float h = r.height * a, dv = (v1 - v0) * a;
                if (_fillOrigin == FillOrigin.Top) mesh.AddRect(r.xMin, r.yMax - h, r.xMax, r.yMax, u0, v0, u1, v0 + dv, col);
                else mesh.AddRect(r.xMin, r.yMin, r.xMax, r.yMin + h, u0, v1 - dv, u1, v1, col);
                return;
            }
            default:
                Radial(mesh, r, u0, v0, u1, v1, col, a);
                return;
        }
    }

    // A fan from the centre: the sweep is measured on the unit square, so a quarter of the amount is always
    // one quarter of the rectangle, whatever its shape.
    private void Radial(MeshBuilder mesh, Rect r, float u0, float v0, float u1, float v1, Color32 col, float amount)
    {
        // Angles are in degrees, counterclockwise from the right, as SquarePoint reads them.
        float start = _fillOrigin switch { FillOrigin.Right => 0f, FillOrigin.Top => 90f, FillOrigin.Left => 180f, _ => 270f };
        float dir = _fillClockwise ? -1f : 1f;
        float sweep = amount * 360f;
        // At most four corners in the sweep, so the points fit on the stack: this runs every frame a fill moves.
        Span<float> rels = stackalloc float[4];
        int n = 0;
        // Corners inside the sweep need points of their own, or the fan's straight edge would cut
        // them off.
        foreach (float corner in (ReadOnlySpan<float>)[45f, 135f, 225f, 315f])
        {
            // Distance from the start to the corner along the fill direction. From the bottom
            // (270) clockwise, the corner at 225 lies at 45 and the one at 315 at 315, so a
            // quarter fill (sweep 90) takes in only the first.
            float rel = dir > 0 ? Mathf.Repeat(corner - start, 360f) : Mathf.Repeat(start - corner, 360f);
            if (rel > 0f && rel < sweep) rels[n++] = rel;
        }
        // A clockwise fill meets the corners in another order than the loop does, and the fan's
        // points must follow the sweep.
        rels[..n].Sort();
        // Room for the start, four corners and the end.
        Span<Vector2> pts = stackalloc Vector2[6];
        int count = 0;
        pts[count++] = SquarePoint(start);
        foreach (var rel in rels[..n]) pts[count++] = SquarePoint(start + dir * rel);
        pts[count++] = SquarePoint(start + dir * sweep);

        int c = mesh.VertexCount;
        mesh.AddVertex(FanVertex(Vector2.zero, r, u0, v0, u1, v1, col));
        for (int i = 0; i < count; i++) mesh.AddVertex(FanVertex(pts[i], r, u0, v0, u1, v1, col));
        // Each neighbouring pair of points forms a triangle with the centre at index c; the
        // quarter fill above has three points and two triangles.
        for (int i = 0; i + 1 < count; i++) mesh.AddTriangle(c, c + 1 + i, c + 2 + i);
    }

    private static UIVertex FanVertex(Vector2 n, Rect r, float u0, float v0, float u1, float v1, Color32 col)
    {
        // Maps the unit square's -1 to 1 onto 0 to 1 across the rectangle; v is interpolated from
        // v1 to v0 because y points up.
        float tx = (n.x + 1f) * 0.5f, ty = (n.y + 1f) * 0.5f;
        return new UIVertex(new Vector3(r.xMin + r.width * tx, r.yMin + r.height * ty, 0), col,
                            new Vector2(Mathf.LerpUnclamped(u0, u1, tx), Mathf.LerpUnclamped(v1, v0, ty)));
    }

    private static Vector2 SquarePoint(float degrees)
    {
        float rad = degrees * Mathf.Deg2Rad;
        float x = MathF.Cos(rad), y = MathF.Sin(rad);
        // Dividing by the larger coordinate pushes the circle point out to the square's edge: 45
        // degrees gives (1, 1). The divisor is at least about 0.7, so it cannot be zero.
        float m = MathF.Max(MathF.Abs(x), MathF.Abs(y));
        return new Vector2(x / m, y / m);
    }
}

/// <summary>A texture (or part of it) drawn over the rectangle.</summary>
public class RawImage : Graphic
{
    private Texture2D? _texture;
    private Rect _uvRect = new(0, 0, 1, 1);

    public Texture2D? Texture { get => _texture; set { _texture = value; SetVerticesDirty(); } }

    /// <summary>The part of the texture shown, normalised from its bottom-left corner.</summary>
    public Rect UvRect { get => _uvRect; set { _uvRect = value; SetVerticesDirty(); } }

    internal override TextureId MainTexture => _texture?.Id ?? TextureId.White;

    public void SetNativeSize()
    {
        if (_texture is null) return;
        // One unit per texel of the part shown: a 256 wide texture with a UV width of 0.5 becomes
        // 128 wide.
        RectTransform.SetSize(new Vector2(_texture.Width * _uvRect.width, _texture.Height * _uvRect.height));
    }

    protected override void OnPopulateMesh(MeshBuilder mesh)
    {
        var r = RectTransform.Rect;
        // UvRect counts from the bottom and the mesh from the top, hence 1 minus. The upper half
        // (y 0.5, height 0.5) turns into v from 0 to 0.5.
        mesh.AddRect(r.xMin, r.yMin, r.xMax, r.yMax, _uvRect.xMin, 1f - _uvRect.yMax, _uvRect.xMax, 1f - _uvRect.yMin, Color);
    }
}
