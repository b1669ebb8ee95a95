/*
 * Checks the window stack: a UIController with three UIPool layers, whose ShowList holds the open
 * windows from bottom to top and whose HideList holds inactive instances for reuse. Show takes a
 * template, reuses a hidden instance or makes a new one, and covers the window below; Back and
 * BackTo undo this, dialogs before menus. The WindowStackTest constructor builds the layers and
 * registers templates before each test, and TestWindow logs the hooks it receives into the static
 * Calls, which is cleared there. Further tests cover typed windows reached through Ins and the
 * sorting orders of nested parts.
 */
using Drev.UI;
using Framework.Tests.Platform;
using Lantern;
using Lantern.Effects;
using Lantern.UI;

namespace Framework.Tests.UI;

/// <summary>A window that writes the pool's calls and messages into a shared log.</summary>
public class TestWindow : UIBehaviour
{
    /// <summary>
    /// Static, because pools make the windows from templates and a test holds no instance before
    /// Show returns. Tests clear it to see just the calls of their next step.
    /// </summary>
    public static readonly List<string> Calls = new();
    public string Key = "";
    public override void Enable() => Calls.Add(Key + " Enable");
    public override void Disable() => Calls.Add(Key + " Disable");
    /// <summary>
    /// Private and not an override, so this and OnUIDespawn are reached by name as messages;
    /// renaming one would silently end its log lines.
    /// </summary>
    private void OnUISpawn() => Calls.Add(Key + " OnUISpawn");
    private void OnUIDespawn() => Calls.Add(Key + " OnUIDespawn");
}

public class ShopMenu : UIBehaviour<ShopMenu>
{
    public int Spawns;
    protected override void OnUISpawn() => Spawns++;
}

/// <summary>
/// WindowStackTest registers no template under this name, so Ins has nothing to load until a test
/// registers one.
/// </summary>
public class NoTemplateMenu : UIBehaviour<NoTemplateMenu> { }

/// <summary>A controller with the three layer pools under one screen canvas, and a few window templates.</summary>
public abstract class WindowStackTest : HeadlessTest
{
    protected readonly UIController Controller;

    protected WindowStackTest()
    {
        TestWindow.Calls.Clear();
        var root = new SceneObject("UI");
        root.AddComponent<Canvas>();
        Controller = root.AddComponent<UIController>();
        // The layers start 100 apart and overlaid windows in a pool step by 20, so five of them (0
        // to 80) fit under the next layer.
        Controller.Menu = Layer(root, "Menu", 0);
        Controller.Dialog = Layer(root, "Dialog", 100);
        Controller.Tip = Layer(root, "Tip", 200);
        foreach (var name in new[] { "A", "B", "C" }) Window("Menus/" + name, UIBehaviour.UILayer.Menu);
        foreach (var name in new[] { "D1", "D2" }) Window("Dialogs/" + name, UIBehaviour.UILayer.Dialog);
        Window("Tips/T", UIBehaviour.UILayer.Tip);
        // Registered under the type's own name, which is the name ShopMenu.Ins loads by.
        Resources.RegisterTemplate<ShopMenu>(nameof(ShopMenu), _ => { });
    }

    private static UIPool Layer(SceneObject root, string name, int order)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(root.Transform, false);
        var pool = o.AddComponent<UIPool>();
        pool.ThisCanvas.SortingOrder = order;
        return pool;
    }

    /// <summary>
    /// Registers a template whose window takes its Key from the object's name, the last part of the
    /// path, so "Menus/A" logs as "A". The build step runs last and can add parts around the
    /// finished window.
    /// </summary>
    protected static void Window(string path, UIBehaviour.UILayer layer, Action<SceneObject>? build = null) =>
        Resources.RegisterTemplate(path, root =>
        {
            var w = root.AddComponent<TestWindow>();
            w.Layer = layer;
            w.Key = root.Name;
            build?.Invoke(root);
        });

    /// <summary>
    /// Gives the template itself, not an instance; a pool's Show makes or reuses the instance.
    /// </summary>
    protected static SceneObject T(string path) => Resources.Load<SceneObject>(path)!;

    protected static string[] Shown(UIPool pool) => pool.ShowList.Select(w => w.SceneObject.Name).ToArray();
}

