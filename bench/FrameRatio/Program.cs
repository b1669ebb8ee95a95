/*
 * Compares the game's frame time, CPU and memory with those of a raw program drawing a frame the
 * game dumped. The program plays two parts: with "game" as its first argument it runs one measured
 * game in a window, otherwise it reads the options and Compare starts itself and the raw program
 * as child processes. Two things link the children: a dump file, which a game run must write
 * before the raw run reads it, and a line of figures on standard output that FrameStats.Parse
 * turns back into numbers. In the game run, RecordingDevice gathers what the dump needs.
 */
using System.Diagnostics;
using System.Globalization;
using Bench;
using Lantern;
using Lantern.Backend;
using Lantern.Desktop;
using Raylib_cs;

// The frame comparison: the game on the fixture shop in a real window against the raw baseline drawing
// the frame the game dumped, A B A B, at every shape. Run under a display (xvfb-run -a -s "-screen 0 800x1400x24").
//   FrameRatio [--frames N] [--rounds R] [--shape C,G,E]...   the comparison table
//   FrameRatio --memory --frames 3600                         resident memory of both after that many frames (the default shop)
//   FrameRatio game C G E DUMP FRAMES WARMUP [nodump]         one game run (used by the comparison); with
//     MEMORY_DETAIL=FILE it also writes where its memory is at the end (the collector's view, exceptions,
//     assemblies) to FILE and the process's maps to FILE.smaps
// Both programs keep freed C-heap memory as the desktop host does (see NativeHeap); FRAME_DEFAULT_HEAP=1 runs
// both with glibc's default trimming instead. Each run prints its main-thread CPU split on stderr.
var ci = CultureInfo.InvariantCulture;
if (args.Length > 0 && args[0] == "game")
{
    // Effects are on only for exactly "1". Dumping is the default, and it takes "nodump" as the
    // eighth argument to turn it off.
    GameRun.Run(int.Parse(args[1], ci), int.Parse(args[2], ci), args[3] == "1", args[4], int.Parse(args[5], ci), int.Parse(args[6], ci),
                dump: args.Length < 8 || args[7] != "nodump");
    return 0;
}
int frames = 600, rounds = 2;
bool memory = false;
var shapes = new List<(int C, int G, bool E)>();
for (int i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        case "--frames": frames = int.Parse(args[++i], ci); break;
        case "--rounds": rounds = int.Parse(args[++i], ci); break;
        case "--memory": memory = true; break;
        // May be given several times, each adding one row to the table: "20,15,1" is 20 customers,
        // 15 goods, effects on.
        case "--shape":
            var p = args[++i].Split(',');
            shapes.Add((int.Parse(p[0], ci), int.Parse(p[1], ci), p[2] == "1"));
            break;
    }
}
// With no --shape, eight shapes run, each varying one factor around 20 customers, 15 goods,
// effects on: four customer counts, three smaller goods counts, and effects off.
if (shapes.Count == 0)
{
    foreach (var c in new[] { 5, 20, 50, 100 }) shapes.Add((c, 15, true));
    foreach (var g in new[] { 0, 5, 10 }) shapes.Add((20, g, true));
    shapes.Add((20, 15, false));
}
return memory ? Compare.Memory(frames) : Compare.Run(shapes, frames, rounds);

internal static class Compare
{
    public static int Run(List<(int C, int G, bool E)> shapes, int frames, int rounds)
    {
        var (self, raw) = Programs();
        Console.WriteLine("customers goods effects | game ms  raw ms  ratio | game cpu  raw cpu  cpu ratio   (ms per frame, main thread CPU; medians of A B A B)");
        bool allMet = true;
        foreach (var (c, g, e) in shapes)
        {
            // The process id and the shape are in the name, so two comparisons running at once
            // don't overwrite each other's dumps.
            var dump = Path.Combine(Path.GetTempPath(), $"frame-dump-{Environment.ProcessId}-{c}-{g}-{(e ? 1 : 0)}.bin");
            var game = new List<(double Median, double Mean, double Cpu, double ResidentMb)>();
            var baseline = new List<(double Median, double Mean, double Cpu, double ResidentMb)>();
            for (int r = 0; r < rounds; r++)
            {
                // The game goes first in each round because it writes the dump the raw run then
                // draws. Taking turns spreads a slow drift in the machine's speed over both
                // programs.
                game.Add(Start(self, $"game {c} {g} {(e ? 1 : 0)} {dump} {frames} 120"));
                baseline.Add(Start(raw, $"{dump} {frames} 120"));
            }
            // A median over the rounds of each run's own median frame time; with the default two
            // rounds that is the mean of the two.
            double gm = Median(game.Select(x => x.Median)), rm = Median(baseline.Select(x => x.Median));
            double gc = Median(game.Select(x => x.Cpu)), rc = Median(baseline.Select(x => x.Cpu));
            double ratio = gm / rm;
            // Only the frame-time ratio decides the verdict; the CPU ratio is printed for
            // information. One shape above the limit keeps allMet false for the rest of the table.
            allMet &= ratio <= 1.15;
            Console.WriteLine(FormattableString.Invariant(
                $"{c,9} {g,5} {(e ? "on" : "off"),7} | {gm,7:F3} {rm,7:F3} {ratio,6:F3} | {gc,8:F3} {rc,8:F3} {gc / rc,9:F3}"));
            File.Delete(dump);
        }
        Console.WriteLine(allMet ? "every shape within 1.15x" : "some shape above 1.15x");
        return 0;
    }

