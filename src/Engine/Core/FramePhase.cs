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
        public required FramePhase Phase;
        public required int Order;
        public required long Seq;
        public required Action Callback;
        public bool Removed;
        public void Dispose() => Removed = true;
    }

    private static readonly List<Entry>[] Lists = Enumerable.Range(0, 6).Select(_ => new List<Entry>()).ToArray();
    private static long _seq;

    public static void Reset()
    {
        foreach (var l in Lists) l.Clear();
    }

    public static IDisposable Add(FramePhase phase, Action callback, int order)
    {
        var e = new Entry { Phase = phase, Order = order, Seq = _seq++, Callback = callback };
        var list = Lists[(int)phase];
        int i = list.Count;
        while (i > 0 && list[i - 1].Order > order) i--;
        list.Insert(i, e);
        return e;
    }

    public static void Run(FramePhase phase)
    {
        var list = Lists[(int)phase];
        if (list.Count == 0) return;
        bool anyRemoved = false;
        // Callbacks may add or remove entries: run the ones there were when the phase began, from a rented copy.
        int n = list.Count;
        var entries = System.Buffers.ArrayPool<Entry>.Shared.Rent(n);
        try
        {
            list.CopyTo(entries);
            for (int i = 0; i < n; i++)
            {
                var e = entries[i];
                if (e.Removed) { anyRemoved = true; continue; }
                try { e.Callback(); }
                catch (Exception ex) { Log.Exception(ex); }
            }
        }
        finally { System.Buffers.ArrayPool<Entry>.Shared.Return(entries, clearArray: true); }
        if (anyRemoved || list.Exists(e => e.Removed)) list.RemoveAll(e => e.Removed);
    }
}
