/*
 * Guards results the engine carries over between frames or lookups by comparing each with one
 * computed afresh. The first class changes a settled scene and checks that a raycast made at once,
 * without a frame in between, matches a cast after World.Changed. The second rebuilds the draw
 * list with a simple recursive walk and compares it with Graphics.LastList, command by command and
 * vertex by vertex. The third checks a canvas's parent canvas against a search up the tree. All of
 * them let the scene settle or read the old answer first, since an outdated result can only show
 * after that.
 */
using Lantern;
using Lantern.Backend;
using Lantern.UI;

namespace Tests.UI;

/// <summary>The raycast hits from the order the draw list was built in only while that order still holds.</summary>
public class ReusedOrderTests : UiTest
{
    /// <summary>
    /// Canvas (80, 0) is also world x 0.8 at 100 pixels per unit, so canvas boxes and the sprites
    /// below meet under this one point.
    /// </summary>
    private static readonly Vector2 At = Screen(80, 0);

    /// <summary>
    /// Creates a sprite whose centre lies under the tested point. The HitBox makes it a target for
    /// the SceneRaycaster, and z decides which of two such sprites is nearer.
    /// </summary>
    private static SpriteRenderer Sprite(string name, float z, int order = 0)
    {
        var r = new SceneObject(name).AddComponent<SpriteRenderer>();
        r.Sprite = Lantern.Sprite.Create(new Texture2D(100, 100), new Rect(0, 0, 100, 100), new Vector2(0.5f, 0.5f));
        r.SortingOrder = order;
        r.Transform.Position = new Vector3(0.8f, 0, z);
        r.SceneObject.AddComponent<HitBox>();
        return r;
    }

    // Each builds a scene around the point and returns a change that alters what lies under it.
    public static TheoryData<string, Func<ReusedOrderTests, Action>> Changes => new()
    {
        { "object shown", t =>
            {
                var late = Box(t.Root, "late", 80, 0);
                // Hidden before the first frame, so the order built then has no place for this
                // object.
                late.SceneObject.SetActive(false);
                return () => late.SceneObject.SetActive(true);
            } },
        { "moved under a still pointer", t =>
            {
                var mover = Box(t.Root, "mover", 300, 300);
                return () => mover.RectTransform.AnchoredPosition = new Vector2(80, 0);
            } },
        { "hit box moved nearer", _ =>
            {
                Sprite("near", 0);
                var far = Sprite("far", 0.5f);
                // The camera looks from z -10, so going from 0.5 to -0.5 takes this sprite from
                // behind the one at 0 to in front of it.
                return () => far.Transform.Position = new Vector3(0.8f, 0, -0.5f);
            } },
        { "world canvas moved nearer", t =>
            {
                Sprite("sprite", 0);
                var o = new SceneObject("World Canvas");
                var c = o.AddComponent<Canvas>();
                c.Mode = CanvasMode.World;
                o.AddComponent<GraphicRaycaster>();
                // Four world units reach x -2..2, which covers the tested 0.8, so moving the
                // canvas along z changes only its place in the order.
                o.Rect().SizeDelta = new Vector2(4, 4);
                o.Transform.Position = new Vector3(0, 0, 1);
                UIBuild.Image(o.Transform, null, Color.red, "label").RectTransform.Stretch();
                return () => o.Transform.Position = new Vector3(0, 0, -1);
            } },
        { "clip narrowed", t =>
            {
                var view = UIBuild.Empty(t.Root, "view").Sized(200, 100);
                view.SceneObject.AddComponent<RectMask>();
                Box(view.Transform, "clipped", 0, 0, 400, 400);
                // The clip spans x -100..100 at first and -50..50 afterwards, so the point at 80
                // drops out although the clipped box itself stays put.
                return () => view.SizeDelta = new Vector2(100, 100);
            } },
        { "content scrolled out of the clip", t =>
            {
                var view = UIBuild.Empty(t.Root, "view").Sized(200, 100);
                view.SceneObject.AddComponent<RectMask>();
                var content = Box(view.Transform, "content", 0, 0, 200, 100);
                // The content now covers y 50..150 while the clip stays at -50..50, so nothing of
                // it is left under the point at y 0.
                return () => content.RectTransform.AnchoredPosition = new Vector2(0, 100);
            } },
        { "canvas group stops blocking", t =>
            {
                var group = UIBuild.Empty(t.Root, "group");
                group.SceneObject.AddComponent<CanvasGroup>();
                Box(group.Transform, "grouped", 80, 0);
                return () => group.SceneObject.GetComponent<CanvasGroup>()!.BlocksRaycasts = false;
            } },
        { "sorting order changed", t =>
            {
                Box(t.Root, "under", 80, 0);
                var top = UIBuild.Canvas("Top", sortingOrder: 1);
                Box(top.Transform, "over", 80, 0);
                // Both boxes stay under the point and only swap places, so a comparison that
                // ignored order would miss this case.
                return () => top.SortingOrder = -1;
            } },
    };

