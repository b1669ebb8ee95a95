using Lantern.Motion;

namespace Lantern.Effects;

/// <summary>One live particle; read and written through <see cref="ParticleEffect.GetParticles"/> and <see cref="ParticleEffect.SetParticles"/>.</summary>
public struct Particle
{
    /// <summary>In the effect's simulation space (its local space, or the world).</summary>
    public Vector3 Position;
    public Vector3 Velocity;
    public float StartLifetime;
    public float RemainingLifetime;
    public float StartSize;
    /// <summary>Degrees about the view axis.</summary>
    public float Rotation;
    public float AngularVelocity;
    public Color StartColor;

    /// <summary>0 when born, 1 when it dies.</summary>
    public readonly float Age01 => StartLifetime <= 0f ? 1f : 1f - RemainingLifetime / StartLifetime;
}

public enum SimulationSpace
{
    /// <summary>Particles move with the effect's transform.</summary>
    Local,
    /// <summary>Particles stay where they were born when the effect moves.</summary>
    World,
}

public enum EmitShape
{
    /// <summary>From the centre, in any direction of the plane.</summary>
    Point,
    /// <summary>From a line of width 2 x radius across the local up axis, within ±angle of it.</summary>
    Cone,
    /// <summary>From inside a circle (or an arc of it), outward.</summary>
    Circle,
}

/// <summary>
/// A particle system in the plane: it emits over time and in bursts, moves its particles with their speed
/// and gravity, shapes size and colour over their lives, and draws them as sprite quads in the sorted draw
/// list. A system deactivated or disabled loses its particles; one enabled again plays from its start when
/// it plays on enable or was playing.
/// </summary>
public sealed class ParticleEffect : Renderer
{
    private const float Gravity = 9.81f;

    // ---- main ----
    public float Duration { get; set; } = 5f;
    public bool Looping { get; set; } = true;
    public ValueRange StartDelay { get; set; } = 0f;
    public ValueRange StartLifetime { get; set; } = 5f;
    public ValueRange StartSpeed { get; set; } = 5f;
    public ValueRange StartSize { get; set; } = 1f;
    public ValueRange StartRotation { get; set; } = 0f;
    public ValueRange AngularVelocity { get; set; } = 0f;
    public ColorRange StartColor { get; set; } = Color.white;
    public ValueRange GravityModifier { get; set; } = 0f;
    public SimulationSpace SimulationSpace { get; set; }
    /// <summary>The transform's scale scales positions, speeds and sizes.</summary>
    public bool ScaleWithTransform { get; set; } = true;
    public bool PlayOnEnable { get; set; } = true;
    public bool UseUnscaledTime { get; set; }
    /// <summary>Random picks repeat for the same non-zero seed.</summary>
    public int Seed { get; set; }

    private int _max = 1000;
    public int MaxParticles
    {
        get => _max;
        set => _max = Math.Max(0, value);
    }

    // ---- emission ----
    public bool EmissionEnabled { get; set; } = true;
    /// <summary>Particles per second; a curve runs over the duration.</summary>
    public ValueRange RateOverTime { get; set; } = 10f;
    public List<ParticleBurst> Bursts { get; set; } = new();

    // ---- shape ----
    public EmitShape Shape { get; set; } = EmitShape.Cone;
    /// <summary>Half-angle of the cone in degrees.</summary>
    public float ShapeAngle { get; set; } = 25f;
    public float ShapeRadius { get; set; } = 1f;
    /// <summary>Degrees of the circle used.</summary>
    public float ShapeArc { get; set; } = 360f;

    // ---- over life ----
    /// <summary>Multiplies the start size over a particle's life (0..1), when set.</summary>
    public KeyCurve? SizeOverLifetime { get; set; }
    /// <summary>Multiplies the start colour over a particle's life (0..1), when set.</summary>
    public ColorGradient? ColorOverLifetime { get; set; }

    // ---- drawing ----
    public Sprite? Sprite { get; set; }
    public Color Tint { get; set; } = Color.white;

    private Particle[] _particles = [];
    private int _count;
    private double _time;
    private float _delayLeft;
    private double _emitDebt;
    private bool _playing, _emitting, _paused, _fresh;
    private Random? _random;

