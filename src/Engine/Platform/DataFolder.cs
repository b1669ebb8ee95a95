namespace Lantern;

/// <summary>Where the game keeps its preferences, saves and logs.</summary>
public static class DataFolder
{
    public const string AppName = "SnackShop";
    public const string EnvironmentVariable = "SNACKSHOP_DATA_DIR";

    public enum OsKind { Linux, Windows, MacOS }

    public static OsKind CurrentOs =>
        OperatingSystem.IsWindows() ? OsKind.Windows : OperatingSystem.IsMacOS() ? OsKind.MacOS : OsKind.Linux;

    /// <summary>The data folder for this process: <paramref name="option"/> (from --data-dir), then the environment, then the platform's convention.</summary>
    public static string Resolve(string? option = null) =>
        Resolve(option, Environment.GetEnvironmentVariable, CurrentOs,
                Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));

    /// <summary>The same rules with the environment, platform and home folder given, so every case can be checked anywhere.</summary>
    public static string Resolve(string? option, Func<string, string?> env, OsKind os, string home)
    {
        if (!string.IsNullOrWhiteSpace(option)) return Path.GetFullPath(option);
        var fromEnv = env(EnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(fromEnv)) return Path.GetFullPath(fromEnv);

        switch (os)
        {
            case OsKind.Windows:
                var appData = env("APPDATA");
                return Path.Combine(!string.IsNullOrWhiteSpace(appData) ? appData : Path.Combine(home, "AppData", "Roaming"), AppName);
            case OsKind.MacOS:
                return Path.Combine(home, "Library", "Application Support", AppName);
            default:
                // A relative XDG_DATA_HOME is invalid by the XDG rules and is ignored.
                var xdg = env("XDG_DATA_HOME");
                return Path.Combine(!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg) ? xdg : Path.Combine(home, ".local", "share"), AppName);
        }
    }
}