    /// <summary>
    /// Runs each change against the same settled scene. The cast right after the change may not
    /// rely on the order from the last frame where that no longer holds, and the later fresh walk
    /// supplies the expected names in their expected order.
    /// </summary>
    [Theory]
    [MemberData(nameof(Changes))]
    public void A_cast_after_a_change_hits_exactly_what_a_fresh_cast_hits(string change, Func<ReusedOrderTests, Action> scene)
    {
        CameraObject.AddComponent<SceneRaycaster>();
        // This large box lies under the point in every case, so the hit lists have something in
        // them besides the object being changed.
        Box(Root, "back", 80, 0, 400, 400);
        var make = scene(this);
        Step(2);
        Assert.NotNull(Rendering.ReusableOrder); // a quiet world: the draw list's order serves the raycast
        var before = HitNames(At);
        // No frame runs between the change and the next cast, so the cast itself has to notice
        // that the kept order is out of date.
        make();
        var reused = HitNames(At);
        World.Changed(); // no order holds now: a fresh walk
        var fresh = HitNames(At);
        // Proves that the change really affected the hits. Without this, a change with no effect
        // would pass the comparison below and test nothing.
        Assert.NotEqual(before, fresh);
        Assert.True(fresh.SequenceEqual(reused), $"{change}: [{string.Join(", ", reused)}] against a fresh [{string.Join(", ", fresh)}]");
    }

    [Fact]
    public void A_box_moved_under_a_still_pointer_takes_the_press()
    {
        // Both probes write to one journal, so the order of events across the two objects can be
        // checked.
        var journal = new Journal();
        Box(Root, "back", 80, 0, 400, 400).SceneObject.AddComponent<EventProbe>().Journal = journal;
        var mover = Box(Root, "mover", 300, 300);
        mover.SceneObject.AddComponent<EventProbe>().Journal = journal;
        Pointer.Move(At);
        // The first frame delivers the move and enters "back"; the mover then slides under the
        // pointer without any new pointer movement.
        Step(2);
        mover.RectTransform.AnchoredPosition = new Vector2(80, 0);
        Pointer.Press(At);
        Step();
        // The press already goes to the mover, before the hover events catch up, and "back" gets
        // no Down at all.
        Assert.Equal(["back:Enter", "mover:Down", "mover:InitDrag", "back:Exit", "mover:Enter"], journal);
        Pointer.Release(At); // the next test's first press must be a press
        Step();
    }
}

/// <summary>The one walk draws exactly what a walk per renderer and per canvas drew.</summary>
public class OneWalkDrawTests : UiTest
{
    // The draw order as it was built before the walk was shared: renderers sorted per unit, each canvas
    // gathering its own graphics as it draws.
    private static class Reference
    {
        /// <summary>
        /// A set of entries sorted only among themselves. Each entry holds either a renderer or a
        /// nested unit, and the other field is null.
        /// </summary>
        private sealed class Unit { public readonly List<(Renderer? R, Unit? G, int Layer, int Order, float Depth, int Index)> Entries = new(); }

