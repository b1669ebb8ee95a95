/*
 * Plays tweens in a headless scene and compares their whole output as text. Probe puts its start
 * and finish events and its formatted values into one list, so the expected strings check order as
 * well as numbers. A test usually builds a Probe with Make, calls Play, advances time with Frames
 * and reads the log with Take, which also empties it. With the default duration of 1 s and frames
 * of 0.25 s, a forward pass takes four frames.
 */
using System.Globalization;
using Drev.UI.Tween;
using Framework.Tests.Platform;
using Lantern;

namespace Framework.Tests.Extras;

/// <summary>A tween that writes its value into a log, beside its start and finish events.</summary>
public sealed class Probe : TweenFloatBase<Transform>
{
    /// <summary>
    /// Shared by both listeners and SetValue, so entries keep the order in which the tween raised
    /// them; a last step logs its finish event before its value, hence "finish 1".
    /// </summary>
    public readonly List<string> Trace = new();

    public Probe()
    {
        From = 0f;
        To = 1f;
        OnStart.AddListener(() => Trace.Add("start"));
        OnFinish.AddListener(() => Trace.Add("finish"));
    }

    public override void SetValue(float value) => Trace.Add(value.ToString("0.###", CultureInfo.InvariantCulture));

    /// <summary>
    /// Clearing after the join makes each call return just what was added since the previous one,
    /// and an empty string if nothing was.
    /// </summary>
    public string Take()
    {
        var s = string.Join(" ", Trace);
        Trace.Clear();
        return s;
    }
}

public class TweenTimingTests : HeadlessTest
{
    // Quarter-second frames keep every sum exact in binary floating point.
    private const double Dt = 0.25;

    private static Probe Make(PlayType type = PlayType.Once, float delay = 0f, float duration = 1f)
    {
        var p = new SceneObject("probe").AddComponent<Probe>();
        p.PlayType = type;
        p.StartDelay = delay;
        p.Duration = duration;
        return p;
    }

    /// <summary>
    /// The first column of an expected string is what Play itself logged, and each later column is
    /// one frame. A delay of 0.5 s fills two frames with 0, so the delayed Once tween ends in frame
    /// six (0.5 + 1 = 1.5 s). A loop waits its delay before the first pass alone and logs "finish
    /// start 1" as it wraps. A backward loop stays at 0 and raises no finish.
    /// </summary>
    [Theory]
    [InlineData(PlayType.Once, 0f, false, 6, "start | 0.25 | 0.5 | 0.75 | finish 1 |  | ")]
    [InlineData(PlayType.Once, 0.5f, false, 6, "start | 0 | 0 | 0.25 | 0.5 | 0.75 | finish 1")]
    [InlineData(PlayType.Once, 0f, true, 5, " | 0.75 | 0.5 | 0.25 | finish 0 | ")]
    [InlineData(PlayType.Loop, 0.5f, false, 9, "start | 0 | 0 | 0.25 | 0.5 | 0.75 | finish start 1 | 0.25 | 0.5 | 0.75")]
    [InlineData(PlayType.Loop, 0f, true, 6, " | 0.75 | 0.5 | 0.25 | 0 | 0 | 0")]
    [InlineData(PlayType.PingPong, 0f, false, 9, "start | 0.25 | 0.5 | 0.75 | 1 | 0.75 | 0.5 | 0.25 | finish start 0 | 0.25")]
    [InlineData(PlayType.PingPongOnce, 0f, false, 9, "start | 0.25 | 0.5 | 0.75 | 1 | 0.75 | 0.5 | 0.25 | finish 0 | ")]
    public void Play_types_write_their_factors_frame_by_frame(PlayType type, float delay, bool backward, int frames, string expected)
    {
        var p = Make(type, delay);
        if (backward) p.PlayBackword(); else p.Play();
        var parts = new List<string> { p.Take() };
        for (int i = 0; i < frames; i++)
        {
            Frames(1, Dt);
            parts.Add(p.Take());
        }
        Assert.Equal(expected, string.Join(" | ", parts));
    }

