/*
 * Tests the bar that sells elements by level and the quick-buy button next to it. Reach sets the
 * highest level reached, and from it follow the levels sold for money, for diamonds or not at all.
 * The bar reuses a handful of items while scrolling, so tests fetch an item through Item, which
 * scrolls first and then searches by level. Taps are checked through the BuyElement and QuickBuy
 * events.
 */
using Game.Tests.Rules;
using Lantern;
using Lantern.UI;

namespace Game.Tests.WindowsA;

public sealed class ShopBarTests : ShopWindowWorld
{
    ShopBarView Bar()
    {
        var canvas = UIBuild.Canvas();
        return ShopBarTemplate.Build(canvas.Transform);
    }

    /// <summary>The item of a level, scrolled into view first: only the items in view and one spare exist.</summary>
    static ShopBarItem Item(ShopBarView bar, int level)
    {
        bar.SetIndex(level - 1);
        // Items are rebound to other levels as the bar scrolls, so position says nothing about the
        // level. The match is made on the bound element, among active items.
        return bar.content!.Select(t => t.SceneObject.GetComponent<ShopBarItem>()!).Single(i => i.SceneObject.ActiveSelf && i.elemt?.level == level);
    }

    /// <summary>
    /// Level 5 costs money until a video is ready, then becomes free for watching it. Level 6 is
    /// past the money limit of 5 and is priced in diamonds. The tutorial makes level 2 free but
    /// leaves level 3 at 300.
    /// </summary>
    [Theory]
    // reached 9: money up to 5, diamonds up to 7
    [InlineData(3, false, false, "300", StoreModel.BuyType.Glod)]
    [InlineData(5, false, false, "500", StoreModel.BuyType.Glod)]
    [InlineData(5, true, false, "Free!", StoreModel.BuyType.AdReward)]
    [InlineData(6, false, false, "60", StoreModel.BuyType.Dimond)]
    [InlineData(2, false, true, "Free!", StoreModel.BuyType.Guide)]     // the first tutorial's gift
    [InlineData(3, false, true, "300", StoreModel.BuyType.Glod)]
    public void Each_item_shows_its_price_and_a_tap_buys_it_that_way(int level, bool video, bool firstGuide, string cost, StoreModel.BuyType type)
    {
        Reach(9);
        VideoReady = video;
        // The guide starts before the bar is built, so the items are bound with the guide already
        // running.
        if (firstGuide) ModelManager.Instance.GetModel<GuideModel>().StartGuide(GuideStep.StartGuide);
        var bar = Bar();
        var item = Item(bar, level);

        Assert.Equal((cost, type), (item.cost!.Value, item.buyType));
        // A guide gift has no currency, so its icon is hidden; the video offer keeps one.
        Assert.Equal(type != StoreModel.BuyType.Guide, item.buyType_image!.Enabled);
        item.GetComponent<Button>()!.OnClick.Invoke();
        Assert.Equal(new object?[] { level, type }, Assert.Single(Of(InputEvent.BuyElement)));
    }

    [Fact]
    public async Task Levels_above_the_diamond_limit_are_hidden_and_ignore_taps_and_identities_follow_rebinding()
    {
        Reach(9);
        VideoReady = false;
        var bar = Bar();
        Assert.Equal(6, bar.content!.ChildCount); // 700 wide over 152 per item: five in view and one spare
        // Level 8 lies above the diamond limit of 7, though it is below the reached level 9.
        var locked = Item(bar, 8);
        Assert.False(locked.contentObj!.ActiveSelf);
        locked.OnClick();
        Assert.Empty(Of(InputEvent.BuyElement));

        var key = ShopBarItem.IdentityPrefix + 8;
        var found = IdentityManager.Instance.Get(Identity.Global(key));
        // The lookup completes at once because an item is bound to level 8 now. Rebinding that
        // item to level 1 must withdraw the key, or a guide could point at an item showing another
        // level.
        Assert.True(found.IsCompletedSuccessfully);
        Assert.Same(locked.SceneObject, await found);
        locked.SetData(Store.GetGoodsByLevel(1));
        Assert.False(IdentityManager.Instance.Get(Identity.Global(key)).IsCompleted); // the old key waits again
    }

    [Fact]
    public void The_video_level_turns_into_the_video_offer_within_a_second_of_the_cool_down_ending()
    {
        Reach(9);
        VideoReady = false;
        var bar = Bar();
        Frame();
        var item = Item(bar, 5);
        Assert.Equal(StoreModel.BuyType.Glod, item.buyType);

        VideoReady = true;
        // Nothing tells the item that the video became ready; it has to notice through its own
        // repeated check, so frames must pass.
        Frames(11);
        Assert.Equal((StoreModel.BuyType.AdReward, "Free!"), (item.buyType, item.cost!.Value));
    }

    [Theory]
    [InlineData(false, "Main Store", 3)]
    [InlineData(true, "Main", 0)]
    public void A_failed_quick_buy_opens_the_store_on_the_quick_level_unless_a_guide_plays(bool guide, string stack, int selected)
    {
        Reach(5); // quick-buy level of row 5 is 3
        VideoReady = false;
        var manager = Open(WindowType.Main);
        var quick = ShopBarTemplate.QuickBuy(UIBuild.Canvas().Transform, 0, 0);
        Frame();
        Assert.Equal(("Lv.3", "$300"), (quick.level!.Value, quick.price!.Value));
        quick.OnClickBuy();
        Assert.Single(Of(InputEvent.QuickBuy));

        if (guide) GuideView.currentGuide = new SceneObject("Talk").AddComponent<TalkGuideItemView>();
        // The test itself sends the event that reports the failed purchase. The guide is set
        // beforehand because it decides whether the store may open.
        Dispatcher<string>().Dispatch("QuickBuyGuideEvent");
        Frame();
        Assert.Equal(stack, Stack(manager));
        // A selected value of 0 marks the case where the store stays shut, so there is no current
        // item to check.
        if (selected > 0)
            Assert.Equal(selected, manager.windows.OfType<StoreWindow>().Single().GetComponentInChildren<StoreView>(true)!.currentItem!.level);
    }
}
