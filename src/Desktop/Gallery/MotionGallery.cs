/*
 * Builds a single demo scene in code and leaves it running by itself. Register stores Build as the
 * scene's builder; Build sets the camera, then calls one helper per exhibit with a world position,
 * and these share Dot, Label and the cached Square sprite. Movement comes from endlessly looping
 * tween chains, from Walk calling itself at the end of a path, and from small nested scripts that
 * count time in Update. One sound object is shared: Walker rings tones on its player, and Music
 * adds a second player to the same object. The speaker panel is the part built on a UI canvas
 * instead of in world space.
 */
using Lantern.Audio;
using Lantern.Capture;
using Lantern.Effects;
using Lantern.Motion;
using Lantern.UI;

namespace Lantern.Desktop.Gallery;

// The game has a sound clip type of its own; this page uses the engine's.
using SoundClip = Lantern.Audio.SoundClip;

/// <summary>
/// Everything that moves, on one page: eases side by side, a wheel turning through its raw angle, a punch,
/// a walker on a path ringing at each point, a chain, particles, a line and a trail, an animator graph, the
/// paged speaker, sound, and a live capture of the frame in the corner. Started with --gallery motion.
/// </summary>
internal static class MotionGallery
{
    public const string SceneName = "Gallery/motion";

    /// <summary>
    /// The page number is ignored because everything is on one page; Build runs when the scene is
    /// loaded, not at this call.
    /// </summary>
    public static void Register(int page) => Scenes.Register(SceneName, _ => Build());

    /// <summary>
    /// Shared by the dots and both particle effects, so no exhibit may release its texture or
    /// change its pixels.
    /// </summary>
    private static Sprite? _square;

    /// <summary>
    /// Draws the dot once and keeps it. The cached sprite is reused only while its texture still
    /// reports a width of 32; otherwise a new one is drawn and takes its place.
    /// </summary>
    private static Sprite Square()
    {
        if (_square is not null && _square.Texture.Width == 32) return _square;
        var tex = new Texture2D(32, 32) { Name = "square" };
        var px = new Color32[32 * 32];
        for (int y = 0; y < 32; y++)
            for (int x = 0; x < 32; x++)
            {
                // A soft round dot, so particles and markers read as such.
                float d = MathF.Sqrt((x - 15.5f) * (x - 15.5f) + (y - 15.5f) * (y - 15.5f)) / 16f;
                // Alpha stays full up to two thirds of the radius, then falls to zero at the rim:
                // d = 0.5 gives 1.5, clamped to 1, d = 0.9 gives 0.3, and a corner at d = 1.37
                // goes negative and is clamped to 0. The clamp also keeps the byte cast within 0
                // to 255.
                px[y * 32 + x] = new Color32(255, 255, 255, (byte)(255 * Math.Clamp((1f - d) * 3f, 0f, 1f)));
            }
        tex.SetPixels32(px);
        // 32 pixels at 32 per unit make the sprite one unit wide, so the size given to Dot is a
        // width in world units.
        return _square = Sprite.Create(tex, new Rect(0, 0, 32, 32), new Vector2(0.5f, 0.5f), 32);
    }

    /// <summary>
    /// The position is in world space even with a parent, which is why the parent is attached first
    /// and the position set after it. Scale is local, so a scaled parent would change the visible
    /// size.
    /// </summary>
    private static SpriteRenderer Dot(string name, Vector3 at, Color colour, float size = 0.3f, Transform? parent = null)
    {
        var o = new SceneObject(name);
        if (parent is not null) o.Transform.SetParent(parent, false);
        o.Transform.Position = at;
        o.Transform.LocalScale = new Vector3(size, size, 1);
        var r = o.AddComponent<SpriteRenderer>();
        r.Sprite = Square();
        r.Color = colour;
        r.SortingOrder = 5;
        return r;
    }

    private static void Label(string text, Vector3 at, float size = 0.2f)
    {
        var o = new SceneObject("Label");
        o.Transform.Position = at;
        var t = o.AddComponent<WorldText>();
        t.Text = text;
        t.Size = size;
        t.Color = new Color(0.15f, 0.15f, 0.2f);
        t.SortingOrder = 10;
    }

