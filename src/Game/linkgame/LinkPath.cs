namespace LinkGame;

/// <summary>A cell of the Link grid: X is the column (right on screen), Y the row (down on screen).</summary>
public readonly struct Point(int x, int y) : IEquatable<Point>
{
    public static readonly Point Null = new(-1, -1);

    public int X { get; } = x;
    public int Y { get; } = y;

    public bool IsNull() => X < 0 && Y < 0;

    public bool Equals(Point other) => X == other.X && Y == other.Y;
    public override bool Equals(object? obj) => obj is Point p && Equals(p);
    public override int GetHashCode() => HashCode.Combine(X, Y);
    public static bool operator ==(Point a, Point b) => a.Equals(b);
    public static bool operator !=(Point a, Point b) => !a.Equals(b);

    public override string ToString() => $"({X},{Y})";
}

/// <summary>One straight segment of a path; <see cref="direct"/> is 1 along a row, 0 along a column.</summary>
public readonly struct Line(Point a, Point b)
{
    public readonly Point a = a;
    public readonly Point b = b;
    public readonly int direct = a.X != b.X ? 1 : 0;

    public override string ToString() => $"{a}-{b}";
}

/// <summary>
/// The Link grid and its path rule: two equal tiles join along at most three straight segments through
/// empty cells. The outer ring of the grid is never dealt, so paths can run around the tiles.
/// </summary>
public sealed class LinkHelper
{
    int[,]? linkBoard;
    int row = 10;
    int col = 10;
    readonly Random random;

    /// <param name="random">The reshuffle's generator; a clock-seeded one when none is given.</param>
    public LinkHelper(Random? random = null) => this.random = random ?? new Random((int)Environment.TickCount64);

    /// <summary>Cells indexed [X, Y]: 0 is empty, above 0 a tile of that element level.</summary>
    public int[,]? LinkBoard { get => linkBoard; set => linkBoard = value; }

    /// <summary>Extent of X.</summary>
    public int Row { get => row; set => row = value; }

    /// <summary>Extent of Y.</summary>
    public int Col { get => col; set => col = value; }

    bool Inside(Point p) => linkBoard is not null && p.X >= 0 && p.Y >= 0 && p.X < Math.Min(row, linkBoard.GetLength(0)) && p.Y < Math.Min(col, linkBoard.GetLength(1));

    bool IsEmpty(Point p) => Inside(p) && linkBoard![p.X, p.Y] == 0;

    /// <summary>The path that joins the tiles at <paramref name="a"/> and <paramref name="b"/>, or null.</summary>
    public List<Line>? checkLink(Point a, Point b)
    {
        // Points off the grid come from outside the rule (views, hints of an old board): never a path.
        if (a == b || !Inside(a) || !Inside(b)) return null;
        if (linkBoard![a.X, a.Y] != linkBoard[b.X, b.Y]) return null;
        if (a.X == b.X && CheckVertical(a, b)) return [new Line(a, b)];
        if (a.Y == b.Y && CheckHorizonal(a, b)) return [new Line(a, b)];
        return oneCorner(a, b) ?? twoCorner(a, b);
    }

    public List<Line>? LinkLine(Point first, Point second) => checkLink(first, second);

    /// <summary>True when every cell strictly between a and b in a's column is empty; false for equal points.</summary>
    public bool CheckVertical(Point a, Point b)
    {
        if (a == b) return false;
        for (int y = Math.Min(a.Y, b.Y) + 1; y < Math.Max(a.Y, b.Y); y++)
            if (!IsEmpty(new Point(a.X, y))) return false;
        return true;
    }

    /// <summary>True when every cell strictly between a and b in a's row is empty; false for equal points.</summary>
    public bool CheckHorizonal(Point a, Point b)
    {
        if (a == b) return false;
        for (int x = Math.Min(a.X, b.X) + 1; x < Math.Max(a.X, b.X); x++)
            if (!IsEmpty(new Point(x, a.Y))) return false;
        return true;
    }

    public List<Line>? oneCorner(Point a, Point b)
    {
        var c = new Point(b.X, a.Y);
        if (IsEmpty(c) && CheckVertical(b, c) && CheckHorizonal(a, c)) return [new Line(a, c), new Line(c, b)];
        c = new Point(a.X, b.Y);
        if (IsEmpty(c) && CheckVertical(a, c) && CheckHorizonal(b, c)) return [new Line(a, c), new Line(c, b)];
        return null;
    }