    public int ParticleCount => _count;
    public bool IsPlaying => _playing && !_paused;
    public bool IsPaused => _paused;
    public bool IsEmitting => _playing && _emitting;
    /// <summary>Emitting, or particles still alive.</summary>
    public bool IsAlive => IsEmitting || _count > 0;
    /// <summary>Seconds into the current cycle.</summary>
    public float Time => (float)_time;

    internal override void OnCloned()
    {
        _particles = [];
        _count = 0;
        _random = null;
        _playing = _emitting = _paused = false;
    }

    protected override void OnEnable()
    {
        EffectsRunner.Add(this);
        if (PlayOnEnable || _playing) { _playing = false; PlaySelf(); }
    }

    protected override void OnDisable()
    {
        EffectsRunner.Remove(this);
        _count = 0;
        _time = 0;
    }

    // ---- control ----

    /// <summary>Starts (or resumes) this system and, unless told otherwise, every one below it, inactive ones included.</summary>
    public void Play(bool withChildren = true)
    {
        foreach (var e in Family(withChildren)) e.PlaySelf();
    }

    /// <summary>Stops emitting; live particles play out unless <paramref name="clear"/>.</summary>
    public void Stop(bool withChildren = true, bool clear = false)
    {
        foreach (var e in Family(withChildren))
        {
            e._emitting = false;
            e._paused = false;
            if (clear) e._count = 0;
            if (e._count == 0) e._playing = false;
        }
    }

    /// <summary>Removes every live particle.</summary>
    public void Clear(bool withChildren = true)
    {
        foreach (var e in Family(withChildren)) e._count = 0;
    }

    public void Pause(bool withChildren = true)
    {
        foreach (var e in Family(withChildren)) if (e._playing) e._paused = true;
    }

    /// <summary>Emits <paramref name="count"/> particles now, playing or not.</summary>
    public void Emit(int count)
    {
        for (int i = 0; i < count; i++) EmitOne((float)(_time / Math.Max(1e-6, Duration)));
    }

    private IEnumerable<ParticleEffect> Family(bool withChildren)
        => withChildren ? SceneObject.GetComponentsInChildren<ParticleEffect>(includeInactive: true) : [this];

    private void PlaySelf()
    {
        if (_paused) { _paused = false; return; }
        if (_playing && _emitting) return;
        _playing = _emitting = true;
        _time = 0;
        _emitDebt = 0;
        _fresh = true;
        _delayLeft = Math.Max(0f, StartDelay.Evaluate(0f, Rand()));
    }

    // ---- live particles ----

    /// <summary>Copies the live particles into <paramref name="buffer"/>; returns how many.</summary>
    public int GetParticles(Particle[] buffer)
    {
        int n = Math.Min(buffer.Length, _count);
        Array.Copy(_particles, buffer, n);
        return n;
    }

    /// <summary>Replaces the live particles with the first <paramref name="count"/> of <paramref name="buffer"/> (up to the maximum).</summary>
    public void SetParticles(Particle[] buffer, int count)
    {
        count = Math.Clamp(count, 0, Math.Min(buffer.Length, _max));
        Reserve(count);
        Array.Copy(buffer, _particles, count);
        _count = count;
    }

    /// <summary>A world point in this effect's simulation space.</summary>
    public Vector3 WorldToSimulation(Vector3 world)
        => SimulationSpace == SimulationSpace.World ? world : SimulationMatrix.inverse.MultiplyPoint3x4(world);

    private Matrix4x4 SimulationMatrix => ScaleWithTransform
        ? Transform.LocalToWorldMatrix
        : Matrix4x4.TRS(Transform.Position, Transform.Rotation, Vector3.one);

    // ---- simulation ----

    internal void Step(float unscaled, float scaled)
    {
        if (_paused || (!_playing && _count == 0)) return;
        float dt = UseUnscaledTime ? unscaled : scaled;
        if (dt <= 0f) return;
        Move(dt);
        if (_playing && _emitting) RunEmission(dt);
        if (_playing && !_emitting && _count == 0) _playing = false;
    }

