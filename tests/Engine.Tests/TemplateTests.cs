/*
 * Tests templates, which are object trees built once, kept inert and copied with Instantiate.
 * BuildTemplate makes a tree whose Linked script refers to its own parts and to an outside object,
 * and the tests compare a copy with that source. A copy must point at its own parts, share what
 * lies outside, own its lists and run its hooks only once the references are in place. Other tests
 * cover plain live objects as sources, placement under a parent, and templates registered by path
 * and built on first load.
 */
using Lantern;

namespace Tests;

public class TemplateTests : EngineTest
{
    /// <summary>A view that points at parts of its own tree, at something outside, and keeps lists of both.</summary>
    public class Linked : Script
    {
        public SceneObject? Child;
        public Transform? ChildTransform;
        public Probe? ChildProbe;
        /// <summary>
        /// A private field, so the copy test also shows that copying reaches non-public state.
        /// </summary>
        private Probe? _hidden;
        public SceneObject? Outside;
        public List<Probe> Probes = new();
        public Transform[] Transforms = [];
        public List<int> Numbers = new();
        public int Count;
        public string Label = "";
        /// <summary>
        /// Stays empty in the template, whose hooks do not run, so a copy ends up with just the
        /// entry from its own Awake.
        /// </summary>
        public List<string> SeenInAwake = new();

        public Probe? Hidden { get => _hidden; set => _hidden = value; }

        /// <summary>
        /// Records what the hook could see: "own" means ChildProbe already belongs to the same
        /// object as Child at that moment.
        /// </summary>
        protected override void Awake() => SeenInAwake.Add(ChildProbe is null ? "none" : ChildProbe.SceneObject == Child ? "own" : "other");
    }

    private static (SceneObject root, Linked linked, SceneObject outside) BuildTemplate(Journal journal)
    {
        // Created before the build starts, so it is an ordinary live object and not part of the
        // template.
        var outside = new SceneObject("Outside");
        Linked? linked = null;
        var root = Template.Build("Root", r =>
        {
            linked = r.AddComponent<Linked>();
            var child = new SceneObject("Child");
            child.Transform.SetParent(r.Transform, false);
            child.Transform.LocalPosition = new Vector3(1, 2, 0);
            var probe = child.AddComponent<Probe>();
            probe.Journal = journal;
            var hiddenChild = new SceneObject("Hidden");
            // Switched off so that copies have one part that must stay asleep.
            hiddenChild.SetActive(false);
            hiddenChild.Transform.SetParent(r.Transform, false);
            var hidden = hiddenChild.AddComponent<Probe>();
            hidden.Journal = journal;
            linked.Child = child;
            linked.ChildTransform = child.Transform;
            linked.ChildProbe = probe;
            linked.Hidden = hidden;
            linked.Outside = outside;
            linked.Probes = [probe, hidden];
            // Mixes an inside and an outside reference in one array, so remapping has to be
            // decided for each element.
            linked.Transforms = [child.Transform, outside.Transform];
            linked.Numbers = [1, 2, 3];
            linked.Count = 7;
            linked.Label = "kept";
        });
        return (root, linked!, outside);
    }

    [Fact]
    public void A_template_is_inert_but_readable()
    {
        var journal = new Journal();
        var (root, linked, _) = BuildTemplate(journal);
        Frames(2);
        Assert.Empty(journal);
        Assert.True(root.IsTemplate);
        Assert.False(root.ActiveInHierarchy);
        Assert.Equal(7, root.GetComponent<Linked>()!.Count);
        // The lookup works inside a template although the tree is not active in the hierarchy, so
        // builders and loaders can still read it.
        Assert.Same(linked.ChildProbe, root.GetComponentInChildren<Probe>());
        Assert.Equal(2, root.GetComponentsInChildren<Probe>(includeInactive: true).Length);
        // Scene-wide searches skip templates.
        Assert.Null(SceneObject.FindByType<Linked>());
    }

    [Fact]
    public void Destroying_a_template_is_refused_so_later_copies_still_work()
    {
        Resources.RegisterTemplate<Probe>("Prefabs/Shared", _ => { });
        var t = Resources.Load<SceneObject>("Prefabs/Shared")!;
        // Tries three ways to remove it: destroying the object, destroying the component at once,
        // and removing the component from its owner.
        SceneObject.Destroy(t);
        SceneObject.DestroyNow(t.GetComponent<Probe>());
        t.RemoveComponent(t.GetComponent<Probe>()!);
        // Destroy takes effect at the end of a frame, so one has to pass before survival means
        // anything.
        Frames(1);
        Assert.True(t.IsAlive());
        Assert.NotNull(t.GetComponent<Probe>());
        Assert.NotNull(SceneObject.Instantiate(t).GetComponent<Probe>());
        Assert.Contains("templates are not destroyed", Reported);
    }

