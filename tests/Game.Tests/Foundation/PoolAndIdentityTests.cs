/*
 * Covers the object pool, the lookup of objects by identity, and the helpers that walk or resize
 * the children of a grid. The pool tests share a two-object template whose Counter components
 * record each return to the pool. The identity tests take tasks from IdentityManager.Get, which
 * stay open until an object registers under the same key. Destruction and component start take
 * effect while Frames runs, so those tests advance a frame before they look.
 */
using Lantern;

namespace Game.Tests.Foundation;

public sealed class PoolAndIdentityTests : EngineWorld
{
    public sealed class Counter : GameBehaviour
    {
        public int Despawned;
        public int Value;
        public override void OnDespawn()
        {
            base.OnDespawn();
            // Counting as well as clearing lets a test tell one reset from none or two.
            Despawned++;
            Value = 0;   // reset on the way back, as pooled views do
        }
    }

    SceneObject Template()
    {
        Resources.RegisterTemplate("Test/Coin", root =>
        {
            root.AddComponent<Counter>();
            var child = new SceneObject("Sparkle");
            child.Transform.SetParent(root.Transform, false);
            // The component is disabled but its object is active: a return to the pool has to
            // reach this handler as well.
            child.AddComponent<Counter>().Enabled = false;
        });
        return Resources.Load<SceneObject>("Test/Coin")!;
    }

    /// <summary>
    /// Works because spawned objects carry the template's name. The counter on the child object has
    /// another name and is not counted, so each instance counts once; inactive ones are included to
    /// catch those parked in the pool.
    /// </summary>
    static int Instances(SceneObject template) =>
        SceneObject.FindAllByType<Counter>(includeInactive: true).Count(c => c.SceneObject.Name == template.Name);

    [Fact]
    public void Pools_make_objects_only_when_none_wait_and_hand_out_the_longest_waiting()
    {
        var template = Template();
        var pools = PoolSpawnManager.Instance;
        var a = pools.Spawn(template)!;
        var b = pools.Spawn(template)!;
        Assert.NotSame(a, b);
        Assert.Equal(2, Instances(template));

        // b goes back before a, so it has waited longer and must come out first. A pool that hands
        // out the latest return would give a.
        pools.DeSpawn(b);
        pools.DeSpawn(a);
        Assert.Same(b, pools.Spawn(template));
        Assert.Same(a, pools.Spawn(template));
        Assert.Equal(2, Instances(template));
        // A spawn without a parent leaves the object under its own pool's node, which in turn sits
        // below PoolRoot.
        Assert.Equal("PoolRoot", a.Transform.Parent!.Parent!.SceneObject.Name);
        Assert.Null(pools.Spawn(null));
    }

    [Fact]
    public void A_returned_object_is_reset_by_every_handler_on_its_active_objects_and_parked_under_its_pool()
    {
        var template = Template();
        var parent = new SceneObject("Shelf").Transform;
        var pools = PoolSpawnManager.Instance;
        var obj = pools.Spawn(template, parent)!;
        obj.Transform.LocalPosition = new Vector3(3, 4, 0);
        // Collected before the return, while the object is active, so the same two counters can be
        // checked after it is parked.
        var counters = obj.GetComponentsInChildren<Counter>();
        foreach (var c in counters) c.Value = 9;

        pools.DeSpawn(obj);

        // One call each: the handler on the disabled child must run, and neither handler may run
        // twice.
        Assert.All(counters, c => Assert.Equal((1, 0), (c.Despawned, c.Value)));
        Assert.False(obj.ActiveSelf);
        Assert.Equal(Vector3.zero, obj.Transform.LocalPosition);
        Assert.NotSame(parent, obj.Transform.Parent);
    }

    [Fact]
    public void Returning_twice_or_returning_a_stranger_destroys_it_and_the_pool_skips_the_dead()
    {
        var template = Template();
        var pools = PoolSpawnManager.Instance;
        var obj = pools.Spawn(template)!;
        pools.DeSpawn(obj);
        // The object is already waiting in the pool, so this second return destroys it although
        // its place in the queue remains.
        pools.DeSpawn(obj);
        var stranger = new SceneObject("Stranger");
        pools.DeSpawn(stranger);
        // Destroyed objects are gone after a frame, not at once.
        Frames(1);

        Assert.False(obj.IsAlive());
        Assert.False(stranger.IsAlive());
        // The queue still leads to the dead object; Spawn has to pass over it and deliver a live
        // one.
        var next = pools.Spawn(template)!;
        Assert.True(next.IsAlive() && next.ActiveSelf);
    }

