/*
 * Sets up a window manager over small test windows and turns what happens to it into text that a
 * test can compare. A test registers templates, calls StartManager, drives the manager with Run,
 * then reads Stack and Said. Three sources write to the shared static Journal: the hooks of
 * TestWindow, the UI events heard by Recorder and the analytics calls caught by JournalAnalysis.
 * Because they share one list, the order between the sources can be asserted too. Templates must
 * be registered before the first step that opens their window.
 */
using Drev.AD;
using Drev.Analysis;
using Game.Tests.Services;
using Lantern;
using Lantern.UI;

namespace Game.Tests.Windows;

/// <summary>
/// A headless engine with a UI root, a mask and a window manager over small test windows. Everything the
/// windows and the manager report (hooks, UI events, analytics) lands in one journal, in order.
/// </summary>
public abstract class WindowWorld : ServiceWorld
{
    /// <summary>
    /// Static because TestWindow and JournalAnalysis write to it without holding a world. Two
    /// worlds alive at once would mix their entries, so it is cleared on construction and on
    /// disposal.
    /// </summary>
    public static readonly List<string> Journal = [];
    protected Canvas Root = null!;
    protected Canvas GuideRoot = null!;
    protected Image Mask = null!;
    protected readonly Recorder Events = new();

    /// <summary>
    /// These three initializers run before the base constructor, so they capture the static
    /// delegates before any world code can replace them. Dispose puts the same delegates back.
    /// </summary>
    readonly Action<Lantern.UI.Toggle, bool> grey = GreyToggle.SetGrey;
    readonly Action<Lantern.UI.Button> press = ButtonPress.Decorate;
    readonly Action<SceneObject, Canvas> effects = EffectSorting.SortBelow;

    protected WindowWorld()
    {
        Journal.Clear();
        AnalysisManager.Instance = new JournalAnalysis();
        Events.listener.Register();
    }

    public override void Dispose()
    {
        GreyToggle.SetGrey = grey;
        ButtonPress.Decorate = press;
        EffectSorting.SortBelow = effects;
        Journal.Clear();
        base.Dispose();
    }

    /// <summary>Registers a test window template at its resource path.</summary>
    protected static void Template<T>(WindowType type, Action<T>? build = null) where T : UIWindow, new() =>
        Resources.RegisterTemplate(UIManager.UIPath(type), root =>
        {
            root.Name = type.ToString();
            root.Rect();
            // The build callback runs after the component is added, so it receives an existing
            // window that it can fill with children or settings.
            var window = root.AddComponent<T>();
            build?.Invoke(window);
        });

    /// <summary>The usual set: a main window and three others, loaded on first use.</summary>
    protected static void UsualWindows()
    {
        Template<TestWindow>(WindowType.Main);
        Template<TestWindow>(WindowType.Store);
        Template<TestWindow>(WindowType.Setting);
        Template<TestWindow>(WindowType.Shop);
    }

    /// <summary>Builds the root canvas, the mask and the manager, as the main scene holds them.</summary>
    protected UIManager StartManager(int rootOrder = 0, bool runStart = false)
    {
        Root = UIBuild.Canvas("UIRoot", rootOrder);
        var holder = new SceneObject("UIManager");
        // The holder stays inactive until the mask and both roots are assigned, so whatever the
        // manager does on activation finds them set. Activating it earlier would let it start with
        // null fields.
        holder.SetActive(false);
        holder.Transform.SetParent(Root.Transform, false);
        Mask = UIBuild.Image(holder.Transform, null, new Color(0, 0, 0, 0.5f), "Mask");
        var manager = holder.AddComponent<UIManager>();
        manager.mask = Mask;
        manager.UIRoot = Root;
        manager.GuideRoot = GuideRoot = UIBuild.Canvas("GuideRoot", 1000);
        holder.SetActive(true);
        if (runStart) Frame();
        // Drops what the start itself reported, so a test's journal begins with its own first
        // step. With runStart false no frame has run here, and entries from the first frame would
        // still land in the journal.
        Journal.Clear();
        return manager;
    }

    /// <summary>
    /// Lists the stack from the bottom up: Store opened over Main reads "Main Store".
    /// </summary>
    protected static string Stack(UIManager manager) => string.Join(" ", manager.stack.Select(w => w.Type));

    protected static string Said() => string.Join(" ", Journal);

    /// <summary>Runs "open Store; close Store; back; click"-style steps.</summary>
    protected void Run(UIManager manager, string steps)
    {
        foreach (var step in steps.Split(';', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries))
        {
            // "open Store" splits into a verb and a window name, while "back" yields one part.
            // Verbs are case sensitive, and open or close without a name fails on parts[1].
            var parts = step.Split(' ', 2);
            switch (parts[0])
            {
                case "open": manager.ShowView(Enum.Parse<WindowType>(parts[1]), null); break;
                // A window that has not been loaded is not found, so CloseView then receives null.
                case "close": manager.CloseView(manager.windows.FirstOrDefault(w => w.Type == Enum.Parse<WindowType>(parts[1]))); break;
                case "back": manager.Back(); break;
                // Sends the click straight to the mask's handlers, without any hit test by
                // position.
                case "click": ExecuteEvents.Execute(Mask.SceneObject, new PointerEventData(null), ExecuteEvents.PointerClickHandler); break;
                default: throw new ArgumentException(step);
            }
        }
    }

    public sealed class Recorder
    {
        public readonly EvnetListener listener;
        public Recorder() => listener = new EvnetListener(this);

        [ListenEventType(UIEvent.OnOpenUI)] void Open(UIWindow w) => Journal.Add("open:" + w.Type);
        /// <summary>
        /// The flag is printed as True or False, giving entries such as "current:Store:True".
        /// </summary>
        [ListenEventType(UIEvent.OnCurrentUIChange)] void Current(UIWindow w, bool isInit) => Journal.Add($"current:{w.Type}:{isInit}");
        [ListenEventType(UIEvent.OnCloseUI)] void Closed(UIWindow w) => Journal.Add("closed:" + w.Type);
    }

    sealed class JournalAnalysis : AnalysisBase
    {
        public override void Event(string eventID, Dictionary<string, object?>? args)
        {
            var type = args?.GetValueOrDefault("Type");
            var state = args?.GetValueOrDefault("State");
            // Type "Store" with State "Open" gives "id=Store/Open". Without a State the slash part
            // is dropped, and null args leave just "id=".
            Journal.Add(state is null ? $"{eventID}={type}" : $"{eventID}={type}/{state}");
        }
    }
}

/// <summary>A window that writes its hooks to the journal.</summary>
public class TestWindow : UIWindow
{
    /// <summary>
    /// Hook entries read "Store.Show" while Recorder's event entries read "open:Store", so the form
    /// of an entry tells which route reported it.
    /// </summary>
    public override void OnShow() => WindowWorld.Journal.Add(Type + ".Show");
    public override void OnClose() => WindowWorld.Journal.Add(Type + ".Close");
    public override void RefreshView() => WindowWorld.Journal.Add(Type + ".Refresh");
}
