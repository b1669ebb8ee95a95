/*
 * Holds the concrete tweens, each of which carries a value into one property of a scene object,
 * such as opacity, size, position, volume or the length of shown text. The inherited update turns
 * the factor into a value and hands it to SetValue, which writes it out. The static Begin methods
 * find or add a tween, prepare it and pass it to Launch, which aims it, takes the start value
 * through ReadCurrent, sets the end and plays. Whatever ReadCurrent depends on, such as Component
 * or WorldSpace, must therefore be set before Launch.
 */
using Drev.Util;
using Lantern;
using Lantern.UI;

namespace Drev.UI.Tween;

public class TweenAlpha : TweenFloatBase<Image>
{
    public override void SetValue(float value)
    {
        if (Component is not { } image) return;
        // Only a is changed in the colour read just now, so the other channels keep what other
        // code gave them during the tween.
        var c = image.Color;
        c.a = value;
        image.Color = c;
    }

    protected override bool ReadCurrent(out float value)
    {
        // Without an image the result is false and SetNowFrom leaves From as it was; the 0 only
        // fills the out parameter.
        value = Component?.Color.a ?? 0f;
        return Component is not null;
    }

    public static TweenAlpha Begin(SceneObject go, float to, float duration)
    {
        var tween = FindOrAdd<TweenAlpha>(go);
        // Assigned on each call because the Component getter looks one up only while none is
        // cached, so a reused tween could otherwise keep writing to an earlier one.
        tween.Component = go.GetComponent<Image>();
        return Launch(tween, go, Mathf.Clamp01(to), duration);
    }
}

public class TweenCanvasGroupAlpha : TweenFloatBase<CanvasGroup>
{
    public override void SetValue(float value) { if (Component is { } g) g.Alpha = value; }

    protected override bool ReadCurrent(out float value)
    {
        value = Component?.Alpha ?? 0f;
        return Component is not null;
    }

    /// <summary>Always adds a new leaf, so two calls leave two tweens writing the same group.</summary>
    public static TweenCanvasGroupAlpha Begin(SceneObject go, float to, float duration)
    {
        var tween = go.AddComponent<TweenCanvasGroupAlpha>();
        tween.Component = go.GetComponent<CanvasGroup>();
        return Launch(tween, go, Mathf.Clamp01(to), duration);
    }
}

/// <summary>Tweens one side of a rectangle's size delta; the other side is kept.</summary>
public abstract class TweenSizeAxis : TweenFloatBase<RectTransform>
{
    protected abstract int Axis { get; }

    public override void SetValue(float value)
    {
        if (Component is not { } rt) return;
        // Read anew on each write, so a TweenWidth and a TweenHeight can run on the same rectangle
        // without undoing each other's side.
        var size = rt.SizeDelta;
        if (Axis == 0) size.x = value; else size.y = value;
        rt.SizeDelta = size;
    }

    protected override bool ReadCurrent(out float value)
    {
        value = Component is { } rt ? (Axis == 0 ? rt.SizeDelta.x : rt.SizeDelta.y) : 0f;
        return Component is not null;
    }

    protected static T BeginAxis<T>(SceneObject go, float to, float duration) where T : TweenSizeAxis, new()
    {
        var tween = FindOrAdd<T>(go);
        // Clears the range of an earlier run. Component is not assigned here; if none is cached,
        // its getter searches Target, which Launch sets before it reads the start.
        tween.Reset();
        return Launch(tween, go, to, duration);
    }
}

public class TweenHeight : TweenSizeAxis
{
    protected override int Axis => 1;
    public static TweenHeight Begin(SceneObject go, float to, float duration) => BeginAxis<TweenHeight>(go, to, duration);
}

public class TweenWidth : TweenSizeAxis
{
    protected override int Axis => 0;
    public static TweenWidth Begin(SceneObject go, float to, float duration) => BeginAxis<TweenWidth>(go, to, duration);
}

public class TweenScrollbar : TweenFloatBase<Scrollbar>
{
    public override void SetValue(float value) { if (Component is { } s) s.Value = value; }

    protected override bool ReadCurrent(out float value)
    {
        value = Component?.Value ?? 0f;
        return Component is not null;
    }

    public static TweenScrollbar Begin(SceneObject go, float to, float duration)
    {
        var tween = FindOrAdd<TweenScrollbar>(go);
        tween.Component = go.GetComponent<Scrollbar>();
        return Launch(tween, go, Mathf.Clamp01(to), duration);
    }
}

public class TweenSlider : TweenFloatBase<Slider>
{
    public override void SetValue(float value) { if (Component is { } s) s.Value = value; }

    protected override bool ReadCurrent(out float value)
    {
        value = Component?.Value ?? 0f;
        return Component is not null;
    }

    public static TweenSlider Begin(SceneObject go, float to, float duration)
    {
        var tween = FindOrAdd<TweenSlider>(go);
        var slider = go.GetComponent<Slider>();
        tween.Component = slider;
        // The end is limited to the slider's own range, so 150 on a 0..100 slider becomes 100.
        // Without a slider it stays as given, though the tween then has nothing to write to.
        return Launch(tween, go, slider is null ? to : Mathf.Clamp(to, slider.MinValue, slider.MaxValue), duration);
    }
}

public class TweenVolume : TweenFloatBase<IAudioVolume>
{
    public override void SetValue(float value) { if (Component is { } a) a.Volume = value; }

    protected override bool ReadCurrent(out float value)
    {
        value = Component?.Volume ?? 0f;
        return Component is not null;
    }

    public static TweenVolume Begin(SceneObject go, float to, float duration)
    {
        var tween = FindOrAdd<TweenVolume>(go);
        tween.Component = go.GetComponent<IAudioVolume>();
        return Launch(tween, go, Mathf.Clamp01(to), duration);
    }
}

