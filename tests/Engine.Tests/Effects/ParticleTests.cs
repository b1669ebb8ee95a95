/*
 * Steps particle effects, polylines and trails through frames of fixed length and checks their
 * counts, motion and drawn vertices. NewEffect configures an effect while its object is inactive
 * and then activates it, which starts it playing; Frames advances the time, and ParticleCount or
 * GetParticles shows the outcome. A particle is born at the end of the frame that emits it and
 * starts to age and move in the next one, which is why motion tests run one frame for the birth
 * first. Drawing is checked through Graphics.LastList, at 100 pixels to the world unit.
 */
using Lantern;
using Lantern.Effects;
using Lantern.Motion;

namespace Tests.Effects;

public sealed class ParticleTests : EngineTest
{
    /// <summary>
    /// An eighth of a second is exact in binary, so repeated steps hit times such as 0.5 and 1.0
    /// without rounding error.
    /// </summary>
    private const double Step = 0.125;

    /// <summary>
    /// The setup must run before activation, as a burst at time 0 or a start delay has to be in
    /// place when playing begins. The fixed seed makes runs repeatable, and with a long life and a
    /// zero rate only what a test adds can change the count.
    /// </summary>
    private static ParticleEffect NewEffect(Action<ParticleEffect>? setup = null, string name = "Fx")
    {
        var o = new SceneObject(name);
        o.SetActive(false);
        var e = o.AddComponent<ParticleEffect>();
        e.Seed = 7;
        e.StartLifetime = 10f;
        e.RateOverTime = 0f;
        setup?.Invoke(e);
        o.SetActive(true);
        return e;
    }

    /// <summary>
    /// Eight frames are one second. Fractions carry over from frame to frame, since 10 per second
    /// is only 1.25 for each frame and still adds up to 10.
    /// </summary>
    [Theory]
    [InlineData(10f, 8, 10)]
    [InlineData(10f, 16, 20)]
    [InlineData(4f, 8, 4)]
    [InlineData(3f, 3, 1)] // 1.125 emitted by 0.375 s: whole ones only
    public void Rate_over_time_emits_that_many_per_second(float rate, int frames, int expected)
    {
        var e = NewEffect(x => x.RateOverTime = rate);
        Frames(frames, Step);
        Assert.Equal(expected, e.ParticleCount);
    }

    [Fact]
    public void Bursts_fire_at_their_times_and_cycles_and_again_each_loop()
    {
        var e = NewEffect(x =>
        {
            x.Duration = 1f;
            x.Bursts.Add(new ParticleBurst(0f, 5));
            x.Bursts.Add(new ParticleBurst(0.5f, 3, 3, Cycles: 2, Interval: 0.25f));
        });
        var counts = new List<int>();
        // Sampling after each frame shows when a burst fires, not just how many particles there
        // are in total.
        for (int i = 0; i < 10; i++) { Frames(1, Step); counts.Add(e.ParticleCount); }
        // 0.125 .. 1.25 s: 5 at once, 3 at 0.5, 3 at 0.75, then 5 more when the second cycle starts at 1.0.
        Assert.Equal([5, 5, 5, 8, 8, 11, 11, 16, 16, 16], counts);
    }

    /// <summary>
    /// The range is inclusive at both ends, and no exact number is expected.
    /// </summary>
    [Fact]
    public void A_burst_count_between_two_values_stays_in_range()
    {
        var e = NewEffect(x => { x.Looping = false; x.Bursts.Add(new ParticleBurst(0f, 2, 4)); });
        Frames(1, Step);
        Assert.InRange(e.ParticleCount, 2, 4);
    }

    [Fact]
    public void A_one_shot_system_stops_emitting_after_its_duration_and_stops_playing_when_its_particles_die()
    {
        // 8 per second is one particle a frame, so four exist when the duration of 0.5 s is over.
        var e = NewEffect(x => { x.Looping = false; x.Duration = 0.5f; x.RateOverTime = 8f; x.StartLifetime = 0.5f; });
        Frames(4, Step);
        Assert.True(e.IsPlaying);
        Assert.Equal(4, e.ParticleCount);
        // Emission has ended but particles from earlier frames are still alive, so the two flags
        // differ here.
        Frames(1, Step);
        Assert.False(e.IsEmitting);
        Assert.True(e.IsAlive);
        // The last particle was born at 0.5 s and dies at 1.0 s; these frames run to 1.125 s,
        // after which playing ends too.
        Frames(4, Step);
        Assert.Equal(0, e.ParticleCount);
        Assert.False(e.IsPlaying || e.IsAlive);
    }

