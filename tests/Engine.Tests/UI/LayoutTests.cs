/*
 * Checks layout groups, the grid, the content size fitter and forced rebuilds against positions
 * worked out by hand. A typical test makes a Holder of known size under Root, fills it with Item
 * children, runs Step so the layout pass happens, and reads edges with Top and Left. Those edges
 * are measured from the middle of the holder with y pointing up, so a holder 300 by 400 runs from
 * -150 to 150 and from 200 down to -200.
 */
using Lantern;
using Lantern.UI;

namespace Tests.UI;

public class LayoutTests : UiTest
{
    private RectTransform Holder(float w, float h)
    {
        var r = UIBuild.Empty(Root, "Holder");
        r.SizeDelta = new Vector2(w, h);
        return r;
    }

    /// <summary>
    /// A flexible size left at -1 gives the child no share of spare room; in the horizontal test b
    /// passes 1 and is the one that grows.
    /// </summary>
    private static RectTransform Item(Transform parent, string name, float prefW, float prefH, float flexW = -1, float flexH = -1)
    {
        var r = UIBuild.Empty(parent, name);
        var e = r.SceneObject.AddComponent<LayoutElement>();
        e.PreferredWidth = prefW;
        e.PreferredHeight = prefH;
        e.FlexibleWidth = flexW;
        e.FlexibleHeight = flexH;
        return r;
    }

    // Top edge and left edge of a child in its parent's space.
    private static float Top(RectTransform r) => r.Transform.LocalPosition.y + r.Rect.yMax;
    /// <summary>
    /// LocalPosition gives the pivot and Rect is relative to that pivot, so their sum is the edge
    /// wherever the pivot lies.
    /// </summary>
    private static float Left(RectTransform r) => r.Transform.LocalPosition.x + r.Rect.xMin;

    [Fact]
    public void A_vertical_group_stacks_children_from_the_top_with_padding_and_spacing()
    {
        var holder = Holder(300, 400);
        var g = holder.SceneObject.AddComponent<VerticalLayoutGroup>();
        g.Padding = new RectPadding(10, 10, 5, 5);
        g.Spacing = 10;
        var items = new[] { Item(holder.Transform, "a", 100, 50), Item(holder.Transform, "b", 100, 100), Item(holder.Transform, "c", 100, 150) };
        Step();
        // The top starts at 200 less 5 of padding, which is 195. Then 195 - 50 - 10 = 135, and 135
        // - 100 - 10 = 25.
        Assert.Equal([195f, 135f, 25f], items.Select(Top));
        Assert.Equal([50f, 100f, 150f], items.Select(i => i.Size.y));
        Assert.All(items, i => Assert.Equal(-140f, Left(i), 3));
        // Children 50 + 100 + 150, two gaps of 10 and padding of 5 + 5 make 330. The holder's own
        // 400 plays no part.
        Assert.Equal(330f, g.PreferredHeight);
    }

    /// <summary>
    /// The three children prefer 150 together. At 300 wide, 150 is spare and b becomes 200; two
    /// gaps of 10 take 20 of that, leaving b at 180.
    /// </summary>
    [Theory]
    [InlineData(300f, 0f, new[] { 50f, 200f, 50f })]     // the flexible child takes what is left
    [InlineData(300f, 10f, new[] { 50f, 180f, 50f })]
    [InlineData(150f, 0f, new[] { 50f, 50f, 50f })]      // no room left: preferred sizes
    public void A_horizontal_group_gives_spare_room_to_flexible_children(float width, float spacing, float[] widths)
    {
        var holder = Holder(width, 100);
        var g = holder.SceneObject.AddComponent<HorizontalLayoutGroup>();
        g.Spacing = spacing;
        var items = new[] { Item(holder.Transform, "a", 50, 50), Item(holder.Transform, "b", 50, 50, flexW: 1), Item(holder.Transform, "c", 50, 50) };
        Step();
        Assert.Equal(widths, items.Select(i => MathF.Round(i.Size.x, 3)));
        // There is no padding, so the first and last child must touch the two ends of the holder
        // in each row.
        Assert.Equal(-width / 2, Left(items[0]), 3);
        Assert.Equal(width / 2, Left(items[2]) + items[2].Size.x, 3);
    }

