using System.Globalization;
using System.Text.Json;

namespace Lantern;

/// <summary>
/// The key-value preference store: strings, ints and floats by key, kept in one JSON file in the data folder.
/// Changes reach the disk in the background after the frame that made them (<see cref="SaveInBackground"/>),
/// or at once with <see cref="Save"/> and <see cref="Flush"/>.
/// </summary>
public static class Prefs
{
    private static PrefsStore _store = new(null);

    /// <summary>Opens the store file in <paramref name="folder"/>, saving whatever the previous store still held.</summary>
    public static void Open(string folder)
    {
        _store.Save();
        _store = PrefsStore.Open(folder);
    }

    /// <summary>Drops back to an in-memory store that never touches the disk (tests); a write still running ends first.</summary>
    public static void OpenInMemory()
    {
        _store.WaitForWrites();
        _store = new PrefsStore(null);
    }

    /// <summary>Path of the store file, or null for the in-memory store.</summary>
    public static string? FilePath => _store.FilePath;

    public static bool HasKey(string key) => _store.HasKey(key);
    public static void DeleteKey(string key) => _store.DeleteKey(key);
    public static void DeleteAll() => _store.DeleteAll();

    public static string GetString(string key, string defaultValue = "") => _store.Get(key, PrefsKind.String, out var v) ? v.ToString()! : defaultValue;
    public static int GetInt(string key, int defaultValue = 0) => _store.Get(key, PrefsKind.Int, out var v) ? (int)v : defaultValue;
    public static float GetFloat(string key, float defaultValue = 0f) => _store.Get(key, PrefsKind.Float, out var v) ? (float)v : defaultValue;

    public static void SetString(string key, string value) => _store.Set(key, PrefsKind.String, value ?? "");

    /// <summary>
    /// Keeps the Base64 text of <paramref name="bytes"/> under <paramref name="key"/>, read back with
    /// <see cref="GetString"/>. The text is not made here: the file gets it straight from the bytes, and it is
    /// made only if read. The store keeps the array: do not change it afterwards.
    /// </summary>
    public static void SetBase64(string key, byte[] bytes) => _store.Set(key, PrefsKind.String, new Base64Text(bytes));
    public static void SetInt(string key, int value) => _store.Set(key, PrefsKind.Int, value);
    public static void SetFloat(string key, float value) => _store.Set(key, PrefsKind.Float, value);

    /// <summary>Writes pending changes now; returns once they are on disk (or the write failed).</summary>
    public static void Save() => _store.Save();

    /// <summary>Writes pending changes now, like <see cref="Save"/>; the host calls it before exit.</summary>
    public static void Flush() => _store.Save();

    /// <summary>
    /// The host's end-of-frame call: when something changed, a copy of the values is written on a
    /// background thread, so a large save text costs the frame nothing. Writes land in the order the
    /// changes were made; a newer copy is never replaced by an older one.
    /// </summary>
    public static void SaveInBackground() => _store.SaveInBackground();
}

internal enum PrefsKind { String, Int, Float }

/// <summary>A string value kept as the bytes it is the Base64 form of (a large save text made every few seconds).</summary>
internal sealed class Base64Text(byte[] bytes)
{
    private string? _text;
    public byte[] Bytes { get; } = bytes;
    public override string ToString() => _text ??= Convert.ToBase64String(Bytes);
}

/// <summary>
/// One store file. Writes go to a temporary file that is renamed over the old one, so a crash keeps the last
/// good store. Every change bumps a version; a write carries the version of the values it copied, and one
/// whose version is not newer than the file's is dropped, so writes from the background and from the main
/// thread never put older values over newer ones.
/// </summary>
internal sealed class PrefsStore
{
    public const string FileName = "prefs.json";
    public const string TempSuffix = ".tmp";
    private const int FormatVersion = 1;
    private static readonly byte[] Utf8Bom = [0xEF, 0xBB, 0xBF];

