/*
 * Drives tweens, animation clips and the Speaker component through simulated time, then reads the
 * resulting UI state. Each test builds its elements under Root, starts the behaviour, advances the
 * clock with Step(frames, seconds per frame) and checks values that follow from the elapsed time.
 * Speaker tests share one factory, one vertex alpha probe and one tap helper, so their timings
 * rest on the interval and fade set in that factory.
 */
using Lantern;
using Lantern.Motion;
using Lantern.UI;
using Tests.UI;

namespace Tests.Motion;

public sealed class UiTweenTests : UiTest
{
    [Fact]
    public void Graphics_and_groups_fade_and_rectangles_move_and_resize()
    {
        // The halfway size asserted below, 200 on the way to 300, relies on this box starting 100
        // wide.
        var img = Box(Root, "Panel", 0, 0);
        var group = img.SceneObject.AddComponent<CanvasGroup>();
        img.Color = new Color(1, 0, 0, 1);
        img.FadeTo(0f, 0.5f).WithEase(EaseKind.Linear);
        group.Alpha = 1f;
        group.FadeTo(0.5f, 0.5f).WithEase(EaseKind.Linear);
        img.RectTransform.AnchorMoveTo(new Vector2(100, 0), 0.5f).WithEase(EaseKind.Linear);
        img.RectTransform.SizeTo(new Vector2(300, 100), 0.5f).WithEase(EaseKind.Linear);
        // Two frames of 0.125 s make 0.25 s, half of each 0.5 s tween. With linear easing every
        // value is then at its midpoint, for example group alpha 1 + (0.5 - 1) * 0.5 = 0.75.
        Step(2, 0.125);
        Assert.Equal(new Color(1, 0, 0, 0.5f), img.Color);
        Assert.Equal(0.75f, group.Alpha, 4);
        Assert.Equal(new Vector2(50, 0), img.RectTransform.AnchoredPosition);
        Assert.Equal(new Vector2(200, 100), img.RectTransform.SizeDelta);
    }

    [Fact]
    public void Animation_tracks_reach_ui_graphics_and_images()
    {
        var img = Box(Root, "Icon", 0, 0);
        var tex = new Texture2D(2, 2);
        var frame = Sprite.Create(tex, new Rect(0, 0, 2, 2), Vector2.one * 0.5f);
        // The object stays inactive until the animator has its graph, so activation finds a state
        // to play.
        img.SceneObject.SetActive(false);
        var clip = new MotionClip { Length = 1f }.AddCurve("", TrackProperty.Alpha, KeyCurve.Linear(0f, 0f, 1f, 1f));
        clip.Sprites.Add(new SpriteTrack("", [(0f, frame)]));
        img.SceneObject.AddComponent<MotionAnimator>().Graph = new MotionGraph().AddState("Show", clip);
        img.SceneObject.SetActive(true);
        // 0.5 s into a curve rising from 0 to 1 over 1 s gives alpha 0.5. The sprite key at time 0
        // has been passed, so the frame is showing.
        Step(2, 0.25);
        Assert.Equal(0.5f, img.Color.a, 4);
        Assert.Same(frame, img.Sprite);
    }
}

public sealed class SpeakerTests : UiTest
{
    /// <summary>
    /// Returns the speaker switched off with its content and timings set, so each test chooses the
    /// moment typing starts. Glyph i begins at i * 0.05 s and is opaque 0.1 s later.
    /// </summary>
    private (Text text, Speaker speaker) NewSpeaker(string content, float height = 45f)
    {
        var text = UIBuild.Label(Root, "");
        text.RectTransform.SizeDelta = new Vector2(300, height);
        var speaker = text.SceneObject.AddComponent<Speaker>();
        speaker.Enabled = false;
        speaker.Content = content;
        speaker.GlyphInterval = 0.05f;
        speaker.GlyphFade = 0.1f;
        return (text, speaker);
    }

    /// <summary>
    /// Each character owns four consecutive vertices, so its first is at index * 4. The index
    /// counts characters of the whole string, markup included.
    /// </summary>
    private static byte Alpha(Text text, int glyph) => text.Mesh.Vertices[glyph * 4].Color.a;

    private void Tap()
    {
        // Press and release share one point, so there is no movement between them.
        Pointer.Press(Screen(0, 300)).Release(Screen(0, 300));
        Play();
    }

