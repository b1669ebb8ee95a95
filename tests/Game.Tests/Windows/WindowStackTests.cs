/*
 * Checks UIManager's window stack: order, reports, canvas sorting, the mask and the building of
 * windows. Templates must be registered before StartManager; Run then plays steps such as "open
 * Store; back", and tests compare Stack, the static current window and Said, which joins the
 * Journal. Clearing the Journal between runs limits Said to the later steps. Nested window types
 * override hooks to test calls that come back into the manager or fail.
 */
using Lantern;
using Lantern.UI;

namespace Game.Tests.Windows;

public sealed class WindowStackTests : WindowWorld
{
    /// <summary>
    /// Main goes in first under another window and cannot be closed. Opening a buried window lifts
    /// it to the top: Main Store Setting becomes Main Setting Store. Opening Main from above leaves
    /// the order alone. Rank has no template, so opening it changes nothing, and on an empty stack
    /// it does not bring Main in either.
    /// </summary>
    [Theory]
    [InlineData("open Store", "Main Store", WindowType.Store)]
    [InlineData("open Store; open Store", "Main Store", WindowType.Store)]
    [InlineData("open Store; open Setting; open Store", "Main Setting Store", WindowType.Store)]
    [InlineData("open Store; open Setting; close Store", "Main Setting", WindowType.Setting)]
    [InlineData("open Store; open Setting; back", "Main Store", WindowType.Store)]
    [InlineData("open Store; back; back; back", "Main", WindowType.Main)]
    [InlineData("open Store; open Main", "Main Store", WindowType.Store)]
    [InlineData("open Main; close Main; back", "Main", WindowType.Main)]
    [InlineData("open Store; open Rank", "Main Store", WindowType.Store)]
    [InlineData("open Rank", "", WindowType.None)]
    [InlineData("open Store; open Shop; click", "Main Store", WindowType.Store)]
    public void Windows_stack_over_the_main_window(string steps, string stack, WindowType current)
    {
        UsualWindows();
        var manager = StartManager();
        Run(manager, steps);

        Assert.Equal(stack, Stack(manager));
        Assert.Equal(current, UIManager.CurrentWindowType);
        // With an empty stack the current window must be null; otherwise it is the last entry.
        Assert.Equal(current == WindowType.None ? null : manager.stack[^1], UIManager.CurrentWindow);
        // Only the open windows are shown, and each type was built once.
        Assert.All(manager.windows, w => Assert.Equal(manager.stack.Contains(w), w.SceneObject.ActiveSelf));
        // Equal counts mean that no type occurs twice, so reopening reuses the built window.
        Assert.Equal(manager.windows.Count, manager.windows.Select(w => w.Type).Distinct().Count());
    }

    /// <summary>
    /// The flag after "current" is True for a fresh opening and False when an open window comes
    /// back on top. A repeated open of the top window only refreshes it, a lifted one gets no
    /// second Show, and closing a buried one leaves the top untouched. Main opened from below Store
    /// is reported but not refreshed. The second "back" is silent because Main stays.
    /// </summary>
    [Theory]
    [InlineData("", "open Store",
        "Main.Show Main.Refresh current:Main:True open:Main UI_Interview=Main Store.Show Store.Refresh current:Store:True open:Store UI_Interview=Store")]
    [InlineData("open Store", "open Store", "Store.Refresh")]
    [InlineData("open Store; open Setting", "open Store", "Store.Refresh current:Store:False open:Store UI_Interview=Store")]
    [InlineData("open Store", "open Main", "open:Main UI_Interview=Main")]
    [InlineData("open Store; open Setting", "close Setting", "Setting.Close closed:Setting Store.Refresh current:Store:False")]
    [InlineData("open Store; open Setting", "close Store", "Store.Close closed:Store")]
    [InlineData("open Store", "back; back", "Store.Close closed:Store Main.Refresh current:Main:False")]
    [InlineData("", "open Rank", "")]
    public void Each_change_reports_in_order(string before, string steps, string said)
    {
        UsualWindows();
        var manager = StartManager();
        Run(manager, before);
        Journal.Clear();
        Run(manager, steps);
        Assert.Equal(said, Said());
    }

