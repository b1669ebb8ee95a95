using LinkGame;

namespace Game.Tests.LinkGame;

/// <summary>The path rule on small hand-drawn boards: '.' is an empty cell, a digit a tile of that level.</summary>
public sealed class LinkPathTests
{
    /// <summary>A 6 x 6 helper from six rows of six characters; the row index is Y, the column X.</summary>
    internal static LinkHelper Board(params string[] rows)
    {
        var grid = new int[rows[0].Length, rows.Length];
        for (int y = 0; y < rows.Length; y++)
            for (int x = 0; x < rows[y].Length; x++)
                grid[x, y] = rows[y][x] == '.' ? 0 : rows[y][x] - '0';
        return new LinkHelper(new Random(7)) { Row = grid.GetLength(0), Col = grid.GetLength(1), LinkBoard = grid };
    }

    static string? Path(List<Line>? lines) => lines is null ? null : string.Join(" ", lines);

    public static TheoryData<string[], int, int, int, int, string?> Cases => new()
    {
        // Neighbours, and a gap of one empty cell, join in one segment.
        { ["......", ".11...", "......", "......", "......", "......"], 1, 1, 2, 1, "(1,1)-(2,1)" },
        { ["......", ".1.1..", "......", "......", "......", "......"], 1, 1, 3, 1, "(1,1)-(3,1)" },
        { ["......", ".1....", "......", "......", ".1....", "......"], 1, 1, 1, 4, "(1,1)-(1,4)" },
        // A tile between them: a detour through the border row above, the nearest row tried first.
        { ["......", ".121..", "......", "......", "......", "......"], 1, 1, 3, 1, "(1,1)-(1,0) (1,0)-(3,0) (3,0)-(3,1)" },
        { ["......", ".1221.", "......", "......", "......", "......"], 1, 1, 4, 1, "(1,1)-(1,0) (1,0)-(4,0) (4,0)-(4,1)" },
        // One corner: (b.X, a.Y) is tried before (a.X, b.Y), even when both are open.
        { ["......", ".1....", "......", "......", "....1.", "......"], 1, 1, 4, 4, "(1,1)-(4,1) (4,1)-(4,4)" },
        { ["......", ".1..2.", "......", "......", "....1.", "......"], 1, 1, 4, 4, "(1,1)-(1,4) (1,4)-(4,4)" },
        // Two corners through the border column on the right.
        { ["......", ".2221.", ".2222.", ".2221.", ".2222.", "......"], 4, 1, 4, 3, "(4,1)-(5,1) (5,1)-(5,3) (5,3)-(4,3)" },
        // Only a three-turn route (up, along the top, down the right, in from the right) exists: refused.
        { ["......", ".3.33.", ".3133.", ".331..", ".3333.", "......"], 2, 2, 3, 3, null },
        // Walled in on every side.
        { ["......", ".3333.", ".3133.", ".3313.", ".3333.", "......"], 2, 2, 3, 3, null },
        // Different levels, a tile and itself, a point off the grid.
        { ["......", ".12...", "......", "......", "......", "......"], 1, 1, 2, 1, null },
        { ["......", ".1....", "......", "......", "......", "......"], 1, 1, 1, 1, null },
        { ["......", ".1....", "......", "......", "......", "......"], 1, 1, 9, 1, null },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Equal_tiles_join_along_at_most_three_segments_through_empty_cells(string[] rows, int ax, int ay, int bx, int by, string? path)
    {
        var board = Board(rows);
        var found = board.checkLink(new Point(ax, ay), new Point(bx, by));
        Assert.Equal(path, Path(found));
        if (found is null) return;
        // Every path is joined end to end and has empty corners.
        Assert.Equal(new Point(ax, ay), found[0].a);
        Assert.Equal(new Point(bx, by), found[^1].b);
        for (int i = 1; i < found.Count; i++)
        {
            Assert.Equal(found[i - 1].b, found[i].a);
            Assert.Equal(0, board.LinkBoard![found[i].a.X, found[i].a.Y]);
        }
    }

    /// <summary>Sixteen tiles where the only equal pairs are walled in: nothing can join.</summary>
    internal static readonly string[] Stuck = ["......", ".1234.", ".5de6.", ".7ed8.", ".9abc.", "......"];

    [Theory]
    // The first level met (X outer, Y inner) is tried first, even when a later level has neighbours.
    [InlineData(new[] { "......", ".12...", ".2....", ".1....", "......", "......" }, "(1,1)-(0,1) (0,1)-(0,3) (0,3)-(1,3)")]
    [InlineData(new[] { "......", ".1....", ".2....", ".2....", ".1....", "......" }, "(1,1)-(0,1) (0,1)-(0,4) (0,4)-(1,4)")]
    [InlineData(new[] { "......", ".3....", ".1....", ".1....", ".3....", "......" }, "(1,1)-(0,1) (0,1)-(0,4) (0,4)-(1,4)")]
    [InlineData(new[] { "......", ".1.2..", "......", "......", "......", "......" }, null)]
    public void The_hint_is_the_first_joinable_pair_in_walking_order(string[] rows, string? path) =>
        Assert.Equal(path, Path(Board(rows).CheckIsAnyLink()));

    [Fact]
    public void A_board_whose_equal_tiles_are_walled_in_has_no_hint_but_a_pair()
    {
        var board = Board(Stuck);
        Assert.Null(board.CheckIsAnyLink());
        Assert.True(board.HasEqualPair());
        Assert.False(Board("......", ".1.2..", "......", "......", "......", "......").HasEqualPair());
    }

    [Fact]
    public void A_reshuffle_keeps_the_tiles_inside_the_border()
    {
        var board = Board(Stuck);
        var before = Tiles(board);
        for (int i = 0; i < 20; i++)
        {
            board.RandomPos();
            Assert.Equal(before, Tiles(board));
            for (int k = 0; k < 6; k++)
                Assert.True(board.LinkBoard![k, 0] == 0 && board.LinkBoard[k, 5] == 0 && board.LinkBoard[0, k] == 0 && board.LinkBoard[5, k] == 0);
        }
        Assert.Equal(16, board.GetLeftCount());
    }

    static List<int> Tiles(LinkHelper board) => board.LinkBoard!.Cast<int>().Where(v => v > 0).Order().ToList();
}