    [Fact]
    public void Switching_on_types_glyph_by_glyph_with_each_glyph_fading_in()
    {
        var (text, speaker) = NewSpeaker("Hello");
        speaker.Enabled = true;
        Assert.True(speaker.IsTyping);
        Assert.Equal("Hello", text.Value);
        Step(1, 0.075); // glyph 0 is three quarters in, glyph 1 a quarter, glyph 2 not begun
        // Full alpha is 255, so three quarters is about 191 and one quarter about 64. The ranges
        // leave room around both.
        Assert.InRange(Alpha(text, 0), 150, 230);
        Assert.InRange(Alpha(text, 1), 40, 160);
        Assert.Equal(0, Alpha(text, 2));
        // Total time is now 0.375 s. The last glyph, index 4, starts at 0.2 s and is full at 0.3
        // s, so typing has ended.
        Step(4, 0.075);
        Assert.False(speaker.IsTyping);
        Assert.Equal(255, Alpha(text, 4));
    }

    [Fact]
    public void Pages_wait_for_a_tap_and_the_speaker_switches_off_a_quarter_second_after_the_last()
    {
        // The form feed is a forced page break and is not part of either page's text.
        var (text, speaker) = NewSpeaker("first page\fsecond page");
        speaker.Enabled = true;
        Assert.Equal(2, speaker.PageCount);
        // One second is ample: the tenth glyph starts at 0.45 s and is full at 0.55 s.
        Step(20, 0.05);
        Assert.True(speaker.IsWaitingForTap);
        Assert.Equal("first page", text.Value);
        Step(20, 0.05);
        Assert.True(speaker.Enabled); // still waiting, however long
        Tap();
        Assert.Equal("second page", text.Value);
        Assert.Equal(1, speaker.PageIndex);
        Step(12, 0.05); // 11 glyphs: typed by 0.6 s
        Assert.True(speaker.Enabled);
        Step(5, 0.05);  // 0.25 s later
        Assert.False(speaker.Enabled);
        Assert.Equal("second page", text.Value); // the last page stays shown
    }

    [Fact]
    public void A_tap_while_typing_finishes_the_page_and_the_switch_on_tap_is_not_counted()
    {
        var (text, speaker) = NewSpeaker("one\ftwo");
        // The press comes before the speaker is enabled and its release after. If that release
        // counted as a tap, typing would be finished early and the IsTyping check would fail.
        Pointer.Press(Screen(0, 300));
        Step();
        speaker.Enabled = true; // switched on in the frame of a press, as a tap on the story view does
        Pointer.Release(Screen(0, 300));
        Step();
        Assert.True(speaker.IsTyping);
        Tap();
        Assert.True(speaker.IsWaitingForTap);
        Assert.Equal(255, Alpha(text, 2));
        // The first tap only completed the page; this second one turns it.
        Tap();
        Assert.Equal("two", text.Value);
    }

    [Fact]
    public void Long_text_is_cut_into_pages_that_fit_at_word_boundaries()
    {
        // Forty distinct words, so a lost, repeated or split word shows up when the pages are
        // joined again.
        var words = string.Join(' ', Enumerable.Range(0, 40).Select(i => "word" + i));
        var (text, speaker) = NewSpeaker(words);
        speaker.Enabled = true;
        Assert.True(speaker.PageCount > 2);
        var seen = new List<string>();
        for (int p = 0; p < speaker.PageCount; p++)
        {
            seen.Add(text.Value);
            // The label is 45 high; the extra 0.5 allows for rounding in the measured height.
            Assert.True(text.PreferredHeight <= 45.5f, $"page {p} is {text.PreferredHeight} tall");
            // Two taps per page: the first completes the typing, the second moves on.
            speaker.Tap();
            speaker.Tap();
        }
        // Joining with single spaces restores the input only if each cut falls on a space and
        // drops just that space.
        Assert.Equal(words, string.Join(' ', seen));
    }

    [Fact]
    public void Markup_takes_no_typing_time()
    {
        var (text, speaker) = NewSpeaker("<color=#ff0000>ab</color>c");
        speaker.Enabled = true;
        Step(1, 0.06);
        // The opening tag fills indices 0 to 14, so 'a' is 15, 'b' 16, the closing tag 17 to 24
        // and 'c' 25. Were tag characters timed, 'a' would not begin until 15 * 0.05 = 0.75 s.
        Assert.True(Alpha(text, 15) > 0);  // 'a' right after the opening tag
        Assert.Equal(0, Alpha(text, 25));  // 'c', the third glyph, starts at 0.1 s
        Step(1, 0.06);
        Assert.True(Alpha(text, 25) > 0);  // the closing tag did not hold it back
    }
}