        /// <summary>
        /// Walks the active roots in order with one running index, then sorts and emits. The index
        /// is shared by all roots, so ties between objects in different roots are settled by
        /// hierarchy order too.
        /// </summary>
        public static DrawList Build()
        {
            var list = new DrawList();
            var ctx = new DrawContext(list);
            ctx.Begin(Lantern.Camera.Main);
            list.ClearColor = Lantern.Camera.Main?.BackgroundColor ?? new Color32(0, 0, 0, 255);
            int index = 0;
            var top = new Unit();
            foreach (var root in World.Roots)
                if (root.ActiveSelf) Collect(root, top, ref index);
            Emit(top, ctx);
            return list;
        }

        /// <summary>
        /// Adds an object's renderers and then those of its active children, depth first. The index
        /// is taken before descending, so a parent has a lower one than its children.
        /// </summary>
        private static void Collect(SceneObject o, Unit into, ref int hierarchy)
        {
            int index = hierarchy++;
            foreach (var c in o.ComponentList)
            {
                if (c is not SortingGroup { Enabled: true } g) continue;
                var unit = new Unit();
                into.Entries.Add((null, unit, SortingLayers.GetOrder(g.SortingLayerId), g.SortingOrder, o.Transform.Position.z, index));
                // From here the object's own renderers and its descendants go into the group's
                // unit. The parameter is passed by value, so the caller's unit is unchanged and
                // siblings still land outside the group. The break means that only the first
                // enabled group on an object counts.
                into = unit;
                break;
            }
            foreach (var c in o.ComponentList)
                if (c is Renderer { Enabled: true } r)
                    into.Entries.Add((r, null, SortingLayers.GetOrder(r.SortingLayerId), r.SortingOrder, r.SortDepth, index));
            foreach (var child in o.Transform.ChildList)
                if (child.SceneObject.ActiveSelf) Collect(child.SceneObject, into, ref hierarchy);
        }

        private static void Emit(Unit unit, DrawContext ctx)
        {
            // Layer decides first, then sorting order, then greater depth first so that farther
            // things are painted earlier, then hierarchy index. With equal layer and order, a
            // sprite at z 0.75 is drawn before one at 0. The sort is stable, so renderers on one
            // object keep their component order on a tie.
            var sorted = unit.Entries.OrderBy(e => e.Layer).ThenBy(e => e.Order).ThenByDescending(e => e.Depth).ThenBy(e => e.Index);
            foreach (var e in sorted)
            {
                // A nested unit is emitted whole at its own place, so nothing from outside can be
                // drawn between its members.
                if (e.G is not null) Emit(e.G, ctx);
                else e.R!.Emit(ctx);
            }
        }
    }

    /// <summary>
    /// Takes copies as arrays, so the comparison stays valid whatever the next frame does with its
    /// list.
    /// </summary>
    private static (Vertex[] Vertices, DrawCommand[] Commands) Contents(DrawList list) => (list.Vertices.ToArray(), list.Commands.ToArray());

    /// <summary>
    /// Compares commands field by field so that a failure names the command's index, and then the
    /// full vertex data. The first vertex is compared too, so both lists must have laid out their
    /// vertices alike.
    /// </summary>
    private static void AssertSame(DrawList expected, DrawList actual)
    {
        Assert.Equal(expected.ClearColor, actual.ClearColor);
        Assert.Equal(expected.Commands.Count, actual.Commands.Count);
        for (int i = 0; i < expected.Commands.Count; i++)
        {
            var (e, a) = (expected.Commands[i], actual.Commands[i]);
            Assert.True(e.Texture == a.Texture && e.Material == a.Material && e.FirstVertex == a.FirstVertex
                        && e.VertexCount == a.VertexCount && e.Clip == a.Clip, $"command {i}");
        }
        Assert.Equal(expected.Vertices, actual.Vertices);
    }

