using Lantern;

namespace Game.Tests.Foundation;

/// <summary>A fresh headless engine and foundation for each test, on a manual clock.</summary>
public abstract class EngineWorld : IDisposable
{
    protected ManualClock Clock { get; private set; }
    protected readonly List<string> LogLines = [];
    readonly Action<string, bool> capture;
    SynchronizationContext? engineContext;

    protected EngineWorld()
    {
        Clock = RestartEngine();
        // Tests that stand in for the windows leave their seams behind; each test starts from the real ones.
        ShopWindow.Reset();
        GameClock.Source = null!;
        ConfigSource.Current = ConfigSource.None;
        SaveService.Current = new NoSave();
        ControllerManager.Table = ControllerTable.Game;
        AudioManager.Instance = new AudioManager();
        GuideView.Showing = false;
        capture = (line, _) => LogLines.Add(line);
        GameLog.Written += capture;
    }

    public virtual void Dispose()
    {
        GameLog.Written -= capture;
        Lantern.Log.Enabled = true;
        SaveService.Current = null!;
        ConfigSource.Current = ConfigSource.None;
        ControllerManager.Table = ControllerTable.Game;
        ShopWindow.Reset();
        SingletonManager.ResetAll();
        Runtime.Shutdown();
    }

    /// <summary>A new engine world and no managers: what a new run of the program finds. Statics of the game stay.</summary>
    protected ManualClock RestartEngine()
    {
        (Clock, var graphics) = HeadlessHost.Start();
        graphics.KeepsLists = false; // game tests read the scene, not the pictures

        engineContext = SynchronizationContext.Current;
        // Components of an earlier world are not destroyed, only dropped with it.
        GameManager.Instance = null;
        LoadingView.Instance = null;
        DebugView.Instance = null;
        SingletonManager.ResetAll();
        // Every run draws the same luck, whatever tests ran before on this thread's generator.
        Drev.Util.RandUtil.SetRandSeed(20261227);
        return Clock;
    }

    /// <summary>
    /// Runs frames on the engine's main-thread context, as the game's host thread does, so awaits in game
    /// code resume on this thread at the pump step (the test runner puts its own context in place first).
    /// </summary>
    protected void Frames(int n, double dt = 1.0 / 60)
    {
        SynchronizationContext.SetSynchronizationContext(engineContext);
        HeadlessHost.RunFrames(n, dt);
    }

    /// <summary>
    /// Runs frames until <paramref name="done"/> holds. The save decodes on a background task, which may
    /// need a moment of real time, so frames are spaced by a millisecond; the wait is bounded.
    /// </summary>
    protected void FramesUntil(Func<bool> done, double dt = 1.0 / 60)
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (!done() && watch.Elapsed < TimeSpan.FromSeconds(20))
        {
            Frames(1, dt);
            if (!done()) Thread.Sleep(1);
        }
        Assert.True(done(), "the game did not get there");
    }

    /// <summary>The game's own data tables, from the content folder beside the tests.</summary>
    protected static void UseGameConfig() =>
        ConfigSource.Current = ConfigSource.From(new GameConfig.ConfigStore(GameConfig.ConfigStore.FolderReader(Path.Combine(AppContext.BaseDirectory, "content"))));

    sealed class NoSave : ISaveService
    {
        public Task<object?> LoadFromPreferences(string key) => Task.FromResult<object?>(null);
        public Task<object?> LoadFromFile(string path) => Task.FromResult<object?>(null);
        public bool SaveToPreferences(ModelManager root, string key) => false;
        public Task<bool> SaveSnapshotAsync(ModelManager root, string key) => Task.FromResult(false);
    }
}
