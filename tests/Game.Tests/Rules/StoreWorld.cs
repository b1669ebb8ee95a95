/*
 * Sets up shop tests that buy, watch videos, sign in and change skins, on top of what RulesWorld
 * provides. The constructor installs the tables StoreFixture fills in, puts test hooks behind the
 * rewarded video calls and registers an Ear for each event of interest. A test then drives the
 * game through Buy, Reached and FinishVideo, and reads Events, Analytics and the model properties.
 * Dispose resets the video and shop window hooks before the base class cleans up.
 */
using System.Reflection;
using GameConfig;

namespace Game.Tests.Rules;

/// <summary>
/// The shop fixture with the tables the store, rewards, sign-in, skins and customers read; rewarded
/// videos answered by the test; store, reward, sign-in and skin events recorded as well.
/// </summary>
public abstract class StoreWorld : RulesWorld
{
    protected bool VideoReady = true;
    /// <summary>
    /// Show adds an entry here instead of playing anything. FinishVideo calls the newest callback
    /// but leaves it in the list, so a second call answers the same video again, and a call with no
    /// video shown throws.
    /// </summary>
    protected readonly List<(string placement, Action<bool> done)> Videos = [];

    protected StoreWorld(bool realData = false) : base(realData)
    {
        // With real data the fixture rows are not installed, so constants such as CritDiamondPrice
        // need not match the tables then.
        if (!realData) ConfigSource.Current = TableSource.Fixture(StoreFixture.Add);
        // Reads the field at each call, so a test can make videos unavailable halfway by setting
        // VideoReady to false.
        RewardedVideo.IsReady = () => VideoReady;
        RewardedVideo.Show = (placement, done) =>
        {
            // When no video is ready the request is dropped: nothing is recorded and done is not
            // called.
            if (VideoReady) Videos.Add((placement, done));
        };
        Listen();
    }

    /// <summary>Listens again after a reload, which drops every listener.</summary>
    protected void Listen()
    {
        Hear<StoreEvent>();
        Hear<RewardEvent>();
        Hear<SigninEvent>();
        Hear<AvatarModel.Event>();
        Hear<GuideEvent>();
        // These two events are keyed by plain strings, so they have no enum for Hear to walk
        // through and are listed by name.
        foreach (var name in new[] { "OnNewDay", "QuickBuyGuideEvent" })
            Dispatcher<string>().AddListener(name, new Ear(name, Events), Ear.Method, int.MaxValue);
    }

    void Hear<T>() where T : struct, Enum
    {
        foreach (var value in Enum.GetValues<T>())
            Dispatcher<T>().AddListener(value, new Ear(value, Events), Ear.Method, int.MaxValue);
    }

    /// <summary>
    /// Each Ear carries the event it was registered for, because the arguments alone do not tell
    /// which event was raised.
    /// </summary>
    sealed class Ear(object value, List<(object, object?[])> heard)
    {
        public static readonly MethodInfo Method = typeof(Ear).GetMethod(nameof(Hear))!;
        public void Hear(object?[] args) => heard.Add((value, args));
    }

    public override void Dispose()
    {
        RewardedVideo.Reset();
        ShopWindow.Reset();
        base.Dispose();
    }

    /// <summary>
    /// The models are looked up at each use and not kept in fields, so a test that reloads does not
    /// hold on to a model from before.
    /// </summary>
    protected StoreModel Store => ModelManager.Instance.GetModel<StoreModel>();
    protected RewardModel Rewards => ModelManager.Instance.GetModel<RewardModel>();
    protected SigninModel Signin => ModelManager.Instance.GetModel<SigninModel>();
    protected AvatarModel Skins => ModelManager.Instance.GetModel<AvatarModel>();

    /// <summary>Ends the video shown last: watched to the end or failed.</summary>
    protected void FinishVideo(bool watched) => Videos[^1].done(watched);

    /// <summary>Buys as the screens do: the free tutorial purchase comes while its guide step runs.</summary>
    protected void Buy(int level, StoreModel.BuyType type)
    {
        // The guide is started only if none is running, so a test that is already inside a guide
        // step keeps that step.
        var guide = ModelManager.Instance.GetModel<GuideModel>();
        if (type == StoreModel.BuyType.Guide && !guide.IsGuiding) guide.StartGuide(GuideStep.StartGuide);
        Input(InputEvent.BuyElement, level, type);
    }

    /// <summary>Makes the floor look as if the highest level <paramref name="level"/> was reached <paramref name="lastCount"/> times at the last level.</summary>
    protected void Reached(int level, int lastCount = 0)
    {
        Floor.MaxElementLevel = level;
        Floor.maxLvElementCount.Value = lastCount;
    }

    protected List<string> AnalyticsIds => Analytics.Select(a => a.id).ToList();

    /// <summary>
    /// Takes the latest record with this id and throws if there is none, so a missing analytics
    /// event fails the test here.
    /// </summary>
    protected object?[] AnalyticsOf(string id) => Analytics.Last(a => a.id == id).args;
}

