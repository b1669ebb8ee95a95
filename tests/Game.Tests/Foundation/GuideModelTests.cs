/*
 * Checks GuideModel from two sides: the state it exposes and the GuideEvent messages it sends. The
 * constructor registers a nested listener before a test body runs, and that listener joins the
 * arguments of each event with commas and adds the line to a list shared with the test. A single
 * comparison of that list therefore covers the content, number and order of the events.
 */
namespace Game.Tests.Foundation;

public sealed class GuideModelTests : TestWorld
{
    readonly List<string> events = [];

    sealed class GuideWatcher(List<string> events)
    {
        [ListenAllEvent(typeof(GuideEvent))]
        void On(object[] args) => events.Add(string.Join(",", args));
    }

    public GuideModelTests() => new EvnetListener(new GuideWatcher(events)).Register();

    [Fact]
    public void A_new_guide_has_nothing_finished_and_nothing_running()
    {
        var guide = new GuideModel();
        Assert.Equal((0, GuideStep.None, -1, false), (guide.finished.Count, guide.CurrentGuide, guide.CurrentIndex, guide.IsGuiding));
    }

    [Fact]
    public void A_step_runs_item_by_item_and_finishing_it_twice_keeps_one_entry()
    {
        var guide = new GuideModel();

        Assert.True(guide.StartGuide(GuideStep.DrawGuide));
        guide.SetCurrentIndex(0);
        guide.SetCurrentIndex(1);
        Assert.Equal((GuideStep.DrawGuide, 1, true), (guide.CurrentGuide, guide.CurrentIndex, guide.IsGuiding));
        guide.FinshGuide(GuideStep.DrawGuide);
        guide.FinshGuide(GuideStep.DrawGuide);

        // A list of names would take a second "DrawGuide"; the repeated finish must leave one.
        Assert.Equal(["DrawGuide"], guide.finished);
        Assert.Equal((GuideStep.None, -1, false), (guide.CurrentGuide, guide.CurrentIndex, guide.IsGuiding));
        Assert.False(guide.StartGuide(GuideStep.DrawGuide));
        // The first three lines belong to the start and the two index changes, the last two to the
        // three calls after them.
        Assert.Equal(["DrawGuide", "DrawGuide,0", "DrawGuide,1", "DrawGuide", "DrawGuide"], events);
    }

    [Fact]
    public void Finished_steps_are_read_by_name_and_unknown_names_match_nothing()
    {
        var guide = new GuideModel { finished = ["StartGuide", "CharmGuide", "RetiredGuide"] };
        // The query runs from enum values to stored names, so a stored name without an enum member
        // is never asked for. Results come in enum value order, not list order.
        var finished = Enum.GetValues<GuideStep>().Where(guide.IsFinished);
        Assert.Equal([GuideStep.StartGuide, GuideStep.CharmGuide], finished);
    }
}
