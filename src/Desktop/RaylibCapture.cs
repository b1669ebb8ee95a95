using Lantern.Backend;
using Raylib_cs;

namespace Lantern.Desktop;

/// <summary>Captures: a draw list drawn into a render texture of the game area's size and read back.</summary>
internal sealed unsafe partial class RaylibGraphicsDevice : IOffscreenDevice
{
    public byte[]? RenderOffscreen(DrawList list, int width, int height)
    {
        if (width <= 0 || height <= 0) return null;
        var target = Raylib.LoadRenderTexture(width, height);
        if (!Raylib.IsRenderTextureValid(target)) return null;
        var window = Letterbox;
        try
        {
            // The same drawing as on screen, one game pixel to one texture pixel.
            Letterbox = Letterbox.Fit(width, height, width, height);
            Raylib.BeginTextureMode(target);
            Draw(list);
            Raylib.EndTextureMode();
        }
        finally { Letterbox = window; }

        var image = Raylib.LoadImageFromTexture(target.Texture);
        try
        {
            // Render textures are stored bottom row first.
            Raylib.ImageFlipVertical(ref image);
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            if (image.Data is null || image.Width != width || image.Height != height) return null;
            return new ReadOnlySpan<byte>(image.Data, width * height * 4).ToArray();
        }
        finally
        {
            Raylib.UnloadImage(image);
            Raylib.UnloadRenderTexture(target);
        }
    }
}
