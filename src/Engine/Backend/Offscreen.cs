namespace Lantern.Backend;

/// <summary>A graphics device that can draw a list into pixels instead of the screen (for captures).</summary>
public interface IOffscreenDevice
{
    /// <summary>
    /// Draws <paramref name="list"/> into an offscreen target of the given size (draw-list pixels map one to
    /// one) and returns its RGBA bytes, rows from the top; null when the device cannot.
    /// </summary>
    byte[]? RenderOffscreen(DrawList list, int width, int height);
}
