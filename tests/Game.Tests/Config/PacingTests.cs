using GameConfig;

namespace Game.Tests.Config;

/// <summary>How the tables feel to a new player, worked out from the rules' formulas.</summary>
public class PacingTests(GameData data) : IClassFixture<GameData>
{
    // The first guide step hands over two level-2 goods (one placed by the guide, one free purchase).
    private static readonly int[] GuideGoods = [2, 2];

    [Fact]
    public void The_first_merge_comes_within_seconds_even_without_the_guide()
    {
        var player = new ActivePlayer(data);
        player.Play(10);

        Assert.NotNull(player.FirstMergeAt);
        Assert.True(player.FirstMergeAt <= 5, $"first merge after {player.FirstMergeAt} s");
    }

    [Fact]
    public void The_first_level_up_comes_within_two_minutes()
    {
        var player = new ActivePlayer(data, GuideGoods);
        player.Play(120);

        Assert.True(player.Level >= 2, $"level {player.Level} after two minutes");
    }

    [Fact]
    public void Nothing_the_first_guide_step_can_reach_gives_a_level_up()
    {
        // Generous bound: the guide's goods, two free boxes brought in by its customer taps, and every
        // purchase the starting money and the first-level rewards allow, with room for all of it.
        var player = new ActivePlayer(data, [.. GuideGoods, 1, 1]);
        player.BuyAndMerge(unlimitedSlots: true);

        Assert.Equal(1, player.Level);
        Assert.True(player.Exp < data.Levels[0].exp, $"{player.Exp} experience inside the guide");
    }

    [Theory]
    [InlineData(10, 7, 13, 5, 11)]
    [InlineData(60, 12, 19, 12, 20)]
    [InlineData(180, 18, 25, 18, 27)]
    [InlineData(600, 26, 34, 26, 35)]
    public void Element_and_player_levels_keep_coming_but_not_all_at_once(int minutes, int elementMin, int elementMax, int levelMin, int levelMax)
    {
        var player = new ActivePlayer(data, GuideGoods);
        player.Play(minutes * 60);

        Assert.InRange(player.MaxElementLevel, elementMin, elementMax);
        Assert.InRange(player.Level, levelMin, levelMax);
    }

    [Fact]
    public void Two_goods_on_sale_bring_a_customer_every_few_seconds()
    {
        var basic = data.Basic;
        var interval = basic.DefaultCustomerSpeed / (1 + 2 * data.Element(1).GuestReflash);

        Assert.InRange(interval, 2, 4);
    }

    [Fact]
    public void Offline_earnings_stay_below_playing_yet_pay_for_coming_back()
    {
        var basic = data.Basic;
        var offlineSeconds = basic.OfflineMax * 3600;
        for (var open = 1; open <= 12; open++)
        {
            // Offline counts the best goods for every slot of the shelves, the locked one too (two per shelf).
            var counted = open + open % 2;
            // Playing: the same goods on sale, customers at the slowest rate those slots allow.
            var playingFactor = (1 + open * data.Element(1).GuestReflash) / basic.DefaultCustomerSpeed;
            var offlineFactor = basic.OfflineRevenue * counted / open;
            Assert.True(offlineFactor < playingFactor, $"{open} open slots: offline {offlineFactor:F3} vs playing {playingFactor:F3}");

            var fastestPlaying = (1 + open * data.Elements[^1].GuestReflash) / basic.DefaultCustomerSpeed;
            var minutesOfPlay = basic.OfflineRevenue * offlineSeconds / fastestPlaying / 60;
            Assert.True(minutesOfPlay >= 30, $"{open} open slots: a full absence pays only {minutesOfPlay:F0} minutes of play");
        }
    }
}
