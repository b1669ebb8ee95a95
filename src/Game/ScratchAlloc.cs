/// <summary>
/// Totals allocated bytes and call counts per key; read Now first, then call Add on the same
/// thread.
/// </summary>
public static class ScratchAlloc
{
    public static readonly Dictionary<string, (long Bytes, int N)> By = new();
    public static long Now => GC.GetAllocatedBytesForCurrentThread();
    public static void Add(string k, long start) { var b = Now - start; var e = By.GetValueOrDefault(k); By[k] = (e.Bytes + b, e.N + 1); }
}
