/*
 * Pins the order in which one engine frame runs its steps. Scripts, phase callbacks and a graphics
 * device write into one shared list while the test steps frames by hand, and the list is then
 * compared with the exact expected sequence. The other tests cover callback order and removal
 * within a phase, and the order in which scripts get their hooks after being switched off and on.
 * Scripts are handed the shared list right after they are added, before a frame runs, so that
 * their frame hooks land in it.
 */
using System.Collections;
using Lantern;
using Lantern.Backend;

namespace Tests;

public class FrameOrderTests : EngineTest
{
    private sealed class Recorder : Script
    {
        public Journal Steps = new();
        private bool _once;

        protected override void Start() => Steps.Add("start");
        protected override void FixedUpdate() => Steps.Add("fixed");
        protected override void Update()
        {
            Steps.Add("update");
            // Work is queued on the first update alone, so the second frame shows just what was
            // left over: the two steps of the routine.
            if (_once) return;
            _once = true;
            StartRoutine(Routine());
            CallLater(nameof(Called), 0f);
            SynchronizationContext.Current!.Post(_ => Steps.Add("posted"), null);
            var doomed = new SceneObject("Doomed").AddComponent<Doomed>();
            // The list must be handed over before the frame ends, because the destroy hook runs in
            // this same frame, after the EndOfFrame phase and before Audio.
            doomed.Steps = Steps;
            SceneObject.Destroy(doomed.SceneObject);
        }
        protected override void LateUpdate() => Steps.Add("late");
        private void Called() => Steps.Add("call");

        private IEnumerator Routine()
        {
            // Carries the routine over to frame two, where it goes on after the updates; the next
            // wait then holds it until after rendering.
            yield return null;
            Steps.Add("routine");
            yield return WaitEndOfFrame.Instance;
            Steps.Add("end-of-frame routine");
        }
    }

    private sealed class Doomed : Script
    {
        public Journal Steps = new();
        protected override void OnDestroy() => Steps.Add("destroy");
    }

    private sealed class CountingDevice(Journal steps) : IGraphicsDevice
    {
        public bool IsVisible => false;
        public TextureId CreateTexture(int width, int height, ReadOnlySpan<byte> rgba) => new(1);
        public void UpdateTexture(TextureId id, ReadOnlySpan<byte> rgba) { }
        public void DestroyTexture(TextureId id) { }
        public void Render(DrawList list) => steps.Add("device");
    }

    [Fact]
    public void One_frame_runs_its_steps_in_the_documented_order()
    {
        var steps = new Journal();
        // Starts the engine again with the fixture's clock but another device, so that the moment
        // of rendering is noted too.
        Runtime.Start(new RuntimeOptions { Clock = Clock, Graphics = new CountingDevice(steps) });
        foreach (var phase in Enum.GetValues<FramePhase>())
            Runtime.AddPhase(phase, () => steps.Add(phase.ToString()));
        Runtime.AddStartupHook(() => steps.Add("startup"));
        new SceneObject("R").AddComponent<Recorder>().Steps = steps;
        // A step of 0.02 s gives one fixed update in each of the two frames, as both lists expect.
        Frames(1, 0.02);
        // Posts and calls made by an update run at the pump step of the same frame.
        Assert.Equal(["startup", "Input", "start", "fixed", "update", "posted", "call", "Tweens", "late", "Layout", "Render", "device",
                      "EndOfFrame", "destroy", "Audio"], steps);
        steps.Clear();
        Frames(1, 0.02);
        Assert.Equal(["Input", "fixed", "update", "routine", "Tweens", "late", "Layout", "Render", "device",
                      "end-of-frame routine", "EndOfFrame", "Audio"], steps);
    }

    [Fact]
    public void Phase_callbacks_run_by_order_and_can_be_removed()
    {
        var seen = new List<string>();
        Runtime.AddPhase(FramePhase.Layout, () => seen.Add("b"), order: 5);
        // Added between b and c, yet it runs first because of its lower order; b and c share order
        // 5 and run as added. Disposing the handle takes a out of the second frame.
        var a = Runtime.AddPhase(FramePhase.Layout, () => seen.Add("a"), order: -1);
        Runtime.AddPhase(FramePhase.Layout, () => seen.Add("c"), order: 5);
        // Throws in both frames; b and c must still run, and the failure must be reported.
        Runtime.AddPhase(FramePhase.Layout, () => throw new InvalidOperationException("layout broke"));
        Frames(1);
        a.Dispose();
        Frames(1);
        Assert.Equal(["a", "b", "c", "b", "c"], seen);
        Assert.Contains("layout broke", Reported);
    }
    private class Ticker : Script
    {
        public Journal Steps = new();
        protected override void Update() => Steps.Add(Name + ".update");
    }

    private sealed class InheritedTicker : Ticker;

    private sealed class LateOnly : Script
    {
        public Journal Steps = new();
        protected override void LateUpdate() => Steps.Add(Name + ".late");
    }

    private sealed class Silent : Script;

    [Fact]
    public void Each_hook_runs_in_enable_order_whichever_hooks_a_class_has()
    {
        var steps = new Journal();
        T Add<T>(string name) where T : Script, new()
        {
            var s = new SceneObject(name).AddComponent<T>();
            switch (s)
            {
                // Matches InheritedTicker as well, since it derives from Ticker.
                case Ticker t: t.Steps = steps; break;
                case LateOnly l: l.Steps = steps; break;
            }
            return s;
        }
        var a = Add<Ticker>("a");
        Add<Silent>("quiet");
        var b = Add<LateOnly>("b");
        var c = Add<InheritedTicker>("c");
        Frames(1);
        Assert.Equal(["a.update", "c.update", "b.late"], steps);
        // Off and on within a frame keeps the place; off for a frame moves it behind the rest.
        steps.Clear();
        c.Enabled = false;
        c.Enabled = true;
        a.Enabled = false;
        Frames(1);
        a.Enabled = true;
        b.SceneObject.SetActive(false);
        Frames(1);
        b.SceneObject.SetActive(true);
        Frames(1);
        Assert.Equal(["c.update", "b.late", "c.update", "a.update", "c.update", "a.update", "b.late"], steps);
    }
}
