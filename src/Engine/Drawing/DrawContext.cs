using Lantern.Backend;

namespace Lantern;

/// <summary>What a renderer draws with: the frame's draw list and the camera's view.</summary>
public sealed class DrawContext
{
    internal DrawContext(DrawList list) => List = list;

    public DrawList List { get; }
    public Camera? Camera { get; private set; }
    public View View { get; private set; }
    public int ScreenWidth => Screen.Width;
    public int ScreenHeight => Screen.Height;

    internal void Begin(Camera? camera)
    {
        Camera = camera;
        View = View.Of(camera);
    }

    /// <summary>World point to draw-list pixels (top-left origin, y down).</summary>
    public Vector2 WorldToDraw(Vector3 world) => View.WorldToDraw(world);

    /// <summary>A quad already in draw-list pixels; corners top-left, top-right, bottom-right, bottom-left.</summary>
    public void AddQuad(TextureId texture, DrawMaterial material, Vector2 tl, Vector2 tr, Vector2 br, Vector2 bl,
                        float u0, float v0, float u1, float v1, Color32 color, RectInt? clip = null)
        => List.AddQuad(texture, material, clip,
                        new Vertex(tl, new Vector2(u0, v0), color), new Vertex(tr, new Vector2(u1, v0), color),
                        new Vertex(br, new Vector2(u1, v1), color), new Vertex(bl, new Vector2(u0, v1), color));

    /// <summary>
    /// A quad given in an object's local space (x right, y up; xMin/yMin the bottom-left corner) mapped through
    /// <paramref name="localToWorld"/> and the camera. UVs: left, top, right, bottom as the device wants them.
    /// </summary>
    public void AddLocalQuad(TextureId texture, DrawMaterial material, in Matrix4x4 localToWorld,
                             float xMin, float yMin, float xMax, float yMax,
                             float u0, float v0, float u1, float v1, Color32 color, RectInt? clip = null)
    {
        var tl = WorldToDraw(localToWorld.MultiplyPoint3x4(new Vector3(xMin, yMax, 0)));
        var tr = WorldToDraw(localToWorld.MultiplyPoint3x4(new Vector3(xMax, yMax, 0)));
        var br = WorldToDraw(localToWorld.MultiplyPoint3x4(new Vector3(xMax, yMin, 0)));
        var bl = WorldToDraw(localToWorld.MultiplyPoint3x4(new Vector3(xMin, yMin, 0)));
        AddQuad(texture, material, tl, tr, br, bl, u0, v0, u1, v1, color, clip);
    }

    /// <summary>
    /// A sprite around its pivot. With a <paramref name="size"/> (world units) and a border the sprite is
    /// drawn 9-sliced: corners keep their size, edges and centre stretch.
    /// </summary>
    public void AddSprite(Sprite sprite, in Matrix4x4 localToWorld, Color32 color, DrawMaterial material = DrawMaterial.Normal,
                          bool flipX = false, bool flipY = false, Vector2? size = null, RectInt? clip = null, UvTransform? uv = null)
    {
        var tex = sprite.Texture.Id;
        var (u0, v0, u1, v1) = sprite.Uv;
        var natural = sprite.Size;
        var s = size ?? natural;
        float x0 = -sprite.Pivot.x * s.x, y0 = -sprite.Pivot.y * s.y, x1 = x0 + s.x, y1 = y0 + s.y;
        // Flipping mirrors about the pivot: mirrored corners, swapped UVs, same corner order.
        if (flipX) { (x0, x1) = (-x1, -x0); (u0, u1) = (u1, u0); }
        if (flipY) { (y0, y1) = (-y1, -y0); (v0, v1) = (v1, v0); }
        var b = sprite.Border;
        bool sliced = size is not null && (b.x > 0 || b.y > 0 || b.z > 0 || b.w > 0);
        if (!sliced)
        {
            if (uv is null || uv.IsIdentity) AddLocalQuad(tex, material, localToWorld, x0, y0, x1, y1, u0, v0, u1, v1, color, clip);
            else
            {
                var piece = new UvPiece(this, tex, material, localToWorld, color, clip);
                UvTransform.Split(uv.Offset, uv.Scale, x0, y0, x1, y1, u0, v0, u1, v1, ref piece, static (ref UvPiece p, float a, float b, float c, float d, float e, float f, float g, float h) =>
                    p.Context.AddLocalQuad(p.Texture, p.Material, p.LocalToWorld, a, b, c, d, e, f, g, h, p.Color, p.Clip));
            }
            return;
        }
        float ppu = sprite.PixelsPerUnit;
        float left = b.x / ppu, bottom = b.y / ppu, right = b.z / ppu, top = b.w / ppu;
        // Shrink the corners evenly when the size is smaller than the borders.
        float fx = s.x < left + right ? s.x / (left + right) : 1f, fy = s.y < bottom + top ? s.y / (bottom + top) : 1f;
        left *= fx; right *= fx; bottom *= fy; top *= fy;
        if (flipX) (left, right) = (right, left);
        if (flipY) (bottom, top) = (top, bottom);
        float du = (u1 - u0) / natural.x, dv = (v1 - v0) / natural.y;
        Span<float> xs = [x0, x0 + left, x1 - right, x1];
        Span<float> ys = [y0, y0 + bottom, y1 - top, y1];
        Span<float> us = [u0, u0 + du * (flipX ? b.z : b.x) / ppu, u1 - du * (flipX ? b.x : b.z) / ppu, u1];
        Span<float> vs = [v1, v1 - dv * (flipY ? b.w : b.y) / ppu, v0 + dv * (flipY ? b.y : b.w) / ppu, v0];
        for (int j = 0; j < 3; j++)
            for (int i = 0; i < 3; i++)
            {
                if (xs[i + 1] - xs[i] <= 0f || ys[j + 1] - ys[j] <= 0f) continue;
                AddLocalQuad(tex, material, localToWorld, xs[i], ys[j], xs[i + 1], ys[j + 1],
                             us[i], vs[j + 1], us[i + 1], vs[j], color, clip);
            }
    }

    private readonly record struct UvPiece(DrawContext Context, TextureId Texture, DrawMaterial Material, Matrix4x4 LocalToWorld, Color32 Color, RectInt? Clip);
}
