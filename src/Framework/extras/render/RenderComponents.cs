using Lantern;

namespace Drev.Render;

/// <summary>
/// Where the scene markers go. The desktop has no scene editor, so nothing draws them unless a debug
/// overlay subscribes; the components still describe what they mark.
/// </summary>
public static class GizmoDraw
{
    public enum Shape { Cube, Cuboid, Sphere }

    /// <summary>Shape, world position, size (edge, box size or radius in x), colour, wire outline.</summary>
    public static event Action<Shape, Vector3, Vector3, Color, bool>? Drawn;

    internal static void Emit(Shape shape, Vector3 position, Vector3 size, Color color, bool wire) => Drawn?.Invoke(shape, position, size, color, wire);
}

public class GizmosCube : Script
{
    public float Size = 1f;
    public Color Color = new(0, 0, 1, 0.5f);
    public bool IsWire;

    public void OnDrawGizmos() => GizmoDraw.Emit(GizmoDraw.Shape.Cube, Transform.Position, new Vector3(Size, Size, Size), Color, IsWire);
}

public class GizmosCuboid : Script
{
    public Vector3 Size = new(1, 1, 2);
    public Color Color = new(0, 0, 1, 0.5f);
    public bool IsWire;

    public void OnDrawGizmos() => GizmoDraw.Emit(GizmoDraw.Shape.Cuboid, Transform.Position, Size, Color, IsWire);
}

public class GizmosSphere : Script
{
    public float Radius = 1f;
    public Color Color = new(0, 0, 1, 0.5f);
    public bool IsWire;

    public void OnDrawGizmos() => GizmoDraw.Emit(GizmoDraw.Shape.Sphere, Transform.Position, new Vector3(Radius, Radius, Radius), Color, IsWire);
}

/// <summary>A renderer whose texture can be scrolled: the shared material moves every renderer that uses it.</summary>
public interface ITextureOffsetTarget
{
    void SetTextureOffset(string propertyName, Vector2 offset, bool sharedMaterial);
}

/// <summary>
/// Scrolls a texture across its renderer's material at a steady speed, without wrapping. A sprite has one
/// texture, so every property name moves it; the shared material is the sprite's shared texture transform
/// (made on first use, so renderers given the same one scroll together), the own one its private transform.
/// A UI image on the object scrolls when there is no renderer.
/// </summary>
public class UVMove : Script
{
    public Vector2 Speed;
    public string PropertyName = "_MainTex";
    public Renderer? Renderer;
    public bool SharedMaterial = true;
    private Vector2 _offset;

    public Vector2 Offset => _offset;

    protected override void Awake() => Renderer ??= GetComponent<Renderer>();

    protected override void Update()
    {
        _offset += Speed * Time.DeltaTime;
        Apply(this, Renderer, PropertyName, _offset, SharedMaterial);
    }

    /// <summary>Sets the texture offset of a renderer's material, or of the UI image beside <paramref name="owner"/>.</summary>
    public static void Apply(Component owner, Renderer? renderer, string propertyName, Vector2 offset, bool sharedMaterial)
    {
        switch (renderer)
        {
            case SpriteRenderer sprite:
                TextureOf(sprite, sharedMaterial).Offset = offset;
                break;
            case ITextureOffsetTarget target:
                target.SetTextureOffset(propertyName, offset, sharedMaterial);
                break;
            case null when owner.GetComponent<Lantern.UI.Image>() is { } image:
                image.TextureOffset = offset;
                break;
        }
    }

    /// <summary>The sprite's shared texture transform (made when missing), or its own one, leaving the shared one.</summary>
    public static UvTransform TextureOf(SpriteRenderer sprite, bool shared)
    {
        if (shared) return sprite.SharedUv ??= new UvTransform();
        if (sprite.SharedUv is { } old)
        {
            // Like taking a material instance: the own transform starts as a copy of the shared one.
            sprite.Uv.Offset = old.Offset;
            sprite.Uv.Scale = old.Scale;
            sprite.SharedUv = null;
        }
        return sprite.Uv;
    }
}
