/*
 * Checks the two ways a script spreads work over time: routines, which are iterators resumed by
 * the frame loop, and calls scheduled by method name. Each test adds a script to a new object,
 * starts work, advances the manual clock with Frames, then compares what was logged. Log entries
 * carry the frame number, so the assertions pin the exact frame of each resume. Frame length and
 * time scale together decide when scaled waits end, while real waits follow the clock alone.
 */
using System.Collections;
using Lantern;

namespace Tests;

public class RoutineTests : EngineTest
{
    public class Host : Script
    {
        public readonly Journal Steps = new();
        public int Ticks;

        /// <summary>
        /// Ticks grows by one inside the start call and by one for each later frame the routine
        /// lives, so it measures how long it ran.
        /// </summary>
        public IEnumerator Counting()
        {
            while (true)
            {
                Ticks++;
                yield return null;
            }
        }

        /// <summary>
        /// Private and reached only through its name as a string, so renaming it breaks the tests
        /// that start it that way.
        /// </summary>
        private IEnumerator Named(string tag)
        {
            Steps.Add(tag + ":start");
            yield return null;
            Steps.Add(tag + ":end");
        }

        public void RecordFrame(string what) => Steps.Add(what + "@" + Time.FrameCount);
    }

    private static Host NewHost() => new SceneObject("H").AddComponent<Host>();

    [Fact]
    public void The_first_step_runs_inside_the_start_call_and_null_waits_a_frame()
    {
        var h = NewHost();
        h.StartRoutine(h.Counting());
        Assert.Equal(1, h.Ticks);
        Frames(3);
        Assert.Equal(4, h.Ticks);
    }

    private static IEnumerator WaitThen(Host h, object wait, string label)
    {
        yield return wait;
        h.RecordFrame(label);
    }

    [Fact]
    public void Scaled_waits_freeze_at_time_scale_zero_and_real_waits_do_not()
    {
        var h = NewHost();
        Time.TimeScale = 0f;
        var scaled = h.StartRoutine(WaitThen(h, new WaitSeconds(0.5f), "scaled"));
        var real = h.StartRoutine(WaitThen(h, new WaitRealSeconds(0.5f), "real"));
        // Sixty frames of 0.1 s pass with no scaled time. The real wait ends on frame 5, at 0.5 s.
        Frames(60, 0.1);
        Assert.True(real.IsDone);
        Assert.False(scaled.IsDone);
        Time.TimeScale = 1f;
        // Four frames give 0.4 s of scaled time, short of the 0.5 s wait. The fifth, frame 65,
        // completes it.
        Frames(4, 0.1);
        Assert.False(scaled.IsDone);
        Frames(2, 0.1);
        Assert.True(scaled.IsDone);
        Assert.Equal(["real@5", "scaled@65"], h.Steps); // real: 0.5 s on the clock; scaled: 0.5 s after the scale came back
    }

    [Fact]
    public void Nested_routines_handles_tasks_and_conditions_are_waited_for()
    {
        var h = NewHost();
        var tcs = new TaskCompletionSource();
        bool flag = false;
        IEnumerator Outer()
        {
            yield return WaitThen(h, null!, "nested");   // runs inline, its null waits a frame
            h.RecordFrame("after-nested");
            // Starts on frame 1 with frames of 0.05 s, so the 0.1 s wait ends on frame 3. The
            // outer routine goes on in that same frame.
            yield return h.StartRoutine(WaitThen(h, new WaitSeconds(0.1f), "handle"));
            h.RecordFrame("after-handle");
            yield return tcs.Task;
            h.RecordFrame("after-task");
            yield return new WaitUntil(() => flag);
            h.RecordFrame("after-until");
        }
        h.StartRoutine(Outer());
        Frames(3, 0.05);
        Assert.Equal(["nested@1", "after-nested@1", "handle@3", "after-handle@3"], h.Steps);
        // Frames 4 and 5 pass with the task still open, so nothing is logged until it completes
        // and frame 6 runs.
        Frames(2);
        tcs.SetResult();
        Frames(1);
        flag = true;
        Frames(1);
        Assert.Equal(["nested@1", "after-nested@1", "handle@3", "after-handle@3", "after-task@6", "after-until@7"], h.Steps);
    }

    [Fact]
    public void Stop_by_name_by_handle_and_all()
    {
        var h = NewHost();
        h.StartRoutine("Named", "a");
        h.StartRoutine("Named", "b");
        var counting = h.StartRoutine(h.Counting());
        // Stopping by name ends both running instances, so neither reaches its end step, while the
        // routine started from an iterator carries on.
        h.StopRoutine("Named");
        Frames(2);
        Assert.Equal(["a:start", "b:start"], h.Steps);
        h.StopRoutine(counting);
        int ticks = h.Ticks;
        Frames(2);
        Assert.Equal(ticks, h.Ticks);
        h.StartRoutine("Named", "c");
        h.StopAllRoutines();
        Frames(1);
        Assert.DoesNotContain("c:end", h.Steps);
        // An unknown name yields a finished handle rather than null, so callers can test IsDone
        // without a null check.
        var missing = h.StartRoutine("NoSuchRoutine");
        Assert.True(missing.IsDone);
        Assert.Contains("NoSuchRoutine", Reported);
    }

