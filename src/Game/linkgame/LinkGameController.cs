using System.Collections;
using Lantern;
using LinkGame;

/// <summary>
/// Play on one Link board: taps select tiles, two equal tiles with a path join (the first tapped goes,
/// the second rises a level), the board reshuffles when nothing can join, and the last tile flies to the
/// customer and wins. What a view draws (path, pictures, icon, time bar) is kept here as state and
/// announced through <see cref="ViewChanged"/>.
/// </summary>
public sealed class LinkGameController : GameBehaviour
{
    public const string HintA = "LinkGamePointA";
    public const string HintB = "LinkGamePointB";
    public const float PathShowTime = 0.3f;
    public const float FlightTime = 1f;

    /// <summary>The controller made last; tiles report their taps to it.</summary>
    public static LinkGameController? Instance { get; private set; }

    public LinkBoard? linkBoard;

    /// <summary>Shows the last tile's flight; without one the flight is a plain wait of <see cref="FlightTime"/>.</summary>
    public ILinkIconFlight? iconFlight;

    /// <summary>Run when the game is won; the game manager sets it.</summary>
    public Action? OnWin;

    public bool isPlaying { get; set; }
    public RoutineHandle? cor;
    public LinkItem? selectItem { get; private set; }
    public bool isAnim { get; private set; }
    public bool isEndAnim { get; private set; }

    /// <summary>The path line's points, local to the board's root; empty when no path shows.</summary>
    public IReadOnlyList<Vector3> LinePoints { get; private set; } = [];
    public bool OverShown { get; private set; }
    public bool WinShown { get; private set; }
    /// <summary>The flying icon shows, with the level of the last tile.</summary>
    public bool IconShown { get; private set; }
    public int IconLevel { get; private set; }

    /// <summary>The time bar, 1 full to 0 empty; the game manager drives it.</summary>
    public float TimeBar
    {
        get => timeBar;
        set
        {
            timeBar = value;
            ViewChanged?.Invoke();
        }
    }
    float timeBar = 1;

    /// <summary>Raised when the line, the pictures, the icon or the bar change.</summary>
    public event Action? ViewChanged;

    protected override void Awake()
    {
        Instance = this;
        linkBoard ??= SceneObject.GetComponent<LinkBoard>();
        base.Awake();
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
        base.OnDestroy();
    }

    /// <summary>Deals the board of <paramref name="level"/>; false when the level has no deal.</summary>
    public bool InitBoard(int level)
    {
        Reset();
        if (linkBoard is null || !linkBoard.InitBoard(level)) return false;
        CheckLinkable();
        SetSeletItem(null);
        return true;
    }

    public void Reset()
    {
        linkBoard?.ClearBoard();
        // The tiles are gone, so the tutorial must not point at them.
        DropHints();
        ClearLine();
        if (cor is not null) StopRoutine(cor);
        // A flight stopped half way must not keep the next game's close button dead.
        isEndAnim = false;
        OverShown = WinShown = IconShown = false;
        isAnim = false;
        isPlaying = false;
        ViewChanged?.Invoke();
    }

    /// <summary>Makes sure a pair can join, reshuffling as often as needed, and marks that pair for the tutorial.</summary>
    public void CheckLinkable()
    {
        if (linkBoard is null) return;
        var path = linkBoard.linkHelper.CheckIsAnyLink();
        if (path is null && !linkBoard.linkHelper.HasEqualPair())
        {
            // No reshuffle can help a board without two equal tiles; never loop on one.
            LogError("Link board has no two tiles of one level");
            return;
        }
        var shuffled = false;
        while (path is null)
        {
            linkBoard.RandomPos();
            shuffled = true;
            path = linkBoard.linkHelper.CheckIsAnyLink();
        }
        if (shuffled) SetSeletItem(null);
        if (linkBoard.GetItemByPoint(path[0].a) is { } a) IdentityManager.Instance.ReigsterIdentity(HintA, a.SceneObject);
        if (linkBoard.GetItemByPoint(path[^1].b) is { } b) IdentityManager.Instance.ReigsterIdentity(HintB, b.SceneObject);
    }

    public void SetSeletItem(LinkItem? item)
    {
        selectItem?.SetSelect(false);
        item?.SetSelect(true);
        selectItem = item;
    }

    /// <summary>A tap on a tile.</summary>
    public void SelectItem(LinkItem item)
    {
        if (!isPlaying || linkBoard is null) return;
        // A removed or hidden tile is not on the board any more.
        if (!linkBoard.Holds(item)) return;
        if (selectItem is not null && selectItem != item && selectItem.Level == item.Level && !isAnim)
        {
            if (linkBoard.Link(selectItem, item) is { } path) cor = StartRoutine(Join(path, selectItem, item));
            SetSeletItem(null);
        }
        else
        {
            SetSeletItem(item);
        }
        LinkFeedback.Current.PlayClip(LinkFeedback.TapClip, 1);
    }

    IEnumerator Join(List<Line> lines, LinkItem item0, LinkItem item1)
    {
        DrawLine(lines);
        isAnim = true;
        yield return new WaitSeconds(PathShowTime);
        isAnim = false;
        ClearLine();
        LinkFeedback.Current.PlayClip(LinkFeedback.MergeClip, 1);
        linkBoard!.RemoveItem(item0);
        linkBoard.LevelUp(item1);
        // The tile picked during the path's show may be the one just removed.
        if (selectItem == item0) SetSeletItem(null);
        if (linkBoard.IsWin())
        {
            isEndAnim = true;
            IconLevel = item1.Level;
            IconShown = true;
            ViewChanged?.Invoke();
            var customer = LinkGameManager.Ins?.customer;
            var flight = iconFlight?.Fly(item1, customer);
            linkBoard.ClearBoard();
            yield return flight ?? (object)new WaitSeconds(FlightTime);
            isEndAnim = false;
            IconShown = false;
            DropHints();
            SetSeletItem(null);
            cor = null;
            Win();
            yield break;
        }
        CheckLinkable();
        cor = null;
    }

    static void DropHints()
    {
        if (!IdentityManager.HasInstance) return;
        IdentityManager.Instance.DereigsterIdentity(HintA);
        IdentityManager.Instance.DereigsterIdentity(HintB);
    }

    public void DrawLine(List<Line> lines)
    {
        if (linkBoard is null || lines.Count == 0) return;
        var points = lines.Select(l => linkBoard.GetPositionByPoint(l.a)).ToList();
        points.Add(linkBoard.GetPositionByPoint(lines[^1].b));
        LinePoints = points;
        ViewChanged?.Invoke();
    }

    public void ClearLine()
    {
        LinePoints = [];
        ViewChanged?.Invoke();
    }

    public void Lose()
    {
        Reset();
        OverShown = true;
        ViewChanged?.Invoke();
    }

    public void Win()
    {
        Reset();
        WinShown = true;
        ViewChanged?.Invoke();
        OnWin?.Invoke();
    }

    /// <summary>The close button: ignored while the last tile flies.</summary>
    public void Close()
    {
        if (isEndAnim) return;
        LinkGameManager.Ins?.Close();
    }

    public void StartPlay() => isPlaying = true;

    public void RandomPos() => linkBoard?.RandomPos();

    public Vector3 GetPos(Point point) => linkBoard?.GetPositionByPoint(point) ?? Vector3.zero;
}
