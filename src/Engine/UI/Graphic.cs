using Lantern.Backend;

namespace Lantern.UI;

/// <summary>Base of the toolkit's components: a script that lives on a UI rectangle.</summary>
public abstract class UIComponent : Script
{
    private RectTransform? _rect;

    /// <summary>The object's rectangle (added on first use).</summary>
    public RectTransform RectTransform => _rect is not null && _rect.IsAlive() && _rect.SceneObjectOrNull == SceneObjectOrNull
        ? _rect
        : _rect = SceneObject.Rect();

    protected override void Awake() => UIRuntime.Ensure();
}

/// <summary>One vertex of a UI mesh, in the graphic's local space.</summary>
public struct UIVertex
{
    public Vector3 Position;
    public Color32 Color;
    /// <summary>Texture coordinates as the device reads them: u right, v down from the top row.</summary>
    public Vector2 Uv0;
    /// <summary>A second set for shaders and effects.</summary>
    public Vector2 Uv1;

    public UIVertex(Vector3 position, Color32 color, Vector2 uv0, Vector2 uv1 = default)
    {
        Position = position; Color = color; Uv0 = uv0; Uv1 = uv1;
    }

    public override readonly string ToString() => $"{Position} {Uv0}";
}

/// <summary>
/// The vertices and triangles a graphic generates. Quads go in as four vertices (top-left, top-right,
/// bottom-right, bottom-left) and two triangles; effects may read and rewrite them one vertex at a time or
/// as a triangle list.
/// </summary>
public sealed class MeshBuilder
{
    private readonly List<UIVertex> _vertices = new();
    private readonly List<int> _indices = new();

    /// <summary>Moves with every change, so a drawn copy of the mesh knows when it is stale.</summary>
    internal int Version { get; private set; }

    public int VertexCount => _vertices.Count;
    public int IndexCount => _indices.Count;
    public IReadOnlyList<UIVertex> Vertices => _vertices;
    public IReadOnlyList<int> Indices => _indices;
    // Read in place by the canvas as it draws.
    internal ReadOnlySpan<UIVertex> VertexSpan => System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_vertices);
    internal ReadOnlySpan<int> IndexSpan => System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_indices);

    public void Clear()
    {
        Version++;
        _vertices.Clear();
        _indices.Clear();
    }

    public UIVertex GetVertex(int i) => _vertices[i];
    public void SetVertex(int i, UIVertex v) { Version++; _vertices[i] = v; }

    public void AddVertex(UIVertex v) { Version++; _vertices.Add(v); }

    public void AddTriangle(int a, int b, int c)
    {
        Version++;
        _indices.Add(a); _indices.Add(b); _indices.Add(c);
    }

    public void AddQuad(UIVertex tl, UIVertex tr, UIVertex br, UIVertex bl)
    {
        Version++;
        int i = _vertices.Count;
        _vertices.Add(tl); _vertices.Add(tr); _vertices.Add(br); _vertices.Add(bl);
        AddTriangle(i, i + 1, i + 2);
        AddTriangle(i + 2, i + 3, i);
    }

    /// <summary>An axis-aligned quad from (x0, y0) bottom-left to (x1, y1); UVs left, top, right, bottom.</summary>
    public void AddRect(float x0, float y0, float x1, float y1, float u0, float v0, float u1, float v1, Color32 color)
        => AddQuad(new UIVertex(new Vector3(x0, y1, 0), color, new Vector2(u0, v0)),
                   new UIVertex(new Vector3(x1, y1, 0), color, new Vector2(u1, v0)),
                   new UIVertex(new Vector3(x1, y0, 0), color, new Vector2(u1, v1)),
                   new UIVertex(new Vector3(x0, y0, 0), color, new Vector2(u0, v1)));

    /// <summary>The mesh as a list of triangles, three vertices each (six per quad).</summary>
    public void GetTriangleStream(List<UIVertex> into)
    {
        into.Clear();
        foreach (var i in _indices) into.Add(_vertices[i]);
    }

    /// <summary>Replaces the mesh with a triangle list.</summary>
    public void SetTriangleStream(List<UIVertex> stream)
    {
        Clear();
        int n = stream.Count - stream.Count % 3;
        for (int i = 0; i < n; i++)
        {
            _vertices.Add(stream[i]);
            _indices.Add(i);
        }
    }
}

