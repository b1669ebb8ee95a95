/*
 * Checks how AndroidHelper turns its calls into bridge calls, without a Java runtime.
 * RecordingJavaBridge logs what reaches it in Calls and replies from Answers, so a test fills
 * Answers, uses the helper and then reads the log by position. Building the helper already records
 * two calls, which is why tests that count or index calls clear the log first. The last test swaps
 * in UnavailableJavaBridge to check the behaviour with no Java present.
 */
using Drev.CrossPlatform;

namespace Framework.Tests.Platform;

/// <summary>Records every call and answers from a table.</summary>
internal sealed class RecordingJavaBridge : IJavaBridge
{
    public sealed record JavaCall(string Kind, object? Target, string Name, object?[] Args);
    /// <summary>
    /// Wraps the text array so a test can tell a converted array from a plain string[] passed
    /// straight through.
    /// </summary>
    public sealed record StringArray(string[] Values);

    public readonly List<JavaCall> Calls = new();
    public readonly Dictionary<string, object?> Answers = new();
    /// <summary>
    /// Two distinct objects, compared by reference, show whether a call was aimed at the class or
    /// at the instance.
    /// </summary>
    public readonly object ClassHandle = new();
    public readonly object InstanceHandle = new();

    public bool IsAvailable => true;
    public object? FindClass(string className) { Calls.Add(new("class", null, className, [])); return ClassHandle; }

    public object? CallStatic(object? javaClass, string methodName, Type? resultType, object?[] args)
    {
        Calls.Add(new("static", javaClass, methodName, args));
        // A static method without an entry returns the instance handle, so the factory call works
        // with an empty table.
        return Answers.TryGetValue(methodName, out var a) ? a : InstanceHandle;
    }

    public object? Call(object? instance, string methodName, Type? resultType, object?[] args)
    {
        Calls.Add(new("call", instance, methodName, args));
        // A missing entry gives null, which lets a test see what the helper makes of an empty
        // answer.
        return Answers.GetValueOrDefault(methodName);
    }

    public object? GetField(object? target, string fieldName, Type type, bool isStatic)
    {
        Calls.Add(new(isStatic ? "getStatic" : "get", target, fieldName, []));
        return Answers.GetValueOrDefault(fieldName);
    }

    public void SetField(object? target, string fieldName, object? value, bool isStatic) =>
        Calls.Add(new(isStatic ? "setStatic" : "set", target, fieldName, [value]));

    /// <summary>
    /// Not logged, so converting an array does not shift the positions in Calls.
    /// </summary>
    public object? NewStringArray(string[] values) => new StringArray(values);
}

public class AndroidHelperTests
{
    private static (AndroidHelper helper, RecordingJavaBridge bridge) Make()
    {
        var bridge = new RecordingJavaBridge();
        return (new AndroidHelper("com.Drev.SDK.SDKManager", "getInstance", bridge), bridge);
    }

    [Fact]
    public void Construction_takes_the_class_and_its_factory_instance()
    {
        var (helper, bridge) = Make();
        Assert.Same(bridge.ClassHandle, helper.JavaClass);
        Assert.Same(bridge.InstanceHandle, helper.JavaInstance);
        // The class must be looked up before its factory method can be called on it.
        Assert.Equal(new[] { "class:com.Drev.SDK.SDKManager", "static:getInstance" }, bridge.Calls.Select(c => c.Kind + ":" + c.Name));
        Assert.Empty(bridge.Calls[1].Args);
    }

    [Fact]
    public void Calls_reach_the_instance_or_the_class_with_their_arguments()
    {
        var (helper, bridge) = Make();
        bridge.Calls.Clear();
        bridge.Answers["isSupport"] = true;
        bridge.Answers["getNetworkID"] = 4;
        bridge.Answers["getUserID"] = "u1";

        // The empty array has to arrive as no arguments, not as one argument that is itself an
        // array; the check on Calls[0] below relies on this.
        helper.Invoke("login", Array.Empty<object>());
        Assert.True(helper.Invoke<bool>("isSupport"));
        Assert.Equal(4, helper.Invoke<int>("getNetworkID", 1, "x"));
        Assert.Equal("u1", helper.Invoke<string>("getUserID"));
        // This name has no answer, so the bridge returns null and the helper must turn it into the
        // default 0 instead of failing to unbox it.
        Assert.Equal(0, helper.Invoke<int>("unknown"));
        helper.InvokeStatic("init", "a");
        helper.Set("level", 3);
        helper.SetStatic("mode", "m");

        Assert.Empty(bridge.Calls[0].Args);
        // Index 2 is the getNetworkID call, the third after the log was cleared; index 5 is the
        // static init call.
        Assert.Equal(new object?[] { 1, "x" }, bridge.Calls[2].Args);
        Assert.Same(bridge.ClassHandle, bridge.Calls[5].Target);
        Assert.Equal(new[] { "call", "call", "call", "call", "call", "static", "set", "setStatic" }, bridge.Calls.Select(c => c.Kind));
        Assert.All(bridge.Calls.Take(5), c => Assert.Same(bridge.InstanceHandle, c.Target));
    }

    [Fact]
    public void Text_array_form_passes_its_name_and_a_java_string_array()
    {
        var (helper, bridge) = Make();
        bridge.Calls.Clear();
        helper.Invoke("track", new[] { "a", "b", "c" });
        var call = Assert.Single(bridge.Calls);
        // The text-array overload sends two arguments, the name itself and then the converted
        // array, instead of spreading the three strings.
        Assert.Equal(2, call.Args.Length);
        Assert.Equal("track", call.Args[0]);
        Assert.Equal(3, Assert.IsType<RecordingJavaBridge.StringArray>(call.Args[1]).Values.Length);
    }

    [Fact]
    public void Without_java_every_call_answers_empty_and_nothing_throws()
    {
        // With nothing behind the bridge, value types fall back to false or 0 and references to
        // null.
        var helper = new AndroidHelper("com.Drev.SDK.SDKManager", "getInstance", new UnavailableJavaBridge());
        Assert.Null(helper.JavaInstance);
        helper.Invoke("login");
        helper.Invoke("track", new[] { "a" });
        Assert.False(helper.Invoke<bool>("isSupport"));
        Assert.Equal(0, helper.GetStatic<int>("x"));
        Assert.Null(helper.Get<string>("name"));
    }
}
