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

    // All three go to the plain log; the colour tells them apart.
    public static void Log(string title, string msg) => Write("green", title, msg);
    public static void Warning(string title, string msg) => Write("yellow", title, msg);
    public static void Error(string title, string msg) => Write("red", title, msg);

    public static void Log(string msg) => Log(DefaultTitle, msg);
    public static void Warning(string msg) => Warning(DefaultTitle, msg);
    public static void Error(string msg) => Error(DefaultTitle, msg);

    static void Write(string colour, string title, string msg)
    {
        if (ShowLog) Lantern.Log.Info($"<color={colour}>[{title}]</color>\t{msg}");
    }
}
