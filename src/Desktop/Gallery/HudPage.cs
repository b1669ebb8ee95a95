using Lantern.UI;

namespace Lantern.Desktop.Gallery;

/// <summary>
/// The main window's HUD over a fresh shop (--gallery hud): counters, earnings, buff buttons, the box
/// timer (page 2 the level-up window, page 3 an offer dialog), with a few buttons along the bottom that earn money, start buffs, level up and raise a message.
/// </summary>
internal static class HudPage
{
    public const string SceneName = "Gallery/hud";

    /// <summary>Page 1 the HUD; page 2 opens the level-up window over it, page 3 the charm offer.</summary>
    public static void Register(int page) => Scenes.Register(SceneName, _ =>
    {
        var manager = Build();
        if (page == 2) ModelManager.Instance.GetModel<StateModel>().Level.Value++;
        else if (page == 3) manager.ShowView(WindowType.Charm, null);
    });

    internal static UIManager Build()
    {
        var cam = new SceneObject("Main Camera") { Tag = Tags.MainCamera }.AddComponent<Camera>();
        cam.Transform.Position = new Vector3(0, 0, -10);
        cam.BackgroundColor = new Color(0.98f, 0.84f, 0.63f);
        UIBuild.EventSystem();
        HudTemplates.Register();
        _ = ControllerManager.Instance;

        var root = UIBuild.Canvas("UIRoot");
        var holder = new SceneObject("UIManager");
        holder.SetActive(false);
        holder.Transform.SetParent(root.Transform, false);
        holder.Rect().Stretch();
        var mask = UIBuild.Image(holder.Transform, null, new Color(0, 0, 0, 0.5f), "Mask");
        mask.RectTransform.Stretch();
        var manager = holder.AddComponent<UIManager>();
        manager.mask = mask;
        manager.UIRoot = root;
        holder.SetActive(true);
        new SceneObject("Ticker").AddComponent<Ticker>();

        var tools = UIBuild.Canvas("Tools", 5000);
        var row = UIBuild.Row(tools.Transform, 8, RectPadding.All(8), "Tools");
        row.RectTransform.Anchored(new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 0)).At(0, 0).Sized(0, 90);
        row.ChildForceExpandWidth = true;
        var state = ModelManager.Instance.GetModel<StateModel>();
        var buffs = ModelManager.Instance.GetModel<BuffModel>();
        UIBuild.Button(row.Transform, "+1.5K", () => state.AddMoney(1500), "Money");
        UIBuild.Button(row.Transform, "Rush", () => buffs.AddBuff(2), "Rush");
        UIBuild.Button(row.Transform, "Boost", () => buffs.AddBuff(1), "Boost");
        UIBuild.Button(row.Transform, "Level", () => state.Level.Value++, "Level");
        UIBuild.Button(row.Transform, "Toast", () =>
            EventManager.Instance.GetDispatcher<GameEvent>().Dispatch(GameEvent.ErrorMessage, ErrorMessageType.NoEnoughDiamond), "Toast");
        return manager;
    }

    /// <summary>Ticks the managers (the celebration queue among them), as the game manager does in the game.</summary>
    internal sealed class Ticker : Script
    {
        protected override void Update()
        {
            SingletonManager.Instance.Update(Time.DeltaTime);
        }
    }
}
