/*
 * Checks the rank window by opening it at chosen player earnings over a four-row rank table and
 * reading back the text it shows. The table is handed to the base class before any test body runs,
 * and OpenWith then sets the earnings and opens the window, in that order. Board and Place turn
 * the visible entries into one string, so a case compares order, places, names and amounts at
 * once.
 */
using System.Numerics;
using Game.Tests.Rules;
using GameConfig;
using Lantern;

namespace Game.Tests.WindowsB;

public sealed class RankWindowTests() : InfoWorld(t => t[typeof(RankCfg)] = ShopFixture.Table<RankCfg, Rank>(
    ShopFixture.Row<Rank>(1, ("PlayID", 1001L), ("TotalEarnings", 900.0)),
    ShopFixture.Row<Rank>(2, ("PlayID", 1002L), ("TotalEarnings", 500.0)),
    ShopFixture.Row<Rank>(3, ("PlayID", 1003L), ("TotalEarnings", 500.0)),
    ShopFixture.Row<Rank>(4, ("PlayID", 1004L), ("TotalEarnings", 100.0))))
{
    RankView OpenWith(long earnings)
    {
        State.TotleMoney.Value = new BigInteger(earnings);
        return Open<RankView>(WindowType.Rank);
    }

    /// <summary>
    /// Reads the active children in transform order, so the string follows the list from top to
    /// bottom and leaves out hidden entries.
    /// </summary>
    static string Board(RankView view) => string.Join(" | ", view.scrollLoop!.gridRect!.Transform.Cast<Transform>()
        .Where(t => t.SceneObject.ActiveSelf)
        .Select(t => t.SceneObject.GetComponent<RankItemSwitcherView>()!.Current!)
        .Select(i => $"{Place(i)} {i.nameText!.Value} {i.numText!.Value}"));

    /// <summary>
    /// A numbered place wins over a medal, and "?" marks an entry showing neither, which makes the
    /// comparison fail visibly.
    /// </summary>
    static string Place(RankItemView item) =>
        item.text_bg!.Enabled ? item.rank!.Value : item.rankImage!.Enabled ? "medal" : "?";

    [Theory]
    [InlineData(500, 1, "medal ID:1001 900 | medal You 500 | medal ID:1002 500 | 4 ID:1003 500")]
    [InlineData(1000, 0, "medal You 1,000 | medal ID:1001 900 | medal ID:1002 500 | 4 ID:1003 500")]
    [InlineData(100, 3, "medal ID:1001 900 | medal ID:1002 500 | medal ID:1003 500 | 4 You 100")]
    [InlineData(50, 4, "medal ID:1001 900 | medal ID:1002 500 | medal ID:1003 500 | 4 ID:1004 100")]
    public void The_player_stands_below_the_lowest_richer_row_and_the_last_row_drops_out(long earnings, int rank, string board)
    {
        // The rank counts from zero. At 500 only the 900 row is richer, so the rank is 1, the
        // player stands above both tied rows, and ID 1004 falls off the end.
        var view = OpenWith(earnings);
        Assert.Equal(rank, view.m_rank);
        Assert.Equal(board, Board(view));
    }

    [Theory]
    [InlineData(1000, 1, "medal", false)] // the first-place look, also for the player
    [InlineData(500, 0, "", false)]       // the own look
    [InlineData(50, 0, "100+", true)]     // below every row: not in the list, so pinned
    public void The_pinned_entry_shows_the_players_place_and_only_while_out_of_view(long earnings, int look, string place, bool pinned)
    {
        var view = OpenWith(earnings);
        var current = view.self_item!.Current!;
        Assert.Same(view.self_item.items[look], current);
        if (place != "") Assert.Equal(place, Place(current));
        Assert.Equal("You", current.nameText!.Value);
        Assert.Equal(pinned, view.self_item.SceneObject.ActiveSelf);
        // The list is still at its start, so an entry is pinned here because of its place and not
        // because of scrolling.
        Assert.Equal(0, view.scrollLoop!.StartIndex);
    }

    [Fact]
    public void A_broken_earnings_value_counts_as_nothing_with_a_log_line()
    {
        var row = ShopFixture.Row<Rank>(9, ("TotalEarnings", double.NaN));
        Assert.Equal(BigInteger.Zero, RankView.Earnings(row));
        Assert.Contains(LogLines, l => l.Contains("Rank row 9"));
    }
}
