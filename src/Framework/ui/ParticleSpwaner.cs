using Drev.Pooling;
using Drev.Util;
using Lantern;
using Lantern.Effects;

namespace Drev.UI;

/// <summary>
/// Shows one particle effect at its own position with an instance from the pool "Effect", restarted on
/// every play and given back when it has played out or when the spawner is disabled. Inside a framework
/// window the effect takes the window's sorting and is scaled to the screen's aspect.
/// </summary>
public class ParticleSpwaner : Script
{
    public const string PoolName = "Effect";

    public SceneObject? Effect;
    /// <summary>Play, with return to the pool, whenever the spawner is enabled.</summary>
    public bool AutoPlay;

    private RoutineHandle? _fadeHandle;
    private RoutineHandle? _returnHandle;
    private bool _inPlay;

    public Pool? Pool { get; private set; }

    /// <summary>The instance held now; one destroyed by other means counts as none.</summary>
    public SceneObject? Instance => _instance.IsAlive() ? _instance : null;
    private SceneObject? _instance;

    /// <summary>Every particle system of the held instance, inactive ones included; none without an instance.</summary>
    public ParticleEffect[]? Particles { get; private set; }

    /// <summary>How long the held instance plays, −1 when it never ends.</summary>
    public float ParticleTime { get; private set; } = -1f;

    protected override void Awake() => PoolOrNull();

    // Taken at creation; a spawner asked to play before it was ever active takes it then.
    private Pool? PoolOrNull() => Pool ??= PoolManager.Ins?[PoolName];

    protected override void OnEnable()
    {
        if (AutoPlay) Play(true);
    }

    protected override void OnDisable() => Unload();

    /// <summary>Shows the effect from its start; with <paramref name="autoDespawn"/> it goes back to the pool once played.</summary>
    public void Play(bool autoDespawn)
    {
        if (PoolOrNull() is null) return;
        // Waking this object below runs its own enable hook, which may ask to play again: this call does the work.
        if (_inPlay) return;
        _inPlay = true;
        try
        {
            Load();
            var ins = Instance;
            if (ins is null) return;
            if (!SceneObject.ActiveSelf) SceneObject.SetActive(true);
            if (ins.FindComponentInParents<UIBehaviour>() is not null) FitIntoWindow(ins);
            ins.Transform.LocalPosition = Vector3.zero;
            ins.SetActive(false);
            ins.SetActive(true);
            // Every play replaces the pending return: a play without one must not be cut short by an earlier one.
            CancelReturn();
            if (ParticleTime > 0f && autoDespawn && IsActiveAndEnabled)
                _returnHandle = this.ExecuteDelay(Unload, ParticleTime + 0.1f);
        }
        finally { _inPlay = false; }
    }

    /// <summary>Takes an instance from the pool if none is held, and leaves it inactive.</summary>
    public void Load()
    {
        if (PoolOrNull() is null || Instance is not null) return;
        var ins = Pool!.Spawn(Effect!, Transform);
        _instance = ins;
        ins.Transform.ResetLocal();
        Particles = ins.GetComponentsInChildren<ParticleEffect>(true);
        ParticleTime = ins.GetParticleTime(true);
        ins.SetActive(false);
    }

    /// <summary>Gives the instance back to the pool, kept inactive for reuse.</summary>
    public void Unload()
    {
        CancelFade();   // a pending switch belongs to the instance that goes now
        if (Pool is not null && Instance is { } ins) Pool.Despawn(ins);
        _instance = null;
        Particles = null;
    }

    /// <summary>Cancels the automatic return and gives the instance back now.</summary>
    public void Stop()
    {
        CancelReturn();
        Unload();
    }

    /// <summary>Plays without automatic return and switches the emission on after <paramref name="time"/> seconds.</summary>
    public void FadeIn(float time)
    {
        Play(false);
        ScheduleEmission(true, time);
    }

    /// <summary>Switches the emission off after <paramref name="time"/> seconds; particles already out live on.</summary>
    public void FadeOut(float time)
    {
        if (Particles is null) return;
        ScheduleEmission(false, time);
    }

    private void ScheduleEmission(bool on, float time)
    {
        CancelFade();
        if (!IsActiveAndEnabled) return;
        _fadeHandle = this.ExecuteDelay(() =>
        {
            if (Particles is null) return;
            foreach (var p in Particles)
                if (p.IsAlive()) p.EmissionEnabled = on;
        }, time);
    }

    private void FitIntoWindow(SceneObject ins)
    {
        UISorting.Sort(ins);
        // Without the controller there is no design size to scale from; the effect keeps its own scale.
        if (UIController.Ins is not { } controller) return;
        var scaler = ins.GetOrAddComponent<UIParticleScaler>();
        scaler.DesignSize = controller.DesignSize;
        scaler.Adapter();
    }

    private void CancelReturn()
    {
        if (_returnHandle is not null) StopRoutine(_returnHandle);
        _returnHandle = null;
    }

    private void CancelFade()
    {
        if (_fadeHandle is not null) StopRoutine(_fadeHandle);
        _fadeHandle = null;
    }
}
