/*
 * Runs the decoration shop: each page fills nine skin slots and adds one task view for its
 * AvatarType. An item draws itself from its AvatarData, whose state makes it locked, for sale or
 * owned. A purchase takes the price and adds a pending reward, not the skin itself, so the item
 * can still be in the for-sale state afterwards; Pending blocks a second sale in that time. Avatar
 * events from the model then redraw the items and the task view.
 */
using System.Globalization;
using GameConfig;
using Lantern;
using Lantern.UI;

/// <summary>The decoration shop: one page per shop part.</summary>
public sealed class DIY_ShopWindow : UIPanel
{
    public DIY_ShopWindow() => mask = true;
}

/// <summary>One part's page: up to nine skins and the part's current skin task.</summary>
public sealed class DIY_ShopView : View
{
    /// <summary>
    /// Slot i shows skin id i + 1, so ids 1 to 9 are asked for; an id without data hides its slot.
    /// </summary>
    public const int Slots = 9;

    public AvatarType type;
    public Transform? grid;
    public SceneObject? itemTemplate, taskTemplate;
    /// <summary>Build a skin item and the task view; preferred to copying the templates.</summary>
    public Func<Transform, SceneObject>? makeItem, makeTask;
    public AvatarTaskView? taskView;

    protected override void Start()
    {
        base.Start();
        UpdateView();
        // A factory wins over the template, and a task view assigned beforehand is kept, with no
        // second one made.
        if ((makeTask is not null || taskTemplate is not null) && taskView is null)
        {
            var task = makeTask is not null ? makeTask(Transform) : SceneObject.Instantiate(taskTemplate!, Transform);
            task.SetActive(true);
            taskView = task.GetComponent<AvatarTaskView>();
            if (taskView is not null)
            {
                // Must come before UpdateView, which picks the task by type. The task view does
                // not draw itself when enabled, so this call is its first drawing.
                taskView.type = type;
                taskView.UpdateView();
            }
        }
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        if (RewardedVideo.IsReady()) AnalysisManager.Instance.Event("RewardVideo", "Type", "Skins", "State", "Ready");
    }

    public void UpdateView()
    {
        if (grid is null) return;
        void Set(int i, SceneObject obj)
        {
            var item = obj.GetComponent<DIY_ShopItemView>();
            if (item is null) return;
            // The id is given before the redraw because an item without one draws nothing.
            item.SetData(type, i + 1);
            item.UpdateView();
        }
        if (makeItem is not null) WindowKit.Fill(grid, Slots, makeItem, Set);
        else UpdateGird(grid, itemTemplate, Slots, Set);
    }
}

/// <summary>One skin: locked (with how it unlocks), for sale, or owned and tapped to put into use.</summary>
public sealed class DIY_ShopItemView : GameBehaviour
{
    public Image? icon_image, tag_image, lock_image, buyType_image;
    public List<Button> buttons = [];
    public Text? name_text, price_Text, unlock_text;
    public SceneObject? unLock_obj, newTag_obj;
    public Sprite?[] buyTypeSprites = [];
    public SceneObject? videoGroup;
    public ADBtnStateComponent? aDBtnState;
    public Button? normalBtn;

    public AvatarData? avatarData;
    public AvatarType type;
    public int id;

    protected override void Awake()
    {
        base.Awake();
        aDBtnState = WindowKit.VideoGroup(videoGroup, "", OnClickBtn);
        if (aDBtnState is not null) aDBtnState.onClickBtn = _ => OnClickBtn(); // every state of the group buys
        normalBtn?.OnClick.AddListener(OnClickBtn);
        GetComponent<Button>()?.OnClick.AddListener(OnTap);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        UpdateView();
    }

    public void SetData(AvatarType type, int id)
    {
        this.type = type;
        this.id = id;
    }

    AvatarModel Skins => GetModel<AvatarModel>();