public class WindowStackTests : WindowStackTest
{
    [Theory]
    [InlineData(false, new[] { false, false, true }, new[] { 0, 0, 0 })]
    [InlineData(true, new[] { true, true, true }, new[] { 0, 20, 40 })]
    public void Three_menus_sort_above_the_pool_canvas(bool overlay, bool[] active, int[] orders)
    {
        var menu = Controller.Menu!;
        menu.AllowOverlay = overlay;
        var shown = new[] { "A", "B", "C" }.Select(n => menu.Show(T("Menus/" + n))).ToArray();
        Assert.Equal(active, shown.Select(w => w.SceneObject.ActiveSelf));
        // Orders are checked on active windows only. With overlay they are 0, 20 and 40; without
        // it C alone is active and stays at the pool's own 0 instead of 40.
        for (int i = 0; i < 3; i++)
            if (active[i]) Assert.Equal(orders[i], shown[i].Canvas!.SortingOrder);
        Assert.All(shown.Where(w => w.SceneObject.ActiveSelf), w => Assert.True(w.Canvas!.OverrideSorting));
        Assert.Same(shown[2], menu.Current);
        Assert.Same(shown[1], shown[2].Previous);
        Assert.Same(menu, shown[2].Pool);
        Assert.Equal("C", shown[2].SceneObject.Name);
    }

    [Fact]
    public void Show_and_back_call_the_hooks_in_order()
    {
        var menu = Controller.Menu!;
        menu.Show(T("Menus/A"));
        menu.Show(T("Menus/B"));
        // B is enabled and spawned before A is disabled, so a window is up throughout the change.
        Assert.Equal(new[] { "A Enable", "A OnUISpawn", "B Enable", "B OnUISpawn", "A Disable", "A OnUIDespawn" }, TestWindow.Calls);
        TestWindow.Calls.Clear();
        var b = menu.ShowList[1];
        menu.Back();
        // A window backed out gets OnUIDespawn without Disable, while a covered one gets both. The
        // uncovered A goes through Enable and OnUISpawn again.
        Assert.Equal(new[] { "B OnUIDespawn", "A Enable", "A OnUISpawn" }, TestWindow.Calls);
        Assert.True(menu.ShowList[0].SceneObject.ActiveSelf);
        Assert.False(b.SceneObject.ActiveSelf);
        Assert.Equal(new[] { "A" }, Shown(menu));
        Assert.Contains(b, menu.HideList);
        Assert.Same(b, menu.Current);   // backing out leaves the last shown as current

        // The backed-out instance is the one handed out again.
        Assert.Same(b, menu.Show(T("Menus/B")));
        Assert.DoesNotContain(b, menu.HideList);
    }

    [Fact]
    public void Controller_backs_dialogs_before_menus_and_never_tips()
    {
        Controller.Menu!.Show(T("Menus/A"));
        Controller.Dialog!.Show(T("Dialogs/D1"));
        Controller.Dialog.Show(T("Dialogs/D2"));
        Controller.Tip!.Show(T("Tips/T"));
        // The tip was shown last, yet Current is the top dialog: tips count neither here nor for
        // Back.
        Assert.Equal("D2", Controller.Current!.SceneObject.Name);
        var steps = new List<string>();
        for (int i = 0; i < 4; i++)
        {
            // Four calls for three windows: D2, D1 and A go in turn, and the fourth finds nothing
            // to close and changes nothing.
            Controller.Back();
            steps.Add(string.Join(",", Shown(Controller.Dialog).Concat(Shown(Controller.Menu))));
        }
        Assert.Equal(new[] { "D1,A", "A", "", "" }, steps);
        Assert.Equal(new[] { "T" }, Shown(Controller.Tip));
    }

