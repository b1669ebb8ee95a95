/*
 * Steps the fixture shop frame by frame and prints timing, allocation and collection figures. Run
 * starts the shop, lets it settle if asked, and stores ticks and bytes for each frame in arrays
 * made beforehand; it sorts and prints only after the loop, so reporting stays out of the
 * measurements. AllocTicks samples types over the same frames. On request, Parts then times the
 * draw-list build and the raycast alone, while the shop is still running.
 */
using System.Diagnostics;
using Lantern;

namespace Bench;

/// <summary>
/// A rough headless run of the fixture shop without BenchmarkDotNet: real-time factor, bytes per frame,
/// how many frames allocate nothing, gen-0 collections, and the allocation-tick samples by type.
/// </summary>
internal static class Probe
{
    public static int Run(string[] args)
    {
        var ci = System.Globalization.CultureInfo.InvariantCulture;
        // Arguments go by position and each has a default: "50 1 30 steady" means 50 customers,
        // effects on, 30 simulated seconds, settled first.
        int customers = args.Length > 0 ? int.Parse(args[0], ci) : 20;
        bool effects = args.Length > 1 && args[1] == "1";
        double seconds = args.Length > 2 ? double.Parse(args[2], ci) : 60;
        bool steady = args.Length > 3 && args[3] == "steady";
        // PROBE_LISTS=1 builds the draw list every frame, as a visible device would.
        var device = new NullGraphicsDevice { KeepsLists = Environment.GetEnvironmentVariable("PROBE_LISTS") == "1" };
        var shop = ShopFixture.Start(device, customers, 15, effects);
        int texturesAtStart = device.Textures.Count;
        if (steady) SteadyFrameBench.Settle(shop);
        // The default 60 s gives 3,600 frames. At least one is needed, because the figures below
        // divide by the count and index the arrays.
        int frames = (int)(seconds * 60);
        var perFrame = new long[frames];
        var frameTicks = new long[frames];
        using var ticks = new AllocTicks();
        ticks.On = true;
        int gen0 = GC.CollectionCount(0);
        double cpu = FrameStats.ThreadCpuMs();
        var watch = Stopwatch.StartNew();
        for (int f = 0; f < frames; f++)
        {
            // The byte counter is read outside the two timestamps, so reading it adds nothing to
            // the frame's time.
            long before = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            shop.Frame();
            frameTicks[f] = Stopwatch.GetTimestamp() - t0;
            perFrame[f] = GC.GetAllocatedBytesForCurrentThread() - before;
        }
        watch.Stop();
        cpu = FrameStats.ThreadCpuMs() - cpu;
        ticks.On = false;
        gen0 = GC.CollectionCount(0) - gen0;
        // Wall time per frame in microseconds. The real-time factor divides the simulated step by
        // it: a 1/60 s step in 100 us is about 167x.
        double us = watch.Elapsed.TotalMilliseconds * 1000 / frames;
        long total = perFrame.Sum();
        // From here on an index is a rank, not a frame number, which is what the percentiles below
        // rely on.
        Array.Sort(perFrame);
        Console.WriteLine($"customers {customers} (walking {ActorFactory.Instance?.Actors.Count}), effects {effects}: {frames} frames, " +
                          $"{us:F1} us/frame ({cpu * 1000 / frames:F1} us thread CPU), {ShopFixture.Step * 1e6 / us:F0}x real time, {(double)total / frames:F0} B/frame, {gen0} gen-0 collections");
        Console.WriteLine($"frames allocating nothing: {perFrame.Count(x => x == 0)} of {frames}; median {perFrame[frames / 2]} B, " +
                          $"90th {perFrame[frames * 9 / 10]} B, 99th {perFrame[frames * 99 / 100]} B, max {perFrame[^1]} B");
        // The first minutes run partly unoptimised code (the JIT's early tiers); the last quarter is nearer steady play.
        double lastQuarter = frameTicks[(frames * 3 / 4)..].Average() * 1e6 / Stopwatch.Frequency;
        Console.WriteLine($"last quarter of the run: {lastQuarter:F1} us/frame, {ShopFixture.Step * 1e6 / lastQuarter:F0}x real time");
        // Sorted only now, because the last-quarter average needs the frames in playing order; of
        // 3,600 it takes frames 2,700 to 3,599.
        Array.Sort(frameTicks);
        double Us(long t) => t * 1e6 / Stopwatch.Frequency;
        Console.WriteLine($"frame time: 10th {Us(frameTicks[frames / 10]):F1} us, median {Us(frameTicks[frames / 2]):F1} us");
        if (Environment.GetEnvironmentVariable("PROBE_PARTS") == "1") Parts(Us);
        // Events may arrive on other threads, so the tally is read under the lock that the
        // callback takes.
        lock (ticks.ByType)
            foreach (var (type, n) in ticks.ByType.OrderByDescending(x => x.Value).Take(15)) Console.WriteLine($"  sampled {type}: {n}");
        Console.WriteLine($"textures on the device: {texturesAtStart} at the start, {device.Textures.Count} at the end; " +
                          $"managed heap {GC.GetTotalMemory(false) / 1048576.0:F1} MB, resident {Environment.WorkingSet / 1048576.0:F1} MB");
        shop.Stop();
        return 0;
    }

