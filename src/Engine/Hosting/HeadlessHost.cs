namespace Lantern;

/// <summary>Drives the runtime without a window: tests start it on a manual clock and step frames.</summary>
public static class HeadlessHost
{
    /// <summary>Starts a fresh runtime on a manual clock and a null device.</summary>
    public static (ManualClock clock, NullGraphicsDevice graphics) Start(string? contentRoot = null, int width = Screen.ReferenceWidth,
                                                                        int height = Screen.ReferenceHeight)
    {
        var clock = new ManualClock();
        var graphics = new NullGraphicsDevice();
        Runtime.Start(new RuntimeOptions
        {
            Clock = clock,
            Graphics = graphics,
            ContentRoot = contentRoot ?? Path.Combine(AppContext.BaseDirectory, "content"),
            ScreenWidth = width,
            ScreenHeight = height,
        });
        return (clock, graphics);
    }

    /// <summary>Runs n frames, advancing the runtime's manual clock by dt before each.</summary>
    public static void RunFrames(int n, double dt)
    {
        var clock = Runtime.Clock as ManualClock
                    ?? throw new InvalidOperationException("RunFrames needs the runtime started on a ManualClock.");
        for (int i = 0; i < n; i++)
        {
            clock.Advance(dt);
            Runtime.Frame();
        }
    }
}
