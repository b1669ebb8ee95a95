using Lantern;
using Lantern.Motion;
using Lantern.UI;

/// <summary>
/// The opening story a new player sees once loading ends: three pictures with a line each, faded in one
/// after another over everything (the guide included), then out. Its animation ends with the event that
/// tells the loading view the story is over.
/// </summary>
public static class OpeningStory
{
    public const int SortingOrder = 9000;
    /// <summary>Seconds each beat holds, and the fades.</summary>
    public const float Beat = 2.2f, Fade = 0.4f;

    public static readonly string[] Lines =
    [
        "Grandma Rosa ran this little snack shop for forty years.",
        "Today she hands you the keys.",
        "Merge snacks, fill the shelves and make it the best shop in town!",
    ];

    public static float Length => Lines.Length * Beat + Fade;

    /// <summary>The story's template, made once per engine run.</summary>
    public static SceneObject Template() => Lantern.Template.Build("OpeningStory", Build);

    public static void Build(SceneObject root)
    {
        var canvas = root.AddComponent<Canvas>();
        canvas.SortingOrder = SortingOrder;
        root.AddComponent<GraphicRaycaster>();
        var stage = UIBuild.Empty(root.Transform, "Stage");
        stage.Stretch();
        // Takes every touch while the story plays, so nothing under it starts.
        var back = UIBuild.Image(stage.Transform, null, new Color(0.16f, 0.1f, 0.08f, 1), "Back");
        back.RectTransform.Stretch();
        var clip = new MotionClip { Length = Length };
        clip.AddCurve("Back", TrackProperty.Alpha, new KeyCurve(new CurveKey(Length - Fade, 1), new CurveKey(Length, 0)));
        var scene = Resources.Load<SpriteAtlas>(ArtNames.Atlas.Scene);
        var heads = Resources.Load<SpriteAtlas>(ArtNames.Atlas.Head);
        var elements = Resources.Load<SpriteAtlas>(ArtNames.Atlas.Element);
        Sprite?[] pictures =
        [
            scene?.GetSprite(ArtNames.Scene.Wall),
            heads?.GetSprite(ArtNames.Guide.HeadRosa),
            elements?.GetSprite(ArtNames.Element.Icon(1)),
        ];
        for (var i = 0; i < Lines.Length; i++)
        {
            var beat = UIBuild.Empty(stage.Transform, "Beat" + i);
            beat.Stretch();
            var picture = UIBuild.Image(beat.Transform, pictures[i], Color.white, "Picture");
            picture.RectTransform.At(0, 120).Sized(i == 0 ? 600 : 360, i == 0 ? 460 : 360);
            picture.PreserveAspect = true;
            picture.RaycastTarget = false;
            var line = UIBuild.Label(beat.Transform, Lines[i], 34, TextAnchor.MiddleCenter, new Color(1f, 0.93f, 0.8f), "Line");
            line.RectTransform.At(0, -260).Sized(620, 160);
            var start = i * Beat;
            var end = i == Lines.Length - 1 ? Length : start + Beat + Fade;
            foreach (var (path, graphic) in new (string, Graphic)[] { ($"Beat{i}/Picture", picture), ($"Beat{i}/Line", line) })
            {
                graphic.Color = graphic.Color with { a = 0 };
                clip.AddCurve(path, TrackProperty.Alpha, new KeyCurve(
                    new CurveKey(start, 0), new CurveKey(start + Fade, 1), new CurveKey(end - Fade, 1), new CurveKey(end, 0)));
            }
        }
        clip.Events.Add(new ClipEvent(Length, nameof(AnimEventHandler.OnAnimFinished)));
        var graph = new MotionGraph { Name = "OpeningStory" };
        graph.AddState("Play", clip);
        graph.DefaultState = "Play";
        stage.SceneObject.AddComponent<MotionAnimator>().Graph = graph;
        stage.SceneObject.AddComponent<AnimEventHandler>();
    }
}
