using Lantern;

namespace Drev.Timers;

/// <summary>
/// Named time-scale channels over the engine's scaled frame time. Every channel is a factor under a key;
/// the "Global" channel also scales every channel's frame time.
/// </summary>
public static class TimeShare
{
    public const string DefaultKey = "Global";
    public const float DefaultValue = 1f;

    private sealed class Channels
    {
        public readonly Dictionary<object, string> ObjKeys = new(ReferenceEqualityComparer.Instance);
        public readonly Dictionary<string, float> Scales = new(StringComparer.Ordinal);
    }

    private static readonly RunLocal<Channels> State = new();

    public static Dictionary<object, string> ObjKeyDic => State.Value.ObjKeys;
    public static Dictionary<string, float> KeyScaleDic => State.Value.Scales;

    public static float GlobalTimeScale
    {
        get => GetTimeScale(DefaultKey);
        set => SetTimeScale(DefaultKey, value);
    }

    public static float EngineDeltaTime => Time.DeltaTime;

    public static float GetDeltaTime(string? key) => GetTimeScale(key) * GetTimeScale(DefaultKey) * EngineDeltaTime;
    public static float GetDeltaTimeWithoutGlobal(string? key) => GetTimeScale(key) * EngineDeltaTime;
    public static float GetDeltaTime(object? obj) => GetDeltaTime(KeyOf(obj));
    public static float GetDeltaTimeWithoutGlobal(object? obj) => GetDeltaTimeWithoutGlobal(KeyOf(obj));

    public static float GetTimeScale(string? key) => GetValue(KeyScaleDic, key, DefaultValue);
    public static float GetTimeScale(object? obj) => GetTimeScale(KeyOf(obj));

    public static void SetTimeScale(string? key, float timeScale)
    {
        if (key is null) { Log.Warning("Time-scale channel without a key left unchanged."); return; }
        TryAdd(KeyScaleDic, key, timeScale);
    }
    public static void SetTimeScale(object? obj, float timeScale) => SetTimeScale(KeyOf(obj), timeScale);

    /// <summary>Puts an object on a channel of its own choosing; without one it runs on "Global".</summary>
    public static void SetObjectKey(object obj, string key) => ObjKeyDic[obj] = key;

    private static string KeyOf(object? obj) => obj is not null && ObjKeyDic.TryGetValue(obj, out var key) ? key : DefaultKey;

    private static float GetValue(Dictionary<string, float> map, string? key, float defaultValue) =>
        !string.IsNullOrEmpty(key) && map.TryGetValue(key, out var v) ? v : defaultValue;

    private static void TryAdd(Dictionary<string, float> map, string key, float value) => map[key] = value;
}

/// <summary>A component on a time-scale channel: by its key, or as an object of its own in single mode.</summary>
public class TimeShareBehaviour : Script
{
    public string Key = TimeShare.DefaultKey;
    public bool SingleMode;

    public float DeltaTime => SingleMode ? TimeShare.GetDeltaTime((object)this) : TimeShare.GetDeltaTime(Key);
    public float DeltaTimeWithoutGlobal => SingleMode ? TimeShare.GetDeltaTimeWithoutGlobal((object)this) : TimeShare.GetDeltaTimeWithoutGlobal(Key);

    public float TimeScale
    {
        get => SingleMode ? TimeShare.GetTimeScale((object)this) : TimeShare.GetTimeScale(Key);
        set
        {
            if (SingleMode) TimeShare.SetTimeScale((object)this, value);
            else TimeShare.SetTimeScale(Key, value);
        }
    }
}
