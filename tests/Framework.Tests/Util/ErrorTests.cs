/*
 * Checks ErrorCode's conversions, equality and text form, and the Error guards that turn failures
 * into exceptions. Assert.Throws demands the exact type, so these tests fix that the guards raise
 * a plain Exception, with the cause named in the message or kept as the inner exception. Texts are
 * compared with their tabs, so the layout of code, information and detail is part of the contract.
 */
using Drev.Common;

namespace Framework.Tests.Util;

public class ErrorTests
{
    [Fact]
    public void Codes_convert_compare_and_print()
    {
        // A code converts to true when its number is 0, whatever its kind. A null reference
        // converts to false and to -1 instead of throwing.
        Assert.True(ErrorCode.Success);
        Assert.True(new ErrorCode(0, ErrorCodeEnum.Tip));
        Assert.False(ErrorCode.InternalError);
        Assert.Equal(500, (int)ErrorCode.InternalError);
        ErrorCode? none = null;
        Assert.False(none);
        Assert.Equal(-1, (int)none);

        var a = new ErrorCode(500, ErrorCodeEnum.Exit, "a");
        // Equality and hash code go by number alone: both are 500, though the texts differ.
        Assert.True(a == ErrorCode.InternalError);
        Assert.True(a.Equals((object)ErrorCode.InternalError));
        Assert.Equal(a.GetHashCode(), ErrorCode.InternalError.GetHashCode());
        Assert.False(a.Equals("500"));
        Assert.True(none == null);
        Assert.False(a == null);

        Assert.Equal("7\t\t", new ErrorCode(7, ErrorCodeEnum.Tip, null, null).ToString());
        Assert.Equal("500\t内部错误\t", ErrorCode.InternalError.ToString());
    }

    [Fact]
    public void Guards_raise_with_the_code_text()
    {
        Assert.Equal("500\t内部错误\tx", Assert.Throws<Exception>(() => Error.OnError("x")).Message);
        Assert.Equal("2000\t逻辑错误\t", Assert.Throws<Exception>(() => Error.OnError(ErrorCode.LogicError)).Message);
        var inner = new InvalidOperationException("boom");
        var e = Assert.Throws<Exception>(() => Error.OnError(new ErrorCode(9, ErrorCodeEnum.Retry, "i", "d"), inner));
        // With an inner exception given, the message is the detail text "d" alone, without number
        // or tabs.
        Assert.Equal("d", e.Message);
        Assert.Same(inner, e.InnerException);
        Assert.StartsWith("500\t内部错误\tSystem.Exception: bad", Assert.Throws<Exception>(() => Error.Check(false, "bad")).Message);
        // The type argument names the cause in the text; the exception raised is still a plain
        // Exception.
        Assert.Contains("TimeoutException", Assert.Throws<Exception>(() => Error.Check<TimeoutException>(false)).Message);
        Error.Check(true, "fine");
    }

    [Theory]
    [InlineData(null, true)]
    [InlineData("", true)]
    [InlineData("x", false)]
    public void Null_or_empty_checks_on_texts(string? text, bool isEmpty)
    {
        // The two checks are opposites, so exactly one raises for each text, and the message
        // lookup below never meets two nulls.
        var notEmpty = Record.Exception(() => Error.CheckNotNullOrEmpty(text, "arg"));
        var empty = Record.Exception(() => Error.CheckNullOrEmpty(text, "arg"));
        Assert.Equal(isEmpty, notEmpty is not null);
        Assert.Equal(isEmpty, empty is null);
        Assert.Contains("arg", (notEmpty ?? empty)!.Message);
    }

    [Fact]
    public void Null_or_empty_checks_on_lists_and_arrays()
    {
        Error.CheckNullOrEmpty(Array.Empty<int>(), "a");
        Error.CheckNullOrEmpty(new List<int>(), "a");
        Error.CheckNotNullOrEmpty(new[] { 1 }, "a");
        Assert.Throws<Exception>(() => Error.CheckNotNullOrEmpty(new List<int>(), "a"));
        Assert.Throws<Exception>(() => Error.CheckNullOrEmpty(new[] { 1 }, "a"));
        Assert.Throws<Exception>(() => Error.CheckNotNullOrEmpty((object?)null, "a"));
    }

    [Fact]
    public void Run_converts_only_the_chosen_failures()
    {
        Exception? seen = null;
        // The callback receives the original exception before a plain one carrying its text is
        // thrown.
        var e = Assert.Throws<Exception>(() => Error.Run(() => throw new FormatException("f"), x => seen = x));
        Assert.IsType<FormatException>(seen);
        Assert.StartsWith("500\t内部错误\tSystem.FormatException: f", e.Message);
        // A failure of another type passes through unchanged. The callback may be null, and the
        // chosen type is still converted.
        Assert.Throws<InvalidOperationException>(() => Error.Run<FormatException>(() => throw new InvalidOperationException(), null));
        Assert.Throws<Exception>(() => Error.Run<FormatException>(() => throw new FormatException(), null));
    }
}