    public static void Build()
    {
        var camera = new SceneObject("Main Camera") { Tag = Tags.MainCamera };
        camera.Transform.Position = new Vector3(0, 0, -10);
        camera.AddComponent<Camera>().BackgroundColor = new Color(0.96f, 0.93f, 0.86f);
        Label("Motion gallery: tweens, paths, particles, lines, animator, speaker, sound, capture", new Vector3(0, 6.1f, 0), 0.18f);

        Eases(5.4f);
        Wheel(new Vector3(-2.4f, 1.9f, 0));
        Punch(new Vector3(0, 1.9f, 0));
        Chain(new Vector3(2.4f, 1.9f, 0));
        // Created before Walker and Music because both need it: one for its player, the other for
        // its object.
        var sound = new SceneObject("Sound").AddComponent<SoundPlayer>();
        Walker(new Vector3(0, -0.6f, 0), sound);
        Particles(new Vector3(-2.3f, -3.2f, 0));
        Trail(new Vector3(0.2f, -3.2f, 0));
        Animated(new Vector3(2.5f, -3.2f, 0));
        Music(sound.SceneObject);
        SpeakerPanel();
        new SceneObject("Capture").AddComponent<CaptureCorner>();
    }

    private static void Eases(float top)
    {
        EaseKind[] kinds = [EaseKind.Linear, EaseKind.QuadOut, EaseKind.SineInOut, EaseKind.BackOut, EaseKind.ElasticOut, EaseKind.BounceOut];
        for (int i = 0; i < kinds.Length; i++)
        {
            // Six rows 0.42 apart run from 5.4 down to 3.3, just above the next row of exhibits.
            // Hues are i / 6, so a seventh ease would get hue 1, the same red as the first, unless
            // that divisor changes too.
            float y = top - i * 0.42f;
            Label(kinds[i].ToString(), new Vector3(-2.9f, y, 0), 0.16f);
            var dot = Dot(kinds[i].ToString(), new Vector3(-1.9f, y, 0), Color.HSVToRGB(i / 6f, 0.7f, 0.85f), 0.28f);
            // The distance and the 1.6 seconds are the same for all rows, so the dots differ only
            // by their ease and meet again at both ends.
            dot.Transform.MoveXTo(1.9f, 1.6f).WithEase(kinds[i]).WithLoops(-1, LoopMode.Yoyo);
        }
    }

    private static void Wheel(Vector3 at)
    {
        Label("raw turns", at + new Vector3(0, -1.0f, 0), 0.16f);
        var wheel = new SceneObject("Wheel");
        wheel.Transform.Position = at;
        for (int i = 0; i < 8; i++)
        {
            float a = i * MathF.PI / 4;
            // Spokes are placed in world space around the hub but parented to it, so turning the
            // hub carries them. The first is red, as eight equal dots would look the same after
            // every 45 degrees.
            Dot("Spoke", at + new Vector3(MathF.Cos(a), MathF.Sin(a), 0) * 0.7f, i == 0 ? Color.red : new Color(0.3f, 0.3f, 0.4f), 0.25f, wheel.Transform);
        }
        // The target is 45 - 720 = -675 degrees, nearly two turns, though it faces the same way as
        // 45. The tween has to follow the raw number; taking the shortest way would show only an
        // eighth of a turn.
        Tweens.Chain()
            .Then(wheel.Transform.LocalRotateTo(new Vector3(0, 0, 45f - 360f * 2), 3f).WithEase(EaseKind.SineOut))
            .ThenWait(0.6f)
            .WithLoops(-1, LoopMode.Yoyo);
    }

    private static void Punch(Vector3 at)
    {
        Label("punch", at + new Vector3(0, -1.0f, 0), 0.16f);
        var box = Dot("Box", at, new Color(0.9f, 0.55f, 0.2f), 0.8f);
        Tweens.Chain()
            .Then(box.Transform.PunchScale(new Vector3(0.4f, 0.4f, 0), 0.5f, vibrato: 6, elasticity: 0.6f))
            .ThenWait(0.7f)
            .WithLoops(-1);
    }

    private static void Chain(Vector3 at)
    {
        Label("chain", at + new Vector3(0, -1.0f, 0), 0.16f);
        var box = Dot("Chained", at, new Color(0.3f, 0.6f, 0.9f), 0.5f);
        // The loop restarts without Yoyo, so the steps must bring the box back to its first state:
        // scale to 0.5, height to at.y, and alpha to 1 through the call, since the fade leaves it
        // at 0.3.
        Tweens.Chain()
            .Then(box.Transform.ScaleTo(0.9f, 0.25f))
            .Then(box.Transform.ScaleTo(0.5f, 0.25f))
            .Then(box.Transform.MoveYTo(at.y + 0.5f, 0.5f).WithEase(EaseKind.QuadInOut))
            .With(box.FadeTo(0.3f, 0.5f))
            .ThenCall(() => box.Color = new Color(0.3f, 0.6f, 0.9f, 1f))
            .Then(box.Transform.MoveYTo(at.y, 0.4f).WithEase(EaseKind.BounceOut))
            .ThenWait(0.4f)
            .WithLoops(-1);
    }

