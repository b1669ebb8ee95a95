/*
 * Prepares a shop session for tests: the constructor swaps in small config tables, points the
 * rewarded video hooks at this object's fields and attaches probes to the input, game, reward and
 * state events. A test first sets its levels, balances and video fields, then calls Open, which
 * registers the templates, starts the manager and shows the window. Clicks then leave their traces
 * in Heard, read back through Of and Errors, and in Placements. The hooks are static, so Dispose
 * has to put them back before another test runs.
 */
using System.Reflection;
using Game.Tests.Rules;
using Game.Tests.Windows;
using GameConfig;
using Lantern;
using Lantern.UI;

namespace Game.Tests.WindowsA;

/// <summary>
/// The window manager over the shop's own window templates, on the small table fixture with diamond
/// prices, lottery prizes and time-machine offers; every input, reward and error event is written down.
/// </summary>
public abstract class ShopWindowWorld : WindowWorld
{
    /// <summary>
    /// Events in the order they were raised, keyed by enum value or event name; Probe appends here
    /// and Of filters by that key.
    /// </summary>
    protected readonly List<(object type, object?[] args)> Heard = [];
    protected bool VideoReady = true;
    /// <summary>What the next rewarded video reports; null leaves it unanswered (closed early).</summary>
    protected bool? VideoResult = true;
    /// <summary>
    /// A placement is added when a video starts, before its result is known, so an unanswered video
    /// is listed too.
    /// </summary>
    protected readonly List<string> Placements = [];
    protected UIManager? Manager;

    protected ShopWindowWorld()
    {
        ConfigSource.Current = TableSource.Fixture(t =>
        {
            // Prices grow with the level, so a price tells its row: level 5 costs 500 money, level
            // 7 costs 70 diamonds.
            t[typeof(ElemtValueCfg)] = ShopFixture.Table<ElemtValueCfg, ElemtValue>(Enumerable.Range(1, ShopFixture.ElementLevels).Select(i =>
                ShopFixture.Row<ElemtValue>(i, ("SanckName", "Snack " + i), ("IconName", ArtNames.Element.Icon(i)), ("ShadowName", ArtNames.Element.Shadow(i)),
                    ("sanckGold", 100.0 * i), ("sanckDemond", 10 * i), ("sanckEarning", 10.0 * i), ("SecondEarning", 2.0 * i),
                    ("CharmUp", 0.05 * i), ("EarningUp", 0.1 * i))).ToArray());
            // Reaching level 9 gives 9 - 2 = 7 as the diamond limit; levels 1 to 3 give 1, as
            // Math.Max keeps it from falling lower.
            t[typeof(BoxValueCfg)] = ShopFixture.Table<BoxValueCfg, BoxValue>(Enumerable.Range(1, ShopFixture.ElementLevels).Select(i =>
                ShopFixture.Row<BoxValue>(i, ("QuickBuy", Math.Max(1, i - 2)))).ToArray());
            t[typeof(LotteryCfg)] = ShopFixture.Table<LotteryCfg, Lottery>(
                ShopFixture.Row<Lottery>(1, ("type", 3), ("value", 20), ("probability", 1), ("des", "diamonds")),
                ShopFixture.Row<Lottery>(2, ("type", 4), ("value", 2), ("probability", 1), ("des", "two hours")),
                ShopFixture.Row<Lottery>(3, ("type", 7), ("value", 500), ("probability", 0), ("des", "never")));
            t[typeof(BoostsCfg)] = ShopFixture.Table<BoostsCfg, Boosts>(
                ShopFixture.Row<Boosts>(1, ("hour", 2), ("diamond", 20), ("name", "Two hours"), ("des", "Earnings of 2 h")),
                ShopFixture.Row<Boosts>(2, ("hour", 8), ("diamond", 60), ("name", "Eight hours"), ("des", "Earnings of 8 h")));
            // The tests bear out the codes: State 2 is owned, 1 for sale, 0 locked; BuyType 0
            // takes money, 1 diamonds, 2 a video. Rows from 101 belong to the table part, where
            // row 103 is seen as id 3.
            t[typeof(AvatarInfoCfg)] = ShopFixture.Table<AvatarInfoCfg, AvatarInfo>(
                ShopFixture.Row<AvatarInfo>(1, ("Name", "Oak shelf"), ("State", 2), ("BuyType", 0), ("Price", 0)),
                ShopFixture.Row<AvatarInfo>(2, ("Name", "Pine shelf"), ("State", 1), ("BuyType", 0), ("Price", 500)),
                ShopFixture.Row<AvatarInfo>(3, ("Name", "Glass shelf"), ("State", 1), ("BuyType", 1), ("Price", 20)),
                ShopFixture.Row<AvatarInfo>(4, ("Name", "Gold shelf"), ("State", 0), ("BuyType", 1), ("Price", 90)),
                ShopFixture.Row<AvatarInfo>(101, ("Name", "Plain counter"), ("State", 2), ("BuyType", 0), ("Price", 0)),
                ShopFixture.Row<AvatarInfo>(102, ("Name", "Star counter"), ("State", 0), ("BuyType", 0), ("Price", 100)),
                ShopFixture.Row<AvatarInfo>(103, ("Name", "Neon counter"), ("State", 1), ("BuyType", 2), ("Price", 0)));
            t[typeof(AvatarTaskInfoCfg)] = ShopFixture.Table<AvatarTaskInfoCfg, AvatarTaskInfo>(
                ShopFixture.Row<AvatarTaskInfo>(1, ("Type", 0), ("Count", 2), ("RewardType", 1), ("Num", 10), ("Des", "Own 2 shelves")),
                ShopFixture.Row<AvatarTaskInfo>(2, ("Type", 0), ("Count", 4), ("RewardType", 0), ("Num", 5000), ("Des", "Own 4 shelves")));
            // Level 5 unlocks the gold shelf.
            typeof(LevelValue).GetField("m_SkinID", BindingFlags.Instance | BindingFlags.NonPublic)!
                .SetValue(((LevelValueCfg)t[typeof(LevelValueCfg)]).configs[4], 4);
            var basic = (BasicDateCfg)t[typeof(BasicDateCfg)];
            // The values are boxed ints, while the private fields have types of their own, so each
            // is converted to its field's type first. A misspelt name makes GetField return null,
            // and the constructor throws.
            foreach (var (name, value) in new (string, object)[] { ("SkipLimit", 3), ("SkipPrice", 15), ("UnlockSpin", 3), ("UnlockTimeMechine", 4), ("StoreVideoSpacing", 60) })
                typeof(BasicDate).GetField("m_" + name, BindingFlags.Instance | BindingFlags.NonPublic)!
                    .SetValue(basic.configs[0], Convert.ChangeType(value, typeof(BasicDate).GetField("m_" + name, BindingFlags.Instance | BindingFlags.NonPublic)!.FieldType));
        });
        SavedClasses.RegisterAll();
        RewardedVideo.IsReady = () => VideoReady;
        // The callback runs inside Show, so a click's outcome can be asserted on the next line.
        // With a null result the placement is recorded and done is not called.
        RewardedVideo.Show = (placement, done) =>
        {
            if (!VideoReady) return;
            Placements.Add(placement);
            if (VideoResult is { } result) done(result);
        };
        Listen<InputEvent>();
        Listen<GameEvent>();
        Listen<RewardEvent>();
        Listen<GameStateEvent>();
        Dispatcher<string>().AddListener("LeftLotteryTimesChange", new Probe("LeftLotteryTimesChange", Heard), Probe.Method, int.MaxValue);
        Dispatcher<string>().AddListener("QuickBuyGuideEvent", new Probe("QuickBuyGuideEvent", Heard), Probe.Method, int.MaxValue);
    }

