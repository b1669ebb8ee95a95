namespace Lantern.Motion;

/// <summary>What happens at the end of each loop of a tween that loops.</summary>
public enum LoopMode
{
    /// <summary>Jump back to the start and play again.</summary>
    Restart,
    /// <summary>Play back to the start, then forward again, and so on.</summary>
    Yoyo,
}

/// <summary>
/// A change over time. A tween plays as soon as it is made (unless made paused), counting from the frame
/// after the one it was made in, and advances once per frame at the tween step. Finished tweens go away
/// unless kept. A tween whose target is destroyed ends quietly, without callbacks; while its target is
/// inactive it keeps running.
/// </summary>
public abstract class Tween
{
    private const double Eps = 1e-7;

    internal float DelaySeconds;
    internal float DurationSeconds;
    internal int LoopCount = 1;
    internal LoopMode Loop;
    internal EaseKind EaseKind = EaseKind.Default;
    internal bool UnscaledTime;
    internal bool Kept;
    internal int CreatedFrame;
    internal TweenChain? Owner;

    internal Action? StartedCallback, DoneCallback, LoopDoneCallback, UpdatedCallback, KilledCallback;
    private TaskCompletionSource<bool>? _finished;

    /// <summary>
    /// Completes when the tween is done (true) or killed before it was done (false); awaiting code goes on at
    /// a later pump of the main thread, never inside the tween step. An endless tween finishes only when killed.
    /// </summary>
    public Task<bool> Finished
    {
        get
        {
            _finished ??= new TaskCompletionSource<bool>(TaskCreationOptions.RunContinuationsAsynchronously);
            if (IsKilled) _finished.TrySetResult(_doneFired);
            return _finished.Task;
        }
    }

    /// <summary>A routine wait that lasts while the tween is active and not done.</summary>
    public RoutineWait WaitForEnd() => new WaitWhile(() => IsActive && !_doneFired);

    private double _position;      // time into the loops, delay excluded
    private double _renderedAt = -1; // local time last shown, -1 before anything was shown
    private float _delayElapsed;
    private bool _backward;
    private bool _playing = true;
    private bool _started;
    private bool _doneFired;
    private bool _freshStart = true; // the next showing also runs steps placed exactly where it starts
    private float _speed = 1f;

    public object? Target { get; internal set; }

    /// <summary>Multiplies the time this tween gets; 0 holds it where it is. Negative values count as 0.</summary>
    public float Speed
    {
        get => _speed;
        set => _speed = float.IsNaN(value) || value < 0f ? 0f : value;
    }

    public float Delay => DelaySeconds;

    /// <summary>Seconds of one loop.</summary>
    public float Duration => DurationSeconds;

    /// <summary>Loops in all; -1 for endless.</summary>
    public int Loops => LoopCount;

    public bool IsKilled { get; private set; }
    public bool IsActive => !IsKilled;

    /// <summary>True once the last loop has played to its end (and not moved back since).</summary>
    public bool IsComplete => _started && (LoopCount >= 0 || DurationSeconds <= 0f) && _position >= Total - Eps;

    public bool IsBackwards => _backward;

    /// <summary>Running: not killed, not paused, and not at the end it is playing towards.</summary>
    public bool IsPlaying => !IsKilled && _playing && (_backward ? _position > Eps || !_started : !IsComplete);

    /// <summary>Seconds played into the loops, delay excluded.</summary>
    public float Position => (float)_position;

    /// <summary>Loops fully played so far.</summary>
    public int CompletedLoops => DurationSeconds <= 0f ? (IsComplete ? 1 : 0) : (int)Math.Floor(_position / DurationSeconds + Eps);

    internal double Total => DurationSeconds <= 0f ? 0 : LoopCount < 0 ? double.PositiveInfinity : (double)DurationSeconds * LoopCount;

    /// <summary>Delay plus every loop: the room the tween takes inside a chain.</summary>
    internal double FullLength => DelaySeconds + Total;

    internal bool IsStarted => _started;

    // ---- control ----

    /// <summary>Resumes in the direction it was going.</summary>
    public void Play()
    {
        if (IsKilled) return;
        _playing = true;
    }

    public void Pause() => _playing = false;

