/*
 * Runs the guide overlay through the window manager instead of building it by hand. The
 * constructor puts the real dialogue tables, the windows and the step templates in place, and a
 * test marks steps finished before it calls StartManager, since the overlay's triggers are
 * expected to match the steps still open then. From there, window moves and game events drive the
 * steps.
 */
using Game.Tests.Windows;
using Lantern;

namespace Game.Tests.Guide;

/// <summary>The guide overlay as the window manager makes it from the code-built templates.</summary>
public sealed class GuideWindowTests : WindowWorld
{
    public GuideWindowTests()
    {
        // The game's own dialogue lines, so the story scenes of the steps have something to show.
        ConfigSource.Current = Game.Tests.Rules.TableSource.Real();
        UsualWindows();
        GuideTemplates.Apply(GuideConfig.Instance);
    }

    public override void Dispose()
    {
        ShopWindow.Reset();
        base.Dispose();
    }

    [Fact]
    public void The_window_manager_makes_the_overlay_with_a_trigger_for_every_unfinished_step()
    {
        ModelManager.Instance.GetModel<GuideModel>().finished.Add(nameof(GuideStep.RankGuide));
        ModelManager.Instance.GetModel<StateModel>().ABID = 1;
        StartManager();
        var view = GuideView.Instance;
        Assert.NotNull(view);
        Assert.Same(GuideRoot.Transform, view!.Transform.Parent);
        // Comparing the two sequences also fixes the order: the triggers follow
        // GuideTemplates.Steps with RankGuide left out.
        Assert.Equal(GuideTemplates.Steps.Where(s => s != GuideStep.RankGuide), view.triggers.Select(t => t.guideStep));
        Assert.False(view.mask!.ActiveSelf);
    }

    [Fact]
    public void A_level_step_starts_when_the_main_window_comes_back_after_the_level()
    {
        ModelManager.Instance.GetModel<GuideModel>().finished.Add(nameof(GuideStep.StartGuide));
        var manager = StartManager(runStart: true);
        Run(manager, "open Main; open Store");
        // Store covers Main here, so reaching level 4 must not start the step before the way back.
        EventManager.Instance.GetDispatcher<GameStateEvent>().Dispatch(GameStateEvent.OnLevelUpdate, 4);
        Assert.False(GuideView.IsGuiding);

        Run(manager, "back");
        Assert.True(GuideView.IsGuiding);
        Assert.Equal(GuideStep.RandowEventGuide, ModelManager.Instance.GetModel<GuideModel>().CurrentGuide);
        Assert.True(GuideView.Instance!.mask!.ActiveSelf);
    }
}
