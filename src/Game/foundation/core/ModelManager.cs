using System.Runtime.Serialization;

/// <summary>
/// Owns every model, one per concrete model type, and is the root of the save. Without a save it comes
/// up like any manager; with one, the save builds it detached (<see cref="CreateDetached"/>) and the
/// start-up installs it on the main thread.
/// </summary>
[Serializable]
public sealed class ModelManager : Singleton<ModelManager>, ISerializable, ISaveRoot
{
    /// <summary>The application version the save was first written by; empty for saves that predate it. Saved under "Version".</summary>
    [Serialize("Version")] public string Version { get; set; } = "";

    /// <summary>The saved form of the registry; refilled from the live registry before every save. Saved under "modelList".</summary>
    [Serialize("modelList")] public List<Model> modelList { get; set; } = [];

    /// <summary>The registry's former saved form, only read from old saves ("models").</summary>
    [Serialize("models", deprecated: true)] public Dictionary<Type, Model> models { get; set; } = [];

    [NonSerialized] OrderedDictionary<Type, Model> dic = new();

    /// <summary>Where <see cref="Init"/> reads the application's version string.</summary>
    public static Func<string> AppVersion { get; set; } = () => Lantern.Application.Version;

    public ModelManager() { }

    ModelManager(bool register) : base(register) { }

    /// <summary>Rebuilt from the save on a background task: detached, like <see cref="CreateDetached"/>.</summary>
    ModelManager(SerializationInfo info, StreamingContext context) : base(register: false) => Extend.Deserialize(this, info);

    /// <summary>An empty or repeated model entry: the registry that starts would drop a stored model.</summary>
    public string? LoadMismatch
    {
        get
        {
            var list = modelList.Count > 0 || models is null ? modelList : [.. models.Values];
            if (list is null) return "the model list is missing";
            if (list.Any(m => m is null)) return "the model list holds an empty entry";
            var repeated = list.GroupBy(m => m.GetType()).FirstOrDefault(g => g.Count() > 1);
            return repeated is null ? null : "the model list holds " + repeated.Key.Name + " twice";
        }
    }

    public void GetObjectData(SerializationInfo info, StreamingContext context)
    {
        FillModelList();
        Extend.Serialize(this, info);
    }

    /// <summary>A registry that is not the running manager and does not run <see cref="Init"/>; safe on a background task.</summary>
    public static ModelManager CreateDetached() => new(register: false);

    public override void Init()
    {
        base.Init();
        Version = AppVersion();
    }

    /// <summary>The live models in the order they entered the registry.</summary>
    public IReadOnlyCollection<Model> Live => dic.Values;

    public new T GetModel<T>() where T : Model, new()
    {
        if (dic.TryGetValue(typeof(T), out var found)) return (T)found;
        var made = new T();
        dic.Add(typeof(T), made);
        return made;
    }

    /// <summary>Registers a model; its type must not be registered yet.</summary>
    public void SetModel<T>(T model) where T : Model
    {
        ArgumentNullException.ThrowIfNull(model);
        dic.Add(typeof(T), model);
    }

    /// <summary>Empties the live registry; every model is made new on its next request. <see cref="Version"/> stays.</summary>
    public void ClearAllModel() => dic.Clear();

    /// <summary>Replaces the live registry by a new instance of every model class of the game.</summary>
    public void CreatModels()
    {
        dic.Clear();
        foreach (var type in TypeExtend.GetSubTypes(typeof(Model)))
            if (!type.IsAbstract && !type.ContainsGenericParameters && type.GetConstructor(Type.EmptyTypes) is not null)
                dic.Add(type, (Model)Activator.CreateInstance(type)!);
    }

    /// <summary>Fills <see cref="modelList"/> from the live registry; the save calls it right before writing.</summary>
    public void FillModelList()
    {
        modelList.Clear();
        modelList.AddRange(dic.Values);
    }

    /// <summary>Completes a registry rebuilt from a save: the models enter the live registry, then their own after-load steps run.</summary>
    public void OnDeSerialized()
    {
        dic ??= new OrderedDictionary<Type, Model>();
        if (models.Count > 0 && modelList.Count == 0) modelList.AddRange(models.Values);
        foreach (var model in modelList)
        {
            // A save holds each model type once; a repeated type keeps the first one rather than failing the load.
            if (model is null || !dic.TryAdd(model.GetType(), model))
                GameLog.Error("Save holds a model twice or an empty entry: " + model?.GetType().Name);
        }
        foreach (var model in dic.Values.ToArray()) model.OnDeSerialized();
        EventManager.Instance.GetDispatcher<string>().Dispatch("OnModelDeSerialized");
        GameLog.Info("Model data version:" + Version);
    }
}
