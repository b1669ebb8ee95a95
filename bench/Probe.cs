using System.Diagnostics;
using Lantern;
namespace Bench;
/// <summary>A rough headless run of the fixture shop: real-time factor, bytes and collections per frame.</summary>
internal static class Probe
{
    public static int Run(string[] args)
    {
        int customers = args.Length > 0 ? int.Parse(args[0]) : 20;
        bool effects = args.Length > 1 && args[1] == "1";
        double seconds = args.Length > 2 ? double.Parse(args[2], System.Globalization.CultureInfo.InvariantCulture) : 60;
        var shop = ShopFixture.Start(new NullGraphicsDevice { KeepsLists = false }, customers, 15, effects);
        int frames = (int)(seconds * 60);
        int gen0 = GC.CollectionCount(0);
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        var watch = Stopwatch.StartNew();
        shop.Frames(frames);
        watch.Stop();
        bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
        gen0 = GC.CollectionCount(0) - gen0;
        double perFrame = watch.Elapsed.TotalMilliseconds / frames;
        Console.WriteLine($"customers {customers} (walking {ActorFactory.Instance?.Actors.Count}), effects {effects}: {frames} frames, " +
                          $"{perFrame * 1000:F1} us/frame, {ShopFixture.Step * 1000 / perFrame:F0}x real time, " +
                          $"{(double)bytes / frames:F0} B/frame, {gen0} gen-0 collections");
        shop.Stop();
        return 0;
    }
}
