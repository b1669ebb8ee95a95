/*
 * Works the developer panel and two debugging components against the running models and compares
 * the outcome. Panel wires the view's controls under an inactive holder and activates it last, so
 * the view starts with all of them set. State folds money, diamonds, level, queue, time scale and
 * speed into one string, so a test sees an unwanted change as well as the wanted one. One option
 * of the panel changes the global time scale, which Dispose puts back for the tests that follow.
 */
using Game.Tests.Foundation;
using Lantern;
using Lantern.UI;

namespace Game.Tests.Windows;

public sealed class DeveloperPanelTests : EngineWorld
{
    public override void Dispose()
    {
        Time.TimeScale = 1;
        base.Dispose();
    }

    static DebugView Panel()
    {
        var canvas = UIBuild.Canvas("Dev");
        var holder = new SceneObject("Developer");
        holder.SetActive(false);
        holder.Transform.SetParent(canvas.Transform, false);
        var view = holder.AddComponent<DebugView>();
        view.panel = UIBuild.Empty(holder.Transform, "Body").SceneObject;
        // The single dash doesn't last: once the panel has started, the list holds
        // DebugView.ValueTexts.
        view.dropdown = UIBuild.Dropdown(view.panel.Transform, ["-"], "Value");
        // The order matters: entry 0 leaves the stored group alone, and each later entry stands
        // for the group one below its own index.
        view.abid_dropdown = UIBuild.Dropdown(view.panel.Transform, ["stored", "A", "B"], "Group");
        view.inputField = UIBuild.InputField(view.panel.Transform, "number");
        view.button = UIBuild.Button(view.panel.Transform, "Apply");
        view.loadData = UIBuild.Toggle(view.panel.Transform, "Load the save", isOn: true);
        view.avg_earning = UIBuild.Label(view.panel.Transform, "0");
        holder.SetActive(true);
        return view;
    }

    static string State()
    {
        var state = ModelManager.Instance.GetModel<StateModel>();
        var game = ModelManager.Instance.GetModel<GameModel>();
        // Each queued entry is written as its level followed by its state, so one of level 3 that
        // is idle reads 3Idle.
        var queued = string.Join(",", game.queue.Select(e => $"{e.Level}{e.state}"));
        return $"{state.CurrentMoney.Value}/{state.TotleMoney.Value} d{state.Diamond.Value} L{state.Level.Value} q[{queued}] t{Time.TimeScale} s{game.DebugSpeed}";
    }

    [Fact]
    public void The_panel_opens_on_the_diamonds_and_its_button_applies_the_typed_number()
    {
        var view = Panel();
        Frames(1);
        Assert.Equal(DebugView.ValueTexts, view.dropdown!.Options);
        Assert.Equal((int)DebugView.ValueType.Diamonds, view.dropdown.Value);
        Assert.Same(view, DebugView.Instance);

        view.inputField!.Text = "50";
        view.button!.OnClick.Invoke();
        Assert.Equal("0/0 d50 L1 q[] t1 s1", State());
    }

    /// <summary>
    /// Options 0 to 5 set money, diamonds, debug speed, time scale, level and a queue entry, in
    /// that order. Money typed as 12.9 comes out as 12, while diamonds refuse 1.5 altogether. NaN,
    /// infinity, words, empty text and the options 6 and -1 leave the whole state as it was.
    /// </summary>
    [Theory]
    [InlineData(0, "1000", "1000/1000 d0 L1 q[] t1 s1")]
    [InlineData(0, "12.9", "12/12 d0 L1 q[] t1 s1")]
    [InlineData(1, "50", "0/0 d50 L1 q[] t1 s1")]
    [InlineData(2, "2.5", "0/0 d0 L1 q[] t1 s2.5")]
    [InlineData(3, "4", "0/0 d0 L1 q[] t4 s1")]
    [InlineData(4, "7", "0/0 d0 L7 q[] t1 s1")]
    [InlineData(5, "3", "0/0 d0 L1 q[3Idle] t1 s1")]
    [InlineData(0, "NaN", "0/0 d0 L1 q[] t1 s1")]
    [InlineData(0, "Infinity", "0/0 d0 L1 q[] t1 s1")]
    [InlineData(1, "1.5", "0/0 d0 L1 q[] t1 s1")]
    [InlineData(3, "fast", "0/0 d0 L1 q[] t1 s1")]
    [InlineData(4, "", "0/0 d0 L1 q[] t1 s1")]
    [InlineData(6, "1", "0/0 d0 L1 q[] t1 s1")]
    [InlineData(-1, "1", "0/0 d0 L1 q[] t1 s1")]
    public void Each_option_changes_its_value_and_a_bad_number_changes_nothing(int option, string text, string state)
    {
        var view = Panel();
        Frames(1);
        view.Apply(option, text);
        Assert.Equal(state, State());
    }

