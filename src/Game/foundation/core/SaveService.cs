/// <summary>
/// What the start-up and the main loop need of the save: read a saved registry at start, write one at
/// once, and write one from a snapshot in the background. The save stream work installs its own
/// implementation in <see cref="SaveService.Current"/>; until then the game runs without a save.
/// </summary>
public interface ISaveService
{
    /// <summary>Decodes the text under the preference key on a background task; null when there is none or it does not decode.</summary>
    Task<object?> LoadFromPreferences(string key);

    /// <summary>Decodes the fallback file on a background task; null when there is none or it does not decode.</summary>
    Task<object?> LoadFromFile(string path);

    /// <summary>Encodes the graph on this thread and stores it under the key; false when nothing was stored.</summary>
    bool SaveToPreferences(ModelManager root, string key);

    /// <summary>
    /// Takes a snapshot of the graph now, on the calling (main) thread, encodes it on a background task and
    /// stores the text under the key back on the main thread; false when nothing was stored.
    /// </summary>
    Task<bool> SaveSnapshotAsync(ModelManager root, string key);
}

public static class SaveService
{
    sealed class NoSave : ISaveService
    {
        public Task<object?> LoadFromPreferences(string key) => Task.FromResult<object?>(null);
        public Task<object?> LoadFromFile(string path) => Task.FromResult<object?>(null);
        public bool SaveToPreferences(ModelManager root, string key) => false;
        public Task<bool> SaveSnapshotAsync(ModelManager root, string key) => Task.FromResult(false);
    }

    public static readonly ISaveService None = new NoSave();

    static ISaveService current = None;

    public static ISaveService Current
    {
        get => current;
        set => current = value ?? None;
    }
}
