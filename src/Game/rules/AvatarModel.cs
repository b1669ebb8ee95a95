using System.Runtime.Serialization;
using Drev.Analysis;
using GameConfig;

/// <summary>The five decorated parts of the shop.</summary>
public enum AvatarType { Shelf = 0, Table = 1, Floor = 2, Carpet = 3, Item = 4 }

/// <summary>One skin: its uid (part × 100 + number) and its state.</summary>
[Serializable]
public sealed class AvatarData : ISerializable
{
    public enum State { Lock = 0, UnLock = 1, Owned = 2 }

    [Serialize("uid")] public int uid;
    [Serialize("state")] public TriggerValue<State> state;

    /// <summary>Unlocked during this run; the skin shop marks it. Not saved.</summary>
    [NonSerialized] public bool isNew;
    [NonSerialized] AvatarInfo? row;

    public AvatarData(int uid, State initial)
    {
        this.uid = uid;
        state = new TriggerValue<State>(initial);
    }

    AvatarData(SerializationInfo info, StreamingContext context)
    {
        state = new TriggerValue<State>(State.Lock);
        Extend.Deserialize(this, info);
        state ??= new TriggerValue<State>(State.Lock);
    }

    public void GetObjectData(SerializationInfo info, StreamingContext context) => Extend.Serialize(this, info);

    public AvatarType Type => (AvatarType)(uid / 100);

    public int ID => uid % 100;

    public AvatarInfo? Vo
    {
        get
        {
            if (row is null || row.id != uid) row = ConfigSource.Current.GetRecord<AvatarInfo>(uid);
            return row;
        }
    }
}

/// <summary>
/// Every skin with its state, the skin in use for each part and the skin tasks whose reward was taken.
/// Skins only move forward: locked, unlocked, owned.
/// </summary>
[Serializable]
public sealed class AvatarModel : Model
{
    public enum Event { OnAddAvatar = 0, OnAvatarChanage = 1, OnGetReward = 2, OnAvatarUnlock = 3 }

    [Serialize("avatarDatas")] public Dictionary<int, AvatarData> avatarDatas = [];
    [Serialize("currentAvatars")] public Dictionary<AvatarType, int> currentAvatars = [];
    [Serialize("ownedAvatars", deprecated: true)] public Dictionary<AvatarType, HashSet<int>>? ownedAvatars;
    [Serialize("finishedTask")] public HashSet<int> finishedTask = [];

    public AvatarModel()
    {
        InitAvatarData();
        foreach (var type in Enum.GetValues<AvatarType>()) currentAvatars[type] = 1;
    }

    AvatarModel(SerializationInfo info, StreamingContext context) : base(info, context) { }

    public override void OnDeSerialized()
    {
        base.OnDeSerialized();
        currentAvatars ??= [];
        finishedTask ??= [];
        foreach (var key in (avatarDatas ?? []).Where(p => p.Value is null || p.Value.uid != p.Key).Select(p => p.Key).ToList())
        {
            LogError("Skin save entry " + key + " is damaged and dropped");
            avatarDatas!.Remove(key);
        }
        InitAvatarData();
        foreach (var type in Enum.GetValues<AvatarType>()) currentAvatars.TryAdd(type, 1);
        if (ownedAvatars is null) return;
        foreach (var (type, ids) in ownedAvatars)
        {
            foreach (var id in ids ?? [])
                if (avatarDatas!.TryGetValue(GetUID(type, id), out var skin)) skin.state.Value = AvatarData.State.Owned;
        }
    }

    /// <summary>Adds the skins the table has and the save lacks, the first of each part owned, and unlocks the skins of the levels reached.</summary>
    public void InitAvatarData()
    {
        avatarDatas ??= [];
        foreach (var row in ConfigSource.Current.GetTable<AvatarInfoCfg>()?.configs ?? [])
        {
            if (row is null || avatarDatas.ContainsKey(row.id)) continue;
            var skin = new AvatarData(row.id, (AvatarData.State)row.State);
            if (row.id % 100 == 1) skin.state.Value = AvatarData.State.Owned;
            avatarDatas.Add(row.id, skin);
        }
        var level = GetModel<StateModel>().Level.Value;
        foreach (var row in RulesConfig.Levels)
        {
            if (row is null || row.SkinID <= 0 || row.id > level) continue;
            if (!avatarDatas.TryGetValue(row.SkinID, out var skin))
            {
                LogError("Level " + row.id + " names the skin " + row.SkinID + ", which the skin table lacks");
                continue;
            }
            if (skin.state.Value == AvatarData.State.Lock) skin.state.Value = AvatarData.State.UnLock;
        }
    }

