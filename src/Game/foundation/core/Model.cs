using System.Runtime.Serialization;

/// <summary>
/// A saved state container owned by <see cref="ModelManager"/>. Saved members carry save-key tags; the
/// save rebuilds a model through its bag constructor with <see cref="isLoadData"/> true and runs
/// <see cref="OnDeSerialized"/> once the whole graph is in place.
/// </summary>
[Serializable]
public abstract class Model : Base, ISerializable
{
    [NonSerialized] bool loaded;

    protected Model() { }

    /// <summary>Rebuilds the model from the save; runs on a background task, so it touches nothing else.</summary>
    protected Model(SerializationInfo info, StreamingContext context)
    {
        loaded = true;
        Extend.Deserialize(this, info);
    }

    /// <summary>False for a model made new, true for one rebuilt from the save. Not saved.</summary>
    public bool isLoadData
    {
        get => loaded;
        set => loaded = value;
    }

    public virtual void GetObjectData(SerializationInfo info, StreamingContext context) => Extend.Serialize(this, info);

    /// <summary>Runs once after a save has been loaded; overrides call the base first.</summary>
    public virtual void OnDeSerialized() { }
}

/// <summary>A saved object with an identity.</summary>
[Serializable]
public abstract class Entity : Base, ISerializable
{
    [Serialize("guid")] public Guid guid { get; set; } = Guid.NewGuid();

    protected Entity() { }

    protected Entity(SerializationInfo info, StreamingContext context) => Extend.Deserialize(this, info);

    public virtual void GetObjectData(SerializationInfo info, StreamingContext context) => Extend.Serialize(this, info);

    /// <summary>Called by the rules when they drop the entity.</summary>
    public virtual void OnDestory() { }
}
