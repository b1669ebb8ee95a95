/*
 * Checks the level-up window against small twenty-level tables: what its labels, bar, marks and
 * reward items show, and what it hands to the reward model. The tables go in through the base
 * constructor, so they are in force before a test body runs. A test registers a window template,
 * starts the window manager, sets State.Level and then reads the view's fields. The first class
 * builds a bare window by hand; the second uses the one DialogTemplates registers.
 */
using Game.Tests.Rules;
using GameConfig;
using Lantern;
using Lantern.UI;

namespace Game.Tests.Hud;

/// <summary>Twenty levels: diamonds at 3, 18 and 20; level 3 also pays money and unlocks skin 101; level 4 gives a shelf and a table slot.</summary>
public sealed class LevelUpTests() : HudWorld(t => t[typeof(LevelValueCfg)] = ShopFixture.Table<LevelValueCfg, LevelValue>(
    [.. Enumerable.Range(1, 20).Select(lv => ShopFixture.Row<LevelValue>(lv,
        ("exp", 10 * lv),
        ("DiamondsReward", lv is 3 or 18 or 20 ? 5 : 0),
        ("GoldRewards", lv == 3 ? 500 : 0),
        ("SkinID", lv == 3 ? 101 : 0),
        ("ShelfField", lv == 4 ? 1 : 0),
        ("SyntheticField", lv == 4 ? 2 : 0)))]))
{
    /// <summary>
    /// A block starts at a multiple of eight and is cut off at the top level. For level 19 of 20
    /// the start is 16 and the end is 20, not 24, so the value is 3 / 4 = 0.75. Level 8 opens the
    /// next block at 0 and does not fill the first one.
    /// </summary>
    [Theory]
    [InlineData(3, 0, 8, 0.375f)]
    [InlineData(7, 0, 8, 0.875f)]
    [InlineData(8, 8, 16, 0f)]
    [InlineData(16, 16, 20, 0f)]
    [InlineData(19, 16, 20, 0.75f)]
    public void A_level_stands_in_its_block_of_eight(int level, int start, int end, float value) =>
        Assert.Equal((start, end, value), LevelUpView.Block(level, 20, 8));

    /// <summary>
    /// Must run before the window is first shown, because the manager builds the view from the
    /// template registered under this path.
    /// </summary>
    static void LevelUpTemplate() => Resources.RegisterTemplate(UIManager.UIPath(WindowType.LevelUp), root =>
    {
        root.Name = "LevelUp";
        root.Rect();
        var view = root.AddComponent<LevelUpView>();
        var t = root.Transform;
        view.levelLab = UIBuild.Label(t, "", name: "Level");
        view.startLevel = UIBuild.Label(t, "", name: "Start");
        view.endLevel = UIBuild.Label(t, "", name: "End");
        view.slider = UIBuild.Slider(t);
        view.pointRoot = UIBuild.Empty(t, "Points").Transform;
        var mark = UIBuild.Empty(t, "Mark");
        UIBuild.Label(mark.Transform, "", name: "Lv");
        // The mark hangs beside Points and not under it, so Marks, which reads the children of
        // Points, does not count this pattern.
        mark.SceneObject.SetActive(false);
        view.rewardPoint = mark.SceneObject;
        // The position of an item carries meaning in the expected strings: money, shelf slot,
        // table slot, skin.
        view.items = [.. Enumerable.Range(0, 4).Select(i =>
        {
            var item = UIBuild.Empty(t, "Item" + i).SceneObject.AddComponent<LevelUpRewardItemView>();
            item.des = UIBuild.Label(item.Transform, "", name: "Des");
            return item;
        })];
    });

    /// <summary>
    /// Takes the window if the manager already holds one, since a level change can open it by
    /// itself, and shows it only otherwise.
    /// </summary>
    LevelUpView Open(UIManager manager) => Window<LevelUpView>(manager, WindowType.LevelUp);

    static string Marks(LevelUpView view) =>
        string.Join(" ", Enumerable.Range(0, view.pointRoot!.ChildCount).Select(i => view.pointRoot.GetChild(i).GetComponentInChildren<Text>()!.Value));

    /// <summary>
    /// Gives one word per item in order: "-" for a hidden one, and "/" for a line break, so a
    /// two-line skin text reads "UnLock/Skin".
    /// </summary>
    static string Items(LevelUpView view) =>
        string.Join(" ", view.items.Select(i => i!.SceneObject.ActiveSelf ? i.des!.Value.Replace("\n", "/") : "-"));

    [Fact]
    public void Reaching_a_level_with_diamonds_money_and_a_skin_hands_each_over_once()
    {
        LevelUpTemplate();
        var manager = StartWindows();
        State.Level.Value = 3;
        Frames(1);
        var view = Open(manager);
        Assert.Equal(WindowType.LevelUp, UIManager.CurrentWindowType);
        Assert.Equal("Lv.3", view.levelLab!.Value);
        Assert.Equal(0.375f, view.slider!.Value);
        Assert.Equal("Lv.0 Lv.8", view.startLevel!.Value + " " + view.endLevel!.Value);
        Assert.Equal("Lv.3", Marks(view));
        Assert.Equal("+500 - - UnLock/Skin", Items(view));
        // Diamonds are kept apart from the other rewards: levelDiamonds lists the level that owes
        // them, while the rewards list holds just the money.
        Assert.Equal([3], Rewards.levelDiamonds);
        var money = Assert.Single(Rewards.rewards);
        Assert.Equal((RewardSource.LevelUp, RewardType.Glod, 500.0), (money.source, money.type, money.value));
        Assert.Equal(1, Count(GameStateEvent.OnGetLevelReward));
        Assert.Contains(Analytics, e => e.Name == "Level" && Equals(e["Level"], 3));
    }

    [Fact]
    public void A_level_up_while_the_window_is_open_shows_the_new_level_and_hands_over_its_rewards()
    {
        LevelUpTemplate();
        var manager = StartWindows();
        State.Level.Value = 3;
        // No frame runs between the two levels, yet the money of level 3 must still come ahead of
        // the two slots of level 4 in the rewards list.
        State.Level.Value = 4;
        var view = Open(manager);
        Assert.Equal("Lv.4", view.levelLab!.Value);
        Assert.Equal("- +1 shelf +2 region -", Items(view));
        Assert.Equal([RewardType.Glod, RewardType.ShelfSlot, RewardType.TableSlot], Rewards.rewards.Select(r => r.type));

        // Coming back to it for the same level hands over nothing more.
        view.RefreshView();
        manager.ShowView(WindowType.LevelUp, null);
        Assert.Equal(3, Rewards.rewards.Count);
    }

    [Fact]
    public void Near_the_top_the_block_is_short_and_at_the_last_level_the_bar_hides()
    {
        LevelUpTemplate();
        var manager = StartWindows();
        State.Level.Value = 16;
        var view = Open(manager);
        Assert.Equal("Lv.16 Lv.20", view.startLevel!.Value + " " + view.endLevel!.Value);
        Assert.Equal(0f, view.slider!.Value);
        Assert.Equal("Lv.18 Lv.20", Marks(view));
        // The bar is set directly and State.Level stays 16, so the items below still describe
        // level 16.
        view.SetSlider(20);
        Assert.False(view.slider.SceneObject.ActiveSelf);
        Assert.Equal("- - - -", Items(view)); // level 16 gives nothing
    }
}

/// <summary>
/// Every even level pays diamonds here, so the block from 0 to 8 has four marks and a label
/// repeated from one mark to the next would show.
/// </summary>
public sealed class LevelUpTemplateTests() : HudWorld(t => t[typeof(LevelValueCfg)] = ShopFixture.Table<LevelValueCfg, LevelValue>(
    [.. Enumerable.Range(1, 20).Select(lv => ShopFixture.Row<LevelValue>(lv, ("exp", 10 * lv), ("DiamondsReward", lv % 2 == 0 ? 5 : 0)))]))
{
    [Fact]
    public void The_built_window_labels_each_mark_with_its_own_level()
    {
        DialogTemplates.Register();
        var manager = StartWindows();
        State.Level.Value = 3;
        // The window is not opened by the test: Single fails unless the level change or the start
        // has put exactly one in the list.
        var view = (LevelUpView)manager.windows.Single(w => w.Type == WindowType.LevelUp);
        var marks = Enumerable.Range(0, view.pointRoot!.ChildCount).Select(i => view.pointRoot.GetChild(i).GetComponentInChildren<Text>(includeInactive: true)!.Value);
        Assert.Equal(["Lv.2", "Lv.4", "Lv.6", "Lv.8"], marks);
    }
}
