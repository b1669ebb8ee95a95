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
        int customers = args.Length > 0 ? int.Parse(args[0], ci) : 20;
        bool effects = args.Length > 1 && args[1] == "1";
        double seconds = args.Length > 2 ? double.Parse(args[2], ci) : 60;
        bool steady = args.Length > 3 && args[3] == "steady";
        // PROBE_LISTS=1 builds the draw list every frame, as a visible device would.
        var device = new NullGraphicsDevice { KeepsLists = Environment.GetEnvironmentVariable("PROBE_LISTS") == "1" };
        var shop = ShopFixture.Start(device, customers, 15, effects);
        int texturesAtStart = device.Textures.Count;
        if (steady) SteadyFrameBench.Settle(shop);
        int frames = (int)(seconds * 60);
        var perFrame = new long[frames];
        using var ticks = new AllocTicks();
        ticks.On = true;
        int gen0 = GC.CollectionCount(0);
        double cpu = FrameStats.ThreadCpuMs();
        var watch = Stopwatch.StartNew();
        for (int f = 0; f < frames; f++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            shop.Frame();
            perFrame[f] = GC.GetAllocatedBytesForCurrentThread() - before;
        }
        watch.Stop();
        cpu = FrameStats.ThreadCpuMs() - cpu;
        ticks.On = false;
        gen0 = GC.CollectionCount(0) - gen0;
        double us = watch.Elapsed.TotalMilliseconds * 1000 / frames;
        long total = perFrame.Sum();
        Array.Sort(perFrame);
        Console.WriteLine($"customers {customers} (walking {ActorFactory.Instance?.Actors.Count}), effects {effects}: {frames} frames, " +
                          $"{us:F1} us/frame ({cpu * 1000 / frames:F1} us thread CPU), {ShopFixture.Step * 1e6 / us:F0}x real time, {(double)total / frames:F0} B/frame, {gen0} gen-0 collections");
        Console.WriteLine($"frames allocating nothing: {perFrame.Count(x => x == 0)} of {frames}; median {perFrame[frames / 2]} B, " +
                          $"90th {perFrame[frames * 9 / 10]} B, 99th {perFrame[frames * 99 / 100]} B, max {perFrame[^1]} B");
        lock (ticks.ByType)
            foreach (var (type, n) in ticks.ByType.OrderByDescending(x => x.Value).Take(15)) Console.WriteLine($"  sampled {type}: {n}");
        Console.WriteLine($"textures on the device: {texturesAtStart} at the start, {device.Textures.Count} at the end; " +
                          $"managed heap {GC.GetTotalMemory(false) / 1048576.0:F1} MB, resident {Environment.WorkingSet / 1048576.0:F1} MB");
        shop.Stop();
        return 0;
    }
}
