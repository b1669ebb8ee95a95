/*
 * Pins down how tweens behave in time: single tweens, chains, paths, punches, rotations and the
 * easing functions beneath them. A test starts a tween on a fresh object, advances frames of known
 * length and compares the position reached, the callbacks made or the tween's state. A tween that
 * ends is dropped unless Keep was called, so tests that replay one keep it first. Most pick a
 * linear ease, which makes the expected value a plain share of the distance. TweenTests needs the
 * running engine, while EasingTests calls plain functions.
 */
using Lantern;
using Lantern.Motion;

namespace Tests.Motion;

public sealed class TweenTests : EngineTest
{
    // Eighths of a second add up exactly, so positions can be compared closely.
    private const double Step = 0.125;

    private static void Steps(int n) => Frames(n, Step);

    private static Transform NewObject(string name = "Mover") => new SceneObject(name).Transform;

    [Theory]
    // delay, frames, expected x of a linear 0 -> 10 over 1 s
    [InlineData(0f, 4, 5f)]
    [InlineData(0.5f, 4, 0f)]
    [InlineData(0.5f, 6, 2.5f)]
    [InlineData(0.5f, 12, 10f)]
    public void Delay_holds_the_start_then_the_tween_runs_its_full_duration(float delay, int frames, float expected)
    {
        var t = NewObject();
        var tw = t.MoveXTo(10f, 1f).WithEase(EaseKind.Linear).WithDelay(delay);
        Steps(frames);
        Assert.Equal(expected, t.Position.x, 4);
        // The tween ends on the very frame that reaches delay plus duration: 12 steps are 1.5 s,
        // equal to 0.5 + 1, and it is inactive by then.
        Assert.Equal(frames * Step >= delay + 1, !tw.IsActive);
    }

    [Theory]
    // loops, mode, frames of 1/8 s, expected x of a linear 0 -> 8 over 1 s
    [InlineData(3, LoopMode.Restart, 10, 2f)]   // 1.25 s: second loop, a quarter in
    [InlineData(3, LoopMode.Yoyo, 10, 6f)]      // second loop runs back
    [InlineData(3, LoopMode.Yoyo, 20, 4f)]      // third loop forward again, half way
    [InlineData(2, LoopMode.Yoyo, 40, 0f)]      // over: out and back ends at the start
    [InlineData(2, LoopMode.Restart, 40, 8f)]   // over: restart loops end at the end
    public void Loops_restart_or_run_back(int loops, LoopMode mode, int frames, float expected)
    {
        var t = NewObject();
        t.LocalMoveXTo(8f, 1f).WithEase(EaseKind.Linear).WithLoops(loops, mode);
        Steps(frames);
        Assert.Equal(expected, t.LocalPosition.x, 4);
    }

    [Fact]
    public void Loop_callbacks_and_done_run_once_each_even_when_one_frame_spans_several_loops()
    {
        var t = NewObject();
        int loopsDone = 0, done = 0;
        // A loop lasts 0.1 s, so the first frame of 0.25 s finishes two and the second passes the
        // end, which adds the third loop and the single done call.
        t.LocalMoveXTo(1f, 0.1f).WithLoops(3).WhenLoopDone(() => loopsDone++).WhenDone(() => done++);
        Frames(1, 0.25); // 2.5 loops in one frame
        Assert.Equal(2, loopsDone);
        Frames(1, 0.25);
        Assert.Equal((3, 1), (loopsDone, done));
    }

    [Fact]
    public void Time_scale_zero_freezes_scaled_tweens_but_not_unscaled_ones()
    {
        var a = NewObject("a");
        var b = NewObject("b");
        a.MoveXTo(1f, 1f).WithEase(EaseKind.Linear);
        b.MoveXTo(1f, 1f).WithEase(EaseKind.Linear).Unscaled();
        Steps(2);
        // Affects the scaled tween alone: it stays at 0.25 while the unscaled one goes on to 0.5.
        Time.TimeScale = 0f;
        Steps(2);
        Assert.Equal(0.25f, a.Position.x, 4);
        Assert.Equal(0.5f, b.Position.x, 4);
        Time.TimeScale = 1f;
        // The frozen time is not caught up: two more steps take it from 0.25 to 0.5.
        Steps(2);
        Assert.Equal(0.5f, a.Position.x, 4);
    }

