/*
 * Builds each widget, steps frames and compares what it shows with numbers worked out from its
 * timings and sizes. Widgets that read their settings on activation are put on an inactive object,
 * configured and only then switched on. Seconds turns a duration into frames of 0.01, and timed
 * checks mostly stand a little to either side of a boundary, so that float drift in the summed
 * frames can't tip them. Results are read from the widget's own fields, from the label, image or
 * sprite it drives, or from the mesh.
 */
using Game.Tests.Screens;
using Lantern;
using Lantern.UI;

namespace Game.Tests.Widgets;

/// <summary>The animation, text, layout and control widgets on a headless engine, stepped in hundredths of a second.</summary>
public sealed class ScreenWidgetTests : ShopSceneWorld
{
    readonly Canvas canvas = UIBuild.Canvas();

    /// <summary>
    /// Rounding matters because a product can fall just short of a whole number: 0.29 * 100 gives
    /// 28.999..., which a plain cast would cut to 28 frames.
    /// </summary>
    void Seconds(double s) => Frames((int)Math.Round(s * 100), 0.01);

    /// <summary>
    /// Returns the burst still inactive, so the caller decides when it starts; timings and target
    /// must be set by then.
    /// </summary>
    CollectCoinsAnimtor Burst(int coins)
    {
        var holder = UIBuild.Empty(canvas.Transform, "Burst");
        holder.SceneObject.SetActive(false);
        for (var i = 0; i < coins; i++) UIBuild.Image(canvas.Transform, name: "Coin" + i).RectTransform.Transform.SetParent(holder.Transform, false);
        // Coins stand 50 apart, so each has a start position of its own that a replay must
        // restore.
        foreach (Transform coin in holder.Transform) coin.LocalPosition = new Vector3(coin.GetSiblingIndex() * 50, 0, 0);
        // A coin lands at born_time + its index * delay + collect_time: coin 0 at 0.3 + 0 + 0.5 =
        // 0.8 s, coin 4 at 0.3 + 0.4 + 0.5 = 1.2 s.
        var burst = holder.SceneObject.AddComponent<CollectCoinsAnimtor>();
        (burst.born_time, burst.delay, burst.collect_time) = (0.3f, 0.1f, 0.5f);
        burst.target = UIBuild.Empty(canvas.Transform, "Counter").At(300, 500).Transform;
        return burst;
    }

    [Fact]
    public void Five_coins_land_from_0_8_to_1_2_seconds_and_the_burst_hides_with_the_last_replaying_from_the_start()
    {
        var burst = Burst(5);
        burst.SceneObject.SetActive(true);
        var first = burst.items[0];
        var start = burst.startPos[0];
        // Activation alone brings the coins to scale zero; no frame has run yet.
        Assert.Equal(Vector3.zero, first.LocalScale);
        Seconds(0.45);
        Assert.Equal(1f, first.LocalScale.x, 2); // popped in
        Seconds(0.32); // 0.77
        Assert.NotEqual(Vector3.zero, first.LocalScale);
        Seconds(0.06); // 0.83: the first has landed and is gone
        Assert.Equal(Vector3.zero, first.LocalScale);
        Assert.True(burst.SceneObject.ActiveSelf);
        Seconds(0.34); // 1.17
        // At 1.17 s the last coin is still 0.03 s short of landing, so the holder has to stay
        // active although the first coin is long gone.
        Assert.True(burst.SceneObject.ActiveSelf);
        Seconds(0.06); // 1.23
        Assert.False(burst.SceneObject.ActiveSelf);
        // The last coin keeps the target's position after the holder hides, which is why the
        // replay below has to put coins back.
        Assert.Equal(burst.target!.Position, burst.items[4].Position);

        // Switching the holder on again restarts everything at once: position and scale are back
        // before any frame runs.
        burst.SceneObject.SetActive(true);
        Assert.Equal((start, Vector3.zero), (first.Position, first.LocalScale));
        Assert.Equal(1.2f, burst.Duration, 3);
    }