    /// <summary>
    /// Builds one scene that mixes the things that affect drawing: group alpha, clipping, a canvas
    /// with its own sorting, a disabled canvas, scene sprites with and without sorting groups, and
    /// a world canvas.
    /// </summary>
    private void BuildScene()
    {
        CameraObject.AddComponent<SceneRaycaster>();
        var tex = new Texture2D(8, 8);
        // Canvas graphics with groups, a mask, a nested sorting canvas and a disabled one.
        var faded = UIBuild.Empty(Root, "faded");
        faded.SceneObject.AddComponent<CanvasGroup>().Alpha = 0.6f;
        Box(faded.Transform, "in group", -100, 0).Color = Color.red;
        var view = UIBuild.Empty(Root, "view").Sized(200, 100);
        view.SceneObject.AddComponent<RectMask>();
        Box(view.Transform, "clipped", 0, 0, 400, 400).Color = Color.green;
        var nested = new SceneObject("nested");
        nested.Transform.SetParent(view.Transform, false);
        var nc = nested.AddComponent<Canvas>();
        nc.OverrideSorting = true;
        nc.SortingOrder = 3;
        nested.AddComponent<CanvasGroup>().Alpha = 0.5f;
        Box(nested.Transform, "nested box", 20, 20).Color = Color.blue;
        var off = new SceneObject("off");
        off.Transform.SetParent(Root, false);
        // Its box is active but sits under a disabled canvas, so a walk that visits it has to
        // respect the canvas's state.
        off.AddComponent<Canvas>().Enabled = false;
        Box(off.Transform, "hidden", 0, 0);
        Box(Root, "last", 200, 200);
        // Scene sprites, some in sorting groups, at depths and orders around the canvas.
        for (int i = 0; i < 20; i++)
        {
            var r = new SceneObject($"sprite {i}").AddComponent<SpriteRenderer>();
            r.Sprite = Sprite.Create(tex, new Rect(0, 0, 8, 8), new Vector2(0.5f, 0.5f));
            // Orders cycle through -1, 0 and 1 and depths through 0 to 0.75, so sprites fall on
            // both sides of the canvas and depth has to break many ties.
            r.SortingOrder = i % 3 - 1;
            r.Transform.Position = new Vector3(i * 0.1f, 0, i % 4 * 0.25f);
            r.SceneObject.AddComponent<HitBox>();
            if (i % 5 != 0) continue;
            r.SceneObject.AddComponent<SortingGroup>().SortingOrder = i % 2;
            var child = new SceneObject("child").AddComponent<SpriteRenderer>();
            child.Sprite = r.Sprite;
            child.Transform.SetParent(r.Transform, false);
            // Inside the group this order is weighed only against the parent's own sprite. For i =
            // 5 the child has -5 and the parent 1, so the child is drawn first, but both stay at
            // the group's place with order 1.
            child.SortingOrder = -i;
        }
        var world = new SceneObject("World Canvas");
        var wc = world.AddComponent<Canvas>();
        wc.Mode = CanvasMode.World;
        wc.SortingOrder = 1;
        world.Rect().SizeDelta = new Vector2(2, 1);
        UIBuild.Image(world.Transform, null, Color.yellow, "label").RectTransform.Stretch();
    }

    // The reference converts every mesh afresh.
    private static void ForgetDrawnQuads()
    {
        // Clears the quads kept from the last frame, on inactive graphics too. This has to happen
        // after the frame under test and before the reference is built, or the reference would
        // reuse the very results it is meant to check.
        foreach (var root in World.Roots)
            foreach (var g in root.GetComponentsInChildren<Graphic>(true)) g.DrawnQuads = null;
    }

