/*
 * Checks how the data folder is chosen and how links are classified, normalised and handed to the
 * system. Folder tests pass the environment, operating system and home path as arguments, so they
 * give the same answers on any machine. Link tests replace the static URL opener with a list and
 * capture the log, then compare what was classified with what reached the opener. Both hooks are
 * static, so Dispose has to reset them after each test.
 */
using Lantern;

namespace Tests;

public sealed class PlatformTests : IDisposable
{
    private readonly List<string> _opened = new();
    private readonly StringWriter _console = new();

    public PlatformTests()
    {
        // Opened links are recorded here instead of starting a browser.
        Platform.UrlOpener = _opened.Add;
        Log.SetConsole(_console, _console);
    }

    public void Dispose()
    {
        Platform.UrlOpener = null;
        Log.SetConsole(null, null);
    }

    private const string Home = "/home/u";

    /// <summary>
    /// The option wins over SNACKSHOP_DATA_DIR, which wins over the platform's own folder. Empty or
    /// blank values count as unset, and a relative XDG_DATA_HOME is passed over for the home
    /// default. Only the platform folders get SnackShop appended; an override is used as given.
    /// </summary>
    public static TheoryData<string?, string?, string?, string?, DataFolder.OsKind, string> Folders => new()
    {
        // option, SNACKSHOP_DATA_DIR, XDG_DATA_HOME, APPDATA, os, expected
        { "/tmp/opt", "/tmp/env", "/xdg", null, DataFolder.OsKind.Linux, "/tmp/opt" },
        { null, "/tmp/env", "/xdg", null, DataFolder.OsKind.Linux, "/tmp/env" },
        { "", "/tmp/env", null, null, DataFolder.OsKind.Linux, "/tmp/env" },
        { null, "  ", "/xdg", null, DataFolder.OsKind.Linux, "/xdg/SnackShop" },
        { null, null, "/xdg", null, DataFolder.OsKind.Linux, "/xdg/SnackShop" },
        { null, null, null, null, DataFolder.OsKind.Linux, "/home/u/.local/share/SnackShop" },
        { null, null, "relative/xdg", null, DataFolder.OsKind.Linux, "/home/u/.local/share/SnackShop" },
        { null, null, null, null, DataFolder.OsKind.MacOS, "/home/u/Library/Application Support/SnackShop" },
        { null, null, null, "/appdata", DataFolder.OsKind.Windows, "/appdata/SnackShop" },
        { null, null, null, null, DataFolder.OsKind.Windows, "/home/u/AppData/Roaming/SnackShop" },
        { "/tmp/opt", null, null, "/appdata", DataFolder.OsKind.Windows, "/tmp/opt" },
    };

    [Theory]
    [MemberData(nameof(Folders))]
    public void Data_folder_precedence(string? option, string? envDir, string? xdg, string? appData, DataFolder.OsKind os, string expected)
    {
        var env = new Dictionary<string, string?>
        {
            [DataFolder.EnvironmentVariable] = envDir, ["XDG_DATA_HOME"] = xdg, ["APPDATA"] = appData,
        };
        // The lookup is a delegate over this dictionary, so the real environment variables have no
        // influence.
        var got = DataFolder.Resolve(option, k => env.GetValueOrDefault(k), os, Home);
        // Path joining uses the separator of the machine running the test, so backslashes are
        // normalised before comparing.
        Assert.Equal(expected, got.Replace('\\', '/'));
    }

    [Fact]
    public void A_relative_override_becomes_absolute()
    {
        var got = DataFolder.Resolve("saves", _ => null, DataFolder.OsKind.Linux, Home);
        // The expected value is computed the same way, against the current directory, so the test
        // holds wherever it runs.
        Assert.Equal(Path.GetFullPath("saves"), got);
    }

    /// <summary>
    /// Accepted links come out normalised: trimmed, with scheme and host in lower case, a slash
    /// after a bare host and a space escaped as %20. Store links have their own result, separate
    /// from rejection, though neither is opened.
    /// </summary>
    [Theory]
    [InlineData("https://example.com/page?a=1&b=2", Platform.UrlAction.Open, "https://example.com/page?a=1&b=2")]
    [InlineData("http://example.com", Platform.UrlAction.Open, "http://example.com/")]
    [InlineData("  HTTPS://Example.com/x  ", Platform.UrlAction.Open, "https://example.com/x")]
    [InlineData("mailto:help@example.com?subject=Hi there&body=a;b", Platform.UrlAction.Open, "mailto:help@example.com?subject=Hi%20there&body=a;b")]
    [InlineData("market://details?id=com.snackshop.game", Platform.UrlAction.StorePageUnavailable, "")]
    [InlineData("file:///etc/passwd", Platform.UrlAction.Rejected, "")]
    [InlineData("javascript:alert(1)", Platform.UrlAction.Rejected, "")]
    [InlineData("/usr/bin/xterm", Platform.UrlAction.Rejected, "")]
    [InlineData("--help", Platform.UrlAction.Rejected, "")]
    [InlineData("http://", Platform.UrlAction.Rejected, "")]
    [InlineData("", Platform.UrlAction.Rejected, "")]
    [InlineData(null, Platform.UrlAction.Rejected, "")]
    public void Url_schemes_are_filtered(string? url, Platform.UrlAction action, string handedOver)
    {
        Assert.Equal(action, Platform.Classify(url, out var link));
        // The out value is an empty string, not null, when nothing may be opened.
        Assert.Equal(handedOver, link);
        // OpenUrl must agree with Classify, returning true only for Open, and must accept null
        // although its parameter is not nullable, hence the `!`.
        Assert.Equal(action == Platform.UrlAction.Open, Platform.OpenUrl(url!));
        // An accepted link reaches the opener exactly once in its normalised form; otherwise the
        // list stays empty.
        Assert.Equal(action == Platform.UrlAction.Open ? new[] { handedOver } : Array.Empty<string>(), _opened);
        // Refusing a link has to leave a message in the log.
        if (action != Platform.UrlAction.Open) Assert.NotEqual("", _console.ToString());
    }

    [Fact]
    public void The_launcher_gets_the_link_as_one_argument()
    {
        // The link holds characters a shell would interpret: `;`, `&` and `$( )`.
        const string link = "https://example.com/?q=a;rm%20-rf&x=$(id)";
        var psi = Platform.LauncherFor(link);
        Assert.False(OperatingSystem.IsLinux() && psi.UseShellExecute);
        if (!OperatingSystem.IsWindows())
        {
            // One ArgumentList entry reaches the launched program as a single argument, with no
            // splitting or quoting. Arguments must stay empty because Process rejects a start info
            // that fills both.
            Assert.Equal(link, Assert.Single(psi.ArgumentList));
            Assert.Equal("", psi.Arguments);
        }
    }
}
