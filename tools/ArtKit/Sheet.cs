/*
 * Composes finished canvases into larger pictures for checking by eye. Of lays pictures out in a
 * grid, Sound plots samples as a waveform over a spectrogram, and Scene stacks atlas sprites into
 * a mock screen with the help of DrawSliced. Each makes a new canvas, paints the background first
 * and returns it, so anything drawn later lies on top.
 */
using ArtKit.Core;

namespace ArtKit;

/// <summary>Contact sheets for looking at the kit: sprites on a checker, at real size.</summary>
internal static class Sheet
{
    public static Canvas Of(IReadOnlyList<Canvas> items, int columns, int cell, Rgba? background = null)
    {
        // Rounds up, so a part-filled row still counts: 7 items in 3 columns give (7 + 2) / 3 = 3
        // rows. Columns must be positive.
        int rows = (items.Count + columns - 1) / columns;
        // An empty list still gets one row, so the canvas has a height.
        var c = new Canvas(columns * cell, Math.Max(1, rows) * cell);
        var bg = background ?? Theme.Cream;
        c.Fill(S.Rect(0, 0, c.Width, c.Height), Paints.Checker(bg, bg.Darker(0.06), 16));
        for (int i = 0; i < items.Count; i++)
        {
            var it = items[i];
            // Centres the item in its cell. One larger than the cell gets a negative offset and
            // spills over the neighbouring cells.
            c.Draw(it, (i % columns) * cell + (cell - it.Width) / 2, (i / columns) * cell + (cell - it.Height) / 2);
        }
        return c;
    }

    /// <summary>A picture of a sound: waveform on top, spectrogram below (time right, pitch up, log scale).</summary>
    public static Canvas Sound(double[] x)
    {
        const int win = 512, hop = 256, bins = 160, waveH = 80;
        // One pixel column per hop, counting only full windows: 1024 samples give (1024 - 512) /
        // 256 + 1 = 3. The windows overlap by half.
        int cols = Math.Max(1, (x.Length - win) / hop + 1);
        var c = new Canvas(cols, waveH + bins);
        c.Fill(S.Rect(0, 0, cols, waveH + bins), Rgba.Hex(0x101018));
        for (int col = 0; col < cols; col++)
        {
            // Starting both at 0 ties each bar to the centre line, even where the samples stay on
            // one side of it.
            double lo = 0, hi = 0;
            for (int i = col * hop; i < Math.Min(x.Length, col * hop + hop); i++) { lo = Math.Min(lo, x[i]); hi = Math.Max(hi, x[i]); }
            // A peak of 0.5 reaches row 20, halfway up from the centre at 40. The extra 1 keeps
            // silence visible as a thin line.
            c.Fill(S.Rect(col, waveH / 2 - hi * waveH / 2, col + 1, waveH / 2 - lo * waveH / 2 + 1), Theme.Lime);
            for (int b = 0; b < bins; b++)
            {
                // bins spaced by pitch from 55 Hz to 11 kHz
                double f = 55 * Det.Exp(b / (double)bins * Det.Ln(11000 / 55.0));
                // w is the phase step per sample. Each frequency is correlated directly because
                // the bins are spaced by pitch, not evenly; bin 80 lies near 778 Hz.
                double re = 0, im = 0, w = Det.Tau * f / Audio.Track.Rate;
                for (int i = 0; i < win; i++)
                {
                    // The Hann window fades both ends of the slice to limit smearing into other
                    // bins.
                    double v = x[col * hop + i] * (0.5 - 0.5 * Det.Cos(Det.Tau * i / win));
                    re += v * Det.Cos(w * i); im -= v * Det.Sin(w * i);
                }
                // A sine sums to about a quarter of the window length here, half from the Hann
                // window and half from the correlation, so the 4 brings full scale back to 1.
                double mag = Math.Sqrt(re * re + im * im) / win * 4;
                // The small term keeps silence off log of 0 and puts the floor at -180 dB.
                double db = 20 * Math.Log10(mag + 1e-9);
                // Maps -70 dB to 0 and 0 dB to 1, so -35 dB gives a half-bright pixel.
                double t = Det.Clamp01((db + 70) / 70);
                // Rows count down while pitch goes up: bin 0 lands on row 239, bin 159 on row 80
                // just under the waveform.
                c.Fill(S.Rect(col, waveH + bins - b - 1, col + 1, waveH + bins - b), Rgba.Hex(0x101018).Mix(Theme.Yellow, t));
            }
        }
        return c;
    }

