/*
 * Tests the technology page and the technology bar, which list the same rows in the same order:
 * next tiers, then owned ones, then locked ones. Tests set the owned tiers in TechnologyModel,
 * build and activate a page, and read the entries in the order they are drawn. In the row data,
 * ids 1 to 3 are the Earnings tiers and ids 4 and 5 the Discount tiers. A purchase goes from the
 * buy button through an InputEvent to the model, and the page then reorders itself.
 */
using Lantern;
using Lantern.UI;

namespace Game.Tests.WindowsB;

public sealed class TechnologyViewTests : InfoWorld
{
    TechnologyModel Tech => ModelManager.Instance.GetModel<TechnologyModel>();

    /// <summary>
    /// Writes the tiers directly, with no payment and no purchase event, so it has to run before a
    /// page is activated or be followed by an update.
    /// </summary>
    void AtTiers(int earnings, int discount)
    {
        Tech.curLevels[TechnologyType.Earnings] = earnings;
        Tech.curLevels[TechnologyType.Discount] = discount;
    }

    TechnologyView Page()
    {
        var view = InfoPages.Technology(UIBuild.Canvas().Transform);
        view.SceneObject.SetActive(true);
        return view;
    }

    /// <summary>
    /// Hidden objects are skipped, so an index here is a place in the visible list and not a
    /// technology id.
    /// </summary>
    static List<TechnologyItemView> Items(TechnologyView view) =>
        view.parent!.Cast<Transform>().Select(t => t.SceneObject).Where(o => o.ActiveSelf)
            .Select(o => o.GetComponent<TechnologyItemView>()!).ToList();

    [Theory]
    [InlineData(2, 0, "3 4 2 1 5")] // next tiers, owned from high to low, then the locked
    [InlineData(0, 0, "1 4 2 3 5")]
    [InlineData(3, 2, "3 2 1 5 4")] // nothing left to buy
    public void Both_lists_order_the_next_tiers_first_then_owned_then_locked(int earnings, int discount, string ids)
    {
        // With Earnings at 2 and Discount at 0, the next tiers are ids 3 and 4, the owned ones
        // follow as 2 and 1, and id 5 is locked behind id 4.
        AtTiers(earnings, discount);
        Assert.Equal(ids, string.Join(" ", TechnologyRows.Order(RulesConfig.Technologies, Tech).Select(r => r.id)));
        var bar = InfoPages.TechnologyBar(UIBuild.Canvas().Transform);
        bar.SceneObject.SetActive(true);
        var shown = bar.scrollLoop!.gridRect!.Transform.Cast<Transform>().Select(t => t.SceneObject.GetComponent<TechnologyBarItem>()!.data!.id);
        // The bar is held to the same string as the ordering method, so the two cannot drift apart
        // unnoticed.
        Assert.Equal(ids, string.Join(" ", shown));
    }

    [Fact]
    public void The_page_selects_the_first_row_ignores_locked_taps_and_shows_the_buy_button_only_for_the_next_tier()
    {
        AtTiers(2, 0);
        var view = Page();
        Assert.Equal(3, view.currentItem!.id);
        Assert.Equal(("LV.3", "2.00K", true), (view.level!.Value, view.cost!.Value, Shown(view.buyBtn)));
        // The order here is 3 4 2 1 5, so items[4] is id 5 and items[2] is id 2.
        var items = Items(view);
        Assert.Equal([true, false, false, false, false], items.Select(i => i.selectImage!.Enabled));

        items[4].GetComponent<Button>()!.OnClick.Invoke(); // Discount 2: locked
        Assert.Equal(3, view.currentItem!.id);
        Assert.Equal((true, false), (items[4].obj0!.ActiveSelf, items[4].obj1!.ActiveSelf));

        items[2].GetComponent<Button>()!.OnClick.Invoke(); // Earnings 2: owned
        Assert.Equal((2, "LV.2", false), (view.currentItem!.id, view.level!.Value, Shown(view.buyBtn)));
        Assert.Equal((false, true), (Shown(items[2].cost), Shown(items[2].ownedLab)));
    }

