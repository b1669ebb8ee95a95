/*
 * Measures an engine frame whose load is animation. Setup starts endlessly looping tweens and one
 * burst of long-lived particles, runs two frames and checks both counts; each benchmark call then
 * advances the manual clock by 1/60 s and runs the engine once.
 */
using BenchmarkDotNet.Attributes;
using Lantern;
using Lantern.Effects;
using Lantern.Motion;

namespace Bench;

/// <summary>One headless frame with 1,000 running tweens and 2,000 live particles (stepped and drawn).</summary>
[MemoryDiagnoser]
public class MotionBench
{
    private ManualClock _clock = null!;

    /// <summary>
    /// This field hides the class of the same name, so calls to the class spell out
    /// Lantern.Motion.Tweens.
    /// </summary>
    [Params(1000)]
    public int Tweens;

    [Params(2000)]
    public int Particles;

    [GlobalSetup]
    public void Setup()
    {
        (_clock, _) = HeadlessHost.Start();
        Log.Enabled = false;
        new SceneObject("Camera") { Tag = Tags.MainCamera }.AddComponent<Camera>().Transform.Position = new Vector3(0, 0, -10);
        for (int i = 0; i < Tweens; i++)
        {
            var t = new SceneObject("Mover " + i).Transform;
            // Mixed kinds, endless, so the count holds however long the benchmark runs.
            switch (i % 4)
            {
                case 0: t.MoveTo(new Vector3(i % 7, i % 5, 0), 1f + i % 3).WithLoops(-1, LoopMode.Yoyo); break;
                case 1: t.ScaleTo(2f, 0.5f).WithEase(EaseKind.BackOut).WithLoops(-1, LoopMode.Yoyo); break;
                case 2: t.LocalRotateTo(new Vector3(0, 0, -720f), 2f).WithLoops(-1); break;
                default:
                    // A chain of two moves and a wait must count as one active tween, or the check
                    // at the end of Setup fails.
                    Lantern.Motion.Tweens.Chain().Then(t.LocalMoveXTo(1f, 0.3f)).Then(t.LocalMoveYTo(1f, 0.3f)).ThenWait(0.1f).WithLoops(-1);
                    break;
            }
        }
        var o = new SceneObject("Particles");
        // Kept inactive until its settings and burst are in place.
        o.SetActive(false);
        var fx = o.AddComponent<ParticleEffect>();
        fx.Seed = 3;
        fx.MaxParticles = Particles;
        // At 1/60 s a step, 1000 s is 60,000 frames. With a rate of zero, the burst is the only
        // source of particles.
        fx.StartLifetime = 1000f;
        fx.StartSpeed = 0.01f;
        fx.RateOverTime = 0f;
        fx.GravityModifier = 0.001f;
        fx.SizeOverLifetime = KeyCurve.Linear(0f, 1f, 1f, 0.5f);
        fx.ColorOverLifetime = ColorGradient.Fade(Color.white, new Color(1, 1, 1, 0.5f));
        fx.Bursts.Add(new ParticleBurst(0f, Particles));
        o.SetActive(true);
        HeadlessHost.RunFrames(2, 1.0 / 60);
        if (fx.ParticleCount != Particles || Lantern.Motion.Tweens.ActiveCount != Tweens)
            throw new InvalidOperationException($"set-up: {fx.ParticleCount} particles, {Lantern.Motion.Tweens.ActiveCount} tweens");
    }

    [GlobalCleanup]
    public void Cleanup() => Runtime.Shutdown();

    [Benchmark]
    public void Frame()
    {
        _clock.Advance(1.0 / 60);
        Runtime.Frame();
    }
}
