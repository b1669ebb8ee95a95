/*
 * Checks how a UIPanel picks, switches and locks its tabs. Menu registers a window template with
 * three pages and a chosen number of toggles, then starts the manager; ShowView opens it, and
 * Panel fetches the built instance. Locks live in the static TestPanel.Locked, which IsChildOpen
 * consults. Reports, page-turn sounds and grey marks go to the shared Journal, so tests clear it
 * before the step they measure.
 */
using Lantern;
using Lantern.UI;

namespace Game.Tests.Windows;

public sealed class TabbedWindowTests : WindowWorld
{
    /// <summary>A tabbed window whose locked tabs the test chooses.</summary>
    public sealed class TestPanel : UIPanel
    {
        /// <summary>
        /// Static because the manager builds the panel from a template, so a test has no instance
        /// to set locks on beforehand. Dispose must clear it, or the locks would carry over into
        /// the next test.
        /// </summary>
        public static readonly HashSet<int> Locked = [];
        public override bool IsChildOpen(int index) => !Locked.Contains(index);
        protected override void PlayPageTurn() => Journal.Add("turn");
    }

    public override void Dispose()
    {
        TestPanel.Locked.Clear();
        base.Dispose();
    }

    static readonly string[] Pages = ["Home", "Goods", "Stats"];

    /// <summary>
    /// Builds toggles by count and pages by name, so tabs can outnumber pages. Locks are added
    /// before the window exists, so the first opening already sees them.
    /// </summary>
    UIManager Menu(int tabs = 3, params int[] locked)
    {
        TestPanel.Locked.UnionWith(locked);
        UsualWindows();
        Template<TestPanel>(WindowType.Menu, p =>
        {
            p.panelRoot = UIBuild.Empty(p.Transform, "Pages").Transform;
            foreach (var page in Pages) UIBuild.Empty(p.panelRoot, page);
            p.toggleRoot = UIBuild.Empty(p.Transform, "Tabs").Transform;
            for (int i = 0; i < tabs; i++) UIBuild.Toggle(p.toggleRoot, "tab " + i, name: "Tab" + i);
        });
        // Only greying is recorded; a call that clears the grey leaves no entry.
        GreyToggle.SetGrey = (t, grey) => { if (grey) Journal.Add("grey:" + t.Name); };
        return StartManager();
    }

    /// <summary>
    /// Single also fails the test if the window was never built or was built twice.
    /// </summary>
    static TestPanel Panel(UIManager manager) => (TestPanel)manager.windows.Single(w => w.Type == WindowType.Menu);

    static string Shown(TestPanel panel) => string.Join(" ", panel.panels.Where(p => p.SceneObject.ActiveSelf).Select(p => p.Name));

    /// <summary>
    /// A name wins if its tab exists and is open. "Nowhere" matches no page and "Goods" is locked
    /// in the last row, so both fall back to the first open tab; with tab 0 locked that is Goods,
    /// index 1.
    /// </summary>
    [Theory]
    [InlineData("", new int[0], "Home", 0)]
    [InlineData("", new[] { 0 }, "Goods", 1)]
    [InlineData("Stats", new int[0], "Stats", 2)]
    [InlineData("Nowhere", new int[0], "Home", 0)]
    [InlineData("Goods", new[] { 1 }, "Home", 0)]
    public void Opening_chooses_the_named_tab_or_the_first_open_one(string child, int[] locked, string shown, int index)
    {
        var manager = Menu(3, locked);
        manager.ShowView(WindowType.Menu, child);
        Frame();

        var panel = Panel(manager);
        Assert.Equal(shown, Shown(panel));
        Assert.Equal(index, panel.CurrentChildIndex);
        Assert.Equal(WindowType.Menu, UIManager.CurrentWindowType);
    }

