using Lantern.Backend;

namespace Lantern.Capture;

/// <summary>
/// Pictures of the game: a camera drawn into a texture with only the layers asked for (so a capture can
/// leave the windows out), the last frame drawn, and PNG files. Textures come back opaque, rows from the
/// bottom like every texture.
/// </summary>
public static class FrameCapture
{
    /// <summary>Every layer.</summary>
    public const int AllLayers = ~0;

    private static readonly DrawList Scratch = new();
    private static readonly List<Action<Texture2D?>> Waiting = new();
    private static readonly FrameHook EndOfFrame = new(FramePhase.EndOfFrame, 0, RunWaiting, Waiting.Clear);

    /// <summary>
    /// Draws what <paramref name="camera"/> sees (the main view when null) now, with the renderers on the
    /// layers of <paramref name="layerMask"/>, at the game area's size or cut to <paramref name="rect"/>
    /// (pixels from the bottom-left). Null, with a log line, when the device cannot draw offscreen.
    /// </summary>
    public static Texture2D? RenderCamera(Camera? camera, int layerMask = AllLayers, RectInt? rect = null)
    {
        Rendering.Build(Scratch, camera, layerMask);
        try { return ToTexture(Scratch, rect); }
        finally { Scratch.Clear(); }
    }

    /// <summary>The last frame drawn (this frame's once it has been drawn), or null before the first.</summary>
    public static Texture2D? LastFrame(RectInt? rect = null)
    {
        if (Time.FrameCount == 0) { Log.Warning("Nothing has been drawn yet to capture."); return null; }
        return ToTexture(Rendering.LastFrameList(), rect);
    }

    /// <summary>True when a call waits for this frame's picture, so the frame's list must be built even headless.</summary>
    internal static bool Pending => Waiting.Count > 0;

    /// <summary>Calls <paramref name="done"/> with this frame's picture once it has been drawn (at the end of the frame).</summary>
    public static void AtEndOfFrame(Action<Texture2D?> done)
    {
        ArgumentNullException.ThrowIfNull(done);
        EndOfFrame.Ensure();
        Waiting.Add(done);
    }

    private static void RunWaiting()
    {
        if (Waiting.Count == 0) return;
        var calls = Waiting.ToArray();
        Waiting.Clear();
        var shot = LastFrame();
        foreach (var call in calls)
        {
            try { call(shot); }
            catch (Exception ex) { Log.Exception(ex); }
        }
    }

    /// <summary>Writes the texture as PNG, replacing the file and making its folder; false (with a log line) on failure.</summary>
    public static bool SavePng(Texture2D texture, string path)
    {
        ArgumentNullException.ThrowIfNull(texture);
        if (string.IsNullOrWhiteSpace(path)) { Log.Error("A capture needs a file path."); return false; }
        try
        {
            var full = Path.GetFullPath(path);
            if (Path.GetDirectoryName(full) is { } dir) Directory.CreateDirectory(dir);
            File.WriteAllBytes(full, texture.EncodeToPNG());
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"Capture not written to {path}: {ex.Message}");
            return false;
        }
    }

    private static Texture2D? ToTexture(DrawList list, RectInt? rect)
    {
        if (Runtime.Graphics is not IOffscreenDevice device)
        {
            Log.Error("This graphics device cannot capture pictures.");
            return null;
        }
        int w = Screen.Width, h = Screen.Height;
        byte[]? rgba;
        try { rgba = device.RenderOffscreen(list, w, h); }
        catch (Exception ex) { Log.Exception(ex); rgba = null; }
        if (rgba is null || rgba.Length < w * h * 4) { Log.Error("The capture could not be drawn."); return null; }
        var r = rect ?? new RectInt(0, 0, w, h);
        int x0 = Math.Clamp(r.X, 0, w), y0 = Math.Clamp(r.Y, 0, h);
        int x1 = Math.Clamp(r.X + r.Width, 0, w), y1 = Math.Clamp(r.Y + r.Height, 0, h);
        if (x1 <= x0 || y1 <= y0) { Log.Error($"The capture rectangle {r} lies outside the {w}x{h} picture."); return null; }
        var tex = new Texture2D(x1 - x0, y1 - y0) { Name = "Capture" };
        var px = new Color32[tex.Width * tex.Height];
        for (int y = y0; y < y1; y++)
        {
            int src = (h - 1 - y) * w; // device rows run from the top
            int dst = (y - y0) * tex.Width;
            for (int x = x0; x < x1; x++)
            {
                int i = (src + x) * 4;
                px[dst + x - x0] = new Color32(rgba[i], rgba[i + 1], rgba[i + 2], 255);
            }
        }
        tex.SetPixels32(px);
        return tex;
    }
}
