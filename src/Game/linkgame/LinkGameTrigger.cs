using Drev.Analysis;
using Lantern;

/// <summary>
/// The offer panel: when the shop opens the Link offer it asks the player for 15 s whether to play; a
/// tap on start or decline, or the end of the time, hides it and tells the shop.
/// </summary>
public sealed class LinkGameTrigger : GameBehaviour
{
    public const float OfferTime = 15;

    /// <summary>The countdown bar, 1 full to 0 empty.</summary>
    public float slider;
    public float timer;

    protected override void Awake()
    {
        base.Awake();
        // The panel listens from its creation and shows only while an offer is open.
        SceneObject.SetActive(false);
    }

    [ListenEventType(GameEvent.OnLinkGameOpen)]
    public void OnLinkGameOpen()
    {
        SceneObject.SetActive(true);
        AnalysisManager.Instance.Event("UI_Interview", "Type", "小游戏选择是否开始");
        slider = 1;
        timer = OfferTime;
        LinkFeedback.Current.Vibrate();
    }

    // However a game starts, the offer is over: the panel must not wait under the board for another tap.
    [ListenEventType(GameEvent.OnLinkGameStart)]
    public void OnLinkGameStart() => SceneObject.SetActive(false);

    protected override void Update()
    {
        if (GuideView.IsGuiding) return;
        if (timer < 0)
        {
            OnClikNot();
            return;
        }
        slider = timer / OfferTime;
        timer -= Time.DeltaTime;
    }

    /// <summary>Decline, and the end of the time.</summary>
    public void OnClikNot()
    {
        SceneObject.SetActive(false);
        Dispatch(InputEvent.CloseLinkGame);
    }

    public void OnClickStart()
    {
        SceneObject.SetActive(false);
        Dispatch(InputEvent.StartLinkGame);
    }
}