    /// <summary>Resident memory of the game and of the raw program after the same number of frames.</summary>
    public static int Memory(int frames)
    {
        var (self, raw) = Programs();
        var dump = Path.Combine(Path.GetTempPath(), $"frame-dump-{Environment.ProcessId}-memory.bin");
        // A short run gives the raw program its frame; the measured game run keeps no copies for a dump.
        Start(self, $"game 20 15 1 {dump} 1 120");
        var game = Start(self, $"game 20 15 1 {dump} {frames} 120 nodump");
        var baseline = Start(raw, $"{dump} {frames} 120");
        File.Delete(dump);
        Console.WriteLine(FormattableString.Invariant(
            $"resident after {frames} frames: game {game.ResidentMb:F1} MB, raw {baseline.ResidentMb:F1} MB, ratio {game.ResidentMb / baseline.ResidentMb:F3}"));
        return 0;
    }

    private static (string Self, string Raw) Programs()
    {
        var self = typeof(Compare).Assembly.Location;
        var raw = Path.Combine(AppContext.BaseDirectory, "RawBaseline.dll");
        // Looks beside the running program first. Failing that, four steps up from
        // FrameRatio/bin/Release/net10.0 reach the folder that holds both projects, and the path
        // goes down into RawBaseline's Release build.
        if (!File.Exists(raw))
            raw = Path.GetFullPath(Path.Combine(AppContext.BaseDirectory, "../../../../RawBaseline/bin/Release/net10.0/RawBaseline.dll"));
        if (!File.Exists(raw)) throw new FileNotFoundException($"build bench/RawBaseline first ({raw} is missing)");
        return (self, raw);
    }

    /// <summary>
    /// Sorts a copy and takes the middle value, or the mean of the two middle ones: 1, 2, 4, 10
    /// gives 3. The sequence must not be empty, as there is then no middle element to index.
    /// </summary>
    private static double Median(IEnumerable<double> xs)
    {
        var a = xs.Order().ToArray();
        return a.Length % 2 == 1 ? a[a.Length / 2] : (a[a.Length / 2 - 1] + a[a.Length / 2]) / 2;
    }

    /// <summary>
    /// Runs one program to its end and reads its figures from standard output. Its error output is
    /// captured too and appears only in the exception thrown when no figures are found.
    /// </summary>
    private static (double Median, double Mean, double Cpu, double ResidentMb) Start(string dll, string arguments)
    {
        var psi = new ProcessStartInfo("dotnet", $"\"{dll}\" {arguments}") { RedirectStandardOutput = true, RedirectStandardError = true };
        using var p = Process.Start(psi)!;
        var output = p.StandardOutput.ReadToEnd();
        var errors = p.StandardError.ReadToEnd();
        p.WaitForExit();
        return FrameStats.Parse(output) ?? throw new InvalidOperationException($"{Path.GetFileName(dll)} {arguments} gave no figures:\n{output}\n{errors}");
    }
}

internal static class GameRun
{
    // The desktop program's own window size.
    public const int WindowWidth = DesktopHost.DefaultWindowWidth, WindowHeight = DesktopHost.DefaultWindowHeight;