    [Fact]
    public async Task Waiters_are_served_when_the_object_registers_and_later_callers_get_the_newest()
    {
        var ids = IdentityManager.Instance;
        var early = ids.Get("CloseBtn");
        Assert.False(early.IsCompleted);

        var first = new SceneObject("First");
        ids.ReigsterIdentity(Identity.Global("CloseBtn"), first);
        // The task was handed out before the object existed; registering completes that same task.
        Assert.Same(first, await Served(early));
        Assert.Same(first, await Served(ids.Get("CloseBtn")));

        var second = new SceneObject("Second");
        // A plain string and a global identity with the same local part lead to one key, so this
        // replaces the first registration.
        ids.ReigsterIdentity("CloseBtn", second);
        // A task that was served keeps its result: the later registration changes what new callers
        // get, not this one.
        Assert.Same(first, await Served(early));
        Assert.Same(second, await Served(ids.Get(Identity.Global("CloseBtn"))));

        ids.DereigsterIdentity("CloseBtn");
        var waiting = ids.Get("CloseBtn");
        Assert.False(waiting.IsCompleted);
        ids.DereigsterIdentity("CloseBtn");   // still awaited: kept for the next registration
        ids.ReigsterIdentity("CloseBtn", first);
        // Had the second removal thrown the open request away, this task would never complete.
        Assert.Same(first, await Served(waiting));
    }

    /// <summary>The task must be served already: awaiting it then never waits.</summary>
    static Task<SceneObject> Served(Task<SceneObject> task)
    {
        Assert.True(task.IsCompletedSuccessfully);
        return task;
    }

    /// <summary>
    /// A global identity uses its local part alone. Otherwise type, value and local part are joined
    /// without a separator, and an empty part adds nothing.
    /// </summary>
    [Theory]
    [InlineData(true, "", "", "CloseBtn", "CloseBtn")]
    [InlineData(false, "WindowType", "Store", "closeBtn", "WindowTypeStorecloseBtn")]
    [InlineData(false, "CustomIdentity", "QuickBuyBtn", "", "CustomIdentityQuickBuyBtn")]
    public void Identity_keys_are_joined_from_their_parts(bool global, string type, string value, string local, string key) =>
        Assert.Equal(key, new Identity(type, value, local) { isGlobalID = global }.ID);

    [Fact]
    public async Task A_view_identity_registers_at_its_start_and_forgets_when_destroyed()
    {
        Assert.Equal("WindowTypeStorecloseBtn", Identity.Of(WindowType.Store, "closeBtn").ID);
        var button = new SceneObject("Close");
        button.AddComponent<ViewIdentity>().Identity = Identity.Of(WindowType.Store, "closeBtn");
        var task = IdentityManager.Instance.Get("WindowTypeStorecloseBtn");
        // The component registers at its start, which runs in this frame; until then the task
        // stays open.
        Frames(1);
        Assert.Same(button, await Served(task));

        SceneObject.Destroy(button);
        Frames(1);
        // An open task shows that the key was forgotten. A leftover entry would hand out the
        // destroyed button.
        Assert.False(IdentityManager.Instance.Get("WindowTypeStorecloseBtn").IsCompleted);
    }

    /// <summary>
    /// Missing children are added: 3 for 5 items grow to 5. Surplus children are switched off but
    /// kept: 3 for 1 item leaves one active. A count of zero leaves the children as they are, all
    /// three active, and calls nothing back.
    /// </summary>
    [Theory]
    [InlineData(3, 5, 5, 5)]
    [InlineData(3, 1, 3, 1)]
    [InlineData(3, 0, 3, 3)]
    public void Grids_show_as_many_children_as_items(int children, int count, int childrenAfter, int active)
    {
        var grid = new SceneObject("Grid").Transform;
        for (var i = 0; i < children; i++) new SceneObject("Item").Transform.SetParent(grid, false);
        var updated = new List<int>();

        TransformExtend.UpdateChild(grid, count, (index, child) => updated.Add(index));

        Assert.Equal(childrenAfter, grid.ChildCount);
        Assert.Equal(active, grid.Count(c => c.SceneObject.ActiveSelf));
        Assert.Equal(Enumerable.Range(0, count), updated);
        var visited = new List<int>();
        TransformExtend.ForeachChild(grid, c => visited.Add(c.GetSiblingIndex()));
        // ForeachChild goes from the last child to the first and visits inactive children too.
        Assert.Equal(Enumerable.Range(0, childrenAfter).Reverse(), visited);
    }
}