    public override void Dispose()
    {
        RewardedVideo.Reset();
        // Static as well: a test that turned the guide on would otherwise leave it on for the
        // next.
        GuideView.Showing = false;
        base.Dispose();
    }

    void Listen<T>() where T : struct, Enum
    {
        // Each value gets its own probe, since Hear receives the arguments but not which event was
        // raised.
        foreach (var value in Enum.GetValues<T>())
            Dispatcher<T>().AddListener(value, new Probe(value, Heard), Probe.Method, int.MaxValue);
    }

    sealed class Probe(object value, List<(object, object?[])> heard)
    {
        /// <summary>
        /// GetMethod looks up public methods by name, so Hear has to stay public; otherwise this is
        /// null.
        /// </summary>
        public static readonly MethodInfo Method = typeof(Probe).GetMethod(nameof(Hear))!;
        public void Hear(object?[] args) => heard.Add((value, args));
    }

    /// <summary>
    /// Boxed enums are equal only when type and value both match, so equal numbers from two event
    /// enums don't mix. The query is lazy and also sees events heard after it was made.
    /// </summary>
    protected IEnumerable<object?[]> Of(object value) => Heard.Where(e => e.type.Equals(value)).Select(e => e.args);

    protected IEnumerable<ErrorMessageType> Errors => Of(GameEvent.ErrorMessage).Select(a => (ErrorMessageType)a[0]!);

    protected static StateModel State => ModelManager.Instance.GetModel<StateModel>();
    protected static StoreModel Store => ModelManager.Instance.GetModel<StoreModel>();
    protected static GameModel Floor => ModelManager.Instance.GetModel<GameModel>();
    protected static RewardModel Rewards => ModelManager.Instance.GetModel<RewardModel>();
    protected static AvatarModel Skins => ModelManager.Instance.GetModel<AvatarModel>();

    /// <summary>The highest element level reached; with no repeats the money limit is two below the diamond limit, itself two below this.</summary>
    protected static void Reach(int level) => Floor.MaxElementLevel = level;

    /// <summary>
    /// Main's template is registered beside the shop's so that the stack has a bottom window to
    /// return to. One frame runs before returning; a second call would run StartManager again and
    /// replace Manager.
    /// </summary>
    protected UIManager Open(WindowType type, string? child = null)
    {
        Template<TestWindow>(WindowType.Main);
        ShopWindowTemplates.Register();
        var manager = Manager = StartManager();
        manager.ShowView(type, child);
        Frame();
        return manager;
    }

    protected static T Window<T>(UIManager manager) where T : UIWindow => manager.windows.OfType<T>().Single();

    /// <summary>
    /// Refuses a button that is hidden, itself or through a parent, so a test can't press what a
    /// player couldn't see.
    /// </summary>
    protected static void Click(Button? button)
    {
        Assert.NotNull(button);
        Assert.True(button!.SceneObject.ActiveInHierarchy, button.Name + " is not on screen");
        button.OnClick.Invoke();
    }

    protected static bool Shown(Component? c) => c is not null && c.SceneObject.ActiveInHierarchy;
}