    [Fact]
    public void Start_delay_holds_the_first_emission()
    {
        var e = NewEffect(x => { x.StartDelay = 0.5f; x.Bursts.Add(new ParticleBurst(0f, 3)); });
        // Three frames reach only 0.375 s. The fourth reaches the delay of 0.5 s, and the burst at
        // time 0 counts from there.
        Frames(3, Step);
        Assert.Equal(0, e.ParticleCount);
        Frames(1, Step);
        Assert.Equal(3, e.ParticleCount);
    }

    [Fact]
    public void Max_particles_caps_the_count_and_emission_off_emits_nothing()
    {
        var capped = NewEffect(x => { x.MaxParticles = 6; x.RateOverTime = 100f; });
        var off = NewEffect(x => { x.EmissionEnabled = false; x.RateOverTime = 100f; }, "off");
        Frames(8, Step);
        Assert.Equal((6, 0), (capped.ParticleCount, off.ParticleCount));
    }

    /// <summary>
    /// Comparisons with NaN are false, so a plain test of age against life would keep such a
    /// particle for ever. A rate of 1e12 asks for 125 thousand million particles in one frame, so
    /// the work has to be bounded by the cap and not by the rate.
    /// </summary>
    [Theory]
    [InlineData(float.NaN, 1f)]
    [InlineData(1f, float.NaN)]
    [InlineData(1e12f, 1f)]
    public void Absurd_rates_and_lives_neither_hang_nor_leave_particles_that_never_die(float rate, float life)
    {
        var e = NewEffect(x => { x.RateOverTime = rate; x.StartLifetime = life; x.MaxParticles = 50; x.Duration = 1f; });
        Frames(16, Step);
        Assert.InRange(e.ParticleCount, 0, 50);
        // Two seconds without emission are more than the longest valid life used here, so anything
        // left over would be a particle that cannot die.
        e.Stop();
        Frames(16, Step);
        Assert.Equal(0, e.ParticleCount);
    }

    [Fact]
    public void Stop_lets_particles_play_out_unless_cleared_and_children_follow_inactive_ones_included()
    {
        var parent = NewEffect(x => x.Bursts.Add(new ParticleBurst(0f, 4)));
        var child = new SceneObject("child");
        child.Transform.SetParent(parent.Transform, false);
        child.SetActive(false);
        var ce = child.AddComponent<ParticleEffect>();
        // With this off, showing the child does not start it, so its later particles can only come
        // from the parent's Play.
        ce.PlayOnEnable = false;
        ce.StartLifetime = 10f;
        ce.RateOverTime = 0f;
        ce.Bursts.Add(new ParticleBurst(0f, 2));
        Frames(1, Step);
        parent.Stop();
        Frames(1, Step);
        Assert.Equal(4, parent.ParticleCount);
        parent.Stop(clear: true);
        Assert.Equal(0, parent.ParticleCount);

        // Play on the parent alone must leave the child untouched; the call after it includes
        // children by default.
        parent.Play(withChildren: false);
        Assert.False(ce.IsPlaying);
        parent.Play();
        Assert.True(ce.IsPlaying); // marked while inactive, runs once the child is shown
        child.SetActive(true);
        // The parent shows 4 and not 8 although Play was called twice: no frame ran between the
        // calls, so the burst fired once.
        Frames(1, Step);
        Assert.Equal((4, 2), (parent.ParticleCount, ce.ParticleCount));
        parent.Clear();
        Assert.Equal((0, 0), (parent.ParticleCount, ce.ParticleCount));
    }

    [Fact]
    public void Local_particles_move_with_the_effect_and_world_particles_stay()
    {
        var local = NewEffect(x => { x.StartSpeed = 0f; x.Bursts.Add(new ParticleBurst(0f, 1)); x.Shape = EmitShape.Point; });
        var world = NewEffect(x =>
        {
            x.StartSpeed = 0f; x.Bursts.Add(new ParticleBurst(0f, 1)); x.Shape = EmitShape.Point;
            x.SimulationSpace = SimulationSpace.World;
        }, "world");
        // Both particles are born at the origin before either effect is moved.
        Frames(1, Step);
        local.Transform.Position = new Vector3(5, 0, 0);
        world.Transform.Position = new Vector3(5, 0, 0);
        Frames(1, Step);
        var buf = new Particle[4];
        local.GetParticles(buf);
        // A local particle's position is relative to the effect, so it has to be transformed
        // before it can be compared with a world point.
        Assert.Equal(new Vector3(5, 0, 0), local.Transform.TransformPoint(buf[0].Position));
        world.GetParticles(buf);
        Assert.Equal(Vector3.zero, buf[0].Position);
    }

