namespace Drev.CrossPlatform;

/// <summary>
/// The calls we need from a Java runtime: class and object handles, methods and fields by name
/// with argument arrays and typed results. Handles are opaque to everything but the bridge.
/// </summary>
public interface IJavaBridge
{
    bool IsAvailable { get; }
    object? FindClass(string className);
    object? CallStatic(object? javaClass, string methodName, Type? resultType, object?[] args);
    object? Call(object? instance, string methodName, Type? resultType, object?[] args);
    object? GetField(object? target, string fieldName, Type type, bool isStatic);
    void SetField(object? target, string fieldName, object? value, bool isStatic);
    /// <summary>A Java string array holding the values.</summary>
    object? NewStringArray(string[] values);
}

/// <summary>
/// The bridge on machines without Java: every call answers the empty value. It says so once in
/// the log rather than on every call.
/// </summary>
public sealed class UnavailableJavaBridge : IJavaBridge
{
    private int _warned;

    public bool IsAvailable => false;
    public object? FindClass(string className) => Nothing(className);
    public object? CallStatic(object? javaClass, string methodName, Type? resultType, object?[] args) => Nothing(methodName);
    public object? Call(object? instance, string methodName, Type? resultType, object?[] args) => Nothing(methodName);
    public object? GetField(object? target, string fieldName, Type type, bool isStatic) => Nothing(fieldName);
    public void SetField(object? target, string fieldName, object? value, bool isStatic) => Nothing(fieldName);
    public object? NewStringArray(string[] values) => null;

    private object? Nothing(string what)
    {
        if (Interlocked.Exchange(ref _warned, 1) == 0)
            Lantern.Log.Warning($"Java calls are not available on this platform (first call: {what}); they return empty values");
        return null;
    }
}