    [Fact]
    public void A_tween_made_during_a_frame_starts_counting_from_the_next_one()
    {
        var t = NewObject();
        Steps(1);
        // Made between two frames, it has not moved yet, and the next frame counts in full: 0.125
        // of 0.5 s is a quarter.
        t.MoveXTo(1f, 0.5f).WithEase(EaseKind.Linear);
        Assert.Equal(0f, t.Position.x);
        Steps(1);
        Assert.Equal(0.25f, t.Position.x, 4);
    }

    /// <summary>
    /// Notes the position in both callbacks, so the list shows on which side of each the tween
    /// stepped.
    /// </summary>
    private sealed class Watcher : Script
    {
        public readonly List<string> Seen = new();
        protected override void Update() => Seen.Add("update " + Transform.LocalPosition.x);
        protected override void LateUpdate() => Seen.Add("late " + Transform.LocalPosition.x);
    }

    [Fact]
    public void Tweens_step_after_updates_and_before_late_updates()
    {
        var t = NewObject();
        var w = t.SceneObject.AddComponent<Watcher>();
        t.LocalMoveXTo(1f, 0.25f).WithEase(EaseKind.Linear);
        Steps(2);
        // Update still sees the old position and LateUpdate the new one. A step is half of the
        // 0.25 s tween, hence 0, 0.5, 0.5, 1.
        Assert.Equal(["update 0", "late 0.5", "update 0.5", "late 1"], w.Seen);
    }

    [Fact]
    public void Per_tween_speed_scales_its_time_and_zero_holds_it()
    {
        var t = NewObject();
        var tw = t.MoveXTo(1f, 1f).WithEase(EaseKind.Linear).WithSpeed(2f);
        Steps(2);
        Assert.Equal(0.5f, t.Position.x, 4);
        // Speed zero is a hold, not an end: the tween stays active and could be sped up again.
        tw.Speed = 0f;
        Steps(4);
        Assert.Equal(0.5f, t.Position.x, 4);
        Assert.True(tw.IsActive);
    }

    [Fact]
    public void Join_runs_with_the_last_step_and_insert_at_its_time_in_a_chain()
    {
        var a = NewObject("a");
        var b = NewObject("b");
        var c = NewObject("c");
        var log = new List<string>();
        // The timeline is a from 0 to 0.5 s, the first call at 0.5, b and c together from 0.5 to
        // 1, and the last call at 1. AtCall puts its call at 0.25 without moving the point where
        // the next step is added.
        Tweens.Chain()
            .Then(a.MoveXTo(1f, 0.5f).WithEase(EaseKind.Linear))
            .ThenCall(() => log.Add("after a"))
            .Then(b.MoveXTo(1f, 0.5f).WithEase(EaseKind.Linear))
            .With(c.MoveXTo(1f, 0.5f).WithEase(EaseKind.Linear))
            .AtCall(0.25f, () => log.Add("inserted"))
            .ThenCall(() => log.Add("end"));
        Steps(2);
        Assert.Equal((0.5f, 0f, 0f), (a.Position.x, b.Position.x, c.Position.x));
        Assert.Equal(["inserted"], log);
        // Exactly 0.5 s: a has arrived and its call has run, while b and c are only about to
        // start.
        Steps(2);
        Assert.Equal((1f, 0f, 0f), (a.Position.x, b.Position.x, c.Position.x));
        Assert.Equal(["inserted", "after a"], log);
        Steps(2);
        Assert.Equal((0.5f, 0.5f), (b.Position.x, c.Position.x));
        Steps(2);
        Assert.Equal(["inserted", "after a", "end"], log);
    }

    /// <summary>
    /// Each row pairs a move with the reader for the same space, so a value written in world space
    /// is not checked in local space.
    /// </summary>
    public static TheoryData<string, Func<Transform, float, Tween>, Func<Transform, float>> RepeatedMoves => new()
    {
        { "world move", (t, x) => t.MoveTo(new Vector3(x, 0, 0), 0.25f), t => t.Position.x },
        { "local move", (t, x) => t.LocalMoveTo(new Vector3(x, 0, 0), 0.25f), t => t.LocalPosition.x },
        { "scale", (t, x) => t.ScaleTo(x, 0.25f), t => t.LocalScale.x },
    };