    [Fact]
    public void Counts_one_pass_per_loop_and_one_cycle_per_ping_pong()
    {
        var loop = Make(PlayType.Loop);
        var pingPong = Make(PlayType.PingPong);
        var once = Make(PlayType.PingPongOnce);
        loop.Play(); pingPong.Play(); once.Play();
        Frames(16, Dt);   // 4 s
        // In 4 s a loop ends four passes of 1 s, while a ping-pong counts out and back as one
        // cycle of 2 s and so reaches two.
        Assert.Equal(4, loop.PlayCount);
        Assert.Equal(2, pingPong.PlayCount);
        Assert.Equal(1, once.PlayCount);
        Assert.False(once.IsPlaying);
        Assert.Equal(0f, once.NowFactor);
        Assert.True(loop.IsPlaying && pingPong.IsPlaying);
    }

    [Fact]
    public void A_second_play_of_a_once_tween_waits_its_delay_again_but_a_loop_does_not()
    {
        var once = Make(PlayType.Once, 0.5f);
        var loop = Make(PlayType.Loop, 0.5f);
        once.Play(); loop.Play();
        // Three frames are 0.75 s, so both tweens are past the delay and 0.25 into their pass when
        // stopped. Play then begins from zero again.
        Frames(3, Dt);
        once.Stop(); loop.Stop();
        once.Take(); loop.Take();
        once.Play(); loop.Play();
        Frames(2, Dt);
        Assert.Equal("start 0 0", once.Take());
        Assert.Equal("start 0.25 0.5", loop.Take());
    }

    [Fact]
    public void Zero_duration_holds_factor_zero_and_never_ends()
    {
        var p = Make(duration: 0f);
        p.Play();
        Frames(4, Dt);
        Assert.Equal("start 0 0 0 0", p.Take());
        Assert.True(p.IsPlaying);
        // Factor() gives 0.001 here although the values written were 0, so the two are not
        // interchangeable.
        Assert.Equal(0.001f, p.Factor());
    }

    [Fact]
    public void Reversing_midway_continues_from_the_same_factor_and_at_the_start_jumps_to_the_end()
    {
        var p = Make();
        p.Play();
        Frames(2, Dt);
        // Turning round raises no second start event and keeps the position: 0.5 falls to 0.25,
        // then to 0 with the finish.
        p.PlayBackwordImmediately();
        Frames(2, Dt);
        Assert.Equal("start 0.25 0.5 0.25 finish 0", p.Take());

        p.PlayBackwordImmediately();   // stopped at the start
        // The reversed run begins at the end, so one frame gives 1 - 0.25 = 0.75.
        Frames(1, Dt);
        Assert.Equal("0.75", p.Take());
    }

    [Fact]
    public void Pause_keeps_the_place_and_play_resumes_there()
    {
        var p = Make();
        p.Play();
        Frames(1, Dt);
        p.Pause();
        // These frames log nothing. The next Play raises start again but goes on from 0.25.
        Frames(3, Dt);
        p.Play();
        Frames(1, Dt);
        Assert.Equal("start 0.25 start 0.5", p.Take());
    }

    [Fact]
    public void SetEnd_on_a_stopped_tween_writes_the_end_or_the_pending_delay()
    {
        var plain = Make();
        plain.SetEnd();
        Assert.Equal("finish 1", plain.Take());

        var delayed = Make(delay: 0.5f);
        // With a delay still to wait, SetEnd writes 0 and raises no finish event.
        delayed.SetEnd();
        Assert.Equal("0", delayed.Take());
    }

    /// <summary>
    /// Back easing leaves the range 0 to 1. By the usual formula EaseOutBack is about 1.09 at 0.5
    /// and is cut to 1, and EaseInBack is about -0.09 and is cut to 0. The rows at 0.25 and 0.75
    /// stay inside the range (about 0.817 and 0.183) and show that the easing itself still applies.
    /// </summary>
    [Theory]
    [InlineData(EaseType.EaseOutBack, 0.25f, 0.81f, 0.82f)]
    [InlineData(EaseType.EaseOutBack, 0.5f, 1f, 1f)]
    [InlineData(EaseType.EaseInBack, 0.5f, 0f, 0f)]
    [InlineData(EaseType.EaseInBack, 0.75f, 0.18f, 0.19f)]
    [InlineData(EaseType.EaseInBack, 0.6f, 0f, 0f)]
    [InlineData(EaseType.EaseOutBack, 0.4f, 1f, 1f)]
    public void The_default_curve_cuts_overshoot_off(EaseType ease, float schedule, float low, float high)
    {
        var p = Make();
        p.EaseType = ease;
        p.Play();
        p.SetSchedule(schedule);   // advances one zero-length step: no frame ran yet
        Assert.InRange(p.NowFactor, low, high);
    }

