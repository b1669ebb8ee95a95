using Game.Tests.Screens;
using Lantern;

namespace Game.Tests.LinkGame;

/// <summary>The Link game inside the shop scene: it comes with the scene and its tiles take taps over the shop floor.</summary>
public sealed class ViewsShopTests : ShopSceneWorld
{
    [Fact]
    public void The_shop_brings_the_drawn_game_and_its_tiles_answer_taps_above_the_floor()
    {
        Open();
        Assert.True(LinkGameManager.Ins.IsAlive());
        Dispatcher<GameEvent>().Dispatch(GameEvent.OnLinkGameStart, 7);
        Frames(1);
        var game = LinkGameManager.Ins!.controller!;
        Assert.NotNull(game.GetComponent<LinkGameView>());

        var tile = game.linkBoard!.root!.GetChild(5).GetComponent<LinkItem>()!;
        var screen = Camera.Main!.WorldToScreenPoint(tile.Transform.Position);
        Finger.Tap(new Vector2(screen.x, screen.y));
        Play(0.1);
        Assert.Same(tile, game.selectItem);
        Assert.DoesNotContain(Inputs, i => i.type is InputEvent.OnDragToFloor or InputEvent.OnClickTableElement);
    }
}
