/*
 * Checks the main window and the parts around it: sound switches, music, hidden popups, the bottom
 * object, the hints, the top bar and the bottom toggles. Tests of MainView register its template
 * and start the manager without the plain main window; the others make a single component with
 * Make. State changes and dispatched events then drive the views, and the tests read the result
 * from public fields.
 */
using Lantern;
using Lantern.UI;

namespace Game.Tests.Hud;

public sealed class MainWindowTests : HudWorld
{
    /// <summary>
    /// Use it with StartWindows(plainMain: false); otherwise StartWindows registers its plain
    /// window under the same path afterwards. The fill step runs while the template is being built,
    /// so it can add children and set fields.
    /// </summary>
    static void MainTemplate(Action<MainView, Transform>? fill = null) =>
        Resources.RegisterTemplate(UIManager.UIPath(WindowType.Main), root =>
        {
            root.Name = "Main";
            root.Rect();
            var view = root.AddComponent<MainView>();
            fill?.Invoke(view, root.Transform);
        });

    [Fact]
    public void The_sound_switches_set_the_volumes_at_once()
    {
        MainTemplate();
        StartWindows(plainMain: false);
        var audio = AudioManager.Instance;
        Assert.Equal((1f, 1f), (audio.bgmVolume, audio.clipVolume));
        // No frame runs between a switch and its check, so the volumes have to follow the value
        // change itself. Each switch drives its own volume and leaves the other alone.
        State.bgmState.Value = false;
        Assert.Equal((0f, 1f), (audio.bgmVolume, audio.clipVolume));
        State.clipState.Value = false;
        State.bgmState.Value = true;
        Assert.Equal((1f, 0f), (audio.bgmVolume, audio.clipVolume));
    }

    [Fact]
    public void The_music_is_the_charm_track_while_a_rush_runs()
    {
        MainTemplate();
        StartWindows(plainMain: false);
        Buffs.AddBuff(2);
        Assert.Equal(AudioManager.BGM.Charm, AudioManager.Instance.CurrentBGM);
        // A second buff must not take the charm track away, and the end of buff 2 must bring back
        // the normal one although buff 1 is still running.
        Buffs.AddBuff(1);
        Assert.Equal(AudioManager.BGM.Charm, AudioManager.Instance.CurrentBGM);
        Buffs.RemoveBuff(2);
        Assert.Equal(AudioManager.BGM.Normal, AudioManager.Instance.CurrentBGM);
    }

    [Fact]
    public void Hidden_views_in_the_main_window_hear_their_events_from_the_start()
    {
        MainTemplate((v, t) =>
        {
            var popup = Child(t, "Popup");
            popup.AddComponent<BuffAnimView>();
            // The popup is inactive from the moment it is built, so it cannot rely on waking up to
            // subscribe to buff events.
            popup.SetActive(false);
        });
        var manager = StartWindows(plainMain: false);
        var popup = manager.windows[0].GetComponentInChildren<BuffAnimView>(includeInactive: true)!;
        Current = WindowType.Store;
        Buffs.AddBuff(1);
        Assert.Equal([1], popup.buffList);
    }

    /// <summary>
    /// The group is an index into the templates. Group 1 of two gives B; group 1 of one and group
    /// -1 are out of range and fall back to A; with no templates the result is null.
    /// </summary>
    [Theory]
    [InlineData(0, 2, "A")]
    [InlineData(1, 2, "B")]
    [InlineData(1, 1, "A")]
    [InlineData(-1, 2, "A")]
    [InlineData(1, 0, null)]
    public void The_bottom_object_is_the_groups_own_or_the_first(int group, int templates, string? made)
    {
        SceneObject? result = null;
        MainTemplate((v, t) =>
        {
            v.buttomRoot = t;
            v.buttoms = [.. new[] { "A", "B" }.Take(templates).Select(n => new SceneObject(n))];
        });
        State.ABID = group;
        var manager = StartWindows(plainMain: false);
        result = ((MainView)manager.windows[0]).CreatButtomObj();
        // An instantiated object carries a "(Clone)" suffix, which is removed to compare it with
        // the template's name.
        Assert.Equal(made, result?.Name.Replace("(Clone)", ""));
    }

