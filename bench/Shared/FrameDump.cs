/*
 * Stores one frame's draw list in a binary file and handles the timing figures of the programs
 * that draw it. Write and Read are mirror images: the file has no field names or offsets, so both
 * must go through the same fields in the same order. FrameStats supplies the thread's CPU clock,
 * formats a run's result as one text line, and parses that line back from a program's output.
 */
namespace Bench;

/// <summary>
/// One frame's draw list as a file, so a program without the engine can draw exactly what the game drew:
/// the window, the letterbox, the textures' pixels, the commands and the vertices.
/// </summary>
public sealed class FrameDump
{
    /// <summary>
    /// BinaryWriter is little-endian, so the file starts with the bytes 44 4C 53 54, which read
    /// DLST in order.
    /// </summary>
    private const uint Magic = 0x54534C44; // "DLST"

    public sealed record Texture(int Id, int Width, int Height, byte[] Rgba);
    public record struct Command(int Texture, int Material, int FirstVertex, int VertexCount, bool Clipped, int X, int Y, int Width, int Height);
    public record struct Vertex(float X, float Y, float U, float V, uint Rgba);

    public int WindowWidth, WindowHeight;
    public float BoxX, BoxY, BoxScale;
    public int GameWidth, GameHeight;
    public uint ClearRgba;
    public List<Texture> Textures = [];
    public List<Command> Commands = [];
    public List<Vertex> Vertices = [];

    public void Write(string path)
    {
        using var w = new BinaryWriter(File.Create(path));
        w.Write(Magic);
        w.Write(WindowWidth); w.Write(WindowHeight);
        w.Write(BoxX); w.Write(BoxY); w.Write(BoxScale);
        w.Write(GameWidth); w.Write(GameHeight);
        w.Write(ClearRgba);
        w.Write(Textures.Count);
        // No pixel length is stored. Read works it out as width * height * 4 (64 by 32 gives 8192
        // bytes), so an Rgba array of another size would shift everything after it.
        foreach (var t in Textures) { w.Write(t.Id); w.Write(t.Width); w.Write(t.Height); w.Write(t.Rgba); }
        w.Write(Commands.Count);
        foreach (var c in Commands)
        {
            w.Write(c.Texture); w.Write(c.Material); w.Write(c.FirstVertex); w.Write(c.VertexCount);
            w.Write(c.Clipped); w.Write(c.X); w.Write(c.Y); w.Write(c.Width); w.Write(c.Height);
        }
        w.Write(Vertices.Count);
        foreach (var v in Vertices) { w.Write(v.X); w.Write(v.Y); w.Write(v.U); w.Write(v.V); w.Write(v.Rgba); }
    }

    public static FrameDump Read(string path)
    {
        using var r = new BinaryReader(File.OpenRead(path));
        if (r.ReadUInt32() != Magic) throw new InvalidDataException($"{path} is not a frame dump");
        // Initializers and arguments are evaluated in the order written, so reordering them
        // changes which bytes each field gets.
        var d = new FrameDump
        {
            WindowWidth = r.ReadInt32(), WindowHeight = r.ReadInt32(),
            BoxX = r.ReadSingle(), BoxY = r.ReadSingle(), BoxScale = r.ReadSingle(),
            GameWidth = r.ReadInt32(), GameHeight = r.ReadInt32(),
            ClearRgba = r.ReadUInt32(),
        };
        // The count is read once and then counted down; zero leaves the list empty.
        for (int i = r.ReadInt32(); i > 0; i--)
        {
            int id = r.ReadInt32(), w = r.ReadInt32(), h = r.ReadInt32();
            d.Textures.Add(new Texture(id, w, h, r.ReadBytes(w * h * 4)));
        }
        for (int i = r.ReadInt32(); i > 0; i--)
            d.Commands.Add(new Command(r.ReadInt32(), r.ReadInt32(), r.ReadInt32(), r.ReadInt32(), r.ReadBoolean(),
                                       r.ReadInt32(), r.ReadInt32(), r.ReadInt32(), r.ReadInt32()));
        for (int i = r.ReadInt32(); i > 0; i--)
            d.Vertices.Add(new Vertex(r.ReadSingle(), r.ReadSingle(), r.ReadSingle(), r.ReadSingle(), r.ReadUInt32()));
        return d;
    }
}

/// <summary>Frame times of one run, as the programs print them and the comparison reads them back.</summary>
public static class FrameStats
{
    /// <summary>
    /// Passed to native code, so the order and the 64-bit width of the two fields matter.
    /// </summary>
    private struct TimeSpec { public long Seconds, Nanoseconds; }

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "clock_gettime")]
    private static extern int ClockGetTime(int clock, out TimeSpec time);

    /// <summary>CPU time of the calling thread in milliseconds (the software renderer's own threads are left out).</summary>
    public static double ThreadCpuMs()
    {
        const int ThreadCpuClock = 3;
        // Two seconds and 500,000,000 ns give 2500 ms. A failed call gives 0. Only the difference
        // between two readings on the same thread is meaningful.
        return ClockGetTime(ThreadCpuClock, out var t) == 0 ? t.Seconds * 1000.0 + t.Nanoseconds / 1e6 : 0;
    }

    /// <summary>"FRAMES median_ms mean_ms cpu_ms_per_frame frames resident_mb" on one line.</summary>
    public static string Line(List<double> frameMs, double cpuMs)
    {
        var sorted = frameMs.Order().ToArray();
        // An even count takes the upper of the two middle values: with 4 samples, sorted[2].
        double median = sorted.Length == 0 ? 0 : sorted[sorted.Length / 2];
        double resident = Environment.WorkingSet / (1024.0 * 1024.0);
        return FormattableString.Invariant(
            $"FRAMES {median:F4} {frameMs.Average():F4} {cpuMs / Math.Max(1, frameMs.Count):F4} {frameMs.Count} {resident:F1}");
    }

    /// <summary>
    /// Returns the first FRAMES line with at least six parts, or null if there is none, so other
    /// output around it does no harm. Part 4, the frame count, is skipped. Line and Parse both use
    /// the invariant culture, which keeps the decimal point the same on any system.
    /// </summary>
    public static (double Median, double Mean, double Cpu, double ResidentMb)? Parse(string output)
    {
        foreach (var line in output.Split('\n'))
        {
            var p = line.Trim().Split(' ');
            if (p.Length < 6 || p[0] != "FRAMES") continue;
            var ci = System.Globalization.CultureInfo.InvariantCulture;
            return (double.Parse(p[1], ci), double.Parse(p[2], ci), double.Parse(p[3], ci), double.Parse(p[5], ci));
        }
        return null;
    }
}
