namespace Drev.SDK;

/// <summary>Switches of the outside services and the application's store identity.</summary>
public sealed class SDKSetting : SettingBase<SDKSetting>
{
    public bool DebugMode = false;
    public bool DebugLog = true;
    public string PackageName = "";
    public string StoreAppID = "";

    public string AppMarketUrl => string.Format("market://details?id={0}", PackageName);

    static readonly SDKSetting Defaults = new();

    /// <summary>The loaded settings, or the defaults while none are found, so a missing file never breaks the other settings.</summary>
    public static SDKSetting Current => Ins ?? Defaults;
}

/// <summary>The link, title and description offered when sharing.</summary>
public sealed class ShareSetting : SettingBase<ShareSetting>
{
    public string? ShareUrl;
    public string? ShareTitle;
    public string? ShareDesc;
}
