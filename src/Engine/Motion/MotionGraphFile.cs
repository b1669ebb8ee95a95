/*
 * Turns JSON text into a MotionGraph that MotionAnimator can play. MediaAssets registers
 * LoadResource with Resources; it picks the content file or a built-in factory for a path and
 * hands file text to Parse. Parse fills the graph in a fixed order, parameters, states, default
 * state, then transitions, because the last two are checked against the states already added. Clip
 * builds the tracks and events of one state, and the small readers at the end turn a missing or
 * wrongly typed value into null or an empty list, so one bad row does not stop the rest. The class
 * keeps no state between calls except the table of factories.
 */
using System.Text.Json;

namespace Lantern.Motion;

/// <summary>
/// Reads animation graphs from content/&lt;path&gt;.motion.json; a few graphs the game asks for by path are
/// built in and used when no file is there. The file:
/// <code>
/// { "default": "Idle",
///   "parameters": [ { "name": "open", "type": "bool|trigger|float|int", "default": 0 } ],
///   "states": [ { "name": "Idle", "speed": 1, "length": 0.5, "loop": true,
///                 "curves":  [ { "path": "", "property": "scale.x", "keys": [[0, 1], [0.25, 1.2, inSlope, outSlope]] } ],
///                 "active":  [ { "path": "Lid", "keys": [[0, true], [0.2, false]] } ],
///                 "sprites": [ { "path": "", "keys": [[0, "Atlas/Effect#spark1"]] } ],
///                 "events":  [ { "time": 0.5, "method": "OnHit", "arg": "text" } ] } ],
///   "transitions": [ { "from": "Idle or null for any", "to": "Open", "exitTime": 0.9,
///                      "conditions": [ { "param": "open", "mode": "if|ifNot|greater|less|equals|notEqual", "threshold": 0 } ] } ] }
/// </code>
/// A bad row is skipped with a log line.
/// </summary>
public static class MotionGraphFile
{
    /// <summary>
    /// Holds factories rather than graphs: MotionGraph can be changed after loading, so each load
    /// builds its own. Paths match by exact case.
    /// </summary>
    private static readonly Dictionary<string, Func<MotionGraph>> BuiltIn = new(StringComparer.Ordinal)
    {
        ["Animation/Button"] = ButtonGraph,
    };

