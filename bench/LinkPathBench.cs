using BenchmarkDotNet.Attributes;
using LinkGame;

/// <summary>
/// The Link hint search after every join: a full 16-tile board has at most a few dozen pairs to try,
/// each a direct scan of the small grid, allocating only the result lists.
/// </summary>
[MemoryDiagnoser]
public class LinkPathBench
{
    LinkHelper full = null!;
    LinkHelper stuck = null!;

    static LinkHelper Board(params string[] rows)
    {
        var grid = new int[6, 6];
        for (int y = 0; y < 6; y++)
            for (int x = 0; x < 6; x++)
                grid[x, y] = rows[y][x] == '.' ? 0 : rows[y][x] - '0';
        return new LinkHelper(new Random(1)) { Row = 6, Col = 6, LinkBoard = grid };
    }

    [GlobalSetup]
    public void Setup()
    {
        full = Board("......", ".1123.", ".4567.", ".8912.", ".3456.", "......");
        // Nothing joins: every pair of every level is tried in full.
        stuck = Board("......", ".1234.", ".5de6.", ".7ed8.", ".9abc.", "......");
    }

    [Benchmark]
    public List<Line>? HintOnFullBoard() => full.CheckIsAnyLink();

    [Benchmark]
    public List<Line>? HintOnStuckBoard() => stuck.CheckIsAnyLink();
}