    // Pooled pieces move again and again: each move of a transform lands on that transform alone.
    [Theory]
    [MemberData(nameof(RepeatedMoves))]
    public void Moving_the_same_transforms_again_moves_each_to_its_own_end(string kind, Func<Transform, float, Tween> move, Func<Transform, float> read)
    {
        var parent = NewObject("Parent");
        // A parent that is moved and scaled makes world and local values differ: world x 3 is
        // local x 1 here.
        parent.Position = new Vector3(1, 0, 0);
        parent.LocalScale = new Vector3(2, 2, 2);
        var (a, b) = (NewObject("A"), NewObject("B"));
        a.SetParent(parent);
        b.SetParent(parent);
        // Two steps finish each 0.25 s move, and the next round starts from where the last one
        // ended. The ends differ between the two objects at first and are equal in the last round.
        foreach (var (ea, eb) in new[] { (3f, 5f), (7f, 2f), (4f, 4f) })
        {
            move(a, ea);
            move(b, eb);
            Steps(2);
            Assert.True(MathF.Abs(read(a) - ea) < 1e-4f && MathF.Abs(read(b) - eb) < 1e-4f, $"{kind}: {read(a)}, {read(b)}");
        }
    }

    [Fact]
    public void Chained_tweens_take_their_start_values_when_the_chain_reaches_them_and_restart_returns_to_them()
    {
        var box = NewObject();
        // The second step must start from the scale of 2 left by the first. Had it read its start
        // while the chain was being built, it would run from 1 to 1.
        var chain = Tweens.Chain()
            .Then(box.ScaleTo(2f, 0.25f))
            .Then(box.ScaleTo(1f, 0.25f))
            .Then(box.MoveTo(new Vector3(3, 0, 0), 0.5f))
            .Keep();
        Steps(2);
        Assert.Equal(2f, box.LocalScale.x, 4);
        // Eight steps in all make 1 s, the sum of 0.25, 0.25 and 0.5.
        Steps(6);
        Assert.True(chain.IsComplete);
        Assert.Equal((1f, 3f), (box.LocalScale.x, box.Position.x));
        chain.Restart();
        // Restart rewinds the later steps too, so the position is back at 0 although the move came
        // last.
        Assert.Equal((1f, 0f), (box.LocalScale.x, box.Position.x));
        Steps(2);
        Assert.Equal(2f, box.LocalScale.x, 4);
    }

    [Fact]
    public void Chains_nest_and_a_yoyo_chain_runs_its_steps_back_in_reverse_order()
    {
        var a = NewObject();
        var log = new List<string>();
        // The inner chain has its call at its very start, so on the way back that call comes last.
        var inner = Tweens.Chain().ThenCall(() => log.Add("in")).Then(a.LocalMoveXTo(1f, 0.25f).WithEase(EaseKind.Linear));
        Tweens.Chain()
            .Then(inner)
            .ThenCall(() => log.Add("mid"))
            .ThenWait(0.25f)
            .ThenCall(() => log.Add("end"))
            .WithLoops(2, LoopMode.Yoyo);
        // One pass takes 0.5 s: 0.25 for the inner chain and 0.25 for the wait.
        Steps(4); // forward: in, mid, end
        Assert.Equal(["in", "mid", "end"], log);
        Assert.Equal(1f, a.LocalPosition.x, 4);
        Steps(3); // back: mid at 0.25 s in, then the inner chain runs back towards its start
        Assert.Equal(["in", "mid", "end", "mid"], log);
        Assert.Equal(0.5f, a.LocalPosition.x, 4);
        // The way back ends at 1 s; these steps reach 1.125 s and so surely pass the call at time
        // 0.
        Steps(2);
        Assert.Equal(0f, a.LocalPosition.x, 4);
        Assert.Equal(["in", "mid", "end", "mid", "in"], log);
    }

