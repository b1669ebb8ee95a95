using Drev.DebugTool;
using Lantern;

/// <summary>Splits the engine log feed into one event per kind; it listens from its first use for the whole process.</summary>
public static class LogReciver
{
    public static event Action<string, string> OnLog = delegate { };
    public static event Action<string, string> OnLogError = delegate { };
    public static event Action<string, string> OnLogWarning = delegate { };
    public static event Action<string, string> OnLogException = delegate { };

    static LogReciver() => Log.MessageLogged += (kind, text, stack) => OnLogCallbackHandler(text, stack, Debugger.KindOf(kind));

    /// <summary>Makes sure the hub listens; any other first use does the same.</summary>
    public static void Init() { }

    public static void OnLogCallbackHandler(string condition, string stackTrace, int type)
    {
        switch (type)
        {
            case Debugger.KindError: OnLogError(condition, stackTrace); break;
            case Debugger.KindWarning: OnLogWarning(condition, stackTrace); break;
            case Debugger.KindLog: OnLog(condition, stackTrace); break;
            case Debugger.KindException: OnLogException(condition, stackTrace); break;
        }
    }
}
