using System.Text.Json;

namespace Lantern;

/// <summary>
/// A rectangle of a texture drawn as a quad. Rect is in texture pixels (bottom-left origin), pivot is
/// normalised (0..1 from the bottom-left of the rect), border is left, bottom, right, top in pixels.
/// </summary>
public sealed class Sprite
{
    private Sprite(string name, Texture2D texture, Rect rect, Vector2 pivot, float ppu, Vector4 border)
    {
        Name = name;
        Texture = texture;
        Rect = rect;
        Pivot = pivot;
        PixelsPerUnit = ppu;
        Border = border;
    }

    public string Name { get; set; }
    public Texture2D Texture { get; }
    public Rect Rect { get; }
    public Vector2 Pivot { get; }
    public float PixelsPerUnit { get; }
    public Vector4 Border { get; }

    /// <summary>Size in world units.</summary>
    public Vector2 Size => new(Rect.width / PixelsPerUnit, Rect.height / PixelsPerUnit);

    /// <summary>Local bounds around the pivot, in world units.</summary>
    public Bounds Bounds
    {
        get
        {
            var s = Size;
            var min = new Vector3(-Pivot.x * s.x, -Pivot.y * s.y, 0);
            return new Bounds(min + new Vector3(s.x * 0.5f, s.y * 0.5f, 0), new Vector3(s.x, s.y, 0));
        }
    }

    public static Sprite Create(Texture2D texture, Rect rect, Vector2 pivot, float pixelsPerUnit = Screen.ReferencePixelsPerUnit,
                                Vector4 border = default, string? name = null)
    {
        ArgumentNullException.ThrowIfNull(texture);
        if (pixelsPerUnit <= 0f) pixelsPerUnit = Screen.ReferencePixelsPerUnit;
        return new Sprite(name ?? texture.Name, texture, rect, pivot, pixelsPerUnit, border);
    }

    /// <summary>UVs as the device wants them (v = 0 at the top row): left, top, right, bottom.</summary>
    internal (float u0, float v0, float u1, float v1) Uv
    {
        get
        {
            float w = Texture.Width, h = Texture.Height;
            return (Rect.x / w, 1f - (Rect.y + Rect.height) / h, (Rect.x + Rect.width) / w, 1f - Rect.y / h);
        }
    }
}

/// <summary>
/// Sprites cut from one texture, looked up by name. Loaded from content/&lt;path&gt;.atlas.json:
/// { "texture": "optional resource path of the PNG (default: the atlas path)", "pixelsPerUnit": 100,
///   "sprites": [ { "name": "n", "rect": [x, y, w, h], "pivot": [0.5, 0.5], "border": [l, b, r, t] } ] }
/// with rects in texture pixels from the bottom-left.
/// </summary>
public sealed class SpriteAtlas
{
    private readonly Dictionary<string, Sprite> _sprites = new();

    public SpriteAtlas(string name, Texture2D texture)
    {
        Name = name;
        Texture = texture;
    }

    public string Name { get; }
    public Texture2D Texture { get; }
    public int SpriteCount => _sprites.Count;

    public Sprite? GetSprite(string name) => _sprites.GetValueOrDefault(name);
    public Sprite[] GetSprites() => _sprites.Values.ToArray();

    public void Add(Sprite sprite) => _sprites[sprite.Name] = sprite;

    internal static SpriteAtlas? FromFile(string path, string file)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(File.ReadAllText(file), new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
        }
        catch (JsonException ex)
        {
            Log.Error($"Atlas {path} is not valid JSON: {ex.Message}");
            return null;
        }
        using var _ = doc;
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object) { Log.Error($"Atlas {path} must be a JSON object."); return null; }
        var texPath = root.TryGetProperty("texture", out var tp) && tp.ValueKind == JsonValueKind.String ? tp.GetString()! : path;
        var texture = Resources.Load<Texture2D>(texPath);
        if (texture is null) { Log.Error($"Atlas {path}: texture {texPath} is missing."); return null; }
        float ppu = root.TryGetProperty("pixelsPerUnit", out var pp) && pp.TryGetSingle(out var p) ? p : Screen.ReferencePixelsPerUnit;
        var atlas = new SpriteAtlas(path[(path.LastIndexOf('/') + 1)..], texture);
        if (!root.TryGetProperty("sprites", out var list) || list.ValueKind != JsonValueKind.Array) return atlas;
        int row = 0;
        foreach (var e in list.EnumerateArray())
        {
            row++;
            try
            {
                var name = e.GetProperty("name").GetString();
                var r = Floats(e, "rect", 4) ?? throw new FormatException("rect needs 4 numbers");
                var pivot = Floats(e, "pivot", 2) ?? [0.5f, 0.5f];
                var border = Floats(e, "border", 4) ?? [0, 0, 0, 0];
                if (string.IsNullOrEmpty(name)) throw new FormatException("no name");
                if (r[2] <= 0 || r[3] <= 0 || r[0] < 0 || r[1] < 0 || r[0] + r[2] > texture.Width || r[1] + r[3] > texture.Height)
                    throw new FormatException($"rect {string.Join(",", r)} lies outside the {texture.Width}x{texture.Height} texture");
                atlas.Add(Sprite.Create(texture, new Rect(r[0], r[1], r[2], r[3]), new Vector2(pivot[0], pivot[1]), ppu,
                                        new Vector4(border[0], border[1], border[2], border[3]), name));
            }
            catch (Exception ex) when (ex is FormatException or KeyNotFoundException or InvalidOperationException)
            {
                Log.Error($"Atlas {path}: sprite row {row} skipped: {ex.Message}.");
            }
        }
        return atlas;
    }

    private static float[]? Floats(JsonElement e, string name, int count)
    {
        if (!e.TryGetProperty(name, out var a)) return null;
        if (a.ValueKind != JsonValueKind.Array || a.GetArrayLength() != count) throw new FormatException($"{name} needs {count} numbers");
        return a.EnumerateArray().Select(x => x.GetSingle()).ToArray();
    }
}
