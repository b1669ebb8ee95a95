using Lantern;
using Lantern.UI;

/// <summary>
/// One decoration of the shop (shelves, table, floor, carpet or an item): its slots show the equipped skin,
/// and a new skin is put on only once the player is back on the main window, one decoration at a time.
/// </summary>
public class AvatarCtr : GameBehaviour
{
    public const string QueueId = "AcatarCtr";

    public AvatarType type;
    public float time;
    public AvatarItem[] childs = [];
    public int m_id;

    protected override void Awake()
    {
        base.Awake();
        childs = SceneObject.GetComponentsInChildren<AvatarItem>(true);
        m_id = GetModel<AvatarModel>().GetCurrentAvatarID(type);
    }

    protected override void Start()
    {
        foreach (var child in childs) child.SetType(type);
    }

    [ListenEventType(UIEvent.OnCurrentUIChange, -100)]
    public void OnOpenView(UIWindow window)
    {
        if (window is null || window.Type != WindowType.Main) return;
        if (GetModel<AvatarModel>().GetCurrentAvatarID(type) != m_id) TaskQueueManager.Instance.Enqueue(QueueId, OnItemChange);
    }

    public virtual Task OnItemChange()
    {
        m_id = GetModel<AvatarModel>().GetCurrentAvatarID(type);
        AudioManager.PlayClip(AudioManager.Clip.OpenBox, 1);
        foreach (var child in childs) OnUpdateItem(child);
        return Pause(time);
    }

    public virtual void OnUpdateItem(AvatarItem item) => item.UpdateItem();

    /// <summary>Game time, so the pause holds while the game is paused; at once on an object that cannot run routines.</summary>
    Task Pause(float seconds)
    {
        if (seconds <= 0 || !SceneObject.ActiveInHierarchy) return Task.CompletedTask;
        var done = new TaskCompletionSource();
        DoAction(() => done.TrySetResult(), seconds);
        return done.Task;
    }
}

/// <summary>The controller on the shelves' decoration.</summary>
public class ShelfAvatarCtr : AvatarCtr;

/// <summary>One place of a decoration: shows the model of the skin equipped for its type.</summary>
public class AvatarItem : Script
{
    public const string ModelFolder = "Prefabs/Scene/Avatar/";

    public int id;
    public AvatarType type;
    public SceneObject? item;
    public int m_id;

    public void SetType(AvatarType value)
    {
        type = value;
        UpdateItem();
    }

    public void UpdateItem()
    {
        if (ModelManager.Instance.GetModel<AvatarModel>().GetCurrentAvatar(type) is not { } skin) return;
        var number = skin.uid % 100;
        if (number == m_id) return;
        // Remembered even when the model is missing: the slot waits for another skin, not a retry.
        m_id = number;
        var path = skin.Vo?.Model;
        var template = string.IsNullOrWhiteSpace(path) ? null : ResourcesManager.Instance.LoadAsset<SceneObject>(ModelFolder + path);
        if (template is null)
        {
            GameLog.Error($"Skin {skin.uid} has no model to show; the {type} keeps its old one");
            return;
        }
        if (item.IsAlive()) SceneObject.Destroy(item!);
        item = SceneObject.Instantiate(template, Transform);
        // Behind whatever else stands in the slot (the shelf's goods).
        item.Transform.SetAsFirstSibling();
        var burst = type is AvatarType.Table or AvatarType.Floor ? EffectConfig.EffectAsset.BigAvatarEffect : EffectConfig.EffectAsset.SmaleAvatarEffect;
        EffectConfig.Instance.PlayEffect(burst, item.Transform);
    }
}

/// <summary>The mark on the decoration shop's button while unlocked skins wait to be taken.</summary>
public class AvatarFlagChecker : GameBehaviour
{
    public SceneObject? flagObj;
    public SceneObject? openBtn;

    protected override void Start() => CheckState();

    [ListenEventType(AvatarModel.Event.OnAddAvatar)]
    public void CheckState() => flagObj?.SetActive(GetModel<AvatarModel>().GetAvatarListByState(AvatarData.State.UnLock).Count > 0);
}
