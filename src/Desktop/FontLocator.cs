/*
 * Looks up a Latin and a CJK font file by asking the fontconfig command-line tools and by
 * searching the usual font folders for known file names. For Latin text a DejaVu match wins, then
 * the folders, then whatever fontconfig offers as sans-serif; for CJK the folders are searched
 * only when fontconfig lists nothing usable. Paths count only if they have a font extension and
 * exist on disk. The folder search shares one index, built on first need, and a lookup that finds
 * nothing gives null.
 */
using System.Diagnostics;

namespace Lantern.Desktop;

/// <summary>Finds font files on this machine, the same way for every host.</summary>
internal static class FontLocator
{
    // Tried in order, by file name, after the fontconfig queries.
    internal static readonly string[] LatinFiles =
    [
        "DejaVuSans.ttf", "LiberationSans-Regular.ttf", "NotoSans-Regular.ttf", "FreeSans.ttf",
        "Arial.ttf", "arial.ttf", "segoeui.ttf", "Verdana.ttf", "verdana.ttf",
    ];

    /// <summary>
    /// Order is preference: both the folder search and the choice among fontconfig's results take
    /// the earliest name here that is present.
    /// </summary>
    internal static readonly string[] CjkFiles =
    [
        "NotoSansCJK-Regular.ttc", "NotoSansCJKsc-Regular.otf", "NotoSansSC-Regular.otf", "NotoSansSC-Regular.ttf",
        "wqy-microhei.ttc", "wqy-zenhei.ttc", "DroidSansFallbackFull.ttf", "DroidSansFallback.ttf",
        "msyh.ttc", "msyh.ttf", "simhei.ttf", "simsun.ttc", "Arial Unicode.ttf", "Hiragino Sans GB.ttc",
    ];

    private static readonly string[] FontExtensions = [".ttf", ".otf", ".ttc"];
    /// <summary>
    /// Maps file name to full path. Kept once built, so a font installed while the program runs is
    /// not seen by later folder searches.
    /// </summary>
    private static Dictionary<string, string>? _folderIndex;

    /// <summary>DejaVu Sans where installed, else another sans-serif text font.</summary>
    public static string? FindLatin()
    {
        // fc-match answers with its nearest font even when the one asked for is not installed, so
        // the file name is checked before the answer is accepted as DejaVu.
        var dejaVu = FcMatch("DejaVu Sans");
        if (dejaVu is not null && Path.GetFileName(dejaVu).StartsWith("DejaVuSans", StringComparison.OrdinalIgnoreCase)) return dejaVu;
        return FromFolders(LatinFiles) ?? FcMatch("sans-serif:lang=en");
    }

    /// <summary>A font with Chinese, Japanese and Korean ideographs, or null.</summary>
    public static string? FindCjk() => FcList(":lang=zh") is { Count: > 0 } all ? PreferKnown(all, CjkFiles) : FromFolders(CjkFiles);

    /// <summary>The usual font folders of every desktop platform that exist here.</summary>
    internal static IEnumerable<string> Folders()
    {
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        var windir = Environment.GetEnvironmentVariable("WINDIR");
        var local = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData);
        string?[] all =
        [
            "/usr/share/fonts", "/usr/local/share/fonts", Path.Combine(home, ".local", "share", "fonts"), Path.Combine(home, ".fonts"),
            windir is null ? null : Path.Combine(windir, "Fonts"),
            string.IsNullOrEmpty(local) ? null : Path.Combine(local, "Microsoft", "Windows", "Fonts"),
            "/System/Library/Fonts", "/System/Library/Fonts/Supplemental", "/Library/Fonts", Path.Combine(home, "Library", "Fonts"),
        ];
        // OfType drops the null entries, which stand for folders whose base path is unknown here.
        // The order matters: when two folders hold the same file name, the earlier one supplies
        // the path.
        return all.OfType<string>().Where(Directory.Exists);
    }

    internal static string? FromFolders(IEnumerable<string> names)
    {
        var index = _folderIndex ??= IndexFolders();
        foreach (var n in names)
            if (index.TryGetValue(n, out var path)) return path;
        return null;
    }

    /// <summary>The first candidate whose file name is known, else the first usable one.</summary>
    internal static string? PreferKnown(IReadOnlyList<string> files, IReadOnlyList<string> known)
    {
        // The known names drive the outer loop, so their order decides and not the order of the
        // files. With none known, the first existing font file is taken.
        foreach (var n in known)
            foreach (var f in files)
                if (string.Equals(Path.GetFileName(f), n, StringComparison.OrdinalIgnoreCase)) return f;
        return files.FirstOrDefault(IsFontFile);
    }

    private static bool IsFontFile(string path) =>
        FontExtensions.Contains(Path.GetExtension(path), StringComparer.OrdinalIgnoreCase) && File.Exists(path);

    private static Dictionary<string, string> IndexFolders()
    {
        var index = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        var options = new EnumerationOptions { RecurseSubdirectories = true, IgnoreInaccessible = true, MaxRecursionDepth = 6 };
        foreach (var folder in Folders())
        {
            // The catch sits inside the loop, so a folder that fails midway keeps what it already
            // added and the remaining folders are still read.
            try
            {
                foreach (var f in Directory.EnumerateFiles(folder, "*", options))
                    if (IsFontFile(f)) index.TryAdd(Path.GetFileName(f), f);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
        return index;
    }

    private static string? FcMatch(string pattern)
    {
        var lines = RunFontconfig("fc-match", "-f", "%{file}", pattern);
        return lines is { Count: > 0 } && IsFontFile(lines[0]) ? lines[0] : null;
    }

    /// <summary>
    /// fc-list ends each path with a colon, so "/fonts/a.ttf:" is trimmed to "/fonts/a.ttf" before
    /// the file check. Sorting makes the fallback choice the same on each run, whatever order the
    /// tool prints.
    /// </summary>
    private static List<string>? FcList(string pattern) =>
        RunFontconfig("fc-list", pattern, "file")?.Select(l => l.TrimEnd(':', ' ')).Where(IsFontFile).OrderBy(l => l, StringComparer.Ordinal).ToList();

    /// <summary>Runs a fontconfig tool with an argument array (no shell); null when it is not installed or fails.</summary>
    private static List<string>? RunFontconfig(string tool, params string[] args)
    {
        if (OperatingSystem.IsWindows()) return null;
        var psi = new ProcessStartInfo(tool) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        try
        {
            using var p = Process.Start(psi);
            if (p is null) return null;
            // Both pipes are drained while the tool runs; a full pipe would block it and turn a
            // long font list into a timeout. After five seconds the tool is killed and the result
            // is null.
            var output = p.StandardOutput.ReadToEndAsync();
            _ = p.StandardError.ReadToEndAsync();
            if (!p.WaitForExit(5000)) { p.Kill(); return null; }
            if (p.ExitCode != 0) return null;
            return output.Result.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).ToList();
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            return null;
        }
    }
}