    [Fact]
    public void Speed_and_gravity_move_particles()
    {
        var e = NewEffect(x =>
        {
            // With angle and radius 0 the cone sends the particle straight up from the origin,
            // leaving no randomness in its path.
            x.Shape = EmitShape.Cone; x.ShapeAngle = 0f; x.ShapeRadius = 0f; x.StartSpeed = 2f; x.GravityModifier = 1f;
            x.Bursts.Add(new ParticleBurst(0f, 1));
        });
        Frames(1, Step); // born
        Frames(4, Step); // half a second of flight
        var buf = new Particle[1];
        e.GetParticles(buf);
        // Gravity has worked for the four flight frames only: 2 - 9.81 x 0.5 = -2.905.
        Assert.Equal(2f - 9.81f * 0.5f, buf[0].Velocity.y, 3);
        // Without gravity it would have climbed exactly 1 unit in half a second.
        Assert.True(buf[0].Position.y < 1f);
    }

    [Fact]
    public void Live_particles_can_be_read_changed_and_written_back()
    {
        var e = NewEffect(x => { x.StartSpeed = 0f; x.Bursts.Add(new ParticleBurst(0f, 3)); });
        Frames(1, Step);
        // The buffer is larger than the count, so the return value tells how many entries are
        // filled.
        var buf = new Particle[10];
        int n = e.GetParticles(buf);
        Assert.Equal(3, n);
        for (int i = 0; i < n; i++) buf[i].Position = new Vector3(i, 9, 0);
        // The count passed in becomes the new number of particles, so the third is dropped.
        e.SetParticles(buf, 2);
        Assert.Equal(2, e.ParticleCount);
        e.GetParticles(buf);
        Assert.Equal((0f, 1f), (buf[0].Position.x, buf[1].Position.x));
    }

    [Fact]
    public void Deactivating_clears_and_activating_plays_again()
    {
        var e = NewEffect(x => x.Bursts.Add(new ParticleBurst(0f, 3)));
        Frames(1, Step);
        e.SceneObject.SetActive(false);
        Assert.Equal(0, e.ParticleCount);
        // Activation restarts the effect from time 0, which makes the burst fire again.
        e.SceneObject.SetActive(true);
        Frames(1, Step);
        Assert.Equal(3, e.ParticleCount);
    }

    [Fact]
    public void Particles_draw_as_quads_sized_by_life_and_scaled_with_the_transform()
    {
        new SceneObject("Cam") { Tag = Tags.MainCamera }.AddComponent<Camera>().Transform.Position = new Vector3(0, 0, -10);
        var e = NewEffect(x =>
        {
            x.StartSpeed = 0f; x.StartSize = 0.5f; x.Shape = EmitShape.Point;
            // The curve runs from value 1 at time 0 to value 1 at time 1, so it leaves the start
            // size alone.
            x.SizeOverLifetime = KeyCurve.Linear(0f, 1f, 1f, 1f);
            x.Bursts.Add(new ParticleBurst(0f, 2));
        });
        e.Transform.LocalScale = new Vector3(2, 2, 1);
        Frames(1, Step);
        var list = Graphics.LastList!;
        Assert.Equal(8, list.Vertices.Count);
        float width = list.Vertices[1].Position.x - list.Vertices[0].Position.x;
        Assert.Equal(100f, width, 2); // 0.5 units x scale 2 x 100 pixels per unit
        // A particle of size zero adds no vertices at all, not a quad without area.
        e.SizeOverLifetime = KeyCurve.Constant(0f);
        Frames(1, Step);
        Assert.Empty(Graphics.LastList!.Vertices);
    }

    [Fact]
    public void Start_colour_and_colour_over_life_multiply()
    {
        new SceneObject("Cam").AddComponent<Camera>();
        var e = NewEffect(x =>
        {
            x.StartLifetime = 1f;
            x.StartColor = new Color(1, 0, 0, 1);
            x.ColorOverLifetime = ColorGradient.Fade(Color.white, new Color(1, 1, 1, 0));
            x.Bursts.Add(new ParticleBurst(0f, 1));
        });
        Frames(1, Step);
        // Four frames are 0.5 s of a 1 s life, so the fade stands at half: 255 x 0.5 is about 128.
        // Red stays full because white leaves it unchanged.
        Frames(4, Step); // half its life
        Color32 c = Graphics.LastList!.Vertices[0].Color;
        Assert.Equal((255, 0), (c.r, c.g));
        Assert.InRange(c.a, 126, 129);
    }

