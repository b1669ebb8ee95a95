/*
 * Checks how clock time becomes frame time, and how work gets back to the main thread. Frames
 * advances the manual clock and runs the loop, which caps the raw delta, scales it and spends it
 * in fixed steps. The threading tests use the pump, the point in a frame where queued posts and
 * await continuations run. They compare thread ids and frame numbers to show where and when each
 * one ran.
 */
using Lantern;

namespace Tests;

public class TimeTests : EngineTest
{
    private sealed class Counter : Script
    {
        public int Updates, Fixed;
        public float LastFixedDelta;
        protected override void Update() => Updates++;
        /// <summary>
        /// Inside a fixed step DeltaTime reads as the step length, and this keeps the value for the
        /// test to compare.
        /// </summary>
        protected override void FixedUpdate() { Fixed++; LastFixedDelta = Time.DeltaTime; }
    }

    [Fact]
    public void While_paused_frames_do_not_step_and_the_first_frame_after_is_capped()
    {
        var c = new SceneObject().AddComponent<Counter>();
        Frames(2);
        Runtime.SetPaused(true);
        Assert.True(Application.IsPaused);
        Frames(10, 1.0);
        Assert.Equal(2, c.Updates);
        Assert.Equal(2, Time.FrameCount);
        Runtime.SetPaused(false);
        Frames(1, 0.01);
        Assert.Equal(3, c.Updates);
        // The gap since the last stepped frame is 10.01 s, so the delta is cut to the maximum
        // instead of jumping.
        Assert.Equal(Time.MaximumDeltaTime, Time.UnscaledDeltaTime);
        // Two default frames of 1/60 s, ten paused seconds and the last 0.01 s.
        Assert.Equal(2 / 60f + 10f + 0.01f, Time.RealSinceStart, 1e-3); // paused seconds count on the real clock
    }

    /// <summary>
    /// Steps are delta over 0.02 s, rounded down: 0.1 gives 5 and the capped 1/3 gives 16. The cap
    /// comes before scaling, so 0.4 s is allowed. It would need 20 steps, but only 17 run.
    /// </summary>
    [Theory]
    [InlineData(0.016, 1f, 0.016f, 0)]
    [InlineData(0.1, 1f, 0.1f, 5)]
    [InlineData(2.0, 1f, 1f / 3f, 16)]  // a long frame is capped
    [InlineData(0.1, 0f, 0f, 0)]        // no scaled time, no fixed steps
    [InlineData(0.1, 4f, 0.4f, 17)]     // more steps than the cap: the backlog is dropped
    public void Frame_time_and_fixed_steps(double dt, float scale, float expectedDelta, int expectedFixed)
    {
        var c = new SceneObject().AddComponent<Counter>();
        Frames(1, 0);
        Time.TimeScale = scale;
        Frames(1, dt);
        Assert.Equal(expectedDelta, Time.DeltaTime, 1e-4);
        Assert.Equal(Math.Min(dt, 1.0 / 3), Time.UnscaledDeltaTime, 1e-4);
        Assert.Equal(expectedFixed, c.Fixed);
        if (expectedFixed > 0) Assert.Equal(0.02f, c.LastFixedDelta);
        // Less than one step may be left over, even when a backlog was dropped.
        Assert.True(Time.FixedAccumulator < Time.FixedDeltaTime);
    }

    [Fact]
    public void Bad_time_scales_are_refused()
    {
        Time.TimeScale = 2f;
        Time.TimeScale = -1f;
        Time.TimeScale = float.NaN;
        // A refused value leaves the last good one in force.
        Assert.Equal(2f, Time.TimeScale);
    }

    [Fact]
    public void The_manual_clock_moves_the_wall_clock_so_the_day_rolls_over()
    {
        // A fixed offset without daylight saving keeps the result independent of the machine's own
        // zone.
        var zone = TimeZoneInfo.CreateCustomTimeZone("Test+2", TimeSpan.FromHours(2), "Test+2", "Test+2");
        var clock = new ManualClock(new DateTime(2026, 5, 1, 20, 30, 0, DateTimeKind.Utc), zone);
        Runtime.Start(new RuntimeOptions { Clock = clock, Graphics = new NullGraphicsDevice() });
        Assert.Same(clock, Time.Clock);
        Assert.Equal(new DateTime(2026, 5, 1, 22, 30, 0), Time.Clock.Now);
        // Local time goes from 22:30 to 01:30 the next day, while UTC only reaches 23:30 on the
        // same day.
        clock.Advance(TimeSpan.FromHours(3));
        Assert.Equal(new DateTime(2026, 5, 2, 1, 30, 0), Time.Clock.Now);
        Assert.Equal(new DateTime(2026, 5, 1, 23, 30, 0, DateTimeKind.Utc), Time.Clock.UtcNow);
        Assert.Throws<ArgumentOutOfRangeException>(() => clock.Advance(-1));
    }

