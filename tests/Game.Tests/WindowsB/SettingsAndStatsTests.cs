/*
 * Covers the stats page, the settings page and the small link, mail and contact components. Each
 * test writes game state or pending level boxes first, then builds the page and compares its texts
 * and visible objects, and several go on to click or dispatch an event on the open page. Opened
 * addresses land in a list through the static Platform.UrlOpener, which has to be cleared again
 * after use, while reported events are read from Journal.
 */
using System.Numerics;
using Game.Tests.Rules;
using GameConfig;
using Lantern;
using Lantern.UI;

namespace Game.Tests.WindowsB;

// Player levels 2 and 4 carry a diamond box.
public sealed class SettingsAndStatsTests() : InfoWorld(t => t[typeof(LevelValueCfg)] = ShopFixture.Table<LevelValueCfg, LevelValue>(
    Enumerable.Range(1, 5).Select(i => ShopFixture.Row<LevelValue>(i, ("exp", 10.0 * i), ("DiamondsReward", i % 2 == 0 ? 5 * i : 0))).ToArray()))
{
    /// <summary>
    /// Receives the addresses the tested buttons open. The test class is created anew for each test
    /// case, so it starts empty.
    /// </summary>
    readonly List<string> opened = [];

    /// <summary>
    /// Builds the page and then activates it. Tests set levels, money and waiting boxes before this
    /// call, so the page comes up with them already in place.
    /// </summary>
    StatsView Stats()
    {
        var view = InfoPages.Stats(UIBuild.Canvas().Transform);
        view.SceneObject.SetActive(true);
        return view;
    }

    /// <summary>
    /// A child with an EquipItemView gives its rate text and one without gives its object name,
    /// which is how "Add" and "Add2" get into the string.
    /// </summary>
    static string Grid(StatsView view) => string.Join(" ", view.grid!.Cast<Transform>().Where(t => t.SceneObject.ActiveSelf)
        .Select(t => t.SceneObject.GetComponent<EquipItemView>()?.rate!.Value ?? t.SceneObject.Name));

    [Theory]
    [InlineData(0, 0, "Add Add2")]
    [InlineData(1, 0, "+10% Add")]
    [InlineData(3, 2, "-10% +50%")]
    public void Badges_stand_for_owned_technology_and_add_buttons_fill_the_missing_places(int earnings, int discount, string grid)
    {
        // The tiers are written straight into the model, without a purchase. Discount comes first
        // in the grid: tiers 3 and 2 read "-10% +50%".
        var tech = ModelManager.Instance.GetModel<TechnologyModel>();
        tech.curLevels[TechnologyType.Earnings] = earnings;
        tech.curLevels[TechnologyType.Discount] = discount;
        var view = Stats();
        Assert.Equal(grid, Grid(view));
        // The add button stays while at least one kind is at tier 0: tiers 1 and 0 multiply to 0
        // and show it, 3 and 2 give 6 and hide it.
        Assert.Equal(earnings + discount == 0 || earnings * discount == 0, Shown(view.addButton));
    }

    [Fact]
    public void A_purchase_while_open_adds_a_badge_in_place()
    {
        // The money has to be there before the event, since the purchase is paid from it. One
        // badge then takes one of the two add places.
        State.CurrentMoney.Value = 10_000;
        var view = Stats();
        Dispatcher<InputEvent>().Dispatch(InputEvent.BuyTechnology, RulesConfig.Technologies[0]);
        Assert.Equal("+10% Add", Grid(view));
        Assert.False(Shown(view.addButton2));
    }

    [Fact]
    public void The_level_and_earnings_texts_follow_the_state()
    {
        State.Level.Value = 3;
        State.TotleMoney.Value = new BigInteger(2500);
        var view = Stats();
        Assert.Equal(("Lv.3", "2.50K"), (view.levelLab!.Value, view.totleEarning!.Value));
    }

    [Theory]
    [InlineData(1, new int[0], false, true, "Lv.2")]      // next box still to reach
    [InlineData(4, new int[0], false, false, "")]         // no higher level carries diamonds
    [InlineData(4, new[] { 2, 4 }, true, false, "Lv.2")]  // the older box first
    public void The_level_box_shows_the_first_waiting_one_or_the_next_to_reach(int level, int[] waiting, bool active, bool inactive, string text)
    {
        // At level 1 the next row with diamonds is level 2. At level 4 only level 5 lies above,
        // and its reward is 0, so neither box shows and the text is empty.
        State.Level.Value = level;
        Rewards.levelDiamonds.AddRange(waiting);
        var view = Stats();
        Assert.Equal((active, inactive, text), (view.activeBox!.ActiveSelf, view.deactiveBox!.ActiveSelf, view.rewardLevel!.Value));
    }

    [Fact]
    public void Opening_a_box_adds_its_diamonds_as_a_pending_reward_and_keeps_the_next_box()
    {
        State.Level.Value = 4;
        // Both boxes wait, and the click takes level 2 first: its row holds 5 * 2 = 10 diamonds.
        // Level 4 then moves up to be the shown box.
        Rewards.levelDiamonds.AddRange([2, 4]);
        var view = Stats();
        Click(view.activeBox!.GetComponent<Button>());
        var reward = Assert.Single(Rewards.rewards);
        Assert.Equal((RewardSource.LevelTask, RewardType.Dimond, 10.0), (reward.source, reward.type, reward.value));
        Assert.Equal(("Lv.4", true), (view.rewardLevel!.Value, view.activeBox.ActiveSelf));
        Assert.Contains("DiamondOutPut=Task", Journal);

        // This call takes the level 4 box, so two rewards are pending and the next call finds an
        // empty list.
        view.OnClickRewardBox();
        view.OnClickRewardBox(); // none left: nothing
        Assert.Equal(2, Rewards.rewards.Count);
        Assert.False(view.activeBox.ActiveSelf);
    }

    [Fact]
    public void A_box_for_a_level_without_a_row_is_dropped_with_a_log_line()
    {
        // The table ends at level 5, so 42 has no row. The entry must leave the waiting list even
        // though it pays nothing.
        Rewards.levelDiamonds.Add(42);
        var view = Stats();
        view.OnClickRewardBox();
        Assert.Empty(Rewards.rewards);
        Assert.Empty(Rewards.levelDiamonds);
        Assert.Contains(LogLines, l => l.Contains("level 42"));
    }

    [Fact]
    public void The_settings_switches_write_the_sound_flags_and_start_from_them()
    {
        // Only the music flag is switched off, so the two switches start out different and a
        // mix-up of their flags would show.
        State.bgmState.Value = false;
        var view = InfoPages.Settings(UIBuild.Canvas().Transform, "https://example.org/feedback");
        view.SceneObject.SetActive(true);
        Assert.Equal((true, false), (view.sound!.IsOn, view.music!.IsOn));
        Assert.StartsWith("Version:", view.version!.Value);

        view.sound.IsOn = false;
        view.music.IsOn = true;
        Assert.Equal((false, true), (State.clipState.Value, State.bgmState.Value));

        // The opener is static and would outlive this test, hence the finally. Two buttons are
        // clicked but one address is expected, so only one of them may open a URL.
        Platform.UrlOpener = opened.Add;
        try { Click(view.feedback); Click(view.connect); }
        finally { Platform.UrlOpener = null; }
        Assert.Equal(["https://example.org/feedback"], opened);
    }

    [Theory]
    [InlineData("help@shop.example", "Hi there", "a+b c", "mailto:help@shop.example?subject=Hi%20there&body=a%2Bb%20c")]
    [InlineData("help@shop.example?cc=x@y.z", "Hi", "", null)] // not one plain address: nothing opens
    public void The_mail_button_escapes_its_parts_and_spaces_arrive_as_percent_20(string email, string subject, string body, string? link)
    {
        // A literal plus becomes %2B and a space becomes %20, so a mail program can't confuse the
        // two. The second case carries its own query in the address and must open nothing.
        var button = new SceneObject("Mail").AddComponent<SendMailBtn>();
        (button.email, button.subject, button.body) = (email, subject, body);
        Platform.UrlOpener = opened.Add;
        try { button.OnPointerClick(new PointerEventData(null)); }
        finally { Platform.UrlOpener = null; }
        Assert.Equal(link is null ? [] : [link], opened);
    }

    [Theory]
    [InlineData("https://example.org/a b", 1)]
    [InlineData("file:///etc/passwd", 0)]
    public void The_link_button_opens_only_web_addresses(string url, int count)
    {
        // A space in the path does not disqualify a web address, while the file scheme does. Only
        // the number of opened addresses is compared, not their text.
        var button = new SceneObject("Link").AddComponent<OpenUrlBtn>();
        button.url = url;
        Platform.UrlOpener = opened.Add;
        try { button.OnPointerClick(new PointerEventData(null)); }
        finally { Platform.UrlOpener = null; }
        Assert.Equal(count, opened.Count);
    }

    [Fact]
    public void The_contact_page_is_counted_when_shown_and_each_button_by_name()
    {
        Journal.Clear();
        var page = new SceneObject("Contact");
        // The page is inactive while the component is added, so it is shown exactly once, by the
        // later SetActive(true), and the journal holds one entry for that.
        page.SetActive(false);
        var view = page.AddComponent<FeedBackView>();
        page.SetActive(true);
        view.OnClickBtn("Mail");
        Assert.Equal(["UI_Interview=ContactUs", "ContactUs=Mail"], Journal);
    }
}
