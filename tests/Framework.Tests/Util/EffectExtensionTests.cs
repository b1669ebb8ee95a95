/*
 * Checks the helpers that measure particle effects, find the extremes of value ranges and curves,
 * and drive clip animations. Scene objects are built in code on top of HeadlessTest, with Fx and
 * Animation as the builders for the two component kinds. Particle times are worked out from delay,
 * duration and lifetime, with -1 standing for no finite time. The animation tests depend on the
 * order in which clips are added, because states are indexed in that order and the first clip is
 * the default.
 */
using Drev.Util;
using Framework.Tests.Platform;
using Lantern;
using Lantern.Effects;
using Lantern.Motion;

namespace Framework.Tests.Util;

public class EffectExtensionTests : HeadlessTest
{
    /// <summary>
    /// Duration, lifetime and delay all differ by default, so a result shows which of them were
    /// added: 2.5 is 0.5 + 2, and 1.5 is 0.5 + 1.
    /// </summary>
    private static ParticleEffect Fx(SceneObject o, float duration = 2f, float life = 1f, float delay = 0.5f, float rate = 10f, bool loop = false)
    {
        var p = o.AddComponent<ParticleEffect>();
        p.Looping = loop;
        p.Duration = duration;
        p.StartLifetime = life;
        p.StartDelay = delay;
        p.RateOverTime = rate;
        return p;
    }

    [Theory]
    [InlineData(10f, false, true, 2.5f)]     // delay + the larger of duration and life
    [InlineData(0f, false, true, 1.5f)]      // bursts only: delay + life
    [InlineData(10f, true, true, -1f)]       // never ends
    [InlineData(10f, true, false, 0f)]       // emission off wins over looping
    public void Particle_play_time(float rate, bool loop, bool emitting, float expected)
    {
        var p = Fx(new SceneObject("P"), rate: rate, loop: loop);
        p.EmissionEnabled = emitting;
        Assert.Equal(expected, p.GetTime(), 5);
    }

    /// <summary>
    /// The highest key is in the middle and the lowest at the end, so a search that looked at the
    /// first and last keys alone would miss the 9.
    /// </summary>
    private static readonly KeyCurve Ramp = new(new CurveKey(0, 2), new CurveKey(0.5f, 9), new CurveKey(1, -3));
    private static readonly KeyCurve Flat = KeyCurve.Constant(4);

    /// <summary>
    /// Each row holds a range, its maximum and then its minimum. An unknown mode gives -1 for both.
    /// A curve without keys gives the values the search starts from, so the maximum is below the
    /// minimum.
    /// </summary>
    public static TheoryData<ValueRange, float, float> Ranges => new()
    {
        { ValueRange.Of(3), 3, 3 },
        { ValueRange.Over(Ramp, 10f), 9, -3 },                     // the multiplier is not applied
        { ValueRange.BetweenCurves(Ramp, Flat), 9, -3 },
        { ValueRange.BetweenCurves(Flat, Flat), 4, 4 },
        { ValueRange.Between(1, 5), 5, 1 },
        { new ValueRange { Mode = (RangeMode)7 }, -1, -1 },
        { ValueRange.Over(new KeyCurve()), float.MinValue, float.MaxValue },
    };

    [Theory]
    [MemberData(nameof(Ranges))]
    public void Range_extremes(ValueRange range, float max, float min)
    {
        Assert.Equal(max, range.GetMaxValue());
        Assert.Equal(min, range.GetMinValue());
    }

    [Fact]
    public void Curve_extremes_read_keys_only()
    {
        // The steep tangents lift the curve above 1 halfway, yet the reported maximum stays at the
        // highest key value. Callers get the extremes of the keys, not of the drawn curve.
        var bump = new KeyCurve(new CurveKey(0, 0, 0, 40), new CurveKey(1, 1, -40, 0));   // overshoots between keys
        Assert.True(bump.Evaluate(0.5f) > 1f);
        Assert.Equal(1f, bump.GetMaxValue());
        Assert.Equal(0f, bump.GetMinValue());
        Assert.Equal(-3.4028235e38f, new KeyCurve().GetMaxValue());
        Assert.Equal(3.4028235e38f, new KeyCurve().GetMinValue());
    }

