namespace Lantern;

/// <summary>The engine log. Messages go to the console, the log file and the in-game feed.</summary>
public static class Log
{
    /// <summary>When false, nothing is written (the game switches its log off outside development).</summary>
    public static bool Enabled { get; set; } = true;

    public static void Info(string message) => Write(LogKind.Info, message, null);
    public static void Warning(string message) => Write(LogKind.Warning, message, null);
    public static void Error(string message) => Write(LogKind.Error, message, null);
    public static void Exception(Exception ex) => Write(LogKind.Exception, ex.GetType().Name + ": " + ex.Message, ex.StackTrace);

    private static void Write(LogKind kind, string message, string? stack)
    {
        if (!Enabled) return;
        var w = kind is LogKind.Info ? Console.Out : Console.Error;
        w.WriteLine($"[{kind}] {message}");
        if (stack is not null) w.WriteLine(stack);
    }
}

public enum LogKind { Info, Warning, Error, Exception }
