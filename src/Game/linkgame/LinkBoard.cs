using Drev.Util;
using Lantern;
using LinkGame;

/// <summary>
/// The Link game's board: deals 16 tiles for a game level from fixed groups of level offsets into the
/// inner 4 x 4 cells of a 6 x 6 grid and keeps the tile objects under <see cref="root"/> in step with it.
/// </summary>
public sealed class LinkBoard : GameBehaviour
{
    public const int Size = 6;
    public const int TileCount = (Size - 2) * (Size - 2);

    /// <summary>Distance between neighbouring cell centres.</summary>
    public Vector2 spacing = new(1, 1);

    /// <summary>Position of the grid's centre, local to <see cref="root"/>.</summary>
    public Vector2 offset;

    /// <summary>Parent of the tiles; child i shows tile index i; its first child is the template of the others.</summary>
    public Transform? root;

    // Made per instance: a copied board must not share its grid with its template.
    Dictionary<int, int[]> map = null!;
    public LinkHelper linkHelper = null!;

    /// <summary>
    /// Groups of level offsets by the lowest game level they suit. Joining equal pairs over and over ends
    /// in one tile of the game level itself, so every deal can be won.
    /// </summary>
    public static IReadOnlyDictionary<int, int[]> Groups { get; } = new Dictionary<int, int[]>
    {
        [7] = [-6, -6, -6, -6, -6, -6, -6, -6, -5, -5, -5, -5, -4, -4, -3, -1],
        [8] = [-7, -7, -7, -7, -6, -6, -5, -5, -5, -5, -5, -5, -3, -3, -2, -2],
        [9] = [-8, -8, -8, -8, -6, -6, -6, -6, -6, -6, -6, -4, -4, -3, -3, -1],
    };

    public LinkBoard() => MakeGrid();

    void MakeGrid()
    {
        map = Groups.ToDictionary(g => g.Key, g => g.Value.ToArray());
        linkHelper = new LinkHelper();
    }

    protected override void Awake()
    {
        MakeGrid();
        base.Awake();
    }

    /// <summary>Deals the tiles of <paramref name="level"/>; false (and an empty board) for a level no group suits.</summary>
    public bool RandomInit(int level)
    {
        var levels = GetRandomGroup(level);
        linkHelper.Row = Size;
        linkHelper.Col = Size;
        var grid = new int[Size, Size];
        linkHelper.LinkBoard = grid;
        if (levels.Count == 0)
        {
            LogError("No Link tile group for level " + level + "; the board stays empty");
            return false;
        }
        for (int k = 0; k < levels.Count; k++)
        {
            var p = GetPointByIndex(k);
            grid[p.X, p.Y] = levels[k];
        }
        return true;
    }

    /// <summary>The 16 tile levels of one group that suits <paramref name="level"/>, in random order; empty below 7.</summary>
    public List<int> GetRandomGroup(int level)
    {
        var keys = map.Keys.Where(k => k <= level).ToList();
        if (keys.Count == 0) return [];
        var work = map[GetRandomItem(keys)].ToList();
        var result = new List<int>(work.Count);
        while (work.Count > 0)
        {
            var at = RandUtil.RandInt(0, work.Count);
            result.Add(level + work[at]);
            work.RemoveAt(at);
        }
        return result;
    }

    public static T GetRandomItem<T>(List<T> list) => list[RandUtil.RandInt(0, list.Count)];

    /// <summary>Makes sure 16 tiles exist under <see cref="root"/> and puts each on its cell.</summary>
    public void InitItemsPos() =>
        TransformExtend.UpdateChild(root, TileCount, (i, child) => child.LocalPosition = GetPositionByPoint(GetPointByIndex(i)));

    /// <summary>Shows the tile of every cell that holds one, with its level and cell, unselected; hides the rest.</summary>
    public void UpdateItems() =>
        TransformExtend.UpdateChild(root, TileCount, (i, child) =>
        {
            var p = GetPointByIndex(i);
            var level = linkHelper.LinkBoard is { } grid ? grid[p.X, p.Y] : 0;
            if (level == 0)
            {
                child.SceneObject.SetActive(false);
                return;
            }
            if (child.SceneObject.GetComponent<LinkItem>() is { } item)
            {
                item.SetLevel(level);
                item.SetPoint(p);
                item.SetSelect(false);
            }
        });

