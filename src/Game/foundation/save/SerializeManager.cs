using System.Globalization;
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Runtime.Serialization;
using Lantern;

/// <summary>
/// Encodes and decodes the saved object graph, keeps its text in the preference store and reads the
/// fallback file. Loading never throws: every source gives a root object or nothing.
/// </summary>
/// <remarks>
/// Data that cannot be decoded is kept beside the store as a ".bad" file before the game starts
/// fresh, and periodic saves carry a sequence number so an older encoding never replaces a newer text.
/// Use from the main thread: set <see cref="Preferences"/>, <see cref="DataFolder"/> and
/// <see cref="ExpectedRoot"/> once, load with <see cref="LoadFromPreferences"/> then
/// <see cref="LoadDataAsync"/>, save with <see cref="SaveToPreferencesAsync"/> every few seconds and
/// <see cref="SaveToPreferences"/> on pause and quit.
/// </remarks>
public sealed partial class SerializeManager
{
    /// <summary>Load switch: when false the load operations give nothing. Saving does not look at it.</summary>
    public bool Enable = true;

    /// <summary>Number of file generations kept by <see cref="MoveIndex"/>.</summary>
    public int maxCount = 3;

    /// <summary>The preference store the save text is kept in.</summary>
    public ISaveTextStore? Preferences { get; set; }

    /// <summary>Folder for copies of undecodable preference texts (the persistent data folder in the game).</summary>
    public string? DataFolder { get; set; }

    /// <summary>
    /// The class a save's root must have (the model registry in the game); a stream whose root is
    /// anything else counts as undecodable, so it is kept as a ".bad" copy rather than overwritten.
    /// </summary>
    public Type? ExpectedRoot { get; set; }

    /// <summary>Receives every save or load failure for crash reporting.</summary>
    public static Action<Exception>? CrashReporter { get; set; }

    private readonly object _storeGate = new();
    private readonly Dictionary<string, long> _storedSequence = new(StringComparer.Ordinal);
    private long _issuedSequence;

    /// <summary>Where encodings run; tests replace it to finish saves in a chosen order.</summary>
    internal Func<Func<byte[]?>, Task<byte[]?>> RunEncoding { get; set; } = Task.Run;

    // ---- encoding ----

    /// <summary>Encodes the graph on the calling thread; nothing on failure.</summary>
    public byte[]? SerializeToBytes(object root)
    {
        var snapshot = Snapshot(root);
        return snapshot is null ? null : Encode(snapshot);
    }

    /// <summary>Takes a snapshot on the calling thread and encodes it on a background task.</summary>
    public Task<byte[]?> SerializeToBytesAsync(object root) => EncodeInBackground(root, null);

    /// <summary>As <see cref="SerializeToBytesAsync"/>; with <paramref name="text"/>, its Base64 text is made there too.</summary>
    private Task<byte[]?> EncodeInBackground(object root, StrongBox<string?>? text)
    {
        // The last snapshot whose encoding has finished is refilled; while one still encodes, a new one is made.
        var snapshot = Snapshot(root, Interlocked.Exchange(ref _spare, null));
        if (snapshot is null) return Task.FromResult<byte[]?>(null);
        return RunEncoding(() =>
        {
            var bytes = Encode(snapshot);
            Volatile.Write(ref _spare, snapshot);
            if (bytes is not null && text is not null) text.Value = Convert.ToBase64String(bytes);
            return bytes;
        });
    }

    private SaveSnapshot? _spare;

    /// <summary>Encodes on the calling thread and stores the Base64 text under <paramref name="key"/>.</summary>
    public bool SaveToPreferences(object root, string key)
    {
        long sequence = NextSequence();
        var bytes = SerializeToBytes(root);
        return bytes is not null && Store(key, sequence, Convert.ToBase64String(bytes));
    }

    /// <summary>
    /// The periodic save: snapshot now, encode in the background, then store the text unless a save
    /// started later has already been stored. Await it on the main thread.
    /// </summary>
    public async Task<bool> SaveToPreferencesAsync(object root, string key)
    {
        long sequence = NextSequence();
        // The large Base64 string is made with the encoding, off the main thread.
        var text = new StrongBox<string?>();
        var bytes = await EncodeInBackground(root, text);
        return bytes is not null && Store(key, sequence, text.Value ?? Convert.ToBase64String(bytes));
    }

    /// <summary>Encodes and writes a stream file, replacing the old one only once the new one is complete.</summary>
    public bool SaveToFile(object root, string path)
    {
        var bytes = SerializeToBytes(root);
        if (bytes is null) return false;
        try
        {
            var temp = path + ".tmp";
            File.WriteAllBytes(temp, bytes);
            File.Move(temp, path, overwrite: true);
            return true;
        }
        catch (Exception e)
        {
            Report(e, $"Could not write {path}: {e.Message}");
            return false;
        }
    }