    [Fact]
    public void BackTo_stops_at_the_window_or_empties_dialogs_and_menus()
    {
        var a = Controller.Menu!.Show(T("Menus/A"));
        Controller.Menu.Show(T("Menus/B"));
        Controller.Dialog!.Show(T("Dialogs/D1"));
        Controller.BackTo(a);
        Assert.Empty(Controller.Dialog.ShowList);
        Assert.Equal(new[] { "A" }, Shown(Controller.Menu));
        Assert.True(a.SceneObject.ActiveSelf);

        Controller.Dialog.Show(T("Dialogs/D2"));
        // The argument is evaluated first, so the tip is open before BackTo runs. It is in neither
        // the dialog nor the menu pool, so both are emptied and the tip stays.
        Controller.BackTo(Controller.Tip!.Show(T("Tips/T")));
        Assert.Empty(Controller.Dialog.ShowList);
        Assert.Empty(Controller.Menu.ShowList);
        Assert.Single(Controller.Tip.ShowList);
    }

    [Theory]
    [InlineData("hidden")]
    [InlineData("top")]
    [InlineData("below")]
    public void Unload_destroys_and_forgets_the_window(string where)
    {
        var menu = Controller.Menu!;
        menu.AllowOverlay = true;
        UIBehaviour target;
        if (where == "hidden")
        {
            menu.Preload(T("Menus/A"));
            target = menu.HideList.Single();
        }
        else
        {
            var a = menu.Show(T("Menus/A"));
            var b = menu.Show(T("Menus/B"));
            target = where == "top" ? b : a;
        }
        menu.Unload(target);
        Assert.DoesNotContain(target, menu.ShowList);
        Assert.DoesNotContain(target, menu.HideList);
        // Shown again in the same frame: a new instance, not the one about to be destroyed.
        var again = menu.Show(T(target.SourceTemplate?.Name == "B" ? "Menus/B" : "Menus/A"));
        Assert.NotSame(target, again);
        // The unloaded object is destroyed as the frame runs, which is why the pool has to forget
        // it at once.
        Frames(1);
        Assert.False(target.IsAlive());
        Assert.True(again.IsAlive());
        // The order follows the place in the list. For "below", A is unloaded, B moves to index 0
        // and the new A gets index 1 and order 20; for "hidden" the new A is alone at 0.
        Assert.Equal(20 * menu.ShowList.IndexOf(again), again.Canvas!.SortingOrder);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_top_window_destroyed_elsewhere_is_dropped(bool viaBackTo)
    {
        var menu = Controller.Menu!;
        var a = menu.Show(T("Menus/A"));
        var b = menu.Show(T("Menus/B"));
        var c = menu.Show(T("Menus/C"));
        // Destroyed without going through the pool, which has to cope with the gone top on its
        // next call.
        SceneObject.DestroyNow(c.SceneObject);
        if (viaBackTo)
        {
            Assert.True(menu.BackTo(a));
            Assert.Equal(new[] { "A" }, Shown(menu));
        }
        else
        {
            Controller.Back();   // the gone top is dropped, and B under it is the one backed out
            Assert.Equal(new[] { "A" }, Shown(menu));
            Controller.Back();
            Assert.Empty(menu.ShowList);
        }
        Assert.Equal(viaBackTo, a.SceneObject.ActiveSelf);
        Assert.False(b.SceneObject.ActiveSelf);
        Assert.False(menu.BackTo(c));
    }

    [Fact]
    public void Gone_top_uncovers_the_window_below_before_a_new_one_covers_it()
    {
        var menu = Controller.Menu!;
        var a = menu.Show(T("Menus/A"));
        var b = menu.Show(T("Menus/B"));
        SceneObject.DestroyNow(b.SceneObject);
        Assert.Equal(1, menu.ShowCount);
        TestWindow.Calls.Clear();
        menu.Show(T("Menus/C"));
        // Showing C first drops the gone B, which uncovers A, and then covers A again. That is why
        // A is enabled and disabled within one call, and why C's Previous is A.
        Assert.Equal(new[] { "A Enable", "A OnUISpawn", "C Enable", "C OnUISpawn", "A Disable", "A OnUIDespawn" }, TestWindow.Calls);
        Assert.Same(a, menu.ShowList[^1].Previous);
    }

    [Fact]
    public void A_pool_never_active_yet_shows_and_keeps_its_windows_when_woken()
    {
        var hidden = new SceneObject("Hidden");
        // On an inactive object the pool has not woken yet when Show is called. Waking clears
        // children such as Leftover and must spare the window already shown.
        hidden.SetActive(false);
        new SceneObject("Leftover").Transform.SetParent(hidden.Transform, false);
        var pool = hidden.AddComponent<UIPool>();
        var a = pool.Show(T("Menus/A"));
        Assert.Same(hidden.Transform, a.Transform.Parent);
        hidden.SetActive(true);
        Frames(1);
        Assert.True(a.IsAlive());
        Assert.Equal(new[] { "A" }, hidden.Transform.Select(c => c.Name));
        Assert.Same(a, pool.ShowList.Single());
    }

    [Fact]
    public void Windows_show_themselves_in_their_layer()
    {
        Window("TestWindow", UIBehaviour.UILayer.Dialog);
        var dialogWindow = T("TestWindow").GetComponent<TestWindow>()!;
        // Called on the template's own window: its Layer picks the pool, and the pool shows an
        // instance.
        dialogWindow.Show();
        Assert.Equal(new[] { "TestWindow" }, Shown(Controller.Dialog!));
        Controller.Dialog!.ShowList[0].Back();
        Assert.Empty(Controller.Dialog.ShowList);

        // A layer without a pool shows nothing.
        dialogWindow.Layer = (UIBehaviour.UILayer)2;
        dialogWindow.Show();
        Controller.Preload("TestWindow");
        Assert.All(new[] { Controller.Menu!, Controller.Dialog, Controller.Tip! }, p => Assert.Empty(p.ShowList));
        // The one hidden entry is the window backed out above; the preload for the layer without a
        // pool added nothing.
        Assert.Single(Controller.Dialog.HideList);
    }

    [Fact]
    public void Preload_puts_an_inactive_instance_in_the_hide_list_and_adds_a_window_when_missing()
    {
        Resources.RegisterTemplate("Menus/Plain", _ => { });
        Controller.Menu!.Preload("Menus/Plain");
        var plain = Controller.Menu.HideList.Single();
        Assert.IsType<UIBehaviour>(plain);
        Assert.False(plain.SceneObject.ActiveSelf);
        Assert.NotNull(plain.GetComponent<GraphicRaycaster>());
        Assert.Same(plain.Canvas, plain.GetComponent<Canvas>());

        // The controller reads the layer from the template's window, so one without is not preloaded.
        Controller.Preload("Menus/Plain");
        Controller.Preload("Menus/Missing");
        Assert.Single(Controller.Menu.HideList);
    }

    [Fact]
    public void Typed_window_loads_on_demand_and_ends_with_its_instance()
    {
        var menu = ShopMenu.Ins;
        Assert.NotNull(menu);
        Assert.Same(menu, ShopMenu.Ins);
        Assert.False(menu.SceneObject.ActiveSelf);
        Assert.Same(menu, Controller.Menu!.HideList.Single());

        Controller.Menu.Show(T(nameof(ShopMenu)));
        // One spawn shows that Show took the preloaded instance and that preloading sent no
        // OnUISpawn.
        Assert.Equal(1, menu.Spawns);

        Assert.Null(NoTemplateMenu.Ins);
        // A template of that name whose window is of another kind is not preloaded over and over.
        Window(nameof(NoTemplateMenu), UIBehaviour.UILayer.Menu);
        Assert.Null(NoTemplateMenu.Ins);
        Assert.Null(NoTemplateMenu.Ins);
        // The single entry is ShopMenu, so neither lookup of the mismatched template left an
        // instance behind.
        Assert.Single(Controller.Menu.HideList.Concat(Controller.Menu.ShowList));

        SceneObject.DestroyNow(menu.SceneObject);
        // The template is still registered, but a destroyed typed window is not loaded again.
        Assert.Null(ShopMenu.Ins);
        Assert.DoesNotContain(Controller.Menu.HideList, w => w.IsAlive());
    }

    [Fact]
    public void A_second_typed_window_stays_unregistered()
    {
        var first = ShopMenu.Ins!;
        Assert.Same(first, Controller.Menu!.Show(T(nameof(ShopMenu))));   // the preloaded one
        // The preloaded instance is in use now, so a second one is made. Ins keeps pointing to the
        // first, and the end of the second must not clear it.
        var second = Controller.Menu.Show(T(nameof(ShopMenu)));
        Assert.NotSame(first, second);
        Assert.Same(first, ShopMenu.Ins);
        SceneObject.DestroyNow(second.SceneObject);
        Assert.Same(first, ShopMenu.Ins);
    }

    [Fact]
    public void Without_a_controller_windows_do_nothing()
    {
        SceneObject.DestroyNow(Controller.SceneObject);
        // The template is not part of the controller's tree, so its window outlives the
        // controller. Show and Back pass here by not throwing.
        var window = T("Menus/A").GetComponent<TestWindow>()!;
        window.Show();
        window.Back();
        Assert.Null(UIController.Ins);
        Assert.Null(ShopMenu.Ins);
    }

    [Fact]
    public void Nested_parts_sort_at_the_window_order_plus_their_offset()
    {
        Window("Menus/Nested", UIBehaviour.UILayer.Menu, root =>
        {
            var part = new SceneObject("Part");
            part.Transform.SetParent(root.Transform, false);
            part.AddComponent<UISorting>().OrderInUIBehaviour = 3;
            var sparks = new SceneObject("Sparks");
            sparks.Transform.SetParent(part.Transform, false);
            sparks.AddComponent<ParticleEffect>();
            // Inactive, to check that sorting reaches hidden children too.
            sparks.SetActive(false);
            root.AddComponent<UISorting>().OrderInUIBehaviour = 5;
            root.AddComponent<ParticleEffect>();
        });
        var pool = Controller.Dialog!;
        pool.ThisCanvas.SortingOrder = 120;
        var window = pool.Show(T("Menus/Nested"));
        var part = window.Transform.Find("Part")!.SceneObject;
        // 120 + 3. Sparks, below the part, takes the same 123 from the nearest UISorting above it.
        Assert.Equal(123, part.GetComponent<Canvas>()!.SortingOrder);
        Assert.True(part.GetComponent<Canvas>()!.OverrideSorting);
        Assert.NotNull(part.GetComponent<GraphicRaycaster>());
        // The root's offset of 5 goes to its particle effect, 120 + 5 = 125, while the window's
        // canvas keeps 120 as the base for the offsets.
        Assert.Equal(120, window.Canvas!.SortingOrder);
        var sparks = part.Transform.Find("Sparks")!.SceneObject;
        Assert.Equal(123, sparks.GetComponent<ParticleEffect>()!.SortingOrder);
        Assert.NotNull(sparks.GetComponent<GraphicRaycaster>());
        Assert.Equal(125, window.GetComponent<ParticleEffect>()!.SortingOrder);   // the window's own sorting part

        // Sorting again, or re-enabling the part, leaves the orders where they are.
        window.Sort(false);
        part.SetActive(false);
        part.SetActive(true);
        // Offsets are added to the window's order, not to the part's current one; otherwise a
        // second pass would give 126.
        pool.CaculateSortOrder();
        Assert.Equal(123, part.GetComponent<Canvas>()!.SortingOrder);
        Assert.Equal(120, window.Canvas.SortingOrder);
        Assert.Same(window, part.GetComponent<UISorting>()!.UIBehaviour);
    }

    [Fact]
    public void Static_sort_adds_a_sorting_part_to_a_loose_object()
    {
        var window = Controller.Menu!.Show(T("Menus/A"));
        var fx = new SceneObject("Fx");
        fx.Transform.SetParent(window.Transform, false);
        // The loose object gets a UISorting with no offset, so it lands on the window's own order.
        UISorting.Sort(fx);
        Assert.Same(window, fx.GetComponent<UISorting>()!.UIBehaviour);
        Assert.Equal(window.Canvas!.SortingOrder, fx.GetComponent<Canvas>()!.SortingOrder);

        var outside = new SceneObject("Outside");
        // With no window above it, the object still gets a UISorting, but no canvas.
        UISorting.Sort(outside);
        Assert.Null(outside.GetComponent<UISorting>()!.UIBehaviour);
        Assert.Null(outside.GetComponent<Canvas>());
    }
}