    [Fact]
    public void Inactive_and_ignored_children_take_no_place()
    {
        var holder = Holder(300, 400);
        holder.SceneObject.AddComponent<VerticalLayoutGroup>();
        var a = Item(holder.Transform, "a", 10, 50);
        Item(holder.Transform, "hidden", 10, 50).SceneObject.SetActive(false);
        var ignored = Item(holder.Transform, "ignored", 10, 50);
        ignored.SceneObject.GetComponent<LayoutElement>()!.IgnoreLayout = true;
        var b = Item(holder.Transform, "b", 10, 50);
        Step();
        Assert.Equal(200f, Top(a));
        // 200 less the 50 of a. If the hidden or the ignored child took a place, b would start at
        // 100 or lower.
        Assert.Equal(150f, Top(b));
    }

    /// <summary>
    /// Both rows expect two columns. The flexible grid finds them from the width: two cells need
    /// 100 + 10 + 100 = 210 of the 230, and a third would need 320.
    /// </summary>
    [Theory]
    [InlineData(GridConstraint.FixedColumnCount, 2)]
    [InlineData(GridConstraint.Flexible, 0)]
    public void A_grid_fills_rows_from_the_top_left(GridConstraint constraint, int count)
    {
        var holder = Holder(230, 400);
        var g = holder.SceneObject.AddComponent<GridLayoutGroup>();
        g.CellSize = new Vector2(100, 50);
        g.Spacing = new Vector2(10, 10);
        g.Constraint = constraint;
        if (count > 0) g.ConstraintCount = count;
        var items = Enumerable.Range(0, 5).Select(i => UIBuild.Empty(holder.Transform, "c" + i)).ToArray();
        Step();
        // Columns step by 110 from -115 and rows by 60 from 200. Five cells fill three rows, so
        // the height is 3 * 50 + 2 * 10 = 170.
        Assert.Equal([-115f, -5f, -115f, -5f, -115f], items.Select(Left));
        Assert.Equal([200f, 200f, 140f, 140f, 80f], items.Select(Top));
        Assert.All(items, i => Assert.Equal(new Vector2(100, 50), i.Size));
        Assert.Equal(170f, g.PreferredHeight);
    }

    [Fact]
    public void A_content_size_fitter_sizes_a_column_to_its_children_and_a_text_to_its_words()
    {
        var holder = Holder(300, 10);
        holder.SceneObject.AddComponent<VerticalLayoutGroup>().Spacing = 5;
        holder.SceneObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        Item(holder.Transform, "a", 10, 40);
        Item(holder.Transform, "b", 10, 60);
        var label = UIBuild.Label(Root, "some words here");
        label.SceneObject.AddComponent<ContentSizeFitter>().HorizontalFit = FitMode.PreferredSize;
        Step();
        // 40 + 5 + 60 replaces the starting height of 10.
        Assert.Equal(105f, holder.Size.y);
        Assert.Equal(label.PreferredWidth, label.RectTransform.Size.x, 3);
        // Keeps the comparison above from passing with both widths at zero.
        Assert.True(label.PreferredWidth > 0);
    }

    [Fact]
    public void A_forced_rebuild_lays_out_at_once_without_a_frame()
    {
        var holder = Holder(300, 300);
        holder.SceneObject.AddComponent<VerticalLayoutGroup>();
        var a = Item(holder.Transform, "a", 10, 70);
        // Takes the place of Step: the sizes and positions below must be right as soon as this
        // returns.
        LayoutPass.ForceRebuild(holder);
        Assert.Equal(70f, a.Size.y);
        Assert.Equal(150f, Top(a));
    }

    /// <summary>A game component that sizes a target from its own rectangle in both layout callbacks.</summary>
    private sealed class Follow : Script, ILayoutController
    {
        /// <summary>
        /// Stays null between AddComponent and the assignment, and Apply does nothing in that time.
        /// </summary>
        public RectTransform? Target;
        public void SetLayoutHorizontal() => Apply();
        public void SetLayoutVertical() => Apply();
        private void Apply()
        {
            // Reads its own size and never the target's, so running in both callbacks gives the
            // same answer: 100 + 20 and 50 + 10.
            if (Target is not null) Target.SizeDelta = GetComponent<RectTransform>()!.SizeDelta + new Vector2(20, 10);
        }
    }

    [Fact]
    public void Components_of_the_game_take_part_in_the_layout_pass()
    {
        var own = Holder(100, 50);
        var target = UIBuild.Empty(Root, "Target");
        own.SceneObject.AddComponent<Follow>().Target = target;
        Step();
        Assert.Equal(new Vector2(120, 60), target.SizeDelta);
    }
}
