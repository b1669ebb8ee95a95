/*
 * Checks AStar.Search on small text-drawn grids. Grids.Parse turns rows of characters into linked
 * Cell nodes, Grids.Map flattens them into the list the search takes, and the search then works
 * through the node interface, with its bookkeeping stored on the cells. Because that state stays
 * on the nodes, the tests build a new grid for a search. Grids.Reachable is an independent
 * breadth-first search used to decide whether a path ought to exist, and Taken shows how often a
 * node was asked for its neighbours.
 */
using Drev.Maths;

namespace Framework.Tests.Maths;

/// <summary>A grid cell with unit steps along its parent chain and a Manhattan estimate.</summary>
internal sealed class Cell(int x, int y, AStarItemType type, int passLimit = 1) : IAStartItem
{
    public readonly int X = x, Y = y;
    public readonly List<Cell> Links = new();
    private readonly AStarItemType _type = type;

    public int F { get; set; }
    public int G { get; set; }
    public int H { get; set; }
    public int PassCount { get; set; }
    public int PassLimit { get; set; } = passLimit;
    public int Taken { get; set; }
    public IAStartItem? Parent { get; set; }

    /// <summary>
    /// The cost comes from the parent's stored G, so Parent must be set before this is called. A
    /// node without a parent costs 0.
    /// </summary>
    public int CalcG(IAStartItem start) => Parent is null ? 0 : Parent.G + 1;
    /// <summary>
    /// With four-way unit steps, the Manhattan distance never exceeds the real number of steps,
    /// since obstacles can only lengthen the way. The argument must be a Cell.
    /// </summary>
    public int CalcH(IAStartItem end) => Math.Abs(X - ((Cell)end).X) + Math.Abs(Y - ((Cell)end).Y);
    /// <summary>
    /// Adds the stored values without recalculating them, so G and H have to be assigned first.
    /// </summary>
    public int CalcF() => G + H;
    public AStarItemType GetAStarItemType() => _type;

    public List<IAStartItem> GetNeighbors(IAStartItem? preview)
    {
        // Counts requests for neighbours, which the pass-limit tests read as the number of times
        // the node was expanded.
        Taken++;
        return Links.Cast<IAStartItem>().ToList();
    }
}

internal static class Grids
{
    /// <summary>Rows of text: S start, E goal, # obstacle, . plain; digits are plain cells with that pass limit.</summary>
    public static Cell[,] Parse(params string[] rows)
    {
        // The first index is the column and the second the row. Rows must be equally long: a
        // shorter one would leave null cells that Link then trips over, and a longer one would run
        // past the array.
        var grid = new Cell[rows[0].Length, rows.Length];
        for (int y = 0; y < rows.Length; y++)
            for (int x = 0; x < rows[y].Length; x++)
            {
                char c = rows[y][x];
                var type = c switch { 'S' => AStarItemType.Start, 'E' => AStarItemType.End, '#' => AStarItemType.Obstacle, _ => AStarItemType.Normal };
                // A digit sets the limit, so '2' gives 2; other characters give 1. Digits fall
                // into the default arm above and are therefore plain cells.
                grid[x, y] = new Cell(x, y, type, char.IsDigit(c) ? c - '0' : 1);
            }
        Link(grid);
        return grid;
    }

    public static void Link(Cell[,] grid)
    {
        int w = grid.GetLength(0), h = grid.GetLength(1);
        // Links right, down, left and up, skipping positions outside the grid, so a corner of a 3
        // by 3 grid gets two links. Obstacles are linked too; leaving them out of a path is up to
        // the search.
        foreach (var c in grid)
            foreach (var (dx, dy) in new[] { (1, 0), (0, 1), (-1, 0), (0, -1) })
                if (c.X + dx >= 0 && c.X + dx < w && c.Y + dy >= 0 && c.Y + dy < h) c.Links.Add(grid[c.X + dx, c.Y + dy]);
    }

    public static List<IAStartItem> Map(Cell[,] grid) => grid.Cast<IAStartItem>().ToList();

    public static bool Reachable(Cell from, Cell to)
    {
        var seen = new HashSet<Cell> { from };
        var queue = new Queue<Cell>([from]);
        while (queue.Count > 0)
        {
            var c = queue.Dequeue();
            if (c == to) return true;
            // HashSet.Add returns false for a cell already seen, so a cell is queued once and
            // loops in the grid cannot keep this running.
            foreach (var n in c.Links)
                if (n.GetAStarItemType() != AStarItemType.Obstacle && seen.Add(n)) queue.Enqueue(n);
        }
        return false;
    }
}