    [Fact]
    public void A_copy_remaps_references_inside_and_keeps_references_outside()
    {
        var journal = new Journal();
        var (root, original, outside) = BuildTemplate(journal);
        var copy = SceneObject.Instantiate(root);
        var l = copy.GetComponent<Linked>()!;

        var child = copy.Transform.Find("Child")!.SceneObject;
        var hidden = copy.Transform.Find("Hidden")!.SceneObject;
        Assert.Equal("Root", copy.Name); // names stay exactly as the original's
        Assert.Same(child, l.Child);
        Assert.Same(child.Transform, l.ChildTransform);
        Assert.Same(child.GetComponent<Probe>(), l.ChildProbe);
        Assert.Same(hidden.GetComponent<Probe>(), l.Hidden);
        Assert.Same(outside, l.Outside);
        Assert.Equal([child.GetComponent<Probe>()!, hidden.GetComponent<Probe>()!], l.Probes);
        // A shared list would let a change in one copy reach the template and every other copy.
        // The same holds for Numbers below.
        Assert.NotSame(original.Probes, l.Probes);
        Assert.Same(child.Transform, l.Transforms[0]);
        Assert.Same(outside.Transform, l.Transforms[1]);
        Assert.NotSame(original.Numbers, l.Numbers);
        Assert.Equal([1, 2, 3], l.Numbers);
        Assert.Equal((7, "kept"), (l.Count, l.Label));
        Assert.Equal(new Vector3(1, 2, 0), child.Transform.LocalPosition);
        Assert.False(hidden.ActiveSelf);
        Assert.Equal(["own"], l.SeenInAwake); // hooks ran only after the references were remapped
        Assert.Equal(["Child:Awake", "Child:OnEnable"], journal); // the inactive part stays asleep
        Assert.Same(original.ChildProbe, root.GetComponentInChildren<Probe>()); // the template is untouched
    }

    [Fact]
    public void Copying_a_component_gives_the_same_component_of_the_copy()
    {
        var live = new SceneObject("Live");
        var p = live.AddComponent<Probe>();
        var second = live.AddComponent<Probe>();
        // Serves only as a mark to tell the second probe from the first. No frame runs here, so it
        // does not throw.
        second.ThrowInUpdate = true;
        var parent = new SceneObject("Parent");
        parent.Transform.Position = new Vector3(10, 0, 0);
        var copy = SceneObject.Instantiate(second, parent.Transform);
        Assert.NotSame(second, copy);
        Assert.True(copy.ThrowInUpdate);
        // The whole object is copied with both probes, and the call returns the one at the same
        // position as the source.
        Assert.Same(copy, copy.SceneObject.GetComponents<Probe>()[1]);
        Assert.Same(parent.Transform, copy.Transform.Parent);
        Assert.Equal(new Vector3(10, 0, 0), copy.Transform.Position); // local values kept under the new parent
        Assert.True(p.IsAlive());
    }

    [Fact]
    public void An_inactive_template_root_copies_asleep_and_wakes_on_activation()
    {
        var journal = new Journal();
        var t = Template.Build("T", r =>
        {
            // The root's own active flag is copied too, so the copy starts asleep until SetActive
            // wakes it.
            r.SetActive(false);
            r.AddComponent<Probe>().Journal = journal;
        });
        var copy = SceneObject.Instantiate(t);
        Assert.Empty(journal);
        copy.SetActive(true);
        Assert.Equal(["T:Awake", "T:OnEnable"], journal);
    }

    [Fact]
    public void A_registered_template_is_built_once_on_first_load()
    {
        int builds = 0;
        // Registering only stores the builder. The counter shows that it runs at the first Load
        // and not again, even when a component type is asked for.
        Resources.RegisterTemplate<Probe>("Prefabs/Thing", p => { builds++; p.ThrowInUpdate = false; });
        Assert.Equal(0, builds);
        var a = Resources.Load<SceneObject>("Prefabs/Thing");
        var b = Resources.Load<SceneObject>("Prefabs/Thing");
        var probe = Resources.Load<Probe>("Prefabs/Thing");
        Assert.Equal(1, builds);
        Assert.Same(a, b);
        Assert.NotNull(a);
        // The object is named after the last segment of its path.
        Assert.Equal("Thing", a.Name);
        Assert.Same(a.GetComponent<Probe>(), probe);
    }

    [Fact]
    public void Copies_can_go_under_world_parents_keeping_world_placement()
    {
        var src = new SceneObject("S");
        src.Transform.Position = new Vector3(3, 4, 0);
        var parent = new SceneObject("P");
        parent.Transform.Position = new Vector3(1, 1, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var copy = SceneObject.Instantiate(src, parent.Transform, worldPositionStays: true);
        AssertClose(new Vector3(3, 4, 0), copy.Transform.Position);
        // World (3, 4) less the parent's (1, 1) is (2, 3), and halving for the parent's scale of 2
        // gives (1, 1.5).
        AssertClose(new Vector3(1, 1.5f, 0), copy.Transform.LocalPosition);
        // This overload sets world position and rotation directly and replaces those of the
        // source.
        var placed = SceneObject.Instantiate(src, new Vector3(-1, -2, 0), Quaternion.Euler(0, 0, 90));
        AssertClose(new Vector3(-1, -2, 0), placed.Transform.Position);
        AssertClose(new Vector3(0, 0, 90), placed.Transform.EulerAngles);
    }

    /// <summary>
    /// Compares the length of the difference with the tolerance, limit included. Angles get no
    /// wrap-around: 0 and 360 degrees count as far apart.
    /// </summary>
    internal static void AssertClose(Vector3 expected, Vector3 actual, float tolerance = 1e-3f)
        => Assert.True((expected - actual).magnitude <= tolerance, $"expected {expected}, got {actual}");
}
