using Lantern;

/// <summary>
/// What the start-up and the main loop need of the save: read a saved registry at start, write one at
/// once, and write one from a snapshot in the background. The game uses <see cref="SerializeManager"/>;
/// tests put their own in <see cref="SaveService.Current"/>.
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
    /// <summary>The game's save: the save stream in the engine's preference store, made on first use.</summary>
    sealed class Game : ISaveService
    {
        SerializeManager? manager;

        SerializeManager Manager
        {
            get
            {
                if (manager is not null)
                {
                    // Copies go to the data folder of this run (a host may move it between runs).
                    manager.DataFolder = Application.PersistentDataPath;
                    return manager;
                }
                SavedClasses.RegisterAll();
                // The desktop has no crash service: the report is the exception with its stack, in the log file.
                SerializeManager.CrashReporter ??= Lantern.Log.Exception;
                // A stream whose root is not the registry counts as undecodable and is kept aside, never overwritten.
                return manager = new SerializeManager { Preferences = new EnginePrefs(), DataFolder = Application.PersistentDataPath, ExpectedRoot = typeof(ModelManager) };
            }
        }

        public Task<object?> LoadFromPreferences(string key) => Manager.LoadFromPreferences(key);
        public Task<object?> LoadFromFile(string path) => Manager.LoadDataAsync(path);
        public bool SaveToPreferences(ModelManager root, string key) => Manager.SaveToPreferences(root, key);
        public Task<bool> SaveSnapshotAsync(ModelManager root, string key) => Manager.SaveToPreferencesAsync(root, key);
    }

    sealed class EnginePrefs : ISaveTextStore
    {
        public string? GetString(string key)
        {
            if (!Prefs.HasKey(key)) return null;
            // Two defaults tell a stored text from an entry of another kind, which reads as the default.
            if (Prefs.GetString(key, "a") == Prefs.GetString(key, "b")) return Prefs.GetString(key);
            KeepOtherKind(key);
            return null;
        }

        /// <summary>A number where the save text belongs: the game starts new, so the entry is kept aside first.</summary>
        static void KeepOtherKind(string key)
        {
            var value = Prefs.GetInt(key, 0) == Prefs.GetInt(key, 1)
                ? "int " + Prefs.GetInt(key).ToString(System.Globalization.CultureInfo.InvariantCulture)
                : "float " + Prefs.GetFloat(key).ToString("R", System.Globalization.CultureInfo.InvariantCulture);
            try
            {
                Directory.CreateDirectory(Application.PersistentDataPath);
                var path = SerializeManager.BadPath(Path.Combine(Application.PersistentDataPath, key));
                File.WriteAllText(path, value);
                Lantern.Log.Warning($"The save entry {key} holds a {value.Split(' ')[0]}, not the save text; kept as {path}.");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Lantern.Log.Error($"The save entry {key} holds a {value.Split(' ')[0]}, not the save text, and could not be kept: {e.Message}");
            }
        }

        public void SetString(string key, string value) => Prefs.SetString(key, value);

        // The save text is written into the store's file straight from the stream's bytes.
        public void SetBase64(string key, byte[] bytes) => Prefs.SetBase64(key, bytes);
    }

    public static readonly ISaveService Default = new Game();

    static ISaveService current = Default;

    public static ISaveService Current
    {
        get => current;
        set => current = value ?? Default;
    }
}

/// <summary>
/// Every class the save stream may hold. Adding a saved class is one line here; the reader refuses any
/// class that is not listed.
/// </summary>
public static class SavedClasses
{
    static readonly Type[] table =
    [
        typeof(ModelManager),
        typeof(TriggerValue<>),
        typeof(GuideModel),
        typeof(BuffModel),
        typeof(BuffData),
        typeof(GameModel),
        typeof(TableSlot),
        typeof(Shelf),
        typeof(ShelfSlot),
        typeof(Element),
        typeof(Customer),
        typeof(StateModel),
        typeof(TechnologyModel),
        typeof(StoreModel),
        typeof(Goods),
        typeof(RewardModel),
        typeof(RewardData),
        typeof(SigninModel),
        typeof(AvatarModel),
        typeof(AvatarData),
    ];

    static int registered;

    public static IReadOnlyList<Type> All => table;

    public static void RegisterAll()
    {
        if (Interlocked.Exchange(ref registered, 1) == 1) return;
        foreach (var type in table) SaveRegistry.Register(type);
    }
}