    [Fact]
    public void A_burst_without_coins_ends_at_once()
    {
        var burst = Burst(0);
        burst.SceneObject.SetActive(true);
        // With no last coin to wait for, the burst must still switch itself off, here within two
        // frames.
        Seconds(0.02);
        Assert.False(burst.SceneObject.ActiveSelf);
        Assert.Equal(0, burst.Duration);
    }

    /// <summary>
    /// The label stays inactive until beginOnStart is set, since activation decides whether typing
    /// begins.
    /// </summary>
    TypewritingEffect Typewriter(string value, bool begin = true)
    {
        var text = UIBuild.Label(canvas.Transform, value);
        text.RichText = true;
        text.RectTransform.SizeDelta = new Vector2(600, 100);
        text.SceneObject.SetActive(false);
        var effect = text.SceneObject.AddComponent<TypewritingEffect>();
        effect.beginOnStart = begin;
        text.SceneObject.SetActive(true);
        return effect;
    }

    /// <summary>Quads that draw something: markup and spaces leave empty, clear ones.</summary>
    static int Drawn(TypewritingEffect effect)
    {
        // The stream holds six vertices per quad, two triangles. A quad counts as drawn when its
        // first vertex isn't fully transparent and its first and third vertices differ, because a
        // collapsed quad has all corners in one place.
        var triangles = new List<UIVertex>();
        effect.GetComponent<Text>()!.Mesh.GetTriangleStream(triangles);
        var drawn = 0;
        for (var q = 0; q + 5 < triangles.Count; q += 6)
            if (triangles[q].Color.a > 0 && triangles[q].Position != triangles[q + 2].Position) drawn++;
        return drawn;
    }

    [Theory]
    // seconds, characters shown of ten, still writing
    [InlineData(0.1, 0, true)]
    [InlineData(0.3, 1, true)]
    [InlineData(1.3, 5, true)]
    [InlineData(2.4, 9, true)]
    [InlineData(2.7, 10, true)]
    [InlineData(3.0, 10, false)]
    public void Ten_characters_type_one_per_quarter_second_and_writing_ends_on_the_step_after_the_last(double seconds, int shown, bool showing)
    {
        // A character appears each 0.25 s: at 1.3 s five are out (the fifth at 1.25), at 2.4 s
        // nine, and the tenth comes at 2.5. Writing ends one step later, at 2.75, so 2.7 s still
        // reports it running and 3.0 s doesn't.
        var effect = Typewriter("abcdefghij");
        Seconds(seconds);
        Assert.Equal((shown, showing), (effect.CurrentNum, effect.isShowing));
        Assert.Equal(shown, Drawn(effect));
    }

    [Fact]
    public void Markup_takes_a_step_per_character_and_is_never_drawn_half_typed()
    {
        const string line = "<b>Hi</b> you";
        var effect = Typewriter(line);
        // The line has 13 characters, tags included. Each wait of 0.06 s lets in one more, so
        // sample i sees the first i characters: sample 4 has the opening tag and H and draws 1,
        // sample 11 adds the y and draws 3.
        effect.m_TimeSpace = 0.05f;
        var drawn = new List<int>();
        for (var i = 0; i < 16; i++)
        {
            // Sampling comes before the wait, so the first entry is the state with nothing typed.
            drawn.Add(Drawn(effect));
            Seconds(0.06);
        }
        // "<b>" draws nothing, then H and i, "</b>" and the space nothing, then y, o, u.
        Assert.Equal([0, 0, 0, 0, 1, 2, 2, 2, 2, 2, 2, 3, 4, 5, 5, 5], drawn);
        Assert.False(effect.isShowing);
    }

