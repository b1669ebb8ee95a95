/*
 * Checks how the arguments of an error message become toast text, and how long the toast stays.
 * MessageEventView.MessageOf is tested by itself with argument lists, where null means that
 * nothing is shown. The other tests build a toast, dispatch GameEvent.ErrorMessage and step time
 * to watch the panel appear, fade and hide.
 */
using Lantern;
using Lantern.UI;

namespace Game.Tests.Hud;

public sealed class ToastTests : HudWorld
{
    public ToastTests()
    {
        // The test runner makes a new instance for each case, so these texts are set again before
        // every one.
        TextMessageConfig.Instance.errorMessag.Set(ErrorMessageType.NoEnoughMoney, "Not enough coins!");
        TextMessageConfig.Instance.errorMessag.Set(ErrorMessageType.NoLevelUnLock, "Opens at level {0}.");
    }

    /// <summary>
    /// The first argument decides the form. A type looks up its text and the next argument fills
    /// the placeholder, so 8 gives "Opens at level 8."; a type without a text gives question marks.
    /// A string is shown as it is and its extra arguments are ignored.
    /// </summary>
    public static TheoryData<object?[]?, string?> Forms => new()
    {
        { [ErrorMessageType.NoEnoughMoney], "Not enough coins!" },
        { [ErrorMessageType.NoEnoughMoney, 3], "Not enough coins!" },
        { [ErrorMessageType.NoLevelUnLock, 8], "Opens at level 8." },
        { [(ErrorMessageType)99], "??????" },
        { ["Saved!", 1, 2], "Saved!" },
        { [42], null },
        { [null], null },
        { [], null },
        { null, null },
    };

    [Theory]
    [MemberData(nameof(Forms))]
    public void The_text_comes_from_the_type_or_the_string_and_other_forms_show_nothing(object?[]? args, string? shown) =>
        Assert.Equal(shown, MessageEventView.MessageOf(args));

    [Fact]
    public void A_text_with_a_stray_brace_shows_unformatted_with_a_log_line()
    {
        TextMessageConfig.Instance.errorMessag.Set(ErrorMessageType.NoAd, "No video {");
        Assert.Equal("No video {", MessageEventView.MessageOf([ErrorMessageType.NoAd, 1]));
        Assert.Contains(LogLines, l => l.Contains("NoAd"));
    }

    /// <summary>
    /// The label is a child of the panel, so hiding the panel hides the text as well.
    /// </summary>
    MessageEventView Toast() => Make<MessageEventView>((v, t) =>
    {
        v.item = UIBuild.Image(t, null, Color.white, "Panel");
        v.text = Label(v.item.Transform);
        v.item.SceneObject.SetActive(false);
    });

    [Fact]
    public void The_toast_pops_holds_and_fades_in_three_seconds_and_a_second_message_starts_again()
    {
        var toast = Toast();
        var panel = toast.item!.SceneObject;
        Dispatch(GameEvent.ErrorMessage, ErrorMessageType.NoEnoughMoney);
        Assert.Equal("Not enough coins!", toast.text!.Value);
        Seconds(0.1);
        Assert.True(panel.ActiveSelf);
        // This is 2.9 s after the message: still visible but partly transparent. At 3.2 s the
        // panel is off.
        Seconds(2.8);
        Assert.True(panel.ActiveSelf);
        Assert.True(toast.item.Color.a < 1);
        Seconds(0.3);
        Assert.False(panel.ActiveSelf);

        Dispatch(GameEvent.ErrorMessage, ErrorMessageType.NoEnoughMoney);
        Seconds(1);
        Dispatch(GameEvent.ErrorMessage, "Second");
        Assert.Equal("Second", toast.text.Value);
        Seconds(0.1);
        Assert.Equal(1f, toast.item.Color.a);
        Assert.Equal(1f, toast.text.Color.a);
        // By now 3.6 s have passed since the first message, so its own run would have hidden the
        // panel had it not been replaced.
        Seconds(2.5);
        Assert.True(panel.ActiveSelf); // 2.6 s after its own pop, still fading
        Seconds(0.5);
        Assert.False(panel.ActiveSelf);
    }

    [Fact]
    public void A_form_that_shows_nothing_leaves_the_toast_alone()
    {
        var toast = Toast();
        Dispatch(GameEvent.ErrorMessage, 7);
        Seconds(0.2);
        Assert.False(toast.item!.SceneObject.ActiveSelf);
        Assert.Equal("", toast.text!.Value);
    }
}
