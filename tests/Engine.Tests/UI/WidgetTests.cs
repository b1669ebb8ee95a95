/*
 * Exercises the ready-made widgets: toggles, sliders, buttons, dropdowns and input fields. Some
 * tests set properties or call handlers directly to check the value rules alone. Others queue
 * pointer and key steps and play them through whole frames, so that hit testing and event delivery
 * take part as well. Listeners record changes in local variables, which the assertions read
 * afterwards.
 */
using Lantern;
using Lantern.UI;

namespace Tests.UI;

public class WidgetTests : UiTest
{
    [Fact]
    public void A_toggle_group_keeps_exactly_one_on_unless_switching_off_is_allowed()
    {
        var holder = UIBuild.Empty(Root, "Tabs");
        var group = holder.SceneObject.AddComponent<ToggleGroup>();
        var a = UIBuild.Toggle(holder.Transform, "A", true, group);
        var b = UIBuild.Toggle(holder.Transform, "B", false, group);
        var changes = new List<string>();
        a.OnValueChanged.AddListener(v => changes.Add("A" + v));
        b.OnValueChanged.AddListener(v => changes.Add("B" + v));
        b.IsOn = true;
        Assert.Equal((false, true), (a.IsOn, b.IsOn));
        // The group refuses to lose its last active toggle: B stays on, and no event for this
        // attempt appears in the list below.
        b.IsOn = false;
        Assert.True(b.IsOn);
        group.AllowSwitchOff = true;
        b.IsOn = false;
        Assert.False(group.AnyTogglesOn());
        // A is switched off and reports it before B reports being on.
        Assert.Equal(["AFalse", "BTrue", "BFalse"], changes);
    }

    [Fact]
    public void A_tap_flips_a_toggle_and_shows_its_check_mark()
    {
        var t = UIBuild.Toggle(Root, "Sound");
        Step();
        Pointer.Tap(Screen(-100, 0));
        Play();
        Assert.True(t.IsOn);
        // The check mark is shown through the alpha of its tint.
        Assert.Equal(1f, t.Graphic!.Tint.a);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.75f, 0.75f)]
    [InlineData(1.05f, 1f)]
    public void A_press_on_a_slider_sets_its_value_where_it_lands(float at, float expected)
    {
        var s = UIBuild.Slider(Root, 0, 1, 0.5f);
        // The handle's parent is the area it travels in, so positions are measured along that and
        // not along the whole slider.
        var area = s.HandleRect!.ParentRect!;
        float left = -area.Size.x / 2;
        Step();
        // A fraction of 1.05 lands just beyond the right end of the area, and the value is held at
        // 1.
        Pointer.Press(Screen(left + area.Size.x * at, 0)).Release(Screen(left + area.Size.x * at, 0));
        Play();
        Assert.Equal(expected, s.Value, 2);
        Assert.Equal(expected, s.FillRect!.AnchorMax.x, 2);
    }

    /// <summary>
    /// The last row shows that NaN, which passes through ordinary comparisons unnoticed, ends up as
    /// the minimum.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f, 3.6f, false, 3.6f)]
    [InlineData(0f, 10f, 3.6f, true, 4f)]
    [InlineData(0f, 10f, -5f, false, 0f)]
    [InlineData(0f, 10f, float.NaN, false, 0f)]
    public void Slider_values_are_clamped_and_rounded(float min, float max, float set, bool whole, float expected)
    {
        var s = UIBuild.Slider(Root, min, max);
        s.WholeNumbers = whole;
        s.Value = set;
        Assert.Equal(expected, s.Value, 3);
    }

    [Fact]
    public void A_disabled_button_ignores_taps()
    {
        int clicks = 0;
        var b = UIBuild.Button(Root, "Buy", () => clicks++);
        b.Interactable = false;
        Pointer.Tap(Screen(0, 0));
        Play();
        // Switched back on before the group is switched off, so the second tap is blocked by the
        // group alone. Only the third tap, with both enabled, counts.
        b.Interactable = true;
        var group = b.SceneObject.AddComponent<CanvasGroup>();
        group.Interactable = false;
        Pointer.Tap(Screen(0, 0));
        Play();
        group.Interactable = true;
        Pointer.Tap(Screen(0, 0));
        Play();
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_copied_button_keeps_its_listeners_in_a_list_of_its_own()
    {
        int clicks = 0;
        var b = UIBuild.Button(Root, "One", () => clicks++);
        var copy = SceneObject.Instantiate(b, Root);
        copy.OnClick.AddListener(() => clicks += 10);
        b.OnPointerClick(new PointerEventData(Events));
        copy.OnPointerClick(new PointerEventData(Events));
        // The first button adds 1; the copy adds 1 through the listener it took over and 10
        // through its own. A shared list would have made the first button add 10 as well, for a
        // total of 22.
        Assert.Equal(12, clicks);
    }

    [Fact]
    public void A_dropdown_opens_its_list_above_everything_and_a_pick_closes_it()
    {
        var d = UIBuild.Dropdown(Root, ["Red", "Green", "Blue"]);
        int picked = -1;
        d.OnValueChanged.AddListener(v => picked = v);
        Step();
        Pointer.Tap(Screen(0, 0));
        Play();
        Assert.True(d.IsExpanded);
        // Options hang below the box, one control height each, after a 4-unit padding.
        Pointer.Tap(Screen(0, -32 - 4 - 64 - 32));
        Play();
        Step();
        // The second tap is at y -132: half the box, the padding, the whole first option and half
        // of the next, which is the middle of the option with index 1.
        Assert.Equal(1, picked);
        Assert.Equal("Green", d.CaptionText!.Value);
        Assert.False(d.IsExpanded);
    }

    [Fact]
    public void An_input_field_takes_typed_text_until_enter()
    {
        var f = UIBuild.InputField(Root, "Name");
        f.CharacterLimit = 5;
        string? ended = null;
        f.OnEndEdit.AddListener(s => ended = s);
        // The tap gives the field focus before typing starts. "abc" and "defg" stop at the limit
        // as "abcde", backspace leaves "abcd", and enter ends the edit and reports that text.
        Pointer.Tap(Screen(0, 0)).Type("abc").Type("defg").KeyDown(Key.Backspace).KeyUp(Key.Backspace).KeyDown(Key.Enter).KeyUp(Key.Enter);
        Play();
        Assert.Equal("abcd", f.Text);
        Assert.Equal("abcd", ended);
        Assert.False(f.IsFocused);
    }

    /// <summary>
    /// Unwanted characters are dropped one by one and the rest is kept: "1.2.3x" loses its second
    /// point and the letter and becomes "1.23". In the last row a control character is removed even
    /// from standard text.
    /// </summary>
    [Theory]
    [InlineData(InputContent.Integer, "-12a3.4", "-1234")]
    [InlineData(InputContent.Decimal, "1.2.3x", "1.23")]
    [InlineData(InputContent.Alphanumeric, "a b-c9", "abc9")]
    [InlineData(InputContent.Standard, "a\u0007b", "ab")]
    public void Input_fields_keep_only_what_their_content_type_allows(InputContent type, string typed, string kept)
    {
        var f = UIBuild.InputField(Root);
        f.ContentType = type;
        // Assigned directly and not typed, so the filter has to apply to text set from code as
        // well.
        f.Text = typed;
        Assert.Equal(kept, f.Text);
    }
}
