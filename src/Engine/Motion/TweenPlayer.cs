namespace Lantern.Motion;

/// <summary>What a <see cref="TweenPlayer"/> animates.</summary>
public enum TweenPlayerKind
{
    Move, LocalMove, LocalMoveX, LocalMoveY, Scale, LocalRotate, Fade, Colour, PunchPosition, PunchScale,
}

/// <summary>
/// A tween set up in a template: kind, target, end value, duration, ease, delay, loops and whether it plays
/// by itself. The tween is made the first time it is needed and kept, so it can be restarted and played
/// forward and backward (a door that opens and closes). Its start values are those of the first play.
/// </summary>
public sealed class TweenPlayer : Script
{
    public TweenPlayerKind Kind { get; set; } = TweenPlayerKind.Scale;

    /// <summary>The animated component; the own transform (or the own coloured component) when none is set.</summary>
    public Component? Target { get; set; }

    public Vector3 EndValue { get; set; } = Vector3.one;
    public Color EndColor { get; set; } = Color.white;
    /// <summary>End as an offset from the start.</summary>
    public bool Relative { get; set; }
    public float Duration { get; set; } = 1f;
    public float Delay { get; set; }
    public EaseKind Ease { get; set; } = EaseKind.Default;
    public int Loops { get; set; } = 1;
    public LoopMode LoopMode { get; set; }
    /// <summary>Plays forward when the component first starts.</summary>
    public bool AutoPlay { get; set; } = true;
    public bool Unscaled { get; set; }
    public int Vibrato { get; set; } = 10;
    public float Elasticity { get; set; } = 1f;

    private Tween? _tween;

    public Tween? Tween => _tween is { IsActive: true } ? _tween : null;
    public bool IsPlaying => _tween is { IsPlaying: true };

    internal override void OnCloned() => _tween = null;

    protected override void Start()
    {
        if (AutoPlay && _tween is null) Ensure()?.Play();
    }

    protected override void OnDestroy() => _tween?.Kill();

    /// <summary>From the beginning (with the delay), playing forward.</summary>
    public void Restart() => Ensure()?.Restart();

    public void PlayForward() => Ensure()?.PlayForward();

    public void PlayBackward() => Ensure()?.PlayBackward();

    public void Pause() => _tween?.Pause();

    public void Complete() => _tween?.Complete();

    private Tween? Ensure()
    {
        if (_tween is { IsActive: true }) return _tween;
        _tween = Build();
        return _tween;
    }

    private Tween? Build()
    {
        var tf = Target as Transform ?? Target?.Transform ?? Transform;
        Tween? t;
        switch (Kind)
        {
            case TweenPlayerKind.Move: t = Rel(tf.MoveTo(EndValue, Duration)); break;
            case TweenPlayerKind.LocalMove: t = Rel(tf.LocalMoveTo(EndValue, Duration)); break;
            case TweenPlayerKind.LocalMoveX: t = Rel(tf.LocalMoveXTo(EndValue.x, Duration)); break;
            case TweenPlayerKind.LocalMoveY: t = Rel(tf.LocalMoveYTo(EndValue.y, Duration)); break;
            case TweenPlayerKind.Scale: t = Rel(tf.ScaleTo(EndValue, Duration)); break;
            case TweenPlayerKind.LocalRotate: t = tf.LocalRotateTo(EndValue, Duration, Relative ? RotateMode.Add : RotateMode.Raw); break;
            case TweenPlayerKind.PunchPosition: t = tf.PunchPosition(EndValue, Duration, Vibrato, Elasticity); break;
            case TweenPlayerKind.PunchScale: t = tf.PunchScale(EndValue, Duration, Vibrato, Elasticity); break;
            case TweenPlayerKind.Fade or TweenPlayerKind.Colour:
                var coloured = Target is not null && ColorAccess.Supports(Target) ? Target : ColorAccess.FindOn(SceneObject);
                if (coloured is null)
                {
                    Log.Warning($"{Name}: a {Kind} tween needs a component with a colour; nothing plays.");
                    return null;
                }
                t = Kind == TweenPlayerKind.Fade ? coloured.FadeTo(EndColor.a, Duration) : coloured.ColorTo(EndColor, Duration);
                break;
            default: return null;
        }
        return t.WithEase(Ease).WithDelay(Delay).WithLoops(Loops, LoopMode).Unscaled(Unscaled).Keep().Paused();
    }

    private ValueTween<T> Rel<T>(ValueTween<T> t) => Relative ? t.Relative() : t;
}
