using Lantern;
using Lantern.Motion;
using Lantern.Effects;
using Lantern.UI;

/// <summary>
/// Draws the state of a Link game: the path of a join, the win and loss pictures, the time bar and the
/// close button; takes the flying icon off when the game drops it; and after a while without a join
/// lets the two tiles of a joinable pair glow.
/// </summary>
public sealed class LinkGameView : Script, ILinkIconFlight
{
    public LinkGameController? controller;
    public PolyLine? line;
    public SceneObject? winPicture;
    public SceneObject? losePicture;
    /// <summary>The time bar: one segment, a sliced sprite that shrinks from the right.</summary>
    public SliderGroup? bar;
    public SpriteRenderer? barFill => bar?.spriteChilds.FirstOrDefault();
    public float barWidth => bar?.spriteWidth ?? 0;
    /// <summary>The last tile's picture; it flies into the basket on its mover while shrinking to <see cref="EndScale"/>.</summary>
    public FollowTarget? icon;
    public SpriteRenderer? iconSprite;
    public const float EndScale = 0.2f;
    public SpriteRenderer? closeButton;

    /// <summary>Seconds without a join or a pick before the glow shows a joinable pair.</summary>
    public float hintDelay = 6f;

    readonly List<LinkTileView> hinted = [];
    float idle;
    LinkItem? lastSelected;
    bool lastAnim;

    protected override void OnEnable()
    {
        if (controller is null) return;
        controller.ViewChanged -= Redraw;
        controller.ViewChanged += Redraw;
        Redraw();
    }

    protected override void OnDisable()
    {
        if (controller is not null) controller.ViewChanged -= Redraw;
        ClearHint();
    }

    public void Redraw()
    {
        if (controller is null) return;
        DrawLine();
        if (winPicture is not null) winPicture.SetActive(controller.WinShown);
        if (losePicture is not null) losePicture.SetActive(controller.OverShown);
        if (bar is not null)
        {
            bar.value = controller.TimeBar;
            bar.Refresh();
        }
        // A game reset or lost mid-flight must not leave the picture hanging in the air.
        if (!controller.IconShown) HideIcon();
    }

    void DrawLine()
    {
        if (line is null) return;
        var points = controller!.LinePoints;
        var tiles = controller.linkBoard?.root;
        if (points.Count < 2 || tiles is null)
        {
            line.PositionCount = 0;
            line.Enabled = false;
            return;
        }
        // The points are local to the tiles' parent; the line lives beside it, so it goes through the world.
        line.UseWorldSpace = true;
        line.SetPositions(points.Select(p => tiles.TransformPoint(p)).ToArray());
        line.Enabled = true;
    }

    /// <summary>The close button answers only while the customer walks; otherwise it is drawn faded.</summary>
    public bool CloseAnswers => LinkGameManager.Ins is { IsPlaying: true } && controller is { isEndAnim: false };

    protected override void Update()
    {
        if (closeButton is not null) closeButton.Color = new Color(1, 1, 1, CloseAnswers ? 1f : 0.45f);
        UpdateHint();
        // The mover chases a point that keeps to the basket while it exists and stays where it was last seen.
        if (flying && basket.IsAlive() && goal is not null) goal.Position = new Vector3(basket!.Position.x, basket.Position.y, goal.Position.z);
    }

    Transform? goal, basket;
    Tween? shrink;
    bool flying;

    /// <summary>True while the picture is on its way.</summary>
    public bool Flying => flying;

    public System.Collections.IEnumerator Fly(LinkItem last, ILinkCustomer? customer)
    {
        if (icon is null) yield break;
        HideIcon();
        var start = last.Transform.Position;
        if (iconSprite is not null) iconSprite.Sprite = last.GetComponent<LinkTileView>()?.SnackSprite ?? LinkArt.Element(last.Level);
        icon.SceneObject.SetActive(true);
        icon.Transform.Position = start;
        icon.Transform.LocalScale = Vector3.one;
        if (goal is null)
        {
            goal = new SceneObject("FlightGoal").Transform;
            goal.SetParent(Transform, false);
        }
        // A customer who is gone, or who has no basket, leaves the picture to shrink where it is.
        basket = customer?.Basket;
        goal.Position = basket.IsAlive() ? new Vector3(basket!.Position.x, basket.Position.y, start.z) : start;
        shrink = icon.Transform.ScaleTo(EndScale, LinkGameController.FlightTime);
        var landed = false;
        icon.onFinish = () => landed = true;
        flying = true;
        icon.MoveToTarget(goal, LinkGameController.FlightTime);
        yield return new WaitUntil(() => landed || !flying);
        HideIcon();
    }

    /// <summary>Takes the picture off the screen and ends a flight under way.</summary>
    public void HideIcon()
    {
        flying = false;
        shrink?.Kill();
        shrink = null;
        if (icon is null) return;
        icon.onFinish = null;
        icon.MoveToTarget(null, 0);
        if (icon.SceneObject.ActiveSelf) icon.SceneObject.SetActive(false);
    }

    void UpdateHint()
    {
        if (controller is null) return;
        if (!controller.isPlaying || controller.isAnim || controller.isEndAnim
            || controller.selectItem != lastSelected || controller.isAnim != lastAnim)
        {
            lastSelected = controller.selectItem;
            lastAnim = controller.isAnim;
            idle = 0;
            ClearHint();
            return;
        }
        if (hinted.Count > 0) return;
        idle += Time.DeltaTime;
        if (idle >= hintDelay) ShowHint();
    }

    void ShowHint()
    {
        var board = controller!.linkBoard;
        if (board?.CheckIsAnyLink() is not { Count: > 0 } path) return;
        foreach (var point in new[] { path[0].a, path[^1].b })
            if (board.GetItemByPoint(point)?.GetComponent<LinkTileView>() is { } tile)
            {
                tile.SetHint(true);
                hinted.Add(tile);
            }
    }

    void ClearHint()
    {
        foreach (var tile in hinted)
            if (tile.IsAlive()) tile.SetHint(false);
        hinted.Clear();
    }

    /// <summary>The tiles glowing now.</summary>
    public IReadOnlyList<LinkTileView> Hinted => hinted;
}

/// <summary>The board's close button: a click asks the game to close (it loses a running game).</summary>
public sealed class LinkCloseButton : Script, IPointerClickHandler
{
    public LinkGameController? controller;

    public void OnPointerClick(PointerEventData eventData) => controller?.Close();
}
