using Lantern;

/// <summary>An effect that starts itself once it is taken from its pool (and returns itself when done).</summary>
public interface IPooledEffect
{
    void Play();
}

/// <summary>Which template plays which effect; effects come from the scene-object pools.</summary>
public sealed class EffectConfig : BaseScriptConfig<EffectConfig>
{
    public enum EffectAsset
    {
        PointClick = 0, RewardIcon = 1, Boots = 2, DeleteElement = 3, Coins = 4, SigninEffect = 5, CustomerTime = 6,
        BigAvatarEffect = 7, SmaleAvatarEffect = 8,
    }

    public sealed class EffectAssetDic : EnumMap<EffectAsset, SceneObject> { }

    public EffectAssetDic effectAssets = new();
    public SceneObject? boxBorn;
    public SceneObject? merge;
    public SceneObject? expPar;
    public SceneObject? expUp;
    public SceneObject? putOn;
    public SceneObject? dragElement;
    public SceneObject? click;
    public SceneObject? drag;
    public SceneObject? Lottery;

    /// <summary>The played instance, or null when the kind has no template.</summary>
    public SceneObject? PlayEffect(EffectAsset type, Transform? parent) =>
        effectAssets.TryGetValue(type, out var template) ? PlayEffect(template, parent) : null;

    /// <summary>An instance of the template from the pools under <paramref name="parent"/>, started; null without a template.</summary>
    public SceneObject? PlayEffect(SceneObject? template, Transform? parent)
    {
        if (!template.IsAlive()) return null;
        var instance = PoolSpawnManager.Instance.Spawn(template, parent);
        if (instance is null) return null;
        if (parent is not null) instance.Transform.LocalPosition = Vector3.zero;
        instance.GetComponent<IPooledEffect>()?.Play();
        return instance;
    }

    public SceneObject? BoxBornEffect(Transform? parent) => PlayEffect(boxBorn, parent);
    public SceneObject? MergeEffect(Transform? parent) => PlayEffect(merge, parent);
    public SceneObject? ExpEffect(Transform? parent) => PlayEffect(expPar, parent);
    public SceneObject? ExpUpEffect(Transform? parent) => PlayEffect(expUp, parent);
    public SceneObject? PutOnEffect(Transform? parent) => PlayEffect(putOn, parent);
    public SceneObject? DragElementEffect(Transform? parent) => PlayEffect(dragElement, parent);

    public void DeSpawn(SceneObject? instance) => PoolSpawnManager.Instance.DeSpawn(instance);
}