    private static void Walker(Vector3 centre, SoundPlayer sound)
    {
        Label("path by speed, a tone at each point", centre + new Vector3(0, -1.25f, 0), 0.16f);
        Vector3[] points =
        [
            centre + new Vector3(-2.5f, 0.6f, 0), centre + new Vector3(-1.2f, -0.6f, 0), centre + new Vector3(0, 0.6f, 0),
            centre + new Vector3(1.2f, -0.6f, 0), centre + new Vector3(2.5f, 0.6f, 0),
        ];
        var line = new SceneObject("Path").AddComponent<PolyLine>();
        line.SetPositions(points);
        line.Width = 0.05f;
        line.StartColor = new Color(0.5f, 0.4f, 0.3f, 0.8f);
        line.EndColor = new Color(0.2f, 0.6f, 0.3f, 0.8f);
        var markers = points.Select((p, i) => Dot("Point " + i, p, new Color(0.6f, 0.6f, 0.6f), 0.2f)).ToArray();
        var walker = Dot("Walker", points[0], new Color(0.8f, 0.2f, 0.4f), 0.4f);
        // The pitch rises by a quarter of an octave per point: 440, 523, 622, 740 and 880 Hz. The
        // divisor 4 is the number of gaps between five points, so change it with the list.
        var tones = Enumerable.Range(0, points.Length)
                              .Select(i => SoundClip.FromBytes("tone" + i, WavFile.Tone(0.15f, 440f * MathF.Pow(2f, i / 4f)), "wav"))
                              .ToArray();
        // Walks the points one way, then calls itself with the direction reversed, without end.
        // The route leaves out the point the walker already stands on.
        void Walk(int direction)
        {
            var route = direction > 0 ? points.Skip(1).ToArray() : Enumerable.Reverse(points).Skip(1).ToArray();
            // 1.6 is a speed here, not a duration: the straight legs add up to about 6.9 units, so
            // one crossing takes roughly 4.3 seconds.
            walker.Transform.PathTo(route, 1.6f).BySpeed().WithEase(EaseKind.Linear)
                  .WhenWaypoint(i =>
                  {
                      // Turns the waypoint number into an index into points, counting the start of
                      // the walk as 0. Going back, i = 1 gives 5 - 1 - 1 = 3, the first point of
                      // the reversed route.
                      int index = direction > 0 ? i : points.Length - 1 - i;
                      // All markers go grey before one is lit, so only the latest point stays
                      // yellow.
                      foreach (var m in markers) m.Color = new Color(0.6f, 0.6f, 0.6f);
                      markers[index].Color = new Color(1f, 0.8f, 0.1f);
                      sound.PlayOneShot(tones[index], 0.4f);
                  })
                  .WhenDone(() => Walk(-direction));
        }
        Walk(1);
    }

    private static void Particles(Vector3 at)
    {
        Label("particles", at + new Vector3(0, -1.3f, 0), 0.16f);
        var fountain = new SceneObject("Fountain");
        fountain.Transform.Position = at + new Vector3(0, -0.9f, 0);
        // Kept inactive until both effects are fully set, so neither starts emitting with half its
        // values.
        fountain.SetActive(false);
        var fx = fountain.AddComponent<ParticleEffect>();
        fx.Sprite = Square();
        fx.StartLifetime = ValueRange.Between(1f, 1.6f);
        fx.StartSpeed = ValueRange.Between(2.5f, 3.5f);
        fx.StartSize = ValueRange.Between(0.1f, 0.25f);
        fx.StartColor = ColorRange.Between(new Color(1f, 0.5f, 0.1f), new Color(1f, 0.9f, 0.2f));
        fx.GravityModifier = 0.4f;
        fx.ShapeAngle = 15f;
        fx.ShapeRadius = 0.1f;
        // At 40 a second and lifetimes averaging 1.3 seconds, about 52 particles are alive once
        // the fountain is steady.
        fx.RateOverTime = 40f;
        fx.SizeOverLifetime = KeyCurve.Linear(0f, 1f, 1f, 0.2f);
        fx.ColorOverLifetime = ColorGradient.Fade(Color.white, new Color(1, 1, 1, 0));
        fx.SortingOrder = 6;
        // Fixed seeds, a different one for each effect, keep the random values the same from run
        // to run.
        fx.Seed = 11;
        var ring = new SceneObject("Ring");
        // As a child of the fountain, the ring is held back and started by the same SetActive
        // calls.
        ring.Transform.SetParent(fountain.Transform, false);
        ring.Transform.LocalPosition = new Vector3(0, 1.1f, 0);
        var burst = ring.AddComponent<ParticleEffect>();
        burst.Sprite = Square();
        burst.Duration = 1.5f;
        // No steady flow: particles come only from the burst of 24 at time 0. They live 0.8
        // seconds, so they are gone before the 1.5 second duration is over.
        burst.RateOverTime = 0f;
        burst.Bursts.Add(new ParticleBurst(0f, 24));
        burst.Shape = EmitShape.Circle;
        burst.ShapeRadius = 0.05f;
        burst.StartSpeed = 1.5f;
        burst.StartLifetime = 0.8f;
        burst.StartSize = 0.15f;
        burst.StartColor = new Color(0.3f, 0.7f, 1f);
        burst.ColorOverLifetime = ColorGradient.Fade(Color.white, new Color(1, 1, 1, 0));
        burst.SortingOrder = 7;
        burst.Seed = 12;
        fountain.SetActive(true);
    }

