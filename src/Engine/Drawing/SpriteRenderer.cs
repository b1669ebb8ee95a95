namespace Lantern;

public enum SpriteDrawMode
{
    /// <summary>The sprite at its own size.</summary>
    Simple,
    /// <summary>9-sliced to <see cref="SpriteRenderer.Size"/> using the sprite's border.</summary>
    Sliced,
}

/// <summary>Draws a sprite at the object's transform.</summary>
public sealed class SpriteRenderer : Renderer
{
    public Sprite? Sprite { get; set; }
    public Color Color { get; set; } = Color.white;
    public bool FlipX { get; set; }
    public bool FlipY { get; set; }
    public SpriteDrawMode DrawMode { get; set; }

    /// <summary>Drawn size in world units when sliced.</summary>
    public Vector2 Size { get; set; } = Vector2.one;
    /// <summary>The texture offset and scale this renderer shares with others, like a material asset; its own when none.</summary>
    public UvTransform? SharedUv { get; set; }
    /// <summary>This renderer's own texture offset and scale (a simple sprite only; a sliced one keeps its borders).</summary>
    public UvTransform Uv { get; } = new();

    /// <summary>Local bounds of what is drawn, in world units.</summary>
    public Bounds LocalBounds
    {
        get
        {
            if (Sprite is null) return default;
            if (DrawMode == SpriteDrawMode.Simple) return Sprite.Bounds;
            var min = new Vector3(-Sprite.Pivot.x * Size.x, -Sprite.Pivot.y * Size.y, 0);
            return new Bounds(min + new Vector3(Size.x / 2, Size.y / 2, 0), new Vector3(Size.x, Size.y, 0));
        }
    }

    public override void Emit(DrawContext ctx)
    {
        if (Sprite is null || Color.a <= 0f) return;
        ctx.AddSprite(Sprite, Transform.LocalToWorldMatrix, Color, Material, FlipX, FlipY,
                      DrawMode == SpriteDrawMode.Sliced ? Size : null, uv: SharedUv ?? Uv);
    }
}
