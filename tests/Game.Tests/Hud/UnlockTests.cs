/*
 * Checks how reaching a level unlocks a feature and how that unlock is announced. UnlockAt maps a
 * level to a feature; UnLockTriggerView keeps the pending one in type and announces it through
 * ViewEvent.OnNewUIOpen once the main window is current. Entry buttons and the new tag react to
 * that announcement. Most tests raise State.Level behind the level-up window, return with
 * BecomeCurrent, and read Announced.
 */
using Lantern;
using Lantern.UI;

namespace Game.Tests.Hud;

/// <summary>Unlock levels of the world: lottery 2, boosts 3, rank 4, auto-merge 5.</summary>
public sealed class UnlockTests : HudWorld
{
    readonly List<UnLockViewType> announced = [];

    UnLockTriggerView Trigger() => Make<UnLockTriggerView>((v, t) =>
    {
        v.iconImage = UIBuild.Image(t, null, Color.white, "Icon");
        v.textImage = UIBuild.Image(t, null, Color.white, "Caption");
        // The lottery takes the first sprite, Disc, as a test below asserts.
        v.iconSprites = [UISprites.Disc, UISprites.Check, UISprites.Arrow];
        v.textSprites = [UISprites.Disc, UISprites.Check, UISprites.Arrow];
        v.animtor = Child(t, "Anim");
        v.animtor.SetActive(false);
    });

    /// <summary>
    /// Queries the heard events anew at each read, so it can be empty before a return and filled
    /// after it.
    /// </summary>
    IEnumerable<UnLockViewType> Announced => Heard(ViewEvent.OnNewUIOpen).Select(a => (UnLockViewType)a[0]!);

    [Theory]
    [InlineData(1, UnLockViewType.None)]
    [InlineData(2, UnLockViewType.LotteryView)]
    [InlineData(3, UnLockViewType.BoostsView)]
    [InlineData(4, UnLockViewType.RankView)]
    [InlineData(5, UnLockViewType.AutoMerge)]
    [InlineData(6, UnLockViewType.None)]
    public void Each_unlock_level_opens_its_feature(int level, UnLockViewType type) =>
        Assert.Equal(type, UnLockTriggerView.UnlockAt(level));

    [Fact]
    public void An_unlock_reached_behind_the_level_up_window_plays_on_return_then_the_button_flies_in_and_the_tag_lights()
    {
        var trigger = Trigger();
        var entry = Make<UnlockEntryTrigger>((v, t) => { v.m_type = UnLockViewType.LotteryView; v.icon = UIBuild.Image(t, null, Color.white, "Icon"); });
        var tag = Make<NewTagTriggerView>();
        // The entry needs a frame to hide itself at level 1.
        Frames(1);
        Assert.False(entry.SceneObject.ActiveSelf); // level 1: not yet
        // Switched off by hand, so that finding it active later proves the announcement lit it.
        tag.SceneObject.SetActive(false);

        Current = WindowType.LevelUp;
        State.Level.Value = 2;
        Seconds(0.5);
        Assert.Empty(Announced);

        BecomeCurrent(WindowType.Main);
        Frames(3);
        Assert.Equal([UnLockViewType.LotteryView], Announced);
        Assert.Same(UISprites.Disc, trigger.iconImage!.Sprite);
        Assert.True(entry.SceneObject.ActiveSelf);
        // The button's object is already active here while its icon is still disabled; the icon
        // appears within the next 0.2 s.
        Assert.False(entry.icon!.Enabled);
        Seconds(0.2);
        Assert.True(entry.icon.Enabled);
        Assert.True(tag.SceneObject.ActiveSelf);
        // The pending unlock is cleared once it has been announced.
        Assert.Equal(UnLockViewType.None, trigger.type);

        BecomeCurrent(WindowType.Menu);
        Assert.False(tag.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Auto_merge_is_announced_at_once_without_animation()
    {
        var trigger = Trigger();
        State.Level.Value = 5;
        // No time passes after the level change, so the announcement must happen inside it, with
        // nothing left in the task queue.
        Assert.Equal([UnLockViewType.AutoMerge], Announced);
        Assert.False(trigger.animtor!.ActiveSelf);
        Assert.Empty(TaskQueueManager.Instance.Queues);
    }

    [Fact]
    public void A_level_that_unlocks_nothing_clears_a_pending_unlock()
    {
        var trigger = Trigger();
        Current = WindowType.LevelUp;
        State.Level.Value = 3;
        Assert.Equal(UnLockViewType.BoostsView, trigger.type);
        // Level 6 unlocks nothing and overwrites the BoostsView still pending from level 3, so the
        // return has nothing to announce.
        State.Level.Value = 6;
        BecomeCurrent(WindowType.Main);
        Seconds(0.5);
        Assert.Empty(Announced);
    }

    [Fact]
    public void An_unlock_queued_twice_is_announced_once()
    {
        Trigger();
        Current = WindowType.LevelUp;
        State.Level.Value = 4;
        BecomeCurrent(WindowType.Main);
        // Two returns with no Seconds between them, while one unlock is pending.
        BecomeCurrent(WindowType.Main);
        Seconds(0.5);
        Assert.Equal([UnLockViewType.RankView], Announced);
    }

    /// <summary>
    /// The callback gives one slot at levels 5 and 7 and none at the others. Positions 0 and 1 both
    /// show level 5, while position 2 gets the V.I.P text instead of a level.
    /// </summary>
    [Theory]
    [InlineData(1, "Lv.5")]
    [InlineData(2, "V.I.P")]
    [InlineData(0, "Lv.5")]
    public void A_shelf_position_shows_the_level_whose_slots_reach_it(int pos, string shown) =>
        Assert.Equal(shown, ShelfUnlockLabel.UnlockText(pos, 2, 4, 8, lv => lv is 5 or 7 ? 1 : 0));
}