    private void Move(float dt)
    {
        var g = Vector3.down * (Gravity * GravityModifier.Evaluate((float)(_time / Math.Max(1e-6, Duration)), 0.5f) * dt);
        if (SimulationSpace == SimulationSpace.Local) g = Transform.InverseTransformDirection(g);
        for (int i = _count - 1; i >= 0; i--)
        {
            ref var p = ref _particles[i];
            p.RemainingLifetime -= dt;
            if (p.RemainingLifetime <= 0f)
            {
                _particles[i] = _particles[--_count];
                continue;
            }
            p.Velocity += g;
            p.Position += p.Velocity * dt;
            p.Rotation += p.AngularVelocity * dt;
        }
    }

    private void RunEmission(float dt)
    {
        if (_delayLeft > 0f)
        {
            _delayLeft -= dt;
            if (_delayLeft > 0f) return;
            dt = -_delayLeft;
            _delayLeft = 0f;
        }
        double duration = float.IsFinite(Duration) ? Math.Max(1e-4, Duration) : 1e-4;
        double from = _time, to = _time + dt;
        if (to < duration)
        {
            EmitSpan(from, to, duration);
            _time = to;
            return;
        }
        EmitSpan(from, duration, duration);
        if (!Looping)
        {
            _time = duration;
            _emitting = false;
            return;
        }
        // A cycle ended: the next one starts with its bursts at time 0 again, possibly several in one long frame.
        double rest = to - duration;
        while (rest >= duration)
        {
            _fresh = true;
            EmitSpan(0, duration, duration);
            rest -= duration;
        }
        _fresh = true;
        EmitSpan(0, rest, duration);
        _time = rest;
    }

    private void EmitSpan(double from, double to, double duration)
    {
        bool inclusive = _fresh;
        _fresh = false;
        if (!EmissionEnabled) return;
        float rate = RateOverTime.Evaluate((float)(from / duration), Rand());
        if (rate > 0f && float.IsFinite(rate))
        {
            _emitDebt += rate * (to - from);
            double due = Math.Floor(_emitDebt + 1e-6);
            _emitDebt -= due;
            // Beyond the room left the rest would be dropped anyway; do not loop over it.
            int n = (int)Math.Min(due, _max - _count);
            for (int i = 0; i < n; i++) EmitOne((float)(from / duration));
        }
        foreach (var b in Bursts)
        {
            int cycles = b.Cycles <= 0 ? int.MaxValue : b.Cycles;
            float interval = Math.Max(1e-4f, b.Interval);
            for (int c = 0; c < cycles; c++)
            {
                double t = b.Time + c * (double)interval;
                if (t > to || t >= duration) break;
                if (t > from || (inclusive && t >= from))
                {
                    int count = b.MinCount >= b.MaxCount ? b.MinCount : b.MinCount + (int)(Rand() * (b.MaxCount - b.MinCount + 1));
                    for (int i = 0; i < count; i++) EmitOne((float)(t / duration));
                }
            }
        }
    }

    private void EmitOne(float time01)
    {
        if (_count >= _max) return;
        float life = StartLifetime.Evaluate(time01, Rand());
        if (!(life > 0f)) return; // NaN too: such a particle would never die
        var (offset, dir) = SampleShape();
        float speed = StartSpeed.Evaluate(time01, Rand());
        var p = new Particle
        {
            StartLifetime = life,
            RemainingLifetime = life,
            StartSize = StartSize.Evaluate(time01, Rand()),
            Rotation = StartRotation.Evaluate(time01, Rand()),
            AngularVelocity = AngularVelocity.Evaluate(time01, Rand()),
            StartColor = StartColor.Evaluate(time01, Rand()),
            Position = offset,
            Velocity = dir * speed,
        };
        if (SimulationSpace == SimulationSpace.World)
        {
            var m = SimulationMatrix;
            p.Position = m.MultiplyPoint3x4(offset);
            p.Velocity = m.MultiplyVector(p.Velocity);
            if (ScaleWithTransform) p.StartSize *= ScaleFactor();
        }
        Reserve(_count + 1);
        _particles[_count++] = p;
    }