    /// <summary>
    /// The order is the root's plus 100 for each place, counted from 1: with root 40 the third
    /// window gets 40 + 300 = 340.
    /// </summary>
    [Theory]
    [InlineData(0, new[] { 100, 200, 300 })]
    [InlineData(40, new[] { 140, 240, 340 })]
    public void Canvases_are_ordered_by_stack_position(int rootOrder, int[] orders)
    {
        UsualWindows();
        // Registered after the usual windows so that Shop is built with two nested canvases, one
        // of them inactive.
        Template<TestWindow>(WindowType.Shop, w =>
        {
            UIBuild.Empty(w.Transform, "A").SceneObject.AddComponent<Canvas>();
            var b = UIBuild.Empty(w.Transform, "B").SceneObject;
            b.AddComponent<Canvas>();
            b.SetActive(false);
        });
        var manager = StartManager(rootOrder);
        Run(manager, "open Shop; open Store");

        Assert.Equal(orders, manager.stack.Select(w => w.GetComponent<Canvas>()!.SortingOrder).ToArray());
        Assert.All(manager.stack, w => Assert.True(w.GetComponent<Canvas>()!.OverrideSorting && w.GetComponent<GraphicRaycaster>() is not null));

        // In second place, the nested canvases (the hidden one too) follow 10 by 10.
        var shop = manager.stack[1];
        Assert.Equal(orders[1], shop.sortingOrder);
        // For root 40 the shop has 240, so its nested canvases get 250 and 260.
        Assert.Equal([orders[1] + 10, orders[1] + 20],
            shop.GetComponentsInChildren<Canvas>(includeInactive: true).Where(c => c.SceneObject != shop.SceneObject).Select(c => c.SortingOrder));
    }

    [Fact]
    public void Only_windows_whose_place_changed_are_sorted_again()
    {
        UsualWindows();
        Template<TestWindow>(WindowType.Main, w => UIBuild.Empty(w.Transform, "Nested").SceneObject.AddComponent<Canvas>());
        var manager = StartManager();
        Run(manager, "open Store");
        var nested = manager.stack[0].GetComponentsInChildren<Canvas>().Single(c => c.SceneObject.Name == "Nested");
        nested.SortingOrder = 999; // set by the window itself after it was sorted

        Run(manager, "open Setting; back; open Shop");
        // Main kept its place throughout. Sorting it again would have put the nested canvas back
        // to 110.
        Assert.Equal(999, nested.SortingOrder);
        Assert.Equal([100, 200, 300], manager.stack.Select(w => w.GetComponent<Canvas>()!.SortingOrder));
    }

    [Fact]
    public void The_mask_lies_first_under_the_top_window_that_wants_it()
    {
        UsualWindows();
        Template<TestWindow>(WindowType.Store, w => w.mask = true);
        var manager = StartManager();

        Run(manager, "open Store");
        Assert.True(Mask.Enabled);
        Assert.Equal(manager.stack[^1].Transform, Mask.Transform.Parent);
        // As first child the mask is drawn behind the window's own content but over the windows
        // below.
        Assert.Equal(0, Mask.Transform.GetSiblingIndex());

        Run(manager, "open Setting");
        Assert.False(Mask.Enabled);
        // The mask is handed back to the manager when the top window does not want it, so it does
        // not linger inside Store.
        Assert.Equal(manager.Transform, Mask.Transform.Parent);

        Run(manager, "back");
        Assert.True(Mask.Enabled);
        Assert.Equal(manager.stack[^1].Transform, Mask.Transform.Parent);
    }

    /// <summary>
    /// Does not call the base Close, so the window stays open and only the Journal shows that Close
    /// was reached.
    /// </summary>
    public sealed class StubbornWindow : TestWindow
    {
        public override void Close() => Journal.Add("stubborn");
    }

    [Fact]
    public void A_click_on_the_mask_goes_through_the_windows_own_close()
    {
        UsualWindows();
        Template<StubbornWindow>(WindowType.Store, w => w.mask = true);
        var manager = StartManager();
        Run(manager, "open Store");
        Journal.Clear();
        Run(manager, "click");
        // Had the click taken the window off the stack directly, this entry would be missing and
        // Store gone.
        Assert.Equal("stubborn", Said());
        Assert.Equal("Main Store", Stack(manager));
    }

    [Fact]
    public void Without_a_main_window_the_last_closed_window_can_open_again_and_leaves_no_mask()
    {
        // Only Store has a template, so it lies at the bottom of the stack and "back" may close
        // it, unlike Main.
        Template<TestWindow>(WindowType.Store, w => w.mask = true);
        var manager = StartManager();
        Run(manager, "open Store; back");

        Assert.Equal("", Stack(manager));
        Assert.Null(UIManager.CurrentWindow);
        Assert.Equal(WindowType.None, UIManager.CurrentWindowType);
        Assert.False(Mask.Enabled);

        Journal.Clear();
        Run(manager, "open Store");
        // The full opening sequence shows that the closed window was not still taken for the
        // current one, which would have given a bare refresh.
        Assert.Equal("Store.Show Store.Refresh current:Store:True open:Store UI_Interview=Store", Said());
    }

    /// <summary>Shows itself again from its refresh and closes itself again from its close hook.</summary>
    public sealed class SelfCallingWindow : TestWindow
    {
        /// <summary>
        /// The base call comes first so that the hook is logged before it calls back into the
        /// manager.
        /// </summary>
        public override void OnShow() { base.OnShow(); Show(); }
        public override void RefreshView() { base.RefreshView(); Show(); }
        public override void OnClose() { base.OnClose(); Close(); }
    }