    /// <summary>
    /// A file takes precedence over a built-in graph of the same path. Once a file is found there
    /// is no falling back: if it cannot be read or parsed the result is null, even for
    /// "Animation/Button".
    /// </summary>
    internal static MotionGraph? LoadResource(string path)
    {
        var file = Resources.ContentFile(path, ".motion.json");
        if (file is not null)
        {
            // Only file access errors are caught here; Parse logs malformed JSON itself and
            // returns null.
            try { return Parse(File.ReadAllText(file), path); }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                Log.Error($"Animation graph {path}: {ex.Message}");
                return null;
            }
        }
        return BuiltIn.TryGetValue(path, out var make) ? make() : null;
    }

    /// <summary>The graph in the text, or null (with a log line) when it is not a readable graph.</summary>
    public static MotionGraph? Parse(string json, string name)
    {
        JsonDocument doc;
        try { doc = JsonDocument.Parse(json, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip }); }
        catch (JsonException ex)
        {
            Log.Error($"Animation graph {name}: not readable JSON ({ex.Message}).");
            return null;
        }
        // The document can be disposed on return because the graph keeps only strings, numbers and
        // objects copied out of it, no JsonElement.
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) { Log.Error($"Animation graph {name}: the top is not an object."); return null; }
            var g = new MotionGraph { Name = name };
            foreach (var p in Array(root, "parameters"))
            {
                var pname = Str(p, "name");
                // A missing type, or one that is not a string, counts as bool; an unknown word
                // skips the row. Case is ignored.
                if (pname is null || !Enum.TryParse<ParameterKind>(Str(p, "type") ?? "bool", true, out var kind))
                { Log.Warning($"Animation graph {name}: parameter row skipped."); continue; }
                // Values are stored as floats, so a default of 2.5 stays 2.5, true becomes 1, and
                // false or nothing becomes 0. Calling TryGetProperty directly is possible because
                // a non-null pname proves that p is an object.
                g.AddParameter(pname, kind, Num(p, "default") ?? (p.TryGetProperty("default", out var d) && d.ValueKind == JsonValueKind.True ? 1f : 0f));
            }
            foreach (var s in Array(root, "states"))
            {
                var sname = Str(s, "name");
                if (sname is null) { Log.Warning($"Animation graph {name}: a state without a name is skipped."); continue; }
                // A later state with the same name replaces the earlier one.
                g.AddState(sname, Clip(s, $"{name}/{sname}"), Num(s, "speed") ?? 1f);
            }
            // Overrides the default that AddState took from the first state. An unknown name falls
            // back to the first state, and a graph without states gets null, so the animator
            // enters nothing.
            g.DefaultState = Str(root, "default") is { } def && g.HasState(def) ? def : g.States.FirstOrDefault()?.Name;
            // File order is priority: the animator takes the first transition that is ready.
            foreach (var t in Array(root, "transitions"))
            {
                var to = Str(t, "to");
                if (to is null || !g.HasState(to)) { Log.Warning($"Animation graph {name}: transition to \"{to}\" skipped."); continue; }
                var conditions = new List<MotionCondition>();
                foreach (var c in Array(t, "conditions"))
                {
                    var param = Str(c, "param");
                    if (param is null || !Enum.TryParse<ConditionMode>(Str(c, "mode") ?? "if", true, out var mode))
                    { Log.Warning($"Animation graph {name}: condition skipped."); continue; }
                    conditions.Add(new MotionCondition(param, mode, Num(c, "threshold") ?? 0f));
                }
                // A from that is missing or null means any state. A row left with neither
                // conditions nor an exit time is still added, but the animator does not pick it.
                g.AddTransition(Str(t, "from"), to, Num(t, "exitTime"), conditions.ToArray());
            }
            return g;
        }
    }

    private static MotionClip Clip(JsonElement s, string where)
    {
        var clip = new MotionClip { Name = Str(s, "name") ?? "", Loop = s.TryGetProperty("loop", out var l) && l.ValueKind == JsonValueKind.True };
        // Without a number here the clip works out its length from its last key or event.
        if (Num(s, "length") is { } len) clip.Length = len;
        foreach (var c in Array(s, "curves"))
        {
            var prop = Property(Str(c, "property"));
            // Unreadable keys are dropped one by one; the curve is skipped only when none remain.
            var keys = Array(c, "keys").Select(Key).Where(k => k is not null).Select(k => k!.Value).ToArray();
            if (prop is null || keys.Length == 0) { Log.Warning($"Animation {where}: curve \"{Str(c, "property")}\" skipped."); continue; }
            clip.Curves.Add(new CurveTrack(Str(c, "path") ?? "", prop.Value, new KeyCurve(keys)));
        }
        foreach (var a in Array(s, "active"))
        {
            // The array and length tests must come before the indexing, which would throw
            // otherwise. Keys are not sorted, and playback stops at the first key later than the
            // current time, so the file must list them in ascending time.
            var keys = Array(a, "keys").Where(k => k.ValueKind == JsonValueKind.Array && k.GetArrayLength() >= 2
                                                     && k[0].ValueKind == JsonValueKind.Number && k[1].ValueKind is JsonValueKind.True or JsonValueKind.False)
                                       .Select(k => (k[0].GetSingle(), k[1].GetBoolean())).ToArray();
            if (keys.Length == 0) { Log.Warning($"Animation {where}: active track skipped."); continue; }
            clip.Actives.Add(new ActiveTrack(Str(a, "path") ?? "", keys));
        }
        foreach (var sp in Array(s, "sprites"))
        {
            // Sprites are loaded here, while the graph is parsed, not during playback. The key
            // order matters as for active tracks.
            var keys = Array(sp, "keys").Where(k => k.ValueKind == JsonValueKind.Array && k.GetArrayLength() >= 2
                                                      && k[0].ValueKind == JsonValueKind.Number && k[1].ValueKind == JsonValueKind.String)
                                        .Select(k => (k[0].GetSingle(), Resources.Load<Sprite>(k[1].GetString()!))).ToArray();
            if (keys.Length == 0) { Log.Warning($"Animation {where}: sprite track skipped."); continue; }
            clip.Sprites.Add(new SpriteTrack(Str(sp, "path") ?? "", keys));
        }
        foreach (var e in Array(s, "events"))
        {
            var method = Str(e, "method");
            if (method is null || Num(e, "time") is not { } time) { Log.Warning($"Animation {where}: event skipped."); continue; }
            // Only a string argument is passed on; any other kind becomes null.
            clip.Events.Add(new ClipEvent(time, method, Str(e, "arg")));
        }
        return clip;
    }

    /// <summary>
    /// Slopes are optional: [0.25, 1.2] gives time 0.25, value 1.2 and both slopes 0. Null marks a
    /// row for the caller to filter out.
    /// </summary>
    private static CurveKey? Key(JsonElement k)
    {
        if (k.ValueKind != JsonValueKind.Array || k.GetArrayLength() < 2) return null;
        float F(int i) => i < k.GetArrayLength() && k[i].ValueKind == JsonValueKind.Number ? k[i].GetSingle() : 0f;
        if (k[0].ValueKind != JsonValueKind.Number || k[1].ValueKind != JsonValueKind.Number) return null;
        return new CurveKey(F(0), F(1), F(2), F(3));
    }

    /// <summary>
    /// Matched by exact case, unlike parameter types and condition modes.
    /// </summary>
    private static TrackProperty? Property(string? name) => name switch
    {
        "position.x" => TrackProperty.PositionX, "position.y" => TrackProperty.PositionY, "position.z" => TrackProperty.PositionZ,
        "scale.x" => TrackProperty.ScaleX, "scale.y" => TrackProperty.ScaleY, "scale.z" => TrackProperty.ScaleZ,
        "rotation.x" => TrackProperty.RotationX, "rotation.y" => TrackProperty.RotationY, "rotation.z" => TrackProperty.RotationZ,
        "color.r" => TrackProperty.ColorR, "color.g" => TrackProperty.ColorG, "color.b" => TrackProperty.ColorB,
        "alpha" or "color.a" => TrackProperty.Alpha,
        _ => null,
    };

    /// <summary>
    /// Checks for an object first because TryGetProperty throws on other kinds, such as a bare
    /// number among the rows.
    /// </summary>
    private static IEnumerable<JsonElement> Array(JsonElement e, string name)
        => e.ValueKind == JsonValueKind.Object && e.TryGetProperty(name, out var a) && a.ValueKind == JsonValueKind.Array
            ? a.EnumerateArray().ToArray() : [];

    private static string? Str(JsonElement e, string name)
        => e.ValueKind == JsonValueKind.Object && e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;

    /// <summary>
    /// Null rather than 0 lets callers tell an absent value from a written zero and choose their
    /// own default.
    /// </summary>
    private static float? Num(JsonElement e, string name)
        => e.ValueKind == JsonValueKind.Object && e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.Number ? v.GetSingle() : null;

    // Buttons: a small press and a slight swell under the pointer, both on the button's own scale.
    private static MotionGraph ButtonGraph()
    {
        // The clips do not loop, so the last scale is held: Pressed goes from 1 to 0.92 in 0.08
        // seconds and stays there.
        static MotionClip Scale(float to, float time) => new MotionClip { Length = time }
            .AddCurve("", TrackProperty.ScaleX, KeyCurve.EaseInOut(0f, 1f, time, to))
            .AddCurve("", TrackProperty.ScaleY, KeyCurve.EaseInOut(0f, 1f, time, to));
        // No parameters or transitions are added, so the state changes only when code calls Play
        // or CrossFade.
        var g = new MotionGraph { Name = "Animation/Button" };
        g.AddState("Normal", Scale(1f, 0.1f));
        g.AddState("Highlighted", Scale(1.05f, 0.1f));
        g.AddState("Pressed", Scale(0.92f, 0.08f));
        g.AddState("Disabled", Scale(1f, 0.1f));
        g.DefaultState = "Normal";
        return g;
    }
}
