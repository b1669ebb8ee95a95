/*
 * Exercises the extension helpers for transforms, scene objects, layers, math and behaviours in a
 * headless scene. TransformAndObjectTests builds small hierarchies and reads results back
 * directly, calling Frames only where destruction has to complete. BehaviourExtensionTests starts
 * delayed actions on a Marker component and steps frames of 0.1 s to see when they fire. The empty
 * scripts serve as components to find and as carriers of the requirement attributes.
 */
using Drev.Util;
using Framework.Tests.Platform;
using Lantern;

namespace Framework.Tests.Scene;

public sealed class Marker : Script { }

[RequireOneOfComponents(typeof(Camera), typeof(Marker))]
public sealed class NeedsOne : Script { }

[RequireComponents(typeof(Marker), typeof(Camera))]
public sealed class NeedsAll : Script { }

public class TransformAndObjectTests : HeadlessTest
{
    [Fact]
    public void Per_axis_setters_change_one_component()
    {
        var t = new SceneObject("t").Transform;
        t.Position = new Vector3(1, 2, 3);
        t.SetPositionY(5);
        Assert.Equal(new Vector3(1, 5, 3), t.Position);
        t.SetLocalScaleZ(2);
        Assert.Equal(new Vector3(1, 1, 2), t.LocalScale);
        t.Rotation = Quaternion.Euler(10, 20, 30);
        var before = t.Rotation;
        t.SetRotationW(0.5f);
        var after = t.Rotation;
        // the engine normalises what it stores, so compare directions of the vector part
        Assert.Equal(before.x / before.y, after.x / after.y, 3);
        Assert.Equal(before.y / before.z, after.y / after.z, 3);
        t.ResetLocal();
        Assert.Equal(Vector3.zero, t.LocalPosition);
        Assert.Equal(Vector3.one, t.LocalScale);
    }

    [Fact]
    public void CopyTrans_in_local_and_world_space()
    {
        var pa = new SceneObject("pa").Transform;
        pa.Position = new Vector3(10, 0, 0);
        var src = new SceneObject("src").Transform;
        src.SetParent(pa, false);
        src.LocalPosition = new Vector3(1, 0, 0);
        src.LocalScale = new Vector3(2, 2, 2);
        var t = new SceneObject("t").Transform;
        // The local copy gives t, which has no parent, the position (1, 0, 0); the world copy
        // gives it src's (11, 0, 0), the parent's 10 plus 1.
        t.CopyTrans(src, false);
        Assert.NotEqual(src.Position, t.Position);
        Assert.Equal(new Vector3(2, 2, 2), t.LocalScale);
        t.CopyTrans(src, true);
        Assert.Equal(src.Position, t.Position);
    }

    [Fact]
    public void Hierarchy_queries()
    {
        var canvas = new SceneObject("Canvas");
        Assert.Equal("/Canvas", canvas.Path());
        Assert.Equal(0, canvas.Depth());
        Assert.Same(canvas, canvas.Root());
        // One object per path segment comes back, outermost first, so made[2] is the deepest.
        var made = canvas.CreateChild("a/b/c");
        Assert.Equal(new[] { "a", "b", "c" }, made.Select(m => m.Name));
        Assert.Equal("/Canvas/a/b/c", made[2].Path());
        Assert.Equal(3, made[2].Transform.Depth());
        Assert.Same(canvas.Transform, made[2].Transform.Root());
        Assert.Single(canvas.CreateChild("x"));
        // The empty segment between the slashes counts too, giving three objects.
        Assert.Equal(3, canvas.CreateChild("p//q").Length);
        // The search includes the transform it starts from.
        Assert.Same(canvas.Transform, canvas.Transform.FindInAllChild("Canvas"));
        Assert.Same(made[1].Transform, canvas.Transform.FindInAllChild("b"));
        Assert.Same(made[2].Transform, canvas.Transform.FindInAllChildFuzzy("c"));
        // The name search passes over an inactive object.
        made[2].SetActive(false);
        Assert.Null(canvas.Transform.FindInAllChild("c"));
    }

