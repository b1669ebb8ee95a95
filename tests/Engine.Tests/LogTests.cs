/*
 * Checks the static Log across its outputs: the console writers, the log file and the
 * MessageLogged feed. The constructor swaps in string writers and subscribes a recorder; tests
 * then log, close the file where they read it back, and compare the outputs. The state of Log is
 * static, so Dispose puts it back, or the settings of one test would leak into the next.
 */
using Lantern;

namespace Tests;

public sealed class LogTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "log-tests-" + Guid.NewGuid().ToString("N"));
    private readonly StringWriter _out = new();
    private readonly StringWriter _err = new();
    private readonly List<(LogKind Kind, string Text, string Stack)> _feed = new();

    public LogTests()
    {
        Log.SetConsole(_out, _err);
        Log.MessageLogged += Record;
    }

    public void Dispose()
    {
        Log.MessageLogged -= Record;
        Log.SetConsole(null, null);
        // Closed before the directory is deleted, as an open file can block the delete on Windows.
        Log.CloseFile();
        Log.Enabled = true;
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    /// <summary>
    /// Locked because messages can arrive from several threads at once, as in the parallel test.
    /// </summary>
    private void Record(LogKind kind, string text, string stack) { lock (_feed) _feed.Add((kind, text, stack)); }

    [Theory]
    [InlineData("<color=yellow>[Analysis]</color>\tGameLaunch", "[Analysis]\tGameLaunch")]
    [InlineData("<COLOR=#ff0000ff>red</COLOR> and <b>bold</b> <size=20>big</size>", "red and bold big")]
    [InlineData("a < b > c", "a < b > c")]
    [InlineData("<colour>not a tag</colour>", "<colour>not a tag</colour>")]
    public void Colour_tags_are_stripped_on_the_console_only(string message, string console)
    {
        Log.OpenFile(_dir);
        Log.Warning(message);
        // Closed so that the file can be read back whole. Feed and file must hold the raw message,
        // while the console loses the tags it knows; an unknown one such as "colour" stays.
        Log.CloseFile();

        Assert.Equal($"[Warning] {console}", _err.ToString().TrimEnd());
        Assert.Equal(message, Assert.Single(_feed).Text);
        Assert.EndsWith($"[Warning] {message}", File.ReadAllText(Path.Combine(_dir, Log.FileName)).TrimEnd());
    }

    [Fact]
    public void The_feed_carries_kind_and_stack()
    {
        Log.Info("hello");
        Log.Error("broken");
        try { throw new InvalidOperationException("bad state", new FormatException("inner")); }
        catch (Exception e) { Log.Exception(e); }

        Assert.Equal(new[] { LogKind.Info, LogKind.Error, LogKind.Exception }, _feed.Select(f => f.Kind));
        // Info carries no stack, Error that of the logging call, and Exception the trace of the
        // thrown exception together with its inner one.
        Assert.Equal("", _feed[0].Stack);
        Assert.Contains(nameof(The_feed_carries_kind_and_stack), _feed[1].Stack);
        Assert.Equal("InvalidOperationException: bad state", _feed[2].Text);
        Assert.Contains(nameof(The_feed_carries_kind_and_stack), _feed[2].Stack);
        Assert.Contains("FormatException: inner", _feed[2].Stack);
        Assert.Contains("[Info] hello", _out.ToString());
        Assert.DoesNotContain("broken", _out.ToString());
    }

    [Fact]
    public void A_disabled_log_drops_info_but_keeps_every_failure_without_gathering_a_stack()
    {
        Log.OpenFile(_dir);
        // Set after the file is opened, so the file shows that info is dropped while the other
        // three kinds are still written.
        Log.Enabled = false;
        Log.Info("x");
        Log.Warning("w");
        Log.Error("y");
        try { throw new InvalidOperationException("z"); }
        catch (Exception e) { Log.Exception(e); }
        Log.CloseFile();

        Assert.Equal(new[] { (LogKind.Warning, "w", ""), (LogKind.Error, "y", "") }, _feed.Take(2));
        Assert.Equal(LogKind.Exception, _feed[2].Kind);
        Assert.Equal("", _out.ToString());
        var file = File.ReadAllText(Path.Combine(_dir, Log.FileName));
        Assert.DoesNotContain("[Info]", file);
        Assert.Contains("[Warning] w", file);
        Assert.Contains("[Error] y", file);
        Assert.Contains("[Exception] InvalidOperationException: z", file);
        Assert.DoesNotContain(" at ", file.Split("[Exception]")[0]);   // no stack gathered for the error
    }

    [Fact]
    public void Each_run_keeps_the_previous_log()
    {
        Log.OpenFile(_dir);
        Log.Info("first run");
        // Opening again moves the current log to the previous name. After the third open the
        // second run is there and the first is gone, so one older log is kept.
        Log.OpenFile(_dir);
        Log.Info("second run");
        Log.OpenFile(_dir);
        Log.Info("third run");
        Log.CloseFile();
        Assert.Contains("third run", File.ReadAllText(Path.Combine(_dir, Log.FileName)));
        var prev = File.ReadAllText(Path.Combine(_dir, Log.PreviousFileName));
        Assert.Contains("second run", prev);
        Assert.DoesNotContain("first run", prev);
    }

    [Fact]
    public void A_throwing_listener_does_not_stop_the_others()
    {
        Action<LogKind, string, string> bad = (_, _, _) => throw new InvalidOperationException("viewer broke");
        // Record is put back behind the bad listener; ahead of it, it would get the message even
        // if the throw ended the delivery.
        Log.MessageLogged -= Record;
        Log.MessageLogged += bad;
        Log.MessageLogged += Record;
        try { Log.Info("still here"); }
        finally { Log.MessageLogged -= bad; }
        Assert.Equal("still here", Assert.Single(_feed).Text);
        Assert.Contains("viewer broke", _err.ToString());
    }

    [Fact]
    public void Lines_from_many_threads_stay_whole()
    {
        Log.OpenFile(_dir);
        // Eight bodies of 200 lines make 1600. Lines running into each other would change the
        // count or fail the pattern, where one digit is enough for threads 0 to 7.
        Parallel.For(0, 8, t =>
        {
            for (int i = 0; i < 200; i++) Log.Info($"thread {t} line {i} end");
        });
        Log.CloseFile();
        var lines = File.ReadAllLines(Path.Combine(_dir, Log.FileName));
        Assert.Equal(1600, lines.Length);
        Assert.All(lines, l => Assert.Matches(@"\[Info\] thread \d line \d+ end$", l));
        lock (_feed) Assert.Equal(1600, _feed.Count);
    }
}
