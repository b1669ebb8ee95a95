namespace Lantern.Motion;

/// <summary>
/// Tweens and calls laid out on one timeline: <see cref="Then"/> after everything so far, <see cref="With"/>
/// at the start of the item added last, <see cref="At"/> at a given time. A chain owns its tweens: they no
/// longer play by themselves, and killing the chain kills them. Calls run when the timeline passes them,
/// in either direction.
/// </summary>
public sealed class TweenChain : Tween
{
    private readonly struct Item(double start, Tween? tween, Action? call)
    {
        public readonly double Start = start;
        public readonly Tween? Tween = tween;
        public readonly Action? Call = call;
    }

    private readonly List<Item> _items = new();
    private double _lastStart; // where the next With goes

    internal TweenChain() { EaseKind = EaseKind.Linear; }

    /// <summary>At the end of everything added so far.</summary>
    public TweenChain Then(Tween tween) => Place(DurationSeconds, tween);

    /// <summary>At the same time as the item added last.</summary>
    public TweenChain With(Tween tween) => Place(_lastStart, tween);

    /// <summary>At <paramref name="time"/> seconds into the chain; the chain grows when it ends later.</summary>
    public TweenChain At(float time, Tween tween) => Place(CleanDuration(time), tween);

    public TweenChain ThenCall(Action call) => PlaceCall(DurationSeconds, call);

    public TweenChain WithCall(Action call) => PlaceCall(_lastStart, call);

    public TweenChain AtCall(float time, Action call) => PlaceCall(CleanDuration(time), call);

    /// <summary>A pause after everything added so far.</summary>
    public TweenChain ThenWait(float seconds)
    {
        if (!CanEdit()) return this;
        _lastStart = DurationSeconds;
        DurationSeconds += CleanDuration(seconds);
        return this;
    }

    public int Count => _items.Count;

    private bool CanEdit()
    {
        if (IsKilled) { Log.Warning("A killed chain takes no more steps."); return false; }
        if (IsStarted) { Log.Warning("A chain takes no more steps once it has started."); return false; }
        return true;
    }

    private TweenChain Place(double start, Tween tween)
    {
        ArgumentNullException.ThrowIfNull(tween);
        if (!CanEdit()) return this;
        if (tween == this || tween.Owner is not null || tween.IsKilled || tween.IsStarted)
        {
            Log.Error("A chain takes only fresh tweens that belong to no other chain.");
            return this;
        }
        if (tween.LoopCount < 0)
        {
            Log.Warning("An endless tween inside a chain plays one loop.");
            tween.LoopCount = 1;
        }
        tween.Owner = this;
        if (tween is PathTween path) path.MeasureEarly();
        Insert(new Item(start, tween, null));
        _lastStart = start;
        Grow(start + tween.FullLength);
        return this;
    }

    private TweenChain PlaceCall(double start, Action call)
    {
        ArgumentNullException.ThrowIfNull(call);
        if (!CanEdit()) return this;
        Insert(new Item(start, null, call));
        _lastStart = start;
        Grow(start);
        return this;
    }

    // Kept sorted by start time; items at the same time stay in the order they were added.
    private void Insert(Item item)
    {
        int i = _items.Count;
        while (i > 0 && _items[i - 1].Start > item.Start) i--;
        _items.Insert(i, item);
    }

    private void Grow(double end)
    {
        if (end > DurationSeconds) DurationSeconds = (float)end;
    }

    internal override void Render(double from, double to, bool callbacks, bool inclusiveStart)
    {
        if (to >= from)
        {
            for (int i = 0; i < _items.Count && !IsKilled; i++)
            {
                var it = _items[i];
                if (it.Call is not null)
                {
                    if (callbacks && (it.Start > from || (inclusiveStart && it.Start >= from)) && it.Start <= to) Safe(it.Call);
                }
                else if (it.Tween is { IsKilled: false } t && (to >= it.Start || t.IsStarted))
                    t.PlaceInChain(to - it.Start, callbacks);
            }
        }
        else
        {
            for (int i = _items.Count - 1; i >= 0 && !IsKilled; i--)
            {
                var it = _items[i];
                if (it.Call is not null)
                {
                    if (callbacks && it.Start < from && it.Start >= to) Safe(it.Call);
                }
                else if (it.Tween is { IsKilled: false, IsStarted: true } t)
                    t.PlaceInChain(to - it.Start, callbacks);
            }
        }
    }

    internal override void OnKilled()
    {
        foreach (var it in _items) it.Tween?.KillQuietly();
    }
}
