using System.Diagnostics.CodeAnalysis;

namespace Drev.Common;

/// <summary>Guard checks that turn failed conditions into raised errors carrying an error code's text.</summary>
public static class Error
{
    /// <summary>Not invoked by the guards themselves; kept for callers that want a hook.</summary>
    public static Action<Exception> OnErrorCallback = _ => { };

    [DoesNotReturn]
    public static void OnError(string error) =>
        throw new Exception(new ErrorCode(ErrorCode.InternalError.Code, ErrorCode.InternalError.Enum, ErrorCode.InternalError.Info, error).ToString());

    [DoesNotReturn]
    public static void OnError(Exception exception) => OnError(exception.ToString());

    [DoesNotReturn]
    public static void OnError(ErrorCode errorCode) => throw new Exception(errorCode.ToString());

    [DoesNotReturn]
    public static void OnError(ErrorCode errorCode, Exception exception) => throw new Exception(errorCode.Desc, exception);

    public static void Check([DoesNotReturnIf(false)] bool check, string error)
    {
        if (!check) OnError(new Exception(error));
    }

    public static void Check<T>([DoesNotReturnIf(false)] bool check) where T : Exception, new()
    {
        if (!check) OnError(new T());
    }

    public static void CheckNotNullOrEmpty([NotNull] object? obj, string error)
    {
        if (obj is null) OnError(new ArgumentNullException(error));
    }

    public static void CheckNotNullOrEmpty([NotNull] string? str, string error)
    {
        if (string.IsNullOrEmpty(str)) OnError(new ArgumentNullException(error));
    }

    public static void CheckNotNullOrEmpty<T>([NotNull] IList<T>? list, string error)
    {
        if (list is null || list.Count == 0) OnError(new ArgumentNullException(error));
    }

    public static void CheckNotNullOrEmpty<T>([NotNull] T[]? array, string error)
    {
        if (array is null || array.Length == 0) OnError(new ArgumentNullException(error));
    }

    public static void CheckNullOrEmpty(object? obj, string error)
    {
        if (obj is not null) OnError(new ArgumentNullException(error));
    }

    public static void CheckNullOrEmpty(string? str, string error)
    {
        if (!string.IsNullOrEmpty(str)) OnError(new ArgumentNullException(error));
    }

    public static void CheckNullOrEmpty<T>(IList<T>? list, string error)
    {
        if (list is { Count: > 0 }) OnError(new ArgumentNullException(error));
    }

    public static void CheckNullOrEmpty<T>(T[]? array, string error)
    {
        if (array is { Length: > 0 }) OnError(new ArgumentNullException(error));
    }

    /// <summary>Runs the action; a failure is shown to <paramref name="onError"/> and then raised as a converted error.</summary>
    public static void Run(Action action, Action<Exception>? onError)
    {
        try { action(); }
        catch (Exception e)
        {
            onError?.Invoke(e);
            OnError(e);
        }
    }

    /// <summary>As <see cref="Run"/>, converting only failures of type T.</summary>
    public static void Run<T>(Action action, Action<T>? onError) where T : Exception
    {
        try { action(); }
        catch (T e)
        {
            onError?.Invoke(e);
            OnError(e);
        }
    }
}

/// <summary>Forwards the process-wide unhandled-error report to one callback.</summary>
public static class ExceptionReciver
{
    public static Action<object?, Exception?> OnUnhandledException = (_, _) => { };

    static ExceptionReciver()
    {
        AppDomain.CurrentDomain.UnhandledException += (sender, e) => OnUnhandledException(sender, e.ExceptionObject as Exception);
    }

    /// <summary>Touches the class so that its subscription is in place.</summary>
    public static void Init() { }
}
