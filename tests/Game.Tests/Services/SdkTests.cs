/*
 * Checks the SDK layer in both directions: calls going out to Java and text answers coming back.
 * SDKAndroidBase gets a FakeJava bridge that records calls and returns prepared answers. Replies
 * are fed in as JSON, through SendMessage, OnLogin or SDKResult.OnResult, and the tests watch
 * which callback runs. Quitting is replaced by a counter, so a test can see the request without
 * ending the process.
 */
using Drev.CrossPlatform;
using Drev.SDK;
using Lantern;

namespace Game.Tests.Services;

public sealed class SdkTests : ServiceWorld
{
    /// <summary>The Java side of the SDK bridge: records calls, answers from a table.</summary>
    sealed class FakeJava : IJavaBridge
    {
        public readonly List<(string method, object?[] args)> Calls = [];
        /// <summary>
        /// Java return values by method name. A method without an entry returns null.
        /// </summary>
        public readonly Dictionary<string, object?> Answers = [];
        public bool IsAvailable => true;
        /// <summary>
        /// Class lookups and static calls are recorded with a prefix, so the order in which the
        /// Java instance is obtained can be checked along with the ordinary calls.
        /// </summary>
        public object? FindClass(string className) { Calls.Add(("class:" + className, [])); return "class"; }
        public object? CallStatic(object? javaClass, string methodName, Type? resultType, object?[] args) { Calls.Add(("static:" + methodName, args)); return "instance"; }
        public object? Call(object? instance, string methodName, Type? resultType, object?[] args) { Calls.Add((methodName, args)); return Answers.GetValueOrDefault(methodName); }
        public object? GetField(object? target, string fieldName, Type type, bool isStatic) => null;
        public void SetField(object? target, string fieldName, object? value, bool isStatic) { }
        public object? NewStringArray(string[] values) => values;
    }

    readonly FakeJava java = new();
    int quits;

    /// <summary>
    /// Runs after the ServiceWorld constructor. The hook is static, so Dispose has to set the
    /// default again or a later test would count into this object.
    /// </summary>
    public SdkTests() => SDKBase.QuitApplication = () => quits++;

    public override void Dispose()
    {
        SDKBase.QuitApplication = static () => Log.Info("SDK asked to quit the application");
        base.Dispose();
    }

    /// <summary>
    /// The bridge is assigned right after the component is added, before a test makes its first
    /// platform call.
    /// </summary>
    SDKAndroidBase Android() => new SceneObject("SDKManager").AddComponent<SDKAndroidBase>().With(p => p.Bridge = java);

    /// <summary>
    /// The code must be a JSON string: "0" succeeds, and text that is no number, such as "x", also
    /// reads as 0. A numeric code, an absent code or a failure without a reason counts as
    /// unreadable; a null expected code marks those rows.
    /// </summary>
    [Theory]
    [InlineData("""{"code":"0"}""", 0, "", true)]
    [InlineData("""{"code":"-1","reason":"offline"}""", -1, "offline", false)]
    [InlineData("""{"code":"7","reason":""}""", 7, "", false)]
    [InlineData("""{"code":"x"}""", 0, "", true)]
    [InlineData("not json", null, null, false)]
    [InlineData("""{"code":0}""", null, null, false)]
    [InlineData("""{"reason":"r"}""", null, null, false)]
    [InlineData("""{"code":"-1"}""", null, null, false)]
    public void Answers_are_read_by_their_code(string text, int? code, string? reason, bool success)
    {
        var calls = new List<string>();
        SDKResult.OnResult(text, r => calls.Add("ok:" + r.Code), (c, r) => calls.Add($"fail:{c}:{r}"), "OnInit");
        if (code is null)
        {
            // An unreadable answer runs neither callback and only leaves a log line. The log names
            // the step without its "On", so OnInit appears as Init.
            Assert.Empty(calls);
            Assert.Equal(1, Count("Init Execute fail ! \t " + text));
            return;
        }
        Assert.Equal([success ? "ok:0" : $"fail:{code}:{reason}"], calls);
        Assert.Equal(1, Count(success ? "Init Success !" : $"Init Fail ! \t Code : {code}\t Reason : {reason}"));
    }

    [Fact]
    public void The_default_platform_does_nothing_and_answers_with_its_defaults()
    {
        var platform = SDKManager.Instance;
        Assert.IsType<SDKBase>(platform);
        Assert.Same(platform, SceneObject.Find(SDKManager.ObjectName)!.GetComponent<SDKBase>());
        Assert.Equal("0_", platform.GetLoginID());
        Assert.Equal(("Default", 999999, 999998, "1.0.0", false), (platform.GetChannelName(), platform.GetCityId(), platform.GetProvinceId(), platform.GetVersionCode(), platform.IsSupport("login")));
        Assert.False(platform.IsInited);
        Assert.Equal(1, Count("Platform : Without SDK\t Channel ：Default"));
    }