    [Fact]
    public void Complete_without_callbacks_jumps_to_the_end_and_skips_the_chain_steps()
    {
        var a = NewObject();
        var steps = new List<string>();
        int done = 0;
        var chain = Tweens.Chain()
            .ThenCall(() => steps.Add("first"))
            .Then(a.MoveXTo(4f, 1f))
            .ThenCall(() => steps.Add("last"))
            .WhenDone(() => done++)
            .Keep();
        // Time 0 is passed in the first step, so "first" has already run before the jump.
        Steps(1);
        chain.Complete(withCallbacks: false);
        Assert.Equal(4f, a.Position.x);
        Assert.Equal(["first"], steps);
        // Skipping callbacks applies to the calls inside the chain; the chain's own done callback
        // still runs.
        Assert.Equal(1, done);
        chain.Restart();
        Steps(1);
        // By default the jump runs the calls it passes. "first" was repeated by the step after
        // Restart, which shows that calls are armed again.
        chain.Complete();
        Assert.Equal(["first", "first", "last"], steps);
    }

    [Fact]
    public void An_endless_chain_runs_its_steps_every_loop_and_from_the_start_after_restart()
    {
        int calls = 0;
        var chain = Tweens.Chain().ThenCall(() => calls++).ThenWait(0.25f).WithLoops(-1).Keep();
        // The call stands at time 0 of the loop and runs in the first step.
        Steps(1);
        Assert.Equal(1, calls);
        Steps(4); // 0.625 s: loops starting at 0.25 and 0.5
        Assert.Equal(3, calls);
        // The new run must make the call at time 0 again, although the endless chain had been
        // through several loops.
        chain.Restart();
        Steps(1);
        Assert.Equal(4, calls);
    }

    [Theory]
    [InlineData(RotateMode.Raw, 0.5f, -1080f + 45f)]   // raw: half of -2160 + 90
    [InlineData(RotateMode.Shortest, 0.5f, 45f)]       // the short way to 90 degrees
    [InlineData(RotateMode.Raw, 1f, 90f)]
    public void Rotation_runs_through_the_raw_angle_by_default(RotateMode mode, float at, float expectedAngle)
    {
        var wheel = NewObject();
        wheel.LocalRotateTo(new Vector3(0, 0, 90f - 360f * 6), 1f, mode).WithEase(EaseKind.Linear);
        // Eighths divide both times exactly, so the cast loses nothing: 0.5 gives 4 steps and 1
        // gives 8.
        Steps((int)(at / Step));
        // Angles read back from the transform lie within one turn, so the expected one is wrapped
        // too: -1035 becomes 45.
        float expected = Mathf.Repeat(expectedAngle, 360f);
        Assert.Equal(expected, wheel.LocalEulerAngles.z, 2);
    }

    [Fact]
    public void Raw_rotation_passes_every_turn()
    {
        var wheel = NewObject();
        float total = 0f, last = 0f;
        wheel.LocalRotateTo(new Vector3(0, 0, -720f), 1f).WithEase(EaseKind.Linear);
        for (int i = 0; i < 8; i++)
        {
            Steps(1);
            float now = wheel.LocalEulerAngles.z;
            // Each step turns 90 degrees, well below the 180 at which the signed difference would
            // become ambiguous. Adding the steps recovers the full two turns, which the final
            // angle alone cannot show.
            total += Mathf.DeltaAngle(last, now);
            last = now;
        }
        Assert.Equal(-720f, total, 1);
    }

    [Fact]
    public void Path_calls_back_for_every_point_in_order_even_when_a_frame_passes_several()
    {
        var walker = NewObject();
        var reached = new List<int>();
        // The start counts as point 0, so four given points report 0 to 4. The path is 4 units
        // long and takes 1 s, which makes 4 units per second.
        var tw = walker.PathTo([new Vector3(1, 0, 0), new Vector3(2, 0, 0), new Vector3(2, 1, 0), new Vector3(2, 2, 0)], 1f)
                       .WithEase(EaseKind.Linear).WhenWaypoint(reached.Add);
        Steps(1);                 // 0.5 units along
        Assert.Equal([0], reached);
        Frames(1, 0.25);          // 1.5
        Assert.Equal([0, 1], reached);
        Frames(1, 1.0 / 3);       // 2.83
        Assert.Equal([0, 1, 2], reached);
        Frames(1, 0.3);           // past the end: points 3 and 4 in one frame
        Assert.Equal([0, 1, 2, 3, 4], reached);
        // The end is compared exactly, although the last frame went past it.
        Assert.Equal(new Vector3(2, 2, 0), walker.Position);
        Assert.False(tw.IsActive);
    }

