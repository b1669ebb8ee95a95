/*
 * Forwards platform operations to a Java object by method name and turns its text answers into
 * state changes and callbacks. Init and Login report no result themselves: the matching OnInit or
 * OnLogin passes the answer to SDKResult.OnResult, which runs a success or a failure handler, and
 * the stored OnInited or OnLogined delegate carries the outcome to the caller. The getters need no
 * answer method, since they take the value the Java call returns.
 */
using Drev.CrossPlatform;

namespace Drev.SDK;

/// <summary>
/// The platform over the maker's Android SDK bridge: every operation goes to its Java class, the
/// answers come back as JSON texts. Built beside the default platform; nothing installs it.
/// </summary>
public class SDKAndroidBase : SDKBase
{
    AndroidHelper? _androidHelper;

    /// <summary>The Java runtime the helper calls through; the framework's default unless a test sets one.</summary>
    public IJavaBridge? Bridge { get; set; }

    /// <summary>
    /// The helper is built on the first call and then kept, so Bridge has to be set before that; a
    /// later change has no effect.
    /// </summary>
    AndroidHelper Java => _androidHelper ??= new AndroidHelper(SDKGlobal.DefaultSDKPackageName, "getInstance", Bridge ?? AndroidHelper.DefaultBridge);

    public override void Init(Action<bool>? onDone)
    {
        SDKDebug.Log("init");
        // Stored before the Java call, so an answer that arrives during it finds the new callback.
        // A null keeps the earlier one.
        if (onDone is not null) OnInited = onDone;
        Java.Invoke("init");
    }

    /// <summary>
    /// A failed start ends the application through QuitApplication; OnInited hears only of success.
    /// </summary>
    public override void OnInit(string result) => SDKResult.OnResult(result, _ =>
    {
        IsInited = true;
        OnInited(true);
    }, (_, _) => QuitApplication());

    public override void CheckUpdate()
    {
        SDKDebug.Log("checkUpdate");
        Java.Invoke("checkUpdate");
    }

    public override void OnCheckUpdate(string result) => SDKResult.OnResult(result, null, null);

    public override void Login(string account, Action<bool>? onDone)
    {
        SDKDebug.Log("Login " + account);
        Java.Invoke("login", account);
        if (onDone is not null) OnLogined = onDone;
    }

    public override void Login(SDKLoginType type, string account, Action<bool>? onDone)
    {
        // Channel login takes the overload that sends the account alone. Other types send their
        // number first, so WeChat goes out as 2 and then the account.
        if (type == SDKLoginType.Channel)
        {
            Login(account, onDone);
            return;
        }
        Java.Invoke("login", (int)type, account);
        if (onDone is not null) OnLogined = onDone;
    }

    public override void OnLogin(string result) => SDKResult.OnResult(result, answer =>
    {
        // A success answer still counts as a failed login when it carries no playerID.
        if (string.IsNullOrEmpty(answer.Get("playerID")))
        {
            SDKDebug.Error("Login SDK Fail ! plsyrtID is null !");
            OnLogined(false);
            return;
        }
        OnLogined(true);
    }, (_, _) => OnLogined(false));

    public override void Logout()
    {
        SDKDebug.Log("Logout");
        Java.Invoke("logout");
    }

    /// <summary>
    /// Login state is cleared on a success answer only; a failed logout leaves IsLogIn and UserID
    /// as they were.
    /// </summary>
    public override void OnLogout(string result) => SDKResult.OnResult(result, _ =>
    {
        IsLogIn = false;
        UserID = null;
    }, null);

    public override void SwitchAccount(string account)
    {
        SDKDebug.Log("SwitchAccount " + account);
        Java.Invoke("login", account);
    }

    public override void OnSwitchAccount(string result) => SDKResult.OnResult(result, _ =>
    {
        // Reuses the logout handler by handing it the success code as text, then logs in with an
        // empty account. The null callback leaves OnLogined in place, so the earlier caller hears
        // the result.
        OnLogout(SDKResult.Success.ToString());
        Login("", null);
    }, null);

    public override void ShowFloatWindow()
    {
        SDKDebug.Log("ShowFloatWindow ");
        Java.Invoke("showFloatWindow");
    }

    public override void HideFloatWindow()
    {
        SDKDebug.Log("HideFloatWindow ");
        Java.Invoke("hideFloatWindow");
    }

    public override void PushPlayerInfo(SDKPlayerInfo? info)
    {
        SDKDebug.Log("PushPlayerInfo ");
        if (info is null) return;
        Java.Invoke("pushPlayerInfo", info.ToJson());
    }

    public override void OnPushPlayerInfo(string result) => SDKResult.OnResult(result, null, null);

    public override void ExitGame()
    {
        SDKDebug.Log("Exit Game");
        Java.Invoke("exitGame");
    }

    /// <summary>
    /// Quits once the platform answers with success, so a refused exit leaves the game running.
    /// </summary>
    public override void OnExitGame(string? result) => SDKResult.OnResult(result, _ => QuitApplication(), null);

    public override string? GetUserID() => Java.Invoke<string>("getUserID");
    public override bool IsSupport(string method) => Java.Invoke<bool>("isSupport", method);
    public override string GetVersionCode() => Java.Invoke<string>("getVersionCode") ?? "";
    public override int GetNetworkID() => Java.Invoke<int>("getNetworkID");

    public override string GetDeviceID()
    {
        // Java is asked only while UserID is empty, and the answer is kept there. A successful
        // OnLogout empties it, so the next call asks again.
        if (string.IsNullOrEmpty(UserID)) UserID = Java.Invoke<string>("getDeviceID");
        return UserID ?? "";
    }

    public override int GetChannelID() => Java.Invoke<int>("getChannelID");
    public override string GetChannelName() => Java.Invoke<string>("getChannelName") ?? "";
    public override int GetProvinceId() => Java.Invoke<int>("getProvinceId");
    public override int GetCityId() => Java.Invoke<int>("getCityId");
}
