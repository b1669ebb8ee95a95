namespace Lantern.Motion;

/// <summary>Tweens of a transform: position (world or local, whole or one axis), scale, rotation, punches and paths.</summary>
public static class TransformTweens
{
    /// <summary>
    /// The accessors of the common moves, made once per transform: pooled pieces and floating labels move
    /// again and again, and each tween would otherwise make them anew.
    /// </summary>
    internal sealed class Accessors(Transform t)
    {
        private Func<Vector3>? _getPosition, _getLocalPosition, _getScale;
        private Action<Vector3>? _setPosition, _setLocalPosition, _setScale;

        public Func<Vector3> GetPosition => _getPosition ??= () => t.Position;
        public Action<Vector3> SetPosition => _setPosition ??= v => t.Position = v;
        public Func<Vector3> GetLocalPosition => _getLocalPosition ??= () => t.LocalPosition;
        public Action<Vector3> SetLocalPosition => _setLocalPosition ??= v => t.LocalPosition = v;
        public Func<Vector3> GetScale => _getScale ??= () => t.LocalScale;
        public Action<Vector3> SetScale => _setScale ??= v => t.LocalScale = v;

        public static Accessors Of(Transform t) => t.TweenAccessors ??= new Accessors(t);
    }

    private static ValueTween<Vector3> Vec(Transform t, Func<Vector3> get, Action<Vector3> set, Vector3 end, float duration)
        => Tweens.Run(new ValueTween<Vector3>(get, set, end, duration, Blend.Vec3, Blend.AddVec3), t);

    private static ValueTween<float> Axis(Transform t, Func<float> get, Action<float> set, float end, float duration)
        => Tweens.Run(new ValueTween<float>(get, set, end, duration, Blend.Float, Blend.AddFloat), t);

    public static ValueTween<Vector3> MoveTo(this Transform t, Vector3 end, float duration)
        => Vec(t, Accessors.Of(t).GetPosition, Accessors.Of(t).SetPosition, end, duration);

    public static ValueTween<float> MoveXTo(this Transform t, float end, float duration)
        => Axis(t, () => t.Position.x, v => { var p = t.Position; p.x = v; t.Position = p; }, end, duration);

    public static ValueTween<float> MoveYTo(this Transform t, float end, float duration)
        => Axis(t, () => t.Position.y, v => { var p = t.Position; p.y = v; t.Position = p; }, end, duration);

    public static ValueTween<float> MoveZTo(this Transform t, float end, float duration)
        => Axis(t, () => t.Position.z, v => { var p = t.Position; p.z = v; t.Position = p; }, end, duration);

    public static ValueTween<Vector3> LocalMoveTo(this Transform t, Vector3 end, float duration)
        => Vec(t, Accessors.Of(t).GetLocalPosition, Accessors.Of(t).SetLocalPosition, end, duration);

    public static ValueTween<float> LocalMoveXTo(this Transform t, float end, float duration)
        => Axis(t, () => t.LocalPosition.x, v => { var p = t.LocalPosition; p.x = v; t.LocalPosition = p; }, end, duration);

    public static ValueTween<float> LocalMoveYTo(this Transform t, float end, float duration)
        => Axis(t, () => t.LocalPosition.y, v => { var p = t.LocalPosition; p.y = v; t.LocalPosition = p; }, end, duration);

    public static ValueTween<float> LocalMoveZTo(this Transform t, float end, float duration)
        => Axis(t, () => t.LocalPosition.z, v => { var p = t.LocalPosition; p.z = v; t.LocalPosition = p; }, end, duration);

    public static ValueTween<Vector3> ScaleTo(this Transform t, Vector3 end, float duration)
        => Vec(t, Accessors.Of(t).GetScale, Accessors.Of(t).SetScale, end, duration);

    public static ValueTween<Vector3> ScaleTo(this Transform t, float end, float duration)
        => t.ScaleTo(new Vector3(end, end, end), duration);

    public static ValueTween<float> ScaleXTo(this Transform t, float end, float duration)
        => Axis(t, () => t.LocalScale.x, v => { var s = t.LocalScale; s.x = v; t.LocalScale = s; }, end, duration);

    public static ValueTween<float> ScaleYTo(this Transform t, float end, float duration)
        => Axis(t, () => t.LocalScale.y, v => { var s = t.LocalScale; s.y = v; t.LocalScale = s; }, end, duration);

