using Lantern.UI;

namespace Lantern.Desktop.Gallery;

/// <summary>
/// The shop windows one after another (--gallery windowsA): store, decoration shop, lottery, time machine,
/// offline earnings and a reward to confirm, over the main window with its goods bar and quick-buy button.
/// "windowsA:2" to "windowsA:7" keep one of them on screen.
/// </summary>
internal static class WindowsAPage
{
    public const string SceneName = "Gallery/windowsA";
    const int FramesPerWindow = 20;

    public static void Register(int page) => Scenes.Register(SceneName, _ => Build(page));

    static readonly (string name, Action<UIManager> open)[] Steps =
    [
        ("Store", m => m.ShowView(WindowType.Store, StoreTemplate.PageName)),
        ("Decorations", m => m.ShowView(WindowType.DIY_Shop, DIY_ShopTemplate.PageName(AvatarType.Shelf))),
        ("Lottery", m => m.ShowView(WindowType.Menu, MenuTemplate.LotteryPage)),
        ("Time machine", m => (m.ShowView(WindowType.Menu, null) as UIPanel)?.SetChildPanel(MenuTemplate.BoostsPage)),
        ("Offline earnings", m => m.ShowView(WindowType.OffLineReward, null)),
        ("Reward", _ => ModelManager.Instance.GetModel<RewardModel>().AddReward(new RewardData(RewardSource.LevelUp, RewardType.Dimond, 25))),
    ];

    internal static void Build(int page)
    {
        var cam = new SceneObject("Main Camera") { Tag = Tags.MainCamera }.AddComponent<Camera>();
        cam.Transform.Position = new Vector3(0, 0, -10);
        cam.BackgroundColor = UITheme.BackgroundColor;
        UIBuild.EventSystem();
        OutsideServices.Create();
        HudTemplates.Register(); // the main window under the shop windows
        ShopWindowTemplates.Register();
        _ = ControllerManager.Instance; // the rules answer the windows' buy, confirm and offline requests

        var state = ModelManager.Instance.GetModel<StateModel>();
        var basic = RulesConfig.Basic;
        state.Level.Value = Math.Max(state.Level.Value, Math.Max(basic.UnlockSpin, basic.UnlockTimeMechine));
        state.Diamond.Value = Math.Max(state.Diamond.Value, 120);
        state.AddMoney(25000);
        state.OffLineReward.Value = 1234.5;
        ModelManager.Instance.GetModel<GameModel>().MaxElementLevel = 9;

        // The main window under them brings the goods bar and quick buy.

        ShopOverlays.BuildWindows(holder => holder.AddComponent<Pager>().Page = page);
    }

    /// <summary>Opens the next window every few frames, or keeps the chosen one.</summary>
    internal sealed class Pager : Script
    {
        public int Page;
        int frame;
        int shown = -1;

        protected override void Update()
        {
            var manager = UIManager.Instance;
            if (manager is null) return;
            var step = Page > 1 ? Math.Min(Page - 2, Steps.Length - 1) : Math.Min(frame++ / FramesPerWindow, Steps.Length - 1);
            if (step == shown) return;
            shown = step;
            GalleryWindows.CloseToMain(manager);
            Log.Info("Gallery window: " + Steps[step].name);
            Steps[step].open(manager);
        }
    }
}
