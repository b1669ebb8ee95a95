/*
 * Shows the sign-in window and decides when it opens by itself. The window numbers its items from
 * 1 in the order the hierarchy search returns them, and each item draws its state by comparing its
 * day with the model's signed count. Signing goes to the model, whose count event brings the
 * window back through UpdateView. The controller checks at a level-up and on a new day: it opens
 * the window at once over the main window, or sets a flag that the next return to the main window
 * uses up.
 */
using Lantern;
using Lantern.UI;

/// <summary>The seven-day sign-in: one item per day, the signed days marked, one sign button.</summary>
public sealed class SigninView : UIWindow
{
    public Transform? items_root;
    public Text? des_text;
    public Button? signin_btn, close_btn;

    public readonly List<SigninItemView> items = [];
    SigninModel? model;
    SigninModel Model => model ??= GetModel<SigninModel>();

    public SigninView() => isShowTopBar = true;

    public override void Init()
    {
        base.Init();
        // Emptied first so that a repeated Init does not list the same items twice.
        items.Clear();
        if (items_root is not null) items.AddRange(items_root.SceneObject.GetComponentsInChildren<SigninItemView>(includeInactive: true));
        signin_btn?.OnClick.AddListener(OnClickBtn);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        // Paired with the removal in OnDisable, so a reopened window is not subscribed twice.
        Model.SignidedCount.OnValueChange += OnCountChange;
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        Model.SignidedCount.OnValueChange -= OnCountChange;
    }

    void OnCountChange(int before, int after) => UpdateView();

    public override void RefreshView() => UpdateView();

    public void UpdateView()
    {
        for (var i = 0; i < items.Count; i++) items[i].SetData(i + 1);
        var signed = Model.IsSignined;
        InfoWindowParts.Show(signin_btn, !signed);
        InfoWindowParts.Show(des_text, signed);
        InfoWindowParts.Show(close_btn, signed);
    }

    public void OnClickBtn()
    {
        // Read before Signin can raise the count: with 2 days signed, items[2] is day 3, the one
        // being signed now. A count past the last item skips the effect but not the signing.
        var day = Model.SignidedCount.Value;
        if (!Model.IsSignined && day < items.Count
            && EffectConfig.Instance.PlayEffect(EffectConfig.EffectAsset.SigninEffect, Transform) is { } effect)
            effect.Transform.Position = items[day].Transform.Position;
        Model.Signin();
    }

    /// <summary>The player must sign before leaving; the top bar's back goes to the manager and is not held.</summary>
    public override void Close()
    {
        if (Model.IsSignined) base.Close();
    }
}

/// <summary>One day of the sign-in: its rewards and whether it is signed.</summary>
public sealed class SigninItemView : Script
{
    public Text? title_text, value_text, value_text2;
    public Image? icon_image, icon_image2, mark_image, mask_image;
    public readonly Dictionary<SigninRewardType, Sprite?> icon_dic = [];
    public SceneObject? effect;

    public void SetData(int id)
    {
        var signedCount = ModelManager.Instance.GetModel<SigninModel>().SignidedCount.Value;
        if (title_text is not null) title_text.Value = "Day" + id;
        // With 2 days signed, day 3 gets the effect while days 1 and 2 get the mask and the mark.
        effect?.SetActive(id == signedCount + 1);
        InfoWindowParts.Show(mask_image, id <= signedCount);
        InfoWindowParts.Show(mark_image, id <= signedCount);
        var row = ConfigSource.Current.GetRecord<GameConfig.Signin>(id);
        if (row is null) return;
        SetReward((SigninRewardType)row.type, row.value, icon_image, value_text);
        if (id == SigninModel.Days) SetReward((SigninRewardType)row.type2, row.value2, icon_image2, value_text2);
    }

    void SetReward(SigninRewardType type, int value, Image? icon, Text? text)
    {
        if (type == SigninRewardType.Avatar)
        {
            // An avatar's value picks a picture and is no amount, so the text is a fixed x1.
            icon.SetSprite(SpriteConfig.Instance?.GetAvatarSprite(value));
            if (text is not null) text.Value = "x1";
            return;
        }
        icon.SetSprite(icon_dic.GetValueOrDefault(type));
        if (text is not null) text.Value = GetValueText(type, value);
    }

    public static string GetValueText(SigninRewardType type, int value) => type switch
    {
        SigninRewardType.Diamond or SigninRewardType.Box => "x" + value,
        SigninRewardType.Boots => "x" + value + "h",
        _ => "x",
    };
}

/// <summary>Opens the sign-in when one is due from level 3, waiting for the main window when another is open.</summary>
public sealed class SigninViewCtrl : UIController
{
    /// <summary>
    /// Set when a sign-in is due while another window is open; it stays set until the main window
    /// is current again.
    /// </summary>
    public bool isShow;

    public void CheckState()
    {
        var state = ModelManager.Instance.GetModel<StateModel>();
        // Levels 1 and 2 are turned away here, whichever event asked.
        if (state.Level.Value <= 2 || !ModelManager.Instance.GetModel<SigninModel>().NeedSignin) return;
        if (UIManager.CurrentWindowType == WindowType.Main) ShowWindow(WindowType.Signin);
        else isShow = true;
    }

    [ListenEventType(GameStateEvent.OnLevelUpdate, -11)]
    void OnLevelUp(int level) => CheckState();

    [ListenEventType("OnNewDay")]
    void OnNewDay() => CheckState();

    [ListenEventType(UIEvent.OnCurrentUIChange, 50)]
    bool OnOpenView(UIWindow? window)
    {
        if (window?.Type != WindowType.Main || !isShow) return false;
        // Cleared before the window opens, so a window change raised by ShowWindow finds nothing
        // waiting and cannot open it again.
        isShow = false;
        ShowWindow(WindowType.Signin);
        return true;
    }
}
