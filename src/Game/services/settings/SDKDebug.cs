using Lantern;

namespace Drev.SDK;

/// <summary>The services' logger: a coloured title tag, and silent unless the SDK settings switch it on.</summary>
public static class SDKDebug
{
    public const string DefaultTitle = "SDK";

    static bool? showLog;

    /// <summary>Taken from the SDK settings on first use; settable by tests and tools.</summary>
    public static bool ShowLog
    {
        get => showLog ??= SDKSetting.Current.DebugLog;
        set => showLog = value;
    }

    /// <summary>Forgets the switch so it is read from the settings again.</summary>
    public static void ResetShowLog() => showLog = null;

    public static void Log(string title, string msg) => Write("green", title, msg, Lantern.Log.Info);
    public static void Warning(string title, string msg) => Write("yellow", title, msg, Lantern.Log.Info);
    public static void Error(string title, string msg) => Write("red", title, msg, Lantern.Log.Info);

    public static void Log(string msg) => Log(DefaultTitle, msg);
    public static void Warning(string msg) => Warning(DefaultTitle, msg);
    public static void Error(string msg) => Error(DefaultTitle, msg);

    static void Write(string colour, string title, string msg, Action<string> sink)
    {
        if (!ShowLog) return;
        sink($"<color={colour}>[{title}]</color>\t{msg}");
    }
}
