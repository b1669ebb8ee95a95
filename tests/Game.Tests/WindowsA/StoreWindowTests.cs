/*
 * Checks the store page: which level it selects on opening, which buy button it shows, how items
 * display prices, locks and the new mark, and what the entry badge prefers. Tests set the reached
 * level, the video and the guide state before Open, because the page picks its level and button
 * from them while opening. Buying is observed as a BuyElement input event that carries the level
 * and the way of paying.
 */
using Lantern;
using Game.Tests.Rules;
using Lantern.UI;

namespace Game.Tests.WindowsA;

public sealed class StoreWindowTests : ShopWindowWorld
{
    StoreView Page() => Manager!.windows.OfType<StoreWindow>().Single().GetComponentInChildren<StoreView>(true)!;

    /// <summary>
    /// Hidden children are searched too, and a cell may hold no element, so callers check elemt.
    /// </summary>
    List<StoreItemView> Items() => [.. Manager!.windows.OfType<StoreWindow>().Single().GetComponentsInChildren<StoreItemView>(true)];

    /// <summary>
    /// Joins the names of all visible buttons, so a match with one name also proves that the others
    /// are hidden.
    /// </summary>
    static string ShownButton(StoreView v) =>
        string.Join(" ", new[] { v.coinBtn, v.diamondBtn, v.freeBtn, v.guideBtn }.Where(Shown).Select(b => b!.Name));

    [Theory]
    [InlineData(9, false, false, "CoinBtn", StoreModel.BuyType.Glod)]       // money limit 5, no video
    [InlineData(9, true, false, "FreeBtn", StoreModel.BuyType.AdReward)]    // video due: the money level is free
    [InlineData(9, true, true, "GuideBtn", StoreModel.BuyType.Guide)]
    [InlineData(4, true, false, "CoinBtn", StoreModel.BuyType.Glod)]        // money limit 2: no video offer below 5
    public void Opening_selects_the_money_level_and_shows_one_button(int reached, bool video, bool guide, string button, StoreModel.BuyType type)
    {
        Reach(reached);
        VideoReady = video;
        GuideView.Showing = guide;
        var manager = Open(WindowType.Store, StoreTemplate.PageName);

        var page = Page();
        Assert.Equal(Store.MaxGlodCanBuyLevel, page.currentItem!.level);
        Assert.Equal(button, ShownButton(page));
        Assert.Equal(type, page.buyType);
        Assert.Equal(video && reached >= 9, Shown(page.rewardVideoItem)); // the offer stays beside the list even in the guide
        // The ready entry belongs to the free button: in the guide case the offer is on screen,
        // but no such entry is written.
        Assert.Equal(type == StoreModel.BuyType.AdReward, Journal.Contains("RewardVideo=Shop/Ready"));

        // Presses whichever button is visible. A free buy depends on the video's result, which
        // arrives inside the click, so the event can be checked at once.
        Click(page.guideBtn is { } g && Shown(g) ? g : page.freeBtn is { } f && Shown(f) ? f : page.coinBtn);
        var buy = Assert.Single(Of(InputEvent.BuyElement));
        Assert.Equal(new object?[] { Store.MaxGlodCanBuyLevel, type }, buy);
        manager.Back();
        Assert.Equal("Main", Stack(manager));
    }

    [Fact]
    public void An_items_tags_cover_none_of_its_texts()
    {
        Reach(9);
        Open(WindowType.Store, StoreTemplate.PageName);
        var item = Items().First(i => i.elemt is not null);
        var texts = item.bg1!.GetComponentsInChildren<Text>(true);
        // Without this an item with no texts would pass, as the loops would check nothing.
        Assert.NotEmpty(texts);
        foreach (var tag in new Component?[] { item.tagSprite, item.freeTag, item.newTag })
            foreach (var text in texts)
                Assert.False(Bounds(tag!).Overlaps(Bounds(text)), tag!.SceneObject.Name + " over " + text.SceneObject.Name);
    }

    /// <summary>
    /// Screen space makes parts under different parents comparable.
    /// </summary>
    static Rect Bounds(Component c) => c.GetComponent<RectTransform>()!.GetScreenRect(null);

    [Fact]
    public void Items_show_prices_by_limit_lock_the_rest_and_ignore_taps_there()
    {
        Reach(9); // money up to 5, diamonds up to 7
        VideoReady = false;
        // Between the prices of levels 6 and 7, which are 60 and 70, so one is affordable and the
        // other turns red.
        State.Diamond.Value = 65;
        Open(WindowType.Store, StoreTemplate.PageName);
        // Sorted by level, so index n holds level n + 1.
        var items = Items().Where(i => i.elemt is not null).OrderBy(i => i.elemt!.level).ToList();
        Assert.Equal(ShopFixture.ElementLevels, items.Count);

        Assert.Equal("500", items[4].cost!.Value);                // money level 5
        var own = items[5].cost!.Color;
        Assert.Equal("60", items[5].cost!.Value);
        Assert.NotEqual(Lantern.Color.red, own); // 65 diamonds afford 60
        Assert.Equal(("70", Lantern.Color.red), (items[6].cost!.Value, items[6].cost!.Color));   // 65 < 70
        // Level 8 is past the diamond limit of 7: the locked face bg0 replaces bg1, and the tap
        // below leaves level 5 selected.
        Assert.True(Shown(items[7].bg0));
        Assert.False(Shown(items[7].bg1));

        items[7].GetComponent<Button>()!.OnClick.Invoke(); // taps reach the live item, not the template's
        Assert.Equal(5, Page().currentItem!.level);
        items[6].GetComponent<Button>()!.OnClick.Invoke();
        Assert.Equal(7, Page().currentItem!.level);
        Assert.Equal("DiamondBtn", ShownButton(Page()));
        Assert.Equal("70", Page().diamondLab!.Value);

        State.Diamond.Value = 70; // the price follows the balance
        Assert.Equal(own, items[6].cost!.Color);
    }

    [Fact]
    public void The_new_level_tag_stays_until_that_level_is_selected()
    {
        Reach(9);
        VideoReady = false;
        // Opening selects the money limit, level 5, so the flagged level 4 is not selected yet and
        // keeps its tag. Selecting it sets the flag back to 0.
        Store.newElementFlag = 4;
        Open(WindowType.Store, StoreTemplate.PageName);
        var item = Items().Single(i => i.elemt?.level == 4);
        Assert.True(Shown(item.newTag));

        item.OnClick();
        Assert.Equal(0, Store.newElementFlag);
        Assert.False(Shown(item.newTag));
    }

    [Theory]
    [InlineData(true, 3, true, false)]
    [InlineData(false, 3, false, true)]
    [InlineData(false, 0, false, false)]
    public void The_entry_badge_prefers_the_free_video_over_the_new_mark(bool video, int flag, bool free, bool fresh)
    {
        Reach(9);
        VideoReady = video;
        Store.newElementFlag = flag;
        // The badge stands alone here, with no window opened. Flag 3 is set in the first two
        // cases, so the ready video alone decides which mark shows.
        var badge = new Lantern.SceneObject("Badge").AddComponent<StoreFreeTag>();
        badge.tagImage = new Lantern.SceneObject("Free");
        badge.newTag = new Lantern.SceneObject("New");
        badge.UpdateState();
        Assert.Equal((free, fresh), (badge.tagImage.ActiveSelf, badge.newTag.ActiveSelf));
    }
}
