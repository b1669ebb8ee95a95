namespace Lantern.Motion;

/// <summary>Steps every running tween once per frame at the tween step; reset by each runtime start.</summary>
internal static class TweenRunner
{
    private static readonly List<Tween> Active = new();
    private static readonly Predicate<Tween> Gone = static t => t.IsKilled || t.Owner is not null;
    private static readonly FrameHook Hook = new(FramePhase.Tweens, -100, Step, Active.Clear);

    public static int Count
    {
        get
        {
            Sync();
            int n = 0;
            foreach (var t in Active) if (!t.IsKilled && t.Owner is null) n++;
            return n;
        }
    }

    public static List<Tween> All { get { Sync(); return Active; } }

    public static void Add(Tween t)
    {
        Sync();
        t.CreatedFrame = Time.FrameCount;
        Active.Add(t);
    }

    private static void Sync() => Hook.Ensure();

    private static void Step()
    {
        float scaled = Time.DeltaTime, unscaled = Time.UnscaledDeltaTime;
        int frame = Time.FrameCount;
        // Index loop: tweens made by callbacks join the list and wait for the next frame.
        for (int i = 0; i < Active.Count; i++)
        {
            var t = Active[i];
            if (t.IsKilled || t.Owner is not null || t.CreatedFrame == frame) continue;
            try { t.Advance(t.UnscaledTime ? unscaled : scaled); }
            catch (Exception ex)
            {
                // A getter or setter that fails would fail every frame: report it once and end the tween.
                Log.Exception(ex);
                t.KillQuietly();
            }
        }
        Active.RemoveAll(Gone);
    }
}

/// <summary>Making tweens from getters and setters, and managing the running ones.</summary>
public static class Tweens
{
    /// <summary>The ease of tweens told without one (a project setting).</summary>
    public static EaseKind DefaultEase
    {
        get => Easing.DefaultEase;
        set => Easing.DefaultEase = value;
    }

    /// <summary>Tweens running or kept, chains' own tweens not counted.</summary>
    public static int ActiveCount => TweenRunner.Count;

    internal static T Run<T>(T tween, object? target) where T : Tween
    {
        tween.Target = target;
        TweenRunner.Add(tween);
        return tween;
    }

    public static ValueTween<float> To(Func<float> get, Action<float> set, float end, float duration)
        => Run(new ValueTween<float>(get, set, end, duration, Blend.Float, Blend.AddFloat), null);

    public static ValueTween<Vector2> To(Func<Vector2> get, Action<Vector2> set, Vector2 end, float duration)
        => Run(new ValueTween<Vector2>(get, set, end, duration, Blend.Vec2, Blend.AddVec2), null);

    public static ValueTween<Vector3> To(Func<Vector3> get, Action<Vector3> set, Vector3 end, float duration)
        => Run(new ValueTween<Vector3>(get, set, end, duration, Blend.Vec3, Blend.AddVec3), null);

    public static ValueTween<Color> To(Func<Color> get, Action<Color> set, Color end, float duration)
        => Run(new ValueTween<Color>(get, set, end, duration, Blend.Colour, Blend.AddColour), null);

    /// <summary>A path from <paramref name="get"/>'s value through the points, each position handed to <paramref name="set"/>.</summary>
    public static PathTween Path(Func<Vector3> get, Action<Vector3> set, Vector3[] points, float duration)
        => Run(new PathTween(get, set, points, duration), null);

    /// <summary>An empty chain, playing (steps may be added until the next tween step).</summary>
    public static TweenChain Chain() => Run(new TweenChain(), null);

    /// <summary>Calls <paramref name="action"/> after <paramref name="seconds"/> of tween time.</summary>
    public static TweenChain Delayed(float seconds, Action action) => Chain().ThenWait(seconds).ThenCall(action);

    private static bool Matches(Tween t, object target)
        => ReferenceEquals(t.Target, target)
           || (target is SceneObject so && t.Target is Component c && ReferenceEquals(c.SceneObjectOrNull, so));

