using Lantern;
using Lantern.UI;

/// <summary>A horizontal band of the game area, by its top and bottom edge (canvas units, y up from the centre).</summary>
public readonly record struct ScreenBand(float Top, float Bottom)
{
    public float Height => Top - Bottom;
    public float Centre => (Top + Bottom) / 2;

    /// <summary>The centre line of row <paramref name="i"/> of <paramref name="count"/> equal rows, counted from the top.</summary>
    public float Row(int i, int count) => Top - Height * (i + 0.5f) / count;

    public bool Contains(float y) => y <= Top && y >= Bottom;
}

/// <summary>A rectangle of the game area by its centre and size (canvas units, y up from the centre).</summary>
public readonly record struct ScreenRect(float X, float Y, float W, float H)
{
    public float Left => X - W / 2;
    public float Right => X + W / 2;
    public float Top => Y + H / 2;
    public float Bottom => Y - H / 2;

    public bool Overlaps(ScreenRect other) =>
        Left < other.Right && other.Left < Right && Bottom < other.Top && other.Bottom < Top;
}

/// <summary>
/// The 720x1280 game area as one picture, top to bottom: the counters, the shelves (with a column of
/// buttons beside them, over the door), the floor with the door and the checkout where customers walk,
/// the counter of table slots, and the bottom bar. The shop floor and the main window both place their
/// parts from here, so a button never lands on a slot the floor puts beneath it.
/// </summary>
public static class ScreenLayout
{
    public const float Width = 720;
    public const float Height = 1280;
    public const float HalfWidth = Width / 2;

    public static readonly ScreenBand Top = new(640, 500);
    public static readonly ScreenBand Shelves = new(500, 80);
    public static readonly ScreenBand Floor = new(80, -40);
    public static readonly ScreenBand Counter = new(-40, -472);
    public static readonly ScreenBand Bottom = new(-472, -640);

    /// <summary>The two rows of the top band: the counters, then the earnings with its badges.</summary>
    public static readonly float CountersRow = 600;
    public static readonly float EarningsRow = 530;

    // The shelves: three rows of two, leaving the right-hand column to the door and the entry buttons.
    public const int ShelfRows = 3;
    public static readonly float[] ShelfColumns = [-235, 15];
    public const float ShelfWidth = 240;
    public const float ShelfHeight = 140;

    public static ScreenRect Shelf(int pos) =>
        new(ShelfColumns[pos % ShelfColumns.Length], Shelves.Row(pos / ShelfColumns.Length, ShelfRows), ShelfWidth, ShelfHeight);

    /// <summary>The column right of the shelves, above the door: the entry buttons stand here.</summary>
    public static readonly ScreenRect SideColumn = new(250, 402.5f, 220, 195);

    /// <summary>Where entry button <paramref name="i"/> of the side column stands (two across, three down).</summary>
    public static ScreenRect EntryButton(int i)
    {
        const int across = 2, down = 3;
        var w = SideColumn.W / across;
        var h = SideColumn.H / down;
        return new(SideColumn.Left + w * (i % across + 0.5f), SideColumn.Top - h * (i / across + 0.5f), w - 6, h - 8);
    }

    /// <summary>The back wall behind the counters and shelves, and the floor from the door down.</summary>
    public static readonly ScreenRect Wall = new(0, (Top.Top + Shelves.Bottom) / 2, Width, Top.Top - Shelves.Bottom);
    public static readonly ScreenRect FloorArea = new(0, (Floor.Top + Bottom.Bottom) / 2, Width, Floor.Top - Bottom.Bottom);

    /// <summary>The shelves' own area, left of the side column.</summary>
    public static readonly ScreenRect ShelvesArea = new((-HalfWidth + SideColumn.Left) / 2, Shelves.Centre, SideColumn.Left + HalfWidth, Shelves.Height);
    /// <summary>
    /// The empty-shelves hint, in the gap between the first shelf row's slots and the second row's slots
    /// and signs (they stand 14 above their shelf's middle), so it covers neither.
    /// </summary>
    public static readonly ScreenRect ShelvesHint = new(ShelvesArea.X, Shelves.Row(0, ShelfRows) - ShelfHeight / 2 + 14, ShelvesArea.W - 20, 44);

