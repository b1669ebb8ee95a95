/*
 * Plays the Link game through its drawn surface and checks what shows on screen against the events
 * raised. The constructor sets up camera, event system, views and manager; Start dispatches the
 * start event and can deal a chosen board; the tap helpers turn world positions into screen points
 * and run frames so the input is handled. Expected times rest on a lead-in of 3 s, which
 * Seconds(3.05) passes, followed by 10 s of play. In a dealt board the first string is y = 0 and
 * the character index is x.
 */
using Lantern;
using Lantern.UI;

namespace Game.Tests.LinkGame;

/// <summary>
/// The drawn Link game under a camera and an event system, played with scripted pointer taps: tiles,
/// path line, time bar, close button, result pictures, the flying icon and the hint glow.
/// </summary>
public sealed class ViewsTests : LinkWorld
{
    readonly ScriptedInput pointer = new();
    readonly LinkGameManager manager;
    readonly Camera camera;

    public ViewsTests() : base(template: false)
    {
        camera = new SceneObject("Main Camera") { Tag = Tags.MainCamera }.AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0, 0, -10);
        UIBuild.EventSystem();
        LinkGameViews.Register();
        manager = new SceneObject("Manager").AddComponent<LinkGameManager>();
    }

    /// <summary>
    /// Looked up through the manager at every use, so after a second start these follow the
    /// controller it holds then. Call Start before using them.
    /// </summary>
    LinkGameController Game => manager.controller!;
    LinkGameView View => Game.GetComponent<LinkGameView>()!;
    FollowTarget Icon => View.icon!;

    /// <summary>A game of level 7 started as the shop starts one, optionally with a hand-drawn board.</summary>
    LinkGameController Start(params string[] rows)
    {
        // The game's awaits must resume on the engine's context, not on the test runner's.
        Frames(0);
        EventManager.Instance.GetDispatcher<GameEvent>().Dispatch(GameEvent.OnLinkGameStart, 7);
        // Dealt after the event has made the game and before its first frame, so the test sees the
        // chosen rows and not the level's own tiles.
        if (rows.Length > 0) Deal(Game, rows);
        Frames(1);
        return Game;
    }

    /// <summary>Presses and releases on the screen point of a world position, then lets a frame pass.</summary>
    void TapAt(Vector3 world)
    {
        var screen = camera.WorldToScreenPoint(world);
        pointer.Tap(new Vector2(screen.x, screen.y));
        // One step is delivered per frame, so the queued steps of a tap do not collapse into a
        // single frame.
        while (!pointer.IsIdle)
        {
            pointer.DeliverNext();
            Frames(1);
        }
        pointer.DeliverNext();
        Frames(1);
    }

    /// <summary>
    /// Works from the tile's position, which can still be read once the tile is removed, so a test
    /// can also tap an emptied place.
    /// </summary>
    void TapTile(int x, int y) => TapAt(Tile(Game, x, y).Transform.Position);

    static LinkTileView ViewOf(LinkItem tile) => tile.GetComponent<LinkTileView>()!;

    [Fact]
    public void Tapping_two_joinable_tiles_draws_the_path_then_removes_the_first_and_raises_the_second()
    {
        Start("......", ".1.1..", "......", ".22...", "......", "......");
        TapTile(3, 1);
        Assert.Equal(LinkArt.Link(ArtNames.Link.TileSelected), ViewOf(Tile(Game, 3, 1)).plate!.Sprite);
        TapTile(1, 1);

        var line = View.line!;
        Assert.True(line.Enabled);
        // Both tiles lie in row 1 with only the empty cell (2, 1) between them, so the path is
        // straight and has just its two ends, in tapping order.
        Assert.Equal([Tile(Game, 3, 1).Transform.Position, Tile(Game, 1, 1).Transform.Position], line.GetPositions());
        Assert.Equal(LinkArt.Link(ArtNames.Link.TileBack), ViewOf(Tile(Game, 3, 1)).plate!.Sprite);

        Seconds(0.35);
        Assert.False(line.Enabled);
        Assert.Equal(0, line.PositionCount);
        Assert.False(Tile(Game, 3, 1).SceneObject.ActiveInHierarchy);
        // The second tile of the pair stays and goes up one level, from 1 to 2.
        Assert.Equal(LinkArt.Element(2), ViewOf(Tile(Game, 1, 1)).snack!.Sprite);
        // The removed tile's place answers no tap.
        TapTile(3, 1);
        Assert.Null(Game.selectItem);
    }

    [Fact]
    public void Every_tile_draws_its_own_cell_and_a_change_redraws_only_that_tile()
    {
        Start("......", ".1234.", ".4321.", ".1111.", ".2222.", "......");
        var grid = Game.linkBoard!.linkHelper.LinkBoard!;
        for (int x = 1; x <= 4; x++)
            for (int y = 1; y <= 4; y++)
                Assert.Equal(LinkArt.Element(grid[x, y]), ViewOf(Tile(Game, x, y)).snack!.Sprite);

        // The other tiles are copies of the first one; none of them follows the first one's changes.
        Tile(Game, 4, 1).SetLevel(9);
        // Two different tiles change while (2, 1) keeps its dealt 2, so a view listening to the
        // wrong tile would show here.
        Tile(Game, 1, 1).SetLevel(8);
        Assert.Equal((LinkArt.Element(8), LinkArt.Element(9), LinkArt.Element(2)),
                     (ViewOf(Tile(Game, 1, 1)).snack!.Sprite, ViewOf(Tile(Game, 4, 1)).snack!.Sprite, ViewOf(Tile(Game, 2, 1)).snack!.Sprite));
    }

    [Theory]
    [InlineData(0.0, 1.0)]
    [InlineData(2.5, 0.75)]
    [InlineData(5.0, 0.5)]
    [InlineData(12.0, 0.0)]
    public void The_time_bar_follows_the_time_left_after_the_lead_in(double played, double full)
    {
        Start();
        var fill = View.barFill!;
        Seconds(2.9);
        Assert.Equal(View.barWidth, fill.Size.x, 3);
        // Together with the 2.9 s above this is the 3 s lead-in plus the time played. With 10 s to
        // play, 2.5 s leaves 0.75 of the bar, and 12 s is past the end, where the bar stays at 0
        // and is switched off.
        Seconds(0.1 + played);
        // One frame of the lead-in's end may already count against the time.
        Assert.InRange(fill.Size.x, View.barWidth * (float)full - 0.06f, View.barWidth * (float)full + 0.001f);
        Assert.Equal(full > 0, fill.Enabled);
        // Shrinking from the right: the left end stays put.
        if (full > 0) Assert.Equal(-View.barWidth / 2, fill.Transform.LocalPosition.x - fill.Size.x / 2, 3);
    }

    public enum Basket { Waiting, None, LeavesMidway }

    /// <summary>A customer whose basket stands at a place of the scene.</summary>
    sealed class BasketCustomer : ILinkCustomer
    {
        /// <summary>
        /// Made even when hasBasket is false, so a test can read the place; only the Basket
        /// property tells the game that there is none.
        /// </summary>
        public readonly SceneObject basket = new("Basket");
        public readonly bool hasBasket;
        public event Action? onCheckOut;
        public BasketCustomer(bool hasBasket, Vector3 at)
        {
            this.hasBasket = hasBasket;
            basket.Transform.Position = at;
        }
        public Transform? Basket => hasBasket ? basket.Transform : null;
        public void SetResult(bool isWin) { }
        public void ReachCheckout() => onCheckOut?.Invoke();
    }

    BasketCustomer StartWithCustomer(bool hasBasket, params string[] rows)
    {
        BasketCustomer? made = null;
        // The factory must be set before Start, because the game asks it for its customer; the
        // closure hands the one it made back to the test.
        LinkGameManager.CustomerFactory = _ => made = new BasketCustomer(hasBasket, new Vector3(2.5f, -5f, 0));
        Start(rows);
        Seconds(3.05);
        Assert.NotNull(made);
        return made!;
    }

    [Theory]
    [InlineData(Basket.Waiting)]
    [InlineData(Basket.None)]
    [InlineData(Basket.LeavesMidway)]
    public void The_last_tile_flies_shrinking_towards_the_basket_and_the_game_is_won_when_it_lands(Basket basket)
    {
        // The only pair merges into a single level 2 tile at (2, 1), the one tapped second, which
        // leaves nothing to join and sets off the flight.
        var customer = StartWithCustomer(basket != Basket.None, "......", ".11...", "......", "......", "......", "......");
        var from = Tile(Game, 2, 1).Transform.Position;
        TapTile(1, 1);
        TapTile(2, 1);
        Seconds(0.3);
        Assert.True(Icon.SceneObject.ActiveSelf && Game.isEndAnim);
        Assert.Equal(LinkArt.Element(2), View.iconSprite!.Sprite);
        Assert.False(Tile(Game, 2, 1).SceneObject.ActiveInHierarchy);

        Seconds(0.5);
        var midway = Icon.Transform.Position;
        Assert.InRange(Icon.Transform.LocalScale.x, 0.2f, 0.99f);
        // Read before the basket may be destroyed on the next line; the icon is still expected to
        // land where the basket last stood.
        var to = customer.basket.Transform.Position;
        if (basket == Basket.LeavesMidway) SceneObject.DestroyNow(customer.basket);
        Seconds(0.45);
        // The icon takes x and y from the basket but keeps the tile's depth. Without a basket it
        // shrinks on the spot.
        var end = basket == Basket.None ? from : new Vector3(to.x, to.y, from.z);
        Assert.True(Vector3.Distance(Icon.Transform.Position, end) < 0.1f, $"at {Icon.Transform.Position}, wanted {end}");
        if (basket != Basket.None) Assert.True(Vector3.Distance(midway, from) > 0.5f);

        // About 1.45 s after the second tap the flight is over; the win is raised once, at the
        // landing and not at the merge.
        Seconds(0.2);
        Assert.False(Icon.SceneObject.ActiveSelf);
        Assert.True(View.winPicture!.ActiveSelf);
        Assert.Equal(1, Count(GameEvent.OnLinkGameWin));
    }

    [Fact]
    public void A_loss_mid_flight_takes_the_icon_down_at_once_and_no_win_follows()
    {
        var customer = StartWithCustomer(true, "......", ".11...", "......", "......", "......", "......");
        TapTile(1, 1);
        TapTile(2, 1);
        // Inside the flight, which the test above finds running at 0.3 s and finished by about
        // 1.45 s.
        Seconds(0.6);
        Assert.True(View.Flying);
        customer.ReachCheckout();
        Assert.False(Icon.SceneObject.ActiveSelf || View.Flying);
        Assert.True(View.losePicture!.ActiveSelf);
        // Waits well past the moment the icon would have landed, so a win still pending would be
        // counted.
        Seconds(1.5);
        Assert.False(Icon.SceneObject.ActiveSelf);
        Assert.Equal(0, Count(GameEvent.OnLinkGameWin));
    }

    [Fact]
    public void A_loss_while_a_path_shows_clears_the_line_and_the_board_takes_no_more_taps()
    {
        // The pair of 2s keeps the board unfinished after the first merge, so the loss meets a
        // path on screen and not a flight.
        var customer = StartWithCustomer(true, "......", ".11...", ".22...", "......", "......", "......");
        TapTile(1, 1);
        TapTile(2, 1);
        Assert.True(View.line!.Enabled);
        var place = Tile(Game, 1, 2).Transform.Position;
        customer.ReachCheckout();
        Assert.False(View.line.Enabled);
        Assert.True(View.losePicture!.ActiveSelf);
        // Emptied after the loss, so that a sound in the list can only come from the tap that
        // follows.
        Sounds.Played.Clear();
        TapAt(place);
        Assert.Null(Game.selectItem);
        Assert.Empty(Sounds.Played);
        Assert.False(View.CloseAnswers);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_close_button_loses_and_hides_a_running_game_but_not_the_lead_in(bool running)
    {
        Start();
        if (running) Seconds(3.05);
        Assert.Equal(running, View.CloseAnswers);
        TapAt(View.closeButton!.Transform.Position);
        // In a running game one press raises both the loss and the close; during the lead-in the
        // same press raises neither and the game stays visible.
        Assert.Equal(running ? 1 : 0, Count(GameEvent.OnLinkGameLose));
        Assert.Equal(running ? 1 : 0, Count(GameEvent.OnLinkGameClose));
        Assert.Equal(!running, Game.SceneObject.ActiveSelf);
    }

    [Fact]
    public void An_idle_board_lets_a_joinable_pair_glow_until_the_next_tap()
    {
        Start("......", ".1.2..", ".3.1..", "......", "......", "......");
        // The delay counts from the start of the game, lead-in included: nothing glows 0.5 s
        // before it is up, and the pair does 0.1 s after.
        Seconds(View.hintDelay - 0.5);
        Assert.Empty(View.Hinted);
        Seconds(0.6);
        Assert.Equal([Tile(Game, 1, 1), Tile(Game, 3, 2)], View.Hinted.Select(v => v.item));
        Assert.True(ViewOf(Tile(Game, 1, 1)).glow!.SceneObject.ActiveSelf);
        // The tapped tile, a 2, is not part of the glowing pair; the tap still ends the hint.
        TapTile(3, 1);
        Assert.Empty(View.Hinted);
        Assert.False(ViewOf(Tile(Game, 1, 1)).glow!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_next_game_starts_clean_after_a_loss_with_a_path_on_screen()
    {
        var customer = StartWithCustomer(true, "......", ".11...", ".22...", "......", "......", "......");
        // Lets about half the bar run off first, so that the full bar checked after the restart
        // has to come from a reset.
        Seconds(5);
        TapTile(1, 1);
        TapTile(2, 1);
        customer.ReachCheckout();
        Seconds(3.1);
        Assert.False(Game.SceneObject.ActiveSelf);

        Start();
        Assert.True(Game.SceneObject.ActiveSelf);
        Assert.False(View.losePicture!.ActiveSelf || View.winPicture!.ActiveSelf || View.line!.Enabled || Icon.SceneObject.ActiveSelf);
        Assert.Equal(View.barWidth, View.barFill!.Size.x, 3);
        // The first 16 children of the root are the 4 by 4 tiles, and the one removed by the merge
        // must be back among them.
        Assert.Equal(16, Enumerable.Range(0, 16).Count(i => Game.linkBoard!.root!.GetChild(i).SceneObject.ActiveSelf));
        Assert.All(Enumerable.Range(0, 16).Select(i => Game.linkBoard!.root!.GetChild(i).GetComponent<LinkTileView>()!),
                   tile => Assert.Equal(LinkArt.Element(tile.item!.Level), tile.snack!.Sprite));
    }
}