    public void UpdateView()
    {
        // An id of 0 means SetData has not run yet. A new item can be enabled before that, so
        // OnEnable's redraw has to end here.
        if (id <= 0) return;
        avatarData = Skins.GetAvatardata(type, id);
        if (avatarData is null)
        {
            SceneObject.SetActive(false);
            return;
        }
        SceneObject.SetActive(true);
        WindowKit.Show(newTag_obj, avatarData.isNew);
        // Cleared as soon as it has been drawn, so the badge lasts until the item's next redraw.
        avatarData.isNew = false;
        var vo = avatarData.Vo;
        if (name_text is not null) name_text.Value = vo?.Name ?? "";
        if (avatarData.state.Value == AvatarData.State.Lock)
        {
            WindowKit.Show(unLock_obj, false);
            WindowKit.Show(lock_image, true);
            // A result of -1 means that no level row gives this skin, and the text then points to
            // the sign-in.
            var level = GetUnlockLevel();
            if (unlock_text is not null) unlock_text.Value = level > 0 ? string.Format(CultureInfo.InvariantCulture, "Lv{0} Unlock", level) : "Sign in Unlcok";
            // A locked skin is never the one in use; it shows its picture greyed.
            WindowKit.Show(tag_image, false);
            Grey(true);
            SpriteConfig.Instance?.SetAvatarSprite(icon_image, avatarData.uid);
            return;
        }
        WindowKit.Show(lock_image, false);
        WindowKit.Show(unLock_obj, true);
        // A skin without a table row gets -1, which skips the price below.
        var buyType = vo?.BuyType ?? -1;
        var forSale = avatarData.state.Value == AvatarData.State.UnLock;
        // Buy buttons only for a skin on sale: an owned skin cannot be bought again.
        foreach (var button in buttons) WindowKit.Show(button, forSale);
        // BuyType 2 is paid by watching a video, 0 with money and 1 with diamonds. For an owned
        // skin both buttons are hidden.
        WindowKit.Show(videoGroup, forSale && buyType == 2);
        WindowKit.Show(normalBtn, forSale && buyType != 2);
        // A buyType of 0 or more can only have come from a row, so vo is not null inside this
        // block.
        if (buyType >= 0 && buyType != 2)
        {
            if (buyType < buyTypeSprites.Length) buyType_image.SetSprite(buyTypeSprites[buyType]);
            price_Text?.SceneObject.GetOrAddComponent<PriceTextCtr>()
                .SetValue(buyType == 0 ? StoreModel.BuyType.Glod : StoreModel.BuyType.Dimond, vo!.Price, true);
        }
        WindowKit.Show(tag_image, avatarData.ID == Skins.GetCurrentAvatarID(type));
        // A skin for sale is grey as well; an owned one alone has its full colours.
        Grey(avatarData.state.Value != AvatarData.State.Owned);
        SpriteConfig.Instance?.SetAvatarSprite(icon_image, avatarData.uid);
    }

    void Grey(bool grey)
    {
        if (icon_image is not null) icon_image.Material = grey ? UIMaterial.Grey : null;
    }

    /// <summary>The first player level whose row unlocks this skin; -1 when none does (it comes from the sign-in).</summary>
    public int GetUnlockLevel()
    {
        var uid = AvatarModel.GetUID(type, id);
        // The first matching row in table order wins, so a skin named by several rows shows the
        // first one's level.
        foreach (var row in GetConfig<LevelValueCfg>()?.configs ?? [])
            if (row.SkinID == uid) return row.id;
        return -1;
    }

    [ListenEventType(AvatarModel.Event.OnAddAvatar)]
    [ListenEventType(AvatarModel.Event.OnAvatarChanage)]
    public void OnEvent(AvatarData data)
    {
        // The hundreds of a uid are its part: 203 belongs to type 2. The whole part redraws, not
        // just the one skin, because putting a skin into use must also take the mark off the
        // previous one.
        if (data is not null && data.uid / 100 == (int)type) UpdateView();
    }

    /// <summary>True while a bought copy of this skin waits in the pending rewards.</summary>
    bool Pending() => avatarData is not null
        && GetModel<RewardModel>().rewards.Exists(r => r.source == RewardSource.AvatarShop && r.type == RewardType.Avatar && (int)r.value == avatarData.uid);

