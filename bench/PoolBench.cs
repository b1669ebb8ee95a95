using BenchmarkDotNet.Attributes;
using Lantern;

/// <summary>
/// Taking a pooled object and giving it back, as every customer, effect and list item does: after
/// warm-up no instance is made, only activation, handler registration and re-parenting.
/// </summary>
[MemoryDiagnoser]
public class PoolBench
{
    public sealed class Pooled : GameBehaviour
    {
        [ListenEventType(GameStateEvent.OnMoneyUpdate)] void OnMoney() { }
    }

    SceneObject template = null!;
    Transform parent = null!;

    [GlobalSetup]
    public void Setup()
    {
        HeadlessHost.Start();
        SingletonManager.ResetAll();
        Resources.RegisterTemplate<Pooled>("Bench/Pooled", root =>
        {
            for (var i = 0; i < 3; i++) new SceneObject("Part").Transform.SetParent(root.Transform, false);
        });
        template = Resources.Load<SceneObject>("Bench/Pooled")!;
        parent = new SceneObject("Parent").Transform;
        PoolSpawnManager.Instance.DeSpawn(PoolSpawnManager.Instance.Spawn(template, parent));
    }

    [GlobalCleanup]
    public void Cleanup() => Runtime.Shutdown();

    [Benchmark]
    public void SpawnAndReturn() => PoolSpawnManager.Instance.DeSpawn(PoolSpawnManager.Instance.Spawn(template, parent));
}
