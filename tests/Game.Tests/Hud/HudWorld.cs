using System.Reflection;
using Game.Tests.Foundation;
using Game.Tests.Rules;
using GameConfig;
using Lantern;
using Lantern.UI;

namespace Game.Tests.Hud;

/// <summary>
/// A headless engine over the shop fixture's tables (unlock levels 2 to 5, boxes every 10 s), a window
/// type the test sets by hand, the celebration queue ticked every frame, videos answered by the test,
/// and every game, input and view event and analytics event recorded.
/// </summary>
public abstract class HudWorld : EngineWorld
{
    protected WindowType Current = WindowType.Main;
    UIManager? windows;
    protected readonly List<(object type, object?[] args)> Events = [];
    protected readonly List<string> Videos = [];
    /// <summary>The answer a video gives; null: it never calls back (closed without its reward).</summary>
    protected bool? VideoAnswer = true;
    readonly Drev.Analysis.RecordingAnalysis recorder;

    protected HudWorld(Action<Dictionary<Type, GameConfig.Config>>? tables = null)
    {
        ConfigSource.Current = TableSource.Fixture(t =>
        {
            t[typeof(BasicDateCfg)] = ShopFixture.Table<BasicDateCfg, BasicDate>(ShopFixture.Row<BasicDate>(1,
                ("DefaultField", 4), ("DefaultShelf", 1), ("GetBoxSpacng", 10), ("UnlockSpin", 2), ("UnlockTimeMechine", 3),
                ("UnlockRank", 4), ("UnLockMerge", 5), ("CharmPrice", 10)));
            tables?.Invoke(t);
        });
        SavedClasses.RegisterAll();
        recorder = Drev.Analysis.RecordingAnalysis.Install();
        // A manager left over from an earlier test is not this world's.
        ShopWindow.CurrentWindowType = () => windows is null ? Current : UIManager.CurrentWindowType;
        ShopWindow.TypeOf = w => w switch { WindowType t => t, UIWindow v => v.Type, _ => ShopWindow.CurrentWindowType() };
        RewardedVideo.IsReady = () => true;
        RewardedVideo.Show = (placement, done) =>
        {
            Videos.Add(placement);
            if (VideoAnswer is { } answer) done(answer);
        };
        Listen<GameEvent>();
        Listen<InputEvent>();
        Listen<ViewEvent>();
        Listen<GameStateEvent>();
        new SceneObject("Queue").AddComponent<QueueTicker>();
        // A Link game of an earlier test's world must not count as running here.
        if (LinkGameManager.Ins is not null) SceneObject.Destroy(new SceneObject("Link").AddComponent<LinkGameManager>().SceneObject);
        Frames(1);
    }

    public override void Dispose()
    {
        ShopWindow.Reset();
        RewardedVideo.Reset();
        Drev.Analysis.AnalysisManager.Instance = new Drev.Analysis.AnalysisBase();
        base.Dispose();
    }

    sealed class QueueTicker : Script
    {
        protected override void Update() => TaskQueueManager.Instance.Update(Time.DeltaTime);
    }

    void Listen<T>() where T : struct, Enum
    {
        foreach (var value in Enum.GetValues<T>())
            EventManager.Instance.GetDispatcher<T>().AddListener(value, new Probe(value, Events), Probe.Method, int.MaxValue);
    }

    sealed class Probe(object value, List<(object, object?[])> heard)
    {
        public static readonly MethodInfo Method = typeof(Probe).GetMethod(nameof(Hear))!;
        public void Hear(object?[] args) => heard.Add((value, args));
    }

    protected IEnumerable<object?[]> Heard<T>(T value) where T : notnull => Events.Where(e => e.type.Equals(value)).Select(e => e.args);

    protected int Count<T>(T value) where T : notnull => Heard(value).Count();

    protected List<Drev.Analysis.RecordingAnalysis.Sent> Analytics => recorder.Events;

    protected GameModel Floor => ModelManager.Instance.GetModel<GameModel>();
    protected StateModel State => ModelManager.Instance.GetModel<StateModel>();
    protected BuffModel Buffs => ModelManager.Instance.GetModel<BuffModel>();
    protected RewardModel Rewards => ModelManager.Instance.GetModel<RewardModel>();

    protected static void Dispatch<T>(T value, params object?[] args) where T : notnull =>
        EventManager.Instance.GetDispatcher<T>().Dispatch(value, args);

    /// <summary>The current window changes, as the window manager reports it.</summary>
    protected void BecomeCurrent(WindowType type)
    {
        Current = type;
        Dispatch(UIEvent.OnCurrentUIChange, type, false);
    }

    /// <summary>Makes a component on a new object, fills its fields before it wakes, and activates it.</summary>
    protected static T Make<T>(Action<T, Transform>? fill = null, Transform? parent = null) where T : Script, new()
    {
        var obj = new SceneObject(typeof(T).Name);
        obj.SetActive(false);
        if (parent is not null) obj.Transform.SetParent(parent, false);
        obj.Rect();
        var view = obj.AddComponent<T>();
        fill?.Invoke(view, obj.Transform);
        obj.SetActive(true);
        return view;
    }

    protected static Text Label(Transform parent, string name = "Label") => UIBuild.Label(parent, "", name: name);

    protected static SceneObject Child(Transform parent, string name)
    {
        var obj = new SceneObject(name);
        obj.Transform.SetParent(parent, false);
        return obj;
    }

    /// <summary>A window manager over a plain main window, as the main scene holds it; the test registers other templates first.</summary>
    protected UIManager StartWindows(bool plainMain = true)
    {
        if (plainMain)
            Resources.RegisterTemplate(UIManager.UIPath(WindowType.Main), root => { root.Name = "Main"; root.Rect(); root.AddComponent<UIWindow>(); });
        var canvas = UIBuild.Canvas("UIRoot");
        var holder = new SceneObject("UIManager");
        holder.SetActive(false);
        holder.Transform.SetParent(canvas.Transform, false);
        var manager = holder.AddComponent<UIManager>();
        manager.UIRoot = canvas;
        holder.SetActive(true);
        windows = manager;
        Frames(1);
        return manager;
    }

    protected static T Window<T>(UIManager manager, WindowType type) where T : UIWindow =>
        (T)(manager.windows.FirstOrDefault(w => w.Type == type) ?? manager.ShowView(type, null)!);

    /// <summary>Runs frames of 1/60 s for that many seconds.</summary>
    protected void Seconds(double seconds) => Frames((int)Math.Round(seconds * 60));
}
