namespace Lantern;

/// <summary>
/// A per-frame step that hooks itself into the frame the first time it is needed after each runtime start
/// (a start drops every phase), dropping what it held from the previous run.
/// </summary>
internal sealed class FrameHook(FramePhase phase, int order, Action step, Action reset)
{
    private int _generation = -1;

    public void Ensure()
    {
        if (_generation == Runtime.Generation) return;
        _generation = Runtime.Generation;
        reset();
        Runtime.AddPhase(phase, step, order);
    }
}

/// <summary>Components stepped once per frame at a phase while they are enabled.</summary>
internal sealed class StepList<T> where T : class
{
    private readonly List<T> _items = new();
    private readonly FrameHook _hook;

    public StepList(FramePhase phase, int order, Action<T> step)
    {
        _hook = new FrameHook(phase, order, () =>
        {
            // Index loop: a step may add or remove items.
            for (int i = 0; i < _items.Count; i++)
            {
                try { step(_items[i]); }
                catch (Exception ex) { Log.Exception(ex); }
            }
        }, _items.Clear);
    }

    public void Add(T item)
    {
        _hook.Ensure();
        if (!_items.Contains(item)) _items.Add(item);
    }

    public void Remove(T item) => _items.Remove(item);
}
