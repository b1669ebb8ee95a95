/*
 * Holds the behaviour behind the settings, statistics and contact pages. The views attach their
 * listeners once in Awake and reload what they show from the models in OnEnable, so reopening a
 * page picks up changes made meanwhile. StatsView also refreshes on a technology event and hands
 * out waiting level diamonds one box at a time. The small click scripts at the end send analytics
 * events or open links through the platform.
 */
using Drev.Analysis;
using GameConfig;
using Lantern;
using Lantern.UI;

/// <summary>Sound and music switches, the version and a feedback link.</summary>
public sealed class SettingView : View
{
    public Toggle? sound, music;
    public Text? version;
    public Button? feedback, connect;
    public string URL = "";

    protected override void Awake()
    {
        base.Awake();
        sound?.OnValueChanged.AddListener(SetSound);
        music?.OnValueChanged.AddListener(SetMusic);
        feedback?.OnClick.AddListener(FeedBack);
        connect?.OnClick.AddListener(Connect);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        TextConfig.Instance.SetVersionText(version);
        var state = GetModel<StateModel>();
        // Set without notifying, so showing the stored value does not run SetSound and write it
        // straight back.
        sound?.SetIsOnWithoutNotify(state.clipState.Value);
        music?.SetIsOnWithoutNotify(state.bgmState.Value);
    }

    public void SetSound(bool value) => GetModel<StateModel>().clipState.Value = value;

    public void SetMusic(bool value) => GetModel<StateModel>().bgmState.Value = value;

    public void FeedBack() => Platform.OpenUrl(URL);

    public void Connect() { }
}

/// <summary>Level, earnings, owned technology badges and the next level diamond box.</summary>
public sealed class StatsView : View
{
    public Transform? grid;
    public SceneObject? itemTemplate;
    public Text? levelLab, curEarning, totleEarning, rewardLevel;
    /// <summary>
    /// The active box can be clicked and stands for a reward that is waiting; the other only
    /// announces the next level that has one. At most one of them is shown.
    /// </summary>
    public SceneObject? activeBox, deactiveBox;
    public Button? addButton, addButton2;

    protected override void Awake()
    {
        base.Awake();
        activeBox?.GetComponent<Button>()?.OnClick.AddListener(OnClickRewardBox);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        UpdateView();
        UpdateLevelReward();
    }

    /// <summary>
    /// Runs at each opening and again on the technology event while listening. The texts are
    /// written even without a grid; only the badges and add buttons need one.
    /// </summary>
    [ListenEventType(TechnologyEvent.OnCurLevelUpdate)]
    public void UpdateView()
    {
        var state = GetModel<StateModel>();
        TextConfig.Instance.SetLevelText(levelLab, state.Level.Value);
        if (curEarning.IsAlive()) curEarning!.Value = Extend.NumberToString(GetModel<GameModel>().GetCurrentEarningPreSecond());
        if (totleEarning.IsAlive()) totleEarning!.Value = Extend.NumberToString(state.TotleMoney.Value);
        if (grid is null) return;
        // Both add buttons leave the grid before the badges are laid out, so they are not taken
        // for badge items or hidden by the loop over the children. They go back afterwards, which
        // puts them behind the badges.
        addButton?.Transform.SetParent(Transform, false);
        addButton2?.Transform.SetParent(Transform, false);
        var rows = GetModel<TechnologyModel>().GetCurTechnologys();
        if (rows.Count > 0)
            UpdateGird(grid, itemTemplate, rows.Count, (i, obj) => obj.GetComponent<EquipItemView>()?.SetData(rows[i]));
        else
            // A fresh shop after a reset must not keep the badges of the old one.
            foreach (Transform child in grid) child.SceneObject.SetActive(false);
        // The add buttons fill up to two places: no technology shows both, one shows only
        // addButton, and two or more show neither.
        InfoWindowParts.Show(addButton, rows.Count < 2);
        InfoWindowParts.Show(addButton2, rows.Count < 1);
        if (rows.Count < 2) addButton?.Transform.SetParent(grid, false);
        if (rows.Count < 1) addButton2?.Transform.SetParent(grid, false);
    }

    /// <summary>
    /// A waiting reward comes before any upcoming one. With neither, both boxes stay hidden and the
    /// level text is empty.
    /// </summary>
    public void UpdateLevelReward()
    {
        activeBox?.SetActive(false);
        deactiveBox?.SetActive(false);
        if (rewardLevel.IsAlive()) rewardLevel!.Value = "";
        var waiting = GetModel<RewardModel>().levelDiamonds;
        if (waiting.Count > 0)
        {
            activeBox?.SetActive(true);
            TextConfig.Instance.SetLevelText(rewardLevel, waiting[0]);
            return;
        }
        var state = GetModel<StateModel>();
        // Starts above the current level and includes MaxLevel. At level 4, with diamonds only at
        // 6 and 9, level 5 is skipped and 6 is shown.
        for (var level = state.Level.Value + 1; level <= state.MaxLevel; level++)
        {
            // The pattern fails for a missing row as well as for zero diamonds, so gaps in the
            // table are passed over.
            if (RulesConfig.Level(level) is not { DiamondsReward: > 0 }) continue;
            deactiveBox?.SetActive(true);
            TextConfig.Instance.SetLevelText(rewardLevel, level);
            return;
        }
    }

    public void OnClickRewardBox()
    {
        var waiting = GetModel<RewardModel>().levelDiamonds;
        if (waiting.Count == 0) return;
        var level = waiting[0];
        // Taken off the list before the row lookup, so a level without a row cannot block the
        // rewards behind it.
        waiting.RemoveAt(0);
        if (RulesConfig.Level(level) is { } row)
        {
            GetModel<RewardModel>().AddReward(new RewardData(RewardSource.LevelTask, RewardType.Dimond, row.DiamondsReward));
            AnalysisManager.Instance.Event("DiamondOutPut", "Type", "Task", "Count", row.DiamondsReward);
        }
        else LogError("No LevelValue row for the level box of level " + level + "; the box is dropped");
        // Sent for a dropped box too. The refresh after it brings up the next waiting level or the
        // next one to reach.
        Dispatch(RewardEvent.OnOpenLevelReward);
        UpdateLevelReward();
    }
}

/// <summary>The contact page: counted when shown, and each contact button by its name.</summary>
public sealed class FeedBackView : Script
{
    /// <summary>
    /// Counts each time the page is enabled, so switching away and back counts again.
    /// </summary>
    protected override void OnEnable() => AnalysisManager.Instance.Event("UI_Interview", "Type", "ContactUs");

    public void OnClickBtn(string type) => AnalysisManager.Instance.Event("ContactUs", "Type", type);
}

/// <summary>Opens a web address on a click; only http and https links get through the platform's opener.</summary>
public sealed class OpenUrlBtn : Script, IPointerClickHandler
{
    public string url = "";

    public void OnPointerClick(PointerEventData eventData) => Platform.OpenUrl(url);
}

/// <summary>Composes a mail on a click, with the subject and body escaped so they cannot change the link.</summary>
public sealed class SendMailBtn : Script, IPointerClickHandler
{
    public string email = "", subject = "", body = "";

    public void OnPointerClick(PointerEventData eventData) => SendEmail();

    public void SendEmail()
    {
        // MailUrl gets the raw fields and does the escaping; when it returns null, the click opens
        // nothing.
        if (PlatformManager.MailUrl(email, subject, body) is { } link) Platform.OpenUrl(link);
    }

    public static string MyEscapeURL(string url) => PlatformManager.MyEscapeURL(url);
}