    public static int GetUID(AvatarType type, int id) => (int)type * 100 + id;

    /// <summary>The skin with that uid; null (and a log line) for a uid the table lacks.</summary>
    public AvatarData? GetAvatardata(int uid)
    {
        if (avatarDatas.TryGetValue(uid, out var skin)) return skin;
        LogError("No skin " + uid);
        return null;
    }

    public AvatarData? GetAvatardata(AvatarType type, int id) => avatarDatas.GetValueOrDefault(GetUID(type, id));

    public int GetCurrentAvatarID(AvatarType type) => currentAvatars.GetValueOrDefault(type, 1);

    public AvatarData? GetCurrentAvatar(AvatarType type) => GetAvatardata(type, GetCurrentAvatarID(type));

    public List<AvatarData> GetAvatarListByState(AvatarData.State state) =>
        avatarDatas.Values.Where(a => a.state.Value == state).ToList();

    public int GetOwendCount(AvatarType type) =>
        avatarDatas.Values.Count(a => a.Type == type && a.state.Value == AvatarData.State.Owned);

    /// <summary>A locked skin becomes unlocked and new; any other is left alone.</summary>
    public void UnLockAvatar(int uid)
    {
        if (GetAvatardata(uid) is not { } skin || skin.state.Value != AvatarData.State.Lock) return;
        skin.state.Value = AvatarData.State.UnLock;
        skin.isNew = true;
        Dispatch(Event.OnAvatarUnlock, skin);
    }

    /// <summary>The skin becomes owned, whatever its state; announced every time.</summary>
    public void GetAvatar(int uid)
    {
        if (!avatarDatas.TryGetValue(uid, out var skin)) return;
        skin.state.Value = AvatarData.State.Owned;
        Dispatch(Event.OnAddAvatar, skin);
    }

    /// <summary>Puts an owned skin into use for its part.</summary>
    public void SetAvatar(int uid)
    {
        if (!avatarDatas.TryGetValue(uid, out var skin) || skin.state.Value != AvatarData.State.Owned) return;
        var type = (AvatarType)(uid / 100);
        var id = uid % 100;
        if (currentAvatars.TryGetValue(type, out var current) && current == id) return;
        currentAvatars[type] = id;
        Dispatch(Event.OnAvatarChanage, skin);
        AnalysisManager.Instance.Event("SkinsUesd", "Type", type.ToString() + id);
    }

    public bool IsTaskFinished(int id) => finishedTask.Contains(id);

    public bool CanFinishTask(int id) =>
        GetConfig<AvatarTaskInfo>(id) is { } task && GetOwendCount((AvatarType)task.Type) >= task.Count;

    /// <summary>Takes a task's reward once, when enough skins of its part are owned.</summary>
    public void GetReward(int id)
    {
        if (IsTaskFinished(id) || GetConfig<AvatarTaskInfo>(id) is not { } task) return;
        if (GetOwendCount((AvatarType)task.Type) < task.Count) return;
        var rewards = GetModel<RewardModel>();
        if (task.RewardType != 0)
        {
            rewards.AddReward(new RewardData(RewardSource.AvatarTask, RewardType.Dimond, task.Num));
            AnalysisManager.Instance.Event("DiamondOutPut", "Type", "SkinsTask", "Count", task.Num);
        }
        else rewards.AddReward(new RewardData(RewardSource.AvatarTask, RewardType.Glod, task.Num));
        finishedTask.Add(id);
        AnalysisManager.Instance.Event("SkinsTask", "Type", task.Type.ToString(), "Level", task.Count, "State", "Get");
        Dispatch(Event.OnGetReward, (AvatarType)task.Type);
    }
}