    [Fact]
    public void Switching_tabs_reports_each_and_the_choice_survives_closing()
    {
        var manager = Menu();
        manager.ShowView(WindowType.Menu, "Goods");
        Frame();
        var panel = Panel(manager);
        Journal.Clear();

        panel.SetChildPanel("Stats");
        Assert.Equal("UI_Interview=Menu:Stats turn", Said());
        Assert.Equal("Stats", Shown(panel));

        Journal.Clear();
        panel.SetChildPanel(2); // already shown: reported again, no sound
        Assert.Equal("UI_Interview=Menu:Stats", Said());

        manager.Back();
        // A null name keeps the earlier choice: the panel returns on index 2, not on the first
        // tab.
        manager.ShowView(WindowType.Menu, null);
        Frame();
        Assert.Equal(2, panel.CurrentChildIndex);
        Assert.Equal("Stats", Shown(panel));
    }

    [Fact]
    public void Opening_with_a_tab_name_reports_the_tab_not_the_window()
    {
        var manager = Menu();
        Run(manager, "open Store");
        Journal.Clear();
        manager.ShowView(WindowType.Menu, "Goods");
        Assert.DoesNotContain("open:Menu", Journal);
        Assert.DoesNotContain("UI_Interview=Menu", Journal);
        Assert.Contains("UI_Interview=Menu:Goods", Journal);
        // The change of current window is still announced; only the window's own opening entries
        // give way to the tab's.
        Assert.Contains("current:Menu:True", Journal);
    }

    [Fact]
    public void A_locked_tab_is_grey_not_interactable_and_cannot_be_chosen()
    {
        var manager = Menu(3, 1);
        manager.ShowView(WindowType.Menu, null);
        Frame();
        var panel = Panel(manager);

        // The lock reaches the toggle itself, so it refuses input as well as looking grey.
        Assert.Equal([true, false, true], panel.toggles.Select(t => t.Interactable));
        Assert.Contains("grey:Tab1", Journal);
        Journal.Clear();
        panel.SetChildPanel(1);
        // Choosing the locked tab from code is refused too: the index stays at 0 and nothing is
        // reported.
        Assert.Equal(0, panel.CurrentChildIndex);
        Assert.Equal("", Said());

        // Locks are read again each time the window is shown.
        TestPanel.Locked.Clear();
        manager.Back();
        manager.ShowView(WindowType.Menu, null);
        Assert.All(panel.toggles, t => Assert.True(t.Interactable));
    }

    [Fact]
    public void A_surplus_tab_shows_no_page_but_still_hides_the_others()
    {
        var manager = Menu(tabs: 4);
        manager.ShowView(WindowType.Menu, null);
        Frame();
        var panel = Panel(manager);
        Journal.Clear();

        // Index 3 has a toggle but no page. The toggle goes on and Home is hidden, yet the current
        // index stays at 0 and neither report nor sound follows.
        panel.SetChildPanel(3);
        Assert.Equal("", Shown(panel));
        Assert.Equal(0, panel.CurrentChildIndex);
        Assert.True(panel.toggles[3].IsOn);
        Assert.Equal("", Said());
    }

    [Fact]
    public void With_the_screens_pieces_a_locked_tab_turns_grey_and_buttons_get_their_press()
    {
        // Set directly because this test does without Menu, which would point SetGrey at the
        // Journal instead of the real pieces.
        TestPanel.Locked.Add(2);
        UsualWindows();
        Template<TestPanel>(WindowType.Menu, p =>
        {
            p.panelRoot = UIBuild.Empty(p.Transform, "Pages").Transform;
            foreach (var page in Pages) UIBuild.Empty(p.panelRoot, page);
            p.toggleRoot = UIBuild.Empty(p.Transform, "Tabs").Transform;
            for (int i = 0; i < Pages.Length; i++) UIBuild.Toggle(p.toggleRoot, "tab " + i, name: "Tab" + i).SceneObject.AddComponent<GreySpriteToggle>();
            UIBuild.Button(p.Transform, "Buy", name: "Buy");
        });
        // Installed before the manager starts, so the hooks are in place when the window is built.
        ScreenHooks.Install();
        var manager = StartManager();
        manager.ShowView(WindowType.Menu, null);

        var panel = Panel(manager);
        Assert.Equal([false, false, true], panel.toggles.Select(t => t.GetComponent<GreySpriteToggle>()!.Value));
        // Includes inactive children, so hidden buttons must have the animator as well.
        Assert.All(panel.GetComponentsInChildren<Button>(includeInactive: true), b => Assert.NotNull(b.GetComponent<ButtonAnimator>()));
    }
}