    private readonly object _gate = new();
    private readonly Dictionary<string, (PrefsKind Kind, object Value)> _values = new(StringComparer.Ordinal);
    private readonly object _fileGate = new(); // one write of the file at a time
    private long _version;  // bumped by every change
    private long _queued;   // newest version handed to a write
    private long _written;  // version the file holds
    private KeyValuePair<string, (PrefsKind Kind, object Value)>[]? _next; // newest copy the background writer has not taken yet
    private long _nextVersion;
    private Task _writer = Task.CompletedTask;
    private bool _lastSaveFailed;
    private bool _readOnly; // a corrupt file that could not be moved aside is never overwritten

    /// <summary>Runs after the temporary file is complete and before it replaces the store (tests simulate a crash here).</summary>
    internal Action<string>? BeforeReplace;

    public string? FilePath { get; }

    public PrefsStore(string? filePath) { FilePath = filePath; }

    public static PrefsStore Open(string folder)
    {
        var store = new PrefsStore(Path.Combine(Path.GetFullPath(folder), FileName));
        store.Load();
        return store;
    }

    public bool HasKey(string key) { lock (_gate) return _values.ContainsKey(key ?? ""); }

    public bool Get(string key, PrefsKind kind, out object value)
    {
        lock (_gate)
        {
            if (_values.TryGetValue(key ?? "", out var e) && e.Kind == kind) { value = e.Value; return true; }
        }
        value = null!;
        return false;
    }

