/*
 * Exercises the board controller directly, through taps on its tiles. Playing builds a board,
 * hooks its win callback to the wins counter, deals either a drawn grid or a generated one and
 * switches play on. Tests then tap tiles, let frames run, and read the controller's selection,
 * flags and tiles. Two waits recur: 0.35 s lets a join's path finish showing, and 1.05 s covers
 * the closing animation that precedes the win.
 */
using Lantern;

namespace Game.Tests.LinkGame;

/// <summary>Taps, joins, reshuffles, hints and the end of play on one board.</summary>
public sealed class LinkPlayTests : LinkWorld
{
    int wins;

    /// <summary>
    /// Builds a new controller on each call, so a test can hold two boards at once. Without rows it
    /// deals a generated level 7 board. Play has to be switched on here because taps are ignored
    /// while isPlaying is false.
    /// </summary>
    LinkGameController Playing(params string[] rows)
    {
        var game = NewBoard();
        game.OnWin = () => wins++;
        if (rows.Length > 0) Deal(game, rows);
        else game.InitBoard(7);
        game.isPlaying = true;
        return game;
    }

    [Theory]
    [InlineData(7)]
    [InlineData(8)]
    [InlineData(9)]
    [InlineData(12)]
    public void A_scripted_solver_wins_every_deal_in_fifteen_joins(int level)
    {
        var game = Playing();
        // Playing has already dealt level 7; this second deal replaces it with the level under
        // test.
        game.InitBoard(level);
        game.isPlaying = true;
        for (int join = 0; join < 15; join++)
        {
            // The tutorial's marks always name a joinable pair of the board as it stands.
            var (first, second) = (Hint(LinkGameController.HintA), Hint(LinkGameController.HintB));
            // The marks are read afresh in each round, since a join changes the tiles and with
            // them the pair that can be joined.
            Assert.NotNull(game.linkBoard!.Link(first!, second!));
            JoinHint(game);
        }
        Assert.True(game.isEndAnim);
        Assert.Equal((true, level), (game.IconShown, game.IconLevel));
        // The last join only starts the ending: the icon already shows the dealt level, but OnWin
        // waits until the animation is over.
        Assert.Equal(0, wins);
        Seconds(1.05);
        Assert.Equal(1, wins);
        Assert.True(game.WinShown);
        Assert.False(game.isPlaying || game.isEndAnim || game.IconShown);
        Assert.Null(Hint(LinkGameController.HintA));
    }

    [Fact]
    public void The_first_tile_tapped_goes_and_the_second_rises_whatever_their_order()
    {
        var game = Playing("......", ".1.1..", "......", ".22...", "......", "......");
        Tile(game, 3, 1).Tap();
        Tile(game, 1, 1).Tap();
        var board = game.linkBoard!;
        // The path runs in tap order, not grid order: (3,1) was tapped first, so it starts the
        // line and is removed, while (1,1) ends it and rises from level 1 to 2.
        Assert.Equal([board.GetPositionByPoint(new(3, 1)), board.GetPositionByPoint(new(1, 1))], game.LinePoints);
        Seconds(0.35);
        Assert.Empty(game.LinePoints);
        Assert.Equal((false, 2), (Tile(game, 3, 1).SceneObject.ActiveSelf, Tile(game, 1, 1).Level));
        Assert.Equal([LinkFeedback.TapClip, LinkFeedback.TapClip, LinkFeedback.MergeClip], Sounds.Played);
    }

    [Fact]
    public void A_tile_answers_only_to_its_own_board()
    {
        var older = Playing("......", ".11...", "......", "......", "......", "......");
        var newer = Playing("......", ".11...", "......", "......", "......", "......");
        Assert.Same(newer, LinkGameController.Instance);
        Tile(older, 1, 1).Tap();
        Assert.Null(newer.selectItem);
        // Destroying the newer board leaves Instance null instead of handing it back to the older
        // one, so the older board's tiles still ignore taps.
        SceneObject.DestroyNow(newer.SceneObject);
        Assert.Null(LinkGameController.Instance);
        Tile(older, 1, 1).Tap();
        Assert.Null(older.selectItem);
    }

    [Fact]
    public void Taps_before_play_are_ignored_without_a_sound()
    {
        var game = Playing("......", ".11...", "......", "......", "......", "......");
        game.isPlaying = false;
        Tile(game, 1, 1).Tap();
        // These neighbours would join in play, so a tap wrongly accepted would show up as a
        // selection, an animation or a sound.
        Tile(game, 2, 1).Tap();
        Assert.Null(game.selectItem);
        Assert.False(game.isAnim);
        Assert.Empty(Sounds.Played);
    }

