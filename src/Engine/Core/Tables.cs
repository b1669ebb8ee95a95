/*
 * Keeps two static name tables: one maps layer names to fixed slots and bit masks, the other
 * numbers tags in the order they are added. Runtime.Start resets both, so names defined before it
 * are lost. Setting SceneObject.Tag adds the tag here, while SceneObject.Layer accepts an index
 * that has no name.
 */
namespace Lantern;

/// <summary>Layer names by index 0-31. Unknown names give -1, unnamed indexes "".</summary>
public static class Layers
{
    private static readonly string[] Names = new string[32];

    public const int Default = 0;
    public const int UI = 5;

    static Layers() => Reset();

    internal static void Reset()
    {
        Array.Fill(Names, "");
        Names[Default] = "Default";
        Names[UI] = "UI";
    }

    public static int NameToLayer(string? name)
    {
        // Unnamed slots hold "", so without this test an empty name would match the first of them,
        // slot 1 after a reset.
        if (string.IsNullOrEmpty(name)) return -1;
        // If two slots share a name, the lowest index wins.
        for (int i = 0; i < Names.Length; i++) if (Names[i] == name) return i;
        return -1;
    }

    public static string LayerToName(int layer) => layer is >= 0 and < 32 ? Names[layer] : "";

    /// <summary>Names a layer; the game declares its own layers at start.</summary>
    public static void Define(int layer, string name)
    {
        if (layer is < 0 or >= 32) { Log.Error($"Layer index {layer} is outside 0-31."); return; }
        Names[layer] = name ?? "";
    }

    public static int GetMask(params string[] names)
    {
        int mask = 0;
        foreach (var n in names)
        {
            int l = NameToLayer(n);
            // Default and UI give 1 | 32 = 33; an unknown name must be skipped, because shifting
            // by -1 would set bit 31.
            if (l >= 0) mask |= 1 << l;
        }
        return mask;
    }
}

/// <summary>Tag names with numbers. Setting an unknown tag on an object adds it.</summary>
public static class Tags
{
    public const string Untagged = "Untagged";
    public const string MainCamera = "MainCamera";

    private static readonly List<string> Names = new();

    static Tags() => Reset();

    internal static void Reset()
    {
        Names.Clear();
        Names.Add(Untagged);
        Names.Add(MainCamera);
    }

    public static int NameToId(string? name) => name is null ? -1 : Names.IndexOf(name);
    public static string IdToName(int id) => id >= 0 && id < Names.Count ? Names[id] : "";
    public static bool Exists(string? name) => NameToId(name) >= 0;

    /// <summary>
    /// The id is the list position, stable until a reset because names are only appended; the first
    /// new tag gets 2.
    /// </summary>
    public static int Define(string name)
    {
        int id = Names.IndexOf(name);
        if (id >= 0) return id;
        Names.Add(name);
        return Names.Count - 1;
    }
}
