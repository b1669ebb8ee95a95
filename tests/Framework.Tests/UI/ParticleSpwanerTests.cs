/*
 * Tests when ParticleSpwaner takes an effect instance from the pool and when it gives it back.
 * Play loads an instance under the spawner, and Play(true) also schedules its return after the
 * measured ParticleTime; Stop and disabling return it at once. FadeIn and FadeOut switch the
 * emission after a delay, and a newer request can replace a pending one. Spawner and Effect build
 * the objects, Pooled gives access to the pool's counts, and one frame is 0.1 s.
 */
using Drev.Pooling;
using Drev.UI;
using Lantern;
using Lantern.Effects;

namespace Framework.Tests.UI;

public class ParticleSpwanerTests : WindowStackTest
{
    // An effect whose one system plays 2 s (life 2 over a 1 s duration), or that never ends.
    private static SceneObject Effect(bool loop = false, bool emitting = true) => Template.Build(loop ? "Loop" : "Puff", root =>
    {
        var p = root.AddComponent<ParticleEffect>();
        p.Looping = loop;
        p.Duration = 1f;
        p.StartLifetime = 2f;
        p.StartDelay = 0f;
        p.EmissionEnabled = emitting;
        // The child loops in both variants, so a measured time of 2 also proves that an endless
        // child does not make the effect endless.
        var child = new SceneObject("Sparks");
        child.Transform.SetParent(root.Transform);
        child.AddComponent<ParticleEffect>().Looping = true;
    });

    private static ParticleSpwaner Spawner(SceneObject effect, Transform? parent = null, bool autoPlay = false, bool active = true)
    {
        var o = new SceneObject("Spawner");
        if (parent is not null) o.Transform.SetParent(parent, false);
        // Deactivated before the component is added, so that Effect and AutoPlay are set by the
        // time the spawner first wakes.
        o.SetActive(false);
        var s = o.AddComponent<ParticleSpwaner>();
        s.Effect = effect;
        s.AutoPlay = autoPlay;
        o.SetActive(active);
        return s;
    }

    private static PoolList Pooled(SceneObject effect) => PoolManager.Ins![ParticleSpwaner.PoolName][effect];