    [Fact]
    public void Stopping_shows_the_whole_text_and_enabling_again_starts_over()
    {
        var effect = Typewriter("abcdefghij");
        Seconds(0.6);
        effect.StopWriting();
        // Stopping jumps to the end instead of freezing: after 0.6 s only two characters were out,
        // yet all ten now count and are drawn.
        Assert.Equal((10, false, 10), (effect.CurrentNum, effect.isShowing, Drawn(effect)));
        effect.SceneObject.SetActive(false);
        effect.SceneObject.SetActive(true);
        Assert.Equal((0, true, 0), (effect.CurrentNum, effect.isShowing, Drawn(effect)));

        // Without beginOnStart the effect stays at zero even though its object is active and a
        // second passes.
        var still = Typewriter("abc", begin: false);
        Seconds(1);
        Assert.Equal((0, false), (still.CurrentNum, still.isShowing));
    }

    /// <summary>
    /// Segment i, counted from zero, is filled by value * segments - i, held within 0 and 1. For 4
    /// segments at 0.6 the product is 2.4, giving 1, 1, 0.4 and 0. Values above 1 fill the whole
    /// bar; negative ones and NaN empty it.
    /// </summary>
    [Theory]
    [InlineData(4, 0.6f, new[] { 1f, 1f, 0.4f, 0f })]
    [InlineData(4, 0f, new[] { 0f, 0f, 0f, 0f })]
    [InlineData(4, 1f, new[] { 1f, 1f, 1f, 1f })]
    [InlineData(4, 1.5f, new[] { 1f, 1f, 1f, 1f })]
    [InlineData(4, -1f, new[] { 0f, 0f, 0f, 0f })] // no buff running
    [InlineData(4, float.NaN, new[] { 0f, 0f, 0f, 0f })]
    [InlineData(6, 0.5f, new[] { 1f, 1f, 1f, 0f, 0f, 0f })]
    [InlineData(1, 0.25f, new[] { 0.25f })]
    [InlineData(0, 0.5f, new float[0])]
    public void A_segmented_bar_fills_its_segments_in_order_never_NaN(int segments, float value, float[] fills)
    {
        var bar = SegmentedBar.Build(canvas.Transform, "Bar", segments, 400, 30);
        bar.value = value;
        Frames(1);
        Assert.Equal(fills, bar.Childs.Select(c => MathF.Round(c!.FillAmount, 3)));
        // Zero arguments must give an empty fill, not the NaN that a division by zero could bring.
        Assert.Equal(0f, SliderGroup.Fill(0, 0, 0.5f));
    }

    /// <summary>
    /// Segments are the maximum time divided by the time of one purchase, rounded up: 1800 / 300 =
    /// 6, while 1000 / 300 = 3.33 gives 4. When either is zero, or there is no row at all, the bar
    /// has one segment.
    /// </summary>
    [Theory]
    [InlineData(1800, 300, 6)] // the Customer Rush row: one segment per purchase
    [InlineData(1000, 300, 4)]
    [InlineData(1800, 0, 1)]   // a row that adds no time
    [InlineData(0, 300, 1)]
    public void The_rush_bar_has_a_segment_per_purchase(int max, int each, int segments)
    {
        var row = Rules.ShopFixture.Row<GameConfig.BuffVaule>(2, ("BuffMaxTime", max), ("BuffTime", each));
        Assert.Equal(segments, CharmView.Segments(row));
        Assert.Equal(1, CharmView.Segments(null));
    }

    /// <summary>
    /// StarGroups isn't handed its stars but collects them itself, so the five buttons and their
    /// inner images are in place before the row is activated.
    /// </summary>
    StarGroups Stars()
    {
        var row = UIBuild.Empty(canvas.Transform, "Stars").SceneObject;
        row.SetActive(false);
        for (var i = 0; i < 5; i++)
        {
            var star = UIBuild.Image(row.Transform, name: "Star" + i);
            star.SceneObject.AddComponent<Button>();
            UIBuild.Image(star.Transform, name: "Lit");
        }
        var stars = row.AddComponent<StarGroups>();
        row.SetActive(true);
        return stars;
    }

