using Lantern.Backend;

namespace Lantern;

/// <summary>What the host hands the runtime at start.</summary>
public sealed class RuntimeOptions
{
    public IClock Clock { get; init; } = new SystemClock();
    public IGraphicsDevice Graphics { get; init; } = new NullGraphicsDevice();
    public IFontSource? Fonts { get; init; }

    /// <summary>Folder that holds the game's <c>content/</c> data; defaults to content/ beside the program.</summary>
    public string ContentRoot { get; init; } = Path.Combine(AppContext.BaseDirectory, "content");

    public int ScreenWidth { get; init; } = Screen.ReferenceWidth;
    public int ScreenHeight { get; init; } = Screen.ReferenceHeight;

    /// <summary>Scene loaded on the first frame, after the start-up hooks; none when null.</summary>
    public string? FirstScene { get; init; }
}