    /// <summary>
    /// Evaluated at time 0.5. Constant ignores the random number; between 2 and 6 a random 0.25
    /// gives 3; the curve gives 1 there, times its scale of 2; halfway between the curves at 2 and
    /// 4 is 3.
    /// </summary>
    [Theory]
    [InlineData(RangeMode.Constant, 0.3f, 4f)]
    [InlineData(RangeMode.RandomBetweenConstants, 0.25f, 3f)]
    [InlineData(RangeMode.Curve, 0.5f, 2f)]
    [InlineData(RangeMode.RandomBetweenCurves, 0.5f, 3f)]
    public void Value_ranges_in_every_mode(RangeMode mode, float random, float expected)
    {
        var r = mode switch
        {
            RangeMode.Constant => ValueRange.Of(4f),
            RangeMode.RandomBetweenConstants => ValueRange.Between(2f, 6f),
            RangeMode.Curve => ValueRange.Over(KeyCurve.Linear(0f, 0f, 1f, 2f), 2f),
            _ => ValueRange.BetweenCurves(KeyCurve.Constant(2f), KeyCurve.Constant(4f)),
        };
        Assert.Equal(expected, r.Evaluate(0.5f, random), 4);
    }
}

public sealed class LineTests : EngineTest
{
    /// <summary>
    /// Runs before each test, so the vertices come out in the same pixels as in the particle tests.
    /// </summary>
    public LineTests() => new SceneObject("Cam") { Tag = Tags.MainCamera }.AddComponent<Camera>().Transform.Position = new Vector3(0, 0, -10);

    [Fact]
    public void A_polyline_draws_a_quad_per_segment_at_its_width()
    {
        var line = new SceneObject("Line").AddComponent<PolyLine>();
        // Three points make two segments, and each has its own four vertices, so the corner point
        // is not shared.
        line.SetPositions([new Vector3(-1, 0, 0), new Vector3(0, 0, 0), new Vector3(0, 1, 0)]);
        line.Width = 0.2f;
        Frames(1);
        var v = Graphics.LastList!.Vertices;
        Assert.Equal(8, v.Count);
        Assert.Equal(20f, MathF.Abs(v[3].Position.y - v[0].Position.y), 2); // first segment: 0.2 units tall
        // Without points the line must vanish from the next frame instead of keeping its old
        // quads.
        line.PositionCount = 0;
        Frames(1);
        Assert.Empty(Graphics.LastList!.Vertices);
    }

    [Fact]
    public void A_polyline_in_local_space_follows_its_transform_and_blends_its_colours()
    {
        var line = new SceneObject("Line").AddComponent<PolyLine>();
        line.UseWorldSpace = false;
        line.SetPositions([Vector3.zero, new Vector3(1, 0, 0)]);
        line.StartColor = Color.red;
        line.EndColor = Color.blue;
        line.Transform.Position = new Vector3(1, 0, 0);
        Frames(1);
        var v = Graphics.LastList!.Vertices;
        // The first point is local zero, so only the move of the transform by one unit explains
        // the extra 100 pixels.
        Assert.Equal(360f + 100f, v[0].Position.x, 2);
        // Vertex 0 lies at the start of the segment and vertex 1 at its end, so each carries the
        // colour of its end.
        Assert.Equal(((Color32)Color.red, (Color32)Color.blue), (v[0].Color, v[1].Color));
    }

    [Fact]
    public void A_trail_keeps_points_for_its_lifetime_and_clear_forgets_them()
    {
        var o = new SceneObject("Finger");
        var trail = o.AddComponent<MotionTrail>();
        trail.Lifetime = 1f;
        for (int i = 0; i < 4; i++)
        {
            // Moving before each frame gives the trail a new place to record, one point per frame.
            o.Transform.Position = new Vector3(i * 0.5f, 0, 0);
            Frames(1, 0.125);
        }
        Assert.Equal(4, trail.PointCount);
        Assert.NotEmpty(Graphics.LastList!.Vertices);
        // Eight frames are the full lifetime of 1 s, enough for even the newest of the moving
        // points to expire.
        Frames(8, 0.125); // standing still: the old points age out, one stays where it stands
        Assert.Equal(1, trail.PointCount);
        trail.Clear();
        Assert.Equal(0, trail.PointCount);
        // A jump right after Clear: a remembered old position would show up here as a second
        // point.
        o.Transform.Position = new Vector3(9, 0, 0);
        Frames(1, 0.125);
        Assert.Equal(1, trail.PointCount); // starts afresh where it is, no streak back
    }
}