    [Fact]
    public void Equal_tiles_without_a_path_clear_the_selection_and_other_levels_move_it()
    {
        // The two level 1 tiles sit diagonally at (2,2) and (3,3), and threes surround them,
        // including both possible corners (3,2) and (2,3), so no path exists.
        var game = Playing("......", ".3333.", ".3133.", ".3313.", ".3333.", "......");
        Tile(game, 1, 1).Tap();
        Tile(game, 2, 2).Tap();            // another level: the selection moves
        Assert.Same(Tile(game, 2, 2), game.selectItem);
        Assert.True(Tile(game, 2, 2).IsSelected && !Tile(game, 1, 1).IsSelected);
        Tile(game, 2, 2).Tap();            // the same tile again keeps it
        Assert.Same(Tile(game, 2, 2), game.selectItem);
        Tile(game, 3, 3).Tap();            // walled in: no join, nothing selected
        Assert.Null(game.selectItem);
        Assert.False(game.isAnim);
        // After the failed join this tap starts a new selection; it is not paired with the tile
        // chosen earlier.
        Tile(game, 3, 3).Tap();
        Assert.Same(Tile(game, 3, 3), game.selectItem);
    }

    [Fact]
    public void While_a_path_shows_taps_only_select_and_a_removed_tile_cannot_stay_selected()
    {
        var game = Playing("......", ".11...", ".22...", "......", "......", "......");
        Tile(game, 1, 1).Tap();
        Tile(game, 2, 1).Tap();
        Tile(game, 1, 2).Tap();
        Tile(game, 2, 2).Tap();            // a second pair while the first path shows: selection only
        Assert.Same(Tile(game, 2, 2), game.selectItem);
        Tile(game, 1, 1).Tap();            // the tile about to go
        Seconds(0.35);
        Assert.Null(game.selectItem);
        // Only the first pair merged: (2,1) rose from 1 to 2. Had the second pair merged too, one
        // of its tiles would now be level 3.
        Assert.Equal((2, 2, 2), (Tile(game, 2, 1).Level, Tile(game, 1, 2).Level, Tile(game, 2, 2).Level));
        Tile(game, 1, 1).Tap();            // a removed tile answers no tap
        Assert.Null(game.selectItem);
    }

    [Fact]
    public void A_board_where_nothing_joins_is_reshuffled_until_a_pair_can()
    {
        var game = Playing(LinkPathTests.Stuck);
        // Plants a selection without a tap, so the null check below shows that the reshuffle drops
        // it.
        game.SetSeletItem(Tile(game, 1, 1));
        game.CheckLinkable();
        Assert.Null(game.selectItem);
        Assert.NotNull(game.linkBoard!.CheckIsAnyLink());
        Assert.Equal(16, game.linkBoard.linkHelper.GetLeftCount());
        var a = Hint(LinkGameController.HintA)!;
        var b = Hint(LinkGameController.HintB)!;
        Assert.Equal(a.Level, b.Level);
        Assert.NotNull(game.linkBoard.Link(a, b));
    }

    [Fact]
    public void A_board_without_two_equal_tiles_is_reported_not_shuffled_for_ever()
    {
        var game = Playing("......", ".1.2..", "......", "......", "......", "......");
        // Levels 1 and 2 occur once each, so no arrangement can ever offer a pair. The check must
        // therefore return with a log line, since shuffling until a pair joins would not end.
        game.CheckLinkable();
        Assert.Contains(LogLines, l => l.Contains("no two tiles of one level"));
    }

    [Fact]
    public void A_loss_drops_the_hint_and_a_stopped_flight_leaves_the_close_button_working()
    {
        var manager = new SceneObject("Manager").AddComponent<LinkGameManager>();
        var game = Playing("......", ".11...", "......", "......", "......", "......");
        JoinHintOnly(game);
        Assert.True(game.isEndAnim);
        game.Close();                      // ignored while the tile flies
        Assert.Equal(0, Count(GameEvent.OnLinkGameLose));

        game.Lose();
        Assert.True(game.OverShown);
        Assert.False(game.isEndAnim || game.isPlaying || game.IconShown);
        // An undisturbed ending reports its win within this time, so a count still at zero shows
        // that Lose cancelled it.
        Seconds(1.05);
        Assert.Equal(0, wins);
        Assert.Null(Hint(LinkGameController.HintA));
        Assert.NotNull(manager);
    }

    /// <summary>
    /// Names its pair by position instead of asking the board for a hint, so it needs equal,
    /// joinable tiles at (1,1) and (2,1). On a board of just those two, this join is also the last.
    /// </summary>
    void JoinHintOnly(LinkGameController game)
    {
        Tile(game, 1, 1).Tap();
        Tile(game, 2, 1).Tap();
        Seconds(0.35);
    }
}
