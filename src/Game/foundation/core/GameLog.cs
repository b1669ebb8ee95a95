using Lantern;

/// <summary>
/// The game's log lines go through here so they can be watched (the developer tools and tests read
/// <see cref="Written"/>); the text itself goes to the engine log unchanged.
/// </summary>
public static class GameLog
{
    /// <summary>Raised for every line, with true for errors.</summary>
    public static event Action<string, bool>? Written;

    public static void Info(object? message)
    {
        var text = message?.ToString() ?? "Null";
        Written?.Invoke(text, false);
        Log.Info(text);
    }

    public static void Error(object? message)
    {
        var text = message?.ToString() ?? "Null";
        Written?.Invoke(text, true);
        Log.Error(text);
    }

    public static void Exception(Exception ex)
    {
        Written?.Invoke(ex.GetType().Name + ": " + ex.Message, true);
        Log.Exception(ex);
    }
}
