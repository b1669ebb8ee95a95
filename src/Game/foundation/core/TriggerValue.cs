using System.Runtime.Serialization;

/// <summary>
/// An observable value: subscribers hear (old, new) each time the value really changes. Equality is the
/// type's own (for floating point NaN equals NaN and 0 equals -0). Saved as one member, "Value"; a value
/// read back from a save has no transforms and no subscribers.
/// </summary>
[Serializable]
public sealed class TriggerValue<T> : ISerializable
{
    [Serialize("Value")] T _value = default!;

    // Copy-on-write, so a notification walks the handlers that were subscribed when it began.
    [NonSerialized] Action<T, T>[] onValueChange = [];
    [NonSerialized] HashSet<Action<T, T>>? actions;

    public TriggerValue() { }

    public TriggerValue(T value) => Value = value;

    /// <summary>Read back from the save: the stored value only, no transforms, no subscribers, nobody told.</summary>
    TriggerValue(SerializationInfo info, StreamingContext context) => Extend.Deserialize(this, info);

    public void GetObjectData(SerializationInfo info, StreamingContext context) => Extend.Serialize(this, info);

    /// <summary>Rewrites an incoming value that differs from the stored one, before it is stored.</summary>
    public Func<T, T>? Setter { get; set; }

    /// <summary>Rewrites the stored value whenever it is read through <see cref="Value"/>.</summary>
    public Func<T, T>? Getter { get; set; }

    public event Action<T, T> OnValueChange
    {
        add
        {
            ArgumentNullException.ThrowIfNull(value);
            actions ??= [];
            if (!actions.Add(value))
            {
                GameLog.Info("!!!!" + value.Target?.GetType().Name + "." + value.Method.Name);
                return;
            }
            onValueChange = [.. onValueChange, value];
        }
        remove
        {
            if (value is null || actions is null || !actions.Remove(value)) return;
            var index = Array.LastIndexOf(onValueChange, value);
            if (index >= 0) onValueChange = [.. onValueChange[..index], .. onValueChange[(index + 1)..]];
        }
    }

    public T Value
    {
        get => Getter is null ? _value : Getter(_value);
        set
        {
            if (EqualityComparer<T>.Default.Equals(value, _value)) return;
            var old = _value;
            if (Setter is not null) value = Setter(value);
            _value = value;
            foreach (var handler in onValueChange) handler(old, value);
        }
    }

    /// <summary>The stored value without transforms or notification; the save reads and restores it this way.</summary>
    public T SavedValue
    {
        get => _value;
        set => _value = value;
    }

    public static implicit operator T(TriggerValue<T> trigger) =>
        (trigger ?? throw new ArgumentNullException(nameof(trigger))).Value;

    public override string ToString() => Value?.ToString() ?? "";
}