    [Fact]
    public void Path_by_speed_takes_its_time_from_the_length_and_can_hand_positions_to_a_setter()
    {
        var walker = NewObject();
        walker.Position = new Vector3(0, 0, 0);
        var seen = new List<Vector3>();
        // BySpeed turns the 2 from seconds into units per second: the legs of 3 and 4 units make
        // 7, which takes 3.5 s. One step therefore covers 0.25 units.
        var tw = walker.PathTo([new Vector3(3, 0, 0), new Vector3(3, 4, 0)], 2f, seen.Add).BySpeed().WithEase(EaseKind.Linear);
        Steps(1);
        Assert.Equal(3.5f, tw.Duration, 4);
        Assert.Equal(Vector3.zero, walker.Position); // the setter got the position, not the transform
        Assert.Equal(0.25f, seen[^1].x, 4);
    }

    [Fact]
    public void A_zero_length_path_reaches_every_point_at_once()
    {
        var walker = NewObject();
        var reached = new List<int>();
        // All the points lie where the walker stands, so length and time are both zero. The tween
        // must still finish and report each point, the start included, in one frame.
        walker.PathTo([Vector3.zero, Vector3.zero], 1f).BySpeed().WhenWaypoint(reached.Add);
        Steps(1);
        Assert.Equal([0, 1, 2], reached);
    }

    [Fact]
    public void Punch_swings_and_returns_to_the_start()
    {
        var t = NewObject();
        t.LocalPosition = new Vector3(1, 1, 0);
        var xs = new List<float>();
        t.PunchPosition(new Vector3(50, 0, 0), 0.25f, vibrato: 50, elasticity: 1f).WhenUpdated(() => xs.Add(t.LocalPosition.x));
        // Sixteen steps of 1/64 s are exactly the 0.25 s duration, fine enough to catch the swings
        // to both sides.
        Frames(16, 1.0 / 64);
        Assert.Contains(xs, x => x > 1.5f);
        Assert.Contains(xs, x => x < 0.5f);
        // Compared exactly: the swing must leave no remainder, or repeated punches would make the
        // object drift.
        Assert.Equal(new Vector3(1, 1, 0), t.LocalPosition);
    }

    /// <summary>
    /// The offset is a share of the punch, and it must be zero at both ends so that a punch starts
    /// and stops without a jump.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.3f, 0f)]
    [InlineData(1f, 0.3f, 0f)]
    [InlineData(0.1f, 0f, 0f)] // elasticity 0: never back past the start (second half-wave of vibrato 10)
    public void Punch_offset_formula(float t, float elasticity, float expected)
        => Assert.Equal(expected, PunchTween.Offset(t, 10, elasticity), 5);

    [Fact]
    public void Kept_tween_plays_forward_and_backward_like_a_door()
    {
        var door = NewObject();
        // Keep lets the tween outlive its end, so the same one can run both ways. Paused stops it
        // from starting by itself.
        var tw = door.LocalMoveXTo(2f, 0.5f).WithEase(EaseKind.Linear).Keep().Paused();
        Steps(2);
        Assert.Equal(0f, door.LocalPosition.x);
        tw.PlayForward();
        Steps(4);
        Assert.Equal(2f, door.LocalPosition.x, 4);
        // At its end a kept tween is complete and no longer playing, but still active and ready
        // for more.
        Assert.True(tw.IsComplete && tw.IsActive && !tw.IsPlaying);
        tw.PlayBackward();
        Assert.True(tw.IsPlaying);
        Steps(2);
        Assert.Equal(1f, door.LocalPosition.x, 4);
        // Turning round midway continues from the current place: one step is a quarter of the
        // distance, from 1 to 1.5.
        tw.PlayForward();
        Steps(1);
        Assert.Equal(1.5f, door.LocalPosition.x, 4);
    }

