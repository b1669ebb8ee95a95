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

    LinkGameController Game => manager.controller!;
    LinkGameView View => Game.GetComponent<LinkGameView>()!;
    LinkIconFlight Icon => View.icon!;

    /// <summary>A game of level 7 started as the shop starts one, optionally with a hand-drawn board.</summary>
    LinkGameController Start(params string[] rows)
    {
        // The game's awaits must resume on the engine's context, not on the test runner's.
        Frames(0);
        EventManager.Instance.GetDispatcher<GameEvent>().Dispatch(GameEvent.OnLinkGameStart, 7);
        if (rows.Length > 0) Deal(Game, rows);
        Frames(1);
        return Game;
    }

    /// <summary>Presses and releases on the screen point of a world position, then lets a frame pass.</summary>
    void TapAt(Vector3 world)
    {
        var screen = camera.WorldToScreenPoint(world);
        pointer.Tap(new Vector2(screen.x, screen.y));
        while (!pointer.IsIdle)
        {
            pointer.DeliverNext();
            Frames(1);
        }
        pointer.DeliverNext();
        Frames(1);
    }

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
        Assert.Equal([Tile(Game, 3, 1).Transform.Position, Tile(Game, 1, 1).Transform.Position], line.GetPositions());
        Assert.Equal(LinkArt.Link(ArtNames.Link.TileBack), ViewOf(Tile(Game, 3, 1)).plate!.Sprite);

        Seconds(0.35);
        Assert.False(line.Enabled);
        Assert.Equal(0, line.PositionCount);
        Assert.False(Tile(Game, 3, 1).SceneObject.ActiveInHierarchy);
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
        Tile(Game, 1, 1).SetLevel(8);
        Assert.Equal((LinkArt.Element(8), LinkArt.Element(9), LinkArt.Element(2)),
                     (ViewOf(Tile(Game, 1, 1)).snack!.Sprite, ViewOf(Tile(Game, 4, 1)).snack!.Sprite, ViewOf(Tile(Game, 2, 1)).snack!.Sprite));
    }
}
