/*
 * Pins when scripts get their hooks as objects are created, switched on and off, moved, paused and
 * destroyed. Probes write into one journal per test, which is compared with an exact list; frames
 * are run by hand where a hook needs one. Hooks that fire inside AddComponent go to the probe's
 * own first list, so the shared journal is swapped in afterwards. Two theories near the end build
 * small trees whose hooks switch or destroy other objects in mid-walk, and write the resulting
 * order as one string.
 */
using Lantern;

namespace Tests;

public class LifecycleTests : EngineTest
{
    private readonly Journal _journal = new();

    /// <summary>
    /// On an active object, Awake and OnEnable have already gone to the probe's own first list when
    /// the shared one is swapped in. The clear drops what earlier probes wrote, so add probes
    /// before the actions under test.
    /// </summary>
    private Probe AddProbe(SceneObject o)
    {
        var p = o.AddComponent<Probe>();
        p.Journal = _journal;
        _journal.Clear(); // the add itself is checked where it matters
        return p;
    }

    [Fact]
    public void Creation_and_enable_run_inside_add_then_start_before_the_first_update()
    {
        var o = new SceneObject("A");
        var p = o.AddComponent<Probe>();
        Assert.Equal(["A:Awake", "A:OnEnable"], p.Journal);
        p.Journal = _journal;
        // Start appears once although two frames run. Fixed updates are filtered out, as this test
        // does not pin how many fall in a frame.
        Frames(2);
        Assert.Equal(["A:Start", "A:Update", "A:LateUpdate", "A:Update", "A:LateUpdate"],
                     _journal.Where(e => !e.EndsWith("FixedUpdate")));
    }

    /// <summary>
    /// Comma-separated steps and the hooks they must cause. In "deactivate,disable,activate" the
    /// probe is already off when it is disabled, and still disabled when its object comes back, so
    /// a single OnDisable is the whole list.
    /// </summary>
    public static TheoryData<string, string[]> ActivationCases => new()
    {
        // What is done after the probe was added to an active object A (child B of A where named).
        { "deactivate", ["A:OnDisable"] },
        { "deactivate,activate", ["A:OnDisable", "A:OnEnable"] },
        { "disable,enable", ["A:OnDisable", "A:OnEnable"] },
        { "deactivate,disable,activate", ["A:OnDisable"] },
        { "parent-inactive", ["A:OnDisable"] },
        { "parent-inactive,parent-active", ["A:OnDisable", "A:OnEnable"] },
        { "destroy-now", ["A:OnDisable", "A:OnDestroy"] },
    };

    [Theory]
    [MemberData(nameof(ActivationCases))]
    public void Activation_changes_run_the_matching_hooks_at_once(string steps, string[] expected)
    {
        var parent = new SceneObject("P");
        var a = new SceneObject("A");
        // With A under P, the parent steps and destroy-now reach the probe through the hierarchy.
        // No frame is run, so the hooks must come from the calls themselves.
        a.Transform.SetParent(parent.Transform);
        var p = AddProbe(a);
        foreach (var step in steps.Split(','))
        {
            switch (step)
            {
                case "deactivate": a.SetActive(false); break;
                case "activate": a.SetActive(true); break;
                case "disable": p.Enabled = false; break;
                case "enable": p.Enabled = true; break;
                case "parent-inactive": parent.SetActive(false); break;
                case "parent-active": parent.SetActive(true); break;
                case "destroy-now": SceneObject.DestroyNow(parent); break;
            }
        }
        Assert.Equal(expected, _journal);
    }

    [Fact]
    public void An_object_made_inactive_wakes_on_first_activation_only()
    {
        var o = new SceneObject("A");
        // Switched off before the add, so Awake is held back and the shared journal is in place in
        // time to catch it.
        o.SetActive(false);
        var p = o.AddComponent<Probe>();
        p.Journal = _journal;
        Frames(1);
        Assert.Empty(_journal);
        o.SetActive(true);
        Assert.Equal(["A:Awake", "A:OnEnable"], _journal);
        o.SetActive(false);
        o.SetActive(true);
        Assert.Equal(["A:Awake", "A:OnEnable", "A:OnDisable", "A:OnEnable"], _journal);
    }