    public void TogglePause()
    {
        if (_playing) Pause();
        else Play();
    }

    public void PlayForward()
    {
        if (IsKilled) return;
        _backward = false;
        Play();
    }

    /// <summary>Plays back towards the start; a tween that never started has nowhere to go back to.</summary>
    public void PlayBackward()
    {
        if (IsKilled) return;
        _backward = true;
        _doneFired = false;
        Play();
    }

    /// <summary>Back to the start values and playing forward, with the delay again unless told otherwise.</summary>
    public void Restart(bool includeDelay = true)
    {
        if (IsKilled) return;
        if (_started) MoveTo(0, false);
        if (_finished?.Task.IsCompleted == true) _finished = null; // a new run, a new end to wait for
        _freshStart = true;
        _delayElapsed = includeDelay ? 0f : DelaySeconds;
        _backward = false;
        _doneFired = false;
        Play();
    }

    /// <summary>Back to the start values, paused.</summary>
    public void Rewind()
    {
        if (IsKilled) return;
        if (_started) MoveTo(0, false);
        _freshStart = true;
        _delayElapsed = 0f;
        _backward = false;
        _doneFired = false;
        _playing = false;
    }

    /// <summary>
    /// Jumps to the end (an endless tween to the end of its current loop) and finishes. Without callbacks the
    /// steps of chains and loop callbacks are skipped; the done callback runs either way.
    /// </summary>
    public void Complete(bool withCallbacks = true)
    {
        if (IsKilled) return;
        _delayElapsed = DelaySeconds;
        Begin();
        double end = Total;
        if (double.IsPositiveInfinity(end))
            end = (Math.Floor(_position / DurationSeconds + Eps) + 1) * DurationSeconds;
        MoveTo(end, withCallbacks);
        if (LoopCount < 0) { _position = end; _playing = false; }
        _backward = false;
        FireDone();
        if (Owner is null && !Kept) Kill();
    }

    /// <summary>Stops for good; with <paramref name="complete"/> it first jumps to the end with callbacks.</summary>
    public void Kill(bool complete = false)
    {
        if (IsKilled) return;
        if (complete) Complete(true);
        if (IsKilled) return;
        IsKilled = true;
        _playing = false;
        OnKilled();
        Safe(KilledCallback);
        _finished?.TrySetResult(_doneFired);
    }

    /// <summary>Goes to a time into the loops (delay excluded), without callbacks, and plays on when asked.</summary>
    public void Goto(float seconds, bool andPlay = false)
    {
        if (IsKilled) return;
        _delayElapsed = DelaySeconds;
        Begin();
        MoveTo(Math.Max(0, seconds), false);
        _doneFired = IsComplete;
        _playing = andPlay;
    }

    // ---- per frame ----

    internal void Advance(float dt)
    {
        if (IsKilled || !_playing) return;
        if (TargetGone()) { KillQuietly(); return; }
        dt *= _speed;
        if (dt <= 0f && _started) return;
        if (!_backward)
        {
            if (_delayElapsed < DelaySeconds)
            {
                _delayElapsed += dt;
                if (_delayElapsed < DelaySeconds) return;
                dt = _delayElapsed - DelaySeconds;
                _delayElapsed = DelaySeconds;
            }
            Begin();
            MoveTo(_position + dt, true);
            Safe(UpdatedCallback);
            if (IsComplete)
            {
                FireDone();
                if (!Kept) Kill();
            }
        }
        else
        {
            if (!_started) { _playing = false; return; }
            MoveTo(Math.Max(0, _position - dt), true);
            Safe(UpdatedCallback);
            if (_position <= Eps) _playing = false;
        }
    }

    /// <summary>Places the tween inside its chain: <paramref name="time"/> runs over delay and loops.</summary>
    internal void PlaceInChain(double time, bool callbacks)
    {
        if (TargetGone()) return;
        double t = time - DelaySeconds;
        if (t < 0)
        {
            if (_started) MoveTo(0, false);
            return;
        }
        Begin();
        MoveTo(Math.Min(t, Total), callbacks);
        if (IsComplete)
        {
            if (callbacks) FireDone();
        }
        else _doneFired = false;
    }

