/*
 * Checks the window that announces a newly reached element, and the badge that collects waiting
 * member diamonds. Reach raises the highest level through the game model, and the window opens in
 * answer to that, not by a direct ShowView. While open, the window keeps the level it started
 * with; showing it again takes the new one.
 */
using Lantern;

namespace Game.Tests.WindowsB;

public sealed class NewElementTests : InfoWorld
{
    /// <summary>
    /// Main is shown first so that the announcement opens above it. The cast fails if the rise
    /// brought up another window or none of this kind.
    /// </summary>
    UnlockElementView Reach(int level)
    {
        Manager ??= StartManager();
        Manager.ShowView(WindowType.Main, null);
        var element = new Element { Level = level };
        Floor.UpdateMaxLevelElement(element);
        return (UnlockElementView)UIManager.CurrentWindow!;
    }

    /// <summary>
    /// Level 4 traced through the tables: 1500 * 4 = 6000 reads 6.00K, earning is 0.1 * 3 = 0.3 and
    /// charm 0.05 * 3 = 0.15.
    /// </summary>
    [Theory]
    [InlineData(4, "Lv.4", "Snack4", "6.00K", true, 0.3f, 0.15f)]
    [InlineData(3, "Lv.3", "Snack3", "", false, 0.2f, 0.1f)] // no money reward: the label goes
    public void A_new_highest_level_opens_the_window_with_its_row(int level, string lv, string name, string reward, bool rewardShown, float earning, float charm)
    {
        var view = Reach(level);
        Assert.Equal(WindowType.UnLockElement, view.Type);
        Assert.Equal((lv, name), (view.eleLv!.Value, view.eleName!.Value));
        Assert.Equal(rewardShown, Shown(view.rewardLab));
        if (rewardShown) Assert.Equal(reward, view.rewardLab!.Value);
        Assert.Equal(earning, view.earningSlider!.value, 3);
        Assert.Equal(charm, view.charmSlider!.value, 3);
        Assert.True(Shown(view.nextIcon));
    }

    [Fact]
    public void The_last_level_hides_the_next_element_and_a_rise_while_open_keeps_the_first_level()
    {
        var view = Reach(9);
        Assert.Equal("Lv.9", view.eleLv!.Value);
        Floor.UpdateMaxLevelElement(new Element { Level = 10 });
        Assert.Equal("Lv.9", view.eleLv!.Value); // only refreshed, and the refresh is empty
        Manager.Back();
        // Showing it anew reads the highest level again, now 10; no element follows, so nextIcon
        // is hidden.
        Manager.ShowView(WindowType.UnLockElement, null);
        Assert.Equal("Lv.10", view.eleLv!.Value);
        Assert.False(Shown(view.nextIcon));
    }

    [Fact]
    public void The_member_badge_shows_while_diamonds_wait_and_a_click_collects_them_once()
    {
        Manager = StartManager();
        var badge = new SceneObject("Badge").AddComponent<VipDiamondRewardView>();
        Assert.False(badge.SceneObject.ActiveSelf);

        // Setting the value is enough: the badge follows it without a call.
        Rewards.VipDiamondReward.Value = 30;
        Assert.True(badge.SceneObject.ActiveSelf);

        badge.GetComponent<Lantern.UI.Button>()!.OnClick.Invoke();
        // A second collection right after the first adds nothing, so one reward of 30 is left.
        badge.OnClick();
        Assert.False(badge.SceneObject.ActiveSelf);
        var reward = Assert.Single(Rewards.rewards);
        Assert.Equal((RewardSource.VIP, RewardType.Dimond, 30.0), (reward.source, reward.type, reward.value));
    }
}