    [Fact]
    public void A_disabled_script_still_wakes_but_starts_only_when_enabled()
    {
        var o = new SceneObject("A");
        o.SetActive(false);
        var p = o.AddComponent<Probe>();
        p.Journal = _journal;
        // Awake depends on the object being active, OnEnable and Start also on the script being
        // enabled. Two frames with the script off must therefore leave Awake alone in the list.
        p.Enabled = false;
        o.SetActive(true);
        Frames(2);
        Assert.Equal(["A:Awake"], _journal);
        p.Enabled = true;
        Frames(1);
        Assert.Equal(["A:Awake", "A:OnEnable", "A:Start", "A:Update", "A:LateUpdate"], _journal.Where(e => !e.EndsWith("FixedUpdate")));
    }

    [Fact]
    public void Destroy_waits_for_the_end_of_the_frame_and_takes_the_children()
    {
        var parent = new SceneObject("P");
        var child = new SceneObject("C");
        child.Transform.SetParent(parent.Transform);
        AddProbe(parent);
        var c = child.AddComponent<Probe>();
        c.Journal = _journal;
        _journal.Clear();

        // Marks the tree but leaves it alive, so both checks below hold until the frame has run.
        SceneObject.Destroy(parent);
        Assert.True(parent.IsAlive());
        Assert.True(child.IsAlive());
        Frames(1);

        Assert.False(parent.IsAlive());
        Assert.False(child.IsAlive());
        Assert.False(c.IsAlive());
        Assert.Empty(SceneObject.FindAllByType<Probe>(includeInactive: true));
        // Drops what the last frame wrote before the teardown. The rest shows two passes, parent
        // before child in both: the whole tree is disabled first, then destroyed.
        var tail = _journal.SkipWhile(e => !e.EndsWith("OnDisable")).ToList();
        Assert.Equal(["P:OnDisable", "C:OnDisable", "P:OnDestroy", "C:OnDestroy"], tail);
    }

    [Fact]
    public void Timed_destroys_go_at_the_end_of_the_first_frame_past_their_time_in_any_order_of_asking()
    {
        // Frames last 0.1 s. Soon is due at 0.15 and Sooner, asked for after one frame, at 0.1 +
        // 0.05 = 0.15, so both go in frame two at 0.2. Frame three adds no scaled time, frame four
        // reaches 0.3, and frame five reaches 0.4, past the 0.35 of Late.
        SceneObject[] all = [new("Late"), new("Soon"), new("Sooner")];
        SceneObject.Destroy(all[0], 0.35f);
        SceneObject.Destroy(all[1], 0.15f);
        var gone = new List<string>();
        void Frame()
        {
            Frames(1, 0.1);
            // Keeps the order of the array, so Late is listed first although it goes last.
            gone.Add(string.Join(",", all.Where(o => !o.IsAlive()).Select(o => o.Name)));
        }
        Frame();
        SceneObject.Destroy(all[2], 0.05f); // asked later, due before the one still waiting
        Frame();
        Time.TimeScale = 0f; // scaled time holds them
        Frame();
        Time.TimeScale = 1f;
        Frame();
        Frame();
        Assert.Equal(["", "Soon,Sooner", "Soon,Sooner", "Soon,Sooner", "Late,Soon,Sooner"], gone);
    }

    [Fact]
    public void Destroyed_and_null_both_count_as_absent()
    {
        SceneObject? none = null;
        Component? noComponent = null;
        // IsAlive can be called on null, so callers need no null check of their own.
        Assert.False(none.IsAlive());
        Assert.False(noComponent.IsAlive());
        var o = new SceneObject();
        var p = o.AddComponent<Probe>();
        // Destroying a component leaves its object alive, but GetComponent no longer finds the
        // component.
        SceneObject.Destroy(p);
        Frames(1);
        Assert.True(o.IsAlive());
        Assert.False(p.IsAlive());
        Assert.Null(o.GetComponent<Probe>());
    }

    [Fact]
    public void An_object_that_never_woke_gets_no_destroy_hook()
    {
        var o = new SceneObject("A");
        o.SetActive(false);
        o.AddComponent<Probe>().Journal = _journal;
        // Awake never ran, so the teardown hooks are skipped too, yet the object itself is
        // destroyed.
        SceneObject.Destroy(o);
        Frames(1);
        Assert.Empty(_journal);
        Assert.False(o.IsAlive());
    }

    [Fact]
    public void A_failing_hook_is_reported_and_the_frame_goes_on()
    {
        var bad = AddProbe(new SceneObject("Bad"));
        // The probe throws after noting its Update, in both frames. Two LateUpdate entries for
        // each probe show that the failure stops neither the other script nor the later hooks of
        // the failing one.
        bad.ThrowInUpdate = true;
        AddProbe(new SceneObject("Good"));
        Frames(2);
        Assert.Equal(2, _journal.Count(e => e == "Good:LateUpdate"));
        Assert.Equal(2, _journal.Count(e => e == "Bad:LateUpdate"));
        Assert.Contains("probe failure", Reported);
    }

