/*
 * Tests the drawn offer panel through scripted taps at the screen position of its buttons. The
 * constructor builds a camera, an event system, a canvas and the panel, then registers probes that
 * write the start and close inputs to a shared list. A test must call Open before tapping, because
 * the panel starts hidden. Two tests stand apart: one checks only how seconds are rounded, the
 * other that the main window carries the panel with its buttons bound.
 */
using Lantern;
using Lantern.UI;

namespace Game.Tests.LinkGame;

/// <summary>The offer panel on a screen canvas: its bar and seconds run down, and its buttons answer scripted taps.</summary>
public sealed class ViewsOfferTests : LinkWorld
{
    readonly ScriptedInput pointer = new();
    readonly Camera camera;
    readonly LinkGameTrigger trigger;
    readonly LinkOfferView view;
    readonly List<InputEvent> inputs = [];

    public ViewsOfferTests()
    {
        camera = new SceneObject("Main Camera") { Tag = Tags.MainCamera }.AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0, 0, -10);
        UIBuild.EventSystem();
        trigger = LinkOfferView.Build(UIBuild.Canvas("Hud").Transform);
        view = trigger.GetComponent<LinkOfferView>()!;
        foreach (var value in new[] { InputEvent.StartLinkGame, InputEvent.CloseLinkGame })
            EventManager.Instance.GetDispatcher<InputEvent>().AddListener(value, new InputProbe(value, inputs), InputProbe.Method, int.MaxValue);
        Frames(1);
    }

    sealed class InputProbe(InputEvent value, List<InputEvent> heard)
    {
        public static readonly System.Reflection.MethodInfo Method = typeof(InputProbe).GetMethod(nameof(Hear))!;
        public void Hear() => heard.Add(value);
    }

    void Open()
    {
        EventManager.Instance.GetDispatcher<GameEvent>().Dispatch(GameEvent.OnLinkGameOpen);
        Frames(1);
    }

    void TapOn(Component control)
    {
        var corners = control.GetComponent<RectTransform>()!.GetWorldCorners();
        // Corners 0 and 2 are opposite each other, so half their sum is the control's centre:
        // (0,0) and (4,2) give (2,1).
        var screen = camera.WorldToScreenPoint((corners[0] + corners[2]) / 2);
        pointer.Tap(new Vector2(screen.x, screen.y));
        // Each scripted pointer step gets a frame of its own, so it can be handled before the next
        // one arrives.
        while (!pointer.IsIdle)
        {
            pointer.DeliverNext();
            Frames(1);
        }
        pointer.DeliverNext();
        Frames(1);
    }

    [Fact]
    public void The_panel_waits_hidden_and_its_bar_and_seconds_count_down_with_the_offer()
    {
        Assert.False(view.SceneObject.ActiveSelf);
        Open();
        Assert.True(view.SceneObject.ActiveSelf);
        Assert.Equal(("15", 1f), (view.countdown!.Value, view.bar!.Childs[0]!.FillAmount));
        Seconds(6);
        // 15 - 6 leaves 9 s, and the bar's fill is 9 / 15 = 0.6, inside the range below.
        Assert.Equal("9", view.countdown.Value);
        Assert.InRange(view.bar.Childs[0]!.FillAmount, 0.58f, 0.61f);
        Assert.False(view.bar.GetComponent<Image>()!.RaycastTarget);
        Seconds(9.2);
        Assert.False(view.SceneObject.ActiveSelf);
        Assert.Equal([InputEvent.CloseLinkGame], inputs);
    }

    [Theory]
    [InlineData(true, InputEvent.StartLinkGame)]
    [InlineData(false, InputEvent.CloseLinkGame)]
    public void A_tap_on_start_or_decline_hides_the_panel_and_tells_the_shop_once(bool start, InputEvent sent)
    {
        Open();
        Seconds(2);
        var button = start ? view.start! : view.decline!;
        TapOn(button);
        Assert.Equal([sent], inputs);
        Assert.False(view.SceneObject.ActiveSelf);
        // A hidden panel takes no taps, and its countdown no longer runs out.
        TapOn(button);
        // 2 s had passed before the tap, so 16 s more goes beyond the 15 s limit; a countdown
        // still running would add a close event.
        Seconds(16);
        Assert.Equal([sent], inputs);
    }

    /// <summary>
    /// Part seconds round up and the result stops at zero: 14.01 shows 15 and 0.2 shows 1, while a
    /// last frame that overshoots to -0.01 shows 0, not a negative number.
    /// </summary>
    [Theory]
    [InlineData(15f, "15")]
    [InlineData(14.01f, "15")]
    [InlineData(0.2f, "1")]
    [InlineData(0f, "0")]
    [InlineData(-0.01f, "0")]
    public void The_seconds_count_up_so_the_last_second_still_shows(float timer, string shown) =>
        Assert.Equal(shown, LinkOfferView.Seconds(timer));

    [Fact]
    public void The_main_window_carries_the_offer_panel_with_its_buttons_bound()
    {
        HudTemplates.Register();
        var main = Resources.Load<SceneObject>(UIManager.UIPath(WindowType.Main))!;
        // The offer waits hidden, so a search of active objects alone could miss it.
        var panel = main.GetComponentInChildren<LinkOfferView>(includeInactive: true)!;
        Assert.NotNull(panel.trigger);
        // View and trigger must sit on the same object, since the view's reference is compared
        // with the component found beside it.
        Assert.Same(panel.trigger, panel.GetComponent<LinkGameTrigger>());
        Assert.NotNull(panel.start);
        Assert.NotNull(panel.decline);
    }
}