    /// <summary>
    /// Child 0 of each star is the image that shows it lit, so a rating of 3 reads as three
    /// asterisks and two dots.
    /// </summary>
    static string Lit(StarGroups stars) => string.Concat(stars.stars.Select(s => s.Transform.GetChild(0).SceneObject.ActiveSelf ? "*" : "."));

    [Fact]
    public void Clicking_a_star_lights_it_and_those_before_and_sets_the_rating()
    {
        var stars = Stars();
        var changes = 0;
        stars.onValueChange.AddListener(() => changes++);
        Assert.Equal((".....", 0), (Lit(stars), stars.Value));
        stars.stars[2].OnClick.Invoke();
        Assert.Equal(("***..", 3), (Lit(stars), stars.Value));
        stars.stars[0].OnClick.Invoke();
        // Going from 3 down to 1 must also put out the second and third stars. The two clicks
        // raise one change each.
        Assert.Equal(("*....", 1, 2), (Lit(stars), stars.Value, changes));
    }

    /// <summary>
    /// Fractions are dropped, so 65.4 s reads 01:05. Hours appear from 3600 s on: 3725 = 3600 + 2 *
    /// 60 + 5 gives 01:02:05. At zero or below the text is emptied and the label disabled.
    /// </summary>
    [Theory]
    [InlineData(0f, "", false)]
    [InlineData(-3f, "", false)]
    [InlineData(59f, "00:59", true)]
    [InlineData(65.4f, "01:05", true)]
    [InlineData(3600f, "01:00:00", true)]
    [InlineData(3725f, "01:02:05", true)]
    public void A_countdown_shows_minutes_and_seconds_with_hours_when_there_are_some_and_hides_at_zero(float time, string shown, bool visible)
    {
        var label = UIBuild.Label(canvas.Transform, "x");
        var countdown = label.SceneObject.AddComponent<TimeColdDownComponent>();
        countdown.SetTime(time);
        Assert.Equal((shown, visible), (label.Value, label.Enabled));
    }

    [Fact]
    public void A_countdown_runs_down_each_second_and_hides_once_the_time_is_out()
    {
        var label = UIBuild.Label(canvas.Transform, "x");
        var countdown = label.SceneObject.AddComponent<TimeColdDownComponent>();
        // Starting from 2.5 s, about 1.5 s are left after the first wait, shown as 00:01. The
        // second wait brings the total to 3.05 s, past the end.
        countdown.SetTime(2.5f);
        Seconds(1.05);
        Assert.Equal("00:01", label.Value);
        Seconds(2);
        Assert.Equal(("", false), (label.Value, label.Enabled));
    }

    [Theory]
    // reference 720 x 1280 at 6.4
    [InlineData(1080, 2340, 7.8f)] // narrower: wider camera, the reference width still fits
    [InlineData(1080, 1620, 6.4f)] // wider: kept
    [InlineData(720, 1280, 6.4f)]  // the reference
    [InlineData(0, 0, 6.4f)]       // a screen of no size
    public void The_camera_fitter_keeps_the_reference_width_in_view(int w, int h, float size)
    {
        // The reference shape is 720 / 1280 = 0.5625, so 6.4 covers 6.4 * 0.5625 = 3.6 to each
        // side. At 1080 x 2340 the shape is 0.4615, and 3.6 / 0.4615 = 7.8 keeps those 3.6 in
        // view. A size of zero returns the given 6.4 and so avoids the division.
        Assert.Equal(size, CameraSizeFitter.Fit(6.4f, 720, 1280, w, h), 4);
    }

