namespace Drev.Maths;

public enum AStarItemType { Start = 0, End = 1, Normal = 2, Obstacle = 3 }

/// <summary>A node of the search: it supplies its own costs, heuristic and neighbours.</summary>
public interface IAStartItem
{
    int F { get; set; }
    int G { get; set; }
    int H { get; set; }
    int PassCount { get; set; }
    int PassLimit { get; set; }
    int CalcG(IAStartItem start);
    int CalcH(IAStartItem end);
    int CalcF();
    AStarItemType GetAStarItemType();
    IAStartItem? Parent { get; set; }
    /// <summary>Adjacent nodes in visiting order; <paramref name="preview"/> is the node last added to the open list.</summary>
    List<IAStartItem> GetNeighbors(IAStartItem? preview);
}

/// <summary>
/// Best-first search that ends as soon as the goal enters the open list. One search at a time,
/// main thread: the lists are static and each search replaces them.
/// </summary>
public static class AStar
{
    public static List<IAStartItem> Map { get; private set; } = new();
    public static List<IAStartItem> OpenList { get; } = new();
    public static List<IAStartItem> CloseList { get; } = new();
    public static IAStartItem? Start { get; private set; }
    public static IAStartItem? End { get; private set; }

    private static readonly Comparison<IAStartItem> ByF = (a, b) => a.F - b.F;

    public static List<IAStartItem>? Search(List<IAStartItem> map)
    {
        var start = map.FirstOrDefault(n => n.GetAStarItemType() == AStarItemType.Start);
        var end = map.FirstOrDefault(n => n.GetAStarItemType() == AStarItemType.End);
        return start is null || end is null ? null : Search(map, start, end);
    }

    /// <summary>The path from start to goal, both included, or null when there is none.</summary>
    public static List<IAStartItem>? Search(List<IAStartItem> map, IAStartItem start, IAStartItem end)
    {
        Map = map;
        Start = start;
        End = end;
        OpenList.Clear();
        CloseList.Clear();
        foreach (var n in map)
        {
            n.Parent = null;
            n.G = n.H = n.F = n.PassCount = 0;
        }
        var goal = SearchPath();
        if (goal is null) return null;
        var path = new List<IAStartItem>();
        for (var n = goal; n.Parent is not null; n = n.Parent) path.Insert(0, n);
        path.Insert(0, start);
        return path;
    }

    // A limit of 0 or less counts as used up after one take: comparing for equality would keep such a node open forever.
    private static bool UsedUp(IAStartItem n) => n.PassCount >= n.PassLimit;

    public static IAStartItem? SearchPath()
    {
        if (Start is null || End is null) return null;
        if (ReferenceEquals(Start, End)) return End;
        OpenList.Add(Start);
        IAStartItem? preview = null;
        while (true)
        {
            if (OpenList.Count == 0) return null;
            OpenList.Sort(ByF);
            var current = OpenList[0];
            current.PassCount++;
            if (UsedUp(current)) OpenList.RemoveAt(0);
            if (!CloseList.Contains(current)) CloseList.Add(current);

            foreach (var next in current.GetNeighbors(preview))
            {
                if (next.GetAStarItemType() == AStarItemType.Obstacle) continue;
                if (CloseList.Contains(next) && UsedUp(next)) continue;
                if (OpenList.Contains(next))
                {
                    int g = next.CalcG(Start);
                    if (g < next.G)
                    {
                        next.Parent = current;
                        next.G = g;
                        next.F = next.CalcF();
                    }
                }
                else
                {
                    OpenList.Add(next);
                    next.Parent = current;
                    next.G = next.CalcG(Start);
                    next.H = next.CalcH(End);
                    next.F = next.CalcF();
                    preview = next;
                }
            }
            if (OpenList.Contains(End)) return End;
        }
    }
}
