namespace Drev.CrossPlatform;

/// <summary>
/// Wraps one Java object that a Java class hands out through a static factory method, and
/// calls its methods and fields by name.
/// </summary>
public class AndroidHelper
{
    /// <summary>The bridge new helpers use; the platform layer installs the real one where Java exists.</summary>
    public static IJavaBridge DefaultBridge { get; set; } = new UnavailableJavaBridge();

    private readonly IJavaBridge _bridge;

    public AndroidHelper(string packageName, string staticMethodName) : this(packageName, staticMethodName, DefaultBridge) { }

    public AndroidHelper(string packageName, string staticMethodName, IJavaBridge bridge)
    {
        _bridge = bridge ?? throw new ArgumentNullException(nameof(bridge));
        PackageName = packageName;
        StaticMethodName = staticMethodName;
        JavaClass = _bridge.FindClass(packageName);
        JavaInstance = _bridge.CallStatic(JavaClass, staticMethodName, typeof(object), []);
    }

    public string PackageName { get; set; }
    public string StaticMethodName { get; set; }
    public object? JavaClass { get; set; }
    public object? JavaInstance { get; set; }

    public void Invoke(string methodName) => _bridge.Call(JavaInstance, methodName, null, []);
    public void Invoke(string methodName, params object?[] args) => _bridge.Call(JavaInstance, methodName, null, args ?? []);
    public T Invoke<T>(string methodName) => As<T>(_bridge.Call(JavaInstance, methodName, typeof(T), []));
    public T Invoke<T>(string methodName, params object?[] args) => As<T>(_bridge.Call(JavaInstance, methodName, typeof(T), args ?? []));

    /// <summary>Calls <paramref name="methodName"/> with two arguments: its own name and a Java string array of the values.</summary>
    public void Invoke(string methodName, string[] values) =>
        _bridge.Call(JavaInstance, methodName, null, [methodName, _javaArrayFromValues(values)]);

    public void InvokeStatic(string methodName) => _bridge.CallStatic(JavaClass, methodName, null, []);
    public void InvokeStatic(string methodName, params object?[] args) => _bridge.CallStatic(JavaClass, methodName, null, args ?? []);
    public T InvokeStatic<T>(string methodName) => As<T>(_bridge.CallStatic(JavaClass, methodName, typeof(T), []));
    public T InvokeStatic<T>(string methodName, params object?[] args) => As<T>(_bridge.CallStatic(JavaClass, methodName, typeof(T), args ?? []));

    public T Get<T>(string fieldName) => As<T>(_bridge.GetField(JavaInstance, fieldName, typeof(T), false));
    public void Set<T>(string fieldName, T value) => _bridge.SetField(JavaInstance, fieldName, value, false);
    public T GetStatic<T>(string fieldName) => As<T>(_bridge.GetField(JavaClass, fieldName, typeof(T), true));
    public void SetStatic<T>(string fieldName, T value) => _bridge.SetField(JavaClass, fieldName, value, true);

    private object? _javaArrayFromValues(string[] values) => _bridge.NewStringArray(values);

    private static T As<T>(object? result) => result is T t ? t : default!;
}