    [Fact]
    public void Four_frames_in_a_second_show_a_quarter_each_and_without_a_loop_end_once()
    {
        var sprites = Enumerable.Range(0, 4).Select(i => Sprite.Create(new Texture2D(2, 2) { Name = "f" + i }, new Rect(0, 0, 2, 2), new Vector2(0.5f, 0.5f))).ToArray();
        var obj = new SceneObject("Walker");
        var renderer = obj.AddComponent<SpriteRenderer>();
        var anim = obj.AddComponent<ImageAnimtion>();
        anim.sprites = sprites;
        var ends = 0;
        anim.endEvent.AddListener(() => ends++);
        anim.Play();
        var seen = new List<int>();
        for (var i = 0; i < 12; i++)
        {
            // The index in the sprite array stands for the frame shown. Samples are 0.1 s apart
            // and frames change at 0.25, 0.5 and 0.75 s, so frame 1 is first seen at 0.3 s and
            // frame 3 at 0.8 s.
            seen.Add(Array.IndexOf(sprites, renderer.Sprite));
            Seconds(0.1);
        }
        Assert.Equal([0, 0, 0, 1, 1, 2, 2, 2, 3, 3, 3, 3], seen);
        // The run covers 1.2 s, past the end at 1 s: the event came once, playing stopped and the
        // last frame stayed on show.
        Assert.Equal((1, false), (ends, anim.isPlay));
    }

    [Fact]
    public void A_four_by_four_sheet_at_speed_5_steps_a_column_each_fifth_and_a_row_each_0_8_seconds()
    {
        var obj = new SceneObject("Sheet");
        var sprite = obj.AddComponent<SpriteRenderer>();
        var sheet = obj.AddComponent<UVAnimCtrl>();
        // One cell of a four by four sheet is a quarter of the texture each way. The test sets no
        // field, so grid and speed are the component's defaults.
        Assert.Equal(new Vector2(0.25f, 0.25f), sprite.SharedUv!.Scale);
        // Speed 5 means a column each 0.2 s, and four columns make a row of 0.8 s. At 0.3 s the
        // offset is one column, 0.25; at 0.9 s it is one row.
        Seconds(0.3);
        Assert.Equal((0.25f, 0f), (sprite.SharedUv.Offset.x, sprite.SharedUv.Offset.y));
        Seconds(0.6); // 0.9: the second row
        Assert.Equal(0.25f, sprite.SharedUv.Offset.y);
        Assert.Equal(1, sheet.stepy);
    }

    [Fact]
    public void A_follower_reaches_a_moving_target_and_reports_once()
    {
        var mover = new SceneObject("Icon").AddComponent<FollowTarget>();
        var target = new SceneObject("Basket").Transform;
        target.Position = new Vector3(5, 0, 0);
        var done = 0;
        mover.onFinish = () => done++;
        mover.MoveToTarget(target, 1f);
        Seconds(0.5);
        // Moving the target halfway shows that its position is read again during the flight. A
        // mover that kept the old goal would end at (5, 0), 3 units off and outside the 0.5
        // allowed below.
        target.Position = new Vector3(5, 3, 0);
        Seconds(0.6);
        Assert.Equal(1, done);
        // The target is dropped on arrival, and the frames left after the one-second flight add no
        // second report.
        Assert.Null(mover.target);
        Assert.True(Vector3.Distance(mover.Transform.Position, target.Position) < 0.5f);
    }

    [Fact]
    public void The_grid_tool_lines_children_up_once_per_spacing()
    {
        var grid = new SceneObject("Grid").AddComponent<GridTool>();
        for (var i = 0; i < 3; i++) new SceneObject("C" + i).Transform.SetParent(grid.Transform, false);
        grid.value = 100;
        Frames(1);
        Assert.Equal([0f, 100f, 200f], grid.Transform.Cast<Transform>().Select(t => t.LocalPosition.x));
        // The spacing hasn't changed since the last layout, so a child moved by hand must stay
        // where it was put.
        grid.Transform.GetChild(1).LocalPosition = Vector3.zero;
        Frames(1);
        Assert.Equal(0f, grid.Transform.GetChild(1).LocalPosition.x);
    }

