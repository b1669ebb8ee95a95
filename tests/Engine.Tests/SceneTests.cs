/*
 * Covers scene loading: held activation, what survives a load, unknown names and the order of
 * start-up. Scenes are registered as builder callbacks, and a load runs the builder while frames
 * advance, so tests request a load and then step frames before looking at the result. Probes write
 * their hooks to one shared journal, which shows the order of teardown and start.
 */
using Lantern;

namespace Tests;

public class SceneTests : EngineTest
{
    private readonly Journal _journal = new();

    private void Register(string name, params string[] objects)
        => Scenes.Register(name, _ =>
        {
            // The journal is attached after AddComponent returns, so Awake and OnEnable, which run
            // inside it, go unrecorded and a new object's first entry is Start.
            foreach (var o in objects) new SceneObject(o).AddComponent<Probe>().Journal = _journal;
        });

    [Fact]
    public void Held_activation_stops_at_point_nine_until_allowed_then_reaches_one()
    {
        Register("Main", "InMain");
        var op = Scenes.LoadAsync("Main");
        op.AllowActivation = false;
        Assert.Equal(0f, op.Progress);
        Frames(1);
        Assert.Equal(0.9f, op.Progress);
        Frames(5);
        Assert.Equal(0.9f, op.Progress);
        Assert.False(op.IsDone);
        // The builder has not run while activation is held, so none of the scene's objects exist
        // yet.
        Assert.Null(SceneObject.Find("InMain"));
        op.AllowActivation = true;
        Frames(1);
        Assert.True(op.IsDone);
        Assert.Equal(1f, op.Progress);
        Assert.Equal("Main", Scenes.Active.Name);
        Assert.NotNull(SceneObject.Find("InMain"));
    }

    [Fact]
    public void A_load_destroys_what_is_not_kept_with_hooks_and_resets_scene_time()
    {
        Register("First", "Old", "Keeper");
        Register("Second", "New");
        Scenes.Load("First");
        Frames(5, 0.1);
        var keeper = SceneObject.Find("Keeper")!;
        var child = new SceneObject("KeeperChild");
        child.Transform.SetParent(keeper.Transform);
        SceneObject.KeepAcrossLoads(child); // keeps the whole root
        var old = SceneObject.Find("Old")!;
        Assert.True(Time.SinceSceneLoad > 0.3f);
        _journal.Clear();

        Scenes.Load("Second");
        Frames(1, 0.1);
        Assert.False(old.IsAlive());
        Assert.True(keeper.IsAlive());
        Assert.True(child.IsAlive());
        Assert.Equal(["Old:OnDisable", "Old:OnDestroy", "New:Start"], _journal.Take(3)); // then the new scene runs
        Assert.Equal("Second", SceneObject.Find("New")!.Scene.Name);
        // One 0.1 s frame after the load, the scene clock reads below 0.2 s, so it restarted from
        // the 0.3 s and more seen earlier.
        Assert.True(Time.SinceSceneLoad < 0.2f);
        // The kept root lives on but is not listed among the new scene's roots.
        Assert.Single(Scenes.Active.GetRootObjects());
    }

    [Fact]
    public void An_unknown_scene_is_reported_and_the_operation_says_so()
    {
        // Failure is known at once, with no frame needed.
        var op = Scenes.LoadAsync("Nowhere");
        Assert.True(op.IsDone);
        Assert.True(op.Failed);
        Assert.Equal(0f, op.Progress);
        Assert.Contains("Nowhere", Reported);
    }

    [Fact]
    public void The_first_scene_loads_after_the_start_up_hooks()
    {
        var order = new List<string>();
        // The first scene is named before it is registered, which works because it is loaded only
        // when frames run.
        Runtime.Start(new RuntimeOptions { Clock = new ManualClock(), Graphics = new NullGraphicsDevice(), FirstScene = "Boot" });
        Scenes.Register("Boot", _ => order.Add("scene"));
        Runtime.AddStartupHook(() => order.Add("hook"));
        HeadlessHost.RunFrames(2, 0.02);
        // Start-up is over by now, so this hook runs straight away, without another frame.
        Runtime.AddStartupHook(() => order.Add("late"));
        Assert.Equal(["hook", "scene", "late"], order);
    }
}