    /// <summary>
    /// Each entry alters one input of the drawing, from a single tint to the camera and screen size
    /// that affect everything. "nothing" covers a frame with no change.
    /// </summary>
    public static TheoryData<string, Action<OneWalkDrawTests>> Changes => new()
    {
        { "nothing", _ => { } },
        { "tint", t => t.Find("in group").Tint = new Color(1, 1, 1, 0.5f) },
        { "colour", t => t.Find("clipped").Color = Color.blue },
        { "moved", t => t.Find("last").RectTransform.AnchoredPosition = new Vector2(-50, 10) },
        { "group faded", t => t.Find("in group").Transform.Parent!.SceneObject.GetComponent<CanvasGroup>()!.Alpha = 0.2f },
        { "camera moved", t => t.Camera.Transform.Position = new Vector3(0.5f, 0.25f, -10) },
        { "screen resized", _ => Runtime.SetScreenSize(1080, 1920) },
    };

    /// <summary>
    /// Searches only below the screen canvas, inactive objects included, and throws if no image has
    /// the name.
    /// </summary>
    private Image Find(string name)
        => Root.SceneObject.GetComponentsInChildren<Image>(true).First(i => i.Name == name);

    [Theory]
    [MemberData(nameof(Changes))]
    public void The_draw_list_is_the_one_a_walk_per_canvas_drew(string change, Action<OneWalkDrawTests> make)
    {
        BuildScene();
        // Two frames settle the scene before the change, so the single frame after it has earlier
        // results that it could wrongly keep.
        Step(2);
        make(this);
        Step();
        ForgetDrawnQuads();
        var reference = Reference.Build();
        // Two empty lists would also be equal, so the reference must contain something.
        Assert.True(reference.Commands.Count > 0, change);
        AssertSame(reference, Graphics.LastList!);
    }

    [Fact]
    public void A_frame_in_which_nothing_changed_draws_the_same_list()
    {
        BuildScene();
        Step(2);
        // Copied before the quiet frame; Graphics.LastList is read again after it.
        var (vertices, commands) = Contents(Graphics.LastList!);
        Step();
        Assert.Equal(vertices, Graphics.LastList!.Vertices);
        Assert.Equal(commands.Length, Graphics.LastList!.Commands.Count);
        for (int i = 0; i < commands.Length; i++)
            Assert.True(commands[i].Texture == Graphics.LastList!.Commands[i].Texture && commands[i].Clip == Graphics.LastList!.Commands[i].Clip
                        && commands[i].VertexCount == Graphics.LastList!.Commands[i].VertexCount, $"command {i}");
    }
}

public class CanvasTreeTests : UiTest
{
    /// <summary>
    /// Each change receives the nested canvas and the object of a second canvas, and gives the
    /// nested one a different parent canvas or none. Destroying the canvas above removes only the
    /// component, so the objects stay in place and the search finds nothing.
    /// </summary>
    public static TheoryData<string, Action<Canvas, SceneObject>> Changes => new()
    {
        { "moved out to the root", (nested, _) => nested.Transform.SetParent(null, false) },
        { "moved under another canvas", (nested, other) => nested.Transform.SetParent(other.Transform, false) },
        { "canvas between added", (nested, _) => nested.Transform.Parent!.SceneObject.AddComponent<Canvas>() },
        { "canvas above destroyed", (nested, _) => SceneObject.DestroyNow(nested.Transform.Parent!.Parent!.SceneObject.GetComponent<Canvas>()!) },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_canvas_knows_its_parent_canvas_after_the_tree_changes(string change, Action<Canvas, SceneObject> make)
    {
        var middle = UIBuild.Empty(Root, "middle");
        var nested = new SceneObject("nested");
        nested.Transform.SetParent(middle.Transform, false);
        var canvas = nested.AddComponent<Canvas>();
        var other = UIBuild.Canvas("Other");
        // This read comes before the change on purpose: an answer remembered here must not survive
        // it.
        Assert.Same(Canvas, canvas.ParentCanvas);
        make(canvas, other.SceneObject);
        // The search starts at the parent, since one started at the object itself would find the
        // nested canvas.
        var fresh = canvas.Transform.ParentOrNull?.SceneObject.GetComponentInParent<Canvas>();
        Assert.True(!ReferenceEquals(Canvas, fresh), change);
        Assert.Same(fresh, canvas.ParentCanvas);
        Assert.Equal(fresh is null, canvas.IsRootCanvas);
    }
}