    public static readonly ScreenRect Door = new(270, 190, 150, 230);
    /// <summary>The Link offer's card: over the door, between the shelves, the entry buttons and the floor.</summary>
    public static readonly ScreenRect LinkOffer = new(SideColumn.X, (SideColumn.Bottom + Floor.Top) / 2, SideColumn.W - 10, SideColumn.Bottom - Floor.Top - 10);
    /// <summary>Where sale amounts fly: up from the paying customer's head, right of the shelves.</summary>
    public static readonly ScreenRect SaleFrom = new(220, Floor.Top + 15, 150, 46);
    public static readonly ScreenRect SaleTo = new(220, Floor.Top + 135, 150, 46);
    public static readonly ScreenRect Checkout = new(130, 20, 130, 100);
    public static readonly ScreenRect Plant = new(-330, 125, 60, 80);
    public static readonly ScreenRect Carpet = new(250, 10, 200, 90);

    /// <summary>The buff buttons and icons in a row on the floor, left of the checkout.</summary>
    public static ScreenRect BuffButton(int i) => new(-315 + i * 88, Floor.Centre + 10, 84, 84);

    // The counter: its table slots in rows of five.
    public const int TableColumns = 5;
    public const int TableRows = 3;
    public const float Cell = 130;
    public static readonly ScreenRect Table = new(0, Counter.Centre, TableColumns * Cell + 40, TableRows * Cell + 40);

    /// <summary>The centre of table slot <paramref name="i"/>, relative to the counter.</summary>
    public static Vector2 TableSlot(int i) =>
        new((i % TableColumns - (TableColumns - 1) / 2f) * Cell, ((TableRows - 1) / 2f - i / TableColumns) * Cell);

    // The top band.
    public static readonly ScreenRect Money = new(-235, CountersRow, 210, 70);
    public static readonly ScreenRect Level = new(0, CountersRow, 240, 90);
    public static readonly ScreenRect Diamonds = new(235, CountersRow, 210, 70);
    public static readonly ScreenRect Earnings = new(0, EarningsRow, 320, 60);
    /// <summary>The small badges either side of the earnings panel (three each side).</summary>
    public static ScreenRect TopBadge(int i) => i < 3
        ? new(-325 + i * 66, EarningsRow, 60, 60)
        : new(325 - (i - 3) * 66, EarningsRow, 60, 60);

    // The bottom bar: the box timer along its top, then the trash, the page toggles, the bar and quick buy.
    public static readonly ScreenRect BoxTimer = new(0, Bottom.Top - 16, 400, 26);
    public static readonly float BarRow = (Bottom.Top - 32 + Bottom.Bottom) / 2;
    public static readonly ScreenRect Trash = new(-315, BarRow, 80, 100);
    public static readonly ScreenRect PageToggles = new(-237, BarRow, 60, 132);
    public static readonly ScreenRect GoodsBar = new(-10, BarRow, 380, 134);
    public static readonly ScreenRect QuickBuy = new(268, BarRow, 150, 134);

    // The bar over windows that ask for it, above their frames.
    public static readonly ScreenRect TopBarStrip = new(0, 600, 720, 80);
    public static readonly ScreenRect TopBarBack = new(-285, 600, 130, 64);
    public static readonly ScreenRect TopBarMoney = new(-55, 600, 210, 60);
    public static readonly ScreenRect TopBarDiamonds = new(160, 600, 190, 60);

    /// <summary>Pins <paramref name="rect"/> to a place given from the centre of a full-screen parent.</summary>
    public static RectTransform Place(this RectTransform rect, ScreenRect at)
    {
        var centre = new Vector2(0.5f, 0.5f);
        return rect.Anchored(centre, centre, centre).At(at.X, at.Y).Sized(at.W, at.H);
    }
}
