/*
 * Runs EngineThread and AsyncTask inside a headless runtime whose frames are advanced by hand, so
 * frame numbers and elapsed time are exact. HeadlessTest starts the runtime before each test body
 * and shuts it down in Dispose. A test then posts work, in places from another thread, and calls
 * Frames to let it run.
 */
using Drev.Async;
using Lantern;

namespace Framework.Tests.Platform;

/// <summary>A fresh headless runtime per test.</summary>
public abstract class HeadlessTest : IDisposable
{
    protected readonly ManualClock Clock;

    protected HeadlessTest()
    {
        (Clock, _) = HeadlessHost.Start();
        // The queues are static and outlive a test, so one pass over each runs what an earlier
        // test left behind before it can leak into this one.
        EngineThread.PumpUpdate();
        EngineThread.PumpLateUpdate();
        EngineThread.PumpFixedUpdate();
    }

    protected static void Frames(int n, double dt = 0.1) => HeadlessHost.RunFrames(n, dt);

    public virtual void Dispose() => Runtime.Shutdown();
}

public class EngineThreadHostTests : HeadlessTest
{
    public EngineThreadHostTests() => EngineThread.Init();

    [Fact]
    public void One_hidden_instance_survives_scene_loads()
    {
        var first = EngineThread.Ins;
        Assert.Same(first, EngineThread.Ins);
        Scenes.Register("Other", _ => { });
        Scenes.Load("Other");
        Frames(2);
        Assert.Same(first, EngineThread.Ins);
        Assert.True(first.IsAlive());
        Assert.Single(SceneObject.FindAllByType<EngineThread>());
    }

    [Fact]
    public void Posted_work_runs_in_the_frame_update_then_late_update()
    {
        var log = new List<string>();
        var poster = new Thread(() =>
        {
            // The late action is posted first, yet the update action must log first, because the
            // order between the queues comes from the phases of the frame.
            EngineThread.ExecuteLateUpdate(() => log.Add("late@" + Time.FrameCount));
            EngineThread.ExecuteUpdate(() => log.Add("update@" + Time.FrameCount));
        });
        poster.Start();
        poster.Join();
        Assert.Empty(log);
        Frames(1);
        Assert.Equal(new[] { "update@1", "late@1" }, log);
    }

    [Fact]
    public void Delay_follows_game_time_or_real_time()
    {
        var log = new List<string>();
        EngineThread.ExecuteUpdate(() =>
        {
            EngineThread.ExecuteDelay(() => log.Add("game"), 5f);
            EngineThread.ExecuteDelay(() => log.Add("real"), 5f, timeScale: false);
        });
        Frames(2);               // the posted action runs, then the routines start
        Time.TimeScale = 0f;
        Frames(60, 0.1);         // 6 s of real time, no game time
        Assert.Equal(new[] { "real" }, log);
        Time.TimeScale = 1f;
        // Four seconds of game time fall short of the 5 s delay; the 15 frames after them pass it.
        Frames(40, 0.1);
        Assert.Equal(new[] { "real" }, log);
        Frames(15, 0.1);
        Assert.Equal(new[] { "real", "game" }, log);
    }

    [Fact]
    public void Routines_run_on_the_hidden_instance()
    {
        int steps = 0;
        System.Collections.IEnumerator Count()
        {
            while (true) { steps++; yield return null; }
        }
        EngineThread.ExecuteRoutine(Count());
        Assert.Equal(0, steps);
        Frames(3);
        // The bound is loose because the routine does not start inside the call but in a later
        // frame.
        Assert.True(steps >= 2);
    }
}

public class EngineThreadWithoutInitTests : HeadlessTest
{
    [Fact]
    public void Work_posted_before_any_init_still_runs()
    {
        bool ran = false;
        var poster = new Thread(() => EngineThread.ExecuteUpdate(() => ran = true));
        poster.Start();
        poster.Join();
        Frames(3);
        Assert.True(ran);
        Assert.Single(SceneObject.FindAllByType<EngineThread>());
    }
}

public class AsyncTaskHostTests : HeadlessTest
{
    [Fact]
    public void A_chain_runs_over_frames_on_its_hidden_host()
    {
        var log = new List<int>();
        int ready = 3;
        // The chain runs last-added first: the unconditional append logs 1 in frame 1, the
        // conditional one waits and logs 3, and the constructor's action comes last with 3 * 100 =
        // 300.
        var chain = new AsyncTask(() => log.Add(Time.FrameCount * 100));
        chain.Append(() => log.Add(Time.FrameCount), () => Time.FrameCount >= ready);
        chain.Append(() => log.Add(Time.FrameCount));
        Frames(1);
        chain.Execute();
        Assert.Single(SceneObject.FindAllByType<AsyncTaskManager>());
        Frames(4);
        Assert.Equal(new[] { 1, 3, 300 }, log);
        Assert.True(chain.IsFinish);
    }
}
