/*
 * Replays one dumped frame through Raylib again and again and reports its cost. The top-level code
 * reads the dump and passes it to Run, which opens the window, uploads the textures and the grey
 * shader, then calls Draw on each pass of its loop. Draw walks the commands in dump order and
 * sends their corners through Vertex. The window has to exist before any upload, because textures
 * and shaders need its graphics context, and it closes only after they are unloaded. FrameStats
 * builds the result line for standard output, while the draw and present split goes to standard
 * error.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;
using Bench;
using Raylib_cs;

// The baseline: a plain Raylib-cs program that draws a frame the game dumped (same textures, quads, clips
// and window), uncapped, with nothing else going on. Prints one FrameStats line.
// Usage: RawBaseline DUMP [frames] [warmup]
if (args.Length < 1) { Console.Error.WriteLine("usage: RawBaseline DUMP [frames] [warmup]"); return 2; }
var dump = FrameDump.Read(args[0]);
int frames = args.Length > 1 ? int.Parse(args[1]) : 600;
int warmup = args.Length > 2 ? int.Parse(args[2]) : 120;
RawProgram.Run(dump, frames, warmup);
return 0;

internal static unsafe class RawProgram
{
    /// <summary>
    /// Replaces the colour with a weighted sum and keeps alpha: pure green (0, 1, 0) becomes 0.587
    /// in all three channels. The weights add up to 1, so white stays white. The input and uniform
    /// names are raylib's defaults, which is how the batch's texture and colours reach the shader.
    /// </summary>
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

    [DllImport("libc", EntryPoint = "mallopt")]
    private static extern int MallOpt(int option, int value);

    public static void Run(FrameDump dump, int frames, int warmup)
    {
        // The same C-heap setting as the game's desktop host, so the two are compared on equal terms.
        if (OperatingSystem.IsLinux() && Environment.GetEnvironmentVariable("FRAME_DEFAULT_HEAP") != "1") MallOpt(-1, 128 << 20);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(dump.WindowWidth, dump.WindowHeight, "Raw baseline");
        Raylib.SetTargetFPS(0);
        var textures = new Dictionary<int, Texture2D>();
        var whitePixel = new byte[] { 255, 255, 255, 255 };
        // Id 0 is one white texel, which leaves the vertex colour unchanged when sampled. Draw
        // also falls back to it for a texture id that is not in the dictionary.
        textures[0] = Upload(1, 1, whitePixel);
        foreach (var t in dump.Textures) textures[t.Id] = Upload(t.Width, t.Height, t.Rgba);
        // The native loader reads a C string and GetBytes adds no terminator, hence the explicit
        // one. The null vertex shader below selects raylib's default.
        var code = System.Text.Encoding.UTF8.GetBytes(GreyFragmentShader + "\0");
        Shader grey;
        fixed (byte* fs = code) grey = Raylib.LoadShaderFromMemory(null, (sbyte*)fs);
        var verts = dump.Vertices.ToArray();
        var commands = dump.Commands.ToArray();
        var times = new List<double>(frames);
        double cpuStart = 0;
        long last = 0;
        double drawCpu = 0, presentCpu = 0;
        // Negative values of f are warm-up: with warmup 120, passes -120 to -1 go unmeasured and
        // pass 0 starts both clocks. Each sample then runs from the end of one frame to the end of
        // the next.
        for (int f = -warmup; f < frames; f++)
        {
            if (f == 0) { cpuStart = FrameStats.ThreadCpuMs(); last = Stopwatch.GetTimestamp(); }
            Raylib.BeginDrawing();
            double c0 = FrameStats.ThreadCpuMs();
            Draw(dump, textures, grey, commands, verts);
            double c1 = FrameStats.ThreadCpuMs();
            Raylib.EndDrawing();
            if (f >= 0) { drawCpu += c1 - c0; presentCpu += FrameStats.ThreadCpuMs() - c1; }
            if (f == frames - 1 && Environment.GetEnvironmentVariable("RAW_SHOT") is { Length: > 0 } shot) Raylib.TakeScreenshot(shot);
            if (f >= 0)
            {
                long now = Stopwatch.GetTimestamp();
                times.Add((now - last) * 1000.0 / Stopwatch.Frequency);
                last = now;
            }
        }
        double cpu = FrameStats.ThreadCpuMs() - cpuStart;
        Console.WriteLine(FrameStats.Line(times, cpu));
        Console.Error.WriteLine(FormattableString.Invariant($"main-thread cpu a frame: draw {drawCpu / frames:F3} ms, present {presentCpu / frames:F3} ms"));
        foreach (var t in textures.Values) Raylib.UnloadTexture(t);
        Raylib.UnloadShader(grey);
        Raylib.CloseWindow();
    }

    private static void Draw(FrameDump d, Dictionary<int, Texture2D> textures, Shader grey, FrameDump.Command[] commands, FrameDump.Vertex[] verts)
    {
        Raylib.ClearBackground(Color.Black);
        var c = d.ClearRgba;
        Raylib.DrawRectangle((int)d.BoxX, (int)d.BoxY, (int)(d.GameWidth * d.BoxScale), (int)(d.GameHeight * d.BoxScale),
                             new Color((byte)c, (byte)(c >> 8), (byte)(c >> 16), (byte)(c >> 24)));
        // rlgl batches vertices and draws them later, so the rectangle is flushed before culling
        // changes. The flush at the end does the same for the quads before culling comes back on.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.PushMatrix();
        Rlgl.Translatef(d.BoxX, d.BoxY, 0);
        Rlgl.Scalef(d.BoxScale, d.BoxScale, 1);
        bool clipped = false, greyOn = false;
        (int, int, int, int) clip = default;
        foreach (var cmd in commands)
        {
            var want = (cmd.X, cmd.Y, cmd.Width, cmd.Height);
            if (cmd.Clipped && (!clipped || want != clip))
            {
                // Scissor rectangles are in window pixels and ignore the matrix, so the box offset
                // and scale are applied by hand: with BoxX 100 and BoxScale 2, X 30 becomes 160.
                Raylib.BeginScissorMode((int)(d.BoxX + cmd.X * d.BoxScale), (int)(d.BoxY + cmd.Y * d.BoxScale),
                                        (int)(cmd.Width * d.BoxScale), (int)(cmd.Height * d.BoxScale));
                clipped = true;
                clip = want;
            }
            else if (!cmd.Clipped && clipped) { Raylib.EndScissorMode(); clipped = false; }
            bool g = cmd.Material == 1;
            if (g != greyOn) { if (g) Raylib.BeginShaderMode(grey); else Raylib.EndShaderMode(); greyOn = g; }
            Rlgl.SetTexture(textures.TryGetValue(cmd.Texture, out var t) ? t.Id : textures[0].Id);
            Rlgl.Begin((int)DrawMode.Quads);
            uint colour = 0;
            // Brings rlgl's current colour in line with the cached 0, since Vertex skips the
            // colour call when the two match.
            Rlgl.Color4ub(0, 0, 0, 0);
            // Stops where a whole quad no longer fits: 8 vertices from 0 give end 5 and quads at 0
            // and 4, while 6 vertices give end 3 and only the quad at 0.
            int end = cmd.FirstVertex + cmd.VertexCount - 3;
            for (int i = cmd.FirstVertex; i < end; i += 4)
            {
                Vertex(verts[i], ref colour);
                Vertex(verts[i + 3], ref colour);
                Vertex(verts[i + 2], ref colour);
                Vertex(verts[i + 1], ref colour);
            }
            Rlgl.End();
        }
        Rlgl.SetTexture(0);
        if (greyOn) Raylib.EndShaderMode();
        if (clipped) Raylib.EndScissorMode();
        Rlgl.PopMatrix();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    private static void Vertex(in FrameDump.Vertex v, ref uint colour)
    {
        if (v.Rgba != colour)
        {
            // Red is in the lowest byte: 0xFF102030 gives R 0x30, G 0x20, B 0x10 and A 0xFF.
            Rlgl.Color4ub((byte)v.Rgba, (byte)(v.Rgba >> 8), (byte)(v.Rgba >> 16), (byte)(v.Rgba >> 24));
            colour = v.Rgba;
        }
        Rlgl.TexCoord2f(v.U, v.V);
        Rlgl.Vertex2f(v.X, v.Y);
    }

    private static Texture2D Upload(int width, int height, byte[] rgba)
    {
        Texture2D tex;
        // The array is pinned only while raylib copies the pixels into the texture. It must hold
        // width * height * 4 bytes, as the native side sees just a pointer.
        fixed (byte* p = rgba)
        {
            var image = new Image { Data = p, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            tex = Raylib.LoadTextureFromImage(image);
        }
        Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(tex, TextureWrap.Clamp);
        return tex;
    }
}