    [Fact]
    public void Scene_time_since_start_and_frame_count_add_up()
    {
        Frames(10, 0.1);
        Assert.Equal(1f, Time.SinceStart, 1e-4);
        Assert.Equal(1f, Time.UnscaledSinceStart, 1e-4);
        Assert.Equal(10, Time.FrameCount);
        Time.TimeScale = 0.5f;
        Frames(2, 0.1);
        // One second at full scale plus 0.2 s at half scale gives 1.1 s, while the real clock
        // reads 1.2 s.
        Assert.Equal(1.1f, Time.SinceStart, 1e-4);
        Assert.Equal(1.2f, Time.RealSinceStart, 1e-4);
    }
}

public class MainThreadTests : EngineTest
{
    private sealed class Awaiter : Script
    {
        public readonly List<(string step, int thread, int frame)> Steps = new();
        public int MainThread;
        /// <summary>
        /// Holds the worker until the test has checked that nothing resumed early. The wait is
        /// limited to 5 s so a failed test does not block a pool thread for good.
        /// </summary>
        public readonly ManualResetEventSlim Gate = new();

        public async void Run(ManualClock clock)
        {
            // Code before the first await runs on the caller's thread, which makes this the main
            // thread's id.
            MainThread = Environment.CurrentManagedThreadId;
            await Time.Clock.Delay(TimeSpan.FromSeconds(1));
            Steps.Add(("delay", Environment.CurrentManagedThreadId, Time.FrameCount));
            int worker = await Task.Run(() => { Gate.Wait(TimeSpan.FromSeconds(5)); return Environment.CurrentManagedThreadId; });
            Steps.Add(("task", Environment.CurrentManagedThreadId, Time.FrameCount));
            // Here the thread slot carries a flag instead: 1 if the worker ran on another thread.
            Steps.Add(("worker-was-elsewhere", worker == MainThread ? 0 : 1, 0));
        }
    }

    [Fact]
    public void Awaits_in_scripts_resume_on_the_main_thread_on_a_later_frame()
    {
        var a = new SceneObject().AddComponent<Awaiter>();
        a.Run(Clock);
        Frames(30, 0.02);
        // Thirty frames of 0.02 s make 0.6 s, short of the 1 s delay, which is reached on frame
        // 50.
        Assert.Empty(a.Steps);
        Frames(30, 0.02); // the delay completes at 1 s; its continuation waits for the next pump
        Assert.Equal("delay", a.Steps[0].step);
        Assert.Equal(a.MainThread, a.Steps[0].thread);
        Assert.InRange(a.Steps[0].frame, 50, 51); // the pump of the frame whose clock passed 1 s
        Frames(2);
        Assert.Single(a.Steps); // the worker is held at its gate
        a.Gate.Set();
        // The worker finishes in real time, which the manual clock does not control, so the loop
        // steps frames until its result arrives or 5 s pass.
        var deadline = DateTime.UtcNow.AddSeconds(5);
        while (a.Steps.Count < 2 && DateTime.UtcNow < deadline) Frames(1);
        Assert.Equal(a.MainThread, a.Steps[1].thread);
        Assert.True(a.Steps[1].frame > a.Steps[0].frame);
        // Safe to index, since the same continuation adds entries 1 and 2 without a pause between
        // them.
        Assert.Equal(1, a.Steps[2].thread);
    }

    private sealed class PostsFromAThread : Script
    {
        public readonly List<string> Seen = new();
        protected override void Update()
        {
            if (Seen.Count > 0) return;
            Seen.Add("update " + Time.FrameCount);
            var t = new Thread(() => Runtime.Post(() => Seen.Add("posted " + Time.FrameCount)));
            t.Start();
            // Joining makes sure the post is queued before Update returns, so the same frame's
            // pump can pick it up.
            t.Join();
        }
    }

    [Fact]
    public void A_post_from_another_thread_during_the_updates_runs_at_that_frames_pump()
    {
        var s = new SceneObject().AddComponent<PostsFromAThread>();
        Frames(3);
        Assert.Equal(["update 1", "posted 1"], s.Seen);
    }

    [Fact]
    public void Posts_from_other_threads_run_at_the_pump_in_order()
    {
        var seen = new List<int>();
        var posts = Enumerable.Range(0, 8).Select(i => new Thread(() => Runtime.Post(() => seen.Add(i)))).ToArray();
        foreach (var t in posts) t.Start();
        foreach (var t in posts) t.Join();
        Assert.Empty(seen);
        Frames(1);
        // Thread scheduling decides the order in which the eight posts arrive, so only their
        // number is checked.
        Assert.Equal(8, seen.Count);
        Runtime.Post(() => { seen.Add(100); Runtime.Post(() => seen.Add(200)); });
        Frames(1);
        Assert.Equal(100, seen[^1]);  // a post made while pumping waits for the next frame
        Frames(1);
        Assert.Equal(200, seen[^1]);
    }
}
