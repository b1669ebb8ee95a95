/*
 * Checks how scene components, plain objects and delayed actions behave as their owners are
 * enabled, copied, destroyed and pooled. The tests build live scene objects, raise one test event
 * through the shared dispatcher or step time by hand with Frames, and then read counters kept on
 * the components. Handlers are registered by the component's own life cycle, so most checks come
 * in pairs: what was heard, and how many entries the dispatcher still holds. Routines and delays
 * advance only when a test runs frames.
 */
using System.Collections;
using Lantern;

namespace Game.Tests.Foundation;

public sealed class SceneComponentTests : EngineWorld
{
    public class Hearer : GameBehaviour
    {
        /// <summary>
        /// Goes up once per handler call, so a double registration shows up as a jump of two for
        /// one dispatch.
        /// </summary>
        public int Heard;
        [ListenEventType(TestEvent.A)] protected void OnA() => Heard++;
    }

    public sealed class ActiveOnlyHearer : Hearer
    {
        public override bool ListenEventOnlyActive => true;
    }

    static void RaiseA() => EventManager.Instance.GetDispatcher<TestEvent>().Dispatch(TestEvent.A);

    /// <summary>
    /// Each expected array holds the running total after three dispatches: enabled, disabled,
    /// enabled again. The total stays at 1 through the second dispatch when the component listens
    /// only while active.
    /// </summary>
    [Theory]
    [InlineData(false, new[] { 1, 2, 3 })] // keeps listening while disabled
    [InlineData(true, new[] { 1, 1, 2 })]  // listens exactly while enabled
    public void Handlers_follow_the_components_life(bool onlyActive, int[] heard)
    {
        var obj = new SceneObject("Listener");
        Hearer hearer = onlyActive ? obj.AddComponent<ActiveOnlyHearer>() : obj.AddComponent<Hearer>();

        RaiseA();
        var afterEnabled = hearer.Heard;
        hearer.Enabled = false;
        RaiseA();
        var afterDisabled = hearer.Heard;
        hearer.Enabled = true;
        RaiseA();

        Assert.Equal(heard, new[] { afterEnabled, afterDisabled, hearer.Heard });
        // One entry after the off and on cycle shows that enabling again does not leave a second
        // registration behind.
        Assert.Single(EventManager.Instance.GetDispatcher<TestEvent>().events[TestEvent.A].events);
    }

    [Fact]
    public void A_copy_of_a_live_listener_hears_for_itself()
    {
        var original = new SceneObject("Original").AddComponent<Hearer>();
        var copy = SceneObject.Instantiate(original);

        RaiseA();

        // One dispatch must give one call each. If the copy had kept the original's listener, the
        // calls would land on the original and the copy would stay at 0.
        Assert.Equal((1, 1), (original.Heard, copy.Heard));
        Assert.NotSame(original.evnetListener, copy.evnetListener);
    }

    [Fact]
    public void A_destroyed_component_is_deregistered_and_one_that_skipped_it_is_dropped_at_the_next_dispatch()
    {
        var kept = new SceneObject("Kept").AddComponent<Hearer>();
        var gone = new SceneObject("Gone").AddComponent<Hearer>();
        SceneObject.Destroy(gone.SceneObject);
        // Destroy is given a frame to take effect before the dispatch, unlike DestroyNow further
        // down.
        Frames(1);
        RaiseA();
        Assert.Equal((1, 0), (kept.Heard, gone.Heard));

        // A stray entry whose target died without deregistering is skipped and removed, without a failure.
        var stray = new SceneObject("Stray").AddComponent<Hearer>();
        var list = EventManager.Instance.GetDispatcher<TestEvent>();
        list.AddListener(TestEvent.A, stray, "OnA");
        stray.evnetListener.DeRegister();
        // Adding by hand after DeRegister leaves an entry that the component's own clean-up does
        // not take out, so it is still listed when its target dies.
        list.AddListener(TestEvent.A, stray, "OnA");
        SceneObject.DestroyNow(stray.SceneObject);
        RaiseA();
        Assert.Equal((2, 0), (kept.Heard, stray.Heard));
        // The entry that remains belongs to kept; the dispatch itself removed the stray one.
        Assert.Single(list.events[TestEvent.A].events);
    }

    [Fact]
    public void A_pooled_object_hears_nothing_between_its_return_and_its_next_spawn()
    {
        Resources.RegisterTemplate<Hearer>("Test/Hearer", _ => { });
        var template = Resources.Load<SceneObject>("Test/Hearer")!;
        var parent = new SceneObject("Parent").Transform;
        var pools = PoolSpawnManager.Instance;

        var obj = pools.Spawn(template, parent)!;
        var hearer = obj.GetComponent<Hearer>()!;
        RaiseA();
        pools.DeSpawn(obj);
        RaiseA();
        // Hearer goes on listening while merely disabled, so a count still at 1 shows that
        // returning to the pool cuts it off separately.
        Assert.Equal(1, hearer.Heard);
        Assert.False(obj.ActiveSelf);

        // The pool hands back the same instance, so hearer still refers to the live component and
        // its count runs on from 1 to 2.
        Assert.Same(obj, pools.Spawn(template, parent));
        RaiseA();
        Assert.Equal(2, hearer.Heard);
        Assert.Same(parent, obj.Transform.Parent);
    }

