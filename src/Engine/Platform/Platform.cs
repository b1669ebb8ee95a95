using System.Diagnostics;
using System.Reflection;

namespace Lantern;

/// <summary>Facts about the running application and the few device services a desktop has.</summary>
public static class Platform
{
    public const string DefaultPackageId = "com.snackshop.game";

    /// <summary>The application's version ("1.0.0" style), taken from the entry assembly unless set.</summary>
    public static string Version { get; set; } = ReadVersion();

    /// <summary>The package identifier the stores know the game by.</summary>
    public static string PackageId { get; set; } = DefaultPackageId;

    /// <summary>Replaces the real URL opener (tests record instead of launching a browser). Null restores it.</summary>
    public static Action<string>? UrlOpener { get; set; }

    /// <summary>Phones buzz; a desktop has nothing to do.</summary>
    public static void Vibrate() { }

    /// <summary>What <see cref="OpenUrl"/> does with a link.</summary>
    public enum UrlAction { Open, StorePageUnavailable, Rejected }

    /// <summary>Decides a link's fate; <paramref name="normalised"/> is the escaped form handed to the opener.</summary>
    public static UrlAction Classify(string? url, out string normalised)
    {
        normalised = "";
        if (string.IsNullOrWhiteSpace(url) || !Uri.TryCreate(url.Trim(), UriKind.Absolute, out var uri)) return UrlAction.Rejected;
        switch (uri.Scheme)
        {
            case "http" or "https" when uri.Host.Length > 0:
            case "mailto":
                normalised = uri.AbsoluteUri;
                return UrlAction.Open;
            case "market":
                return UrlAction.StorePageUnavailable;
            default:
                return UrlAction.Rejected;
        }
    }

    /// <summary>Opens an http, https or mailto link with the desktop's handler. Returns whether it was handed over.</summary>
    public static bool OpenUrl(string url)
    {
        switch (Classify(url, out var link))
        {
            case UrlAction.StorePageUnavailable:
                Log.Info($"no app store on this platform; not opening {url}");
                return false;
            case UrlAction.Rejected:
                Log.Warning($"refused to open link: {url}");
                return false;
        }

        if (UrlOpener is { } hook) { hook(link); return true; }
        try
        {
            using var p = Process.Start(LauncherFor(link));
            return p is not null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            Log.Warning($"could not open {link}: {e.Message}");
            return false;
        }
    }

    /// <summary>The launcher command: the link is one argument of its own, never shell text.</summary>
    internal static ProcessStartInfo LauncherFor(string link)
    {
        if (OperatingSystem.IsWindows())
            return new ProcessStartInfo(link) { UseShellExecute = true }; // the system's URL association, not cmd.exe
        var psi = new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open") { UseShellExecute = false };
        psi.ArgumentList.Add(link);
        return psi;
    }

    private static string ReadVersion()
    {
        var asm = Assembly.GetEntryAssembly();
        var info = asm?.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        if (!string.IsNullOrEmpty(info)) return info.Split('+')[0]; // drop the source revision
        return asm?.GetName().Version?.ToString(3) ?? "1.0.0";
    }
}