    private static void Trail(Vector3 at)
    {
        Label("trail", at + new Vector3(0, -1.3f, 0), 0.16f);
        var head = Dot("Comet", at, new Color(0.2f, 0.3f, 0.8f), 0.2f);
        var trail = head.SceneObject.AddComponent<MotionTrail>();
        trail.Lifetime = 0.6f;
        trail.StartWidth = 0.18f;
        trail.StartColor = new Color(0.2f, 0.4f, 0.9f, 0.9f);
        trail.EndColor = new Color(0.2f, 0.9f, 0.9f, 0f);
        // Orbit sets the position outright in each Update, so the comet leaves the spot Dot gave
        // it, and the trail has movement to draw.
        head.SceneObject.AddComponent<Orbit>().Centre = at;
    }

    private static void Animated(Vector3 at)
    {
        Label("animator", at + new Vector3(0, -1.3f, 0), 0.16f);
        var o = new SceneObject("Beacon");
        o.Transform.Position = at;
        // Inactive until the animator has its graph, so it does not start without states.
        o.SetActive(false);
        var body = o.AddComponent<SpriteRenderer>();
        body.Sprite = Square();
        body.Color = new Color(0.4f, 0.8f, 0.4f);
        o.Transform.LocalScale = new Vector3(0.6f, 0.6f, 1);
        // First and last keys are both 0.6, the scale set on the object, so the loop closes
        // without a jump.
        var pulse = new MotionClip { Length = 0.8f, Loop = true }
            .AddCurve("", TrackProperty.ScaleX, new KeyCurve(new CurveKey(0f, 0.6f), new CurveKey(0.4f, 0.9f), new CurveKey(0.8f, 0.6f)))
            .AddCurve("", TrackProperty.ScaleY, new KeyCurve(new CurveKey(0f, 0.6f), new CurveKey(0.4f, 0.9f), new CurveKey(0.8f, 0.6f)));
        // A round dot hardly shows its rotation, so the dip in alpha to 0.3 at half time is what
        // makes this state visible.
        var spin = new MotionClip { Length = 1f }
            .AddCurve("", TrackProperty.RotationZ, KeyCurve.EaseInOut(0f, 0f, 1f, 180f))
            .AddCurve("", TrackProperty.Alpha, new KeyCurve(new CurveKey(0f, 1f), new CurveKey(0.5f, 0.3f), new CurveKey(1f, 1f)));
        var graph = new MotionGraph()
            .AddState("Pulse", pulse)
            .AddState("Spin", spin)
            .AddParameter("spin", ParameterKind.Trigger);
        // Leaving Pulse needs both the exit time and the trigger, while the way back needs only
        // the exit time. Spin therefore ends by itself, and Pulse goes on until the next trigger.
        graph.AddTransition("Pulse", "Spin", exitTime: 3f, new MotionCondition("spin", ConditionMode.If));
        graph.AddTransition("Spin", "Pulse", exitTime: 1f);
        var animator = o.AddComponent<MotionAnimator>();
        animator.Graph = graph;
        o.SetActive(true);
        Tweens.Chain().ThenWait(3.2f).ThenCall(() => animator.SetTrigger("spin")).WithLoops(-1);
    }