    /// <summary>Kills the running tweens of a target (a scene object also matches its components' tweens).</summary>
    public static int KillAll(object target, bool complete = false)
    {
        int n = 0;
        var all = TweenRunner.All;
        for (int i = 0; i < all.Count; i++)
        {
            var t = all[i];
            if (t.IsKilled || t.Owner is not null || !Matches(t, target)) continue;
            t.Kill(complete);
            n++;
        }
        return n;
    }

    public static int KillAll()
    {
        int n = 0;
        var all = TweenRunner.All;
        for (int i = 0; i < all.Count; i++)
            if (!all[i].IsKilled && all[i].Owner is null) { all[i].Kill(); n++; }
        return n;
    }

    public static int PauseAll(object target) => ForTarget(target, static t => t.Pause());

    public static int PlayAll(object target) => ForTarget(target, static t => t.Play());

    public static bool IsTweening(object target)
    {
        foreach (var t in TweenRunner.All)
            if (t.IsPlaying && t.Owner is null && Matches(t, target)) return true;
        return false;
    }

    private static int ForTarget(object target, Action<Tween> act)
    {
        int n = 0;
        foreach (var t in TweenRunner.All.ToArray())
            if (!t.IsKilled && t.Owner is null && Matches(t, target)) { act(t); n++; }
        return n;
    }
}

/// <summary>Settings of a tween, each returning the tween so they chain.</summary>
public static class TweenOptions
{
    public static T WithDelay<T>(this T t, float seconds) where T : Tween
    {
        if (t.IsStarted) Log.Warning("A tween's delay cannot change once it has started.");
        else t.DelaySeconds = float.IsNaN(seconds) ? 0f : Math.Max(0f, seconds);
        return t;
    }

    public static T WithEase<T>(this T t, EaseKind ease) where T : Tween
    {
        t.EaseKind = ease;
        return t;
    }

    /// <summary>Loops in all (1 plays once; -1 endless).</summary>
    public static T WithLoops<T>(this T t, int loops, LoopMode mode = LoopMode.Restart) where T : Tween
    {
        if (t.IsStarted) { Log.Warning("A tween's loops cannot change once it has started."); return t; }
        if (t.Owner is not null && loops < 0) { Log.Warning("An endless tween inside a chain plays one loop."); loops = 1; }
        t.LoopCount = loops < 0 ? -1 : Math.Max(1, loops);
        t.Loop = mode;
        return t;
    }

    /// <summary>Keeps the tween when it finishes, so it can be restarted or played backward later.</summary>
    public static T Keep<T>(this T t, bool keep = true) where T : Tween
    {
        t.Kept = keep;
        return t;
    }

    /// <summary>Plays on real frame time, untouched by the time scale.</summary>
    public static T Unscaled<T>(this T t, bool unscaled = true) where T : Tween
    {
        t.UnscaledTime = unscaled;
        return t;
    }

    public static T WithSpeed<T>(this T t, float speed) where T : Tween
    {
        t.Speed = speed;
        return t;
    }

    /// <summary>The object the tween belongs to: found by <see cref="Tweens.KillAll(object, bool)"/>, and the tween ends when it is destroyed.</summary>
    public static T ForTarget<T>(this T t, object? target) where T : Tween
    {
        t.Target = target;
        return t;
    }

    /// <summary>Made paused: nothing moves until Play, PlayForward or Restart.</summary>
    public static T Paused<T>(this T t) where T : Tween
    {
        t.Pause();
        return t;
    }

    public static T WhenStarted<T>(this T t, Action callback) where T : Tween { t.StartedCallback += callback; return t; }
    public static T WhenDone<T>(this T t, Action callback) where T : Tween { t.DoneCallback += callback; return t; }
    public static T WhenLoopDone<T>(this T t, Action callback) where T : Tween { t.LoopDoneCallback += callback; return t; }
    public static T WhenUpdated<T>(this T t, Action callback) where T : Tween { t.UpdatedCallback += callback; return t; }
    public static T WhenKilled<T>(this T t, Action callback) where T : Tween { t.KilledCallback += callback; return t; }
}