    /// <summary>
    /// One tick comes from the start call itself. Deactivating adds none, destroying lets one frame
    /// through, and disabling the script leaves all three frames running: 1, 2 and 4.
    /// </summary>
    [Theory]
    [InlineData("deactivate", true, 1)]
    [InlineData("destroy", true, 2)] // destroy lands at the end of the first frame
    [InlineData("disable-script", false, 4)]
    public void Deactivation_and_destroy_stop_routines_disabling_the_script_does_not(string action, bool stops, int ticks)
    {
        var h = NewHost();
        var r = h.StartRoutine(h.Counting());
        switch (action)
        {
            case "deactivate": h.SceneObject.SetActive(false); break;
            case "destroy": SceneObject.Destroy(h.SceneObject); break;
            case "disable-script": h.Enabled = false; break;
        }
        Frames(3);
        Assert.Equal(stops, r.IsDone);
        Assert.Equal(ticks, h.Ticks);
    }

    [Fact]
    public void End_of_frame_waits_resume_after_rendering_in_the_same_frame()
    {
        var h = NewHost();
        // Starting at -1 tells a routine that did not resume from one that resumed before
        // rendering, which would read 0.
        int rendersSeen = -1;
        IEnumerator Routine()
        {
            yield return WaitEndOfFrame.Instance;
            rendersSeen = Graphics.RenderCount;
        }
        h.StartRoutine(Routine());
        Frames(1);
        Assert.Equal(1, rendersSeen);
    }

    [Fact]
    public void Starting_on_an_inactive_object_is_refused_with_a_report()
    {
        var h = NewHost();
        h.SceneObject.SetActive(false);
        var r = h.StartRoutine(h.Counting());
        Assert.True(r.IsDone);
        // Zero ticks shows that even the step normally run inside the start call was held back.
        Assert.Equal(0, h.Ticks);
        Assert.Contains("not started", Reported);
    }
}

public class DelayedCallTests : EngineTest
{
    public class Caller : Script
    {
        public readonly Journal Calls = new();
        /// <summary>
        /// Private on purpose for these tests: the scheduler has to find it by name.
        /// </summary>
        private void Ping() => Calls.Add("ping@" + Time.FrameCount);
        public void Tick() => Calls.Add("tick@" + Time.FrameCount);
    }

    [Fact]
    public void A_call_runs_after_its_scaled_delay_even_while_the_object_is_inactive()
    {
        var c = new SceneObject("C").AddComponent<Caller>();
        c.CallLater("Ping", 0.25f);
        Assert.True(c.IsCallPending("Ping"));
        c.SceneObject.SetActive(false);
        // Two frames reach 0.2 s, short of 0.25 s. The third reaches 0.3 s and fires the call.
        Frames(2, 0.1);
        Assert.Empty(c.Calls);
        Frames(1, 0.1);
        Assert.Equal(["ping@3"], c.Calls);
        Assert.False(c.IsCallPending("Ping"));
    }

    [Fact]
    public void Repeating_calls_run_on_their_interval_until_cancelled()
    {
        var c = new SceneObject("C").AddComponent<Caller>();
        // The first number is the delay and the second the interval: due at 0.1, 0.3 and 0.5 s,
        // which are frames 1, 3 and 5.
        c.CallRepeating("Tick", 0.1f, 0.2f);
        Frames(6, 0.1);
        Assert.Equal(["tick@1", "tick@3", "tick@5"], c.Calls);
        c.CancelCall("Tick");
        Frames(4, 0.1);
        Assert.Equal(3, c.Calls.Count);
    }

    [Fact]
    public void Destroying_the_object_cancels_its_calls_and_time_scale_zero_holds_them()
    {
        var kept = new SceneObject("K").AddComponent<Caller>();
        var gone = new SceneObject("G").AddComponent<Caller>();
        kept.CallLater("Ping", 0.1f);
        gone.CallLater("Ping", 0.1f);
        // Destroyed before any frame has run, so its call is still pending and must be dropped,
        // not fired late.
        SceneObject.Destroy(gone.SceneObject);
        Time.TimeScale = 0f;
        Frames(5, 0.1);
        Assert.Empty(kept.Calls);
        Time.TimeScale = 1f;
        Frames(2, 0.1);
        Assert.Single(kept.Calls);
        Assert.Empty(gone.Calls);
        Assert.False(gone.IsCallPending());
    }

    [Fact]
    public void Cancel_all_and_a_missing_method()
    {
        var c = new SceneObject("C").AddComponent<Caller>();
        c.CallLater("Ping", 0.1f);
        c.CallLater("Tick", 0.1f);
        // With no name given, every pending call of this script is cancelled.
        c.CancelCall();
        Frames(3, 0.1);
        Assert.Empty(c.Calls);
        c.CallLater("Nope", 0.1f);
        // A missing method is reported when the call is scheduled, and nothing is queued for it.
        Assert.False(c.IsCallPending("Nope"));
        Assert.Contains("Nope", Reported);
    }
}
