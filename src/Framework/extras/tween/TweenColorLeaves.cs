/*
 * Applies tween values to three kinds of target: the tint of a graphic, one colour of a control's
 * colour block, and a transform's placement. The two colour tweens settle their component in
 * Start, then write through SetValue and read through ReadCurrent; while no component is known,
 * writes do nothing and reads give transparent black. The transform tween's TweenUpdate hands the
 * eased factor straight to SetValue(float), which blends the two references onto the target.
 */
using Drev.Util;
using Lantern;
using Lantern.UI;

namespace Drev.UI.Tween;

public enum ColorBlockType { NormalColor = 0, DisabledColor = 1, HighlightedColor = 2, PressedColor = 3 }

/// <summary>Reads and writes the "color" of a widget: the tint of any graphic (image, raw image, text).</summary>
internal static class ColorProperty
{
    public static Color Get(object? target) => target is Graphic g ? g.Color : new Color(0, 0, 0, 0);

    public static void Set(object? target, Color value)
    {
        if (target is Graphic g) g.Color = value;
    }
}

/// <summary>Tweens the colour of the first image, raw image or text on its object.</summary>
[RequireOneOfComponents(typeof(Image), typeof(RawImage), typeof(Text))]
public class TweenColor : TweenColorBase<Lantern.Component>
{
    private Lantern.Component? _targetComponent;

    /// <summary>
    /// TweenBase.HookUpdate checks this before it calls TweenUpdate, so the frame hooks do nothing
    /// while the application is not running.
    /// </summary>
    protected override bool CanRunHooks => Application.IsPlaying;

    protected override void Start()
    {
        base.Start();
        _targetComponent = RequireOneOfComponents.Find(typeof(TweenColor), SceneObject);
    }

    public override void SetValue(Color value) => ColorProperty.Set(_targetComponent, value);

    protected override bool ReadCurrent(out Color value)
    {
        value = ColorProperty.Get(_targetComponent);
        return true;
    }

    public override void Reset()
    {
        base.Reset();
        From = Color.white;
        To = Color.white;
    }
}

/// <summary>Tweens one colour of a control's colour block, leaving the other colours and the multiplier.</summary>
public class TweenColorBlock : TweenColorBase<Lantern.Component>
{
    public ColorBlockType ColorBlockType;
    private Selectable? _targetComponent;

    protected override bool CanRunHooks => Application.IsPlaying;

    /// <summary>The control whose colours are tweened; found on the object at the first frame when not set.</summary>
    public Selectable? TargetComponent { get => _targetComponent; set => _targetComponent = value; }

    protected override void Start()
    {
        base.Start();
        // Looks for a control only when none was assigned, so a TargetComponent set before the
        // first frame wins over the object's own.
        _targetComponent ??= SceneObject.GetComponent<Selectable>();
    }

    protected override bool ReadCurrent(out Color value)
    {
        value = new Color(0, 0, 0, 0);
        if (_targetComponent is null) return true;
        var block = _targetComponent.Colors;
        value = ColorBlockType switch
        {
            ColorBlockType.DisabledColor => block.Disabled,
            ColorBlockType.HighlightedColor => block.Highlighted,
            ColorBlockType.PressedColor => block.Pressed,
            _ => block.Normal,
        };
        return true;
    }

    public override void SetValue(Color value)
    {
        if (_targetComponent is null) return;
        // One colour is replaced and the whole block assigned back, so the other colours keep the
        // values they have at this moment.
        var block = _targetComponent.Colors;
        switch (ColorBlockType)
        {
            case ColorBlockType.NormalColor: block.Normal = value; break;
            case ColorBlockType.DisabledColor: block.Disabled = value; break;
            case ColorBlockType.HighlightedColor: block.Highlighted = value; break;
            case ColorBlockType.PressedColor: block.Pressed = value; break;
        }
        _targetComponent.Colors = block;
    }
}

/// <summary>Moves, turns and scales its target between the placements of two reference transforms.</summary>
public class TweenTransfrom : TweenBase<Transform, Transform>
{
    public bool WorldSpace;

    /// <summary>
    /// Ignores the factor and gives the end reference; the blending is in SetValue(float), which
    /// TweenUpdate calls without coming through here.
    /// </summary>
    public override Transform Evaluate(float factor) => To;

    public override void TweenUpdate() => SetValue(Factor());

    public void SetValue(float f)
    {
        if (From is null || To is null) return;
        var t = Target.Transform;
        // The clamp covers position and scale only. With factor 1.1 and angles 0 to 90, rotation
        // goes on to 99 while position and scale stay at To.
        float clamped = Mathf.Clamp01(f);
        if (WorldSpace)
        {
            t.Position = Vector3.LerpUnclamped(From.Position, To.Position, clamped);
            t.EulerAngles = AngleLerp(From.EulerAngles, To.EulerAngles, f);
        }
        else
        {
            t.LocalPosition = Vector3.LerpUnclamped(From.LocalPosition, To.LocalPosition, clamped);
            t.LocalEulerAngles = AngleLerp(From.LocalEulerAngles, To.LocalEulerAngles, f);
        }
        t.LocalScale = Vector3.LerpUnclamped(From.LocalScale, To.LocalScale, clamped);
    }

    /// <summary>
    /// Each axis takes its own short way: 350 to 10 at 0.5 gives 360, not 180.
    /// </summary>
    private static Vector3 AngleLerp(Vector3 s, Vector3 e, float d) =>
        new(TweenEaseUtil.Clerp(s.x, e.x, d), TweenEaseUtil.Clerp(s.y, e.y, d), TweenEaseUtil.Clerp(s.z, e.z, d));

    public override void SetValue(Transform value) => Target.Transform.CopyTrans(value, WorldSpace);
    /// <summary>
    /// The reference is the receiver here, so this overwrites the From object's own transform with
    /// the target's placement; SetFromNow goes the other way and moves the target.
    /// </summary>
    public override void SetNowFrom() { From?.CopyTrans(Target.Transform, WorldSpace); }
    public override void SetNowTo() { To?.CopyTrans(Target.Transform, WorldSpace); }
    public override void SetFromNow() { if (From is not null) SetValue(From); }
    public override void SetToNow() { if (To is not null) SetValue(To); }
}