    public void RandomPos()
    {
        linkHelper.RandomPos();
        UpdateItems();
    }

    public void ClearBoard()
    {
        linkHelper.LinkBoard = null;
        TransformExtend.ForeachChild(root, child => child.SceneObject.SetActive(false));
    }

    public List<Line>? Link(LinkItem a, LinkItem b) => linkHelper.checkLink(a.point, b.point);

    public void LevelUp(LinkItem item)
    {
        if (linkHelper.LinkBoard is not { } grid) return;
        grid[item.point.X, item.point.Y] += 1;
        item.SetLevel(item.Level + 1);
    }

    public void RemoveItem(LinkItem item)
    {
        if (linkHelper.LinkBoard is { } grid) grid[item.point.X, item.point.Y] = 0;
        item.SceneObject.SetActive(false);
    }

    /// <summary>True with exactly one tile left.</summary>
    public bool IsWin() => linkHelper.GetLeftCount() == 1;

    public List<Line>? CheckIsAnyLink() => linkHelper.CheckIsAnyLink();

    /// <summary>True when the tile is one of this board's and on it: its cell holds its level.</summary>
    public bool Holds(LinkItem item) =>
        root is not null && item.Transform.Parent == root
        && linkHelper.LinkBoard is { } grid && item.point.X is >= 1 and < Size - 1 && item.point.Y is >= 1 and < Size - 1
        && grid[item.point.X, item.point.Y] == item.Level && item.Level > 0;

    public LinkItem? GetItemByPoint(Point point)
    {
        var index = GetIndexByPoint(point);
        Log($"GetItemByPoint:{point} index:{index}");
        if (root is null || index < 0 || index >= root.ChildCount) return null;
        return root.GetChild(index).SceneObject.GetComponent<LinkItem>();
    }

    public int GetIndexByPoint(Point point) => (point.Y - 1) * (linkHelper.Row - 2) + (point.X - 1);

    public Point GetPointByIndex(int index) => new(index % (linkHelper.Row - 2) + 1, index / (linkHelper.Row - 2) + 1);

    /// <summary>The cell's centre, local to <see cref="root"/>; the border ring lies one spacing beyond the tiles.</summary>
    public Vector3 GetPositionByPoint(Point point)
    {
        int row = linkHelper.Row, col = linkHelper.Col;
        var x = (point.X - row / 2f) * spacing.x + spacing.x / 2 + offset.x;
        var y = offset.y + spacing.y * (col / 2f - point.Y) - spacing.y / 2;
        return new Vector3(x, y, 0);
    }

    public bool InitBoard(int level)
    {
        if (!RandomInit(level)) return false;
        InitItemsPos();
        UpdateItems();
        return true;
    }
}

/// <summary>
/// One tile of the Link board: its level, its cell and its selection mark. A tile view draws it from
/// <see cref="Changed"/> and reports taps through <see cref="Tap"/>.
/// </summary>
public sealed class LinkItem : GameBehaviour
{
    public int Level { get; private set; }
    public Point point;
    public bool IsSelected { get; private set; }

    /// <summary>Raised when the level, cell or selection changes; the tile view redraws.</summary>
    public event Action<LinkItem>? Changed;

    public void SetLevel(int level)
    {
        Level = level;
        Changed?.Invoke(this);
    }

    public void LevelUp() => SetLevel(Level + 1);

    public void SetPoint(Point point)
    {
        this.point = point;
        Changed?.Invoke(this);
    }

    public void SetSelect(bool value)
    {
        IsSelected = value;
        Changed?.Invoke(this);
    }

    /// <summary>The player tapped this tile.</summary>
    public void Tap() => LinkGameController.Instance?.SelectItem(this);
}