/// <summary>Types a text out: shows a growing prefix of the text the widget held at the first write.</summary>
public class TweenText : TweenFloatBase<Text>
{
    /// <summary>
    /// The whole text, captured once and kept, since the widget itself may hold only a prefix after
    /// the first write. Text given to the widget later is not picked up and is overwritten by the
    /// next write.
    /// </summary>
    private string? _fullText;

    public override void SetValue(float value)
    {
        if (Component is not { } text) return;
        _fullText ??= text.Value;
        int length = _fullText.Length;
        // The product is cut to a whole count, so 10 characters at 0.35 show 3. The clamp keeps
        // the slice valid when the value lies outside 0..1, as From and To may.
        int n = Math.Clamp((int)(length * value), 0, length);
        text.Value = _fullText[..n];
    }
}

public class TweenSize : TweenVector2Base<RectTransform>
{
    public override void SetValue(Vector2 value) { if (Component is { } rt) rt.SizeDelta = value; }

    protected override bool ReadCurrent(out Vector2 value)
    {
        value = Component?.SizeDelta ?? default;
        return Component is not null;
    }

    public static TweenSize Begin(SceneObject go, Vector2 to, float duration)
    {
        var tween = FindOrAdd<TweenSize>(go);
        tween.Reset();
        return Launch(tween, go, to, duration);
    }
}

public class TweenPosition : TweenVector3Base<Transform>
{
    public bool WorldSpace;

    public override void SetValue(Vector3 value)
    {
        if (WorldSpace) Target.Transform.Position = value;
        else Target.Transform.LocalPosition = value;
    }

    /// <summary>
    /// Succeeds without a Component because it reads the transform directly. It must use the same
    /// space as SetValue, or the tween would jump at its start.
    /// </summary>
    protected override bool ReadCurrent(out Vector3 value)
    {
        value = WorldSpace ? Target.Transform.Position : Target.Transform.LocalPosition;
        return true;
    }

    public static TweenPosition Begin(SceneObject go, Vector3 to, float duration, KeyCurve? curve = null, bool isWorldSpace = false)
    {
        var tween = FindOrAdd<TweenPosition>(go);
        tween.Reset();
        // Set after Reset and before Launch, because Launch reads the start position in the space
        // chosen here.
        tween.WorldSpace = isWorldSpace;
        if (curve is not null) tween.Curve = curve;
        return Launch(tween, go, to, duration);
    }
}

/// <summary>A position tween whose axes are each scaled by their own curve over the factor.</summary>
public class TweenPositionXYZ : TweenPosition
{
    public KeyCurve CurveX = KeyCurve.One();
    public KeyCurve CurveY = KeyCurve.One();
    public KeyCurve CurveZ = KeyCurve.One();

    public override void SetValue(Vector3 value)
    {
        var t = Target.Transform;
        // Each curve multiplies the interpolated coordinate itself, not its distance from From: x
        // at 10 with a curve value of 0.2 gives 2. NowFactor must be current, which TweenUpdate
        // sees to by calling Factor first.
        float x = value.x * CurveX.Evaluate(NowFactor), y = value.y * CurveY.Evaluate(NowFactor), z = value.z * CurveZ.Evaluate(NowFactor);
        if (WorldSpace) { t.SetPositionX(x); t.SetPositionY(y); t.SetPositionZ(z); }
        else { t.SetLocalPositionX(x); t.SetLocalPositionY(y); t.SetLocalPositionZ(z); }
    }
}

/// <summary>
/// Mixes Euler angles number by number and does not look for the shortest turn: from 350 to 10 the
/// halfway value is 180, so the object turns back through 340 degrees. An end of 370 gives the 20
/// degree turn.
/// </summary>
public class TweenRotation : TweenVector3Base<Transform>
{
    public bool WorldSpace;

    public override void SetValue(Vector3 value)
    {
        if (WorldSpace) Target.Transform.EulerAngles = value;
        else Target.Transform.LocalEulerAngles = value;
    }

    protected override bool ReadCurrent(out Vector3 value)
    {
        value = WorldSpace ? Target.Transform.EulerAngles : Target.Transform.LocalEulerAngles;
        return true;
    }

    public static TweenRotation Begin(SceneObject go, Vector3 to, float duration, bool isWorldSpace)
    {
        var tween = FindOrAdd<TweenRotation>(go);
        tween.Reset();
        tween.WorldSpace = isWorldSpace;
        return Launch(tween, go, to, duration);
    }
}

public class TweenScale : TweenVector3Base<Transform>
{
    public override void SetValue(Vector3 value) => Target.Transform.LocalScale = value;

    protected override bool ReadCurrent(out Vector3 value)
    {
        value = Target.Transform.LocalScale;
        return true;
    }

    public static TweenScale Begin(SceneObject go, Vector3 to, float duration)
    {
        var tween = FindOrAdd<TweenScale>(go);
        tween.Reset();
        return Launch(tween, go, to, duration);
    }
}

/// <summary>A scale tween whose axes are each scaled by their own curve over the factor.</summary>
public class TweenScaleXYZ : TweenScale
{
    public KeyCurve CurveX = KeyCurve.One();
    public KeyCurve CurveY = KeyCurve.One();
    public KeyCurve CurveZ = KeyCurve.One();

    public override void SetValue(Vector3 value)
    {
        var t = Target.Transform;
        // The curves multiply the mixed scale, so an axis whose curve is 0 at this factor
        // collapses to 0 whatever From and To hold.
        t.SetLocalScaleX(value.x * CurveX.Evaluate(NowFactor));
        t.SetLocalScaleY(value.y * CurveY.Evaluate(NowFactor));
        t.SetLocalScaleZ(value.z * CurveZ.Evaluate(NowFactor));
    }
}