    [Fact]
    public void Children_are_listed_and_cleared_at_the_end_of_the_frame()
    {
        var root = new SceneObject("root");
        for (int i = 0; i < 3; i++)
        {
            var child = new SceneObject("c" + i);
            child.Transform.SetParent(root.Transform, false);
            if (i != 1) child.AddComponent<Marker>();
        }
        Assert.Equal(2, root.Transform.GetChilds<Marker>().Count);
        root.Transform.ClearChild();
        Assert.Equal(3, root.Transform.ChildCount);
        Frames(1);
        Assert.Equal(0, root.Transform.ChildCount);
    }

    [Fact]
    public void Components_found_added_searched_and_removed()
    {
        var root = new SceneObject("root");
        var child = root.CreateChild("inner/deep")[1];
        var m1 = SceneObjectExtension.GetOrAddComponent<Marker>(child);
        Assert.Same(m1, SceneObjectExtension.GetOrAddComponent<Marker>(child));
        child.SetActive(false);
        // This search by name does reach inactive objects, but it is case-sensitive, so "Deep"
        // finds nothing.
        Assert.Same(m1, root.SearchComponent<Marker>("deep"));
        Assert.Null(root.SearchComponent<Marker>("Deep"));
        Assert.Same(m1, child.FindComponentInParents<Marker>());
        root.AddComponent<Marker>();
        // The walk begins at the object itself; "inner" has no Marker, so it climbs on to root.
        Assert.Same(root.GetComponent<Marker>(), child.Transform.Parent!.SceneObject.FindComponentInParents<Marker>());
        // True means a component was removed, and it is gone at once, without a frame passing.
        Assert.True(child.DestroyComponent<Marker>());
        Assert.Null(child.GetComponent<Marker>());
        Assert.False(child.DestroyComponent<Marker>());
    }

    [Fact]
    public void Required_component_declarations()
    {
        var o = new SceneObject("o");
        Assert.Null(RequireOneOfComponents.Find(typeof(NeedsOne), o));
        var marker = o.AddComponent<Marker>();
        Assert.Same(marker, RequireOneOfComponents.Find(typeof(NeedsOne), o));
        var cam = o.AddComponent<Camera>();
        // Types are tried in declared order, so the Camera wins although the Marker was added
        // first.
        Assert.Same(cam, RequireOneOfComponents.Find(typeof(NeedsOne), o));
        Assert.True(RequireComponents.Check(typeof(NeedsAll), o));
        Assert.False(RequireComponents.Check(typeof(NeedsAll), new SceneObject("bare")));
        // Marker carries no requirement attribute, and checking such a type is an error rather
        // than a pass.
        Assert.Throws<InvalidOperationException>(() => RequireComponents.Check(typeof(Marker), o));
    }

    /// <summary>
    /// The result is the index of the highest set bit: 12 is binary 1100, so 3. An empty mask gives
    /// -1, and so does int.MinValue, whose only set bit is the sign.
    /// </summary>
    [Theory]
    [InlineData(1, 0)]
    [InlineData(8, 3)]
    [InlineData(12, 3)]
    [InlineData(0, -1)]
    [InlineData(int.MinValue, -1)]
    public void Layer_index_of_a_mask(int mask, int index) => Assert.Equal(index, mask.GetLayerIndex());

    [Fact]
    public void Layers_and_tags_over_a_hierarchy()
    {
        Layers.Define(8, "Shelf");
        var root = new SceneObject("root");
        var leaf = root.CreateChild("a/b")[1];
        // Two methods with nearly the same name differ in their argument: this one takes a mask, 1
        // << 8 = 256, and sets layer 8, while SetLyaerRecursion takes the layer index itself.
        root.SetLayerRecursion(LayerUtil.NameToMask("Shelf"));
        Assert.Equal(8, leaf.Layer);
        root.SetLyaerRecursion(Layers.UI);
        Assert.Equal(Layers.UI, leaf.Layer);
        root.SetTagRecursion("Goods");
        Assert.Equal("Goods", leaf.Tag);
        // An unknown name adds no bit, so the mask is 1 + 256 = 257. In the other direction a bit
        // without a name, such as 1 << 20, adds no text.
        Assert.Equal("Default, Shelf", LayerUtil.NameToMask("Default", "Shelf", "Unknown").MaskToString());
        Assert.Equal("", (1 << 20).MaskToString());
        Assert.Equal(1 << 8, (1 << 8 | 1).RemoveFromMask("Default"));
        Assert.Equal(LayerUtil.Create(0, 8, 40), LayerUtil.NameToMask("Default", "Shelf"));
    }

