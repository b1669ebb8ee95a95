using Lantern;
using Lantern.Effects;
using Lantern.UI;

/// <summary>
/// A pooled effect: sorts itself above the UI it is shown in, starts its particles and goes back to its
/// pool after <see cref="Duration"/> seconds (never by itself when 0 or less).
/// </summary>
public class EffectController : Script, IPooledEffect
{
    public float Duration = 1;
    public int sortingLayer;
    public int sortingOrder = 1;
    public bool isAutoPlay;
    public Action? OnFinish;

    // Out of its pool and not yet sent back; a second return (a timer and an owner both) is ignored.
    bool live;

    /// <summary>Whether the effect is out of its pool now.</summary>
    public bool IsLive => live;

    protected override void OnEnable()
    {
        live = true;
        SortOrder();
        if (isAutoPlay) Play();
    }

    public void SortOrder()
    {
        var canvas = Transform.Parent?.SceneObject.GetComponent<RectTransform>() is not null
            ? SceneObject.GetComponentInParent<Canvas>()
            : null;
        if (canvas is not null) SetLayer(canvas.EffectiveSortingLayerId, sortingOrder + canvas.EffectiveSortingOrder);
        else SetLayer(sortingLayer, sortingOrder);
    }

    public void SetLayer(int layer, int order)
    {
        foreach (var renderer in SceneObject.GetComponentsInChildren<Renderer>(true))
        {
            if (renderer is Canvas) continue;
            renderer.SortingLayerId = layer;
            renderer.SortingOrder = order;
        }
    }

    /// <summary>Starts the particles; a second play while out reschedules the one return.</summary>
    public void Play()
    {
        CancelCall(nameof(DeSpawn));
        if (Duration > 0) CallLater(nameof(DeSpawn), Duration);
        foreach (var particles in SceneObject.GetComponentsInChildren<ParticleEffect>(true)) particles.Play(false);
    }

    public void DeSpawn()
    {
        if (!live) return;
        live = false;
        // Delayed calls keep running on inactive objects: a pending return must not fire in the pool.
        CancelCall(nameof(DeSpawn));
        var finish = OnFinish;
        OnFinish = null;
        try
        {
            finish?.Invoke();
        }
        finally
        {
            PoolSpawnManager.Instance.DeSpawn(SceneObject);
        }
    }
}

/// <summary>The finger's feedback over the whole scene: a burst where it goes down, a trail while it moves.</summary>
public sealed class InputEffectController : Script
{
    public Vector3 startPos;
    public Vector3 curPos;
    public SceneObject? effect;

    public bool isMoved => curPos != startPos;

    protected override void Update()
    {
        if (Input.PointerDown)
        {
            startPos = curPos = PointerWorld();
            OnClick();
        }
        else if (Input.PointerHeld)
        {
            curPos = PointerWorld();
            if (isMoved) OnPress();
        }
        else if (Input.PointerUp)
        {
            curPos = PointerWorld();
            ReturnTrail();
        }
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        ReturnTrail();
    }

    public void OnClick()
    {
        var click = EffectConfig.Instance.PlayEffect(EffectConfig.Instance.click, Transform);
        if (click is not null) click.Transform.Position = curPos;
    }

    public void OnPress()
    {
        if (effect is null)
        {
            effect = EffectConfig.Instance.PlayEffect(EffectConfig.Instance.drag, Transform);
            if (effect is null) return;
            // Hidden while it jumps, so its trail does not streak from where it was last used.
            effect.SetActive(false);
            effect.Transform.Position = curPos;
            effect.SetActive(true);
        }
        effect.Transform.Position = curPos;
    }

    void ReturnTrail()
    {
        if (effect is null) return;
        var trail = effect;
        effect = null;
        ReturnEffect(trail);
    }

    /// <summary>Back to the pool through its controller (once), or straight to the pools without one.</summary>
    public static void ReturnEffect(SceneObject? instance)
    {
        if (!instance.IsAlive()) return;
        if (instance!.GetComponent<EffectController>() is { } controller) controller.DeSpawn();
        else EffectConfig.Instance.DeSpawn(instance);
    }

    static Vector3 PointerWorld()
    {
        var screen = new Vector3(Input.PointerPosition.x, Input.PointerPosition.y, 0);
        var world = Camera.Main is { } camera ? camera.ScreenToWorldPoint(screen) : screen;
        world.z = 0;
        return world;
    }
}