    public List<Line>? twoCorner(Point a, Point b)
    {
        foreach (var middle in scan(a, b))
        {
            Point p = middle.a, q = middle.b;
            var legs = middle.direct == 1
                ? CheckVertical(a, p) && CheckVertical(b, q)
                : CheckHorizonal(a, p) && CheckHorizonal(b, q);
            if (legs) return [new Line(a, p), new Line(p, q), new Line(q, b)];
        }
        return null;
    }

    /// <summary>Middle segments of two-corner paths: rows above a, rows below, columns left, columns right, nearest first.</summary>
    public List<Line> scan(Point a, Point b)
    {
        var lines = new List<Line>();
        void RowAt(int y)
        {
            Point p = new(a.X, y), q = new(b.X, y);
            if (IsEmpty(p) && IsEmpty(q) && CheckHorizonal(p, q)) lines.Add(new Line(p, q));
        }
        void ColumnAt(int x)
        {
            Point p = new(x, a.Y), q = new(x, b.Y);
            if (IsEmpty(p) && IsEmpty(q) && CheckVertical(p, q)) lines.Add(new Line(p, q));
        }
        for (int y = a.Y; y >= 0; y--) RowAt(y);
        for (int y = a.Y; y < col; y++) RowAt(y);
        for (int x = a.X; x >= 0; x--) ColumnAt(x);
        for (int x = a.X; x < row; x++) ColumnAt(x);
        return lines;
    }

    /// <summary>The inner cells grouped by value, groups in the order their value was first met (X outer, Y inner).</summary>
    List<List<Point>> Groups()
    {
        var groups = new List<List<Point>>();
        var byValue = new Dictionary<int, List<Point>>();
        if (linkBoard is null) return groups;
        for (int x = 1; x <= row - 2; x++)
            for (int y = 1; y <= col - 2; y++)
            {
                var p = new Point(x, y);
                if (!Inside(p)) continue;
                var value = linkBoard[x, y];
                if (!byValue.TryGetValue(value, out var group))
                {
                    byValue[value] = group = [];
                    groups.Add(group);
                }
                group.Add(p);
            }
        return groups;
    }

    /// <summary>The path of the first joinable pair on the board, or null when no pair can be joined.</summary>
    public List<Line>? CheckIsAnyLink()
    {
        foreach (var group in Groups())
        {
            if (linkBoard![group[0].X, group[0].Y] == 0) continue;
            if (CheckIsAnyLink(group) is { } path) return path;
        }
        return null;
    }

    /// <summary>The path of the first joinable pair within one list of cells.</summary>
    public List<Line>? CheckIsAnyLink(List<Point> list)
    {
        for (int i = 0; i < list.Count; i++)
            for (int j = i + 1; j < list.Count; j++)
                if (checkLink(list[i], list[j]) is { } path) return path;
        return null;
    }

    /// <summary>True when two tiles share a level, so some reshuffle can make a pair joinable.</summary>
    public bool HasEqualPair() => Groups().Any(g => g.Count > 1 && linkBoard![g[0].X, g[0].Y] > 0);

    public int GetLeftCount()
    {
        int left = 0;
        if (linkBoard is null) return 0;
        for (int x = 1; x <= row - 2; x++)
            for (int y = 1; y <= col - 2; y++)
                if (Inside(new Point(x, y)) && linkBoard[x, y] > 0) left++;
        return left;
    }

    /// <summary>Swaps every tile with a random inner cell; the border ring stays empty. A pair may still be unjoinable.</summary>
    public void RandomPos()
    {
        if (linkBoard is null) return;
        for (int x = 1; x <= row - 2; x++)
            for (int y = 1; y <= col - 2; y++)
            {
                if (!Inside(new Point(x, y)) || linkBoard[x, y] <= 0) continue;
                int cx = random.Next(1, row - 1), cy = random.Next(1, col - 1);
                (linkBoard[x, y], linkBoard[cx, cy]) = (linkBoard[cx, cy], linkBoard[x, y]);
            }
    }
}
