namespace Lantern;

/// <summary>
/// The main thread's synchronization context: posts from any thread queue here and run at the frame's
/// pump step, so awaits in game code resume on the main thread.
/// </summary>
internal sealed class MainThreadContext : SynchronizationContext
{
    private readonly object _gate = new();
    private List<(SendOrPostCallback cb, object? state)> _pending = new();
    private List<(SendOrPostCallback cb, object? state)> _running = new();
    public int MainThreadId { get; }
    public bool Closed { get; set; }

    public MainThreadContext() => MainThreadId = Environment.CurrentManagedThreadId;

    public bool IsMainThread => Environment.CurrentManagedThreadId == MainThreadId;

    public override SynchronizationContext CreateCopy() => this;

    // Set under the gate with every post, so a frame with nothing posted skips the lock.
    private volatile bool _hasPending;

    public override void Post(SendOrPostCallback d, object? state)
    {
        lock (_gate)
        {
            _pending.Add((d, state));
            _hasPending = true;
        }
    }

    public override void Send(SendOrPostCallback d, object? state)
    {
        if (IsMainThread) { d(state); return; }
        if (Closed) throw new InvalidOperationException("The engine has shut down; nothing runs on its main thread any more.");
        using var done = new ManualResetEventSlim();
        Exception? error = null;
        Post(_ =>
        {
            try { d(state); }
            catch (Exception ex) { error = ex; }
            finally { done.Set(); }
        }, null);
        done.Wait();
        if (error is not null) throw new InvalidOperationException("A call sent to the main thread failed.", error);
    }

    /// <summary>Runs what was posted before this call; posts made while it runs wait for the next frame.</summary>
    public void Pump()
    {
        if (!_hasPending) return;
        lock (_gate)
        {
            _hasPending = false;
            if (_pending.Count == 0) return;
            (_pending, _running) = (_running, _pending);
        }
        foreach (var (cb, state) in _running)
        {
            try { cb(state); }
            catch (Exception ex) { Log.Exception(ex); }
        }
        _running.Clear();
    }
}
