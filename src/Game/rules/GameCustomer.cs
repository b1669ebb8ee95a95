using GameConfig;
using Lantern;

/// <summary>
/// The Link game's customer: it shows the element it wants, walks to the checkout in exactly the
/// game's time, and walks out with a win or lose mark once the game is decided.
/// </summary>
public sealed class GameCustomer : Actor
{
    /// <summary>The element sprite of a level; the sprite configuration puts its lookup here.</summary>
    public static Func<int, Sprite?> ElementSprite { get; set; } = static _ => null;

    public SpriteRenderer? sr_snack;
    public SceneObject? gameWin;
    public SceneObject? gameLose;
    Transform? endPos;

    public int snack_Leval { get; private set; }

    public Transform? EndPos => endPos;

    SceneObject? Bubble => sr_snack?.Transform.Parent?.SceneObject;

    public override void SetData(Customer customer, ActorFactory factory)
    {
        base.SetData(customer, factory);
        if (model is not null) model.animationSpeed = 0.5f;
        endPos = factory.posTrans.Count > 0 ? factory.posTrans[^1] : null;
        gameWin?.SetActive(false);
        gameLose?.SetActive(false);
        Bubble?.SetActive(true);
        if (!GuideView.IsGuiding) MoveToEndLine();
    }

    public void SetTargetSnack(int lv)
    {
        snack_Leval = lv;
        if (sr_snack is not null) sr_snack.Sprite = ElementSprite(lv);
    }

    /// <summary>To the checkout in the game's time, whatever the distance; then out.</summary>
    public void MoveToEndLine()
    {
        if (factory is null) return;
        MoveToIndex(factory.posTrans.Count - 2, RulesConfig.Basic.LinkGameDuration, false, MoveOut);
    }

    [ListenEventType(GuideEvent.OnGuideEnd)]
    public void OnGuideEnd(GuideStep guideStep)
    {
        if (guideStep == GuideStep.LinkGameGuide) MoveToEndLine();
    }

    public void SetResult(bool isWin)
    {
        gameWin?.SetActive(isWin);
        gameLose?.SetActive(!isWin);
        Bubble?.SetActive(false);
        MoveOut();
    }

    public void MoveOut()
    {
        if (factory is null || customer is null) return;
        MoveToIndex(factory.posTrans.Count - 1, customer.moveSpeed, true, DestoryActor);
    }

    /// <summary>Taps on the customer do nothing.</summary>
    public void OnPointerClick() { }
}
