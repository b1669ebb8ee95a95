using Raylib_cs;

namespace Lantern.Desktop;

/// <summary>
/// Shows frame N while the engine computes frame N+1. Under a software rasteriser (or a driver that renders
/// at the swap) the buffer swap waits for the whole picture to be rasterised; drawing a frame and flushing it
/// right after the engine built it, then showing it only after the next frame's update, lets that work run on
/// the driver's threads while the game updates on this one. The price is one frame of delay on screen.
/// </summary>
internal sealed class FramePresenter(RaylibGraphicsDevice graphics)
{
    // A frame is drawn into the back buffer and not shown yet.
    private bool _drawn;

    /// <summary>Shows the frame drawn last, paced to the target rate, and reads the window's events; with none drawn it only reads them.</summary>
    public void ShowDrawn()
    {
        if (_drawn)
        {
            Raylib.EndDrawing();
            _drawn = false;
        }
        else Raylib.PollInputEvents();
    }

    /// <summary>Draws the frame the engine just finished into the back buffer and starts the driver on it.</summary>
    public void DrawQueued()
    {
        Raylib.BeginDrawing();
        _drawn = true;
        graphics.DrawQueued();
    }

    /// <summary>One engine frame as the window runs it: the engine's work, the frame before it shown, this one drawn.</summary>
    public void Step(Action frame)
    {
        frame();
        ShowDrawn();
        DrawQueued();
    }
}
