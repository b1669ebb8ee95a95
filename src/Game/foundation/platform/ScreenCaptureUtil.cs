using System.Collections;
using Lantern;
using Lantern.Backend;
using Lantern.Capture;

/// <summary>Pictures of the game as textures and PNG files.</summary>
public static class ScreenCaptureUtil
{
    /// <summary>What the camera sees over <paramref name="rect"/> (whole pixels); written to <paramref name="path"/> when one is given.</summary>
    public static Texture2D? CaptureCamera(Camera? camera, Rect rect, string? path)
    {
        var pixels = new RectInt((int)rect.x, (int)rect.y, (int)rect.width, (int)rect.height);
        var texture = FrameCapture.RenderCamera(camera, FrameCapture.AllLayers, pixels);
        if (texture is not null && !string.IsNullOrEmpty(path) && FrameCapture.SavePng(texture, path))
            GameLog.Info(string.Format("保存截屏到: {0}", path));
        return texture;
    }

    public static void SaveTexture(Texture2D? texture, string? path)
    {
        if (texture is null || string.IsNullOrEmpty(path)) return;
        if (FrameCapture.SavePng(texture, path)) GameLog.Info(string.Format("保存texture: {0}", path));
    }

    /// <summary>A routine: the whole screen at the end of this frame, written to <paramref name="path"/> a step later, then handed to <paramref name="callBack"/>.</summary>
    public static IEnumerator CutScreenImage(string? path, Action<Texture2D>? callBack)
    {
        Texture2D? shot = null;
        var taken = false;
        FrameCapture.AtEndOfFrame(t =>
        {
            shot = t;
            taken = true;
        });
        while (!taken) yield return null;
        yield return null;
        if (shot is null) yield break;
        if (!string.IsNullOrEmpty(path)) FrameCapture.SavePng(shot, path);
        callBack?.Invoke(shot);
    }
}
