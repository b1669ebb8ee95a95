namespace Lantern.Desktop;

/// <summary>Where the fixed-size game area sits in the window: scaled to fit, centred, bars on the rest.</summary>
internal readonly record struct Letterbox(float X, float Y, float Scale, int GameWidth, int GameHeight)
{
    public const int ReferenceWidth = 720;
    public const int ReferenceHeight = 1280;

    public float Width => GameWidth * Scale;
    public float Height => GameHeight * Scale;

    public static Letterbox Fit(int windowWidth, int windowHeight, int gameWidth = ReferenceWidth, int gameHeight = ReferenceHeight)
    {
        float scale = Math.Max(0f, Math.Min(windowWidth / (float)gameWidth, windowHeight / (float)gameHeight));
        return new Letterbox((windowWidth - gameWidth * scale) / 2f, (windowHeight - gameHeight * scale) / 2f, scale, gameWidth, gameHeight);
    }

    /// <summary>
    /// The reference aspect fitted into the window at the window's own pixel size (scale 1),
    /// so text and sprites are drawn sharp at any window size.
    /// </summary>
    public static Letterbox FitPixels(int windowWidth, int windowHeight)
    {
        var fit = Fit(windowWidth, windowHeight);
        int w = Math.Max(1, (int)MathF.Round(fit.Width)), h = Math.Max(1, (int)MathF.Round(fit.Height));
        return new Letterbox((windowWidth - w) / 2, (windowHeight - h) / 2, 1, w, h);
    }

    /// <summary>A window point (top-left origin) as a pointer position: game-area pixels, origin bottom-left, y up.</summary>
    public Vector2 WindowToPointer(float wx, float wy)
    {
        if (Scale <= 0) return Vector2.zero;
        return new Vector2((wx - X) / Scale, GameHeight - (wy - Y) / Scale);
    }

    /// <summary>A game-area rectangle (top-left origin) as whole window pixels, cut to the game area.</summary>
    public (int X, int Y, int W, int H) ToWindow(int x, int y, int w, int h)
    {
        float left = Math.Max(x, 0), top = Math.Max(y, 0);
        float right = Math.Min(x + (float)w, GameWidth), bottom = Math.Min(y + (float)h, GameHeight);
        if (right <= left || bottom <= top) return (0, 0, 0, 0);
        int wx0 = (int)MathF.Round(X + left * Scale), wy0 = (int)MathF.Round(Y + top * Scale);
        int wx1 = (int)MathF.Round(X + right * Scale), wy1 = (int)MathF.Round(Y + bottom * Scale);
        return (wx0, wy0, Math.Max(0, wx1 - wx0), Math.Max(0, wy1 - wy0));
    }
}
