/*
 * Checks how a Link board is dealt, how its tile objects mirror the grid and how indexes, cells
 * and positions map to each other. A deal is 16 tiles placed in the inner 4 by 4 cells of a 6 by 6
 * grid whose outer ring stays empty. The grid lives in the board's linkHelper and the tile objects
 * are children of its root; InitBoard fills both and ClearBoard empties them. Each test makes its
 * own board, so none relies on another's deal.
 */
using Lantern;
using LinkGame;

namespace Game.Tests.LinkGame;

/// <summary>Dealing a board for a game level, the tile objects and the cell mappings.</summary>
public sealed class LinkBoardTests : LinkWorld
{
    static LinkBoard NewLinkBoard() => NewBoard().linkBoard!;

    /// <summary>Tile levels as powers of two add up to two to the game level, so joins always end in one tile of it.</summary>
    static double Weight(IEnumerable<int> levels) => levels.Sum(l => Math.Pow(2, l));

    [Theory]
    [InlineData(7, new[] { 7 })]
    [InlineData(8, new[] { 7, 8 })]
    [InlineData(9, new[] { 7, 8, 9 })]
    [InlineData(12, new[] { 7, 8, 9 })]
    public void A_deal_is_one_suitable_group_shuffled_and_always_winnable(int level, int[] groups)
    {
        var board = NewLinkBoard();
        var used = new SortedSet<int>();
        // Forty seeds are enough for each suitable group to turn up, and seeding makes the outcome
        // the same on every run.
        for (int seed = 0; seed < 40; seed++)
        {
            Drev.Util.RandUtil.SetRandSeed(seed);
            var tiles = board.GetRandomGroup(level);
            Assert.Equal(16, tiles.Count);
            Assert.Equal(Math.Pow(2, level), Weight(tiles));
            // A group stores offsets from the game level, so adding the level gives the tile
            // levels. Both sides are sorted to undo the shuffle, and Single demands that exactly
            // one group fits.
            var key = LinkBoard.Groups.Single(g => g.Value.Select(o => level + o).Order().SequenceEqual(tiles.Order())).Key;
            used.Add(key);
        }
        // Exact equality shows two things: no unsuitable group was dealt, and no suitable one was
        // left out.
        Assert.Equal(groups, used);
    }

    [Fact]
    public void Level_seven_deals_eight_ones_four_twos_two_threes_a_four_and_a_six()
    {
        // These tiles weigh 8x2 + 4x4 + 2x8 + 16 + 64 = 128, which is 2 to the 7th, as a deal for
        // level 7 must.
        var counts = NewLinkBoard().GetRandomGroup(7).GroupBy(l => l).ToDictionary(g => g.Key, g => g.Count());
        Assert.Equal(new Dictionary<int, int> { [1] = 8, [2] = 4, [3] = 2, [4] = 1, [6] = 1 }, counts);
    }

    [Fact]
    public void A_level_without_a_group_deals_nothing_and_says_so()
    {
        var board = NewLinkBoard();
        Assert.Empty(board.GetRandomGroup(6));
        // A failed deal is told by the return value, not by an exception, and leaves no tiles to
        // count.
        Assert.False(board.InitBoard(6));
        Assert.Equal(0, board.linkHelper.GetLeftCount());
        Assert.Contains(LogLines, l => l.Contains("No Link tile group for level 6"));
    }

    [Fact]
    public void A_dealt_board_fills_the_inner_cells_and_shows_one_tile_each()
    {
        var board = NewLinkBoard();
        // Set before the deal, because InitBoard places the tiles with the spacing and offset it
        // finds.
        board.spacing = new Vector2(2, 3);
        board.offset = new Vector2(10, 20);
        Assert.True(board.InitBoard(9));
        var grid = board.linkHelper.LinkBoard!;
        Assert.Equal((6, 6), (grid.GetLength(0), grid.GetLength(1)));
        Assert.Equal(16, board.root!.ChildCount);
        for (int i = 0; i < 16; i++)
        {
            // Child i of the root is the tile with index i; this link between objects and cells is
            // what the loop checks.
            var p = board.GetPointByIndex(i);
            var item = board.root.GetChild(i).SceneObject.GetComponent<LinkItem>()!;
            Assert.True(item.SceneObject.ActiveSelf);
            Assert.Equal((p, grid[p.X, p.Y], false), (item.point, item.Level, item.IsSelected));
            Assert.Equal(board.GetPositionByPoint(p), item.Transform.LocalPosition);
        }
        // Index 0 and index 5 in both directions form the border, which has to stay empty around
        // the tiles.
        for (int k = 0; k < 6; k++) Assert.True(grid[k, 0] == 0 && grid[0, k] == 0 && grid[k, 5] == 0 && grid[5, k] == 0);
    }

