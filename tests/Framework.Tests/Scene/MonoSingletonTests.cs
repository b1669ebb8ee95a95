/*
 * Pins the lifetime rules of MonoSingleton through Solo, a small subclass that counts its
 * wake-ups. Ins adopts an instance placed in the scene or makes one, a duplicate destroys its own
 * object, and once the registered instance dies Ins stays null until a runtime starts anew.
 */
using Drev;
using Framework.Tests.Platform;
using Lantern;

namespace Framework.Tests.Scene;

public sealed class Solo : MonoSingleton<Solo>
{
    public int Awakes;
    protected override void Awake()
    {
        base.Awake();
        Awakes++;
    }
}

public class MonoSingletonTests : HeadlessTest
{
    [Fact]
    public void Ins_makes_one_instance_and_keeps_giving_it()
    {
        var a = Solo.Ins;
        Assert.NotNull(a);
        Assert.Same(a, Solo.Ins);
        Assert.Single(SceneObject.FindAllByType<Solo>());
        Assert.Equal(1, a!.Awakes);
    }

    [Fact]
    public void Ins_takes_an_instance_already_in_the_scene()
    {
        var placed = new SceneObject("placed").AddComponent<Solo>();
        Assert.Same(placed, Solo.Ins);
        Assert.Single(SceneObject.FindAllByType<Solo>());
    }

    [Fact]
    public void A_second_instance_removes_its_own_object()
    {
        var first = new SceneObject("one").AddComponent<Solo>();
        var second = new SceneObject("two").AddComponent<Solo>();
        // Destruction completes with the frame, so the duplicate is checked after one.
        Frames(1);
        Assert.False(second.IsAlive());
        Assert.True(first.IsAlive());
        Assert.Same(first, Solo.Ins);
    }

    [Fact]
    public void After_the_registered_instance_dies_Ins_gives_none_for_the_run()
    {
        var a = Solo.Ins!;
        SceneObject.Destroy(a.SceneObject);
        Frames(1);
        Assert.Null(Solo.Ins);
        // Even a newly placed component is not taken up, so nothing revives the singleton within
        // this run.
        new SceneObject("late").AddComponent<Solo>();
        Assert.Null(Solo.Ins);
    }

    [Fact]
    public void A_new_runtime_starts_fresh()
    {
        var a = Solo.Ins!;
        SceneObject.Destroy(a.SceneObject);
        Frames(1);
        Assert.Null(Solo.Ins);
        // Starting again without a shutdown is enough to clear the null state.
        HeadlessHost.Start();
        var b = Solo.Ins;
        Assert.NotNull(b);
        Assert.NotSame(a, b);
    }
}
