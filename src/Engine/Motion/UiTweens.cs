using Lantern.UI;

namespace Lantern.Motion;

/// <summary>Tweens of UI rectangles and images: anchored position, size, fill. Colours and fades of graphics and groups go through <see cref="ColorTweens"/>.</summary>
public static class UiTweens
{
    public static ValueTween<Vector2> AnchorMoveTo(this RectTransform r, Vector2 end, float duration)
        => Tweens.Run(new ValueTween<Vector2>(() => r.AnchoredPosition, v => r.AnchoredPosition = v, end, duration, Blend.Vec2, Blend.AddVec2), r);

    /// <summary>The rectangle's size beyond its anchors (its whole size when the anchors meet).</summary>
    public static ValueTween<Vector2> SizeTo(this RectTransform r, Vector2 end, float duration)
        => Tweens.Run(new ValueTween<Vector2>(() => r.SizeDelta, v => r.SizeDelta = v, end, duration, Blend.Vec2, Blend.AddVec2), r);

    public static ValueTween<float> FillTo(this Image image, float end, float duration)
        => Tweens.Run(new ValueTween<float>(() => image.FillAmount, v => image.FillAmount = v, end, duration, Blend.Float, Blend.AddFloat), image);
}