    [Fact]
    public void Quaternion_and_vector_helpers()
    {
        Assert.Equal(1f, new Quaternion(0, 0, 0, 1).Magnitude());
        // The identity has a zero vector part and so no rotation axis; its power must still hand
        // back the same four components.
        var p = new Quaternion(0, 0, 0, 1).Pow(3);
        Assert.Equal((0f, 0f, 0f, 1f), (p.x, p.y, p.z, p.w));
        Assert.Equal(5f, new Vector3(0, 0, 0).Distance2Point(new Vector3(3, 4, 0)));
        Assert.True(new Vector2(0.25f, 0.25f).IsInTriangle(new Vector2(0, 0), new Vector2(1, 0), new Vector2(0, 1)));
    }

    [Fact]
    public void Counteracting_parent_scale()
    {
        var parent = new SceneObject("p").Transform;
        parent.LocalScale = new Vector3(2, 4, 0);
        var t = new SceneObject("t").Transform;
        t.SetParent(parent, false);
        // Each axis gets the reciprocal of the parent's scale, 1/2 and 1/4; a parent scale of 0
        // has no reciprocal and gives 1.
        var s = t.CounteractLocalScale();
        Assert.Equal(new Vector3(0.5f, 0.25f, 1f), s);
    }
}

public class BehaviourExtensionTests : HeadlessTest
{
    private readonly Marker _host = new SceneObject("host").AddComponent<Marker>();

    [Fact]
    public void ExecuteWhen_runs_at_once_or_in_the_frame_the_condition_holds()
    {
        int ran = 0;
        _host.ExecuteWhen(() => ran++, () => true);
        Assert.Equal(1, ran);
        // A null condition counts as met, so the action runs within the call.
        _host.ExecuteWhen(() => ran++, null);
        Assert.Equal(2, ran);
        int at = -1;
        _host.ExecuteWhen(() => at = Time.FrameCount, () => Time.FrameCount >= 3);
        Frames(5);
        Assert.Equal(3, at);
    }

    [Fact]
    public void Delays_next_frame_and_end_of_frame()
    {
        var log = new List<string>();
        // Game time stands still at scale 0, so after seven frames (0.7 s) only the real-time
        // delay of 0.5 s has run out.
        Time.TimeScale = 0f;
        _host.ExecuteDelay(() => log.Add("real"), 0.5f, timeScale: false);
        _host.ExecuteDelay(() => log.Add("game"), 0.5f);
        _host.ExecuteNextFrame(() => log.Add("next@" + Time.FrameCount));
        _host.ExecuteEndOfFrame(() => log.Add("end@" + Time.FrameCount));
        Frames(1, 0.1);
        Assert.Equal(new[] { "next@1", "end@1" }, log);
        Frames(6, 0.1);
        Assert.Contains("real", log);
        Assert.DoesNotContain("game", log);
    }

    [Fact]
    public void Stopping_the_handle_or_disabling_the_object_cancels_the_action()
    {
        int ran = 0;
        var handle = _host.ExecuteDelay(() => ran++, 0.2f);
        _host.StopRoutine(handle);
        _host.ExecuteDelay(() => ran++, 0.2f);
        // Deactivating the object stops its routines, so the second delay, whose handle was not
        // stopped, does not fire in the 1 s that follows.
        _host.SceneObject.SetActive(false);
        Frames(10, 0.1);
        Assert.Equal(0, ran);
    }

    [Fact]
    public void Co_runs_a_nested_routine()
    {
        var log = new List<int>();
        System.Collections.IEnumerator Inner()
        {
            log.Add(1);
            yield return null;
            log.Add(2);
        }
        _host.Co(Inner);
        // The routine runs up to its first yield inside the Co call itself; the rest needs frames.
        Assert.Equal(new[] { 1 }, log);
        Frames(2);
        Assert.Equal(new[] { 1, 2 }, log);
    }
}
