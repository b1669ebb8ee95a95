/*
 * Draws a title and a swinging box without scene objects: Start loads a font and its atlas, then
 * Frame refills one reused draw list and renders it. Start must run first, because it sets the
 * device Frame uses.
 */
using Lantern.Backend;

namespace Lantern.Desktop;

/// <summary>A stand-in title screen that draws straight into a draw list while the engine core is not wired.</summary>
internal sealed class TitleDemo : IEngineLoop
{
    private readonly DrawList _list = new();
    private IGraphicsDevice? _graphics;
    private FontData? _font;
    private TextureId _atlas;
    private int _frame;
    private bool _paused;

    public bool QuitRequested => false;

    public void Start(EngineStart start)
    {
        _graphics = start.Graphics;
        // Only the title's own characters are requested, so the string drawn in Frame has to match
        // this one.
        _font = start.Fonts.Load(64, "Snack Shop".EnumerateRunes().Select(r => r.Value).ToArray());
        if (_font is not null) _atlas = _graphics.CreateTexture(_font.AtlasWidth, _font.AtlasHeight, _font.AtlasRgba);
    }

    public void Frame()
    {
        if (!_paused) _frame++;
        _list.Clear();
        _list.ClearColor = new Color32(250, 214, 160, 255);
        // Swings 250 either side of 360, from 110 to 610; a cycle takes 2π × 30, about 188
        // unpaused frames.
        float x = 360 + 250 * MathF.Sin(_frame / 30f);
        TextQuads.AddRect(_list, x - 40, 900, 80, 80, new Color32(226, 88, 62, 255));
        if (_font is not null)
        {
            const string title = "Snack Shop";
            float w = TextQuads.Measure(_font, title, 96);
            TextQuads.Add(_list, _font, _atlas, title, 360 - w / 2, 400, 96, new Color32(90, 50, 30, 255));
        }
        _graphics!.Render(_list);
    }

    public void SetPaused(bool paused) => _paused = paused;
    public void Quit() { }
}