    [Theory]
    [InlineData(PlayType.PingPong, true)]
    [InlineData(PlayType.PingPongOnce, false)]
    public void Ping_pong_at_time_scale_zero_restarts_or_stops_at_once(PlayType type, bool stillPlaying)
    {
        var p = Make(type);
        Time.TimeScale = 0f;
        p.Play();
        Frames(2, Dt);
        Assert.Equal(stillPlaying, p.IsPlaying);
        // Although no time passes, a step counts as a full cycle: PingPong finishes and restarts
        // in both frames, PingPongOnce finishes in the first and is silent in the second.
        Assert.Equal(stillPlaying ? "start finish start 0 finish start 0" : "start finish 0", p.Take());
    }

    [Fact]
    public void Unscaled_tweens_run_at_time_scale_zero()
    {
        var scaled = Make();
        var unscaled = Make();
        unscaled.TimeScale = false;
        Time.TimeScale = 0f;
        scaled.Play(); unscaled.Play();
        Frames(2, Dt);
        Assert.Equal("start 0 0", scaled.Take());
        Assert.Equal("start 0.25 0.5", unscaled.Take());
    }

    /// <summary>
    /// Autoplay needs Control and Trigger both to be None; setting either one is enough to suppress
    /// it.
    /// </summary>
    [Theory]
    [InlineData(AutoPlayType.Create, DUIControlType.None, DUITriggerType.None, true)]
    [InlineData(AutoPlayType.Create, DUIControlType.Show, DUITriggerType.None, false)]
    [InlineData(AutoPlayType.Enable, DUIControlType.None, DUITriggerType.Click, false)]
    [InlineData(AutoPlayType.Enable, DUIControlType.None, DUITriggerType.None, true)]
    [InlineData(AutoPlayType.FirstFrame, DUIControlType.None, DUITriggerType.None, true)]
    [InlineData(AutoPlayType.FirstFrame, DUIControlType.ShowHide, DUITriggerType.None, false)]
    [InlineData(AutoPlayType.None, DUIControlType.None, DUITriggerType.None, false)]
    public void Autoplay_unless_an_outside_controller_is_marked(AutoPlayType auto, DUIControlType control, DUITriggerType trigger, bool plays)
    {
        // Copy a template so the settings are in place before the creation hook runs.
        var template = Template.Build("tween", root =>
        {
            var t = root.AddComponent<Probe>();
            t.AutoPlay = auto;
            t.Control = control;
            t.Trigger = trigger;
        });
        var copy = SceneObject.Instantiate(template).GetComponent<Probe>()!;
        Frames(1, Dt);
        Assert.Equal(plays, copy.IsPlaying);
    }

    [Fact]
    public void Playing_a_switched_off_enable_autoplay_tween_starts_it_once()
    {
        var p = Make();
        p.AutoPlay = AutoPlayType.Enable;
        p.Stop();
        p.Take();
        p.Play();
        // Play has to switch the component on, which could also set off the Enable autoplay. A
        // single "start" shows that the two don't add up.
        Assert.Equal("start", p.Take());
        p.Stop();
        p.Take();
        p.Enabled = true;   // switched on from outside: the autoplay plays
        Assert.Equal("start", p.Take());
    }

    [Fact]
    public void Fixed_step_tweens_advance_by_the_fixed_step()
    {
        var p = Make();
        p.UpdateType = UpdateType.FixedStep;
        p.Play();
        Frames(1, 0.1);   // five fixed steps of 0.02 s
        // Compared to 4 decimals because repeated additions of 0.02 need not give exactly 0.1. The
        // six log entries are one start and five values.
        Assert.Equal(0.1f, p.RunTime, 4);
        Assert.Equal(6, p.Trace.Count);
    }
}
