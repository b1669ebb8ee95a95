using System.Diagnostics;
using System.Text;
using System.Text.RegularExpressions;

namespace Lantern;

/// <summary>The engine log. Messages go to the console, the log file and the in-game feed.</summary>
public static partial class Log
{
    public const string FileName = "log.txt";
    public const string PreviousFileName = "log-prev.txt";

    private static readonly object Gate = new();
    private static StreamWriter? _file;
    private static TextWriter? _out;
    private static TextWriter? _err;

    /// <summary>
    /// When false, info lines are dropped (the game switches its log off outside development). Warnings,
    /// errors and exceptions are always written, so a failure leaves a trace in the log file; the stack
    /// trace of an error is only gathered while the log is on.
    /// </summary>
    public static bool Enabled { get; set; } = true;

    /// <summary>Every message as it is logged: kind, text (colour tags kept) and stack trace ("" when none).
    /// Raised on the thread that logged.</summary>
    public static event Action<LogKind, string, string>? MessageLogged;

    /// <summary>Path of the open log file, or null.</summary>
    public static string? FilePath { get; private set; }

    public static void Info(string message) => Write(LogKind.Info, message, "");
    public static void Warning(string message) => Write(LogKind.Warning, message, "");
    public static void Error(string message) => Write(LogKind.Error, message, Enabled ? new StackTrace(1, true).ToString() : "");

    public static void Exception(Exception ex)
    {
        var stack = ex.StackTrace ?? "";
        if (ex.InnerException is { } inner) stack += (stack.Length > 0 ? "\n" : "") + "Caused by: " + inner;
        Write(LogKind.Exception, ex.GetType().Name + ": " + ex.Message, stack);
    }

    /// <summary>Starts the log file in <paramref name="folder"/>: the last run's file becomes the previous one.</summary>
    public static void OpenFile(string folder)
    {
        lock (Gate)
        {
            CloseFileLocked();
            try
            {
                Directory.CreateDirectory(folder);
                var path = Path.Combine(folder, FileName);
                if (File.Exists(path)) File.Move(path, Path.Combine(folder, PreviousFileName), overwrite: true);
                _file = new StreamWriter(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read), new UTF8Encoding(false)) { AutoFlush = true };
                FilePath = path;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // The game runs on without a file; the console still has everything.
                ConsoleWriter(LogKind.Warning).WriteLine($"[Warning] log file not opened in {folder}: {e.Message}");
            }
        }
    }

    public static void CloseFile()
    {
        lock (Gate) CloseFileLocked();
    }

    /// <summary>Redirects console output (tests); null restores the real console.</summary>
    public static void SetConsole(TextWriter? output, TextWriter? error)
    {
        lock (Gate) { _out = output; _err = error; }
    }

    /// <summary>The text without rich-text tags, as a plain console shows it.</summary>
    public static string StripTags(string text) => text.IndexOf('<') < 0 ? text : TagPattern().Replace(text, "");

    [GeneratedRegex(@"</?(color|b|i|size)(=[^<>]*)?>", RegexOptions.IgnoreCase | RegexOptions.CultureInvariant)]
    private static partial Regex TagPattern();

    private static void Write(LogKind kind, string? message, string stack)
    {
        if (!Enabled && kind == LogKind.Info) return;
        message ??= "null";
        lock (Gate)
        {
            var console = ConsoleWriter(kind);
            console.WriteLine($"[{kind}] {StripTags(message)}");
            if (stack.Length > 0) console.WriteLine(stack);
            if (_file is not null)
            {
                try
                {
                    _file.WriteLine($"{DateTime.Now:HH:mm:ss.fff} [{kind}] {message}");
                    if (stack.Length > 0) _file.WriteLine(stack);
                }
                catch (Exception e) when (e is IOException or ObjectDisposedException)
                {
                    CloseFileLocked();
                    console.WriteLine($"[Warning] log file closed after a write failure: {e.Message}");
                }
            }
        }

        var feed = MessageLogged;
        if (feed is null) return;
        foreach (var handler in feed.GetInvocationList())
        {
            try { ((Action<LogKind, string, string>)handler)(kind, message, stack); }
            catch (Exception e)
            {
                // A broken viewer must not take the log down with it, nor loop back into it.
                lock (Gate) ConsoleWriter(LogKind.Error).WriteLine($"[Error] log listener failed: {e.Message}");
            }
        }
    }

    private static TextWriter ConsoleWriter(LogKind kind) =>
        kind is LogKind.Info ? _out ?? Console.Out : _err ?? Console.Error;

    private static void CloseFileLocked()
    {
        try { _file?.Dispose(); } catch (IOException) { }
        _file = null;
        FilePath = null;
    }
}

public enum LogKind { Info, Warning, Error, Exception }
