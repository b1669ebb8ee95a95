/*
 * Checks the skin shop from opening a part's page to buying, confirming and wearing a skin, for
 * money, diamonds and videos, plus the collection task on the page. Tests set balances, open a
 * page and reach the views through Page, Items and Skin. A purchase takes its price at once but
 * leaves the skin as a pending entry in Rewards.rewards; Skins.GetAvatar then makes it owned, and
 * the item view follows.
 */
using Lantern.UI;

namespace Game.Tests.WindowsA;

public sealed class SkinShopTests : ShopWindowWorld
{
    DIY_ShopView Page(AvatarType type) =>
        Window<DIY_ShopWindow>(Manager!).GetComponentsInChildren<DIY_ShopView>(true).Single(p => p.type == type);

    /// <summary>
    /// The grid can hold inactive cells as well; skipping them leaves the skins the page shows.
    /// </summary>
    List<DIY_ShopItemView> Items(AvatarType type) =>
        [.. Page(type).grid!.Select(t => t.SceneObject.GetComponent<DIY_ShopItemView>()!).Where(i => i.SceneObject.ActiveSelf)];

    /// <summary>
    /// Ids count within the part: id 2 on the table page is row 102 of the tables.
    /// </summary>
    DIY_ShopItemView Skin(AvatarType type, int id) => Items(type).Single(i => i.id == id);

    void OpenShop(AvatarType type = AvatarType.Shelf)
    {
        Open(WindowType.DIY_Shop, DIY_ShopTemplate.PageName(type));
        Frame();
    }

    [Fact]
    public void A_page_shows_only_the_skins_its_part_has_with_lock_texts_prices_and_the_in_use_mark()
    {
        State.Diamond.Value = 5;
        OpenShop();
        Assert.Equal([1, 2, 3, 4], Items(AvatarType.Shelf).Select(i => i.id));
        Assert.Equal("Lv5 Unlock", Skin(AvatarType.Shelf, 4).unlock_text!.Value);
        Assert.False(Shown(Skin(AvatarType.Shelf, 4).tag_image)); // a locked skin is never marked in use
        Assert.True(Shown(Skin(AvatarType.Shelf, 1).tag_image));
        Assert.False(Shown(Skin(AvatarType.Shelf, 1).normalBtn));  // owned: nothing to buy
        var glass = Skin(AvatarType.Shelf, 3);
        Assert.Equal(("20", Lantern.Color.red), (glass.price_Text!.Value, glass.price_Text.Color)); // 5 diamonds

        Window<DIY_ShopWindow>(Manager!).SetChildPanel(DIY_ShopTemplate.PageName(AvatarType.Table));
        Frame();
        // The star counter is locked like the gold shelf, but its text names the sign-in instead
        // of a level. The match is letter for letter.
        Assert.Equal("Sign in Unlcok", Skin(AvatarType.Table, 2).unlock_text!.Value);
    }

    [Fact]
    public void A_bought_skin_waits_for_its_confirmation_and_is_not_sold_twice()
    {
        // Enough for two: after the first 500 there are 700 left, so the second tap is refused
        // because of the pending purchase and not the balance.
        State.AddMoney(1200);
        OpenShop();
        var pine = Skin(AvatarType.Shelf, 2);
        Click(pine.normalBtn);
        Click(pine.normalBtn); // the confirmation is not taken yet: a second tap takes nothing
        Assert.Equal(700, (double)State.CurrentMoney.Value);
        var reward = Assert.Single(Rewards.rewards);
        Assert.Equal((RewardSource.AvatarShop, RewardType.Avatar, 2.0), (reward.source, reward.type, reward.value));
        Assert.Equal(AvatarData.State.UnLock, pine.avatarData!.state.Value);

        Skins.GetAvatar(2); // what the rules do on confirming
        // No refresh is called here: the item reacts to the new state by itself.
        Assert.False(Shown(pine.normalBtn));
        Assert.Null(pine.icon_image!.Material);
        pine.OnTap();
        Assert.Equal(2, Skins.GetCurrentAvatarID(AvatarType.Shelf));
        Assert.True(Shown(pine.tag_image));
        Assert.False(Shown(Skin(AvatarType.Shelf, 1).tag_image));
    }

    [Theory]
    [InlineData(3, 0L, false, ErrorMessageType.NoEnoughDiamond)]
    [InlineData(3, 25L, true, null)]
    public void Diamond_skins_are_paid_in_diamonds(int id, long diamonds, bool bought, ErrorMessageType? error)
    {
        State.Diamond.Value = diamonds;
        OpenShop();
        // The glass shelf costs 20 diamonds, so a balance of 0 raises the error and 25 buys it.
        Click(Skin(AvatarType.Shelf, id).normalBtn);
        Assert.Equal(bought, Rewards.rewards.Count == 1);
        Assert.Equal(error is null ? [] : new[] { error.Value }, Errors);
        if (bought) Assert.Contains("DiamondUsed=Skins:Shelf3", Journal);
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(null, 0)]
    public void A_video_skin_is_bought_by_a_completed_video(bool? watched, int rewards)
    {
        // Null leaves the video unanswered: its placement is still recorded, but no reward
        // follows.
        VideoResult = watched;
        Open(WindowType.DIY_Shop, DIY_ShopTemplate.PageName(AvatarType.Table));
        Frame();
        var neon = Skin(AvatarType.Table, 3);
        Assert.True(Shown(neon.aDBtnState));
        Assert.False(Shown(neon.normalBtn));
        // Looked up among inactive children too and invoked directly, without Click's check that
        // it is on screen.
        neon.GetComponentsInChildren<Button>(true).Single(b => b.Name == "ReadyBtn").OnClick.Invoke();
        Assert.Equal(["Skins"], Placements);
        Assert.Equal(rewards, Rewards.rewards.Count);
    }

    [Fact]
    public void The_task_view_shows_the_first_unfinished_task_and_hides_when_all_are_done()
    {
        OpenShop();
        var task = Page(AvatarType.Shelf).taskView!;
        // Shelf 1 is owned from the start, which makes 1 of 2; GetAvatar(2) below completes the
        // count.
        Assert.Equal(("1/2", "Own 2 shelves", "10"), (task.completed_Text!.Value, task.des_text!.Value, task.reward_Text!.Value));
        Assert.False(task.button!.Interactable);

        Skins.GetAvatar(2);
        Assert.Equal("2/2", task.completed_Text.Value);
        Click(task.button);
        Assert.Equal(RewardType.Dimond, Assert.Single(Rewards.rewards).type);
        // Collecting finished the first task, so the refresh moves on to the second, whose 5000
        // reads 5.00K.
        task.UpdateView();
        Assert.Equal(("Own 4 shelves", "5.00K"), (task.des_text.Value, task.reward_Text.Value));

        // Marked finished by hand, without owning four shelves, so that no unfinished task is
        // left.
        Skins.finishedTask.Add(2);
        task.UpdateView();
        Assert.False(task.SceneObject.ActiveSelf);
    }
}
