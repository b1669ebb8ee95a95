using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Lantern;

namespace Bench;

/// <summary>
/// A minute of the whole game per operation: the late-game shop with customers arriving, buying, paying and
/// leaving, the buffs, and the real periodic save every 5 s (its snapshot, its background encoding and its
/// text). Allocated is per frame, on every thread; the gen-0 column per 1000 frames. The goal is 0.
/// Run: dotnet run -c Release --project bench -- --filter '*SteadyPlayBench*'
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 1, iterationCount: 3)]
public class SteadyPlayBench
{
    private const int Minute = 3600;
    private ShopFixture _shop = null!;

    [Params(20)]
    public int Customers;

    [Params(false, true)]
    public bool Effects;

    [Params(false, true)]
    public bool DrawList;

    [GlobalSetup]
    public void Setup()
    {
        _shop = ShopFixture.Start(new NullGraphicsDevice { KeepsLists = DrawList }, Customers, 15, Effects);
        // The pools of figures fill while the crowd first turns over; what is measured is play after that.
        _shop.Frames(Minute);
    }

    [GlobalCleanup]
    public void Cleanup() => _shop.Stop();

    [Benchmark(OperationsPerInvoke = Minute)]
    public void MinuteOfPlay()
    {
        for (int i = 0; i < Minute; i++) _shop.Frame();
    }
}
