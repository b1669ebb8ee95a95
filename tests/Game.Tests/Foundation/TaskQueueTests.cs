/*
 * Checks the named job queues: jobs of one name run one after another, while different names run
 * side by side. Enqueue only stores a job, Tick starts what is due, and a test ends a job by
 * completing its task source. A watcher records the name of each queue that runs empty.
 */
namespace Game.Tests.Foundation;

public sealed class TaskQueueTests : TestWorld
{
    readonly List<string> started = [];
    /// <summary>
    /// Holds the open end of each started job; looking up a job that has not started throws.
    /// </summary>
    readonly Dictionary<string, TaskCompletionSource> running = [];
    readonly List<string> emptied = [];

    sealed class QueueWatcher(List<string> emptied)
    {
        [ListenEventType("TaskQueueComple")]
        void Done(string name) => emptied.Add(name);
    }

    /// <summary>
    /// The base constructor has already reset the managers by now, so the watcher lands in the
    /// fresh EventManager. The field initializers run earlier still, so emptied exists.
    /// </summary>
    public TaskQueueTests() => new EvnetListener(new QueueWatcher(emptied)).Register();

    /// <summary>
    /// The body runs when the queue starts the job, not at Enqueue. Its task stays open until the
    /// test calls SetResult.
    /// </summary>
    Func<Task?> Job(string name) => () =>
    {
        started.Add(name);
        var done = new TaskCompletionSource();
        running[name] = done;
        return done.Task;
    };

    static void Tick() => TaskQueueManager.Instance.Update(0.016f);

    [Fact]
    public void Jobs_of_one_queue_run_in_turn_and_queues_run_side_by_side()
    {
        var queues = TaskQueueManager.Instance;
        queues.Enqueue("Animtor", Job("a1"));
        queues.Enqueue("Animtor", Job("a2"));
        queues.Enqueue("AcatarCtr", Job("b1"));
        Assert.Empty(started);

        Tick();
        Assert.Equal(["a1", "b1"], started);

        running["a1"].SetResult();
        // Finishing a1 does not start a2; that takes the next tick.
        Assert.Equal(["a1", "b1"], started);
        Tick();
        Assert.Equal(["a1", "b1", "a2"], started);
        Assert.Empty(emptied);

        running["a2"].SetResult();
        running["b1"].SetResult();
        // The empty notice comes as the last job completes, without a tick, while the queue itself
        // is dropped at the tick after.
        Assert.Equal(["Animtor", "AcatarCtr"], emptied);
        Tick();
        Assert.Empty(queues.Queues);
    }

    [Fact]
    public void No_job_starts_while_a_guide_is_on_screen()
    {
        TaskQueueManager.Instance.Enqueue("Animtor", Job("pop"));
        GuideView.Showing = true;
        Tick();
        Tick();
        Assert.Empty(started);

        GuideView.Showing = false;
        Tick();
        Assert.Equal(["pop"], started);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_job_queued_just_as_its_queue_empties_is_kept_and_runs_in_order(bool guideAtNextTick)
    {
        var queues = TaskQueueManager.Instance;
        queues.Enqueue("Animtor", Job("first"));
        Tick();
        running["first"].SetResult();           // the queue ran empty and is due to be dropped
        queues.Enqueue("Animtor", Job("second")); // ... but a job arrives before the next tick

        // With the guide showing, the next tick starts nothing, so "second" has to survive it and
        // start later. Without it, "second" starts at once. Both ways "third" must wait behind it.
        GuideView.Showing = guideAtNextTick;
        Tick();
        GuideView.Showing = false;
        queues.Enqueue("Animtor", Job("third"));
        Tick();
        Tick();

        Assert.Equal(["first", "second"], started);
        running["second"].SetResult();
        Tick();
        Assert.Equal(["first", "second", "third"], started);
        running["third"].SetResult();
        // One notice after "first" and one after "third"; "second" gives none because "third" is
        // already waiting.
        Assert.Equal(["Animtor", "Animtor"], emptied);
    }

    [Fact]
    public void An_action_job_runs_at_its_turn_and_holds_the_queue_for_its_time()
    {
        var queues = TaskQueueManager.Instance;
        var calls = new List<string>();
        queues.Enqueue("Animtor", () => calls.Add("burst"), 2f);
        queues.Enqueue("Animtor", Job("next"));

        Tick();
        Assert.Equal(["burst"], calls);
        // The hold of 2 s follows the fake clock, not the ticks: 1.9 is too short, and 0.2 more
        // makes 2.1.
        Clock.Advance(1.9);
        Tick();
        Assert.Empty(started);
        Clock.Advance(0.2);
        Tick();
        Assert.Equal(["next"], started);
    }

    [Fact]
    public void A_failing_job_is_logged_and_its_queue_goes_on()
    {
        var queues = TaskQueueManager.Instance;
        queues.Enqueue("Animtor", () => throw new InvalidOperationException("anim broke"));
        queues.Enqueue("Animtor", () => Task.FromException(new InvalidOperationException("late break")));
        queues.Enqueue("Animtor", () => null);
        queues.Enqueue("Animtor", Job("after"));

        // One tick for each job: a throw, a faulted task and a null task each count as finished,
        // so "after" starts by the fourth.
        for (var i = 0; i < 4; i++) Tick();

        Assert.Equal(["after"], started);
        Assert.Contains(LogLines, l => l.Contains("anim broke"));
        Assert.Contains(LogLines, l => l.Contains("late break"));
    }
}