    private (Vector3 offset, Vector3 dir) SampleShape()
    {
        switch (Shape)
        {
            case EmitShape.Cone:
                {
                    float a = (Rand() * 2f - 1f) * ShapeAngle * Mathf.Deg2Rad;
                    float across = (Rand() * 2f - 1f) * ShapeRadius;
                    return (new Vector3(across, 0, 0), new Vector3(MathF.Sin(a), MathF.Cos(a), 0));
                }
            case EmitShape.Circle:
                {
                    float a = Rand() * ShapeArc * Mathf.Deg2Rad;
                    float r = ShapeRadius * MathF.Sqrt(Rand());
                    var dir = new Vector3(MathF.Cos(a), MathF.Sin(a), 0);
                    return (dir * r, dir);
                }
            default:
                {
                    float a = Rand() * 2f * MathF.PI;
                    return (Vector3.zero, new Vector3(MathF.Cos(a), MathF.Sin(a), 0));
                }
        }
    }

    private float ScaleFactor()
    {
        var s = Transform.LossyScale;
        return (MathF.Abs(s.x) + MathF.Abs(s.y)) * 0.5f;
    }

    private void Reserve(int n)
    {
        if (_particles.Length >= n) return;
        Array.Resize(ref _particles, Math.Min(Math.Max(n, Math.Max(16, _particles.Length * 2)), Math.Max(n, _max)));
    }

    private float Rand()
    {
        _random ??= Seed != 0 ? new Random(Seed) : new Random();
        return (float)_random.NextDouble();
    }

    // ---- drawing ----

    public override void Emit(DrawContext ctx)
    {
        if (_count == 0) return;
        bool local = SimulationSpace == SimulationSpace.Local;
        var m = local ? SimulationMatrix : Matrix4x4.identity;
        var tex = Sprite?.Texture.Id ?? Backend.TextureId.White;
        var (u0, v0, u1, v1) = Sprite?.Uv ?? (0f, 0f, 1f, 1f);
        float aspect = Sprite is { } sp && sp.Size.y > 0f ? sp.Size.x / sp.Size.y : 1f;
        for (int i = 0; i < _count; i++)
        {
            ref var p = ref _particles[i];
            float age = p.Age01;
            float size = p.StartSize * (SizeOverLifetime?.Evaluate(age) ?? 1f);
            if (size <= 0f) continue;
            var color = p.StartColor * Tint;
            if (ColorOverLifetime is { } col) color *= col.Evaluate(age);
            if (color.a <= 0f) continue;
            float hw = size * 0.5f * aspect, hh = size * 0.5f;
            float rad = p.Rotation * Mathf.Deg2Rad, cos = MathF.Cos(rad), sin = MathF.Sin(rad);
            var c = p.Position;
            ctx.AddQuad(tex, Material,
                        Corner(ctx, m, c, -hw, hh, cos, sin), Corner(ctx, m, c, hw, hh, cos, sin),
                        Corner(ctx, m, c, hw, -hh, cos, sin), Corner(ctx, m, c, -hw, -hh, cos, sin),
                        u0, v0, u1, v1, color);
        }
    }

    private static Vector2 Corner(DrawContext ctx, in Matrix4x4 m, Vector3 centre, float x, float y, float cos, float sin)
        => ctx.WorldToDraw(m.MultiplyPoint3x4(centre + new Vector3(x * cos - y * sin, x * sin + y * cos, 0)));
}

/// <summary>Steps the enabled particle effects and trails once per frame at the tween step.</summary>
internal static class EffectsRunner
{
    private static readonly StepList<ParticleEffect> Effects = new(FramePhase.Tweens, 100, static e => e.Step(Time.UnscaledDeltaTime, Time.DeltaTime));
    private static readonly StepList<MotionTrail> Trails = new(FramePhase.Tweens, 101, static t => t.Step(Time.DeltaTime));

    public static void Add(ParticleEffect e) => Effects.Add(e);
    public static void Remove(ParticleEffect e) => Effects.Remove(e);
    public static void Add(MotionTrail t) => Trails.Add(t);
    public static void Remove(MotionTrail t) => Trails.Remove(t);
}