    private void Begin()
    {
        if (_started) return;
        _started = true;
        try { OnStartup(); }
        catch (Exception ex) { Log.Exception(ex); }
        Safe(StartedCallback);
    }

    private void FireDone()
    {
        if (_doneFired) return;
        _doneFired = true;
        Safe(DoneCallback);
        _finished?.TrySetResult(true);
    }

    internal bool TargetGone() => Target is EngineObject eo && !eo.IsAlive();

    internal void KillQuietly()
    {
        if (IsKilled) return;
        IsKilled = true;
        _playing = false;
        OnKilled();
        _finished?.TrySetResult(false);
    }

    // Walks from the current position to the new one loop by loop, so every loop end is seen.
    private void MoveTo(double target, bool callbacks)
    {
        double total = Total;
        target = Math.Clamp(target, 0, total);
        double d = DurationSeconds;
        if (d <= 0)
        {
            Render(0, 0, callbacks, _freshStart);
            _freshStart = false;
            _renderedAt = 0;
            _position = target;
            return;
        }
        double from = _position;
        if (target <= 0 && !callbacks && _renderedAt >= 0)
        {
            // A rewind: every loop starts from the same values, so show the start directly.
            Render(_renderedAt, 0, false, false);
            _renderedAt = 0;
            _position = 0;
            return;
        }
        if (target >= from)
        {
            while (true)
            {
                int loop = (int)Math.Floor(from / d + Eps);
                if (loop * d >= total - Eps) loop--; // at the very end: inside the last loop
                if (loop < 0) loop = 0;
                double start = loop * d, end = start + d;
                double to = Math.Min(target, end);
                Segment(loop, from - start, to - start, callbacks);
                from = to;
                if (to < end - Eps) break;
                if (callbacks) Safe(LoopDoneCallback);
                if (target <= end + Eps || end >= total - Eps) break;
            }
        }
        else
        {
            while (true)
            {
                int loop = (int)Math.Ceiling(from / d - Eps) - 1;
                if (loop < 0) loop = 0;
                double start = loop * d;
                double to = Math.Max(target, start);
                Segment(loop, from - start, to - start, callbacks);
                from = to;
                if (to > start + Eps || to <= target + Eps) break;
            }
        }
        _position = target;
    }

    private void Segment(int loop, double localFrom, double localTo, bool callbacks)
    {
        double d = DurationSeconds;
        bool mirrored = Loop == LoopMode.Yoyo && (loop & 1) == 1;
        double rFrom = mirrored ? d - localFrom : localFrom;
        double rTo = mirrored ? d - localTo : localTo;
        // Entering a loop somewhere else than where the last one left off (a restart): jump there quietly.
        bool jumped = _renderedAt >= 0 && Math.Abs(_renderedAt - rFrom) > Eps;
        if (jumped) Render(_renderedAt, rFrom, false, false);
        bool inclusive = _freshStart || jumped;
        _freshStart = false;
        Render(rFrom, rTo, callbacks, inclusive);
        _renderedAt = rTo;
    }

    /// <summary>The progress 0..1 of a local time after easing.</summary>
    protected float Eased(double localTime)
        => DurationSeconds <= 0f ? 1f : Easing.Evaluate(EaseKind, (float)(localTime / DurationSeconds));

    // ---- what subclasses fill in ----

    /// <summary>Once, when the tween first plays past its delay: read start values here.</summary>
    protected virtual void OnStartup() { }

    /// <summary>
    /// Shows the tween at local time <paramref name="to"/> (0..Duration), coming from <paramref name="from"/>.
    /// <paramref name="inclusiveStart"/> is true when a step exactly at <paramref name="from"/> has not run yet.
    /// </summary>
    internal abstract void Render(double from, double to, bool callbacks, bool inclusiveStart);

    internal virtual void OnKilled() { }

    /// <summary>A usable duration: negative, NaN and infinite ones become 0 (the tween ends at once).</summary>
    internal static float CleanDuration(float seconds) => float.IsFinite(seconds) && seconds > 0f ? seconds : 0f;

    internal static void Safe(Action? callback)
    {
        if (callback is null) return;
        try { callback(); }
        catch (Exception ex) { Log.Exception(ex); }
    }
}
