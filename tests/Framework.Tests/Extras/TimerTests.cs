/*
 * Checks the frame-driven timer, the delayed call and the named time channels. The tests step
 * frames of a chosen length by hand, so the frame on which an action fires follows from simple
 * division. Timer events live in a registry under an int key, and one walk per frame advances
 * them. Several tests change that registry from inside an action, while the walk is still going
 * on.
 */
using Drev.Timers;
using Framework.Tests.Platform;
using Lantern;
using Timer = Drev.Timers.Timer;

namespace Framework.Tests.Extras;

public class TimerTests : HeadlessTest
{
    private readonly List<int> _fired = new();

    private static Timer T => Timer.Ins!;

    /// <summary>Runs frames and gives the frame numbers (from 1) at which the action fired.</summary>
    private List<int> FramesFired(Func<Action, int> create, int frames, double dt)
    {
        int frame = 0;
        // The action captures the variable and not its value, so it records the frame running when
        // it fires. An action fired during creation would show up as 0.
        create(() => _fired.Add(frame));
        for (frame = 1; frame <= frames; frame++) Frames(1, dt);
        return _fired;
    }

    /// <summary>
    /// At 0.25 s a frame, 2 s is frame 8. With a delay and an interval, the delay ends on frame 4,
    /// the first firing follows on frame 5, and the rest come every two frames. Zero and negative
    /// intervals fire once per frame, and a negative count does not stop the event after its first
    /// firing.
    /// </summary>
    public static TheoryData<string, int[]> Schedules() => new()
    {
        { "delay 2", new[] { 8 } },
        { "delay 0", new[] { 1 } },
        { "delay 1 every 0.5 three times", new[] { 5, 7, 9 } },
        { "interval 0", new[] { 1, 2, 3, 4, 5, 6, 7, 8, 9, 10 } },
        { "interval 1 twice", new[] { 4, 8 } },
        { "negative interval", new[] { 1, 2, 3, 4, 5, 6, 7, 8, 9, 10 } },
        { "negative count", new[] { 4, 8 } },
    };

    [Theory]
    [MemberData(nameof(Schedules))]
    public void Schedules_fire_on_the_expected_frames(string schedule, int[] frames)
    {
        Func<Action, int> create = schedule switch
        {
            "delay 2" => a => T.Delay(a, 2f),
            "delay 0" => a => T.Delay(a, 0f),
            "delay 1 every 0.5 three times" => a => T.Delay(a, 1f, 0.5f, 3),
            "interval 0" => a => T.Interval(a, 0f),
            "interval 1 twice" => a => T.Interval(a, 1f, 2),
            "negative interval" => a => T.Interval(a, -1f),
            _ => a => T.Interval(a, 1f, -4),
        };
        Assert.Equal(frames, FramesFired(create, 10, 0.25));   // quarter seconds: below the engine's frame-time cap
    }

    [Fact]
    public void A_finished_event_is_swept_at_the_end_of_the_next_walk()
    {
        T.Delay(() => { }, 1f);
        Frames(4, 0.25);
        // The event fired on frame 4 but is still registered, which leaves time to restart it.
        // Frame 5 removes it.
        Assert.Equal(1, T.Count());
        Frames(1, 0.25);
        Assert.Equal(0, T.Count());
    }

    [Fact]
    public void A_finished_event_restarted_before_the_sweep_keeps_running()
    {
        int fired = 0;
        int key = T.Interval(() => fired++, 0.5f, 1);
        Frames(2, 0.25);
        // The single firing came on frame 2. Starting again before frame 3 sweeps the event gives
        // it a second run, which fires on frame 4.
        T.GetTimerEvent(key).Start();
        Frames(2, 0.25);
        Assert.Equal(2, fired);
    }

    [Theory]
    [InlineData(true, 0)]
    [InlineData(false, 3)]
    public void Scaled_events_stand_still_at_time_scale_zero(bool scaled, int expected)
    {
        int fired = 0;
        T.Interval(() => fired++, 1f, scaled);
        Time.TimeScale = 0f;
        Frames(12, 0.25);
        Assert.Equal(expected, fired);
    }

    [Fact]
    public void Daily_timer_fires_at_the_next_hour_strictly_after_now()
    {
        var now = Time.Clock.Now;
        var target = now.Date.AddHours(23).AddMinutes(10);
        // Moves the target to tomorrow if 23:10 has already passed, so the clock only goes
        // forward.
        if (target < now) target = target.AddDays(1);
        Clock.Advance(target - now);
        // The hour 30 is treated as 23. It is 23:10, so today's 23:00 is gone and the next one is
        // 23 h 50 min away.
        int key = T.UpdateTimer(() => { }, 30);
        var ev = T.GetTimerEvent(key);
        Assert.Equal(23 * 3600 + 50 * 60, ev.Delay, 0);
        Assert.Equal(86400f, ev.Interval);
        Assert.False(ev.TimeScale);
    }

    [Fact]
    public void Stop_all_empties_the_registry_and_unknown_keys_fail()
    {
        int a = T.Interval(() => { }, 1f);
        // The registry is emptied from inside the walk, so the walk must cope with losing its
        // entries, including the one that is running.
        T.Interval(() => T.StopAll(), 0f);
        Frames(1, 0.1);
        Assert.Equal(0, T.Count());
        Assert.Throws<KeyNotFoundException>(() => T.Stop(a));
        Assert.Throws<KeyNotFoundException>(() => T.GetTimerEvent(a));
    }

