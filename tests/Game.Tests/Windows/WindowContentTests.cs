/*
 * Checks the helpers that fill a window and the small components that open or close one. The grid
 * and canvas tests call View and UIBehaviour directly on objects they build, with no manager. The
 * later tests start a manager and read its stack after a controller call or a simulated click.
 */
using Lantern;
using Lantern.UI;

namespace Game.Tests.Windows;

public sealed class WindowContentTests : WindowWorld
{
    /// <summary>
    /// With three children, a count of 5 reuses three and adds two, while 2 hides the third. A
    /// count of 0 changes nothing, so the old children stay visible.
    /// </summary>
    [Theory]
    [InlineData(3, 0, "a0 a1 a2", "")]        // nothing to fill: untouched
    [InlineData(3, 5, "a0 a1 a2 a3 a4", "0 1 2 3 4")]
    [InlineData(3, 2, "a0 a1", "0 1")]
    [InlineData(3, 3, "a0 a1 a2", "0 1 2")]
    public void A_grid_reuses_its_children_spawns_the_missing_and_hides_the_rest(int children, int count, string shown, string set)
    {
        var grid = UIBuild.Empty(UIBuild.Canvas().Transform, "Grid").Transform;
        for (int i = 0; i < children; i++) UIBuild.Empty(grid, "a" + i);
        var view = new SceneObject("View").AddComponent<View>();
        var seen = new List<int>();

        // Renaming items in the callback lets the names below show which ones were filled, spawned
        // ones included.
        view.UpdateGird(grid, count, (i, item) => { item.Name = "a" + i; seen.Add(i); });

        Assert.Equal(shown, string.Join(" ", grid.Select(t => t.SceneObject).Where(o => o.ActiveSelf).Select(o => o.Name)));
        Assert.Equal(set, string.Join(" ", seen));
        Assert.Equal(Math.Max(children, count), grid.ChildCount); // hidden, never destroyed
    }

    [Fact]
    public void An_empty_grid_without_a_template_is_left_alone()
    {
        var grid = UIBuild.Empty(UIBuild.Canvas().Transform, "Grid").Transform;
        var view = new SceneObject("View").AddComponent<View>();
        // There is no child to copy here and no template in the next call. The callbacks throw, so
        // a single fill would fail the test.
        view.UpdateGird(grid, 3, (_, _) => throw new InvalidOperationException());
        view.UpdateGird(grid, null, 3, (_, _) => throw new InvalidOperationException());
        Assert.Equal(0, grid.ChildCount);
    }

    [Fact]
    public void Canvases_are_added_above_the_nearest_canvas_and_numbered_below_it()
    {
        var root = UIBuild.Canvas("Root", 30);
        var box = UIBuild.Empty(root.Transform, "Box").SceneObject;
        var inner = UIBuild.Empty(box.Transform, "Inner").SceneObject;
        var view = new SceneObject("View").AddComponent<UIBehaviour>();

        // With no canvas above it the object has nothing to be placed against, and the result is
        // null.
        Assert.Null(view.AddCanvas(new SceneObject("Loose"), 5));
        var canvas = view.AddCanvas(box, 5)!;
        // The offset is added to the nearest canvas above: 30 + 5 = 35.
        Assert.Equal((true, 35), (canvas.OverrideSorting, canvas.SortingOrder));
        Assert.NotNull(box.GetComponent<GraphicRaycaster>());

        inner.AddComponent<Canvas>();
        view.SortCanvas(box); // its own canvas is the nearest: it and those below count up from it
        // Counting starts at the box's own 35, so it moves to 36 and the inner canvas gets 37.
        Assert.Equal((36, 37), (canvas.SortingOrder, inner.GetComponent<Canvas>()!.SortingOrder));

        view.RemoveCanvas(box);
        Assert.Null(box.GetComponent<GraphicRaycaster>());
        Assert.Null(box.GetComponent<Canvas>());
    }

    public sealed class Opener : UIController;

    [Fact]
    public void Controllers_and_click_components_open_through_the_manager_and_do_nothing_without_one()
    {
        UsualWindows();
        new Opener().ShowWindow(WindowType.Store); // no manager yet: nothing
        // This button belongs to no window, so its click has to act on whatever the manager has on
        // top.
        var button = new SceneObject("Close").AddComponent<UICloseBtn>();
        button.OnPointerClick(new PointerEventData(null));

        var manager = StartManager();
        new Opener().ShowWindow(WindowType.Store);
        Assert.Equal("Main Store", Stack(manager));
        button.OnPointerClick(new PointerEventData(null));
        Assert.Equal("Main", Stack(manager));
    }

    /// <summary>
    /// A click on an empty stack brings Main in under Shop. For a member the click stops earlier,
    /// so not even Main opens.
    /// </summary>
    [Theory]
    [InlineData(false, "Main Shop")]
    [InlineData(true, "")]
    public void The_open_component_serves_only_players_who_are_not_members(bool member, string stack)
    {
        UsualWindows();
        var manager = StartManager();
        ModelManager.Instance.GetModel<StateModel>().Vip.Value = member;
        var opener = new SceneObject("Open").AddComponent<OpenUIComponten>();
        opener.type = WindowType.Shop;
        opener.OnPointerClick(new PointerEventData(null));
        Assert.Equal(stack, Stack(manager));
    }
}
