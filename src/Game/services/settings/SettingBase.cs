using Drev.Data.Json;
using Lantern;

namespace Drev.SDK;

/// <summary>
/// Where settings text comes from: a resource path without extension ("Setting/ADSetting") to the
/// JSON text, or null when there is no such file.
/// </summary>
public static class SettingSource
{
    static readonly Func<string, string?> FromContent = ReadContentFile;

    /// <summary>Replaceable for tests; null restores the engine's content folder.</summary>
    public static Func<string, string?> Reader
    {
        get => reader;
        set => reader = value ?? FromContent;
    }
    static Func<string, string?> reader = FromContent;

    static string? ReadContentFile(string path)
    {
        // A miss is normal here (most folders hold no copy), so it is not logged.
        var file = Resources.ContentFile(path, ".json");
        if (file is null) return null;
        try { return File.ReadAllText(file); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"settings file {path} not readable: {e.Message}");
            return null;
        }
    }
}

/// <summary>
/// A settings asset found by its type name, in the debug folder (when the SDK settings ask for it),
/// the platform folder or the common folder, and kept once loaded.
/// </summary>
public abstract class SettingBase<T> where T : SettingBase<T>
{
    public const string DebugFolder = "Setting/Debug/";
    public const string PlatformFolder = "Setting/Android/";
    public const string CommonFolder = "Setting/";

    public static T? Instance { get; private set; }

    // One line per type for a missing or broken asset; every Ins still tries again.
    static bool reportedMissing;

    /// <summary>The loaded asset, loading it on first use; null while none is found.</summary>
    public static T? Ins
    {
        get
        {
            if (Instance is not null) return Instance;
            Instance = Load(typeof(T).Name);
            if (Instance is null && !reportedMissing)
            {
                reportedMissing = true;
                Log.Warning($"settings {typeof(T).Name} not found under {CommonFolder}; using none");
            }
            return Instance;
        }
    }

    public static T? Load(string fileName)
    {
        T? found = null;
        if (fileName != nameof(SDKSetting) && SDKSetting.Current.DebugMode) found = Read(DebugFolder + fileName);
        found ??= Read(PlatformFolder + fileName);
        found ??= Read(CommonFolder + fileName);
        return found;
    }

    public static void Unload()
    {
        Instance = null;
        reportedMissing = false;
    }

    public static void Reload() => Unload();

    static T? Read(string path)
    {
        var text = SettingSource.Reader(path);
        if (text is null) return null;
        try
        {
            return JsonMapper.ToObject<T>(text);
        }
        catch (Exception e)
        {
            // A broken file counts as absent, so the next folder in line can still serve.
            Log.Error($"settings file {path} is not valid: {e.Message}");
            return null;
        }
    }
}
