/*
 * Checks how markup templates wrap text, with "%" as the slot for the wrapped content, and how
 * colours become hex codes. MarkupTests compares the templates and results directly.
 * MarkupSampleTests runs a component for one frame and reads its output from the log.
 */
using Drev.UI.Markup;
using Framework.Tests.Platform;
using Lantern;

namespace Framework.Tests.Extras;

public class MarkupTests
{
    [Fact]
    public void The_first_wrapping_is_the_innermost() =>
        Assert.Equal("<b><color=#ff0000ff>x</color></b>", Markup.Create("x", Markup.Red, Markup.Blod));

    [Fact]
    public void No_wrappings_leave_the_text() => Assert.Equal("plain", Markup.Create("plain"));

    [Theory]
    [InlineData(0, "<size=1>")]
    [InlineData(-3, "<size=1>")]
    [InlineData(15, "<size=15>")]
    public void Sizes_start_at_one(int size, string open) => Assert.Equal(open + "%</size>", Markup.Size(size).Formart);

    /// <summary>
    /// Each channel is multiplied by 255, cut to a whole number and written as at least two hex
    /// digits. So 0.5 gives 127.5 and then 7f, while 2 gives 510, three digits as 1fe. A channel of
    /// -1 prints as the eight digits of a negative int, ffffffff.
    /// </summary>
    public static TheoryData<string, string> Codes() => new()
    {
        { Markup.Yellow.Formart, "<color=#ffea04ff>%</color>" },
        { Markup.Color(new Color(1, 235 / 255f, 4 / 255f, 1)).Formart, "<color=#ffeb04ff>%</color>" },
        { Markup.Gray.Formart, "<color=#7f7f7fff>%</color>" },
        { Markup.Clear.Formart, "<color=#00000000>%</color>" },
        { Markup.ColorToMarkup(new Color(2, 0, 0, 1)), "#1fe0000ff" },
        { Markup.ColorToMarkup(new Color(-1f / 255f, 0, 0, 1)), "#ffffffff0000ff" },
    };

    [Theory]
    [MemberData(nameof(Codes))]
    public void Colour_codes_drop_fractions_and_do_not_clamp(string actual, string expected) => Assert.Equal(expected, actual);

    /// <summary>
    /// The "%" in the text must survive, so only the template's own slot may be replaced.
    /// </summary>
    [Fact]
    public void A_placeholder_inside_the_text_is_kept() => Assert.Equal("<i>50%</i>", "50%".ToMarkup(Markup.Italic));

    [Fact]
    public void Objects_and_colours_wrap_through_the_extension()
    {
        Assert.Equal("<color=#0000ffff>42</color>", 42.ToMarkup(new Color(0, 0, 1, 1)));
        Assert.Equal("<b>7</b>", ((object)7).ToMarkup(Markup.Blod));
    }
}

public class MarkupSampleTests : HeadlessTest
{
    [Fact]
    public void The_sample_component_logs_two_styled_lines()
    {
        var lines = new List<string>();
        // Other code may log during the frame, so only lines with the sample's prefix count.
        void Take(LogKind kind, string text, string stack) { if (text.StartsWith("[Markup")) lines.Add(text); }
        Log.MessageLogged += Take;
        try
        {
            new SceneObject("m").AddComponent<MarkupTest>();
            Frames(1);
        }
        finally { Log.MessageLogged -= Take; }
        Assert.Equal(2, lines.Count);
        Assert.Equal("[Markup 测试1]<size=15><b><color=#00ff00ff> 复合样式</color></b></size><color=#ffffffff> 白色</color><i> 斜体</i><b> 加粗</b>", lines[0]);
        Assert.EndsWith("<size=14><b> 加粗</b></size>", lines[1]);
    }
}