    public static void Run(int customers, int goods, bool effects, string dumpPath, int frames, int warmup, bool dump)
    {
        // Both switches are read before the window and the shop exist, so the heap setting and the
        // exception count cover start-up as well.
        if (Environment.GetEnvironmentVariable("FRAME_DEFAULT_HEAP") != "1") NativeHeap.KeepFreedMemory();
        if (Environment.GetEnvironmentVariable("MEMORY_DETAIL") is { Length: > 0 }) MemoryDetail.Watch();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(WindowWidth, WindowHeight, "Frame bench");
        // Zero removes raylib's frame-rate cap; with a cap the samples would include its waiting
        // time.
        Raylib.SetTargetFPS(0);
        var area = Letterbox.FitPixels(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        var device = new RaylibGraphicsDevice { Letterbox = area, QueuesFrames = true };
        var presenter = new FramePresenter(device);
        var recorder = new RecordingDevice(device);
        var fonts = new CountingFonts(new RaylibFontSource());
        // Without a dump the game draws straight to the device and the recorder is never called,
        // so no pixel copies add to the resident memory.
        var shop = ShopFixture.Start(dump ? recorder : device, customers, goods, effects, fonts, area.GameWidth, area.GameHeight,
                                     wrap: presenter.Step);
        Console.Error.WriteLine($"resident after the shop started: {Environment.WorkingSet / 1048576.0:F1} MB");
        var snapshot = new InputSnapshot();
        var times = new List<double>(frames);
        double cpuStart = 0;
        long last = 0, allocStart = 0;
        int gen0Start = 0;
        double frameCpu = 0, presentCpu = 0, deviceCpu = 0;
        // Negative frame numbers are the warm-up: with 120 the loop starts at -120. The starting
        // counters are taken at frame 0, and nothing is added to the figures before it.
        for (int f = -warmup; f < frames; f++)
        {
            if (f == 0) { cpuStart = FrameStats.ThreadCpuMs(); last = Stopwatch.GetTimestamp(); allocStart = GC.GetTotalAllocatedBytes(); gen0Start = GC.CollectionCount(0); }
            // Set just before the last frame, so the recorder copies one list only and earlier
            // frames don't pay for copying.
            if (f == frames - 1) recorder.KeepNext = true;
            RaylibInput.Read(snapshot, area);
            Input.BeginFrame(snapshot);
            // The desktop host's order (FramePresenter.Step), timed in its three parts.
            double c0 = FrameStats.ThreadCpuMs();
            shop.Frame();
            double c1 = FrameStats.ThreadCpuMs();
            presenter.ShowDrawn();
            double c2 = FrameStats.ThreadCpuMs();
            presenter.DrawQueued();
            // The three differences split the frame's thread CPU time into the game step,
            // ShowDrawn and DrawQueued. Input reading comes before c0 and belongs to none of them.
            if (f >= 0) { frameCpu += c1 - c0; presentCpu += c2 - c1; deviceCpu += FrameStats.ThreadCpuMs() - c2; }
            if (f == frames - 1 && Environment.GetEnvironmentVariable("GAME_SHOT") is { Length: > 0 } shot) Raylib.TakeScreenshot(shot);
            if (f >= 0)
            {
                long now = Stopwatch.GetTimestamp();
                // Each sample runs from the end of one frame to the end of the next, so reading
                // input is included, as is the screenshot on the last frame. Together the samples
                // cover the whole measured time without gaps.
                times.Add((now - last) * 1000.0 / Stopwatch.Frequency);
                last = now;
            }
        }
        // Taken before the dump is built and written, which keeps that work out of the CPU figure.
        double cpu = FrameStats.ThreadCpuMs() - cpuStart;
        if (dump) recorder.Dump(area, Raylib.GetScreenWidth(), Raylib.GetScreenHeight()).Write(dumpPath);
        // This is the line the parent process parses; the diagnostics around it go to the error
        // stream instead.
        Console.WriteLine(FrameStats.Line(times, cpu));
        if (dump)
            Console.Error.WriteLine(FormattableString.Invariant(
                $"main-thread cpu a frame: game {frameCpu / frames:F3} ms, device {deviceCpu / frames:F3} ms, present {presentCpu / frames:F3} ms"));
        Console.Error.WriteLine($"device textures {device.TextureCount}, font loads {fonts.Loads}, managed heap {GC.GetTotalMemory(false) / 1048576.0:F1} MB, " +
            $"GC committed {GC.GetGCMemoryInfo().TotalCommittedBytes / 1048576.0:F1} MB, " +
            $"allocated {(GC.GetTotalAllocatedBytes() - allocStart) / (double)frames:F0} B/frame (all threads), gen-0 collections {GC.CollectionCount(0) - gen0Start}");
        // Written while the shop, device and window are still alive, so the maps show the memory
        // of a running game.
        if (Environment.GetEnvironmentVariable("MEMORY_DETAIL") is { Length: > 0 } detail) MemoryDetail.Write(detail);
        // Tear-down goes from user to owner: the shop stops using the device, the device is
        // disposed, and the window closes last because its graphics context must outlive the
        // device's resources.
        shop.Stop();
        device.Dispose();
        Raylib.CloseWindow();
    }
}

/// <summary>Passes everything to the real device and keeps what a dump needs: the textures' pixels and one frame's list.</summary>
internal sealed class RecordingDevice(RaylibGraphicsDevice inner) : IGraphicsDevice
{
    /// <summary>
    /// Keyed by the id the real device handed out, and kept in step with it through create, update
    /// and destroy.
    /// </summary>
    private readonly Dictionary<int, FrameDump.Texture> _textures = new();
    private readonly DrawList _kept = new();
    /// <summary>
    /// Works once per setting: the next Render copies its list and clears the flag.
    /// </summary>
    public bool KeepNext;

