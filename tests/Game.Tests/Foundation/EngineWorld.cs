using Lantern;

namespace Game.Tests.Foundation;

/// <summary>A fresh headless engine and foundation for each test, on a manual clock.</summary>
public abstract class EngineWorld : IDisposable
{
    protected readonly ManualClock Clock;
    protected readonly List<string> LogLines = [];
    readonly Action<string, bool> capture;

    protected EngineWorld()
    {
        (Clock, _) = HeadlessHost.Start();
        SingletonManager.ResetAll();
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
        SingletonManager.ResetAll();
        Runtime.Shutdown();
    }

    protected static void Frames(int n, double dt = 1.0 / 60) => HeadlessHost.RunFrames(n, dt);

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
