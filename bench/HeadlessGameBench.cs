using BenchmarkDotNet.Attributes;
using Lantern;

namespace Bench;

/// <summary>
/// The whole game headless, one 1/60 s step of the late-game shop per operation, on a device that draws
/// nothing. Real-time factor = 16.67 ms / mean. The memory column is the steady-play allocation per frame.
/// Run: dotnet run -c Release --project bench -- --filter '*HeadlessGameBench*'
/// </summary>
[MemoryDiagnoser]
public class HeadlessGameBench
{
    private ShopFixture _shop = null!;

    [Params(20)]
    public int Customers;

    [Params(false, true)]
    public bool Effects;

    [GlobalSetup]
    public void Setup() => _shop = ShopFixture.Start(new NullGraphicsDevice { KeepsLists = false }, Customers, 15, Effects);

    [GlobalCleanup]
    public void Cleanup() => _shop.Stop();

    [Benchmark]
    public void Frame() => _shop.Frame();
}
