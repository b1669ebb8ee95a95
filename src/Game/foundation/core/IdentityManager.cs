using Lantern;

/// <summary>Marks the enums whose type and member names serve as identities in scene data.</summary>
[AttributeUsage(AttributeTargets.Enum)]
public sealed class IdentityTypeAttribute : Attribute;

/// <summary>Identities the scene data gives to buttons and slots the tutorial points at.</summary>
[IdentityType]
public enum CustomIdentity
{
    QuickBuyBtn = 0, TableSlot = 1, ShelfSlot = 2, BackBtn = 3, SnackBtn = 4, BuySnackBtn = 5,
    AutoMergeBtn = 6, CharmBtn = 7, RankBtn = 8, BoostsBtn = 9, LotteryBtn = 10,
}

/// <summary>The key of a scene object: <see cref="localID"/> alone when global, else type, value and local id joined.</summary>
[Serializable]
public struct Identity
{
    public bool isGlobalID;
    public string type;
    public string value;
    public string localID;

    public Identity(string type, string value, string localID)
    {
        isGlobalID = false;
        this.type = type;
        this.value = value;
        this.localID = localID;
    }

    public static Identity Global(string localID) => new() { isGlobalID = true, localID = localID };

    /// <summary>An identity named by an enum member: its type name, member name and local id.</summary>
    public static Identity Of<T>(T member, string localID = "") where T : struct, Enum => new(typeof(T).Name, member.ToString(), localID);

    public readonly string ID => isGlobalID ? localID ?? "" : (type ?? "") + (value ?? "") + (localID ?? "");

    public override readonly string ToString() => ID;
}

/// <summary>
/// Scene objects by identity: an object registers under its key; callers await the object by the same
/// key and are served when it registers, at once if it already has.
/// </summary>
public sealed class IdentityManager : Singleton<IdentityManager>
{
    public sealed class HandlerData
    {
        public SceneObject? obj;
        public TaskCompletionSource<SceneObject> taskCompletion = new();

        /// <summary>Serves waiting callers; a key registered before gets a fresh answer for later callers.</summary>
        public void SetResult(SceneObject registered)
        {
            if (taskCompletion.Task.IsCompleted) taskCompletion = new TaskCompletionSource<SceneObject>();
            taskCompletion.SetResult(registered);
            obj = registered;
        }
    }

    readonly Dictionary<string, HandlerData> datas = [];

    public void ReigsterIdentity(Identity identity, SceneObject obj) => ReigsterIdentity(identity.ID, obj);

    public void ReigsterIdentity(string key, SceneObject obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        GetHandler(key).SetResult(obj);
    }

    public void DereigsterIdentity(Identity identity) => DereigsterIdentity(identity.ID);

    /// <summary>Forgets a registered key; a key still awaited keeps its callers for the next registration.</summary>
    public void DereigsterIdentity(string key)
    {
        if (datas.TryGetValue(key, out var data) && data.taskCompletion.Task.IsCompleted) datas.Remove(key);
    }

    public Task<SceneObject> Get(Identity identity) => Get(identity.ID);

    public Task<SceneObject> Get(string key) => GetHandler(key).taskCompletion.Task;

    public HandlerData GetHandler(string key)
    {
        if (!datas.TryGetValue(key, out var data)) datas[key] = data = new HandlerData();
        return data;
    }
}

/// <summary>Registers its scene object under <see cref="Identity"/> when it starts; forgets it when destroyed.</summary>
public sealed class ViewIdentity : Script
{
    public Identity Identity;

    protected override void Start() => IdentityManager.Instance.ReigsterIdentity(Identity, SceneObject);

    protected override void OnDestroy()
    {
        if (IdentityManager.HasInstance) IdentityManager.Instance.DereigsterIdentity(Identity);
    }
}