    public void OnClickBtn()
    {
        if (avatarData is null || avatarData.state.Value != AvatarData.State.UnLock || avatarData.Vo is not { } vo) return;
        // A skin already bought and waiting for its confirmation is not sold a second time.
        if (Pending()) return;
        var name = type.ToString() + id;
        var state = GetModel<StateModel>();
        // Money or diamonds are taken first, and a refused payment leaves before any reward or
        // statistics event. For a video the reward waits for the callback.
        switch (vo.BuyType)
        {
            case 0:
                if (!state.MinusMoney(vo.Price)) return;
                AddAvatar();
                AnalysisManager.Instance.Event("SkinsOutput", "Type", name, "Way", "金币");
                break;
            case 1:
                if (!state.MinusDiamond((long)vo.Price)) return;
                AddAvatar();
                AnalysisManager.Instance.Event("SkinsOutput", "Type", name, "Way", "钻石");
                AnalysisManager.Instance.Event("DiamondUsed", "Type", "Skins:" + name, "Count", vo.Price);
                break;
            case 2:
                RewardedVideo.Show("Skins", done =>
                {
                    // Asked again because time passes during the video, and the same skin may have
                    // been added to the pending rewards meanwhile.
                    if (!done || Pending()) return;
                    AddAvatar();
                    AnalysisManager.Instance.Event("SkinsOutput", "Type", name, "Way", "视频");
                });
                break;
        }
    }

    public void AddAvatar()
    {
        // The state is checked here too, as a video's callback can arrive after the skin has
        // become owned.
        if (avatarData is null || avatarData.state.Value != AvatarData.State.UnLock) return;
        // The source, type and uid given here are exactly what Pending searches for; changing one
        // of them without the other would let the skin be sold twice.
        GetModel<RewardModel>().AddReward(new RewardData(RewardSource.AvatarShop, RewardType.Avatar, avatarData.uid));
    }

    public void OnTap()
    {
        // A tap on a locked skin or one for sale does nothing; buying goes through the buttons.
        if (avatarData is null || avatarData.state.Value != AvatarData.State.Owned) return;
        Skins.SetAvatar(avatarData.uid);
        WindowKit.Show(newTag_obj, false);
    }
}

/// <summary>The part's first unfinished skin task with its progress and reward.</summary>
public sealed class AvatarTaskView : GameBehaviour
{
    public Text? completed_Text, des_text, reward_Text;
    public Image? rewardtype_image;
    public Sprite?[] rewardTypeSprites = [];
    public Button? button;

    public AvatarType type;
    /// <summary>
    /// The task now shown, or null when the part has none left; OnClickBtn claims by its id.
    /// </summary>
    public AvatarTaskInfo? cfg;

    protected override void Awake()
    {
        base.Awake();
        button?.OnClick.AddListener(OnClickBtn);
    }

    public void UpdateView()
    {
        var skins = GetModel<AvatarModel>();
        cfg = null;
        // Table order decides which task comes first. Later tasks of the part stay out of sight
        // until the earlier ones are finished.
        foreach (var row in GetConfig<AvatarTaskInfoCfg>()?.configs ?? [])
            if (row.Type == (int)type && !skins.IsTaskFinished(row.id)) { cfg = row; break; }
        if (cfg is null)
        {
            SceneObject.SetActive(false);
            return;
        }
        if (completed_Text is not null) completed_Text.Value = skins.GetOwendCount(type) + "/" + cfg.Count;
        if (des_text is not null) des_text.Value = cfg.Des;
        // A reward type without a sprite leaves the picture as it was.
        if (cfg.RewardType >= 0 && cfg.RewardType < rewardTypeSprites.Length) rewardtype_image.SetSprite(rewardTypeSprites[cfg.RewardType]);
        // Type 0 is money and gets the game's number format; the other types are written as plain
        // digits.
        if (reward_Text is not null)
            reward_Text.Value = cfg.RewardType != 0 ? cfg.Num.ToString(CultureInfo.InvariantCulture) : Extend.NumberToString(cfg.Num, false);
        SceneObject.SetActive(true);
        // The button stays visible while the task is incomplete, but does not react.
        if (button is not null) button.Interactable = skins.CanFinishTask(cfg.id);
    }

    [ListenEventType(AvatarModel.Event.OnGetReward)]
    public void OnGetReward(AvatarType avatarType)
    {
        // A claimed task counts as finished for the search, so the redraw moves on to the part's
        // next task or hides the view.
        if (avatarType == type) UpdateView();
    }

    [ListenEventType(AvatarModel.Event.OnAddAvatar)]
    public void OnAddAvatar(AvatarData data)
    {
        // A new skin raises the owned count, which can also make the button usable.
        if (data is not null && data.Type == type) UpdateView();
    }

    public void OnClickBtn()
    {
        if (cfg is not null) GetModel<AvatarModel>().GetReward(cfg.id);
    }
}
