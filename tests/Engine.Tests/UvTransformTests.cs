using Lantern;
using Lantern.Capture;
using Lantern.UI;

namespace Tests;

/// <summary>Texture offset and scale on sprites and UI images: the region scrolls and wraps inside itself.</summary>
public sealed class UvTransformTests : EngineTest
{
    static readonly Color32 Red = new(255, 0, 0, 255), Blue = new(0, 0, 255, 255);

    /// <summary>A 100 x 100 picture, red on its left half and blue on its right, inside a larger texture.</summary>
    static Sprite Halves()
    {
        var tex = new Texture2D(200, 100);
        var px = new Color32[200 * 100];
        for (var y = 0; y < 100; y++)
        for (var x = 0; x < 200; x++)
            px[y * 200 + x] = x < 50 ? Red : x < 100 ? Blue : new Color32(0, 255, 0, 255);
        tex.SetPixels32(px);
        return Sprite.Create(tex, new Rect(0, 0, 100, 100), new Vector2(0.5f, 0.5f));
    }

    [Theory]
    // offset, scale: the colours at a quarter and three quarters across
    [InlineData(0, 1, "RB")]
    [InlineData(0.5f, 1, "BR")]
    [InlineData(-0.5f, 1, "BR")]
    [InlineData(3.5f, 1, "BR")]   // the offset grows without bound and still wraps
    [InlineData(0, 0.5f, "RR")]   // half the region, stretched
    [InlineData(0.5f, 0.5f, "BB")]
    [InlineData(0, 2, "RR")]      // twice the region: red, blue, red, blue
    public void A_sprite_samples_its_region_scrolled_and_wrapped_never_its_neighbours(float offset, float scale, string colours)
    {
        var cam = new SceneObject("Main Camera") { Tag = Tags.MainCamera }.AddComponent<Camera>();
        cam.Transform.Position = new Vector3(0, 0, -10);
        var sprite = new SceneObject("Strip").AddComponent<SpriteRenderer>();
        sprite.Sprite = Halves();
        sprite.Uv.Offset = new Vector2(offset, 0);
        sprite.Uv.Scale = new Vector2(scale, 1);
        Frames(1);

        var shot = FrameCapture.RenderCamera(cam)!;
        string At(int x) => (Color32)shot.GetPixel(x, 640) switch { var c when c.Equals(Red) => "R", var c when c.Equals(Blue) => "B", _ => "?" };
        Assert.Equal(colours, At(310 + 24) + At(310 + 74));
        if (scale == 2) Assert.Equal("BB", At(310 + 37) + At(310 + 87));
    }

    [Fact]
    public void Renderers_given_one_transform_share_it_and_keep_their_own_untouched()
    {
        var shared = new UvTransform();
        var a = new SceneObject("A").AddComponent<SpriteRenderer>();
        var b = new SceneObject("B").AddComponent<SpriteRenderer>();
        a.SharedUv = b.SharedUv = shared;
        shared.Offset = new Vector2(0.25f, 0);
        Assert.Same(a.SharedUv, b.SharedUv);
        Assert.True(a.Uv.IsIdentity);
    }

    [Theory]
    [InlineData(0f, 1f, 1)]
    [InlineData(0.25f, 1f, 2)]
    [InlineData(0.5f, 0.25f, 1)]
    [InlineData(0.9f, 0.25f, 2)]
    [InlineData(0f, 3f, 3)]
    [InlineData(0f, 0f, 0)]
    [InlineData(0f, -1f, 0)]
    [InlineData(float.NaN, 1f, 0)]
    [InlineData(0f, 1000f, UvTransform.MaxPieces)]
    public void An_axis_splits_where_the_region_wraps(float offset, float scale, int pieces)
    {
        Span<float> q0 = stackalloc float[UvTransform.MaxPieces], q1 = stackalloc float[UvTransform.MaxPieces];
        Span<float> t0 = stackalloc float[UvTransform.MaxPieces], t1 = stackalloc float[UvTransform.MaxPieces];
        var n = UvTransform.Pieces(offset, scale, q0, q1, t0, t1);
        Assert.Equal(pieces, n);
        if (n == 0 || n == UvTransform.MaxPieces) return;
        Assert.Equal((0f, 1f), (q0[0], q1[n - 1]));
        for (var i = 0; i < n; i++) Assert.InRange(t0[i], 0f, t1[i]);
    }

    [Fact]
    public void A_simple_image_scrolls_its_sprite_in_its_mesh()
    {
        var canvas = UIBuild.Canvas();
        var image = UIBuild.Image(canvas.Transform, Halves());
        image.RectTransform.SizeDelta = new Vector2(100, 100);
        image.TextureOffset = new Vector2(0.5f, 0);
        var mesh = image.Mesh;
        Assert.Equal(8, mesh.VertexCount); // two pieces
        // The left piece starts on the blue half; no piece reaches into the green neighbour.
        var sprite = image.Sprite!;
        Assert.All(mesh.Vertices, v => Assert.InRange(v.Uv0.x, sprite.Uv.u0, sprite.Uv.u1 + 1e-5f));
        Assert.Equal(sprite.Uv.u0 + (sprite.Uv.u1 - sprite.Uv.u0) / 2, mesh.GetVertex(0).Uv0.x, 4);
    }
}