    /// <summary>
    /// Option 2 turns a stored 0 into group 1, and option 1 turns a stored 1 into group 0. Option 0
    /// keeps the stored 1 and writes no log line.
    /// </summary>
    [Theory]
    [InlineData(2, 0, 1, true)]
    [InlineData(1, 1, 0, true)]
    [InlineData(0, 1, 1, false)]
    public void The_group_override_applies_at_the_end_of_loading(int option, int stored, int group, bool logged)
    {
        var view = Panel();
        Frames(1);
        ModelManager.Instance.GetModel<StateModel>().ABID = stored;
        view.abid_dropdown!.Value = option;
        // The stored group and the choice are both set before this event, because the override is
        // applied when it arrives.
        EventManager.Instance.GetDispatcher<string>().Dispatch("OnGameInitFinshed");
        Assert.Equal(group, ModelManager.Instance.GetModel<StateModel>().ABID);
        Assert.Equal(logged, LogLines.Contains($"Set ABID---->{group}"));
    }

    [Fact]
    public void The_average_counts_from_the_first_earning_and_restarts_on_reset()
    {
        var view = Panel();
        Frames(1);
        void Earn(double amount) => EventManager.Instance.GetDispatcher<GameStateEvent>().Dispatch(GameStateEvent.OnEarnMoney, amount);

        // The first earning only starts the clock and its amount isn't counted. After 40 * 0.1 = 4
        // s the next one gives 30 / 4 = 7.50; counting the first as well would give 10.
        Earn(10);
        Frames(40, 0.1);
        Earn(30);
        Assert.Equal("7.50", view.avg_earning!.Value);

        view.ResetEarning();
        Assert.Equal("0", view.avg_earning.Value);
        // After a reset the next earning is a first one again, so its 100 leaves both total and
        // average at zero.
        Earn(100);
        Assert.Equal((0d, "0"), (view.totleEarning, view.avg_earning.Value));
    }

    [Fact]
    public async Task Reloading_without_the_save_finds_none_and_with_it_reads_again()
    {
        // Kept to show below that switching the toggle back on restores this very instance, not a
        // new one like it.
        var before = SaveService.Current;
        var view = Panel();
        Frames(1);
        view.loadData!.IsOn = false;
        view.LoadScene();
        Assert.False(view.panel!.ActiveSelf);
        Assert.NotSame(before, SaveService.Current);
        // With the toggle off, the current service is a different one that finds nothing under the
        // save key.
        Assert.Null(await SaveService.Current.LoadFromPreferences(GameManager.SaveKey));

        view.loadData.IsOn = true;
        view.LoadScene();
        Assert.Same(before, SaveService.Current);
    }

    [Fact]
    public void The_test_component_logs_every_second_while_enabled()
    {
        var test = new SceneObject("Test").AddComponent<Test>();
        Frames(150, 0.02); // 3 s
        test.Enabled = false;
        // Three more seconds with the component disabled must add no line to the three already
        // logged.
        Frames(150, 0.02);
        Assert.Equal(3, LogLines.Count(l => l == "123")); // at 0, 1 and 2 s
    }

    [Fact]
    public void The_mask_blocks_the_shop_exactly_while_the_log_viewer_is_open()
    {
        var holder = new SceneObject("Viewer");
        var viewer = holder.AddComponent<Drev.DebugTool.Debugger>();
        var receiver = holder.AddComponent<CustomLogViewerReceiver>();
        receiver.mask = new SceneObject("Mask");
        receiver.mask.SetActive(false);
        var seen = new List<bool>();

        // The repeated true shows that the mask holds while nothing changes, and the last true
        // that it comes back after closing.
        foreach (var open in new[] { true, true, false, true })
        {
            viewer.Expansion = open;
            Frames(1);
            seen.Add(receiver.mask.ActiveSelf);
        }
        // The viewer is disabled while still expanded, so the mask has to follow the enabled state
        // as well as the expansion.
        viewer.Enabled = false;
        Frames(1);
        seen.Add(receiver.mask.ActiveSelf);
        Assert.Equal([true, true, false, true, false], seen);
    }
}
