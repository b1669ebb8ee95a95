/*
 * Turns a kit built in memory into files on disk, or only reports how the two differ. Run builds
 * the kit and has Compare list the differences, then either prints them and stops, or writes the
 * files, deletes stale ones and on request renders preview images. Committed feeds both the report
 * and the deletion, so the two agree on what is stale. Paths are matched with the kit's keys as
 * exact strings, which is why Committed makes them content-relative with forward slashes.
 */
using ArtKit.Core;

namespace ArtKit;

/// <summary>
/// The command line: no options writes the kit into content/ (removing files the kit no longer makes);
/// --check only compares; --sheet also writes contact sheets of every atlas into out/sheets/.
/// </summary>
internal static class Cli
{
    /// <summary>
    /// Returns 0, or 1 when --check finds a difference; that branch returns before anything is
    /// written or deleted.
    /// </summary>
    public static int Run(string[] args)
    {
        string root = args.FirstOrDefault(a => !a.StartsWith("--")) ?? FindRepoRoot();
        string content = Path.Combine(root, "content");
        var kit = Kit.Build();
        // Compared before writing, because afterwards the summary's changed count would be zero.
        // The count includes missing and stale files too.
        var diff = Compare(content, kit);
        if (args.Contains("--check"))
        {
            foreach (var line in diff) Console.WriteLine(line);
            Console.WriteLine(diff.Count == 0 ? "art kit is up to date" : $"{diff.Count} files differ; run the generator");
            return diff.Count == 0 ? 0 : 1;
        }
        foreach (var (path, data) in kit.Files) Write(Path.Combine(content, path), data);
        // Order reads the whole listing before it yields the first path, so deleting here does not
        // disturb a running directory enumeration.
        foreach (var stale in Committed(content).Where(p => !kit.Files.ContainsKey(p))) File.Delete(Path.Combine(content, stale));
        long total = kit.Files.Values.Sum(d => (long)d.Length);
        Console.WriteLine($"{kit.Files.Count} files, {total / 1024} KiB, {diff.Count} changed");
        if (args.Contains("--sheet"))
        {
            foreach (var (path, sprites) in Kit.Atlases())
            {
                // The last argument is the longest sprite side plus 12, capped at 760: a longest
                // side of 100 gives 112, one of 900 gives 760.
                var sheet = Sheet.Of([.. sprites.Select(s => s.Image)], 6, Math.Min(760, sprites.Max(s => Math.Max(s.Image.Width, s.Image.Height)) + 12));
                Write(Path.Combine(root, "out", "sheets", path.Replace('/', '_') + ".png"), sheet.ToPng());
            }
            Write(Path.Combine(root, "out", "sheets", "scene.png"), Sheet.Scene(Kit.Atlases()).ToPng());
            foreach (var (path, data) in kit.Files.Where(f => f.Key.EndsWith(ArtNames.Audio.Extension)))
                Write(Path.Combine(root, "out", "sounds", Path.GetFileNameWithoutExtension(path) + ".png"), Sheet.Sound(Audio.Wav.Decode(data).samples).ToPng());
        }
        return 0;
    }

    /// <summary>What differs between the files on disk and a freshly built kit, one line per file.</summary>
    public static List<string> Compare(string content, Output kit)
    {
        var lines = new List<string>();
        foreach (var (path, data) in kit.Files)
        {
            string full = Path.Combine(content, path);
            if (!File.Exists(full)) lines.Add("missing: " + path);
            else if (!File.ReadAllBytes(full).AsSpan().SequenceEqual(data)) lines.Add("changed: " + path);
        }
        foreach (var p in Committed(content).Where(p => !kit.Files.ContainsKey(p))) lines.Add("stale: " + p);
        return lines;
    }

    /// <summary>The files under the kit's own folders, as content-relative paths with forward slashes.</summary>
    public static IEnumerable<string> Committed(string content) =>
        Kit.OwnedFolders.Select(f => Path.Combine(content, f)).Where(Directory.Exists)
            .SelectMany(d => Directory.EnumerateFiles(d, "*", SearchOption.AllDirectories))
            .Select(f => Path.GetRelativePath(content, f).Replace('\\', '/'))
            .Where(p => !p.EndsWith(".gitkeep", StringComparison.Ordinal))
            .Order(StringComparer.Ordinal);

    /// <summary>
    /// Creates the folder if needed and leaves a file with equal bytes untouched, so its timestamp
    /// does not change.
    /// </summary>
    private static void Write(string path, byte[] data)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        if (File.Exists(path) && File.ReadAllBytes(path).AsSpan().SequenceEqual(data)) return;
        File.WriteAllBytes(path, data);
    }

    public static string FindRepoRoot()
    {
        // Walks up from the working directory first, then from the program's own folder, so a
        // start inside another checkout picks that checkout.
        foreach (var start in new[] { Directory.GetCurrentDirectory(), AppContext.BaseDirectory })
            for (var d = new DirectoryInfo(start); d is not null; d = d.Parent)
                if (File.Exists(Path.Combine(d.FullName, "SnackShop.slnx"))) return d.FullName;
        throw new DirectoryNotFoundException("run inside the repository or pass its folder");
    }
}