/// <summary>Rewrites a graphic's mesh after it is generated (typewriter cuts, extra per-vertex data ...).</summary>
public interface IMeshModifier
{
    void ModifyMesh(MeshBuilder mesh);
}

/// <summary>Decides per screen point whether a hit on a graphic counts (a mask with holes, ...).</summary>
public interface IRaycastFilter
{
    bool IsRaycastLocationValid(Vector2 screenPoint, Camera? eventCamera);
}

/// <summary>How a graphic is shaded; reached by name through resources as well.</summary>
public sealed class UIMaterial
{
    private UIMaterial(string name, DrawMaterial kind) { Name = name; Kind = kind; }

    public string Name { get; }
    public DrawMaterial Kind { get; }

    public static readonly UIMaterial Default = new("UI/Default", DrawMaterial.Normal);
    /// <summary>Desaturates what it draws (disabled buttons, locked items).</summary>
    public static readonly UIMaterial Grey = new("UI/Default-Grey", DrawMaterial.Grey);

    /// <summary>The shared material of a name, or null.</summary>
    public static UIMaterial? Find(string? name) => name switch
    {
        "UI/Default" => Default,
        "UI/Default-Grey" or "Material/GreySprite" => Grey,
        _ => null,
    };

    public override string ToString() => Name;
}

/// <summary>
/// Something drawn on a canvas: it fills a mesh in its rectangle's local space, which is rebuilt when marked
/// dirty (or when the rectangle changed) before it is drawn. A graphic takes part in raycasts while
/// <see cref="RaycastTarget"/> is set, even when its mesh is empty.
/// </summary>
public abstract class Graphic : UIComponent
{
    private Color _color = Color.white;
    private UIMaterial? _material;
    private MeshBuilder _mesh = new();
    private bool _dirty = true;
    private Rect _builtRect;
    // The rectangle changes and world version the built rectangle was read at: while both stand it is current.
    private int _rectChanges = -1, _rectVersion = -1;
    [ThreadStatic] private static List<IMeshModifier>? _modifiers;

    public Color Color
    {
        get => _color;
        set { if (_color != value) { _color = value; SetVerticesDirty(); } }
    }

    /// <summary>Multiplies the colour at draw time without a rebuild (widget transitions use it).</summary>
    public Color Tint { get; set; } = Color.white;

    private bool _raycastTarget = true;

    public bool RaycastTarget
    {
        get => _raycastTarget;
        set { if (_raycastTarget != value) { _raycastTarget = value; World.Changed(); } }
    }

    /// <summary>The material; null means <see cref="UIMaterial.Default"/>.</summary>
    public UIMaterial? Material
    {
        get => _material;
        set => _material = value;
    }

    public UIMaterial MaterialForRendering => _material ?? UIMaterial.Default;

    /// <summary>The nearest canvas on this object or above it.</summary>
    public Canvas? Canvas => SceneObjectOrNull?.GetComponentInParent<Canvas>();

    internal virtual TextureId MainTexture => TextureId.White;

    /// <summary>The quads the canvas drew from the mesh last, in draw-list pixels.</summary>
    internal QuadCache? DrawnQuads;

    public void SetVerticesDirty() => _dirty = true;
    public void SetAllDirty() => _dirty = true;

    /// <summary>Changes the tint now; the fade time is not animated.</summary>
    public void CrossFadeColor(Color target, float duration, bool ignoreTimeScale, bool useAlpha)
        => Tint = useAlpha ? target : new Color(target.r, target.g, target.b, Tint.a);

    /// <summary>Changes the tint's alpha now; the fade time is not animated.</summary>
    public void CrossFadeAlpha(float alpha, float duration, bool ignoreTimeScale)
        => Tint = new Color(Tint.r, Tint.g, Tint.b, alpha);

