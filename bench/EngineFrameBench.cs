/*
 * Measures a whole engine frame without a window. Setup builds a scene of moving sprites on a
 * hand-driven clock, and each benchmark call advances that clock by 1/60 s before running the
 * engine once. Setup must come first, since it supplies the clock, and Cleanup shuts the runtime
 * down.
 */
using BenchmarkDotNet.Attributes;
using Lantern;

namespace Bench;

/// <summary>One headless frame over 2,000 objects, each with a script and a sprite renderer.</summary>
[MemoryDiagnoser]
public class EngineFrameBench
{
    private sealed class Mover : Script
    {
        private float _phase;
        protected override void Update()
        {
            _phase += Time.DeltaTime;
            Transform.LocalPosition = new Vector3(Mathf.Sin(_phase), Mathf.Cos(_phase), 0);
        }
    }

    private ManualClock _clock = null!;

    [Params(2000)]
    public int Objects;

    [GlobalSetup]
    public void Setup()
    {
        (_clock, _) = HeadlessHost.Start();
        Log.Enabled = false;
        new SceneObject("Camera") { Tag = Tags.MainCamera }.AddComponent<Camera>().Transform.Position = new Vector3(0, 0, -10);
        var tex = new Texture2D(64, 64);
        var sprite = Sprite.Create(tex, new Rect(0, 0, 64, 64), new Vector2(0.5f, 0.5f));
        for (int i = 0; i < Objects; i++)
        {
            var o = new SceneObject("Item " + i);
            o.AddComponent<Mover>();
            var r = o.AddComponent<SpriteRenderer>();
            r.Sprite = sprite;
            // Orders 0 to 6 repeat through the items, so neighbours in creation order differ: item
            // 6 gets 6, item 7 gets 0.
            r.SortingOrder = i % 7;
        }
        HeadlessHost.RunFrames(2, 1.0 / 60);
    }

    [GlobalCleanup]
    public void Cleanup() => Runtime.Shutdown();

    [Benchmark]
    public void Frame()
    {
        _clock.Advance(1.0 / 60);
        Runtime.Frame();
    }
}
