/*
 * Drives LoadingView through simulated time and checks how the shown percentage follows its
 * target, when the panel and caption disappear, what is drawn, and what happens when there is no
 * story. Frames takes a frame count and a frame length, and physics steps are 0.02 seconds long,
 * so the expected percentages follow from the number of steps that fit into the simulated time.
 */
using Lantern;

namespace Game.Tests.Foundation;

public sealed class LoadingViewTests : EngineWorld
{
    [Fact]
    public void The_bar_climbs_one_percent_per_physics_step_and_takes_a_lower_target_at_once()
    {
        var view = LoadingView.Create();
        view.StartLoading();
        view.SetProgress(0.1f);
        // This replaces the 0.1 target before a step has run. The value 10 below is thus ten steps
        // on the way to 90, not a stop at the first target.
        view.SetProgress(0.9f);

        Frames(1, 0.2);   // ten physics steps
        Assert.Equal(10, view.displayProgress);
        Assert.Equal(0.10f, view.loadingSlider!.Value, 3);
        // Two seconds hold 100 steps, more than the 80 still missing, so this also proves that the
        // bar stops at its target.
        Frames(10, 0.2);
        Assert.Equal(90, view.displayProgress);

        view.SetProgress(0.4f);
        Frames(1, 0.02);
        Assert.Equal(40, view.displayProgress);
    }

    [Fact]
    public void Stopping_fills_the_bar_at_once_and_hides_the_panel_a_tenth_of_a_second_later()
    {
        var view = LoadingView.Create();
        view.StartLoading();
        view.SetProgress(0.9f);
        // Twenty steps bring the bar to about 20, far from its target of 90, so a full slider
        // after the stop can't come from climbing.
        Frames(2, 0.2);

        view.StopLoading();
        Assert.Equal(1, view.loadingSlider!.Value);
        // Four frames make 0.08 seconds and two more make 0.12, which brackets the tenth of a
        // second without landing on it.
        Frames(4, 0.02);
        Assert.True(view.loading_obj!.ActiveSelf);
        Frames(2, 0.02);
        Assert.False(view.loading_obj.ActiveSelf);
        var steps = view.displayProgress;
        // One more second, enough for 50 steps, must not move the count once loading has stopped.
        Frames(5, 0.2);
        Assert.Equal(steps, view.displayProgress);
    }

    [Fact]
    public void The_loading_screen_shows_the_shop_front_the_title_and_the_bar_and_its_caption_goes_when_full()
    {
        var view = LoadingView.Create();
        view.StartLoading();
        var drawn = view.loading_obj!.GetComponentsInChildren<SpriteRenderer>().Where(r => r.Sprite is not null).Select(r => r.SceneObject.Name).ToList();
        Assert.Contains("Background", drawn);
        Assert.Contains("Title", drawn);
        Assert.Contains("Track", drawn);
        var caption = Assert.Single(view.loading_obj.GetComponentsInChildren<WorldText>(true));
        Assert.Equal("Loading...", caption.Text);
        view.SetProgress(0.5f);
        Frames(5, 0.2);
        Assert.True(caption.SceneObject.ActiveInHierarchy);

        view.StopLoading(); // full at once: behind the first story box only the full bar remains
        // The panel itself stays up a little longer after a stop, so the test reads the caption's
        // own flag: it has to be switched off separately.
        Assert.False(caption.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// 0.555 gives 55 where rounding would give 56. The 0.9 case is delicate: 0.9f lies just under
    /// 0.9, so cutting a product taken in double precision would give 89, while the expected value
    /// is 90.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 10)]
    [InlineData(0.9f, 90)]
    [InlineData(1f, 100)]
    [InlineData(0.555f, 55)]
    public void Targets_are_whole_percents_cut_down(float value, int percent)
    {
        var view = LoadingView.Create();
        view.SetProgress(value);
        Assert.Equal(percent, view.toProgress);
    }

    [Fact]
    public void Without_a_story_the_music_starts_and_the_view_survives_the_scene_change()
    {
        var view = LoadingView.Create();
        view.story_obj = null;
        // An empty builder is enough: the test needs a scene to change to, not its content.
        Scenes.Register("Main", _ => { });
        view.StartStory();
        Assert.Equal(AudioManager.BGM.Normal, AudioManager.Instance.CurrentBGM);
        Assert.Contains("No opening story is set; starting the music", LogLines);

        Scenes.Load("Main");
        Frames(2);
        Assert.True(view.IsAlive());
        Assert.Same(view, LoadingView.Instance);
    }
}