    [Fact]
    public void Objects_made_during_an_update_start_on_the_next_frame()
    {
        var spawner = new SceneObject("S").AddComponent<Spawner>();
        spawner.Journal = _journal;
        Frames(1);
        // The new probe wakes inside the spawner's update, but its Start has to wait for the next
        // frame.
        Assert.DoesNotContain("New:Start", _journal);
        Frames(1);
        Assert.Equal(["New:Awake", "New:OnEnable", "New:Start", "New:Update"],
                     _journal.Where(e => e.StartsWith("New:") && !e.EndsWith("FixedUpdate")).Take(4));
    }

    private sealed class Spawner : Script
    {
        public Journal Journal = new();
        private bool _done;

        protected override void Update()
        {
            if (_done) return;
            _done = true;
            var p = new SceneObject("New").AddComponent<Probe>();
            // Awake and OnEnable are already in the new probe's own list, so they are copied over
            // before the shared journal replaces it.
            p.Journal.ForEach(Journal.Add);
            p.Journal = Journal;
        }
    }

    [Fact]
    public void Pause_and_quit_hooks_reach_enabled_scripts_and_quit_runs_once()
    {
        AddProbe(new SceneObject("A"));
        // Repeating a state gives no second hook, and neither does a second Quit. The hooks come
        // straight from these calls, without a frame.
        Runtime.SetPaused(true);
        Runtime.SetPaused(true);
        Runtime.SetPaused(false);
        Runtime.Quit();
        Runtime.Quit();
        Assert.Equal(["A:Pause(True)", "A:Pause(False)", "A:Quit"], _journal);
    }

    [Fact]
    public void Reparenting_under_an_inactive_parent_disables_and_back_enables()
    {
        var inactive = new SceneObject("Off");
        inactive.SetActive(false);
        var a = new SceneObject("A");
        AddProbe(a);
        // A itself stays switched on, but under an inactive parent it counts as inactive, so its
        // script is disabled. Without a parent it is active again.
        a.Transform.SetParent(inactive.Transform);
        Assert.False(a.ActiveInHierarchy);
        a.Transform.SetParent(null);
        Assert.Equal(["A:OnDisable", "A:OnEnable"], _journal);
    }

    // P{A,B,C}, Q{X,Y} and R{R1,R2}, with P, Q and R inactive; then P is switched on. "A:+Q -C" means that
    // when A is enabled it switches Q on and C off; ">B" moves B under Q. The journal lists enables, and
    // disables with a minus.
    [Theory]
    [InlineData("", "A B C")]
    [InlineData("A:+Q", "A X Y B C")]
    [InlineData("A:+Q -C", "A X Y B")]
    [InlineData("A:-B", "A C")]
    [InlineData("A:>B", "A C")]
    [InlineData("A:+Q -Q", "A X Y -X -Y B C")]
    [InlineData("A:+Q|X:+R", "A X R1 R2 Y B C")]
    [InlineData("A:+Q|X:-Y", "A X B C")]
    [InlineData("B:+Q|Y:-C", "A B X Y")]
    [InlineData("A:+Q|X:+R|R1:-Q", "A X R1 -X R2 B C")]
    public void Hooks_that_switch_other_objects_during_an_activation_leave_the_outer_walk_intact(string hooks, string expected)
    {
        var journal = new List<string>();
        // The roots start inactive, so the callbacks set below are in place before a Switcher is
        // first enabled.
        var objects = Trees<Switcher>(rootsActive: false, s => s.Journal = journal, ("P", "A B C"), ("Q", "X Y"), ("R", "R1 R2"));
        foreach (var hook in hooks.Split('|', StringSplitOptions.RemoveEmptyEntries))
        {
            // Splits "A:+Q -C" at the colon into the owner A and its steps. The first character of
            // a step is the action, the rest the name of the target.
            var (who, what) = (hook[..hook.IndexOf(':')], hook[(hook.IndexOf(':') + 1)..]);
            objects[who].GetComponent<Switcher>()!.OnFirstEnable = () =>
            {
                foreach (var step in what.Split(' '))
                {
                    var target = objects[step[1..]];
                    if (step[0] == '>') target.Transform.SetParent(objects["Q"].Transform);
                    else target.SetActive(step[0] == '+');
                }
            };
        }
        // Trace of "A:+Q|X:+R|R1:-Q": A turns Q on, X turns R on, and R1 turns Q off while the
        // walk of Q is still at X. X gets its disable, Y was not yet enabled and leaves no entry,
        // then R2, B and C follow as the outer walks go on.
        objects["P"].SetActive(true);
        Assert.Equal(expected, string.Join(' ', journal));
    }