    [Fact]
    public void A_played_effect_goes_back_to_the_pool_when_it_has_played_out()
    {
        var effect = Effect();
        var s = Spawner(effect);
        s.Play(true);
        var ins = s.Instance!;
        Assert.True(ins.ActiveInHierarchy);
        Assert.Same(s.Transform, ins.Transform.Parent);
        // The time is 2 s, not duration plus lifetime (3 s); 20 frames only reach it and 22 pass
        // it.
        Assert.Equal(2f, s.ParticleTime);
        Assert.Equal(2, s.Particles!.Length);
        Frames(20);
        Assert.Same(ins, s.Instance);
        Frames(2);
        Assert.Null(s.Instance);
        Assert.Null(s.Particles);
        Assert.False(ins.ActiveSelf);
        Assert.Equal((0, 1), (Pooled(effect).SpawnInstancesCount, Pooled(effect).DespawnInstancesCount));
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void An_effect_without_an_end_is_never_returned_by_itself(bool loop, bool emitting)
    {
        var s = Spawner(Effect(loop, emitting));
        s.Play(true);
        // A looping effect measures -1 and one that emits nothing 0; neither is returned, even
        // after 6 s.
        Assert.Equal(loop ? -1f : 0f, s.ParticleTime);
        Frames(60);
        Assert.NotNull(s.Instance);
    }

    [Fact]
    public void Disabling_or_stopping_returns_at_once()
    {
        var effect = Effect();
        var s = Spawner(effect);
        s.Play(true);
        s.Enabled = false;
        Assert.Null(s.Instance);
        Assert.Equal(1, Pooled(effect).DespawnInstancesCount);
        s.Enabled = true;
        s.Play(true);
        var again = s.Instance;
        Assert.Equal(1, Pooled(effect).SpawnInstancesCount);   // the same instance, reused
        s.Stop();
        Assert.Null(s.Instance);
        Assert.False(again!.ActiveSelf);
    }

    [Fact]
    public void Playing_again_replaces_the_pending_return()
    {
        var s = Spawner(Effect());
        s.Play(true);
        Frames(10);
        var ins = s.Instance;
        // The second play keeps the instance and restarts its 2 s; had the first schedule
        // survived, the instance would be gone by frame 25, where it is checked.
        s.Play(true);
        Assert.Same(ins, s.Instance);
        Frames(15);   // 2.5 s after the first play, 1.5 s after the second
        Assert.NotNull(s.Instance);
        Frames(7);
        Assert.Null(s.Instance);
    }

    [Fact]
    public void A_fade_in_after_a_pending_return_keeps_its_effect()
    {
        var s = Spawner(Effect());
        s.Play(true);
        // FadeIn cancels the return that Play(true) scheduled, so the effect outlives its 2 s; 40
        // frames are 4 s.
        s.FadeIn(0.5f);
        Frames(40);
        Assert.NotNull(s.Instance);
    }

    [Fact]
    public void Fades_switch_the_emission_later()
    {
        var s = Spawner(Effect());
        s.FadeOut(0.1f);   // nothing loaded: nothing scheduled
        s.FadeIn(0.5f);
        var particles = s.Particles!;
        Assert.True(s.Instance!.ActiveInHierarchy);
        // Replaces the fade-in still pending. That one was due 0.5 s after its call and would have
        // turned the emission back on before the check at frame 8.
        s.FadeOut(0.3f);
        Frames(2);
        Assert.All(particles, p => Assert.True(p.EmissionEnabled));
        Frames(2);
        Assert.All(particles, p => Assert.False(p.EmissionEnabled));
        s.FadeIn(0.5f);
        Frames(4);
        Assert.All(particles, p => Assert.False(p.EmissionEnabled));
        Frames(2);
        Assert.All(particles, p => Assert.True(p.EmissionEnabled));
    }

    [Fact]
    public void A_switch_pending_when_the_instance_goes_back_does_not_reach_the_next_one()
    {
        var s = Spawner(Effect());
        s.Play(false);
        s.FadeOut(0.3f);
        s.Stop();
        s.Play(false);
        // The 0.3 s switch would have fallen within these 0.5 s. Pooled instances are reused, so a
        // surviving switch would silence the next play.
        Frames(5);
        Assert.All(s.Particles!, p => Assert.True(p.EmissionEnabled));
    }

    [Fact]
    public void An_inactive_spawner_measures_its_effect_as_it_will_play()
    {
        var s = Spawner(Effect());
        s.SceneObject.SetActive(false);
        // Play activates the spawner's own object, and the time and the return come out as for an
        // active one.
        s.Play(true);
        Assert.True(s.SceneObject.ActiveSelf);
        Assert.Equal(2f, s.ParticleTime);
        Frames(22);
        Assert.Null(s.Instance);
    }

    [Fact]
    public void Waking_an_auto_playing_spawner_inside_play_plays_once()
    {
        var effect = Effect();
        var s = Spawner(effect, autoPlay: true, active: false);
        // Activating the object wakes the spawner, whose AutoPlay asks for a play of its own
        // inside this call. That must neither take a second instance nor schedule a return.
        s.FadeIn(0.1f);
        Assert.Equal(1, Pooled(effect).SpawnInstancesCount);
        Frames(40);   // the fade-in asked for no return, and the wake-up's own play did not add one
        Assert.NotNull(s.Instance);

        var auto = Spawner(effect, autoPlay: true);
        Assert.NotNull(auto.Instance);
        Frames(22);
        Assert.Null(auto.Instance);
    }

    [Fact]
    public void A_spawner_never_active_yet_still_plays()
    {
        var s = Spawner(Effect(), active: false);
        s.Play(true);
        Assert.NotNull(s.Pool);
        Assert.True(s.Instance!.ActiveInHierarchy);
    }

    [Fact]
    public void An_instance_destroyed_elsewhere_is_replaced_on_the_next_play()
    {
        var s = Spawner(Effect());
        s.Play(false);
        var first = s.Instance!;
        SceneObject.DestroyNow(first);
        // Instance reads null as soon as its object is destroyed, and the next play then spawns
        // another.
        Assert.Null(s.Instance);
        s.Play(false);
        Assert.NotSame(first, s.Instance);
        Assert.NotNull(s.Instance);
    }

    [Fact]
    public void Without_a_template_play_fails_and_without_a_pool_nothing_happens()
    {
        var s = Spawner(null!);
        Assert.Contains("Prefab is null.", Assert.Throws<ArgumentNullException>(() => s.Play(true)).Message);

        // Comes after the template check, which needs the pool. With the manager gone Pool is
        // null, and Play, Load and Unload do nothing instead of throwing.
        SceneObject.DestroyNow(PoolManager.Ins!.SceneObject);
        var orphan = Spawner(Effect());
        Assert.Null(orphan.Pool);
        orphan.Play(true);
        orphan.Load();
        orphan.Unload();
        Assert.Null(orphan.Instance);
    }

    [Fact]
    public void Outside_a_window_nothing_is_sorted_or_scaled()
    {
        var s = Spawner(Effect());
        s.Play(true);
        Assert.Null(s.Instance!.GetComponent<UISorting>());
        Assert.Null(s.Instance.GetComponent<UIParticleScaler>());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Inside_a_window_the_effect_takes_its_order_and_is_scaled(bool withController)
    {
        Runtime.SetScreenSize(1080, 1920);
        var window = Controller.Dialog!.Show(T("Dialogs/D1"));
        Controller.Dialog.ThisCanvas.SortingOrder = 100;
        Controller.Dialog.CaculateSortOrder();
        Controller.DesignSize = new Vector2(720, 1440);    // aspect 0.5 against the screen's 0.5625
        // The window is opened through the controller, which can therefore go only afterwards.
        // Without it the effect is still sorted but no longer scaled.
        if (!withController) SceneObject.DestroyNow(Controller);
        var s = Spawner(Effect(), window.Transform);
        s.Play(true);
        var ins = s.Instance!;
        Assert.NotNull(ins.GetComponent<UISorting>());
        Assert.All(s.Particles!, p => Assert.Equal(100, p.SortingOrder));
        var scaler = ins.GetComponent<UIParticleScaler>();
        if (withController)
        {
            Assert.Equal(new Vector2(720, 1440), scaler!.DesignSize);
            // The scale is screen aspect over design aspect, 0.5625 / 0.5 = 1.125.
            Assert.Equal(1.125f, ins.Transform.LocalScale.x, 4);
        }
        else
        {
            Assert.Null(scaler);
            Assert.Equal(Vector3.one, ins.Transform.LocalScale);
        }
        Assert.True(ins.ActiveInHierarchy);
    }
}