    [Fact]
    public void The_empty_shelves_hint_waits_for_the_next_change_after_a_guide()
    {
        var tips = Make<MainViewTips>((v, t) => { v.state_obj = Child(t, "Hint"); v.offLine_obj = Child(t, "Badge"); Label(v.offLine_obj.Transform); });
        Frames(1);
        Assert.True(tips.state_obj!.ActiveSelf);
        Assert.False(tips.offLine_obj!.ActiveSelf);
        // Setting the flag sends no event. The hint is worked out again when OnElementStateUpdate
        // arrives, so it stays hidden after the guide ends until the second dispatch.
        GuideView.Showing = true;
        Dispatch(GameEvent.OnElementStateUpdate);
        Assert.False(tips.state_obj.ActiveSelf);
        GuideView.Showing = false;
        Assert.False(tips.state_obj.ActiveSelf);
        Dispatch(GameEvent.OnElementStateUpdate);
        Assert.True(tips.state_obj.ActiveSelf);

        State.OffLineReward.Value = 2500;
        Assert.True(tips.offLine_obj.ActiveSelf);
        Assert.Equal("2.50K", tips.offLine_obj.GetComponentInChildren<Text>()!.Value);
    }

    [Fact]
    public async Task The_top_bar_sits_one_step_above_a_window_that_wants_it_and_hides_for_one_that_does_not()
    {
        Resources.RegisterTemplate(UIManager.UIPath(WindowType.Store), root => { root.Name = "Store"; root.Rect(); root.AddComponent<UIWindow>().isShowTopBar = true; });
        // The bar exists before the window manager does, so it starts hidden and has to pick up
        // later window changes.
        var bar = Make<TopBarView>((v, t) => { v.canvas = t.SceneObject.AddComponent<Canvas>(); v.root = Child(t, "Root"); v.closeBtn = Child(t, "Back"); });
        Assert.False(bar.root!.ActiveSelf);
        var manager = StartWindows();
        ((UIWindow)manager.windows[0]).isShowTopBar = false;
        var store = manager.ShowView(WindowType.Store, null)!;
        Assert.True(bar.root.ActiveSelf);
        Assert.Equal(store.GetComponent<Canvas>()!.SortingOrder + 1, bar.canvas!.SortingOrder);
        var named = IdentityManager.Instance.Get(Identity.Global(TopBarView.CloseBtnId));
        // The lookup must already be complete here. Checking that before the await makes a missing
        // registration fail at once instead of leaving the test waiting.
        Assert.True(named.IsCompletedSuccessfully);
        Assert.Same(bar.closeBtn, await named);
        // Going back makes the main window current again, and its isShowTopBar was switched off
        // above.
        manager.Back();
        Assert.False(bar.root.ActiveSelf);
    }

    [Fact]
    public void The_bottom_toggles_start_on_their_index_and_hide_during_a_Link_game()
    {
        var group = Make<ButtomGroup>((v, t) =>
        {
            v.toggles = [UIBuild.Toggle(t, "a"), UIBuild.Toggle(t, "b"), UIBuild.Toggle(t, "c")];
            // Make runs this before the component wakes, so the start index is in place when the
            // group first sets its toggles.
            v.index = 1;
            v.obj = Child(t, "Bottom");
        });
        Frames(1);
        Assert.Equal([false, true, false], group.toggles.Select(x => x!.IsOn));
        // Index 5 lies outside the three toggles: none matches, so all go off and nothing throws.
        group.SetIndex(5);
        Assert.All(group.toggles, x => Assert.False(x!.IsOn));
        Dispatch(GameEvent.OnLinkGameStart, 1);
        Assert.False(group.obj!.ActiveSelf);
        Dispatch(GameEvent.OnLinkGameClose);
        Assert.True(group.obj.ActiveSelf);
    }
}