    [Fact]
    public void Restart_with_or_without_delay()
    {
        var t = NewObject();
        var tw = t.LocalMoveXTo(1f, 0.5f).WithEase(EaseKind.Linear).WithDelay(0.25f).Keep();
        // Six steps are 0.75 s, just the delay of 0.25 plus the 0.5 s run.
        Steps(6);
        Assert.True(tw.IsComplete);
        tw.Restart(includeDelay: false);
        Assert.Equal(0f, t.LocalPosition.x);
        // Without the delay the first step already moves: 0.125 of 0.5 s is a quarter.
        Steps(1);
        Assert.Equal(0.25f, t.LocalPosition.x, 4);
        tw.Restart();
        // With the delay, two steps use up exactly the 0.25 s of waiting, so nothing has moved.
        Steps(2);
        Assert.Equal(0f, t.LocalPosition.x, 4);
    }

    [Fact]
    public void An_endless_yoyo_restarted_after_many_loops_is_back_at_its_start()
    {
        var t = NewObject();
        var tw = t.LocalMoveXTo(1f, 0.01f).WithEase(EaseKind.Linear).WithLoops(-1, LoopMode.Yoyo).Keep();
        // Ten seconds at 0.01 s a loop. The check below asks for 990, which leaves room for
        // rounding.
        Frames(30, 1.0 / 3); // a thousand loops
        Assert.True(tw.CompletedLoops >= 990);
        tw.Restart();
        // Has to hold whichever way the last loop was running, since a yoyo is at its far end
        // after an odd number of loops.
        Assert.Equal(0f, t.LocalPosition.x);
        Assert.Equal(0, tw.CompletedLoops);
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(-1f)]
    [InlineData(float.PositiveInfinity)]
    public void A_duration_that_is_no_time_span_ends_the_tween_at_once(float duration)
    {
        var t = NewObject();
        int done = 0;
        // Endless loops make this the hard case: with no usable duration the loops could never use
        // up a frame's time. The tween goes to its end value, reports done once and is dropped.
        t.LocalMoveXTo(3f, duration).WithLoops(-1).WhenDone(() => done++);
        Steps(1);
        Assert.Equal((3f, 1), (t.LocalPosition.x, done));
        Assert.Equal(0, Tweens.ActiveCount);
    }

    [Fact]
    public void Pause_and_play_hold_and_resume()
    {
        var t = NewObject();
        var tw = t.LocalMoveXTo(1f, 1f).WithEase(EaseKind.Linear);
        Steps(2);
        // The three steps that follow do not count, so the four steps played give 0.5.
        tw.Pause();
        Steps(3);
        Assert.False(tw.IsPlaying);
        tw.Play();
        Steps(2);
        Assert.Equal(0.5f, t.LocalPosition.x, 4);
    }

    [Fact]
    public void Killing_a_targets_tweens_stops_them_where_they_are()
    {
        var t = NewObject();
        var other = NewObject("other");
        int done = 0;
        t.LocalMoveXTo(1f, 1f).WithEase(EaseKind.Linear).WhenDone(() => done++);
        t.ScaleTo(3f, 1f);
        other.LocalMoveXTo(1f, 1f);
        Steps(2);
        // Asked with the scene object, it also finds the tweens started on its transform, and
        // returns how many it ended.
        Assert.Equal(2, Tweens.KillAll(t.SceneObject));
        Steps(4);
        // A kill holds the value reached and does not count as done.
        Assert.Equal(0.25f, t.LocalPosition.x, 4);
        Assert.Equal(0, done);
        Assert.True(Tweens.IsTweening(other));
        Assert.Equal(1, Tweens.ActiveCount);
    }

    /// <summary>
    /// The flag is set after the yield, so it tells whether the routine was let go on.
    /// </summary>
    private sealed class Waiter : Script
    {
        public bool Resumed;
        public System.Collections.IEnumerator Wait(Tween t)
        {
            yield return t.WaitForEnd();
            Resumed = true;
        }
    }