    [Fact]
    public void Effect_time_is_the_longest_of_its_active_systems()
    {
        var root = new SceneObject("Root");
        // Without any particle system the answer is -1, whether or not children are included.
        Assert.Equal(-1f, root.GetParticleTime(false));
        Assert.Equal(-1f, root.GetParticleTime());
        Fx(root, loop: true);
        Assert.Equal(-1f, root.GetParticleTime());   // a looping system never raises the time
        var a = new SceneObject("A");
        a.Transform.SetParent(root.Transform);
        Fx(a, duration: 3f);                         // 3.5
        var b = new SceneObject("B");
        b.Transform.SetParent(a.Transform);
        Fx(b, life: 6f);                             // 6.5, but inactive
        b.SetActive(false);
        Assert.Equal(3.5f, root.GetParticleTime(), 5);
        // With false, children are left out. The root has just its looping system, so A's 3.5 does
        // not count.
        Assert.Equal(-1f, root.GetParticleTime(false));

        // Measured while the effect itself waits inactive: the same answer.
        root.SetActive(false);
        Assert.Equal(3.5f, root.GetParticleTime(), 5);
        // B is now switched on itself but still sits under an inactive root, and its 0.5 + 6 = 6.5
        // counts. Activity is therefore judged below the measured object, not by whether B is
        // active in the scene.
        b.SetActive(true);
        Assert.Equal(6.5f, root.GetParticleTime(), 5);
    }

    [Fact]
    public void Animation_and_animator_are_told_apart()
    {
        var o = new SceneObject("O");
        Assert.False(o.HasAnimation());
        Assert.False(o.HasAnimator());
        o.AddComponent<ClipAnimation>();
        Assert.True(o.HasAnimation());
        // A ClipAnimation does not count as an animator; the two checks look for separate
        // components.
        Assert.False(o.HasAnimator());
        o.AddComponent<MotionAnimator>();
        Assert.True(o.HasAnimator());
    }

    private static ClipAnimation Animation(params string[] clips)
    {
        var anim = new SceneObject("Anim").AddComponent<ClipAnimation>();
        foreach (var c in clips) anim.AddClip(new MotionClip { Name = c });
        return anim;
    }

    /// <summary>
    /// Equal weights go to the earlier state. A disabled state is passed over even when heaviest,
    /// and a weight of 0 does not count as playing, so two zeros give null.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0.5f, 0.5f }, new[] { true, true }, "a")]
    [InlineData(new[] { 0.2f, 0.7f }, new[] { true, true }, "b")]
    [InlineData(new[] { 0.2f, 0.7f }, new[] { true, false }, "a")]
    [InlineData(new[] { 0f, 0f }, new[] { true, true }, null)]
    public void Playing_clip_is_the_heaviest_enabled_state(float[] weights, bool[] enabled, string? expected)
    {
        var anim = Animation("a", "b");
        for (int i = 0; i < weights.Length; i++)
        {
            anim.States[i].Weight = weights[i];
            anim.States[i].Enabled = enabled[i];
        }
        Assert.Equal(expected, anim.GetPlayingClip()?.Name);
    }

    [Fact]
    public void Events_are_added_and_the_first_of_a_name_removed()
    {
        var anim = Animation("idle", "walk");
        anim.AddEvent("walk", "Step", 0.2f);
        anim.AddEvent("walk", "Dust", 0.3f);
        anim.AddEvent("walk", "Step", 0.6f);
        // Two events are named "Step", and just the one at 0.2 goes. An unknown event name is
        // ignored, but an unknown clip name throws.
        anim.RemoveEvent("walk", "Step");
        Assert.Equal(new[] { ("Dust", 0.3f), ("Step", 0.6f) }, anim["walk"]!.Clip.Events.Select(e => (e.Method, e.Time)));
        anim.RemoveEvent("walk", "None");
        Assert.Equal(2, anim["walk"]!.Clip.Events.Count);
        Assert.Empty(anim["idle"]!.Clip.Events);
        Assert.Throws<ArgumentException>(() => anim.AddEvent("run", "Step", 0));
    }

    [Fact]
    public void Speed_and_time_go_to_the_default_clip()
    {
        var anim = Animation("idle", "walk");
        anim.SetSpeed(2f);
        anim.SetTime(0.25f);
        // "idle" was added first, which makes it the default clip; "walk" keeps speed 1 and time
        // 0. With no clip at all there is no default, so the call throws.
        Assert.Equal((2f, 0.25f), (anim["idle"]!.Speed, anim["idle"]!.Time));
        Assert.Equal((1f, 0f), (anim["walk"]!.Speed, anim["walk"]!.Time));
        Assert.Throws<InvalidOperationException>(() => Animation().SetSpeed(1));
    }
}