    [Fact]
    public void Keys_are_never_reused()
    {
        int a = T.Delay(() => { }, 0f);
        T.Stop(a);
        int b = T.Delay(() => { }, 0f);
        Assert.True(b > a);
    }

    /// <summary>
    /// Removing the first event shifts the later ones down by one place. A walk that simply moved
    /// on to the next index would miss the third event in this frame.
    /// </summary>
    [Fact]
    public void An_event_that_removes_an_earlier_one_does_not_make_the_walk_skip_the_next()
    {
        int later = 0;
        int first = T.Interval(() => { }, 0f);
        T.Interval(() => T.Stop(first), 0f, 1);
        T.Interval(() => later++, 0f);
        Frames(1, 0.1);
        Assert.Equal(1, later);
    }

    [Fact]
    public void Events_made_during_the_walk_tick_in_it_but_a_chain_of_them_waits_for_the_next_frame()
    {
        int fired = 0;
        void Again()
        {
            fired++;
            T.Delay(Again, 0f);
        }
        T.Delay(Again, 0f);
        Frames(3, 0.1);   // returns at all: the chain does not hold the frame
        // Each frame fires twice: the waiting event runs and makes a new one, which also ticks in
        // the same walk, but the one made by that must wait. Three frames give 6.
        Assert.Equal(6, fired);
    }

    [Fact]
    public void A_throwing_action_is_logged_and_the_others_still_run()
    {
        int after = 0;
        // The exception must not leave the walk, or the second event would miss its turn and
        // Frames would throw.
        T.Interval(() => throw new InvalidOperationException("boom"), 0f, 1);
        T.Interval(() => after++, 0f, 1);
        Frames(1, 0.1);
        Assert.Equal(1, after);
    }

    /// <summary>
    /// Four frames make 1 s of real time, enough for the 0.5 s wait. At scale 0, scaled time does
    /// not advance, so only the real-time call fires.
    /// </summary>
    [Theory]
    [InlineData(true, 0f, false)]
    [InlineData(true, 1f, true)]
    [InlineData(false, 0f, true)]
    public void Delay_invoke_waits_scaled_or_real_time(bool timeScale, float scale, bool fired)
    {
        bool done = false;
        Time.TimeScale = scale;
        Drev.Timers.Delay.Ins!.Invoke(() => done = true, 0.5f, timeScale);
        Frames(4, 0.25);
        Assert.Equal(fired, done);
    }
}

public class TimeShareTests : HeadlessTest
{
    [Fact]
    public void Unset_channels_run_at_the_engine_frame_time()
    {
        Frames(1, 0.25);
        Assert.Equal(1f, TimeShare.GlobalTimeScale);
        Assert.Equal(Time.DeltaTime, TimeShare.GetDeltaTime("anything"));
        Assert.Equal(Time.DeltaTime, TimeShare.GetDeltaTime((object)new object()));
    }

    /// <summary>
    /// With a frame of 0.25 s, channel 0.5 and global 2, the result is 0.25 * 0.5 * 2 = 0.25, or
    /// 0.125 without the global factor.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.25f, 0.125f)]
    [InlineData(0f, 0f, 0f)]
    public void Channels_multiply_on_top_of_the_engine_scale(float engineScale, float withGlobal, float withoutGlobal)
    {
        Time.TimeScale = engineScale;
        Frames(1, 0.25);
        TimeShare.SetTimeScale("k", 0.5f);
        TimeShare.GlobalTimeScale = 2f;
        Assert.Equal(withGlobal, TimeShare.GetDeltaTime("k"), 5);
        Assert.Equal(withoutGlobal, TimeShare.GetDeltaTimeWithoutGlobal("k"), 5);
        // For the default key the global scale counts twice, as the channel and as the global
        // factor: 2 * 2 = 4.
        Assert.Equal(4f * Time.DeltaTime, TimeShare.GetDeltaTime(TimeShare.DefaultKey), 5);
    }

    [Fact]
    public void Single_mode_components_use_the_global_channel_until_given_their_own()
    {
        var b = new SceneObject("b").AddComponent<TimeShareBehaviour>();
        b.SingleMode = true;
        b.TimeScale = 3f;
        Assert.Equal(3f, TimeShare.GlobalTimeScale);
        // Until this call the component has no key of its own, so its TimeScale writes the global
        // channel. Afterwards it writes "slow" and the global value stays 3.
        TimeShare.SetObjectKey(b, "slow");
        b.TimeScale = 0.5f;
        Assert.Equal(0.5f, TimeShare.GetTimeScale("slow"));
        Assert.Equal(3f, TimeShare.GlobalTimeScale);
    }

    [Fact]
    public void Keyed_components_read_and_write_their_channel()
    {
        var b = new SceneObject("b").AddComponent<TimeShareBehaviour>();
        b.Key = "ui";
        b.TimeScale = 0f;
        Frames(1, 0.25);
        Assert.Equal(0f, b.DeltaTime);
        Assert.Equal(0.25f, TimeShare.GetDeltaTime("other"), 5);
    }
}
