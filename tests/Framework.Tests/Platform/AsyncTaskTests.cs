/*
 * Checks the life cycle of AsyncTask chains: starting, waiting on conditions, appending, clearing
 * and restarting. FakeFrames replaces the static RoutineStarter, so Execute hands its routine to
 * the fake, which runs the first step at once and later ones when a test calls Frame. Time
 * therefore moves only when the test says so. A test must create the fake before executing a chain
 * and dispose it afterwards, because the starter is shared by the whole process.
 */
using System.Collections;
using Drev.Async;

namespace Framework.Tests.Platform;

/// <summary>Steps captured routines once per frame, as the scene host does.</summary>
internal sealed class FakeFrames : IDisposable
{
    /// <summary>
    /// Captured by the field initializer, before the constructor body replaces the starter, so
    /// Dispose can put it back.
    /// </summary>
    private readonly Action<IEnumerator> _saved = AsyncTask<SingleTask>.RoutineStarter;
    public readonly List<IEnumerator> Running = new();
    /// <summary>
    /// Counts started routines, including those that end in their first step and never enter
    /// Running.
    /// </summary>
    public int Started;

    public FakeFrames()
    {
        AsyncTask<SingleTask>.RoutineStarter = r =>
        {
            Started++;
            if (r.MoveNext()) Running.Add(r);   // the first step runs at once, as the engine does
        };
    }

    public void Frame()
    {
        // Loops over a copy because finished routines are removed from the list on the way.
        foreach (var r in Running.ToList())
            if (!r.MoveNext()) Running.Remove(r);
    }

    public void Dispose() => AsyncTask<SingleTask>.RoutineStarter = _saved;
}

public class AsyncTaskTests
{
    [Fact]
    public void Empty_chain_finishes_at_once()
    {
        using var frames = new FakeFrames();
        int finished = 0;
        var chain = new AsyncTask(() => finished++);
        // No Frame call follows: with no steps to wait for, the callback runs inside Execute.
        chain.Execute();
        Assert.Equal(1, finished);
        Assert.True(chain.IsFinish);
        Assert.False(chain.IsExcute);
    }

    [Fact]
    public void A_step_holds_the_next_until_its_condition_is_true()
    {
        using var frames = new FakeFrames();
        var log = new List<string>();
        int frame = 0;
        var chain = new AsyncTask(() => log.Add("done@" + frame));
        // The step's action runs in frame 0, but its condition holds the chain until frame 3. The
        // steps after it have no condition, so b, c and the final callback all run in that same
        // frame.
        chain.Append(() => log.Add("a@" + frame), () => frame >= 3);
        chain.Append(() => log.Add("b@" + frame));
        chain.Append(() => log.Add("c@" + frame));
        chain.Execute();
        chain.Execute();   // a second start while running does nothing
        // The loop advances the captured variable itself, so the condition and the log entries see
        // the current frame number.
        for (frame = 1; frame <= 5; frame++) frames.Frame();
        Assert.Equal(new[] { "a@0", "b@3", "c@3", "done@3" }, log);
        Assert.Equal(1, frames.Started);
    }

    [Fact]
    public void Steps_appended_while_running_run_after_the_earlier_ones()
    {
        using var frames = new FakeFrames();
        var log = new List<string>();
        bool go = false;
        var chain = new AsyncTask(() => log.Add("done"));
        chain.Append(() => log.Add("a"), () => go);
        chain.Execute();
        // Added while the chain waits on the first step, so the running routine must pick it up
        // before it calls the final callback.
        chain.Append(() => log.Add("late"));
        go = true;
        frames.Frame();
        Assert.Equal(new[] { "a", "late", "done" }, log);
    }

    [Fact]
    public void Clearing_a_running_chain_and_starting_it_again_runs_one_routine_and_finishes_once()
    {
        using var frames = new FakeFrames();
        var log = new List<string>();
        var chain = new AsyncTask(() => log.Add("done"));
        chain.Append(() => log.Add("old"), () => false);
        chain.Execute();
        // Clearing drops the waiting step but leaves its routine with the host. The next Execute
        // must take that routine over: a second one would raise Started to 2 and could finish the
        // chain twice.
        chain.Clear();
        int frame = 0;
        chain.Append(() => log.Add("new"), () => frame >= 2);
        chain.Execute();
        for (frame = 1; frame <= 4; frame++) frames.Frame();
        Assert.Equal(1, frames.Started);
        Assert.Equal(new[] { "old", "new", "done" }, log);
        Assert.True(chain.IsFinish);
        Assert.Empty(frames.Running);
    }

    [Fact]
    public void A_cleared_chain_finishes_at_the_next_pass()
    {
        using var frames = new FakeFrames();
        int finished = 0;
        var chain = new AsyncTask(() => finished++);
        chain.Append(() => { }, () => false);
        chain.Execute();
        chain.Clear();
        // The flag drops as soon as the chain is cleared, while the callback waits for the
        // routine's next step.
        Assert.False(chain.IsExcute);
        frames.Frame();
        Assert.Equal(1, finished);
        chain.Append(() => { });
        chain.Execute();
        // A finished chain can be used again; its unconditional step completes within Execute, so
        // the callback count rises without another frame.
        Assert.Equal(2, finished);
    }

    [Fact]
    public void A_routine_stopped_by_its_host_leaves_the_chain_ready_to_start_again()
    {
        using var frames = new FakeFrames();
        var chain = new AsyncTask();
        chain.Append(() => { }, () => false);
        chain.Execute();
        ((IDisposable)frames.Running.Single()).Dispose();
        // The fake must forget the disposed routine too, as a host that stopped it would no longer
        // step it.
        frames.Running.Clear();
        Assert.False(chain.IsExcute);
        chain.Execute();
        // Here a second routine is right, unlike after Clear, because the first one is gone and
        // cannot be taken over.
        Assert.Equal(2, frames.Started);
    }
}
