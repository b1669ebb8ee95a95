/*
 * Produces the walking and standing pictures of the guests as a lazy sequence of sprites. For each
 * guest id one table row gives the look, and the frame number becomes two values, a sideways swing
 * and an upward bob. The body is painted from these, then the head on top of it. Shapes go on from
 * back to front and later ones cover earlier ones, so the order of the drawing calls is part of
 * the picture. Coordinates lie on a 96 by 150 canvas with y growing downwards.
 */
using ArtKit.Core;
using static ArtKit.Core.Theme;
using N = ArtNames.Actors;

namespace ArtKit.Art;

/// <summary>Guest figures: a four-frame walk (legs swing, body bobs) and a standing frame, pivot at the feet.</summary>
internal static class Actors
{
    public const int Width = 96, Height = 150;

    /// <summary>
    /// The word is used twice: this enum is the shape of the hair, while `g.Hair` on a guest is its
    /// colour and `g.Style` holds the shape. Short and Ponytail have no case in the head's switch
    /// and take its default.
    /// </summary>
    private enum Hair { Short, Ponytail, Bald, Bun, Cap, Headband, SunHat, Beret }

    private enum Extra { None, Tie, Camera, Moustache }

    /// <summary>
    /// A null `Hat` falls back to the hair colour. The Cap style does not read `Hat` at all, so a
    /// cap is coloured through `Hair`.
    /// </summary>
    private record Guest(Rgba Skin, Rgba Hair, Hair Style, Rgba Top, Rgba Bottom, bool Glasses, bool Round, Extra Extra = Extra.None, Rgba? Hat = null);

    /// <summary>
    /// Static fields are set in the order they are written, so these tones must stay above the
    /// guest table. Below it, the rows would pick up default values.
    /// </summary>
    private static readonly Rgba Light = Rgba.Hex(0xFFD9B8), Tan = Rgba.Hex(0xE8B48A), Brown = Rgba.Hex(0xA86E4A), Deep = Rgba.Hex(0x7A4A32);

    // by guest id: Schoolkid, Office Worker, Grandpa, Jogger, Tourist, Food Critic
    private static readonly Guest[] Guests =
    [
        new(Light, Red, Hair.Cap, Sky, Blue, false, false),
        new(Brown, Ink, Hair.Bun, Rgba.White, Ink.Mix(Blue, 0.5), false, false, Extra.Tie),
        new(Light, Grey.Lighter(0.3), Hair.Bald, Green, Choc, true, true),
        new(Tan, Choc, Hair.Headband, Lime, Grey.Darker(0.3), false, false, Hat: Red),
        new(Deep, Ink, Hair.SunHat, Orange, Sky.Darker(0.2), false, true, Extra.Camera, Yellow.Lighter(0.2)),
        new(Light, Choc.Darker(0.2), Hair.Beret, Ink.Mix(Purple, 0.3), Ink, true, false, Extra.Moustache, Berry),
    ];

    public static IEnumerable<Sprite> All()
    {
        // Ids count from 1. The extra figure after the walk passes frame -1, which matches no
        // walking frame and so leaves the guest upright.
        for (int id = 1; id <= N.Guests; id++)
        {
            for (int f = 0; f < N.WalkFrames; f++) yield return Figure(N.Walk(id, f), id, f);
            yield return Figure(N.Idle(id), id, -1);
        }
    }

    private static Sprite Figure(string name, int id, int frame)
    {
        // Ids beyond the table start over: with six rows, id 7 gives index 0, the same look as id
        // 1. Id 0 would give index -1 and throw.
        var g = Guests[(id - 1) % Guests.Length];
        // Frames 0 and 2 are the opposite strides. Frames 1 and 3 have no swing, but the body is 3
        // higher because a negative offset goes up.
        double swing = frame switch { 0 => 1, 2 => -1, _ => 0 };
        double bob = frame is 1 or 3 ? -3 : 0;
        return Make.Sprite(name, Width, Height, p => Draw(p, g, swing, bob), pivotY: 0);
    }

    private static void Draw(Pen p, Guest g, double swing, double bob)
    {
        // The hip carries the bob while the feet and the ground shadow do not, so the body rises
        // and the legs stretch instead of the whole figure hopping.
        double cx = 48, hip = 108 + bob;
        double bodyW = g.Round ? 26 : 21;
        p.Canvas.Soft(S.Ellipse(cx, 144, 26, 5), Shadow, 3);
        // legs, the far one first
        foreach (double side in new[] { 1.0, -1.0 })
        {
            // With swing 1 the feet land at x 66 and 30, and the one at 66 is lifted by 4, to y
            // 136. `Math.Max` keeps the other foot on the ground at 140 instead of pushing it
            // below.
            double fx = cx + side * 9 + swing * side * 9, fy = 140 - Math.Max(0, swing * side) * 4;
            p.Part(S.Line(cx + side * 8, hip, fx, fy - 4, 11), g.Bottom, 2.5);
            p.Part(S.Ellipse(fx + 3, fy, 9, 5), Ink.Mix(g.Bottom, 0.3), 2);
        }
        // arms swing against the legs
        foreach (double side in new[] { -1.0, 1.0 })
        {
            // The minus sign moves the hand against the foot on its side: at swing 1 a slim
            // guest's right hand goes from x 75 to 69 while the right foot goes out from 57 to 66.
            double hx = cx + side * (bodyW + 6) - swing * side * 6, hy = hip - 6;
            p.Part(S.Line(cx + side * (bodyW - 4), 72 + bob, hx, hy, 9), g.Top.Darker(0.08), 2.5);
            p.Part(S.Circle(hx, hy + 2, 5.5), g.Skin, 2);
        }
        var body = S.Rect(cx - bodyW, 64 + bob, cx + bodyW, hip + 8, g.Round ? 20 : 12);
        p.Part(body, g.Top);
        // Cutting the belt with the body keeps it inside the rounded lower corners, which differ
        // between round and slim guests.
        p.Flat(S.Rect(cx - bodyW + 4, hip - 2, cx + bodyW - 4, hip + 4, 3) & body, g.Top.Darker(0.15));
        if (g.Extra == Extra.Tie) p.Part(S.Polygon((cx - 4, 66 + bob), (cx + 4, 66 + bob), (cx + 5, 92 + bob), (cx, 98 + bob), (cx - 5, 92 + bob)), Red, 1.5);
        if (g.Extra == Extra.Camera)
        {
            p.Flat(S.Path(2, (cx - 14, 66 + bob), (cx - 6, 84 + bob)) | S.Path(2, (cx + 14, 66 + bob), (cx + 6, 84 + bob)), Ink);
            p.Part(S.Rect(cx - 10, 82 + bob, cx + 10, 96 + bob, 3), Ink.Mix(Grey, 0.4), 1.5);
            p.Flat(S.Circle(cx, 89 + bob, 4), Sky);
        }
        Head(p, g, cx, 40 + bob);
    }

