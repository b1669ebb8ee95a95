using Raylib_cs;

namespace Lantern.Desktop;

/// <summary>Saves the frame being drawn and checks that it shows something.</summary>
internal static unsafe class Screenshot
{
    /// <summary>Writes the back buffer as PNG; 0 when the file is there and not one flat colour.</summary>
    public static int Take(string path, TextWriter stderr)
    {
        path = Path.GetFullPath(path);
        try { Directory.CreateDirectory(Path.GetDirectoryName(path)!); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            stderr.WriteLine($"screenshot folder cannot be created: {e.Message}");
            return 1;
        }

        Rlgl.DrawRenderBatchActive(); // what is still batched is not on the screen yet
        var image = Raylib.LoadImageFromScreen();
        bool written = Raylib.ExportImage(image, path);
        Raylib.UnloadImage(image);
        if (!written || !File.Exists(path))
        {
            stderr.WriteLine($"screenshot not written: {path}");
            return 1;
        }

        var saved = Raylib.LoadImage(path);
        try
        {
            if (saved.Data is null) { stderr.WriteLine($"screenshot not readable: {path}"); return 1; }
            Raylib.ImageFormat(ref saved, PixelFormat.UncompressedR8G8B8A8);
            if (IsSingleColour(new ReadOnlySpan<uint>(saved.Data, saved.Width * saved.Height)))
            {
                stderr.WriteLine("blank screenshot");
                return 1;
            }
        }
        finally { Raylib.UnloadImage(saved); }
        Log.Info($"screenshot saved to {path}");
        return 0;
    }

    internal static bool IsSingleColour(ReadOnlySpan<uint> pixels)
    {
        if (pixels.IsEmpty) return true;
        return pixels.IndexOfAnyExcept(pixels[0]) < 0;
    }
}