    [Fact]
    public async Task The_end_of_a_tween_can_be_awaited_or_waited_for_in_a_routine()
    {
        var t = NewObject();
        var done = t.LocalMoveXTo(1f, 0.25f).Keep();
        var killed = t.ScaleTo(2f, 1f);
        // Taken while the tween is still running, so it must complete later by itself.
        var finished = done.Finished;
        var waiter = t.SceneObject.AddComponent<Waiter>();
        waiter.StartRoutine(waiter.Wait(done));
        Steps(1);
        killed.Kill();
        // One step is half of the 0.25 s, so neither the task nor the routine may have gone on
        // yet.
        Assert.False(finished.IsCompleted || waiter.Resumed);
        // The first of these steps ends the tween; the second leaves the routine a frame to
        // resume.
        Steps(2);
        Assert.Equal(TaskStatus.RanToCompletion, finished.Status);
        Assert.True(await finished); // already complete: no wait
        Assert.True(waiter.Resumed);
        // False means killed before the end, and it can still be asked for after the kill.
        Assert.False(await killed.Finished);
        done.Restart();
        // A restarted tween is running again, so its end has to be a new, open task and not the
        // finished one.
        Assert.False(done.Finished.IsCompleted);
    }

    [Fact]
    public void Kill_with_complete_runs_to_the_end()
    {
        var t = NewObject();
        int done = 0;
        var tw = t.LocalMoveXTo(1f, 1f).WhenDone(() => done++);
        Steps(1);
        // Both the end value and the done callback are due within the call, since no frame
        // follows.
        tw.Kill(complete: true);
        Assert.Equal((1f, 1), (t.LocalPosition.x, done));
    }

    [Fact]
    public void A_tween_ends_quietly_when_its_target_is_destroyed()
    {
        var t = NewObject();
        int done = 0;
        var tw = t.MoveXTo(1f, 1f).WhenDone(() => done++);
        Steps(1);
        SceneObject.Destroy(t.SceneObject);
        Steps(2);
        Assert.False(tw.IsActive);
        // Losing the target is no completion, so the callback stays silent.
        Assert.Equal(0, done);
        // Without its first letter the text matches both "Error" and "error".
        Assert.DoesNotContain("rror", Reported);
    }

    [Fact]
    public void A_tween_keeps_running_while_its_target_is_inactive()
    {
        var t = NewObject();
        // The tween depends on its target's existence, not on its being active; callers who want
        // it to stop must pause or kill it.
        t.SceneObject.SetActive(false);
        t.LocalMoveXTo(1f, 0.5f).WithEase(EaseKind.Linear);
        Steps(2);
        Assert.Equal(0.5f, t.LocalPosition.x, 4);
        t.SceneObject.SetActive(true);
        Steps(2);
        Assert.Equal(1f, t.LocalPosition.x, 4);
    }

    [Fact]
    public void A_failing_callback_is_reported_and_the_tween_goes_on()
    {
        var t = NewObject();
        // Throws on every update, yet the value still arrives: callbacks are guarded separately
        // from the tween's own step.
        t.LocalMoveXTo(1f, 0.25f).WithEase(EaseKind.Linear).WhenUpdated(() => throw new InvalidOperationException("boom"));
        Steps(2);
        Assert.Equal(1f, t.LocalPosition.x, 4);
        Assert.Contains("boom", Reported);
    }

    [Fact]
    public void A_failing_setter_is_reported_once_and_ends_its_tween()
    {
        int calls = 0;
        // Unlike a callback, the setter is what the tween exists for, so its first failure ends
        // the tween instead of repeating every frame.
        var tw = Tweens.To(() => 0f, _ => { calls++; throw new InvalidOperationException("setter broke"); }, 1f, 1f);
        Steps(4);
        Assert.Equal(1, calls);
        Assert.False(tw.IsActive);
        Assert.Single(Reported.Split('\n'), l => l.Contains("setter broke"));
    }

    [Fact]
    public void Tweens_told_without_an_ease_use_the_project_default()
    {
        // The default ease is shared by all tweens, so it is put back in the finally block or
        // later tests would run with the wrong curve.
        var before = Tweens.DefaultEase;
        try
        {
            Tweens.DefaultEase = EaseKind.Linear;
            var a = NewObject();
            a.LocalMoveXTo(1f, 1f);
            Steps(2);
            Assert.Equal(0.25f, a.LocalPosition.x, 4);
            Tweens.DefaultEase = EaseKind.QuadIn;
            var b = NewObject("b");
            b.LocalMoveXTo(1f, 1f);
            Steps(4);
            // Half way, QuadIn gives 0.5 x 0.5, so four steps reach what the linear tween reached
            // in two.
            Assert.Equal(0.25f, b.LocalPosition.x, 4);
        }
        finally { Tweens.DefaultEase = before; }
    }

