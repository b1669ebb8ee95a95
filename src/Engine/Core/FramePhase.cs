namespace Lantern;

/// <summary>Named steps of the frame where toolkits plug in (see docs/engine.md for the whole table).</summary>
public enum FramePhase
{
    /// <summary>After the host updated the input state: UI events, pointer dispatch.</summary>
    Input,
    /// <summary>After routines: tweens, animators, particles.</summary>
    Tweens,
    /// <summary>After late updates: UI layout.</summary>
    Layout,
    /// <summary>Just before the draw list is built: canvases rebuild their meshes.</summary>
    Render,
    /// <summary>After the frame was drawn and end-of-frame routines resumed.</summary>
    EndOfFrame,
    /// <summary>Last: music streams.</summary>
    Audio,
}

/// <summary>A toolkit step run each frame at its phase.</summary>
public interface IFramePhase
{
    FramePhase Phase { get; }
    /// <summary>Lower runs first within a phase; equal orders run in registration order.</summary>
    int Order { get; }
    void Run();
}

internal static class FramePhases
{
    private sealed class Entry : IDisposable
    {
        public required Steps Owner;
        public required int Order;
        public required Action Callback;
        public bool Removed;

        public void Dispose()
        {
            Removed = true;
            Owner.HasRemoved = true;
        }
    }

    private sealed class Steps
    {
        public readonly List<Entry> Entries = new();
        // What a run walks: the entries as they were when it began, remade only after a change.
        public Entry[]? Snapshot;
        public bool HasRemoved;

        public void Sweep()
        {
            HasRemoved = false;
            if (Entries.RemoveAll(static e => e.Removed) > 0) Snapshot = null;
        }
    }

    private static readonly Steps[] Lists = Enumerable.Range(0, 6).Select(_ => new Steps()).ToArray();

    public static void Reset()
    {
        foreach (var l in Lists)
        {
            l.Entries.Clear();
            l.Snapshot = null;
            l.HasRemoved = false;
        }
    }

    public static IDisposable Add(FramePhase phase, Action callback, int order)
    {
        var steps = Lists[(int)phase];
        var e = new Entry { Owner = steps, Order = order, Callback = callback };
        var list = steps.Entries;
        int i = list.Count;
        while (i > 0 && list[i - 1].Order > order) i--;
        list.Insert(i, e);
        steps.Snapshot = null;
        return e;
    }

    public static void Run(FramePhase phase)
    {
        var steps = Lists[(int)phase];
        if (steps.HasRemoved) steps.Sweep();
        if (steps.Entries.Count == 0) return;
        // Callbacks may add or remove entries: run the ones there were when the phase began.
        var entries = steps.Snapshot ??= steps.Entries.ToArray();
        foreach (var e in entries)
        {
            if (e.Removed) continue;
            try { e.Callback(); }
            catch (Exception ex) { Log.Exception(ex); }
        }
        if (steps.HasRemoved) steps.Sweep();
    }
}