    [Fact]
    public void A_window_whose_hooks_show_or_close_it_again_opens_and_closes_once()
    {
        UsualWindows();
        Template<SelfCallingWindow>(WindowType.Store);
        var manager = StartManager();
        Run(manager, "open Store");
        Assert.Equal("Main Store", Stack(manager));
        Assert.Equal(1, Journal.Count(l => l == "Store.Show"));

        Journal.Clear();
        Run(manager, "open Setting; back");
        // Store's refresh calls Show while it is coming back on top. The nested call must add no
        // entry, so the sequence equals that of a plain window.
        Assert.Equal("Setting.Show Setting.Refresh current:Setting:True open:Setting UI_Interview=Setting " +
                     "Setting.Close closed:Setting Store.Refresh current:Store:False", Said());

        Journal.Clear();
        Run(manager, "back");
        Assert.Equal("Main", Stack(manager));
        // OnClose calls Close a second time, yet a single close is reported and Main is refreshed
        // once.
        Assert.Equal("Store.Close closed:Store Main.Refresh current:Main:False", Said());
    }

    [Fact]
    public void A_template_without_a_window_is_refused_with_a_log_line()
    {
        UsualWindows();
        // The template builds an object with no window component, so loading succeeds and the
        // refusal comes afterwards.
        Resources.RegisterTemplate(UIManager.UIPath(WindowType.Rank), root => root.Name = "Rank");
        var manager = StartManager();
        Run(manager, "open Store");
        Journal.Clear();

        // The caller gets null, and the stack and reports stay as they were.
        Assert.Null(manager.ShowView(WindowType.Rank, null));
        Assert.Equal("Main Store", Stack(manager));
        Assert.Equal("", Said());
        Assert.Contains(Lines, l => l.Contains("Rank") && l.Contains("no window"));
    }

    /// <summary>
    /// Throws during set-up, to show that one window's failure is contained.
    /// </summary>
    public sealed class BrokenWindow : TestWindow
    {
        public override void Init() => throw new InvalidOperationException("broken set-up");
    }

    [Fact]
    public void A_window_whose_set_up_fails_is_logged_and_the_others_are_still_built()
    {
        UsualWindows();
        Template<BrokenWindow>(WindowType.Charm);
        var map = UIConfig.Instance.uiWindows;
        map.Set(WindowType.Charm, Resources.Load<SceneObject>(UIManager.UIPath(WindowType.Charm))!);
        map.Set(WindowType.Store, Resources.Load<SceneObject>(UIManager.UIPath(WindowType.Store))!);
        var manager = StartManager();

        // The broken window stays in the list, and Store, configured after it, is still built.
        Assert.Equal([WindowType.Charm, WindowType.Store], manager.windows.Select(w => w.Type));
        Assert.Contains(LogLines, l => l.Contains("broken set-up"));
        Run(manager, "open Charm");
        Assert.Equal("Main Charm", Stack(manager));
    }

    [Fact]
    public void Configured_windows_are_built_at_creation_inactive_and_skipped_when_empty()
    {
        UsualWindows();
        var map = UIConfig.Instance.uiWindows;
        // The None entry has a usable template and is skipped because of its type; Charm below is
        // skipped because its template is null.
        map.Set(WindowType.None, Resources.Load<SceneObject>(UIManager.UIPath(WindowType.Main))!);
        map.Set(WindowType.Main, Resources.Load<SceneObject>(UIManager.UIPath(WindowType.Main))!);
        map.Set(WindowType.Charm, null!);
        map.Set(WindowType.Store, Resources.Load<SceneObject>(UIManager.UIPath(WindowType.Store))!);
        var guide = Lantern.Template.Build("Guide", _ => { });
        GuideConfig.Instance.guideView = guide;
        var manager = StartManager();

        Assert.Equal([WindowType.Main, WindowType.Store], manager.windows.Select(w => w.Type));
        Assert.All(manager.windows, w => Assert.False(w.SceneObject.ActiveSelf));
        Assert.Equal(Root.Transform, manager.windows[0].Transform.Parent);
        // Building at creation shows nothing: the windows wait, inactive, until they are opened.
        Assert.Empty(manager.stack);
        // The guide's view goes under its own root, apart from the windows.
        Assert.Single(GuideRoot.Transform, t => t.Name == "Guide");
    }

    [Fact]
    public void Close_buttons_carry_the_guides_identity_and_close_their_window()
    {
        UsualWindows();
        Template<TestWindow>(WindowType.Store, w => w.close = UIBuild.Button(w.Transform, "x", null, "Close"));
        var manager = StartManager();
        var store = manager.ShowView(WindowType.Store, null)!;

        // The id joins "WindowType", the name of the type and "closeBtn", so renaming an enum
        // member changes the id the guide looks for.
        Assert.Equal("WindowTypeStorecloseBtn", store.close!.GetComponent<ViewIdentity>()!.Identity.ID);
        // Sends the click through the event system's handlers, so the button's own wiring is
        // tested, not a direct call to Close.
        ExecuteEvents.Execute(store.close.SceneObject, new PointerEventData(null), ExecuteEvents.PointerClickHandler);
        Assert.Equal("Main", Stack(manager));
    }
}
