using Drev.Util;
using Lantern;

namespace Drev.UI.Tween;

/// <summary>
/// Drives several tweens with one timing: each update its factor, mapped into From..To, becomes every
/// member's factor, so the members move in step whatever their own durations and easings say.
/// </summary>
public class TweenGroup : TweenBase<float>
{
    public bool AutoFindOnAwake = true;
    public List<TweenBase> Tweens = new();

    /// <summary>Every tween on this object and its active descendants, the group itself left out.</summary>
    public void FindTweenComponents()
    {
        Tweens = IEnumerableExtenssion.CopyToList(SceneObject.GetComponentsInChildren<TweenBase>());
        Tweens.Remove(this);
    }

    protected override void Awake()
    {
        base.Awake();
        if (AutoFindOnAwake) FindTweenComponents();
        foreach (var tween in Tweens)
            if (tween.IsAlive()) tween.IsInGroup = true;
    }

    public override void Reset()
    {
        base.Reset();
        From = 0f;
        To = 1f;
        FindTweenComponents();
    }

    public float Evaluate(float factor) => From + (To - From) * Mathf.Clamp01(factor);

    public override void TweenUpdate()
    {
        Factor();
        SetValue(Evaluate(NowFactor));
    }

    public override void SetValue(float value)
    {
        foreach (var tween in Tweens.ToArray())
        {
            if (!tween.IsAlive()) continue;
            tween.NowFactor = value;
            tween.TweenUpdate();
        }
    }
}
