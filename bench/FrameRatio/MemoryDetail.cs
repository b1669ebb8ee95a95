/*
 * Writes a text report of the process's memory at one moment, with the kernel's memory map in a
 * second file beside it. Watch has to be called early, because it counts only exceptions raised
 * after it subscribes; Write later reads those counts from the same dictionary, under the same
 * lock.
 */
using System.Globalization;
using System.Text;

/// <summary>Where the resident memory is at the end of a run: the GC's view and the process's own maps.</summary>
internal static class MemoryDetail
{
    private static readonly Dictionary<string, int> Exceptions = new();

    /// <summary>Counts first-chance exceptions by type and place, for the detail.</summary>
    public static void Watch() => AppDomain.CurrentDomain.FirstChanceException += (_, e) =>
    {
        // TargetSite can be null, which leaves only a dot for the place. The handler runs on
        // whichever thread throws, hence the lock.
        var key = e.Exception.GetType().Name + " at " + e.Exception.TargetSite?.DeclaringType?.Name + "." + e.Exception.TargetSite?.Name;
        lock (Exceptions) Exceptions[key] = Exceptions.GetValueOrDefault(key) + 1;
    };

    public static void Write(string path)
    {
        var info = GC.GetGCMemoryInfo(GCKind.Any);
        var text = new StringBuilder();
        var ci = CultureInfo.InvariantCulture;
        text.AppendLine(string.Create(ci, $"resident {Environment.WorkingSet / 1048576.0:F1} MB"));
        text.AppendLine(string.Create(ci, $"GC heap {info.HeapSizeBytes / 1048576.0:F1} MB, committed {info.TotalCommittedBytes / 1048576.0:F1} MB, fragmented {info.FragmentedBytes / 1048576.0:F1} MB, promoted {info.PromotedBytes / 1048576.0:F1} MB"));
        string[] names = ["gen0", "gen1", "gen2", "LOH", "POH"];
        // Stops at the shorter of the two lengths, so neither array is indexed past its end.
        for (int g = 0; g < info.GenerationInfo.Length && g < names.Length; g++)
        {
            var gen = info.GenerationInfo[g];
            text.AppendLine(string.Create(ci, $"  {names[g]}: after {gen.SizeAfterBytes / 1048576.0:F1} MB, fragmentation after {gen.FragmentationAfterBytes / 1048576.0:F1} MB"));
        }
        text.AppendLine(string.Create(ci, $"collections gen0 {GC.CollectionCount(0)} gen1 {GC.CollectionCount(1)} gen2 {GC.CollectionCount(2)}, total memory now {GC.GetTotalMemory(false) / 1048576.0:F1} MB"));
        lock (Exceptions)
            foreach (var (key, n) in Exceptions) text.AppendLine(string.Create(ci, $"  exception {key}: {n}"));
        foreach (var a in AppDomain.CurrentDomain.GetAssemblies()) text.AppendLine("  assembly " + a.GetName().Name);
        File.WriteAllText(path, text.ToString());
        // Without /proc the read throws a not-found exception, a kind of IOException, and the main
        // report stands alone.
        try { File.WriteAllText(path + ".smaps", File.ReadAllText("/proc/self/smaps")); }
        catch (IOException) { }
    }
}
