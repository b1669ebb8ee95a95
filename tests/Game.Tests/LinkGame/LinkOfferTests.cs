/*
 * Drives the offer's trigger by dispatching game events and advancing frames, then reads the
 * inputs it sends back. The constructor adds the trigger to a scene object and registers probes
 * for the start and close inputs, which write to one shared list. Most tests open the offer with
 * OnLinkGameOpen and check that list, the timer and whether the panel is active. The last test
 * adds the game manager and follows an accepted offer through the deal and fifteen joins to the
 * win.
 */
using Lantern;

namespace Game.Tests.LinkGame;

/// <summary>The offer panel's 15 seconds, and the whole road from the shop's offer to a won game.</summary>
public sealed class LinkOfferTests : LinkWorld
{
    readonly List<InputEvent> inputs = [];
    readonly LinkGameTrigger trigger;

    public LinkOfferTests()
    {
        trigger = new SceneObject("LinkOffer").AddComponent<LinkGameTrigger>();
        foreach (var value in new[] { InputEvent.StartLinkGame, InputEvent.CloseLinkGame })
            EventManager.Instance.GetDispatcher<InputEvent>().AddListener(value, new InputProbe(value, inputs), InputProbe.Method, int.MaxValue);
    }

    sealed class InputProbe(InputEvent value, List<InputEvent> heard)
    {
        public static readonly System.Reflection.MethodInfo Method = typeof(InputProbe).GetMethod(nameof(Hear))!;
        public void Hear() => heard.Add(value);
    }

    void OpenOffer() => EventManager.Instance.GetDispatcher<GameEvent>().Dispatch(GameEvent.OnLinkGameOpen);

    [Fact]
    public void The_offer_shows_for_fifteen_seconds_then_declines_itself()
    {
        Assert.False(trigger.SceneObject.ActiveSelf);
        OpenOffer();
        Assert.Equal((true, 1f, 15f, 1), (trigger.SceneObject.ActiveSelf, trigger.slider, trigger.timer, Sounds.Vibrations));
        Assert.Contains("UI_Interview", AnalyticsNames);
        Seconds(7.5);
        Assert.InRange(trigger.slider, 0.49f, 0.51f);
        // 7.5 + 7.4 = 14.9 s is just short of the limit and the next 0.2 s crosses it, which pins
        // the decline to that short window.
        Seconds(7.4);
        Assert.Empty(inputs);
        Seconds(0.2);
        Assert.Equal([InputEvent.CloseLinkGame], inputs);
        Assert.False(trigger.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_guide_on_screen_freezes_the_countdown()
    {
        OpenOffer();
        Seconds(5);
        var left = trigger.timer;
        GuideView.Showing = true;
        Seconds(30);
        Assert.Equal((left, true), (trigger.timer, trigger.SceneObject.ActiveSelf));
        Assert.Empty(inputs);
        GuideView.Showing = false;
        // About 10 s were left when the guide appeared, so 10.2 s is just enough to run out.
        Seconds(10.2);
        Assert.Equal([InputEvent.CloseLinkGame], inputs);
    }

    [Theory]
    [InlineData(true, InputEvent.StartLinkGame)]
    [InlineData(false, InputEvent.CloseLinkGame)]
    public void The_buttons_hide_the_offer_and_tell_the_shop(bool start, InputEvent sent)
    {
        OpenOffer();
        if (start) trigger.OnClickStart();
        else trigger.OnClikNot();
        Assert.Equal([sent], inputs);
        Assert.False(trigger.SceneObject.ActiveSelf);
        // 20 s outlasts a full countdown, so a timer still running behind the hidden panel would
        // add a second event.
        Seconds(20);
        Assert.Single(inputs);
    }

    [Fact]
    public void The_shops_offer_taken_leads_to_a_game_whose_win_ends_the_offer()
    {
        new SceneObject("LinkGameManager").AddComponent<LinkGameManager>();
        var shop = ControllerManager.Instance;
        var floor = GameController.Ins;
        floor.OpenLinkGame();
        Assert.True(trigger.SceneObject.ActiveSelf);
        trigger.OnClickStart();
        Assert.Equal(2, floor.LinkGameState);
        var level = (int)Heard(GameEvent.OnLinkGameStart).Single()[0]!;
        Assert.InRange(level, 7, 9);
        Seconds(3.05);
        Assert.Equal(level, Customers.Single().Level);

        var board = LinkGameManager.Ins!.controller!;
        // Each join removes one tile and raises the other, so fifteen joins bring a deal of
        // sixteen down to one.
        for (int join = 0; join < 15; join++) JoinHint(board);
        Seconds(1.05);
        Assert.Equal((1, 0), (Count(GameEvent.OnLinkGameWin), floor.LinkGameState));
        Assert.NotNull(shop);
    }
}