    public void Set(string key, PrefsKind kind, object value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            if (_values.TryGetValue(key, out var old) && old.Kind == kind && old.Value.Equals(value)) return;
            _values[key] = (kind, value);
            _version++;
        }
    }

    public void DeleteKey(string key)
    {
        lock (_gate) if (_values.Remove(key ?? "")) _version++;
    }

    public void DeleteAll()
    {
        lock (_gate)
        {
            if (_values.Count == 0) return;
            _values.Clear();
            _version++;
        }
    }

    /// <summary>Writes the values now, after any write already running; nothing when the file is up to date.</summary>
    public void Save()
    {
        if (FilePath is null) return;
        KeyValuePair<string, (PrefsKind Kind, object Value)>[] copy;
        long version;
        lock (_gate)
        {
            if (_readOnly || _version == _written) return;
            copy = [.. _values];
            version = _version;
            _queued = Math.Max(_queued, version);
        }
        Write(copy, version);
    }

    /// <summary>Hands a copy of changed values to the background writer and returns at once.</summary>
    public void SaveInBackground()
    {
        if (FilePath is null) return;
        lock (_gate)
        {
            if (_readOnly || _version == _written || _version == _queued) return;
            _next = [.. _values];
            _nextVersion = _queued = _version;
            if (!_writer.IsCompleted) return; // the running writer takes the newest copy when it is done
            _writer = Task.Run(WriteQueued);
        }
    }

    /// <summary>Returns once no background write is running.</summary>
    public void WaitForWrites()
    {
        Task writer;
        lock (_gate) writer = _writer;
        writer.Wait();
    }

    private void WriteQueued()
    {
        while (true)
        {
            KeyValuePair<string, (PrefsKind Kind, object Value)>[] copy;
            long version;
            lock (_gate)
            {
                if (_next is null) return;
                copy = _next;
                version = _nextVersion;
                _next = null;
            }
            try
            {
                Write(copy, version);
            }
            catch (Exception e)
            {
                // Nobody awaits this thread: say it here; the next frame tries again.
                Log.Error($"preferences not saved to {FilePath}: {e.Message}");
                lock (_gate) if (_queued == version) _queued = _written;
            }
        }
    }

    private void Write(KeyValuePair<string, (PrefsKind Kind, object Value)>[] values, long version)
    {
        lock (_fileGate)
        {
            lock (_gate) if (version <= _written) return;
            var path = FilePath!;
            var temp = path + TempSuffix;
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(path)!);
                using (var fs = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
                {
                    WriteJson(fs, values);
                    fs.Flush(flushToDisk: true);
                }
                BeforeReplace?.Invoke(temp);
                File.Move(temp, path, overwrite: true);
                lock (_gate) _written = version;
                _lastSaveFailed = false;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // The values stay unwritten, so the next frame tries again; one line per run of failures, not one per frame.
                if (!_lastSaveFailed) Log.Error($"preferences not saved to {path}: {e.Message}");
                _lastSaveFailed = true;
                lock (_gate) if (_queued == version) _queued = _written;
            }
        }
    }

    private static void WriteJson(Stream stream, KeyValuePair<string, (PrefsKind Kind, object Value)>[] values)
    {
        using var w = new Utf8JsonWriter(stream);
        w.WriteStartObject();
        w.WriteNumber("format", FormatVersion);
        w.WriteStartObject("values");
        foreach (var (key, (kind, value)) in values)
        {
            w.WriteStartObject(key);
            switch (kind)
            {
                case PrefsKind.String:
                    if (value is Base64Text b) w.WriteBase64String("string", b.Bytes);
                    else w.WriteString("string", (string)value);
                    break;
                case PrefsKind.Int: w.WriteNumber("int", (int)value); break;
                case PrefsKind.Float:
                    var f = (float)value;
                    // JSON has no NaN or infinities; those go as text.
                    if (float.IsFinite(f)) w.WriteNumber("float", f);
                    else w.WriteString("float", f.ToString(CultureInfo.InvariantCulture));
                    break;
            }
            w.WriteEndObject();
        }
        w.WriteEndObject();
        w.WriteEndObject();
    }

    private void Load()
    {
        var path = FilePath!;
        if (!File.Exists(path)) return;
        byte[] bytes;
        try { bytes = File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"preferences not readable at {path}: {e.Message}; starting with empty preferences");
            return;
        }

        int bad = 0;
        try
        {
            // A byte-order mark from a text editor is not damage.
            var json = bytes.AsMemory();
            if (json.Span.StartsWith(Utf8Bom)) json = json[Utf8Bom.Length..];
            using var doc = JsonDocument.Parse(json);
            if (doc.RootElement.ValueKind != JsonValueKind.Object
                || !doc.RootElement.TryGetProperty("values", out var values)
                || values.ValueKind != JsonValueKind.Object)
                throw new JsonException("no values object");
            foreach (var entry in values.EnumerateObject())
            {
                if (TryReadEntry(entry.Value, out var kind, out var value)) _values[entry.Name] = (kind, value);
                else bad++;
            }
        }
        catch (Exception e)
        {
            // Whatever stops the file from reading (bad JSON, a lone surrogate in a name or text, too deep) is the
            // same damage: a store that throws here would throw on every start.
            _values.Clear();
            var aside = SetAside(path, move: true);
            _readOnly = aside is null;
            Log.Error($"preferences file is corrupt ({e.Message}); moved to {aside ?? "(could not move)"}, starting with empty preferences");
            return;
        }

        if (bad > 0)
        {
            // Keep what reads; a copy of the whole file keeps the rest for inspection.
            var aside = SetAside(path, move: false);
            Log.Error($"preferences file has {bad} unreadable entr{(bad == 1 ? "y" : "ies")}; copy kept at {aside ?? "(could not copy)"}");
        }
    }

    private static bool TryReadEntry(JsonElement e, out PrefsKind kind, out object value)
    {
        kind = default;
        value = null!;
        if (e.ValueKind != JsonValueKind.Object) return false;
        foreach (var p in e.EnumerateObject())
        {
            switch (p.Name)
            {
                case "string" when p.Value.ValueKind == JsonValueKind.String:
                    kind = PrefsKind.String; value = p.Value.GetString()!; return true;
                case "int" when p.Value.ValueKind == JsonValueKind.Number && p.Value.TryGetInt32(out var i):
                    kind = PrefsKind.Int; value = i; return true;
                case "float" when p.Value.ValueKind == JsonValueKind.Number && p.Value.TryGetSingle(out var f):
                    kind = PrefsKind.Float; value = f; return true;
                case "float" when p.Value.ValueKind == JsonValueKind.String
                                  && float.TryParse(p.Value.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out var s):
                    kind = PrefsKind.Float; value = s; return true;
            }
        }
        return false;
    }

    private static string? SetAside(string path, bool move)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var target = $"{path}.corrupt-{stamp}";
        for (int n = 1; File.Exists(target); n++) target = $"{path}.corrupt-{stamp}-{n}";
        try
        {
            if (move) File.Move(path, target);
            else File.Copy(path, target);
            return target;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"could not set aside {path}: {e.Message}");
            return null;
        }
    }
}
