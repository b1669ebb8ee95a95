using Lantern.Backend;
using Raylib_cs;

namespace Lantern.Desktop;

// Inside the namespace so they win over the engine types of the same name.
using Color = Raylib_cs.Color;
using Texture2D = Raylib_cs.Texture2D;

/// <summary>Draws the engine's draw lists with raylib's immediate batch, letterboxed into the window.</summary>
internal sealed unsafe partial class RaylibGraphicsDevice : IGraphicsDevice, IDisposable
{
    // Raylib's default vertex shader feeds fragTexCoord and fragColor; only the colour step is ours.
    private const string GreyFragmentShader = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main()
        {
            vec4 c = texture(texture0, fragTexCoord) * fragColor * colDiffuse;
            float grey = dot(c.rgb, vec3(0.299, 0.587, 0.114));
            finalColor = vec4(grey, grey, grey, c.a);
        }
        """;

    private readonly Dictionary<int, (Texture2D Texture, int Width, int Height)> _textures = new();
    private readonly Shader _grey;
    private int _nextId = 1;

    public RaylibGraphicsDevice()
    {
        if (!Raylib.IsWindowReady()) throw new InvalidOperationException("the graphics device needs an open window");
        ReadOnlySpan<byte> white = [255, 255, 255, 255];
        _textures[TextureId.White.Value] = (Upload(1, 1, white), 1, 1);
        _grey = LoadGreyShader();
    }

    public bool IsVisible => true;

    /// <summary>Where the game area sits in the window; the host updates it when the window changes size.</summary>
    public Letterbox Letterbox { get; set; } = Letterbox.Fit(Letterbox.ReferenceWidth, Letterbox.ReferenceHeight);

    public int TextureCount => _textures.Count;

    public TextureId CreateTexture(int width, int height, ReadOnlySpan<byte> rgba)
    {
        CheckSize(width, height, rgba);
        var id = _nextId++;
        _textures[id] = (Upload(width, height, rgba), width, height);
        return new TextureId(id);
    }

    public void UpdateTexture(TextureId id, ReadOnlySpan<byte> rgba)
    {
        if (id.IsWhite || !_textures.TryGetValue(id.Value, out var t))
            throw new ArgumentException($"no texture {id.Value} to update", nameof(id));
        CheckSize(t.Width, t.Height, rgba);
        fixed (byte* p = rgba) Raylib.UpdateTexture(t.Texture, p);
    }

    public void DestroyTexture(TextureId id)
    {
        if (id.IsWhite) return; // shared by everyone, lives as long as the device
        // The queued frame may still draw it (the engine destroys objects after it built the list).
        if (_queued is not null) _destroyAfterDraw.Add(id.Value);
        else if (_textures.Remove(id.Value, out var t)) Raylib.UnloadTexture(t.Texture);
    }

    private readonly List<int> _destroyAfterDraw = new();

    // Quads handed to raylib between batch-limit checks; raylib also splits a full batch on its own.
    private const int QuadsPerCheck = 256;

    /// <summary>
    /// When true, <see cref="Render"/> only keeps the engine's list and <see cref="DrawQueued"/> draws it later,
    /// so the host can let the driver rasterise one frame while the engine computes the next.
    /// </summary>
    public bool QueuesFrames { get; set; }

    private DrawList? _queued;

    public void Render(DrawList list)
    {
        if (QueuesFrames) _queued = list;
        else Draw(list);
    }

    /// <summary>
    /// Draws the list kept by the last <see cref="Render"/> (if any) and hands it to the driver at once, so
    /// the rasterising starts now rather than at the buffer swap.
    /// </summary>
    public void DrawQueued()
    {
        if (_queued is not { } list) return;
        Draw(list);
        _queued = null;
        GlFlush.Now();
        foreach (var id in _destroyAfterDraw) DestroyTexture(new TextureId(id));
        _destroyAfterDraw.Clear();
    }

    /// <summary>
    /// Draws the list. Raylib flushes its batch whenever the scissor, shader or texture changes, so each is
    /// set only when a command needs a different one; colour is raylib state, set only when it changes.
    /// </summary>
    private void Draw(DrawList list)
    {
        var box = Letterbox;
        Raylib.ClearBackground(Color.Black);
        Raylib.DrawRectangle((int)MathF.Round(box.X), (int)MathF.Round(box.Y), (int)MathF.Round(box.Width), (int)MathF.Round(box.Height),
                             ToColor(list.ClearColor));

        Rlgl.DrawRenderBatchActive();
        // Mirrored sprites turn their quads around; nothing here is meant to be culled.
        Rlgl.DisableBackfaceCulling();
        Rlgl.PushMatrix();
        Rlgl.Translatef(box.X, box.Y, 0);
        Rlgl.Scalef(box.Scale, box.Scale, 1);

        var verts = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(list.Vertices);
        var white = _textures[TextureId.White.Value].Texture.Id;
        RectInt? scissor = null;
        bool scissoring = false, greyOn = false;
        uint colour = 0xFFFFFFFF;
        Rlgl.Color4ub(255, 255, 255, 255);
        foreach (var cmd in list.Commands)
        {
            if (cmd.VertexCount < 4 || cmd.FirstVertex < 0 || cmd.FirstVertex + cmd.VertexCount > verts.Length) continue;
            if (cmd.Clip != scissor || (cmd.Clip is not null) != scissoring)
            {
                if (cmd.Clip is { } clip)
                {
                    var (sx, sy, sw, sh) = box.ToWindow(clip.X, clip.Y, clip.Width, clip.Height);
                    if (sw <= 0 || sh <= 0) continue;
                    Raylib.BeginScissorMode(sx, sy, sw, sh);
                    scissoring = true;
                }
                else if (scissoring)
                {
                    Raylib.EndScissorMode();
                    scissoring = false;
                }
                scissor = cmd.Clip;
            }
            bool grey = cmd.Material == DrawMaterial.Grey && _grey.Id != 0;
            if (grey != greyOn)
            {
                if (grey) Raylib.BeginShaderMode(_grey);
                else Raylib.EndShaderMode();
                greyOn = grey;
            }

            Rlgl.SetTexture(_textures.TryGetValue(cmd.Texture.Value, out var t) ? t.Texture.Id : white);
            Rlgl.Begin((int)DrawMode.Quads);
            int end = cmd.FirstVertex + cmd.VertexCount - 3;
            for (int i = cmd.FirstVertex, n = 0; i < end; i += 4, n++)
            {
                if (n % QuadsPerCheck == 0) Rlgl.CheckRenderBatchLimit(4 * Math.Min(QuadsPerCheck, (end - i + 3) / 4));
                // Ours are TL, TR, BR, BL; raylib's quads run TL, BL, BR, TR.
                Emit(verts[i], ref colour);
                Emit(verts[i + 3], ref colour);
                Emit(verts[i + 2], ref colour);
                Emit(verts[i + 1], ref colour);
            }
            Rlgl.End();
        }
        Rlgl.SetTexture(0);
        if (greyOn) Raylib.EndShaderMode();
        if (scissoring) Raylib.EndScissorMode();

        Rlgl.PopMatrix();
        // Nothing spills onto the bars: they are painted over what reached past the game area.
        PaintBars(box);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    private static void PaintBars(Letterbox box)
    {
        int ww = Raylib.GetScreenWidth(), wh = Raylib.GetScreenHeight();
        int x0 = (int)MathF.Round(box.X), y0 = (int)MathF.Round(box.Y);
        int x1 = (int)MathF.Round(box.X + box.Width), y1 = (int)MathF.Round(box.Y + box.Height);
        if (x0 > 0) Raylib.DrawRectangle(0, 0, x0, wh, Color.Black);
        if (x1 < ww) Raylib.DrawRectangle(x1, 0, ww - x1, wh, Color.Black);
        if (y0 > 0) Raylib.DrawRectangle(x0, 0, x1 - x0, y0, Color.Black);
        if (y1 < wh) Raylib.DrawRectangle(x0, y1, x1 - x0, wh - y1, Color.Black);
    }

    public void Dispose()
    {
        _queued = null;
        _destroyAfterDraw.Clear();
        foreach (var (_, t) in _textures) Raylib.UnloadTexture(t.Texture);
        _textures.Clear();
        if (_grey.Id != 0) Raylib.UnloadShader(_grey);
    }

    private static void Emit(in Vertex v, ref uint colour)
    {
        uint c = (uint)(v.Color.r | v.Color.g << 8 | v.Color.b << 16 | v.Color.a << 24);
        if (c != colour)
        {
            Rlgl.Color4ub(v.Color.r, v.Color.g, v.Color.b, v.Color.a);
            colour = c;
        }
        Rlgl.TexCoord2f(v.Uv.x, v.Uv.y);
        Rlgl.Vertex2f(v.Position.x, v.Position.y);
    }

    private static Color ToColor(Color32 c) => new(c.r, c.g, c.b, c.a);

    private static void CheckSize(int width, int height, ReadOnlySpan<byte> rgba)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"texture size {width}x{height}");
        if (rgba.Length != (long)width * height * 4)
            throw new ArgumentException($"{rgba.Length} bytes for a {width}x{height} RGBA texture (needs {(long)width * height * 4})", nameof(rgba));
    }

    private static Texture2D Upload(int width, int height, ReadOnlySpan<byte> rgba)
    {
        Texture2D tex;
        fixed (byte* p = rgba)
        {
            var image = new Image { Data = p, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            tex = Raylib.LoadTextureFromImage(image); // copies to the GPU; the span stays the caller's
        }
        Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(tex, TextureWrap.Clamp);
        return tex;
    }

    private static Shader LoadGreyShader()
    {
        var code = System.Text.Encoding.UTF8.GetBytes(GreyFragmentShader + "\0");
        fixed (byte* fs = code)
        {
            var shader = Raylib.LoadShaderFromMemory(null, (sbyte*)fs);
            if (Raylib.IsShaderValid(shader) && shader.Id != Rlgl.GetShaderIdDefault()) return shader;
        }
        Log.Warning("grey shader did not compile; grey widgets draw in colour");
        return default;
    }
}
