using Lantern.UI;

namespace Lantern.Desktop.Gallery;

/// <summary>
/// A playable Link board (--gallery link): the drawn game on a plain floor, a stand-in customer walking
/// to the till with the basket the last tile flies into, and the offer panel, which opens again after each
/// game. Page 2 opens on the offer; page 3 joins the hinted pair by itself and holds its path on screen.
/// Key A wins at once.
/// </summary>
internal static class LinkPage
{
    public const string SceneName = "Gallery/link";
    public const int Level = 9;
    /// <summary>How long the stand-in customer walks, seconds.</summary>
    public const float WalkTime = 40f;

    static int s_page = 1;

    public static void Register(int page)
    {
        s_page = page;
        Scenes.Register(SceneName, _ => Build());
    }

    internal static LinkGameManager Build()
    {
        var cam = new SceneObject("Main Camera") { Tag = Tags.MainCamera }.AddComponent<Camera>();
        cam.Transform.Position = new Vector3(0, 0, -10);
        cam.BackgroundColor = UITheme.BackgroundColor;
        cam.SceneObject.AddComponent<SceneRaycaster>();
        UIBuild.EventSystem();
        LinkGameManager.CustomerFactory = _ => WalkingCustomer.Make();
        var manager = LinkGameViews.Install(new Vector3(0, 1.2f, 0));

        var canvas = UIBuild.Canvas("LinkOffer", 10);
        var offer = LinkOfferView.Build(canvas.Transform);
        offer.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(0, -380);
        var director = canvas.SceneObject.AddComponent<Director>();
        director.firstOffer = s_page == 2;
        director.showPath = s_page == 3;
        return manager;
    }

    /// <summary>Plays the shop's part: starts a game when the offer is taken, and offers again after each game.</summary>
    internal sealed class Director : GameBehaviour
    {
        public bool firstOffer;
        public bool showPath;
        bool joined;

        protected override void Start()
        {
            if (firstOffer) Dispatch(GameEvent.OnLinkGameOpen);
            else Dispatch(GameEvent.OnLinkGameStart, Level);
        }

        protected override void Update()
        {
            if (!showPath || LinkGameManager.Ins?.controller is not { } game) return;
            if (!joined && game.linkBoard?.CheckIsAnyLink() is { Count: > 0 } path && Time.SinceStart > 1f)
            {
                joined = true;
                game.linkBoard.GetItemByPoint(path[0].a)?.Tap();
                game.linkBoard.GetItemByPoint(path[^1].b)?.Tap();
            }
            // Time stands still while the path shows, so it can be looked at.
            if (game.isAnim) Time.TimeScale = 0;
        }

        [ListenEventType(InputEvent.StartLinkGame)]
        public void OnStart() => Dispatch(GameEvent.OnLinkGameStart, Level);

        [ListenEventType(GameEvent.OnLinkGameClose)]
        public void OnClose() => CallLater(nameof(Offer), 1f);

        [ListenEventType(InputEvent.CloseLinkGame)]
        public void OnDecline() => CallLater(nameof(Offer), 3f);

        void Offer() => Dispatch(GameEvent.OnLinkGameOpen);
    }

    /// <summary>A guest walking along the bottom of the page to the till, basket in hand.</summary>
    internal sealed class WalkingCustomer : Script, ILinkCustomer
    {
        static readonly Vector3 From = new(-4.2f, -5.6f, 0), To = new(2.6f, -5.6f, 0);

        public event Action? onCheckOut;
        public Transform? basket;
        float walked;
        bool done;

        public Transform? Basket => basket;

        public static WalkingCustomer Make()
        {
            var figure = new SceneObject("LinkCustomer");
            var body = figure.AddComponent<SpriteRenderer>();
            body.Sprite = Resources.Load<SpriteAtlas>(ArtNames.Atlas.Actors)?.GetSprite(ArtNames.Actors.Idle(1));
            body.SortingOrder = 200;
            var basket = new SceneObject("Basket");
            basket.Transform.SetParent(figure.Transform, false);
            basket.Transform.LocalPosition = new Vector3(0.45f, 0.55f, 0);
            var art = basket.AddComponent<SpriteRenderer>();
            art.Sprite = Resources.Load<SpriteAtlas>(ArtNames.Atlas.Scene)?.GetSprite(ArtNames.Scene.Baskets[0]);
            art.SortingOrder = 201;
            var customer = figure.AddComponent<WalkingCustomer>();
            customer.basket = basket.Transform;
            figure.Transform.Position = From;
            return customer;
        }

        protected override void Update()
        {
            if (done) return;
            walked += Time.DeltaTime;
            Transform.Position = Vector3.Lerp(From, To, walked / WalkTime);
            if (walked >= WalkTime)
            {
                done = true;
                onCheckOut?.Invoke();
            }
        }

        public void SetResult(bool isWin)
        {
            done = true;
            SceneObject.Destroy(SceneObject, 1.5f);
        }
    }
}