    // A copy gets a mesh of its own; sharing one would make every copy show what was built last.
    internal override void OnCloned()
    {
        base.OnCloned();
        _mesh = new MeshBuilder();
        _dirty = true;
        DrawnQuads = null;
    }

    /// <summary>True when something the mesh was built from changed behind the graphic's back.</summary>
    protected virtual bool MeshIsStale => false;

    /// <summary>Fills the mesh; the default is one quad over the rectangle in the colour.</summary>
    protected virtual void OnPopulateMesh(MeshBuilder mesh)
    {
        var r = RectTransform.Rect;
        mesh.AddRect(r.xMin, r.yMin, r.xMax, r.yMax, 0, 0, 1, 1, Color);
    }

    /// <summary>The current mesh, rebuilt first when needed.</summary>
    public MeshBuilder Mesh
    {
        get
        {
            var rect = _builtRect;
            if (_rectChanges != RectTransform.Changes || _rectVersion != World.Version)
            {
                rect = RectTransform.Rect;
                _rectChanges = RectTransform.Changes;
                _rectVersion = World.Version;
            }
            if (_dirty || rect != _builtRect || MeshIsStale) Rebuild(rect);
            return _mesh;
        }
    }

    private void Rebuild(Rect rect)
    {
        _dirty = false;
        _builtRect = rect;
        _mesh.Clear();
        try { OnPopulateMesh(_mesh); }
        catch (Exception ex) { Log.Exception(ex); _mesh.Clear(); }
        var mods = _modifiers ??= new List<IMeshModifier>();
        mods.Clear();
        foreach (var c in SceneObject.ComponentList)
            if (c is IMeshModifier m && c.IsActiveAndEnabled) mods.Add(m);
        if (mods.Count == 0) return;
        // A modifier may rebuild this graphic again (and refill the list): walk a rented copy.
        int n = mods.Count;
        var copy = System.Buffers.ArrayPool<IMeshModifier>.Shared.Rent(n);
        try
        {
            mods.CopyTo(copy);
            for (int i = 0; i < n; i++)
            {
                try { copy[i].ModifyMesh(_mesh); }
                catch (Exception ex) { Log.Exception(ex); }
            }
        }
        finally { System.Buffers.ArrayPool<IMeshModifier>.Shared.Return(copy, clearArray: true); }
    }

    /// <summary>
    /// True when a touch at the screen point hits this graphic: inside the rectangle and accepted by every
    /// raycast filter on the object (the graphic itself may be one).
    /// </summary>
    public virtual bool Raycast(Vector2 screenPoint, Camera? eventCamera)
    {
        if (!RectTransform.RectangleContainsScreenPoint(RectTransform, screenPoint, eventCamera)) return false;
        foreach (var c in SceneObject.ComponentList)
        {
            if (c is not IRaycastFilter f || !c.IsActiveAndEnabled && c != this) continue;
            try { if (!f.IsRaycastLocationValid(screenPoint, eventCamera)) return false; }
            catch (Exception ex) { Log.Exception(ex); return false; }
        }
        return true;
    }

    protected override void OnEnable() => SetVerticesDirty();
}

/// <summary>Draws nothing but catches touches over its rectangle.</summary>
public class RaycastCatcher : Graphic
{
    protected override void OnPopulateMesh(MeshBuilder mesh) { }
}

/// <summary>Fades and blocks a subtree: alpha multiplies down the tree; interaction and raycasts can be switched off.</summary>
public sealed class CanvasGroup : Component
{
    private bool _blocks = true, _ignoreParents;

    public float Alpha { get; set; } = 1f;
    public bool Interactable { get; set; } = true;

    public bool BlocksRaycasts
    {
        get => _blocks;
        set { if (_blocks != value) { _blocks = value; World.Changed(); } }
    }

    /// <summary>Starts afresh instead of multiplying with the groups above.</summary>
    public bool IgnoreParentGroups
    {
        get => _ignoreParents;
        set { if (_ignoreParents != value) { _ignoreParents = value; World.Changed(); } }
    }
}

/// <summary>Clips everything below it to its rectangle (a scissor on the screen).</summary>
public sealed class RectMask : Component
{
}
