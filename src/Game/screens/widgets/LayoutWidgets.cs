using Lantern;
using Lantern.UI;

/// <summary>Keeps the reference width in view: a screen narrower than the reference shape gets a larger camera size.</summary>
public class CameraSizeFitter : Script
{
    public int width = Screen.ReferenceWidth;
    public int height = Screen.ReferenceHeight;
    public Camera? _camera;
    public float size = Screen.ReferenceOrthographicSize;

    protected override void Awake() => _camera ??= GetComponent<Camera>();

    protected override void Update()
    {
        if (_camera is not null) _camera.OrthographicSize = Fit(size, width, height, Screen.Width, Screen.Height);
    }

    /// <summary>The camera size for a screen; a reference or a screen of no size keeps <paramref name="size"/>.</summary>
    public static float Fit(float size, int width, int height, int screenWidth, int screenHeight)
    {
        long across = (long)height * screenWidth;
        if (across <= 0 || width <= 0 || screenHeight <= 0) return size;
        long along = (long)screenHeight * width;
        return Math.Max(size, size * along / (float)across);
    }
}

/// <summary>
/// Sizes a target rectangle to this one's size plus an offset, in the layout pass. The target can sit anywhere,
/// so the engine treats this as a layout type it does not know: while one is enabled the whole world is laid
/// out every frame, and the target keeps following whatever else resizes it.
/// </summary>
public class UILayoutFitter : Script, ILayoutController
{
    public RectTransform? target;
    public Vector2 offset;
    RectTransform? rect;

    public void SetLayoutHorizontal() => Fit();

    public void SetLayoutVertical() => Fit();

    void Fit()
    {
        if (target is null) return;
        rect ??= SceneObject.Rect();
        target.SizeDelta = rect.SizeDelta + offset;
    }
}

/// <summary>Lines its children up along X at a spacing, again whenever the spacing changes.</summary>
public class GridTool : Script
{
    public float value;
    public float lastValue = float.NaN;

    protected override void Update()
    {
        if (value == lastValue) return;
        lastValue = value;
        for (var i = 0; i < Transform.ChildCount; i++) Transform.GetChild(i).LocalPosition = new Vector3(i * value, 0, 0);
    }
}

/// <summary>Copies its rectangle's values each frame, for a shader that reads them.</summary>
public class SetShaderWroldPos : Script
{
    public Rect rect;
    public Vector2 sizeDelta;
    public Vector2 anchoredPosition;
    RectTransform? own;

    protected override void Awake() => own = SceneObject.Rect();

    protected override void Update()
    {
        if (own is null) return;
        rect = own.Rect;
        sizeDelta = own.SizeDelta;
        anchoredPosition = own.AnchoredPosition;
    }
}

/// <summary>Gives the first four vertices the quad's own 0 to 1 corners in uv1, wherever the sprite sits in its atlas.</summary>
public class SpriteLocalUV : Script, IMeshModifier
{
    static readonly Vector2[] Corners = [new(0, 0), new(0, 1), new(1, 1), new(1, 0)];

    public void ModifyMesh(MeshBuilder mesh) => CornerUv1(mesh, i => Corners[i]);

    /// <summary>Writes uv1 of the first four vertices (fewer when the mesh has fewer); the rest keep theirs.</summary>
    internal static void CornerUv1(MeshBuilder mesh, Func<int, Vector2> corner)
    {
        for (var i = 0; i < Math.Min(4, mesh.VertexCount); i++)
        {
            var v = mesh.GetVertex(i);
            v.Uv1 = corner(i);
            mesh.SetVertex(i, v);
        }
    }
}

/// <summary>Gives the first four vertices their corner's signed offset in scaled rectangle units in uv1, for a shadow shader.</summary>
public class ShadowImage : Script, IMeshModifier
{
    static readonly Vector2[] Corners = [new(-1, -1), new(-1, 1), new(1, 1), new(1, -1)];
    RectTransform? own;

    protected override void Awake() => own = SceneObject.Rect();

    public void ModifyMesh(MeshBuilder mesh)
    {
        own ??= SceneObject.Rect();
        var size = own.SizeDelta;
        var scale = Transform.LocalScale;
        SpriteLocalUV.CornerUv1(mesh, i => new Vector2(size.x * Corners[i].x * scale.x, size.y * Corners[i].y * scale.y));
    }
}