    sealed class Routines : GameBehaviour
    {
        public readonly List<string> Done = [];

        public IEnumerator Count(string name, int frames)
        {
            for (var i = 0; i < frames; i++) yield return null;
            Done.Add(name + " done");
        }

        public IEnumerator Other(string name)
        {
            yield return null;
            Done.Add(name + " done");
        }
    }

    /// <summary>
    /// The kind is the iterator method: the second Count replaces the first, while Other runs
    /// beside it. "first" has waited one frame of its three when it is replaced, so it never
    /// reports. Other yields once and Count three times, which puts "other done" ahead.
    /// </summary>
    [Fact]
    public void One_routine_per_kind_runs_and_a_new_one_replaces_the_old()
    {
        var host = new SceneObject("Host").AddComponent<Routines>();
        host.StartSingleRoutine(host.Count("first", 3));
        Frames(1);
        host.StartSingleRoutine(host.Count("second", 3));
        host.StartSingleRoutine(host.Other("other"));
        Frames(5);

        Assert.Equal(["other done", "second done"], host.Done);
    }

    /// <summary>
    /// A delay of 0 still waits for the next frame. For 0.5, twenty frames of 0.02 give 0.4 and
    /// nothing runs; six more give 0.52 and the action runs.
    /// </summary>
    [Fact]
    public void A_delayed_action_runs_on_a_later_frame_after_its_game_time()
    {
        var host = new SceneObject("Host").AddComponent<Routines>();
        var ran = new List<float>();
        host.DoAction(() => ran.Add(Time.SinceStart), 0);
        Assert.Empty(ran);
        Frames(1);
        Assert.Single(ran);

        host.DoAction(() => ran.Add(Time.SinceStart), 0.5f);
        Frames(20, 0.02);
        Assert.Single(ran);
        Frames(6, 0.02);
        Assert.Equal(2, ran.Count);
    }

    /// <summary>
    /// A plain object has no scene object to carry a routine, so the GameManager owns it. With no
    /// GameManager the call returns null and logs a line instead of throwing.
    /// </summary>
    [Fact]
    public void A_plain_object_runs_its_routines_on_the_game()
    {
        var plain = new PlainObject();
        Assert.Null(plain.StartRoutine(Steps()));
        Assert.Contains(LogLines, l => l.StartsWith("No game to run the routine"));

        new SceneObject("Game").AddComponent<GameManager>();
        var handle = plain.StartRoutine(Steps());
        Assert.NotNull(handle);
        Assert.Same(GameManager.Instance, handle!.Owner);
    }

    sealed class PlainObject : Base;

    static IEnumerator Steps()
    {
        yield return null;
    }

    [Theory]
    [InlineData(DelayAction.StartType.OnEnable, 2)]
    [InlineData(DelayAction.StartType.OnDisable, 1)]
    [InlineData(DelayAction.StartType.OnStart, 0)]
    public void Delay_actions_run_after_real_time_once_per_trigger(DelayAction.StartType type, int runs)
    {
        var obj = new SceneObject("Delayed");
        // Switched off before the component is added, so type, delay and action are all set before
        // the first enable, and this switch is not counted as a disable.
        obj.SetActive(false);
        var delayed = obj.AddComponent<DelayAction>();
        var count = 0;
        delayed.type = type;
        delayed.delay = 1;
        delayed.action = [() => count++];

        obj.SetActive(true);
        obj.SetActive(false);
        obj.SetActive(true);
        // Half of the delay of 1 has passed, so nothing may have run yet; the three frames after
        // it bring the total to 2.0. The object is enabled twice and disabled once, hence 2 and 1
        // runs.
        Frames(1, 0.5);
        Assert.Equal(0, count);
        Frames(3, 0.5);

        Assert.Equal(runs, count);
    }

    [Fact]
    public void A_delay_action_destroyed_before_its_wait_ends_drops_the_action()
    {
        var obj = new SceneObject("Delayed");
        var delayed = obj.AddComponent<DelayAction>();
        var count = 0;
        delayed.delay = 1;
        delayed.action = [() => count++];
        delayed.OnAwake();
        SceneObject.Destroy(obj);
        // Four frames of 0.5 go well past the delay of 1, so a wait that outlived its object would
        // have raised the count.
        Frames(4, 0.5);
        Assert.Equal(0, count);
    }
}