    /// <summary>
    /// A mock of the shop screen at the reference size, put together from the kit, for judging how the
    /// pieces sit together. Only for looking at; the game lays out its own scene.
    /// </summary>
    public static Canvas Scene(Dictionary<string, List<Sprite>> atlases)
    {
        // Single throws when a name is missing or appears twice, so a renamed sprite stops the
        // mock instead of leaving a gap.
        Canvas Get(string atlas, string name) => atlases[atlas].Single(s => s.Name == name).Image;
        var c = new Canvas(720, 1280);
        var floor = Get(ArtNames.Atlas.Skin, ArtNames.Skin.Model(2, 1));
        for (int y = 560; y < 1280; y += floor.Height) for (int x = 0; x < 720; x += floor.Width) c.Draw(floor, x, y);
        c.Draw(Get(ArtNames.Atlas.Scene, ArtNames.Scene.Wall), 0, 110);
        var shelf = Get(ArtNames.Atlas.Skin, ArtNames.Skin.Model(0, 1));
        c.Draw(shelf, 30, 240); c.Draw(shelf, 390, 240);
        var goods = atlases[ArtNames.Atlas.Element];
        for (int i = 0; i < 4; i++)
        {
            var g = goods.Single(s => s.Name == ArtNames.Element.Icon(3 + i * 7)).Image.Resized(90, 90);
            // i / 2 picks the shelf and i % 2 the place on it; 360 is the distance between the two
            // shelves. The x positions are 60, 200, 420 and 560.
            c.Draw(g, 60 + (i % 2) * 140 + (i / 2) * 360, 240 + 78 - 90 + 10);
        }
        c.Draw(Get(ArtNames.Atlas.Scene, ArtNames.Scene.DoorOpen), 540, 320);
        c.Draw(Get(ArtNames.Atlas.Scene, ArtNames.Scene.Checkout), 20, 400);
        c.Draw(Get(ArtNames.Atlas.Skin, ArtNames.Skin.Model(3, 1)), 260, 600);
        for (int i = 0; i < 3; i++) c.Draw(Get(ArtNames.Atlas.Actors, ArtNames.Actors.Walk(i + 1, i)), 150 + i * 150, 520);
        // the counter of table slots: a nine-slice board stretched by its borders
        var board = atlases[ArtNames.Atlas.Skin].Single(s => s.Name == ArtNames.Skin.Model(1, 1));
        DrawSliced(c, board, 20, 760, 680, 420);
        var slot = Get(ArtNames.Atlas.Scene, ArtNames.Scene.TableSlot);
        for (int r = 0; r < 3; r++)
            for (int k = 0; k < 4; k++)
            {
                int x = 50 + k * 155, y = 790 + r * 125;
                c.Draw(slot.Resized(130, 130), x, y - 5);
                int n = r * 4 + k;
                // The first nine slots show levels 1, 5, 9 up to 33; the last three take the first
                // three boxes.
                if (n < 9) c.Draw(goods.Single(s => s.Name == ArtNames.Element.Icon(1 + n * 4)).Image.Resized(112, 112), x + 9, y);
                else c.Draw(goods.Single(s => s.Name == ArtNames.Element.Boxes[n - 9]).Image.Resized(112, 112), x + 9, y);
            }
        c.Draw(Get(ArtNames.Atlas.Scene, ArtNames.Scene.TrashClosed), 590, 1130);
        // Dims the top strip after the scene and before the HUD, so the badges stay at full
        // strength.
        c.Fill(S.Rect(0, 0, 720, 110), Theme.Ink.Alpha(0.25));
        c.Draw(Get(ArtNames.Atlas.Hud, ArtNames.Hud.LevelBadge), 10, 14);
        c.Draw(Get(ArtNames.Atlas.Hud, ArtNames.Hud.ExpBarFrame), 100, 40);
        c.Draw(Get(ArtNames.Atlas.Hud, ArtNames.Hud.Coin), 370, 26);
        c.Draw(Get(ArtNames.Atlas.Hud, ArtNames.Hud.Diamond), 560, 26);
        return c;
    }

    /// <summary>
    /// Stretches a sprite while its corners keep their size: edges stretch along one axis, the
    /// middle along both. The sprite must have a Border.
    /// </summary>
    private static void DrawSliced(Canvas c, Sprite s, int x, int y, int w, int h)
    {
        var b = s.Border!.Value;
        var img = s.Image;
        // Cut positions in the source and in the target. A 100-wide image with borders of 20 drawn
        // 680 wide is cut at 0, 20, 80, 100 and placed at 0, 20, 660, 680.
        int[] sx = [0, b.Left, img.Width - b.Right, img.Width], dx = [0, b.Left, w - b.Right, w];
        int[] sy = [0, b.Top, img.Height - b.Bottom, img.Height], dy = [0, b.Top, h - b.Bottom, h];
        for (int i = 0; i < 3; i++)
            for (int j = 0; j < 3; j++)
            {
                var part = new Canvas(sx[i + 1] - sx[i], sy[j + 1] - sy[j]);
                var whole = new Canvas(img.Width, img.Height);
                whole.Draw(img, 0, 0);
                // The negative offset brings the wanted tile to the origin of a canvas of just its
                // size, which crops away the rest.
                part.Draw(whole, -sx[i], -sy[j]);
                c.Draw(part.Resized(dx[i + 1] - dx[i], dy[j + 1] - dy[j]), x + dx[i], y + dy[j]);
            }
    }
}