    private static void Music(SceneObject host)
    {
        // A player of its own, so the loop, streaming and low volume do not touch the one that
        // rings the walker's tones.
        var music = host.AddComponent<SoundPlayer>();
        music.Streamed = true;
        music.Loop = true;
        music.Volume = 0.25f;
        // Falls back to a generated tone when the track cannot be loaded; 2 seconds at 220 Hz is
        // 440 whole cycles. Without any clip the page stays silent but still builds.
        music.Clip = Resources.Load<SoundClip>("AudioClips/bgms/Normal")
                     ?? SoundClip.FromBytes("hum", WavFile.Tone(2f, 220f, loudness: 0.1f), "wav");
        if (music.Clip is not null) music.Play();
    }

    private static void SpeakerPanel()
    {
        UIBuild.EventSystem();
        var canvas = UIBuild.Canvas("Canvas", sortingOrder: 20);
        var panel = UIBuild.Panel(canvas.Transform, "Talk");
        panel.SizeDelta = new Vector2(660, 120);
        panel.AnchoredPosition = new Vector2(0, -570);
        var text = UIBuild.Label(panel.Transform, "", 26);
        text.RectTransform.SizeDelta = new Vector2(620, 80);
        var speaker = text.SceneObject.AddComponent<Speaker>();
        // Switched off while its text is set and on again afterwards, so it begins with the full
        // content. The form feeds split that text into three pages.
        speaker.Enabled = false;
        speaker.Content = "The speaker types its text page by page. Tap to turn the page.\f"
                          + "<color=#c0501e>Each glyph</color> fades in and rises into place; markup costs no time.\f"
                          + "After the last page it switches itself off, and here it starts again.";
        speaker.Enabled = true;
        text.SceneObject.AddComponent<Restarter>().Speaker = speaker;
        // Pages turn by themselves here, so an unattended run shows them all.
        Tweens.Chain().ThenWait(3.5f).ThenCall(speaker.Tap).WithLoops(-1);
    }

    /// <summary>Circles its object about a centre.</summary>
    internal sealed class Orbit : Script
    {
        public Vector3 Centre;
        private float _t;

        protected override void Update()
        {
            _t += Time.DeltaTime;
            // The two rates differ, so the path is a looped figure 1.6 wide and 1.2 high, not a
            // circle. It closes after 2π, about 6.3 seconds.
            Transform.Position = Centre + new Vector3(MathF.Cos(_t * 3f) * 0.8f, MathF.Sin(_t * 2f) * 0.6f, 0);
        }
    }

    /// <summary>Switches the speaker on again a moment after it switched itself off.</summary>
    internal sealed class Restarter : Script
    {
        public Speaker? Speaker;
        /// <summary>
        /// Seconds the speaker has been off; cleared while it is on, so each pause lasts the full
        /// 1.5 seconds.
        /// </summary>
        private float _off;

        protected override void Update()
        {
            if (Speaker is null || Speaker.Enabled) { _off = 0f; return; }
            _off += Time.DeltaTime;
            if (_off > 1.5f) Speaker.Enabled = true;
        }
    }

    /// <summary>Shows the frame captured a moment ago, small, in the top-right corner.</summary>
    internal sealed class CaptureCorner : Script
    {
        private SpriteRenderer? _view;
        /// <summary>
        /// The first capture is asked for after half a second, later ones a second apart.
        /// </summary>
        private float _wait = 0.5f;

        protected override void Awake()
        {
            var o = new SceneObject("Capture View");
            o.Transform.Position = new Vector3(3.0f, 5.05f, 0);
            _view = o.AddComponent<SpriteRenderer>();
            _view.SortingOrder = 30;
            Label("capture", new Vector3(3.0f, 4.45f, 0), 0.14f);
        }

        protected override void Update()
        {
            _wait -= Time.DeltaTime;
            if (_wait > 0f) return;
            _wait = 1f;
            // The callback gets its picture later than this Update, so it checks again for a
            // missing shot or view.
            FrameCapture.AtEndOfFrame(shot =>
            {
                if (shot is null || _view is null) return;
                // The view owns the captured texture and releases the old one before the swap;
                // otherwise one would pile up each second. On the first shot there is no sprite
                // and nothing to release.
                _view.Sprite?.Texture.Release();
                // One tenth of the game area: 72 x 128 pixels of world at 100 per unit is 0.72 x 1.28 units.
                _view.Sprite = Sprite.Create(shot, new Rect(0, 0, shot.Width, shot.Height), new Vector2(0.5f, 0.5f), 1000f);
            });
        }
    }
}