    /// <summary>A plain copy of the saved members of the graph; nothing on failure.</summary>
    public static SaveSnapshot? Snapshot(object root) => Snapshot(root, null);

    private static SaveSnapshot? Snapshot(object root, SaveSnapshot? reuse)
    {
        try
        {
            return SaveSnapshot.Take(root, reuse);
        }
        catch (Exception e)
        {
            EncodeFailed(e);
            return null;
        }
    }

    /// <summary>Encodes a snapshot; safe on any thread. Nothing on failure.</summary>
    public static byte[]? Encode(SaveSnapshot snapshot)
    {
        try
        {
            return NrbfSaveWriter.Encode(snapshot);
        }
        catch (Exception e)
        {
            EncodeFailed(e);
            return null;
        }
    }

    private static void EncodeFailed(Exception e) => Report(e, string.Format("数据序列化异常！错误：{0}", e.Message));

    private long NextSequence() => Interlocked.Increment(ref _issuedSequence);

    private bool Store(string key, long sequence, string text)
    {
        if (Preferences is not { } store)
        {
            Log.Error($"No preference store for the save {key}.");
            return false;
        }
        try
        {
            lock (_storeGate)
            {
                if (_storedSequence.TryGetValue(key, out var newest) && newest > sequence)
                {
                    Log.Info($"Save {sequence} of {key} finished after save {newest}; the newer text stays.");
                    return false;
                }
                store.SetString(key, text);
                _storedSequence[key] = sequence;
            }
            return true;
        }
        catch (Exception e)
        {
            Report(e, $"Could not store the save {key}: {e.Message}");
            return false;
        }
    }

    // ---- decoding ----

    /// <summary>Decodes a stream on the calling thread; nothing when it is not a valid save.</summary>
    public object? DeSerializeFromBytes(byte[] bytes)
    {
        try
        {
            return Decode(bytes);
        }
        catch (Exception e)
        {
            DecodeFailed(e);
            return null;
        }
    }

    public Task<object?> DeSerializeFromBytesAsync(byte[] bytes) => Task.Run(() => DeSerializeFromBytes(bytes));

    /// <summary>Reads the text under <paramref name="key"/> here and decodes it on a background task.</summary>
    public async Task<object?> LoadFromPreferences(string key)
    {
        if (!Enable) return null;
        string text;
        try
        {
            text = Preferences?.GetString(key) ?? "";
        }
        catch (Exception e)
        {
            Report(e, $"Could not read the save {key}: {e.Message}");
            return null;
        }
        if (text.Length == 0) return null;

        byte[] bytes;
        try
        {
            bytes = Convert.FromBase64String(text);
        }
        catch (FormatException e)
        {
            DecodeFailed(e);
            KeepCopy(key, text);
            return null;
        }
        var (root, mismatch) = await Task.Run(() =>
        {
            try
            {
                return DecodeForLoad(bytes);
            }
            catch (Exception e)
            {
                DecodeFailed(e);
                return (null, null);
            }
        });
        if (root is null) KeepCopy(key, text);
        else if (mismatch is not null)
        {
            // The game that starts is not the stored one; the next save would overwrite the only copy.
            Log.Warning($"The save {key} did not load whole: {mismatch}.");
            KeepCopy(key, text);
        }
        return root;
    }

    /// <summary>Decodes for a load (throwing like <see cref="Decode"/>): the root and what of the stream the game left out.</summary>
    private (object? Root, string? Mismatch) DecodeForLoad(byte[] bytes)
    {
        t_skipped = 0;
        t_firstSkipped = null;
        var root = Decode(bytes);
        if (t_skipped > 0) return (root, $"{t_skipped} saved entr{(t_skipped == 1 ? "y" : "ies")} the game has no member for, first {t_firstSkipped}");
        return (root, (root as ISaveRoot)?.LoadMismatch);
    }

    // Entries of the decode running on this thread that no member took.
    [ThreadStatic] private static int t_skipped;
    [ThreadStatic] private static string? t_firstSkipped;

    /// <summary>Runs <see cref="LoadFromFile"/> on a background task.</summary>
    public Task<object?> LoadDataAsync(string path) =>
        Enable ? Task.Run(() => LoadFromFile(path)) : Task.FromResult<object?>(null);

    public object? LoadData(string path) => Enable ? LoadFromFile(path) : null;