    public bool IsVisible => true;

    public TextureId CreateTexture(int width, int height, ReadOnlySpan<byte> rgba)
    {
        var id = inner.CreateTexture(width, height, rgba);
        // A span can't be stored beyond the call, so the pixels are copied into an array.
        _textures[id.Value] = new FrameDump.Texture(id.Value, width, height, rgba.ToArray());
        return id;
    }

    public void UpdateTexture(TextureId id, ReadOnlySpan<byte> rgba)
    {
        inner.UpdateTexture(id, rgba);
        // Replaces the pixels but keeps the recorded id and size. An id with no record is still
        // updated on the device.
        if (_textures.TryGetValue(id.Value, out var t)) _textures[id.Value] = t with { Rgba = rgba.ToArray() };
    }

    public void DestroyTexture(TextureId id)
    {
        inner.DestroyTexture(id);
        _textures.Remove(id.Value);
    }

    public void Render(DrawList list)
    {
        inner.Render(list);
        if (!KeepNext) return;
        KeepNext = false;
        // Copies the contents into the recorder's own list, so Dump doesn't depend on what the
        // caller does with its list afterwards.
        _kept.Clear();
        _kept.ClearColor = list.ClearColor;
        _kept.Vertices.AddRange(list.Vertices);
        _kept.Commands.AddRange(list.Commands);
    }

    /// <summary>
    /// Call after a frame has been kept; before that the dump has no commands or vertices, and so
    /// no textures either.
    /// </summary>
    public FrameDump Dump(Letterbox box, int windowWidth, int windowHeight)
    {
        // Only textures that the kept commands draw with go into the dump, not every one still
        // alive.
        var used = _kept.Commands.Select(c => c.Texture.Value).ToHashSet();
        var c = _kept.ClearColor;
        // Colours are packed with red in the lowest byte: r 1, g 2, b 3, a 4 becomes 0x04030201. A
        // command without a clip gets a false flag and four zeros, which tells it apart from a
        // real clip of zero size.
        return new FrameDump
        {
            WindowWidth = windowWidth, WindowHeight = windowHeight, BoxX = box.X, BoxY = box.Y, BoxScale = box.Scale,
            GameWidth = box.GameWidth, GameHeight = box.GameHeight,
            ClearRgba = (uint)(c.r | c.g << 8 | c.b << 16 | c.a << 24),
            Textures = _textures.Values.Where(t => used.Contains(t.Id)).ToList(),
            Commands = _kept.Commands.Select(k => new FrameDump.Command(k.Texture.Value, (int)k.Material, k.FirstVertex, k.VertexCount,
                k.Clip is not null, k.Clip?.X ?? 0, k.Clip?.Y ?? 0, k.Clip?.Width ?? 0, k.Clip?.Height ?? 0)).ToList(),
            Vertices = _kept.Vertices.Select(v => new FrameDump.Vertex(v.Position.x, v.Position.y, v.Uv.x, v.Uv.y,
                (uint)(v.Color.r | v.Color.g << 8 | v.Color.b << 16 | v.Color.a << 24))).ToList(),
        };
    }
}

/// <summary>Counts font loads: a font that reloads every frame would show here.</summary>
internal sealed class CountingFonts(IFontSource inner) : IFontSource
{
    public int Loads;
    /// <summary>
    /// Counted before the inner call, so a load that returns null counts too.
    /// </summary>
    public FontData? Load(int baseSize, IReadOnlyCollection<int> codepoints) { Loads++; return inner.Load(baseSize, codepoints); }
}
