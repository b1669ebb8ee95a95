using Lantern;
using Lantern.UI;

/// <summary>Opens the level-up window when the level rises.</summary>
public sealed class LevelUpViewCtrl : UIController
{
    [ListenEventType(GameStateEvent.OnLevelUpdate)]
    public void OnLevelUp() => ShowWindow(WindowType.LevelUp);
}

/// <summary>One reward of the new level: its picture and text.</summary>
public sealed class LevelUpRewardItemView : GameBehaviour
{
    public Image? image;
    public Text? des;

    public void SetData(Sprite? picture, string text)
    {
        if (image is not null && picture is not null) image.Sprite = picture;
        if (des is not null) des.Value = text;
    }
}

/// <summary>
/// The new level, where it stands in its block of levels (marks at the levels with a diamond box), and
/// the level's rewards, which it hands to the pending rewards once per level.
/// </summary>
public sealed class LevelUpView : UIWindow
{
    public const string SkinText = "UnLock\nSkin";
    /// <summary>The button only closes the window: the reward dialogs that wait under it pay the rewards.</summary>
    public const string CloseLabel = "OK";

    public Text? levelLab;
    public Text? startLevel;
    public Text? endLevel;
    public Slider? slider;
    public Transform? startPos;
    public Transform? endPos;
    public Transform? pointRoot;
    public SceneObject? rewardPoint;
    public LevelUpRewardItemView?[] items = new LevelUpRewardItemView?[4];
    public int levelRange = 8;
    /// <summary>The last level whose rewards were handed over; in memory only.</summary>
    public int rewardedLevel;
    int shownLevel;

    public override void OnShow()
    {
        base.OnShow();
        Build();
    }

    // A level-up while the window is still open only brings it forward; without this the new level's
    // rewards were never handed over.
    public override void RefreshView()
    {
        base.RefreshView();
        if (shownLevel != 0 && shownLevel != GetModel<StateModel>().Level.Value) Build();
    }

    void Build()
    {
        var level = GetModel<StateModel>().Level.Value;
        shownLevel = level;
        SetLevelText(levelLab, level);
        SetSlider(level);
        if (rewardedLevel != level)
        {
            rewardedLevel = level;
            SetRewards();
        }
        AudioManager.PlayClip(AudioManager.Clip.PlayerLevelUp, 1);
        AnalysisManager.Instance.Event("Level", "Level", level);
    }

    public static void SetLevelText(Text? label, int level) => TextConfig.Instance.SetLevelText(label, level);

    /// <summary>The block of levels <paramref name="curLv"/> falls in: its first and last level and the bar's value.</summary>
    public static (int start, int end, float value) Block(int curLv, int count, int range)
    {
        range = Math.Max(1, range);
        var start = curLv / range * range;
        var end = Math.Min(count, start + range);
        var value = end > start ? (float)(curLv - start) / (end - start) : 0;
        return (start, end, value);
    }

    public void SetSlider(int curLv)
    {
        var count = RulesConfig.Levels.Count;
        if (curLv >= count)
        {
            slider?.SceneObject.SetActive(false);
            return;
        }
        slider?.SceneObject.SetActive(true);
        var (start, end, value) = Block(curLv, count, levelRange);
        if (slider is not null) slider.Value = value;
        SetLevelText(startLevel, start);
        SetLevelText(endLevel, end);
        if (pointRoot is null) return;
        for (var i = pointRoot.ChildCount - 1; i >= 0; i--) SceneObject.Destroy(pointRoot.GetChild(i).SceneObject);
        if (rewardPoint is null) return;
        for (var i = 1; i <= end - start; i++)
        {
            var lv = start + i;
            if ((RulesConfig.Level(lv)?.DiamondsReward ?? 0) <= 0) continue;
            var mark = SceneObject.Instantiate(rewardPoint, pointRoot);
            mark.Name = "Mark" + lv;
            if (startPos is not null && endPos is not null)
                mark.Transform.Position = Vector3.Lerp(startPos.Position, endPos.Position, (float)i / (end - start));
            SetLevelText(mark.GetComponentInChildren<Text>(includeInactive: true), lv);
            mark.SetActive(true);
        }
    }

    public void SetRewards()
    {
        var row = RulesConfig.Level(GetModel<StateModel>().Level.Value);
        if (row is null)
        {
            foreach (var item in items) item?.SceneObject.SetActive(false);
            return;
        }
        var rewardModel = GetModel<RewardModel>();
        if (row.DiamondsReward > 0)
        {
            rewardModel.levelDiamonds.Add(row.id);
            AnalysisManager.Instance.Event("TaskGiftGet");
            Dispatch(GameStateEvent.OnGetLevelReward);
        }
        var list = new List<RewardData>();
        Offer(0, row.GoldRewards, RewardType.Glod, list);
        Offer(1, row.ShelfField, RewardType.ShelfSlot, list);
        Offer(2, row.SyntheticField, RewardType.TableSlot, list);
        var skin = Item(3);
        if (row.SkinID > 0)
        {
            GetModel<AvatarModel>().UnLockAvatar(row.SkinID);
            skin?.SceneObject.SetActive(true);
            skin?.SetData(SpriteConfig.Instance?.GetAvatarSprite(row.SkinID), SkinText);
        }
        else skin?.SceneObject.SetActive(false);
        rewardModel.AddRewards(list);
    }

    LevelUpRewardItemView? Item(int i) => i < items.Length ? items[i] : null;

    void Offer(int slot, double amount, RewardType type, List<RewardData> list)
    {
        var item = Item(slot);
        if (amount <= 0)
        {
            item?.SceneObject.SetActive(false);
            return;
        }
        list.Add(new RewardData(RewardSource.LevelUp, type, amount));
        if (item is null) return;
        item.SceneObject.SetActive(true);
        var config = RewardTypeConfig.Instance;
        item.SetData(config.GetRewardSprite(type, amount), config.GetRewardDes(type, amount));
    }
}
