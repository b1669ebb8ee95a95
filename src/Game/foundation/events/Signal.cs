/// <summary>
/// A typed notification channel: listeners added by <see cref="AddListener"/> run first, in order of
/// addition (the same one may stand twice), then the subscribers of the typed <c>handler</c> event.
/// </summary>
public abstract class SignalBase
{
    // Copy-on-write, so a dispatch calls the listeners present when it began.
    Delegate[] handlers = [];

    public virtual void AddListener(Delegate handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        handlers = [.. handlers, handler];
    }

    public virtual void RemoveListener(Delegate handler)
    {
        var index = Array.IndexOf(handlers, handler);
        if (index >= 0) handlers = [.. handlers[..index], .. handlers[(index + 1)..]];
    }

    public virtual void Clear() => handlers = [];

    /// <summary>Calls every listener with the arguments; a listener whose parameters do not match fails the dispatch.</summary>
    public virtual void Dispatch(params object?[] args)
    {
        foreach (var handler in handlers) Invoke(handler, args);
    }

    public static void Invoke(Delegate? handler, params object?[] args)
    {
        if (handler is null) return;
        try
        {
            handler.DynamicInvoke(args);
        }
        catch (System.Reflection.TargetInvocationException e) when (e.InnerException is not null)
        {
            // The listener's own failure, not the reflection wrapper.
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(e.InnerException);
        }
    }

    protected void DispatchListeners(params object?[] args) => Dispatch(args);
}

public class Signal : SignalBase
{
    public event Action? handler;
    public void AddListener(Action listener) => base.AddListener(listener);
    public void RemoveListener(Action listener) => base.RemoveListener(listener);
    public void Dispatch()
    {
        DispatchListeners();
        handler?.Invoke();
    }
    public override void Clear()
    {
        base.Clear();
        handler = null;
    }
}

public class Signal<T> : SignalBase
{
    public event Action<T>? handler;
    public void AddListener(Action<T> listener) => base.AddListener(listener);
    public void RemoveListener(Action<T> listener) => base.RemoveListener(listener);
    public void Dispatch(T a)
    {
        DispatchListeners(a);
        handler?.Invoke(a);
    }
    public override void Clear()
    {
        base.Clear();
        handler = null;
    }
}

public class Signal<T, T2> : SignalBase
{
    public event Action<T, T2>? handler;
    public void AddListener(Action<T, T2> listener) => base.AddListener(listener);
    public void RemoveListener(Action<T, T2> listener) => base.RemoveListener(listener);
    public void Dispatch(T a, T2 b)
    {
        DispatchListeners(a, b);
        handler?.Invoke(a, b);
    }
    public override void Clear()
    {
        base.Clear();
        handler = null;
    }
}

public class Signal<T, T2, T3> : SignalBase
{
    public event Action<T, T2, T3>? handler;
    public void AddListener(Action<T, T2, T3> listener) => base.AddListener(listener);
    public void RemoveListener(Action<T, T2, T3> listener) => base.RemoveListener(listener);
    public void Dispatch(T a, T2 b, T3 c)
    {
        DispatchListeners(a, b, c);
        handler?.Invoke(a, b, c);
    }
    public override void Clear()
    {
        base.Clear();
        handler = null;
    }
}

public class Signal<T, T2, T3, T4> : SignalBase
{
    public event Action<T, T2, T3, T4>? handler;
    public void AddListener(Action<T, T2, T3, T4> listener) => base.AddListener(listener);
    public void RemoveListener(Action<T, T2, T3, T4> listener) => base.RemoveListener(listener);
    public void Dispatch(T a, T2 b, T3 c, T4 d)
    {
        DispatchListeners(a, b, c, d);
        handler?.Invoke(a, b, c, d);
    }
    public override void Clear()
    {
        base.Clear();
        handler = null;
    }
}

/// <summary>One signal object per signal class, made on first request.</summary>
public sealed class SignalManager : Singleton<SignalManager>
{
    readonly Dictionary<Type, SignalBase> signals = [];

    public T GetSignal<T>() where T : SignalBase, new()
    {
        if (!signals.TryGetValue(typeof(T), out var signal)) signals[typeof(T)] = signal = new T();
        return (T)signal;
    }
}

/// <summary>A value holder whose subscribers hear the value when <see cref="ValueChange"/> is called.</summary>
public class EventProperty
{
    protected object? value;

    public event Action<object?>? OnValueChange;

    public EventProperty() { }

    public EventProperty(object? value) => this.value = value;

    public object? Value
    {
        get => value;
        set
        {
            if (Equals(this.value, value)) return;
            this.value = value;
        }
    }

    public virtual void ValueChange() => OnValueChange?.Invoke(value);
}

/// <summary>A typed holder that tells its subscribers the new value on every change.</summary>
public class EventProperty<T> : EventProperty
{
    public new event Action<T>? OnValueChange;

    public EventProperty(T value) : base(value) { }

    public new T Value
    {
        get => (T)value!;
        set
        {
            if (Equals(this.value, value)) return;
            this.value = value;
            ValueChange();
        }
    }

    public override void ValueChange() => OnValueChange?.Invoke((T)value!);
}
