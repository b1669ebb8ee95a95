using BenchmarkDotNet.Attributes;
using Lantern;

namespace Bench;

/// <summary>
/// Steady play on the full late-game shop: every view, the HUD, the buffs and the crowd on the floor, with
/// the rules' clock stopped (no new customer, no box), the crowd standing still and the periodic save
/// stubbed, so what is measured is the frame itself between game events. Allocated must read 0, with the
/// draw list built (as on the desktop) and without. The whole game with its events is <see cref="HeadlessGameBench"/>.
/// Run: dotnet run -c Release --project bench -- --filter '*SteadyFrameBench*'
/// </summary>
[MemoryDiagnoser]
public class SteadyFrameBench
{
    private ShopFixture _shop = null!;

    [Params(false, true)]
    public bool DrawList;

    // With the buffs on, their round timers redraw their fill every frame.
    [Params(false, true)]
    public bool Effects;

    [GlobalSetup]
    public void Setup()
    {
        _shop = ShopFixture.Start(new NullGraphicsDevice { KeepsLists = DrawList }, 20, 15, Effects);
        Settle(_shop);
    }

    /// <summary>Stops the rules' clock, stands the crowd still and stubs the save, so only the frame itself is left.</summary>
    internal static void Settle(ShopFixture shop)
    {
        ControllerManager.Instance.TimeScale = 0;
        Actor.GlobalSpeed = 0;
        SaveService.Current = new StubSave();
        shop.KeepCrowd = false;
        shop.Frames(120);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        Actor.GlobalSpeed = 1;
        _shop.Stop();
    }

    [Benchmark]
    public void Frame() => _shop.Frame();

    private sealed class StubSave : ISaveService
    {
        private static readonly Task<bool> Nothing = Task.FromResult(false);
        private static readonly Task<object?> None = Task.FromResult<object?>(null);
        public Task<object?> LoadFromPreferences(string key) => None;
        public Task<object?> LoadFromFile(string path) => None;
        public bool SaveToPreferences(ModelManager root, string key) => false;
        public Task<bool> SaveSnapshotAsync(ModelManager root, string key) => Nothing;
    }
}
