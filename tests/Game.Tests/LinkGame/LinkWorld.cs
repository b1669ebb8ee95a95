using System.Collections;
using System.Reflection;
using Game.Tests.Foundation;
using Game.Tests.Rules;
using GameConfig;
using Lantern;

namespace Game.Tests.LinkGame;

/// <summary>
/// A headless engine with the shop fixture's tables (a 10 s Link game paid five times), a seeded
/// generator, the Link template, a stand-in customer, and every game event, sound and analytics event recorded.
/// </summary>
public abstract class LinkWorld : EngineWorld
{
    protected readonly List<(object type, object?[] args)> Events = [];
    protected readonly RecordingFeedback Sounds = new();
    protected readonly List<FakeCustomer> Customers = [];
    readonly Drev.Analysis.RecordingAnalysis recorder;
    /// <summary>
    /// Field initialisers run before the constructor body, so this captures the feedback in use
    /// before the recorder replaces it.
    /// </summary>
    readonly ILinkFeedback original = LinkFeedback.Current;

    /// <summary>
    /// The boost value goes into the win boost's buff row; passing false for template leaves the
    /// Link template unregistered.
    /// </summary>
    protected LinkWorld(float boostValue = 0.5f, bool template = true)
    {
        ConfigSource.Current = TableSource.Fixture(t =>
        {
            t[typeof(BasicDateCfg)] = ShopFixture.Table<BasicDateCfg, BasicDate>(ShopFixture.Row<BasicDate>(1,
                ("DefaultField", 4), ("DefaultShelf", 1), ("DefaultCustomerSpeed", 4), ("GameCustomerTime", 30),
                ("LinkGameDuration", 10), ("LinkGameRewardTimes", 5)));
            // Any fixture row with the boost's id is dropped before the new one is added, so the
            // table holds a single row for it.
            var buffs = ((BuffVauleCfg)t[typeof(BuffVauleCfg)]).configs.Where(b => b.id != LinkGameManager.WinBoostBuffId).ToList();
            buffs.Add(ShopFixture.Row<BuffVaule>(LinkGameManager.WinBoostBuffId, ("BuffKind", 1), ("Vaule", boostValue), ("BuffTime", 30), ("BuffMaxTime", 30)));
            t[typeof(BuffVauleCfg)] = ShopFixture.Table<BuffVauleCfg, BuffVaule>([.. buffs]);
        });
        Drev.Util.RandUtil.SetRandSeed(1234);
        SavedClasses.RegisterAll();
        recorder = Drev.Analysis.RecordingAnalysis.Install();
        LinkFeedback.Current = Sounds;
        // Customers are kept as they are made, so a test can inspect their results and send them
        // to the checkout itself.
        LinkGameManager.CustomerFactory = level =>
        {
            var customer = new FakeCustomer(level);
            Customers.Add(customer);
            return customer;
        };
        if (template) LinkGameTemplate.Register();
        foreach (var value in Enum.GetValues<GameEvent>())
            EventManager.Instance.GetDispatcher<GameEvent>().AddListener(value, new Probe(value, Events), Probe.Method, int.MaxValue);
        foreach (var value in Enum.GetValues<GameStateEvent>())
            EventManager.Instance.GetDispatcher<GameStateEvent>().AddListener(value, new Probe(value, Events), Probe.Method, int.MaxValue);
        Frames(1);
    }

    /// <summary>
    /// These settings are static and outlive the test object, so they would carry over into later
    /// tests if left in place.
    /// </summary>
    public override void Dispose()
    {
        LinkGameManager.CustomerFactory = ShopLinkCustomer.Create;
        LinkFeedback.Current = original;
        Drev.Analysis.AnalysisManager.Instance = new Drev.Analysis.AnalysisBase();
        Drev.Util.RandUtil.ResetRandSeed();
        base.Dispose();
    }

    /// <summary>
    /// A listener is handed only the event's arguments, so each probe carries the value it was
    /// registered for.
    /// </summary>
    sealed class Probe(object value, List<(object, object?[])> heard)
    {
        public static readonly MethodInfo Method = typeof(Probe).GetMethod(nameof(Hear))!;
        public void Hear(object?[] args) => heard.Add((value, args));
    }

    /// <summary>
    /// Equals on boxed enums also compares their type, so a GameEvent and a GameStateEvent with the
    /// same number are counted apart.
    /// </summary>
    protected int Count<T>(T value) where T : notnull => Events.Count(e => e.type.Equals(value));

    protected IEnumerable<object?[]> Heard<T>(T value) where T : notnull => Events.Where(e => e.type.Equals(value)).Select(e => e.args);