    // P{A,B} and Q{X,Y}, all active; then P is destroyed at once. "A-:Q" means A's disable hook destroys Q,
    // "Ax:Q" that A's destroy hook does. The journal lists disables with a minus and destroys with an x.
    [Theory]
    [InlineData("", "-A -B xA xB")]
    [InlineData("A-:Q", "-A -B xA -X -Y xX xY xB")]
    [InlineData("A-:Q|X-:B", "-A -B xA -X -Y xX xB xY")]
    [InlineData("Ax:Q", "-A -B xA -X -Y xX xY xB")]
    [InlineData("A-:P", "-A -B xA xB")]
    public void Hooks_that_destroy_other_objects_during_a_destroy_leave_the_outer_one_intact(string hooks, string expected)
    {
        var journal = new List<string>();
        // The roots are active here, so the scripts are awake and can get their disable and
        // destroy hooks.
        var objects = Trees<Ender>(rootsActive: true, e => e.Journal = journal, ("P", "A B"), ("Q", "X Y"));
        foreach (var hook in hooks.Split('|', StringSplitOptions.RemoveEmptyEntries))
        {
            var ender = objects[hook[..^3]].GetComponent<Ender>()!;
            // The target is the last character, so a hook can name only objects with one-letter
            // names.
            var target = objects[hook[^1..]];
            if (hook[^2] == '-') ender.OnDisabled = () => SceneObject.DestroyNow(target);
            else ender.OnDestroyed = () => SceneObject.DestroyNow(target);
        }
        // Trace of "Ax:Q": A and B are disabled, then A is destroyed and its hook destroys Q,
        // whose disables and destroys finish before B gets its own destroy.
        SceneObject.DestroyNow(objects["P"]);
        Assert.Equal(expected, string.Join(' ', journal));
        Assert.All(new[] { "P", "A", "B" }, name => Assert.True(objects[name].IsDestroyed, name));
        // If a hook names Q, the root and both its children must be gone; otherwise at least one
        // of the three must be left.
        Assert.Equal(hooks.Contains(":Q"), objects["Q"].IsDestroyed && objects["X"].IsDestroyed && objects["Y"].IsDestroyed);
    }

    /// <summary>Roots with the named children (space-separated), each child carrying a <typeparamref name="T"/>; all by name.</summary>
    private static Dictionary<string, SceneObject> Trees<T>(bool rootsActive, Action<T> setUp, params (string Root, string Children)[] roots)
        where T : Script, new()
    {
        var objects = new Dictionary<string, SceneObject>();
        foreach (var (root, children) in roots)
        {
            var r = objects[root] = new SceneObject(root);
            if (!rootsActive) r.SetActive(false);
            foreach (var child in children.Split(' '))
            {
                var o = objects[child] = new SceneObject(child);
                // The parent comes before the script: a new object without a parent is active, so
                // adding the script first would run Awake and OnEnable even for an inactive root.
                o.Transform.SetParent(r.Transform);
                setUp(o.AddComponent<T>());
            }
        }
        return objects;
    }

    /// <summary>
    /// Writes its entry before running a callback, so the journal shows the order in which hooks
    /// were entered, with nested destroys after the entry that caused them.
    /// </summary>
    private sealed class Ender : Script
    {
        public List<string> Journal = new();
        public Action? OnDisabled, OnDestroyed;

        protected override void OnDisable()
        {
            Journal.Add("-" + Name);
            var once = OnDisabled;
            OnDisabled = null;
            once?.Invoke();
        }

        protected override void OnDestroy()
        {
            Journal.Add("x" + Name);
            // Cleared before the call, so a nested destroy that comes back to this script cannot
            // run the action twice.
            var once = OnDestroyed;
            OnDestroyed = null;
            once?.Invoke();
        }
    }

    private sealed class Switcher : Script
    {
        public List<string> Journal = new();
        public Action? OnFirstEnable;

        protected override void OnEnable()
        {
            Journal.Add(Name);
            // Taken out before it runs, so the action fires on the first enable alone, even if it
            // leads to this script being switched off and on again.
            var once = OnFirstEnable;
            OnFirstEnable = null;
            once?.Invoke();
        }

        protected override void OnDisable() => Journal.Add("-" + Name);
    }
}