    // The draw-list build and a raycast on their own, many times on the shop as it stands (10th percentile
    // and median, which a loaded machine disturbs less than a mean).
    private static void Parts(Func<long, double> us)
    {
        // Counts the object itself plus its active descendants; an inactive child is left out with
        // everything below it. The root's own state is checked by the caller.
        int Count(SceneObject o) { int n = 1; foreach (var c in o.Transform.ChildList) if (c.SceneObject.ActiveSelf) n += Count(c.SceneObject); return n; }
        int active = 0, components = 0;
        foreach (var r in World.Roots) if (r.ActiveSelf) active += Count(r);
        foreach (var r in World.Roots) if (r.ActiveSelf) foreach (var c in r.GetComponentsInChildren<Component>()) components++;
        Console.WriteLine($"active objects {active}, their components {components}");
        var list = new Lantern.Backend.DrawList();
        var hits = new List<Lantern.UI.RaycastResult>();
        var point = new Vector2(360, 300);
        // Operands are evaluated left to right, so the counts after Time are those of the last
        // build. Four vertices make one quad.
        Console.WriteLine("list build: " + Time(() => Rendering.Build(list, Camera.Main, ~0)) + $" ({list.Commands.Count} commands, {list.Vertices.Count / 4} quads)");
        // Builds the list once more, so the next raycasts follow a build with no World.Changed in
        // between.
        Rendering.Build(list, Camera.Main, ~0);
        Console.WriteLine("raycast, nothing changed since the list: " + Time(() => Lantern.UI.UIRaycast.RaycastAll(point, hits)) + $" ({hits.Count} hits)");
        Console.WriteLine("raycast after a change: " + Time(() => { World.Changed(); Lantern.UI.UIRaycast.RaycastAll(point, hits); }));
        string Time(Action a)
        {
            const int n = 3000;
            var t = new long[n];
            // These 200 calls go unmeasured, so first-call costs such as JIT compilation and
            // growing the lists stay out of the samples.
            for (int i = 0; i < 200; i++) a();
            long bytes = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < n; i++)
            {
                long t0 = Stopwatch.GetTimestamp();
                a();
                t[i] = Stopwatch.GetTimestamp() - t0;
            }
            bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
            Array.Sort(t);
            // With 3,000 samples these are ranks 300 and 1,500. Bytes per call use whole-number
            // division, so a total under 3,000 bytes prints as 0.
            return $"10th {us(t[n / 10]):F1} us, median {us(t[n / 2]):F1} us, {bytes / n} B";
        }
    }
}
