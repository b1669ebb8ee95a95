using Lantern;

/// <summary>
/// The random gift entrance: shown every few minutes of play for a while, once its guide step is
/// done, never during a guide or a Link offer or game, and only when a rewarded video is ready.
/// </summary>
public sealed class SpecialEventController : GameBehaviour
{
    public static SpecialEventController? Instance { get; private set; }

    public SceneObject? entrance;
    public float intervalTime = 300;
    public float lifespan = 60;
    int state;
    float timer;
    GuideModel guideModel = null!;

    /// <summary>0 off, 1 entrance shown.</summary>
    public int State => state;

    public float Timer => timer;

    protected override void Awake()
    {
        Instance = this;
        base.Awake();
        entrance?.SetActive(false);
        guideModel = GetModel<GuideModel>();
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (Instance == this) Instance = null;
    }

    public void ChangeState(int value)
    {
        if (value == state) return;
        state = value;
        timer = 0;
        entrance?.SetActive(value == 1);
        if (value == 1) AnalysisManager.Instance.Event("RandomReady");
    }

    public void ShowRewardView() => ShopWindow.ShowView(WindowType.BoxEvent);

    protected override void Update() => Step(Time.DeltaTime);

    /// <summary>One frame of <paramref name="dt"/> seconds.</summary>
    public void Step(float dt)
    {
        if (GuideView.IsGuiding || !guideModel.IsFinished(GuideStep.RandowEventGuide)) return;
        timer += dt;
        if (state == 0 && timer > intervalTime)
        {
            if (RewardedVideo.IsReady() && LinkGameIdle()) ChangeState(1);
            else timer -= 5;
        }
        else if (state == 1 && timer > lifespan) ChangeState(0);
    }

    // Without the controllers (a scene without the rules) no Link game can be on.
    static bool LinkGameIdle() =>
        !ControllerManager.HasInstance
        || ControllerManager.Instance.All.OfType<GameController>().FirstOrDefault() is not { } game
        || game.LinkGameState == 0;
}