    /// <summary>Reads and decodes a stream file. A file that cannot be read is set aside as ".bad", not deleted.</summary>
    public object? LoadFromFile(string path)
    {
        if (string.IsNullOrEmpty(path) || !File.Exists(path))
        {
            Log.Info("未找到可用存档！！！");
            return null;
        }
        try
        {
            byte[] bytes;
            using (var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.None))
            {
                bytes = new byte[file.Length];
                file.ReadExactly(bytes);
            }
            var (root, mismatch) = DecodeForLoad(bytes);
            if (mismatch is not null)
            {
                var copy = BadPath(path);
                File.Copy(path, copy);
                Log.Warning($"The save file {path} did not load whole: {mismatch}. Kept a copy as {copy}.");
            }
            return root;
        }
        catch (Exception e)
        {
            Report(e, string.Format("存档异常，读取失败。 错误：{0}", e.Message));
            SetAside(path);
            return null;
        }
    }

    private object? Decode(byte[] bytes)
    {
        var root = NrbfSaveReader.Decode(bytes);
        if (ExpectedRoot is { } expected && !expected.IsInstanceOfType(root))
            throw new SerializationException($"The save's root is {root?.GetType().Name ?? "null"}, not {expected.Name}.");
        return root;
    }

    private static void DecodeFailed(Exception e) => Report(e, string.Format("数据反序列化异常！错误：{0}", e.Message));

    private void KeepCopy(string key, string text)
    {
        if (DataFolder is null)
        {
            Log.Warning($"The undecodable save {key} is kept only in the preference store until the next save.");
            return;
        }
        try
        {
            Directory.CreateDirectory(DataFolder);
            var path = BadPath(Path.Combine(DataFolder, SafeFileName(key)));
            File.WriteAllText(path, text);
            Log.Warning($"Kept the undecodable save {key} in {path}.");
        }
        catch (Exception e)
        {
            Report(e, $"Could not keep a copy of the undecodable save {key}: {e.Message}");
        }
    }

    private static void SetAside(string path)
    {
        try
        {
            var bad = BadPath(path);
            File.Move(path, bad);
            Log.Warning($"Kept the unreadable save file as {bad}.");
        }
        catch (Exception e)
        {
            Report(e, $"Could not set the unreadable save file {path} aside: {e.Message}");
        }
    }

    /// <summary>A new ".bad" name beside <paramref name="path"/>; earlier copies are never overwritten.</summary>
    internal static string BadPath(string path)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var candidate = $"{path}.{stamp}.bad";
        for (int i = 1; File.Exists(candidate); i++) candidate = $"{path}.{stamp}-{i}.bad";
        return candidate;
    }

    private static string SafeFileName(string key)
    {
        var invalid = Path.GetInvalidFileNameChars();
        var name = new string(key.Select(c => invalid.Contains(c) ? '_' : c).ToArray());
        return name is "" or "." or ".." ? "_" + name : name;
    }

    private static void Report(Exception e, string message)
    {
        Log.Error(message);
        try
        {
            CrashReporter?.Invoke(e);
        }
        catch (Exception inner)
        {
            Log.Error($"Crash report failed: {inner.Message}");
        }
    }

    // ---- file generations ----

    /// <summary>Shifts the file generations: the oldest is deleted, every other moves one place down.</summary>
    public void MoveIndex(string path)
    {
        for (int i = maxCount - 1; i >= 0; i--)
        {
            var source = i == 0 ? path : path + i;
            if (!File.Exists(source)) continue;
            if (i + 1 == maxCount) File.Delete(source);
            else File.Move(source, path + (i + 1), overwrite: true);
        }
    }

    /// <summary>The newest existing file generation, or nothing.</summary>
    public string? GetSavePath(string path)
    {
        for (int i = 0; i < maxCount; i++)
        {
            var candidate = i == 0 ? path : path + i;
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }

    // ---- tagged members ----

    /// <summary>Writes the tagged members of <paramref name="obj"/> into the bag; deprecated and null members are left out.</summary>
    public static void Serialize(object obj, SerializationInfo info)
    {
        if (SaveSnapshot.TryTakeMembers(obj, info)) return;
        foreach (var m in SaveMembers.Of(obj.GetType()))
        {
            if (m.Tag.deprecated) continue;
            if (m.GetValue(obj) is { } value) info.AddValue(m.Key, value, value.GetType());
        }
    }

    /// <summary>Sets the tagged members of <paramref name="obj"/> from the bag; entries no member claims are skipped.</summary>
    public static void Deserialize(object obj, SerializationInfo info)
    {
        var type = obj.GetType();
        foreach (SerializationEntry entry in info)
        {
            if (SaveMembers.ForKey(type, entry.Name) is not { } m)
            {
                if (t_skipped++ == 0) t_firstSkipped = type.Name + "." + entry.Name;
                continue;
            }
            if (m.Member is FieldInfo field)
                field.SetValue(obj, entry.Value);
            else
            {
                var property = (PropertyInfo)m.Member;
                if (property.SetMethod is not { } setter)
                {
                    Log.Error("Can't set value to " + property.Name + " of:" + type.Name);
                    continue;
                }
                setter.Invoke(obj, [entry.Value]);
            }
            if (m.Tag.deprecated) Log.Info(string.Format("读取旧数据 , {0}.{1} ", type.Name, entry.Name));
        }
    }
}