    [Fact]
    public void Player_info_lists_its_fields_in_order()
    {
        // The clock is fixed because LastLoginTime is taken from it: 2026-01-02 03:04:05 UTC is
        // 1767323045 seconds after the Unix epoch.
        Clock.UtcNow = new DateTime(2026, 1, 2, 3, 4, 5, DateTimeKind.Utc);
        var json = SDKPlayerInfo.Get!.ToJson();
        Assert.Equal("""{"UserID":null,"UserName":"","UserLevel":1,"VipLevel":0,"Coin":0,"Diamond":0,"PartyName":"","ServerID":"0","ServerName":"Default","UserCreateTime":0,"LastLoginTime":1767323045}""", json);
    }

    [Fact]
    public void Android_calls_reach_the_java_instance_by_name()
    {
        var platform = Android();
        bool? inited = null;
        platform.Init(b => inited = b);
        platform.Login(SDKLoginType.WeChat, "acc", null);
        platform.Login(SDKLoginType.Channel, "chan", null);
        // With null nothing is sent to Java, so no push appears in the call list below.
        platform.PushPlayerInfo(null);
        java.Answers["getChannelID"] = 12;
        java.Answers["getDeviceID"] = "dev";
        Assert.Equal(12, platform.GetChannelID());
        Assert.Equal("dev", platform.GetDeviceID());
        // The second request must be answered from the first result, since getDeviceID appears
        // only once in the call list.
        Assert.Equal("dev", platform.GetDeviceID());
        Assert.Equal(["class:com.Drev.SDK.SDKManager", "static:getInstance", "init", "login", "login", "getChannelID", "getDeviceID"], java.Calls.Select(c => c.method));
        // Index 3 is the first login, after the class lookup, getInstance and init. A WeChat login
        // passes the type number and the account, while a channel login passes the account alone.
        Assert.Equal([2, "acc"], java.Calls[3].args);
        Assert.Equal(["chan"], java.Calls[4].args);

        // Delivers the answer by method name, as the Java side would, and so runs the callback
        // given to Init above.
        platform.SendMessage("OnInit", """{"code":"0"}""");
        Assert.True(inited);
        Assert.True(platform.IsInited);
    }

    /// <summary>
    /// Success also needs a player id that is not empty. Without the playerID field the answer is
    /// unreadable and the callback is not run, so the result stays null.
    /// </summary>
    [Theory]
    [InlineData("""{"code":"0","playerID":"p1"}""", true)]
    [InlineData("""{"code":"0","playerID":""}""", false)]
    [InlineData("""{"code":"-1","reason":"denied"}""", false)]
    [InlineData("""{"code":"0"}""", null)]
    public void Login_answers_report_to_the_login_callback(string answer, bool? expected)
    {
        var platform = Android();
        bool? result = null;
        platform.Login("", b => result = b);
        platform.OnLogin(answer);
        Assert.Equal(expected, result);
    }

    /// <summary>
    /// A failed start quits, while an exit request quits only when it is confirmed with code 0.
    /// </summary>
    [Theory]
    [InlineData("OnInit", """{"code":"-1","reason":"x"}""", 1)]
    [InlineData("OnInit", """{"code":"0"}""", 0)]
    [InlineData("OnExitGame", """{"code":"0"}""", 1)]
    [InlineData("OnExitGame", """{"code":"-1","reason":"x"}""", 0)]
    public void A_failed_start_and_a_confirmed_exit_quit(string answer, string text, int expectedQuits)
    {
        Android().SendMessage(answer, text);
        Assert.Equal(expectedQuits, quits);
    }
}

static class WithExtension
{
    /// <summary>
    /// Runs set on the value and returns it, so a property can be assigned inside one expression.
    /// It suits classes; for a struct, set would change only a copy.
    /// </summary>
    public static T With<T>(this T value, Action<T> set)
    {
        set(value);
        return value;
    }
}

public sealed class SdkResultTests : ServiceWorld
{
    [Fact]
    public void The_fixed_results_read_back()
    {
        Assert.True(SDKResult.Success.IsSuccess);
        Assert.Equal((-1, ""), (SDKResult.Fail.Code, SDKResult.Fail.Reason));
    }
}
