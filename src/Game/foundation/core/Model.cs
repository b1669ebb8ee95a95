/// <summary>
/// A saved state container owned by <see cref="ModelManager"/>. Saved members carry save-key tags; the
/// save rebuilds a model with <see cref="isLoadData"/> true and runs <see cref="OnDeSerialized"/> after the
/// whole graph is in place.
/// </summary>
[Serializable]
public abstract class Model : Base
{
    /// <summary>False for a model made new, true for one rebuilt from the save. Not saved.</summary>
    [NonSerialized] bool loaded;

    public bool isLoadData
    {
        get => loaded;
        set => loaded = value;
    }

    /// <summary>Runs once after a save has been loaded; overrides call the base first.</summary>
    public virtual void OnDeSerialized() { }
}

/// <summary>A saved object with an identity. Saved under "guid".</summary>
[Serializable]
public abstract class Entity : Base
{
    public Guid guid { get; set; } = Guid.NewGuid();

    /// <summary>Called by the rules when they drop the entity.</summary>
    public virtual void OnDestory() { }
}