public class AStarTests
{
    public static IEnumerable<object[]> RandomGrids()
    {
        // The fixed seed yields the same 60 grids on every run, with sides from 2 to 8.
        var rand = new Random(2024);
        for (int i = 0; i < 60; i++)
        {
            int w = rand.Next(2, 9), h = rand.Next(2, 9);
            var rows = new char[h][];
            for (int y = 0; y < h; y++)
            {
                rows[y] = new char[w];
                for (int x = 0; x < w; x++) rows[y][x] = rand.NextDouble() < 0.3 ? '#' : '.';
            }
            rows[rand.Next(h)][rand.Next(w)] = 'S';
            int ey, ex;
            // Draws again until the goal misses the start. The smallest grid has four cells, so a
            // free place exists.
            do { ey = rand.Next(h); ex = rand.Next(w); } while (rows[ey][ex] == 'S');
            rows[ey][ex] = 'E';
            // The outer brackets make an argument list with one element, so the theory receives
            // the whole string array as its single parameter.
            yield return [rows.Select(r => new string(r)).ToArray()];
        }
    }

    [Theory]
    [MemberData(nameof(RandomGrids))]
    public void Finds_a_valid_path_exactly_when_breadth_first_search_reaches_the_goal(string[] rows)
    {
        var grid = Grids.Parse(rows);
        var cells = grid.Cast<Cell>().ToList();
        var start = cells.First(c => c.GetAStarItemType() == AStarItemType.Start);
        var end = cells.First(c => c.GetAStarItemType() == AStarItemType.End);

        var path = AStar.Search(Grids.Map(grid));

        // Both directions matter: a missing path on a connected grid fails, and so does a path on
        // a disconnected one.
        Assert.Equal(Grids.Reachable(start, end), path is not null);
        if (path is null) return;
        Assert.Same(start, path[0]);
        Assert.Same(end, path[^1]);
        Assert.Equal(path.Count, path.Distinct().Count());
        for (int i = 1; i < path.Count; i++)
        {
            var (a, b) = ((Cell)path[i - 1], (Cell)path[i]);
            // Consecutive cells must be direct neighbours; a jump or a diagonal step would give a
            // distance of 2 or more.
            Assert.Equal(1, Math.Abs(a.X - b.X) + Math.Abs(a.Y - b.Y));
            Assert.NotEqual(AStarItemType.Obstacle, b.GetAStarItemType());
        }
    }

    [Fact]
    public void Corner_to_corner_on_three_by_three_takes_five_nodes()
    {
        var path = AStar.Search(Grids.Map(Grids.Parse("S..", "...", "..E")));
        // The corners are 2 + 2 = 4 steps apart, and the path counts both ends, hence 5 nodes.
        Assert.Equal(5, path!.Count);
    }

    /// <summary>
    /// The first grid encloses the start, the second has no goal and the third has no start.
    /// </summary>
    [Theory]
    [InlineData("S#.|##.|..E")]
    [InlineData("S..|...|...")]
    [InlineData("...|...|..E")]
    public void Walled_off_or_missing_ends_give_none(string rows)
    {
        Assert.Null(AStar.Search(Grids.Map(Grids.Parse(rows.Split('|')))));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-3)]
    public void A_pass_limit_of_zero_or_less_does_not_keep_the_search_going(int limit)
    {
        // The goal is walled off while the start has two open neighbours, so the search has to run
        // out of nodes by itself instead of stopping at the goal.
        var grid = Grids.Parse("S.#", ".##", "##E");
        foreach (var c in grid) c.PassLimit = limit;
        Assert.Null(AStar.Search(Grids.Map(grid)));
        Assert.All(grid.Cast<Cell>(), c => Assert.True(c.Taken <= 1));
    }

    [Fact]
    public void A_node_with_pass_limit_two_is_taken_up_to_twice()
    {
        // The goal cannot be reached, so the search continues until the limits stop it: the cell
        // marked 2 is expanded twice, the start with its limit of 1 only once.
        var grid = Grids.Parse("S2#", "###", "##E");
        Assert.Null(AStar.Search(Grids.Map(grid)));
        Assert.Equal(2, grid[1, 0].Taken);
        Assert.Equal(1, grid[0, 0].Taken);
    }

    [Fact]
    public void Start_equal_to_goal_is_a_path_of_one_node()
    {
        var grid = Grids.Parse("S.", "..");
        // The ends are passed explicitly because this grid has no goal cell to be found by type.
        var path = AStar.Search(Grids.Map(grid), grid[0, 0], grid[0, 0]);
        Assert.Same(grid[0, 0], Assert.Single(path!));
    }
}
