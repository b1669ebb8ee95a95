using Lantern.Backend;

namespace Lantern;

/// <summary>
/// Sorting layers: names with stable ids and a drawing order (earlier layers draw first). "Default" has id 0.
/// </summary>
public static class SortingLayers
{
    public const string DefaultName = "Default";

    private static readonly List<(int id, string name)> Ordered = new();
    private static int _nextId;

    static SortingLayers() => Reset();

    internal static void Reset()
    {
        Ordered.Clear();
        Ordered.Add((0, DefaultName));
        _nextId = 1;
    }

    /// <summary>Adds a layer drawn above all existing ones (or returns the id it already has).</summary>
    public static int Add(string name) => Insert(Ordered.Count, name);

    /// <summary>Adds a layer at a position in the drawing order (0 = drawn first).</summary>
    public static int Insert(int position, string name)
    {
        int existing = NameToId(name);
        if (existing >= 0 || string.IsNullOrEmpty(name)) return existing;
        int id = _nextId++;
        Ordered.Insert(Math.Clamp(position, 0, Ordered.Count), (id, name));
        World.Changed(); // the layers after it sort later now
        return id;
    }

    /// <summary>The id for a name; -1 when unknown.</summary>
    public static int NameToId(string? name)
    {
        foreach (var (id, n) in Ordered) if (n == name) return id;
        return -1;
    }

    public static string IdToName(int id)
    {
        foreach (var (i, n) in Ordered) if (i == id) return n;
        return "";
    }

    /// <summary>Drawing position of a layer; unknown ids draw with Default.</summary>
    public static int GetOrder(int id)
    {
        for (int i = 0; i < Ordered.Count; i++) if (Ordered[i].id == id) return i;
        return GetOrder(0);
    }

    public static bool IsValid(int id) => Ordered.Exists(l => l.id == id);

    public static string[] Names => Ordered.Select(l => l.name).ToArray();
}

/// <summary>
/// Base of components placed in the draw order by sorting layer and order in layer. It is a script, so
/// renderers made by later toolkits get the usual hooks.
/// </summary>
public abstract class SortedComponent : Script
{
    private int _layerId;

    public int SortingLayerId
    {
        get => _layerId;
        set
        {
            int id = SortingLayers.IsValid(value) ? value : 0;
            if (id != _layerId) { _layerId = id; World.Changed(); }
        }
    }

    /// <summary>Unknown names fall back to "Default" with a log line.</summary>
    public string SortingLayerName
    {
        get => SortingLayers.IdToName(_layerId);
        set
        {
            int id = SortingLayers.NameToId(value);
            if (id < 0) Log.Warning($"Sorting layer \"{value}\" is unknown; {Name} draws on Default.");
            id = Math.Max(id, 0);
            if (id == _layerId) return;
            _layerId = id;
            World.Changed();
        }
    }

    private int _order;

    public int SortingOrder
    {
        get => _order;
        set { if (_order != value) { _order = value; World.Changed(); } }
    }
}

/// <summary>Makes its subtree sort as one unit at the group's layer and order.</summary>
public sealed class SortingGroup : SortedComponent
{
}

/// <summary>
/// Anything that draws: its <see cref="Emit"/> appends quads in the sorted draw order
/// (sorting layer, order in layer, depth along the camera axis with the farther first, then hierarchy order).
/// </summary>
public abstract class Renderer : SortedComponent
{
    public DrawMaterial Material { get; set; } = DrawMaterial.Normal;

    /// <summary>Position along the camera axis; larger is farther and draws first.</summary>
    public virtual float SortDepth => Transform.Position.z;

    public abstract void Emit(DrawContext ctx);
}