    [Fact]
    public void Colour_and_fade_tweens_work_on_sprites_and_through_a_getter_and_setter()
    {
        var sr = new SceneObject("s").AddComponent<SpriteRenderer>();
        // Starts as transparent red, so a fade that touched another channel would show in the
        // comparison below.
        sr.Color = new Color(1, 0, 0, 0);
        sr.FadeTo(1f, 0.5f).WithEase(EaseKind.Linear);
        float v = 0;
        // The getter supplies the start value 0 and the setter receives each new one, so any
        // variable can be tweened.
        Tweens.To(() => v, x => v = x, 10f, 0.5f).WithEase(EaseKind.Linear);
        Steps(2);
        Assert.Equal(new Color(1, 0, 0, 0.5f), sr.Color);
        Assert.Equal(5f, v, 4);
    }

    [Fact]
    public void A_runtime_restart_drops_the_old_tweens()
    {
        // Left running on purpose, so that the restart has something to drop.
        NewObject().MoveXTo(1f, 1f);
        HeadlessHost.Start();
        Assert.Equal(0, Tweens.ActiveCount);
        var t = NewObject();
        t.LocalMoveXTo(1f, 0.25f).WithEase(EaseKind.Linear);
        Steps(1);
        // Exactly half after one step also shows that the restarted engine steps tweens once a
        // frame; twice would already reach 1.
        Assert.Equal(0.5f, t.LocalPosition.x, 4);
    }
}

/// <summary>
/// Checks the easing functions directly, without tweens or frames.
/// </summary>
public sealed class EasingTests
{
    /// <summary>
    /// Built from the enum itself, so a newly added kind is tested without changing this list.
    /// </summary>
    public static TheoryData<EaseKind> Kinds()
    {
        var data = new TheoryData<EaseKind>();
        foreach (var k in Enum.GetValues<EaseKind>()) data.Add(k);
        return data;
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Every_ease_starts_at_0_and_ends_at_1_and_stays_finite(EaseKind kind)
    {
        // Both ends are compared without tolerance, since finished tweens must land exactly on
        // their end values.
        Assert.Equal(0f, Easing.Evaluate(kind, 0f));
        Assert.Equal(1f, Easing.Evaluate(kind, 1f));
        for (float t = 0.01f; t < 1f; t += 0.01f)
        {
            float v = Easing.Evaluate(kind, t);
            // The range is wider than 0 to 1 because some kinds overshoot on the way, as BackOut
            // does.
            Assert.True(float.IsFinite(v) && v > -1f && v < 2f, $"{kind} at {t}: {v}");
        }
        // Two times a hair apart near the end must give almost the same value, which catches a
        // jump between neighbouring pieces of a curve there.
        Assert.Equal(Easing.Evaluate(kind, 0.999f), Easing.Evaluate(kind, 0.999f - 1e-7f), 2);
    }

    /// <summary>
    /// Worked by hand: QuadOut is 1 - 0.5² = 0.75, SineOut is the sine of 45 degrees, and BounceOut
    /// first touches 1 at 1 / 2.75.
    /// </summary>
    [Theory]
    [InlineData(EaseKind.Linear, 0.25f, 0.25f)]
    [InlineData(EaseKind.QuadIn, 0.5f, 0.25f)]
    [InlineData(EaseKind.QuadOut, 0.5f, 0.75f)]
    [InlineData(EaseKind.CubicInOut, 0.5f, 0.5f)]
    [InlineData(EaseKind.SineOut, 0.5f, 0.70710677f)]
    [InlineData(EaseKind.BounceOut, 1f / 2.75f, 1f)]
    public void Known_values(EaseKind kind, float t, float expected) => Assert.Equal(expected, Easing.Evaluate(kind, t), 5);

    [Fact]
    public void Back_out_overshoots_before_settling()
    {
        float peak = 0f;
        // Samples the curve and keeps the highest value, which must go at least a twentieth beyond
        // the end.
        for (float t = 0f; t <= 1f; t += 0.01f) peak = Math.Max(peak, Easing.Evaluate(EaseKind.BackOut, t));
        Assert.True(peak > 1.05f);
    }
}
