/*
 * Moves the list's content by position, wheel, drag or index and checks which entries the few kept
 * items then show. List builds a list along either axis and passes Fill as the callback, which
 * records the index and writes it into the item's label. AssertWhole compares name, text and index
 * of the active items, so a recycled item that wasn't refilled is caught. When a test sets the
 * content's position itself, the list catches up on the next frame, so a frame has to run before
 * the check.
 */
using Game.Tests.Screens;
using Lantern;
using Lantern.UI;

namespace Game.Tests.Widgets;

/// <summary>The recycling list: sizes, recycling over a long scroll, refills, centring and the arrows.</summary>
public sealed class ScrollLoopTests : ShopSceneWorld
{
    readonly Canvas canvas;
    readonly List<int> filled = [];

    public ScrollLoopTests()
    {
        // The tag is needed because the wheel and drag test turns the list's rect into a screen
        // point through Camera.Main.
        var camera = new SceneObject("Main Camera") { Tag = Tags.MainCamera }.AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0, 0, -10);
        UIBuild.EventSystem();
        canvas = UIBuild.Canvas();
    }

    /// <summary>A list of <paramref name="view"/> units with items of <paramref name="item"/> units and 10 of spacing.</summary>
    ScrollLoop List(int count, float item = 100, float view = 450, int axis = ScrollLoop.Vertical, float gap = 10)
    {
        var loop = ScrollLoop.Build(canvas.Transform, "List", axis, axis == ScrollLoop.Vertical ? 300 : view, axis == ScrollLoop.Vertical ? view : 300,
            axis == ScrollLoop.Vertical ? new Vector2(0, gap) : new Vector2(gap, 0));
        // The item size passed in includes the gap, so the template is smaller by it: 100 with a
        // gap of 10 makes a template of 90.
        var template = UIBuild.Panel(canvas.Transform, "Item").Sized(axis == ScrollLoop.Vertical ? 280 : item - gap, axis == ScrollLoop.Vertical ? item - gap : 280).SceneObject;
        UIBuild.Label(template.Transform, "", name: "Label");
        template.SetActive(false);
        loop.InitChilds(count, template, Fill);
        return loop;
    }

    void Fill(int index, SceneObject item)
    {
        filled.Add(index);
        item.GetComponentInChildren<Text>()!.Value = index.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Items left over after a refill stay as inactive children, so only active ones count as
    /// shown.
    /// </summary>
    static List<SceneObject> Active(ScrollLoop loop) =>
        [.. loop.gridRect!.Transform.Cast<Transform>().Select(t => t.SceneObject).Where(o => o.ActiveSelf)];

    /// <summary>Every kept item stands on its entry's line and shows that entry, with no stale text.</summary>
    static void AssertWhole(ScrollLoop loop)
    {
        foreach (var item in Active(loop))
        {
            // The name carries the entry's index after "item"; label and list must both agree with
            // it.
            var index = int.Parse(item.Name["item".Length..], System.Globalization.CultureInfo.InvariantCulture);
            Assert.Equal(index.ToString(System.Globalization.CultureInfo.InvariantCulture), item.GetComponentInChildren<Text>()!.Value);
            Assert.Equal(index, loop.GetChildIndex(item));
        }
        var lines = Active(loop).Select(loop.GetChildIndex).Order().ToList();
        // The entries shown must follow each other with no gap or double. Reading the first one
        // needs at least one active item, so this check doesn't suit an empty list.
        Assert.Equal(lines, Enumerable.Range(lines[0], lines.Count));
        Assert.InRange(loop.StartIndex, lines[0], lines[^1]);
    }

    /// <summary>
    /// Lines kept are the view divided by the item size, rounded up, plus one: 450 / 100 gives 5 +
    /// 1 = 6, and 660 / 110 gives 6 + 1 = 7. Items kept can't exceed the entries. The content is
    /// entries times item size less the last gap: 100 * 100 - 10 = 9990.
    /// </summary>
    [Theory]
    // entries, item (with spacing), view: lines kept, items kept, content length
    [InlineData(100, 100, 450, 6, 6, 9990)]
    [InlineData(3, 100, 450, 6, 3, 290)]
    [InlineData(40, 110, 660, 7, 7, 4390)]
    [InlineData(1, 100, 100, 2, 1, 90)]
    public void A_list_keeps_the_view_in_items_plus_one_line_and_sizes_its_content_for_all(int count, float item, float view, int lines, int kept, float length)
    {
        var loop = List(count, item, view);
        Assert.Equal((lines, kept, length), (loop.OneLineCacheCount, loop.TotleCacheCount, loop.gridRect!.SizeDelta.y));
        Assert.Equal(kept, loop.gridRect.Transform.ChildCount);
        Assert.Equal(Enumerable.Range(0, kept).Select(i => "item" + i), Active(loop).Select(o => o.Name));
    }

    [Theory]
    [InlineData(0, 100)]  // no entries
    [InlineData(-5, 100)] // a negative count
    [InlineData(20, 0)]   // an item of no height and no spacing
    public void No_entries_or_an_item_of_no_size_give_an_empty_list(int count, float item)
    {
        // The gap goes to zero along with the item, otherwise the template would get a height of
        // -10.
        var loop = List(count, item, gap: item > 0 ? 10 : 0);
        // Jumping to an entry of an empty list must pass without effect.
        loop.SetIndex(3);
        Frames(2);
        Assert.Empty(Active(loop));
        Assert.Equal((0, 0f), (loop.ItemCount, loop.gridRect!.SizeDelta.y));
        Assert.False(loop.IsInner(0));
    }

    [Theory]
    [InlineData(ScrollLoop.Vertical)]
    [InlineData(ScrollLoop.Horizontal)]
    public void Scrolling_a_long_list_end_to_end_recycles_the_same_items_and_redraws_each_whole(int axis)
    {
        var loop = List(200, 100, 450, axis);
        var items = Active(loop).ToHashSet();
        // Steps of 37 don't divide the item size of 100, so the content stops at many different
        // offsets within an item. The last step is 528 * 37 = 19536, just short of the end at
        // 19990 - 450 = 19540.
        for (var along = 0f; along <= 200 * 100 - 450; along += 37)
        {
            // A horizontal list moves its content towards negative x, a vertical one towards
            // positive y.
            loop.gridRect!.AnchoredPosition = axis == ScrollLoop.Vertical ? new Vector2(0, along) : new Vector2(-along, 0);
            Frames(1);
            AssertWhole(loop);
        }
        // The set of objects is the same as at the start, so the whole run created and dropped
        // none.
        Assert.True(items.SetEquals(Active(loop)));
        Assert.Contains("item199", Active(loop).Select(o => o.Name));
        // Jumping from the end to the start in one frame forces all items to be refilled at once,
        // not line by line.
        loop.gridRect!.AnchoredPosition = Vector2.zero;
        Frames(1);
        AssertWhole(loop);
        Assert.Contains("item0", Active(loop).Select(o => o.Name));
        Assert.Equal(6, loop.gridRect.Transform.ChildCount);
    }

    [Fact]
    public void The_wheel_and_a_drag_reach_the_last_and_the_first_entry()
    {
        var loop = List(60);
        var centre = loop.SceneObject.Rect().GetScreenRect(Camera.Main).center;
        for (var i = 0; i < 200; i++) Finger.Move(centre).Scroll(-1).Wait(1);
        Play();
        AssertWhole(loop);
        // The end of the scroll is the content's length less the view: 60 * 100 - 10 = 5990, and
        // 5990 - 450 = 5540.
        Assert.Equal(60 * 100 - 10 - 450, loop.gridRect!.AnchoredPosition.y, 1);
        Assert.Contains("item59", Active(loop).Select(o => o.Name));

        for (var i = 0; i < 12; i++) Drag(centre + new Vector2(0, 200), centre - new Vector2(0, 200));
        Play();
        AssertWhole(loop);
        Assert.Equal(0, loop.gridRect.AnchoredPosition.y, 1);
        Assert.Contains("item0", Active(loop).Select(o => o.Name));
    }

    [Fact]
    public void A_refill_with_fewer_entries_hides_the_items_left_over_and_one_with_none_hides_all()
    {
        var loop = List(100);
        // Starting from the middle means the kept items carry entries near 50, all of which must
        // be replaced by the refill.
        loop.SetIndex(50);
        loop.InitChilds(3, loop.gridRect!.Transform.GetChild(0).SceneObject, Fill);
        Frames(2);
        Assert.Equal(["item0", "item1", "item2"], Active(loop).Select(o => o.Name).Order());
        AssertWhole(loop);
        // With no entries there is nothing to copy, so a null template is accepted.
        loop.InitChilds(0, null, Fill);
        Assert.Empty(Active(loop));
    }

    /// <summary>
    /// The position is the middle of the entry's line less half the view, held between 0 and 9550.
    /// Entry 50 gives 50 * 100 + 50 - 225 = 4825; entry 1 gives -75 and so 0. An index out of range
    /// lands where the first or last entry does.
    /// </summary>
    [Theory]
    // 100 entries of 100 in a view of 450: the content runs 0 to 9550
    [InlineData(0, 0)]
    [InlineData(1, 0)]
    [InlineData(50, 4825)]
    [InlineData(99, 9550)]
    [InlineData(-7, 0)]
    [InlineData(1000, 9550)]
    public void SetIndex_centres_the_entry_within_the_content(int index, float along)
    {
        var loop = List(100);
        // Building the list has already called Fill, so those calls are cleared before counting.
        filled.Clear();
        loop.SetIndex(index);
        Assert.Equal(along, loop.gridRect!.AnchoredPosition.y, 1);
        Assert.Equal(6, filled.Count); // every kept item filled once
        AssertWhole(loop);
        Assert.True(loop.IsInner(Math.Clamp(index, 0, 99)));
    }

    [Fact]
    public void SetIndex_on_a_list_shorter_than_its_view_stays_at_the_start()
    {
        var loop = List(3);
        loop.SetIndex(2);
        // Three entries take 290 of a view of 450, which leaves nothing to scroll.
        Assert.Equal(0, loop.gridRect!.AnchoredPosition.y);
    }

    /// <summary>
    /// The left arrow needs the first line fully out of view, so it comes at 100 and not at 99. The
    /// right one goes once the last line shows: at 1400 the view ends at 1850, before the last
    /// entry starts at 1900, so it stays.
    /// </summary>
    [Theory]
    // 20 entries of 100 in a view of 450: the end is at 1540
    [InlineData(20, 0, false, true)]
    [InlineData(20, 99, false, true)]   // the first line is still partly in view
    [InlineData(20, 100, true, true)]
    [InlineData(20, 1540, true, false)] // the last line is in view
    [InlineData(20, 1400, true, true)]
    [InlineData(4, 0, false, false)]    // all in view
    [InlineData(0, 0, false, false)]
    public void The_arrows_show_while_there_is_more_to_scroll_to(int count, float along, bool left, bool right)
    {
        var loop = List(count);
        var arrows = loop.SceneObject.AddComponent<ScrollLoopArrow>();
        arrows.scrollLoop = loop;
        arrows.left = UIBuild.Empty(canvas.Transform, "Left").SceneObject;
        arrows.right = UIBuild.Empty(canvas.Transform, "Right").SceneObject;
        loop.scrollRect!.Enabled = false; // hold the content where the case puts it
        loop.gridRect!.AnchoredPosition = new Vector2(0, along);
        Frames(2);
        Assert.Equal((left, right), (arrows.left.ActiveSelf, arrows.right.ActiveSelf));
    }
}