    /// <summary>
    /// An event whose State is not a string stays in the sequence as null.
    /// </summary>
    protected IEnumerable<string?> MiniGameStates =>
        recorder.Events.Where(e => e.Name == "MiniGame").Select(e => e["State"] as string);

    protected IEnumerable<string> AnalyticsNames => recorder.Events.Select(e => e.Name);

    protected GameModel Floor => ModelManager.Instance.GetModel<GameModel>();
    protected StateModel State => ModelManager.Instance.GetModel<StateModel>();
    protected BuffModel Buffs => ModelManager.Instance.GetModel<BuffModel>();

    /// <summary>Runs frames of 1/60 s for that many seconds of clock and game time.</summary>
    protected void Seconds(double seconds) => Frames((int)Math.Round(seconds * 60));

    /// <summary>A board object as the template builds it, playing.</summary>
    protected static LinkGameController NewBoard()
    {
        var root = new SceneObject("Link");
        LinkGameTemplate.Build(root);
        return root.GetComponent<LinkGameController>()!;
    }

    /// <summary>Puts a hand-drawn board (see <see cref="LinkPathTests.Board"/>) on the controller's tiles.</summary>
    protected static void Deal(LinkGameController game, params string[] rows)
    {
        var board = game.linkBoard!;
        // The normal deal comes first, then its grid is swapped for the drawn one. UpdateItems has
        // to follow, because changing the array alone does not bring the tiles into line with it.
        board.InitBoard(7);
        board.linkHelper.LinkBoard = LinkPathTests.Board(rows).LinkBoard;
        board.UpdateItems();
    }

    /// <summary>
    /// The global prefix is needed because LinkGame alone would resolve to this test namespace. The
    /// null-forgiving mark checks nothing at run time, so a point without a tile fails only where
    /// the result is used.
    /// </summary>
    protected static LinkItem Tile(LinkGameController game, int x, int y) => game.linkBoard!.GetItemByPoint(new global::LinkGame.Point(x, y))!;

    /// <summary>Joins the board's hint pair as a player would: two taps, then the path's show.</summary>
    protected void JoinHint(LinkGameController game)
    {
        // The two tiles are the start of the first segment and the end of the last: (1,1)-(1,0)
        // (1,0)-(3,0) (3,0)-(3,1) taps (1,1) and (3,1). With a single segment both come from the
        // same line. A board with no joinable pair makes this method throw.
        var path = game.linkBoard!.CheckIsAnyLink()!;
        Tile(game, path[0].a.X, path[0].a.Y).Tap();
        Tile(game, path[^1].b.X, path[^1].b.Y).Tap();
        Assert.True(game.isAnim);
        // 0.35 s is 21 frames. The show must be over before the next join, because taps made
        // during it only select.
        Seconds(0.35);
        Assert.False(game.isAnim);
    }

    /// <summary>The tile the tutorial's mark names now, or null when none is registered.</summary>
    protected static LinkItem? Hint(string key)
    {
        var task = IdentityManager.Instance.Get(key);
        // The result is read only from a finished task, so a key that is not registered gives null
        // at once instead of blocking.
        return task.IsCompletedSuccessfully ? task.Result.GetComponent<LinkItem>() : null;
    }

    /// <summary>A stand-in for the special customer: records its result; the test makes it reach the checkout.</summary>
    public sealed class FakeCustomer(int level) : ILinkCustomer
    {
        public int Level { get; } = level;
        /// <summary>
        /// A list, not a flag, so a result delivered twice can be seen.
        /// </summary>
        public List<bool> Results { get; } = [];
        public event Action? onCheckOut;
        public Transform? Basket => null;
        public void SetResult(bool isWin) => Results.Add(isWin);
        public void ReachCheckout() => onCheckOut?.Invoke();
        /// <summary>
        /// The event is null when it has no handlers, so this also turns false again after the last
        /// one unsubscribes.
        /// </summary>
        public bool Listened => onCheckOut is not null;
    }

    public sealed class RecordingFeedback : ILinkFeedback
    {
        /// <summary>
        /// Keeps clips, names and the heart music in call order without their volume; vibrations
        /// are counted separately and do not appear here.
        /// </summary>
        public readonly List<object> Played = [];
        public int Vibrations;
        public void PlayClip(AudioManager.Clip clip, float volume) => Played.Add(clip);
        public void PlayClip(string name, float volume) => Played.Add(name);
        public void PlayHeartMusic() => Played.Add("Heart");
        public void Vibrate() => Vibrations++;
    }
}
