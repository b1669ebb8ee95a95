using Lantern.UI;

namespace Lantern.Desktop.Gallery;

/// <summary>
/// The developer panel on its own page (--gallery dev): pick a value, type a number and apply it; watch
/// the player's state change; feed earnings to see the average; reload the game with or without the save.
/// </summary>
internal static class DevPage
{
    public const string SceneName = "Gallery/dev";

    public static void Register(int page) => Scenes.Register(SceneName, _ => Build());

    internal static DebugView Build()
    {
        var cam = new SceneObject("Main Camera") { Tag = Tags.MainCamera }.AddComponent<Camera>();
        cam.Transform.Position = new Vector3(0, 0, -10);
        cam.BackgroundColor = UITheme.BackgroundColor;
        UIBuild.EventSystem();
        var canvas = UIBuild.Canvas("Developer");

        // Filled in before its creation hook runs, as a scene would have it.
        var holder = new SceneObject("DebugView");
        holder.SetActive(false);
        holder.Transform.SetParent(canvas.Transform, false);
        holder.Rect().Stretch();
        var page = UIBuild.Column(holder.Transform, 16, RectPadding.All(UITheme.Padding), "Panel");
        page.RectTransform.Stretch();
        page.ChildForceExpandWidth = true;
        var view = holder.AddComponent<DebugView>();
        view.panel = page.SceneObject;

        UIBuild.Label(page.Transform, "Developer panel", UITheme.TitleSize, TextAnchor.MiddleCenter).Prefer(60);
        var state = UIBuild.Label(page.Transform, "", alignment: TextAnchor.MiddleCenter, name: "State").Prefer(80);
        view.dropdown = UIBuild.Dropdown(page.Transform, ["-"], "Value");
        view.dropdown.Prefer(UITheme.ControlHeight);
        view.inputField = UIBuild.InputField(page.Transform, "number", "Number");
        view.inputField.Prefer(UITheme.ControlHeight);
        view.button = UIBuild.Button(page.Transform, "Apply", name: "Apply");
        view.button.Prefer(UITheme.ControlHeight);

        UIBuild.Label(page.Transform, "A/B group at the end of loading", alignment: TextAnchor.MiddleCenter).Prefer(40);
        view.abid_dropdown = UIBuild.Dropdown(page.Transform, ["Keep the stored group", "Group 0", "Group 1"], "Group");
        view.abid_dropdown.Prefer(UITheme.ControlHeight);

        view.avg_earning = UIBuild.Label(page.Transform, "0", alignment: TextAnchor.MiddleCenter, name: "Average");
        view.avg_earning.Prefer(40);
        var earnings = UIBuild.Row(page.Transform, 16, null, "Earnings");
        earnings.ChildForceExpandWidth = true;
        earnings.Prefer(UITheme.ControlHeight);
        UIBuild.Button(earnings.Transform, "Earn 25", () =>
            EventManager.Instance.GetDispatcher<GameStateEvent>().Dispatch(GameStateEvent.OnEarnMoney, 25.0), "Earn").Prefer(UITheme.ControlHeight);
        UIBuild.Button(earnings.Transform, "Reset average", view.ResetEarning, "Reset").Prefer(UITheme.ControlHeight);

        view.loadData = UIBuild.Toggle(page.Transform, "Reload reads the save", isOn: true, name: "LoadData");
        view.loadData.Prefer(UITheme.ControlHeight);
        UIBuild.Button(page.Transform, "Reload the game", () =>
        {
            GameScenes.Register();
            view.LoadScene();
        }, "Reload").Prefer(UITheme.ControlHeight);

        holder.AddComponent<StateLabel>().Label = state;
        holder.SetActive(true);
        return view;
    }

    /// <summary>Shows the values the panel changes, every frame.</summary>
    internal sealed class StateLabel : Script
    {
        public Text? Label;

        protected override void Update()
        {
            if (Label is null) return;
            var s = ModelManager.Instance.GetModel<StateModel>();
            var queued = ModelManager.Instance.GetModel<GameModel>().queue.Count;
            Label.Value = $"Money {Extend.NumberToString(s.CurrentMoney.Value)}   Diamonds {s.Diamond.Value}   Level {s.Level.Value}\n" +
                          $"Group {s.ABID}   Time x{Time.TimeScale}   Snacks waiting {queued}";
        }
    }
}
