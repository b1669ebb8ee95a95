/*
 * Defines the platform SDK contract with do-nothing defaults, and the manager that creates and
 * holds the platform in use. The first read of SDKManager.Instance puts an SDKBase on a scene
 * object kept across loads and calls Init with a completion. When OnInit later invokes that
 * completion, it checks for updates and starts a login if none is active; a successful login then
 * shows the float window and pushes the player info. A platform assigned to Instance is used as it
 * is, without this start sequence.
 */
namespace Drev.SDK;

public enum SDKLoginType { Channel = 0, QQ = 1, WeChat = 2 }

public static class SDKGlobal
{
    public const string DefaultSDKPackageName = "com.Drev.SDK.SDKManager";
}

/// <summary>
/// A distribution platform's SDK, on the scene object "SDKManager" where the platform's answers are
/// sent by name. This default is the platform "Without SDK": it does nothing and answers with fixed
/// defaults; its <see cref="Init"/> only keeps the completion.
/// </summary>
public class SDKBase : Lantern.Script
{
    /// <summary>Ends the application; the host installs its own.</summary>
    public static Action QuitApplication { get; set; } = static () => Lantern.Log.Info("SDK asked to quit the application");

    public bool IsInited { get; protected set; }
    public bool IsLogIn { get; protected set; }
    public bool IsSwitchAccount { get; protected set; }
    /// <summary>
    /// Both delegates start as empty actions, so an answer method can invoke them without a null
    /// check.
    /// </summary>
    public Action<bool> OnInited = static _ => { };
    public Action<bool> OnLogined = static _ => { };
    public string? UserID { get; protected set; }

    public virtual void Init(Action<bool>? onDone)
    {
        // Only keeps the callback; it runs when OnInit is called. A null leaves the earlier
        // callback in place.
        if (onDone is not null) OnInited = onDone;
    }

    public virtual void OnInit(string result)
    {
        // The default platform reports false here, yet still invokes the completion, so whatever
        // waits on it goes on.
        IsInited = false;
        OnInited(false);
    }

    public virtual void CheckUpdate() { }
    public virtual void OnCheckUpdate(string result) { }

    public virtual void Login(SDKLoginType type, string account, Action<bool>? onDone)
    {
        // Forwards to the virtual overload, so a subclass's override runs. Any other type is
        // ignored here and onDone is not called.
        if (type == SDKLoginType.Channel) Login(account, onDone);
    }

    public virtual void Login(string account, Action<bool>? onDone) { }
    public virtual void OnLogin(string result) { }
    public virtual void SwitchAccount(string account) { }
    public virtual void OnSwitchAccount(string result) { }

    public virtual void Logout()
    {
        IsLogIn = false;
        UserID = null;
    }

    public virtual void OnLogout(string result) { }
    public virtual void OnDownloadStart(string result) { }
    public virtual void OnDownloadSuccess(string result) { }
    public virtual void OnDownloadFail(string result) { }
    public virtual void OnDownLoadProgress(string result) { }
    public virtual void ShowFloatWindow() { }
    public virtual void HideFloatWindow() { }
    public virtual void PushPlayerInfo(SDKPlayerInfo? info) { }
    public virtual void OnPushPlayerInfo(string result) { }
    /// <summary>
    /// With no platform to ask, exit goes straight through OnExitGame to QuitApplication. A
    /// subclass that waits for an answer overrides both methods.
    /// </summary>
    public virtual void ExitGame() => OnExitGame(null);
    public virtual void OnExitGame(string? result) => QuitApplication();
    public virtual bool IsSupport(string method) => false;
    public virtual string GetDeviceID() => "";
    public virtual string? GetUserID() => UserID;
    /// <summary>
    /// Joins channel and user with an underscore: channel 0 and user "42" give "0_42", and a null
    /// user gives "0_".
    /// </summary>
    public string GetLoginID() => GetChannelID().ToString(System.Globalization.CultureInfo.InvariantCulture) + "_" + GetUserID();
    public virtual int GetChannelID() => 0;
    public virtual string GetChannelName() => "Default";
    public virtual int GetCityId() => 999999;
    public virtual int GetProvinceId() => 999998;
    public virtual int GetNetworkID() => 0;
    public virtual string GetVersionCode() => "1.0.0";
    public virtual string GetTitleName() => "Snack Shop";

    public bool IsNetworkConnected()
    {
        // A failed query counts as no network, so callers need not handle the exception.
        try { return System.Net.NetworkInformation.NetworkInterface.GetIsNetworkAvailable(); }
        catch (System.Net.NetworkInformation.NetworkInformationException) { return false; }
    }

    public int GetChannelType() => 1;
}

public sealed class SDKEditorBase : SDKBase;
public sealed class SDKiOSBase : SDKBase;
public sealed class SDKWindowsBase : SDKBase;

/// <summary>The platform SDK in use; the default platform, which does nothing, comes up on first use.</summary>
public static class SDKManager
{
    static SDKBase? instance;

    public static SDKBase Instance
    {
        get => instance ??= CreateSdkInstance();
        // Setting null makes the next read create the default platform again.
        set => instance = value;
    }

    public const string ObjectName = "SDKManager";

    static SDKBase CreateSdkInstance()
    {
        SDKDebug.Log("SDKManager Init");
        var host = new Lantern.SceneObject(ObjectName);
        Lantern.SceneObject.KeepAcrossLoads(host);
        var platform = host.AddComponent<SDKBase>();
        // Assigned before Init, so a callback that reads Instance during Init gets this platform
        // and does not create a second one.
        instance = platform;
        SDKDebug.Log("Platform : " + "Without SDK" + "\t Channel ：" + platform.GetChannelName());
        // The completion ignores its flag, so the update check and login follow a false result
        // too.
        platform.Init(_ =>
        {
            platform.CheckUpdate();
            if (!platform.IsLogIn) platform.Login("", LoginCallBack);
        });
        return platform;
    }

    static void LoginCallBack(bool result)
    {
        // A failed login stops here. The calls below go through Instance, so they reach the
        // platform installed at that moment.
        if (!result) return;
        Instance.ShowFloatWindow();
        Instance.PushPlayerInfo(SDKPlayerInfo.Get);
    }

    /// <summary>Forgets the platform (tests).</summary>
    public static void Reset() => instance = null;
}