    private static void Head(Pen p, Guest g, double cx, double cy)
    {
        // Hair behind the head has to be painted before the ears and face, which then cover its
        // inner part.
        if (g.Style is Hair.Headband) p.Part(S.Ellipse(cx + 26, cy + 4, 9, 16).Rotate(-0.4, cx + 26, cy + 4), g.Hair);
        if (g.Style is Hair.Bun) p.Part(S.Circle(cx, cy - 28, 11), g.Hair);
        p.Part(S.Circle(cx - 23, cy + 2, 6) | S.Circle(cx + 23, cy + 2, 6), g.Skin, 2.5);
        var face = S.Ellipse(cx, cy, 24, 23);
        p.Part(face, g.Skin);
        var hat = g.Hat ?? g.Hair;
        switch (g.Style)
        {
            case Hair.Cap:
                // The wide rectangle acts as a cut at one height, keeping only the dome above the
                // brow. Its width of 100 spans the whole 96 canvas.
                p.Part(S.Ellipse(cx, cy - 8, 25, 18) & S.Rect(0, 0, 100, cy - 8), g.Hair);
                p.Part(S.Rect(cx - 4, cy - 14, cx + 36, cy - 6, 4), g.Hair.Darker(0.15));
                break;
            case Hair.Bald:
                p.Part(S.Ellipse(cx - 21, cy - 6, 6, 9) | S.Ellipse(cx + 21, cy - 6, 6, 9), g.Hair, 2);
                p.Part(S.Polygon((cx - 10, cy + 12), (cx + 10, cy + 12), (cx + 6, cy + 16), (cx - 6, cy + 16)).Grow(2), g.Hair, 2);
                break;
            case Hair.Bun:
                p.Part(S.Ellipse(cx, cy - 10, 25, 16) & S.Rect(0, 0, 100, cy - 4), g.Hair);
                break;
            case Hair.Headband:
                p.Part(S.Polygon((cx - 24, cy - 4), (cx - 20, cy - 24), (cx - 6, cy - 20), (cx + 2, cy - 30), (cx + 10, cy - 20), (cx + 20, cy - 24), (cx + 25, cy - 4)), g.Hair);
                p.Part(S.Rect(cx - 25, cy - 12, cx + 25, cy - 5, 3), hat, 2);
                break;
            case Hair.SunHat:
                p.Part(S.Ellipse(cx, cy - 12, 36, 8), hat);
                p.Part(S.Ellipse(cx, cy - 18, 18, 14) & S.Rect(0, 0, 100, cy - 12), hat);
                p.Flat(S.Rect(cx - 18, cy - 17, cx + 18, cy - 12), Red.Alpha(0.9));
                break;
            case Hair.Beret:
                p.Part(S.Ellipse(cx, cy - 10, 25, 16) & S.Rect(0, 0, 100, cy - 4), g.Hair);
                p.Part(S.Ellipse(cx - 4, cy - 20, 24, 9).Rotate(-0.2, cx, cy - 20), hat);
                p.Part(S.Circle(cx - 4, cy - 30, 3), hat, 1.5);
                break;
            default:
                // `&` binds tighter than `|`, so only the ellipse is cut at the hairline and the
                // side lock is added whole.
                p.Part(S.Ellipse(cx, cy - 10, 25, 16) & S.Rect(0, 0, 100, cy - 4) | S.Circle(cx - 18, cy - 4, 7), g.Hair);
                break;
        }
        p.Flat(S.Ellipse(cx - 9, cy + 2, 3, 4) | S.Ellipse(cx + 9, cy + 2, 3, 4), Ink);
        p.Flat(S.Ellipse(cx - 15, cy + 10, 4.5, 3) | S.Ellipse(cx + 15, cy + 10, 4.5, 3), Pink.Alpha(0.6));
        p.Flat(S.Path(2.4, S.Arc(cx, cy + 9, 6, 4, 0.3, Det.Pi - 0.3, 8)), Ink);
        if (g.Extra == Extra.Moustache) p.Part(S.Ellipse(cx - 6, cy + 8, 7, 3).Rotate(0.3, cx - 6, cy + 8) | S.Ellipse(cx + 6, cy + 8, 7, 3).Rotate(-0.3, cx + 6, cy + 8), g.Hair, 1);
        // Glasses come last so that the rims lie over the eyes and cheeks.
        if (g.Glasses) p.Flat(S.Circle(cx - 9, cy + 2, 7).Ring(2.2) | S.Circle(cx + 9, cy + 2, 7).Ring(2.2) | S.Line(cx - 2, cy + 1, cx + 2, cy + 1, 2), Ink);
    }
}