    [Fact]
    public void The_mesh_effects_write_uv1_of_the_first_four_vertices_only()
    {
        var image = UIBuild.Image(canvas.Transform, UISprites.RoundedBox);
        image.Type = ImageType.Sliced;
        image.RectTransform.SizeDelta = new Vector2(200, 100);
        image.SceneObject.AddComponent<SpriteLocalUV>();
        var mesh = image.Mesh;
        // A sliced image has more than four vertices, which is what lets the test tell the first
        // four from the rest.
        Assert.True(mesh.VertexCount > 4);
        Assert.Equal([new Vector2(0, 0), new Vector2(0, 1), new Vector2(1, 1), new Vector2(1, 0)], Enumerable.Range(0, 4).Select(i => mesh.GetVertex(i).Uv1));
        Assert.All(Enumerable.Range(4, mesh.VertexCount - 4), i => Assert.Equal(Vector2.zero, mesh.GetVertex(i).Uv1));

        var shadow = UIBuild.Image(canvas.Transform, null);
        shadow.RectTransform.SizeDelta = new Vector2(200, 100);
        shadow.Transform.LocalScale = new Vector3(2, 1, 1);
        shadow.SceneObject.AddComponent<ShadowImage>();
        // The values are the rect's size times its scale, signed by corner: 200 * 2 = 400 across
        // and 100 * 1 = 100 up, negative at vertex 0 and positive at vertex 2.
        Assert.Equal(new Vector2(-400, -100), shadow.Mesh.GetVertex(0).Uv1);
        Assert.Equal(new Vector2(400, 100), shadow.Mesh.GetVertex(2).Uv1);
    }

    [Fact]
    public void An_input_button_raises_its_event_and_a_slider_item_follows_its_slider()
    {
        var button = UIBuild.Button(canvas.Transform, "Go");
        button.SceneObject.AddComponent<InputEventBtn>().inputEvent = InputEvent.QuickBuy;
        button.OnClick.Invoke();
        Assert.Contains(Inputs, i => i.type == InputEvent.QuickBuy && i.args.Length == 0);

        var slider = UIBuild.Slider(canvas.Transform, 0, 1, 0.3f);
        var fill = UIBuild.Image(canvas.Transform, name: "Fill");
        fill.SceneObject.SetActive(false);
        var item = fill.SceneObject.AddComponent<SliderItem>();
        item.slider = slider;
        fill.SceneObject.SetActive(true);
        // No frame runs between activation and this check, so the item must copy the slider's
        // current value as it is enabled; the later change must arrive at once too.
        Assert.Equal(0.3f, fill.FillAmount, 3);
        slider.Value = 0.8f;
        Assert.Equal(0.8f, fill.FillAmount, 3);
    }

    [Fact]
    public void Floating_texts_overlap_each_on_its_own_copy_and_go_back_to_the_pool()
    {
        var template = UIBuild.Label(canvas.Transform, "", name: "Bubble").SceneObject;
        template.SetActive(false);
        // The template hangs under the canvas and not under this object, so a search of its
        // children finds copies only.
        var bubble = UIBuild.Empty(canvas.Transform, "Bubbles").SceneObject.AddComponent<BubbleText>();
        bubble.template = template;
        bubble.startPos = UIBuild.Empty(canvas.Transform, "From").At(0, 0).Transform;
        bubble.endPos = UIBuild.Empty(canvas.Transform, "To").At(0, 300).Transform;
        // The second argument is a delay in seconds. With 0 the text is there at once; with 0.5
        // below, it is missing at 0.3 s and present at 0.7 s.
        bubble.ShowText("+5", 0);
        bubble.ShowText("+7", 0);
        var shown = bubble.GetComponentsInChildren<Text>().Select(t => t.Value).ToList();
        Assert.Equal(["+5", "+7"], shown);
        Seconds(1.2);
        Assert.Empty(bubble.GetComponentsInChildren<Text>());
        bubble.ShowText("+9", 0.5f);
        Seconds(0.3);
        Assert.Empty(bubble.GetComponentsInChildren<Text>());
        Seconds(0.4);
        Assert.Equal(["+9"], bubble.GetComponentsInChildren<Text>().Select(t => t.Value));
    }
}
