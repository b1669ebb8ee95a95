using Lantern.Backend;

namespace Lantern;

/// <summary>
/// Owns the frame loop. The host calls <see cref="Start"/> once, then <see cref="Frame"/> per frame.
/// The order of one frame is documented in docs/engine.md and in <see cref="Frame"/>.
/// </summary>
public static class Runtime
{
    private static RuntimeOptions? _options;
    private static MainThreadContext? _context;
    private static SynchronizationContext? _previousContext;
    private static readonly List<Action> StartupHooks = new();
    private static bool _startupDone;
    private static bool _quitDone;
    internal static readonly DrawList DrawList = new();

    public static bool IsStarted => _options is not null;
    public static IClock Clock => Time.Clock;
    public static IGraphicsDevice Graphics => _options?.Graphics ?? throw new InvalidOperationException("The runtime is not started.");
    public static IFontSource? Fonts => _options?.Fonts;
    public static string ContentRoot => _options?.ContentRoot ?? Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>Bumped by every start so textures know to upload again to a new device.</summary>
    internal static int Generation { get; private set; }

    /// <summary>True while <see cref="Frame"/> runs.</summary>
    public static bool InFrame { get; private set; }

    public static bool QuitRequested => Application.QuitRequested;

    /// <summary>Resets every piece of static engine state and installs the main-thread context on the calling thread.</summary>
    public static void Start(RuntimeOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        if (IsStarted) Shutdown();
        _options = options;
        Generation++;
        World.Reset();
        Routines.Reset();
        DelayedCalls.Reset();
        FramePhases.Reset();
        Layers.Reset();
        Tags.Reset();
        SortingLayers.Reset();
        Resources.Reset();
        MediaAssets.RegisterLoaders();
        Scenes.Reset();
        Camera.ResetRegistry();
        Font.ResetRegistry();
        Application.Reset();
        Screen.Reset(options.ScreenWidth, options.ScreenHeight);
        Time.Reset(options.Clock);
        StartupHooks.Clear();
        _startupDone = false;
        _quitDone = false;
        InFrame = false;
        _previousContext = SynchronizationContext.Current;
        _context = new MainThreadContext();
        SynchronizationContext.SetSynchronizationContext(_context);
    }

    /// <summary>Drops the world and gives the calling thread its previous synchronization context back.</summary>
    public static void Shutdown()
    {
        if (!IsStarted) return;
        _context!.Closed = true;
        if (SynchronizationContext.Current == _context) SynchronizationContext.SetSynchronizationContext(_previousContext);
        World.Reset();
        Routines.Reset();
        DelayedCalls.Reset();
        FramePhases.Reset();
        Resources.Reset();
        Scenes.Reset();
        Camera.ResetRegistry();
        Font.ResetRegistry();
        Application.IsPlaying = false;
        _options = null;
        _context = null;
    }

    public static void SetScreenSize(int width, int height) => Screen.Resize(width, height);

    /// <summary>Runs once at the first frame, before the first scene loads (at once when that frame has passed).</summary>
    public static void AddStartupHook(Action hook)
    {
        if (_startupDone) Invoke(hook);
        else StartupHooks.Add(hook);
    }

    /// <summary>Registers a callback at a named step of the frame; dispose the result to remove it.</summary>
    public static IDisposable AddPhase(FramePhase phase, Action callback, int order = 0) => FramePhases.Add(phase, callback, order);

    public static IDisposable Register(IFramePhase step) => FramePhases.Add(step.Phase, step.Run, step.Order);

    /// <summary>True on the thread that called <see cref="Start"/>.</summary>
    public static bool IsMainThread => _context?.IsMainThread ?? false;

    /// <summary>Queues work for the main thread's pump step; safe from any thread.</summary>
    public static void Post(Action action)
    {
        var ctx = _context ?? throw new InvalidOperationException("The runtime is not started.");
        ctx.Post(static s => ((Action)s!)(), action);
    }

    /// <summary>
    /// One frame: start-up hooks (first frame), scene activation, input, pending starts, fixed steps, updates,
    /// context pump and delayed calls, routines, tweens, late updates, layout, rendering, end-of-frame routines,
    /// deferred destroys, audio. Nothing steps while the application is paused.
    /// </summary>
    public static void Frame()
    {
        if (!IsStarted) throw new InvalidOperationException("The runtime is not started.");
        if (Application.IsPaused || InFrame) return;
        InFrame = true;
        try
        {
            Time.BeginFrame();
            if (!_startupDone) RunStartup();
            Scenes.Step();
            FramePhases.Run(FramePhase.Input);
            World.RunStarts();
            RunFixedSteps();
            World.RunUpdates();
            _context!.Pump();
            DelayedCalls.RunDue();
            World.RunTimedDestroys();
            Routines.StepAll(endOfFrame: false);
            FramePhases.Run(FramePhase.Tweens);
            World.RunLateUpdates();
            FramePhases.Run(FramePhase.Layout);
            FramePhases.Run(FramePhase.Render);
            Rendering.BuildAndRender(DrawList, Graphics);
            Font.ResolveMissingGlyphs();
            Routines.StepAll(endOfFrame: true);
            FramePhases.Run(FramePhase.EndOfFrame);
            World.ProcessDestroys();
            FramePhases.Run(FramePhase.Audio);
            World.CompactScripts();
        }
        finally { InFrame = false; }
    }

    private static void RunStartup()
    {
        _startupDone = true;
        foreach (var hook in StartupHooks.ToArray()) Invoke(hook);
        StartupHooks.Clear();
        if (_options!.FirstScene is { } first) Scenes.Load(first);
    }

    private static void RunFixedSteps()
    {
        int steps = 0;
        float step = Time.FixedDeltaTime;
        if (step <= 0f) return;
        Time.InFixedStep = true;
        try
        {
            while (Time.FixedAccumulator >= step && steps < Time.MaxFixedStepsPerFrame)
            {
                Time.FixedAccumulator -= step;
                steps++;
                World.RunFixedUpdates();
            }
        }
        finally { Time.InFixedStep = false; }
        if (Time.FixedAccumulator >= step) Time.FixedAccumulator %= step;
    }

    /// <summary>Focus loss or minimise (true), regain (false): runs the pause hooks; while paused frames do not step.</summary>
    public static void SetPaused(bool paused)
    {
        if (!IsStarted || Application.IsPaused == paused) return;
        Application.IsPaused = paused;
        World.ForEachEnabled(s => s.InvokePause(paused));
    }

    /// <summary>Runs the quit hooks once.</summary>
    public static void Quit()
    {
        if (!IsStarted || _quitDone) return;
        _quitDone = true;
        World.ForEachEnabled(static s => s.InvokeQuit());
    }

    private static void Invoke(Action a)
    {
        try { a(); }
        catch (Exception ex) { Log.Exception(ex); }
    }
}