    /// <summary>World rotation to Euler angles (degrees); by default through the raw angle difference.</summary>
    public static ValueTween<Vector3> RotateTo(this Transform t, Vector3 euler, float duration, RotateMode mode = RotateMode.Raw)
        => Rotation(t, () => t.EulerAngles, v => t.Rotation = Quaternion.Euler(v), euler, duration, mode);

    /// <summary>Local rotation to Euler angles (degrees); by default through the raw angle difference.</summary>
    public static ValueTween<Vector3> LocalRotateTo(this Transform t, Vector3 euler, float duration, RotateMode mode = RotateMode.Raw)
        => Rotation(t, () => t.LocalEulerAngles, v => t.LocalRotation = Quaternion.Euler(v), euler, duration, mode);

    private static ValueTween<Vector3> Rotation(Transform t, Func<Vector3> get, Action<Vector3> set, Vector3 euler, float duration, RotateMode mode)
    {
        var tw = Vec(t, get, set, euler, duration);
        if (mode == RotateMode.Add) tw.Relative();
        else if (mode == RotateMode.Shortest) tw.AdjustEnd = Blend.ShortestEnd;
        return tw;
    }

    /// <summary>Swings the local position about where it is by <paramref name="strength"/> and settles back.</summary>
    public static PunchTween PunchPosition(this Transform t, Vector3 strength, float duration, int vibrato = 10, float elasticity = 1f)
        => Tweens.Run(new PunchTween(() => t.LocalPosition, v => t.LocalPosition = v, strength, duration, vibrato, elasticity), t);

    public static PunchTween PunchScale(this Transform t, Vector3 strength, float duration, int vibrato = 10, float elasticity = 1f)
        => Tweens.Run(new PunchTween(() => t.LocalScale, v => t.LocalScale = v, strength, duration, vibrato, elasticity), t);

    /// <summary>
    /// Along straight segments from the world position through <paramref name="points"/>. With
    /// <paramref name="setter"/> each path position goes to it and the transform is left alone.
    /// </summary>
    public static PathTween PathTo(this Transform t, Vector3[] points, float duration, Action<Vector3>? setter = null)
        => Tweens.Run(new PathTween(() => t.Position, setter ?? (v => t.Position = v), points, duration), t);

    public static PathTween LocalPathTo(this Transform t, Vector3[] points, float duration, Action<Vector3>? setter = null)
        => Tweens.Run(new PathTween(() => t.LocalPosition, setter ?? (v => t.LocalPosition = v), points, duration), t);

    /// <summary>Kills this transform's running tweens (not those inside chains).</summary>
    public static int KillTweens(this Transform t, bool complete = false) => Tweens.KillAll(t, complete);
}

/// <summary>Colour and alpha tweens of any component whose colour <see cref="ColorAccess"/> knows, and sizes of sprites.</summary>
public static class ColorTweens
{
    public static ValueTween<Color> ColorTo(this Component c, Color end, float duration)
    {
        CheckKnown(c);
        return Tweens.Run(new ValueTween<Color>(() => Read(c), v => ColorAccess.TrySet(c, v), end, duration, Blend.Colour, Blend.AddColour), c);
    }

    /// <summary>Only the alpha moves; the colour channels stay as they are each frame.</summary>
    public static ValueTween<float> FadeTo(this Component c, float alpha, float duration)
    {
        CheckKnown(c);
        return Tweens.Run(new ValueTween<float>(() => Read(c).a, v =>
        {
            var col = Read(c);
            col.a = v;
            ColorAccess.TrySet(c, col);
        }, alpha, duration, Blend.Float, Blend.AddFloat), c);
    }

    public static ValueTween<Vector2> SizeTo(this SpriteRenderer r, Vector2 end, float duration)
        => Tweens.Run(new ValueTween<Vector2>(() => r.Size, v => r.Size = v, end, duration, Blend.Vec2, Blend.AddVec2), r);

    private static Color Read(Component c) => ColorAccess.TryGet(c, out var col) ? col : Color.white;

    private static void CheckKnown(Component c)
    {
        if (!ColorAccess.Supports(c)) Log.Warning($"{c.GetType().Name} has no colour a tween knows; the tween changes nothing.");
    }
}
