/*
 * Checks that copying a tree gives a component its own dictionary: values inside the tree point to
 * their copies, values outside stay as they were, and the key comparer is carried over.
 */
using Lantern;

namespace Tests;

public class CopyCollectionTests : EngineTest
{
    private sealed class Holder : Script
    {
        public Dictionary<string, SceneObject> ByName = new(StringComparer.OrdinalIgnoreCase);
    }

    [Fact]
    public void A_copy_gets_its_own_dictionary_with_references_remapped_and_the_comparer_kept()
    {
        var outside = new SceneObject("Outside");
        var root = Template.Build("Root", r =>
        {
            var child = new SceneObject("Child");
            child.Transform.SetParent(r.Transform, false);
            var h = r.AddComponent<Holder>();
            h.ByName["child"] = child;
            h.ByName["outside"] = outside;
        });

        var copy = SceneObject.Instantiate(root).GetComponent<Holder>()!;
        var original = root.GetComponent<Holder>()!;

        Assert.NotSame(original.ByName, copy.ByName);
        // The upper-case key is found only if the case-insensitive comparer came along, and the
        // value must be the copy's own child.
        Assert.Same(copy.Transform.Find("Child")!.SceneObject, copy.ByName["CHILD"]);
        Assert.Same(outside, copy.ByName["outside"]);
        // Removing from the copy would also empty the original if the two shared one dictionary.
        copy.ByName.Remove("outside");
        Assert.True(original.ByName.ContainsKey("outside"));
    }
}
