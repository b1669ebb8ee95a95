/*
 * Checks EngineThread's static work queues with no engine running: tests post actions and call the
 * Pump methods themselves. The constructor pumps each queue first, since leftovers from another
 * test would otherwise run in the middle of this one. Posting may come from other threads; an
 * action runs on whichever thread pumps.
 */
using Drev.Async;

namespace Framework.Tests.Platform;

public class EngineThreadTests
{
    public EngineThreadTests()
    {
        EngineThread.PumpUpdate();
        EngineThread.PumpLateUpdate();
        EngineThread.PumpFixedUpdate();
    }

    [Fact]
    public void Posted_actions_wait_for_the_pump_and_run_in_order_on_the_pumping_thread()
    {
        var log = new List<string>();
        int mainThread = Environment.CurrentManagedThreadId;
        var poster = new Thread(() =>
        {
            EngineThread.ExecuteUpdate(() => log.Add("u1@" + (Environment.CurrentManagedThreadId == mainThread)));
            EngineThread.ExecuteLateUpdate(() => log.Add("late"));
            EngineThread.ExecuteUpdate(() => log.Add("u2"));
            EngineThread.ExecuteFixedUpdate(() => log.Add("fixed"));
        });
        poster.Start();
        poster.Join();
        Assert.Empty(log);
        Assert.False(EngineThread.NoUpdate);

        EngineThread.PumpUpdate();
        EngineThread.PumpLateUpdate();
        Assert.Equal(new[] { "u1@True", "u2", "late" }, log);
        // True although the fixed action is still waiting: NoUpdate does not count the fixed
        // queue.
        Assert.True(EngineThread.NoUpdate);
        EngineThread.PumpFixedUpdate();
        Assert.Equal("fixed", log[^1]);
    }

    [Fact]
    public void An_action_posted_by_an_action_runs_at_the_next_pass()
    {
        var log = new List<int>();
        // The inner post is left for the following pass, so an action that reposts itself cannot
        // trap one pump in an endless loop.
        EngineThread.ExecuteUpdate(() => { log.Add(1); EngineThread.ExecuteUpdate(() => log.Add(2)); });
        EngineThread.PumpUpdate();
        Assert.Equal(new[] { 1 }, log);
        EngineThread.PumpUpdate();
        Assert.Equal(new[] { 1, 2 }, log);
    }

    [Fact]
    public void Null_and_failing_actions_do_not_stop_the_rest()
    {
        var log = new List<int>();
        EngineThread.ExecuteUpdate(null);
        EngineThread.ExecuteUpdate(() => throw new InvalidOperationException("broken"));
        EngineThread.ExecuteUpdate(() => log.Add(3));
        EngineThread.PumpUpdate();
        Assert.Equal(new[] { 3 }, log);
        EngineThread.PumpUpdate();
        Assert.Equal(new[] { 3 }, log);   // nothing runs twice
        // The throwing action must not leave its batch behind in Running.
        Assert.Empty(EngineThread.UpdateWork.Running);
    }

    [Fact]
    public void An_idle_pass_takes_no_lock()
    {
        using var held = new ManualResetEventSlim();
        using var release = new ManualResetEventSlim();
        var holder = new Thread(() =>
        {
            lock (EngineThread.UpdateWork.Pending) { held.Set(); release.Wait(); }
        });
        holder.Start();
        held.Wait();
        try
        {
            // With the lock held elsewhere, an idle pass must still return.
            var pump = new Thread(EngineThread.PumpUpdate);
            // The pass gets its own thread so that, if it blocks on the lock, the timed Join fails
            // instead of the test hanging; the finally block then frees the lock.
            pump.Start();
            Assert.True(pump.Join(TimeSpan.FromSeconds(10)));
        }
        finally
        {
            release.Set();
            holder.Join();
        }
    }

    [Fact]
    public void Many_threads_posting_lose_nothing()
    {
        int ran = 0;
        // Only the posting is parallel. The actions run one after another inside PumpUpdate, so
        // the plain ran++ loses no count.
        Parallel.For(0, 2000, _ => EngineThread.ExecuteUpdate(() => ran++));
        EngineThread.PumpUpdate();
        Assert.Equal(2000, ran);
    }
}
