using Lantern;

namespace Drev.UI.Tween;

/// <summary>A tween with a range of values of one type.</summary>
public abstract class TweenBase<TValue> : TweenBase
{
    public TValue From = default!;
    public TValue To = default!;

    public abstract void SetValue(TValue value);

    public override void Reset()
    {
        base.Reset();
        From = default!;
        To = default!;
    }
}

/// <summary>A tween that writes through one component of its target and raises start and finish events.</summary>
public abstract class TweenBase<TValue, TComponent> : TweenBase<TValue> where TComponent : class
{
    protected TComponent? _component;
    public OnStartEvent OnStart;
    public OnFinishEvent OnFinish;

    protected TweenBase()
    {
        OnStart = new OnStartEvent();
        OnFinish = new OnFinishEvent();
    }

    public TComponent? Component
    {
        get => _component ??= Target.GetComponent<TComponent>();
        set => _component = value;
    }

    public abstract TValue Evaluate(float factor);

    /// <summary>The target's current value; false for leaves without the editor conveniences.</summary>
    protected virtual bool ReadCurrent(out TValue value)
    {
        value = default!;
        return false;
    }

    /// <summary>Editor conveniences: copy the target's value into From or To, or write From or To to the target.</summary>
    public virtual void SetNowFrom() { if (ReadCurrent(out var v)) From = v; }
    public virtual void SetNowTo() { if (ReadCurrent(out var v)) To = v; }
    public virtual void SetFromNow() { if (ReadCurrent(out _)) SetValue(From); }
    public virtual void SetToNow() { if (ReadCurrent(out _)) SetValue(To); }

    public override void TweenUpdate()
    {
        Factor();
        SetValue(Evaluate(NowFactor));
    }

    public override void Play()
    {
        base.Play();
        OnStart.Invoke();
    }

    public override void Stop()
    {
        base.Stop();
        OnFinish.Invoke();
    }

    protected override void Awake()
    {
        base.Awake();
        Component = SceneObject.GetComponent<TComponent>();
    }

    /// <summary>The leaf of that type on the object, added when there is none.</summary>
    protected static T FindOrAdd<T>(SceneObject go) where T : TweenBase, new() => go.GetComponent<T>() ?? go.AddComponent<T>();

    /// <summary>The common end of the static starts: aim at the object, start from its current value towards to.</summary>
    protected static T Launch<T>(T tween, SceneObject go, TValue to, float duration) where T : TweenBase<TValue, TComponent>
    {
        tween.Target = go;
        tween.SetNowFrom();
        tween.To = to;
        tween.Duration = duration;
        tween.Play();
        return tween;
    }
}

public abstract class TweenFloatBase<TComponent> : TweenBase<float, TComponent> where TComponent : class
{
    public override float Evaluate(float factor) => From + (To - From) * Mathf.Clamp01(factor);
}

public abstract class TweenColorBase<TComponent> : TweenBase<Color, TComponent> where TComponent : class
{
    public override Color Evaluate(float factor) => From * (1f - factor) + To * factor;
}

public abstract class TweenVector2Base<TComponent> : TweenBase<Vector2, TComponent> where TComponent : class
{
    public override Vector2 Evaluate(float factor) => From * (1f - factor) + To * factor;
}

public abstract class TweenVector3Base<TComponent> : TweenBase<Vector3, TComponent> where TComponent : class
{
    public override Vector3 Evaluate(float factor) => From * (1f - factor) + To * factor;
}

/// <summary>Anything with a volume a tween can fade: the game's sound sources implement it.</summary>
public interface IAudioVolume
{
    float Volume { get; set; }
}
