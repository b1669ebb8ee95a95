using Lantern;

/// <summary>Where the desktop stand-ins of the outside services keep their files.</summary>
public static class ServicePaths
{
    static string? dataFolder;

    /// <summary>
    /// The data folder: set by the host or a test, else the folder of the preference store file.
    /// Null while the preferences live in memory only, and then the stand-ins write no files.
    /// </summary>
    public static string? DataFolder
    {
        get => dataFolder ?? (Prefs.FilePath is { } prefs ? Path.GetDirectoryName(prefs) : null);
        set => dataFolder = value;
    }

    /// <summary>A file of the data folder, or null when there is none.</summary>
    public static string? File(string name) => DataFolder is { } folder ? Path.Combine(folder, name) : null;
}
