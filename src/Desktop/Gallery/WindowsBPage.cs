using Lantern.UI;

namespace Lantern.Desktop.Gallery;

/// <summary>
/// The info windows one after another (--gallery windowsB): random gift, sign-in, new element, rank,
/// handbook, share, then the technology page and bar, the settings and the statistics pages.
/// "windowsB:2" to "windowsB:11" keep one of them on screen.
/// </summary>
internal static class WindowsBPage
{
    public const string SceneName = "Gallery/windowsB";
    const int FramesPerStep = 12;

    public static void Register(int page) => Scenes.Register(SceneName, _ => Build(page));

    static readonly List<SceneObject> Pages = [];

    static readonly (string name, Action<UIManager> open)[] Steps =
    [
        ("Random gift", m => m.ShowView(WindowType.RandomReward, null)),
        ("Sign-in", m => m.ShowView(WindowType.Signin, null)),
        ("New element", m => m.ShowView(WindowType.UnLockElement, null)),
        ("Rank", m => m.ShowView(WindowType.Rank, null)),
        ("Handbook", m => m.ShowView(WindowType.Handbook, null)),
        ("Share", m => m.ShowView(WindowType.Share, null)),
        ("Technology page", _ => ShowPage(0)),
        ("Technology bar", _ => ShowPage(1)),
        ("Settings", _ => ShowPage(2)),
        ("Statistics", _ => ShowPage(3)),
    ];

    static void ShowPage(int index)
    {
        for (var i = 0; i < Pages.Count; i++) Pages[i].SetActive(i == index);
    }

    internal static void Build(int page)
    {
        var cam = new SceneObject("Main Camera") { Tag = Tags.MainCamera }.AddComponent<Camera>();
        cam.Transform.Position = new Vector3(0, 0, -10);
        cam.BackgroundColor = UITheme.BackgroundColor;
        UIBuild.EventSystem();
        OutsideServices.Create();
        HudTemplates.Register();
        InfoWindowTemplates.Register();
        _ = ControllerManager.Instance;

        var state = ModelManager.Instance.GetModel<StateModel>();
        state.Level.Value = Math.Max(state.Level.Value, 4);
        state.Diamond.Value = Math.Max(state.Diamond.Value, 120);
        state.AddMoney(25000);
        state.TotleMoney.Value = System.Numerics.BigInteger.Max(state.TotleMoney.Value, 250000);
        ModelManager.Instance.GetModel<GameModel>().MaxElementLevel = 7;
        ModelManager.Instance.GetModel<SigninModel>().SignidedCount.Value = 2;
        ModelManager.Instance.GetModel<RewardModel>().levelDiamonds.Add(3);

        Pages.Clear();
        var pages = UIBuild.Canvas("Pages", 2000); // over the main window
        Pages.Add(InfoPages.Technology(pages.Transform).SceneObject);
        Pages.Add(InfoPages.TechnologyBar(pages.Transform).SceneObject);
        Pages.Add(InfoPages.Settings(pages.Transform, "https://example.org/feedback").SceneObject);
        Pages.Add(InfoPages.Stats(pages.Transform).SceneObject);

        ShopOverlays.BuildWindows(holder => holder.AddComponent<Pager>().Page = page);
    }

    /// <summary>Shows the next step every few frames, or keeps the chosen one.</summary>
    internal sealed class Pager : Script
    {
        public int Page;
        int frame;
        int shown = -1;

        protected override void Update()
        {
            var manager = UIManager.Instance;
            if (manager is null) return;
            var step = Page > 1 ? Math.Min(Page - 2, Steps.Length - 1) : Math.Min(frame++ / FramesPerStep, Steps.Length - 1);
            if (step == shown) return;
            shown = step;
            // The sign-in holds its own close until today is signed; the manager's close does not ask.
            GalleryWindows.CloseToMain(manager);
            ShowPage(-1);
            Log.Info("Gallery window: " + Steps[step].name);
            Steps[step].open(manager);
        }
    }
}