    [Fact]
    public void Buying_on_the_page_raises_the_tier_and_the_next_tier_comes_first()
    {
        AtTiers(0, 0);
        State.CurrentMoney.Value = 10_000;
        var view = Page();
        Click(view.buyBtn);
        Assert.Equal(1, Tech.GetCurLevel(TechnologyType.Earnings));
        // The first Earnings tier costs 500, which leaves 9,500.
        Assert.Equal(9_500, (int)State.CurrentMoney.Value);
        // Id 2 is now the next tier and moves to the front, while the bought id 1 drops to index
        // 2, where the last check looks for it.
        Assert.Equal("2 4 1 3 5", string.Join(" ", Items(view).Select(i => i.data!.id)));
        Assert.False(Shown(view.buyBtn)); // the bought tier stays selected, now owned
        Assert.Equal((false, true), (Shown(Items(view)[2].cost), Shown(Items(view)[2].ownedLab)));
    }

    [Fact]
    public void With_nothing_selected_the_buy_button_does_nothing()
    {
        var view = InfoPages.Technology(UIBuild.Canvas().Transform); // never enabled: no row selected
        // The probe listens for the purchase event itself, so even an event that changed nothing
        // would be counted.
        var probe = new BuyProbe();
        probe.listener.Register();
        view.OnClickBuyBtn();
        Assert.Equal(0, probe.Count);
    }

    sealed class BuyProbe
    {
        public readonly EvnetListener listener;
        public int Count;
        public BuyProbe() => listener = new EvnetListener(this);
        [ListenEventType(InputEvent.BuyTechnology, 99)] void Buy() => Count++;
    }

    [Theory]
    [InlineData(4, "Discount", "-5%")]
    [InlineData(3, "Earning", "+50%")]
    [InlineData(1, "Earning", "+10%")]
    public void Bar_items_show_the_kind_and_the_signed_rate(int id, string kind, string rate)
    {
        var bar = InfoPages.TechnologyBar(UIBuild.Canvas().Transform);
        bar.SceneObject.SetActive(true);
        // The entry is looked up by id because its place depends on the tiers at the time the bar
        // was activated.
        var item = bar.scrollLoop!.gridRect!.Transform.Cast<Transform>().Select(t => t.SceneObject.GetComponent<TechnologyBarItem>()!).First(i => i.data!.id == id);
        item.data = RulesConfig.Technologies.First(r => r.id == id);
        AtTiers(3, 2); // everything owned: nothing is locked
        // The tiers changed after the bar was activated, so the entry has to be refreshed before
        // its texts are read.
        item.UpdateView();
        Assert.Equal((kind, rate), (item.des_lab!.Value, item.rate_Lab!.Value));
    }

    [Theory]
    [InlineData(0.05f, 0)]
    [InlineData(0.08f, 1)]
    [InlineData(0.5f, 2)] // above every threshold: the last sprite
    public void The_discount_badge_is_the_first_whose_threshold_reaches_the_rate(float rate, int sprite)
    {
        var sprites = new[] { UISprites.RoundedBox, UISprites.Disc, UISprites.Check };
        var item = new SceneObject("Item").AddComponent<TechnologyBarItem>();
        item.iconImage = new SceneObject("Icon").AddComponent<Image>();
        item.discount_sprites = sprites;
        // Each threshold belongs to the sprite at the same index. A rate of 0.08 is above 0.05 but
        // within 0.1 and gets sprite 1, an equal rate counts as reached, and 0.5 passes them all
        // and gets the last.
        item.discount_sprite_map = [0.05f, 0.1f, 0.2f];
        item.data = ShopFixtureRow(rate);
        AtTiers(0, 1);
        item.UpdateView();
        Assert.Same(sprites[sprite], item.iconImage.Sprite);
    }

    static GameConfig.TechnologyValue ShopFixtureRow(float rate) =>
        Rules.ShopFixture.Row<GameConfig.TechnologyValue>(4, ("Level", 1), ("BuffName1", 2), ("BuffEffect", rate), ("BuffPrice", 300));
}