    [Theory]
    [InlineData(0, 1, 1)]
    [InlineData(3, 4, 1)]
    [InlineData(9, 2, 3)]
    [InlineData(15, 4, 4)]
    public void Tile_indexes_run_four_to_a_row_from_the_top_left(int index, int x, int y)
    {
        var board = NewLinkBoard();
        board.InitBoard(7);
        // Index 9 is 2 x 4 + 1, so it lies in the second column and third row: cell (2, 3), as the
        // border shifts both by one.
        Assert.Equal(new Point(x, y), board.GetPointByIndex(index));
        Assert.Equal(index, board.GetIndexByPoint(new Point(x, y)));
        Assert.Same(board.root!.GetChild(index).SceneObject, board.GetItemByPoint(new Point(x, y))!.SceneObject);
    }

    [Theory]
    [InlineData(1, 1, 8, 26)]     // (X - 2.5) x 2 + 11, (2.5 - Y) x 4 + 20
    [InlineData(4, 4, 14, 14)]
    [InlineData(0, 0, 6, 30)]     // the border lies one spacing beyond the outer tiles
    [InlineData(5, 5, 16, 10)]
    public void Cells_are_placed_around_the_offset(int x, int y, float px, float py)
    {
        var board = NewLinkBoard();
        board.InitBoard(7);
        // Set after the deal this time: the position is worked out from the current values on each
        // call. Y falls as the row number grows, so row 1 lies highest.
        board.spacing = new Vector2(2, 4);
        board.offset = new Vector2(11, 20);
        Assert.Equal(new Vector3(px, py, 0), board.GetPositionByPoint(new Point(x, y)));
    }

    [Fact]
    public void Joins_remove_and_raise_tiles_and_one_tile_left_wins()
    {
        var game = NewBoard();
        var board = game.linkBoard!;
        // Each string is a row and each digit a tile level, so two level 1 tiles stand side by
        // side at (1, 1) and (2, 1).
        Deal(game, "......", ".11...", "......", "......", "......", "......");
        Assert.False(board.IsWin());
        var (first, second) = (Tile(game, 1, 1), Tile(game, 2, 1));
        // A join removes one tile and raises the other: two of level 1 become one of level 2,
        // which keeps the total weight.
        board.RemoveItem(first);
        board.LevelUp(second);
        // Both calls must change the tile object and the grid together, or the picture and the
        // rules would disagree.
        Assert.Equal((false, 2, 2), (first.SceneObject.ActiveSelf, second.Level, board.linkHelper.LinkBoard![2, 1]));
        Assert.True(board.IsWin());
        board.RemoveItem(second);
        // An empty board is not a win; exactly one tile has to be left.
        Assert.False(board.IsWin());

        board.ClearBoard();
        Assert.Null(board.linkHelper.LinkBoard);
        // The 16 tile objects are hidden and stay under the root after the clear.
        Assert.All(Enumerable.Range(0, 16), i => Assert.False(board.root!.GetChild(i).SceneObject.ActiveSelf));
    }

    [Fact]
    public void A_copied_board_has_a_grid_of_its_own()
    {
        var template = Resources.Load<SceneObject>(LinkGameManager.TemplatePath)!;
        // Both copies come from the same template, so a helper or root shared between them would
        // show up here.
        var one = SceneObject.Instantiate(template).GetComponent<LinkBoard>()!;
        var two = SceneObject.Instantiate(template).GetComponent<LinkBoard>()!;
        one.InitBoard(7);
        two.InitBoard(8);
        Assert.NotSame(one.linkHelper, two.linkHelper);
        // Only cells above zero are weighed, since an empty cell would add 2 to the power 0, which
        // is 1. The first board still weighs 128 after the second was dealt, so its grid was not
        // overwritten.
        Assert.Equal(Math.Pow(2, 7), Weight(one.linkHelper.LinkBoard!.Cast<int>().Where(v => v > 0)));
        Assert.Equal(Math.Pow(2, 8), Weight(two.linkHelper.LinkBoard!.Cast<int>().Where(v => v > 0)));
        Assert.NotSame(one.root, two.root);
    }
}