/// <summary>The store, reward, sign-in, skin and guest rows added to the shop fixture.</summary>
public static class StoreFixture
{
    public const int CritDiamondPrice = 10;
    public const int CharmPrice = 20;

    public static void Add(Dictionary<Type, GameConfig.Config> tables)
    {
        // Row 1 must already be in the table. It is changed in place, as are the element, box and
        // level rows below, while the sign-in, skin, task, boost and guest tables are put in
        // whole.
        var basic = tables[typeof(BasicDateCfg)].GetItemById(1)!;
        Set(basic, ("increase1", 0.1), ("increase2", 0.2), ("Crit", 0.2), ("CritDiamondPrice", CritDiamondPrice),
            ("StoreVideoSpacing", 300), ("LevelUpSpacing", 120), ("SkipLimit", 3), ("MemberReward", 50),
            ("CharmPrice", CharmPrice), ("LinkGameDuration", 20));
        foreach (var row in ((ElemtValueCfg)tables[typeof(ElemtValueCfg)]).configs) Set(row, ("sanckDemond", 2 * row.id));
        // Both values grow with the row id but stop at 1 from below: row 3 gives 1 and 1, row 6
        // gives 4 and 3.
        foreach (var row in ((BoxValueCfg)tables[typeof(BoxValueCfg)]).configs)
            Set(row, ("GoldBoxReward", Math.Max(1, row.id - 2)), ("QuickBuy", Math.Max(1, row.id - 3)));
        // Level 2 unlocks the second shelf skin, level 4 the third table skin.
        var levels = (LevelValueCfg)tables[typeof(LevelValueCfg)];
        Set(levels.GetItemById(2)!, ("SkinID", 2));
        Set(levels.GetItemById(4)!, ("SkinID", 103));

        tables[typeof(SigninCfg)] = ShopFixture.Table<SigninCfg, Signin>(
            ShopFixture.Row<Signin>(1, ("type", 1), ("value", 10)),
            ShopFixture.Row<Signin>(2, ("type", 0), ("value", 2)),
            ShopFixture.Row<Signin>(3, ("type", 2), ("value", 3)),
            ShopFixture.Row<Signin>(4, ("type", 9), ("value", 5)),
            ShopFixture.Row<Signin>(5, ("type", 1), ("value", 20)),
            ShopFixture.Row<Signin>(6, ("type", 2), ("value", 1)),
            ShopFixture.Row<Signin>(7, ("type", 3), ("value", 3), ("type2", 1), ("value2", 50)));
        tables[typeof(AvatarInfoCfg)] = ShopFixture.Table<AvatarInfoCfg, AvatarInfo>(
            Skin(1, 2), Skin(2, 0), Skin(3, 1), Skin(101, 0), Skin(102, 0), Skin(103, 0), Skin(201, 0));
        tables[typeof(AvatarTaskInfoCfg)] = ShopFixture.Table<AvatarTaskInfoCfg, AvatarTaskInfo>(
            ShopFixture.Row<AvatarTaskInfo>(1, ("Type", 0), ("Count", 2), ("RewardType", 0), ("Num", 1000)),
            ShopFixture.Row<AvatarTaskInfo>(2, ("Type", 1), ("Count", 3), ("RewardType", 1), ("Num", 20)));
        tables[typeof(BoostsCfg)] = ShopFixture.Table<BoostsCfg, Boosts>(
            ShopFixture.Row<Boosts>(1, ("hour", 2), ("diamond", 20)));
        tables[typeof(GuestVauleCfg)] = ShopFixture.Table<GuestVauleCfg, GuestVaule>(
            ShopFixture.Row<GuestVaule>(1, ("RefreshPro", 1), ("MinSpeed", 1), ("MaxSpeed", 1.5)),
            ShopFixture.Row<GuestVaule>(2, ("RefreshPro", 3), ("MinSpeed", 2), ("MaxSpeed", 2.5)),
            ShopFixture.Row<GuestVaule>(3, ("RefreshPro", 6), ("MinSpeed", 3), ("MaxSpeed", 3.5)));
    }

    /// <summary>
    /// The type comes from whole division of the id: 3 gives 0, 103 gives 1 and 201 gives 2.
    /// </summary>
    static AvatarInfo Skin(int uid, int state) => ShopFixture.Row<AvatarInfo>(uid, ("Type", uid / 100), ("State", state), ("Name", "Skin" + uid));

    /// <summary>
    /// Writes the private m_ fields by reflection. A misspelt name throws instead of leaving the
    /// row silently unchanged.
    /// </summary>
    public static void Set(object row, params (string name, object value)[] values)
    {
        foreach (var (name, value) in values)
        {
            var field = row.GetType().GetField("m_" + name, BindingFlags.Instance | BindingFlags.NonPublic)
                ?? throw new ArgumentException($"{row.GetType().Name} has no m_{name}");
            // SetValue does not turn a double into a float by itself, so a value such as 0.1 is
            // first converted to the field's own type.
            field.SetValue(row, Convert.ChangeType(value, field.FieldType, System.Globalization.CultureInfo.InvariantCulture));
        }
    }
}
