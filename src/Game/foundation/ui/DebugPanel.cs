using Lantern;
using Lantern.UI;

/// <summary>
/// The developer panel's layout, and the panel of a development build: in the first scene, kept across
/// scenes, folded away behind a small "DEV" tab on the right of the floor until tapped.
/// </summary>
public static class DebugPanel
{
    public const int SortingOrder = 9500;
    /// <summary>The tab that shows and hides the panel: at the right edge of the floor, clear of every control and of the customers' way.</summary>
    public static readonly ScreenRect Tab = new(320, ScreenLayout.Floor.Bottom + 30, 72, 40);

    /// <summary>The panel of a development build, once per program: a reload keeps the panel it has.</summary>
    public static DebugView Create()
    {
        if (DebugView.Instance.IsAlive()) return DebugView.Instance!;
        var canvas = UIBuild.Canvas("DeveloperPanel", SortingOrder);
        SceneObject.KeepAcrossLoads(canvas.SceneObject);
        var view = Build(canvas.Transform);
        view.panel!.SetActive(false);
        var tab = UIBuild.Button(canvas.Transform, "DEV", () => view.panel.SetActive(!view.panel.ActiveSelf), "Tab");
        tab.RectTransform.Place(Tab);
        if (tab.Transform.Find("Label")?.GetComponent<Text>() is { } label) label.FontSize = 20;
        return view;
    }

    /// <summary>The panel under <paramref name="parent"/>: the value, the number and its button, the group, the average, the reload.</summary>
    public static DebugView Build(Transform parent)
    {
        // Filled in before its creation hook runs, as a scene would have it.
        var holder = new SceneObject("DebugView");
        holder.SetActive(false);
        holder.Transform.SetParent(parent, false);
        holder.Rect().Stretch();
        var back = UIBuild.Image(holder.Transform, null, new Color(0.1f, 0.1f, 0.12f, 1f), "Panel");
        back.RectTransform.Stretch();
        var page = UIBuild.Column(back.Transform, 16, RectPadding.All(UITheme.Padding), "Rows");
        page.RectTransform.Stretch(0, 60, 0, 0);
        page.ChildForceExpandWidth = true;
        var view = holder.AddComponent<DebugView>();
        view.panel = back.SceneObject;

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
        UIBuild.Button(page.Transform, "Reload the game", view.LoadScene, "Reload").Prefer(UITheme.ControlHeight);

        holder.AddComponent<StateLabel>().Label = state;
        holder.SetActive(true);
        return view;
    }

    /// <summary>Shows the values the panel changes, every frame.</summary>
    public sealed class StateLabel : Script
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
