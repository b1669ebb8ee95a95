/*
 * Checks that callbacks inside a copied tree are rebound to the copy, while those pointing outside
 * it are left alone. A template is built with Target components and buttons wired to them,
 * SceneObject.Instantiate copies it, and clicking shows through each Target's Hits list which
 * instance was called.
 */
using Lantern;
using Lantern.UI;

namespace Tests;

public class CopyCallbackTests : EngineTest
{
    private sealed class Target : Script
    {
        public readonly List<string> Hits = [];
        public Action? Callback;
        public void Hit() => Hits.Add("hit");
    }

    /// <summary>
    /// The wirings differ in where the reference to the target sits: in the delegate itself, in a
    /// lambda's captured variable, in a delegate captured by another lambda, or in a field of the
    /// component.
    /// </summary>
    public static TheoryData<string> Wirings => ["method", "lambda", "nested lambda", "action field"];

    // A template's button or field wired to a component of the same template calls the copy's component.
    [Theory]
    [MemberData(nameof(Wirings))]
    public void A_callback_into_the_copied_tree_calls_the_copy(string wiring)
    {
        var root = Template.Build("Root", r =>
        {
            var target = r.AddComponent<Target>();
            var button = new SceneObject("Button").AddComponent<Button>();
            button.Transform.SetParent(r.Transform, false);
            switch (wiring)
            {
                case "method": button.OnClick.AddListener(target.Hit); break;
                case "lambda": button.OnClick.AddListener(() => target.Hit()); break;
                case "nested lambda":
                    Action inner = () => target.Hit();
                    button.OnClick.AddListener(() => inner());
                    break;
                case "action field": target.Callback = target.Hit; break;
            }
        });

        var copy = SceneObject.Instantiate(root);
        var copied = copy.GetComponent<Target>()!;
        // A wiring uses either the button or the field, and the other call does nothing, so
        // exactly one hit is expected.
        copy.GetComponentInChildren<Button>()!.OnClick.Invoke();
        copied.Callback?.Invoke();

        Assert.Equal(["hit"], copied.Hits);
        Assert.Empty(root.GetComponent<Target>()!.Hits);
    }

    [Fact]
    public void A_callback_into_something_outside_the_copy_stays_and_the_original_keeps_its_own()
    {
        var outside = new SceneObject("Outside").AddComponent<Target>();
        var root = Template.Build("Root", r =>
        {
            var target = r.AddComponent<Target>();
            var button = r.AddComponent<Button>();
            button.OnClick.AddListener(outside.Hit);
            button.OnClick.AddListener(() => outside.Hit());
            button.OnClick.AddListener(target.Hit);
        });

        var copy = SceneObject.Instantiate(root);
        copy.GetComponent<Button>()!.OnClick.Invoke();

        // Checked before the original is clicked, since that click would reach the outside object
        // twice more.
        Assert.Equal(["hit", "hit"], outside.Hits);
        Assert.Equal(["hit"], copy.GetComponent<Target>()!.Hits);
        // One hit in the end means two things: the copy's click did not reach the original, and
        // copying did not redirect the original's listener.
        root.GetComponent<Button>()!.OnClick.Invoke();
        Assert.Equal(["hit"], root.GetComponent<Target>()!.Hits);
    }
}
