/*
 * Merges the player into the rank table without making the list longer. UpdateView reads the rows
 * and the player's lifetime earnings, works out the place, then has the scroll loop fill its
 * entries through SetItem. That callback reads configs, m_rank and m_earning, so all three must be
 * set before InitChilds runs. Each entry passes its data to a switcher, which turns on one look
 * and lets that RankItemView write the texts and images.
 */
using System.Numerics;
using GameConfig;
using Lantern;
using Lantern.UI;

/// <summary>The leaderboard of the rank table with the player placed by lifetime earnings; the player's entry is pinned while out of view.</summary>
public sealed class RankView : UIWindow
{
    public ScrollLoop? scrollLoop;
    public SceneObject? itemTemplate;
    public RankItemSwitcherView? self_item;

    /// <summary>
    /// Expected from highest to lowest earnings: PlaceOf and the shifted index in SetItem both rely
    /// on that order.
    /// </summary>
    public List<Rank> configs = [];
    public BigInteger m_earning;
    public int m_rank;

    protected override void OnEnable()
    {
        base.OnEnable();
        UpdateView();
    }

    public void UpdateView()
    {
        configs = ConfigSource.Current.GetTable<RankCfg>()?.configs ?? [];
        var n = configs.Count;
        m_earning = GetModel<StateModel>().TotleMoney.Value;
        // Ranges from 0 to n, where n means every row is ahead and the player has no entry of
        // their own in the list.
        m_rank = PlaceOf(m_earning, configs);
        scrollLoop?.InitChilds(n, itemTemplate, SetItem);
        self_item?.SetItem(m_rank < n ? m_rank + 1 : -1, "", m_earning, true);
        scrollLoop?.SetIndex(m_rank < n ? m_rank : 0);
        UpdatePinned();
    }

    /// <summary>The player's 0-based place: just below the lowest row that earned more.</summary>
    public static int PlaceOf(BigInteger earning, IReadOnlyList<Rank> rows)
    {
        // With rows 500, 300, 100 and earnings 200, the scan from the bottom skips 100 and stops
        // at 300, index 1, giving place 2. A tie does not count as more, so the player goes above
        // an equal row. An empty table gives 0.
        for (var i = rows.Count - 1; i >= 0; i--)
            if (Earnings(rows[i]) > earning) return i + 1;
        return 0;
    }

    /// <summary>A row's earnings as a whole number; a broken value counts as nothing.</summary>
    public static BigInteger Earnings(Rank row)
    {
        // The BigInteger constructor throws on NaN and infinity, hence the check; a finite value
        // loses its fraction, so 1234.9 becomes 1234.
        if (double.IsFinite(row.TotalEarnings)) return new BigInteger(row.TotalEarnings);
        GameLog.Error($"Rank row {row.id} has earnings {row.TotalEarnings}; shown as 0");
        return BigInteger.Zero;
    }

    public void SetItem(int index, SceneObject obj)
    {
        if (obj.GetComponent<RankItemSwitcherView>() is not { } item) return;
        if (index == m_rank)
        {
            item.SetItem(index + 1, "", m_earning, true);
            return;
        }
        // Rows below the player move down one. With three rows and m_rank 1, index 0 shows row 0,
        // index 1 the player and index 2 row 1, so the last row drops out. With m_rank equal to
        // the row count nothing shifts.
        var row = configs[m_rank < index && m_rank < configs.Count ? index - 1 : index];
        item.SetItem(index + 1, row.PlayID.ToString(System.Globalization.CultureInfo.InvariantCulture), Earnings(row), false);
    }

    protected override void Update() => UpdatePinned();

    void UpdatePinned()
    {
        if (self_item is not null && scrollLoop is not null) self_item.SceneObject.SetActive(!scrollLoop.IsInner(m_rank));
    }
}

/// <summary>One leaderboard entry in one of four looks: own, first, second or third, any other.</summary>
public sealed class RankItemSwitcherView : Script
{
    /// <summary>[0] own entry, [1] first place, [2] second and third, [3] the rest.</summary>
    public RankItemView?[] items = new RankItemView?[4];

    public void SetItem(int ranknum, string name, BigInteger num, bool isSelf)
    {
        // First place wins over the own look, so a leading player gets look 1. An own rank of -1
        // gives look 0; for others, rank 3 gives 2 and rank 7 gives 3.
        var look = ranknum == 1 ? 1 : isSelf ? 0 : ranknum < 4 ? 2 : 3;
        foreach (var item in items) item?.SceneObject.SetActive(false);
        if (items.ElementAtOrDefault(look) is not { } chosen) return;
        chosen.SceneObject.SetActive(true);
        chosen.SetData(ranknum, name, Extend.NumberToString(num, false), isSelf);
    }

    public RankItemView? Current => items.FirstOrDefault(i => i is not null && i.SceneObject.ActiveSelf);
}

/// <summary>One look of a leaderboard entry.</summary>
public sealed class RankItemView : Script
{
    public Image? rankImage, text_bg, bgImage;
    public Sprite?[] rankSprite = [];
    public Text? rank, nameText, numText;

    public void SetData(int ranknum, string name, string num, bool isSelf)
    {
        // The same entry can be filled again with another rank, as self_item is at each
        // UpdateView, so images from the last fill are switched off first.
        Enable(text_bg, false);
        Enable(rankImage, false);
        Enable(bgImage, false);
        // UpdateView passes -1 for a player below all rows; the text is fixed and does not follow
        // the table's size.
        if (ranknum < 0)
        {
            SetText(rank, "100+");
            Enable(text_bg, true);
        }
        else if (ranknum == 1)
        {
            Enable(rankImage, true);
            Enable(bgImage, true);
        }
        else if (ranknum is 2 or 3)
        {
            // Indexed by place minus one, so second place uses element 1 and third element 2. A
            // missing sprite leaves the current picture in place.
            if (rankImage.IsAlive() && rankSprite.ElementAtOrDefault(ranknum - 1) is { } medal) rankImage!.Sprite = medal;
            Enable(rankImage, true);
        }
        else
        {
            SetText(rank, ranknum.ToString(System.Globalization.CultureInfo.InvariantCulture));
            Enable(text_bg, true);
        }
        SetText(nameText, isSelf ? "You" : "ID:" + name);
        SetText(numText, num);
    }

    static void Enable(Image? image, bool on)
    {
        if (image.IsAlive()) image!.Enabled = on;
    }

    static void SetText(Text? text, string value)
    {
        if (text.IsAlive()) text!.Value = value;
    }
}
