/*
 * Prints how much memory the save path allocates in a running shop. The shop has to start first,
 * because the later steps read ModelManager.Instance and GameManager.Instance. It measures
 * snapshot, encode and base64 separately, then counts what a snapshot holds, and last follows the
 * asynchronous save across frames.
 */
namespace Bench;
internal static class ScratchSave
{
    public static int Run()
    {
        var shop = ShopFixture.Start(new Lantern.NullGraphicsDevice { KeepsLists = false }, 20, 15, false);
        for (int i = 0; i < 5; i++)
        {
            // The counter covers the calling thread and only grows, so the difference between two
            // readings is what the step between them allocated.
            long a = GC.GetAllocatedBytesForCurrentThread();
            var s = SaveSnapshot.Take(ModelManager.Instance);
            long b = GC.GetAllocatedBytesForCurrentThread();
            var bytes = SerializeManager.Encode(s)!;
            long c = GC.GetAllocatedBytesForCurrentThread();
            var text = Convert.ToBase64String(bytes);
            long d = GC.GetAllocatedBytesForCurrentThread();
            Console.WriteLine($"take {b - a} encode {c - b} ({bytes.Length} bytes) base64 {d - c}");
        }
        {
            var s = SaveSnapshot.Take(ModelManager.Instance);
            var byType = new Dictionary<string,int>();
            int boxed = 0, entries = 0;
            foreach (var n in s.Nodes)
            {
                byType[n.GetType().Name + " " + n.Type.Name] = byType.GetValueOrDefault(n.GetType().Name + " " + n.Type.Name) + 1;
                // Keys and values of a map both count, so 10 entries add 20 values; other node
                // kinds add none.
                IEnumerable<object?> vals = n switch { SavedObjectNode o => o.Members.Select(m => m.Value), SequenceNode q => q.Items, MapNode m => m.Entries.SelectMany(e => new[]{e.Key, e.Value}), _ => [] };
                foreach (var v in vals) { entries++; if (v is not null && v.GetType().IsValueType && v is not SaveRef) boxed++; }
            }
            Console.WriteLine($"nodes {s.Nodes.Length} values {entries} boxed {boxed}");
            foreach (var kv in byType.OrderByDescending(k => k.Value)) Console.WriteLine($"  {kv.Key}: {kv.Value}");
        }
        for (int i = 0; i < 3; i++)
        {
            long a = GC.GetAllocatedBytesForCurrentThread();
            long all = GC.GetTotalAllocatedBytes(true);
            GameManager.Instance!.SaveDataAsync();
            long b = GC.GetAllocatedBytesForCurrentThread();
            // The pauses give background work at least 40 ms in total, while the frames let the
            // game carry on with the save. Allocations by other threads show only in the
            // all-threads figure.
            for (int f = 0; f < 20; f++) { Thread.Sleep(2); shop.Frame(); }
            long c = GC.GetAllocatedBytesForCurrentThread();
            long all2 = GC.GetTotalAllocatedBytes(true);
            Console.WriteLine($"start {b - a} then 20 frames {c - b}, all threads {all2 - all}");
        }
        shop.Stop();
        return 0;
    }
}
