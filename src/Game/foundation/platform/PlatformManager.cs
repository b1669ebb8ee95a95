using System.Net;
using Lantern;

/// <summary>
/// The device beyond the engine: store pages, the installed-app check, the maker's social page and mail
/// links. Every address is built with its outside parts escaped and handed to the platform's URL opener.
/// </summary>
public sealed class PlatformManager : Singleton<PlatformManager>
{
    public const string FacebookPackage = "com.facebook.katana";
    /// <summary>The maker's social page: its web address and its link into the Facebook app.</summary>
    public const string FacebookPageUrl = "https://www.facebook.com/snackshopgame";
    public const string FacebookAppLink = "fb://page/snackshopgame";

    /// <summary>Package names of the installed apps; a desktop knows none.</summary>
    public static Func<IReadOnlyList<string>> InstalledPackages { get; set; } = static () => [];

    /// <summary>The store app's page of an app.</summary>
    public static string StorePageUrl(string appid) => "market://details?id=" + Uri.EscapeDataString(appid);

    /// <summary>The same page on the store's web site, for platforms without a store app.</summary>
    public static string StoreWebUrl(string appid) => "https://play.google.com/store/apps/details?id=" + Uri.EscapeDataString(appid);

    public void OpenAppMarket() => openAPPinMarket(Platform.PackageId);

    public void openAPPinMarket(string? appid)
    {
        if (string.IsNullOrWhiteSpace(appid))
        {
            GameLog.Error("No app id for the store page");
            return;
        }
        var market = StorePageUrl(appid);
        Platform.OpenUrl(Platform.Classify(market, out _) == Platform.UrlAction.StorePageUnavailable ? StoreWebUrl(appid) : market);
    }

    public bool JudgeHaveApp(string? pageName)
    {
        if (string.IsNullOrEmpty(pageName)) return false;
        foreach (var installed in InstalledPackages())
            if (string.Equals(installed, pageName, StringComparison.Ordinal)) return true;
        return false;
    }

    public void OpenFacebook()
    {
        // The app's link is refused where nothing handles it; the web page always opens.
        if (JudgeHaveApp(FacebookPackage) && Platform.OpenUrl(FacebookAppLink)) return;
        Platform.OpenUrl(FacebookPageUrl);
    }

    /// <summary>
    /// A mail link: "mailto:" + address + "?subject=" + escaped subject + "&amp;body=" + escaped body. Null (with
    /// a log line) for an address that is not one plain address, so nothing can ride along in it.
    /// </summary>
    public static string? MailUrl(string? email, string? subject, string? body)
    {
        if (!IsPlainAddress(email))
        {
            GameLog.Error("Not a mail address: " + email);
            return null;
        }
        return "mailto:" + email + "?subject=" + MyEscapeURL(subject ?? "") + "&body=" + MyEscapeURL(body ?? "");
    }

    /// <summary>Form encoding in UTF-8 with every space (and so every "+" the encoder made) as %20.</summary>
    public static string MyEscapeURL(string url) => WebUtility.UrlEncode(url).Replace("+", "%20");

    static bool IsPlainAddress(string? email)
    {
        if (string.IsNullOrEmpty(email)) return false;
        var at = email.IndexOf('@');
        if (at <= 0 || at != email.LastIndexOf('@') || at == email.Length - 1) return false;
        foreach (var c in email)
            if (!(char.IsAsciiLetterOrDigit(c) || c is '@' or '.' or '-' or '_' or '+')) return false;
        return true;
    }
}
