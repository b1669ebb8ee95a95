/*
 * Shares a picture through the manager and the desktop client, then checks the stored callback,
 * the response event, the copied files and the log. The constructor hooks one listener to both
 * dispatchers, so error messages and share responses gather in two lists that tests compare whole.
 * A share's outcome arrives on a later frame, so each sharing test steps frames before it reads
 * the result. The last two tests call the result handlers directly and need no frame.
 */
using Drev.Async;
namespace Game.Tests.Services;

public sealed class ShareTests : ServiceWorld
{
    readonly List<object?[]> errors = [];
    readonly List<(int id, ResponseState state)> responses = [];
    bool enabled;

    /// <summary>
    /// Listeners are registered by method name, so these signatures must fit what the event
    /// carries: the error event hands over its argument array, the share event an id and a state.
    /// </summary>
    sealed class Listener(ShareTests owner)
    {
        public void OnError(object[] args) => owner.errors.Add(args);
        public void OnShare(int id, ResponseState state) => owner.responses.Add((id, state));
    }

    public ShareTests()
    {
        var listener = new Listener(this);
        Dispatcher<GameEvent>().AddListener(GameEvent.ErrorMessage, listener, nameof(Listener.OnError));
        Dispatcher<ShareServiceManager.Evnet>().AddListener(ShareServiceManager.Evnet.OnShareResponse, listener, nameof(Listener.OnShare));
    }

    /// <summary>
    /// The client gets a lambda, not the flag's value, so it reads the field when asked.
    /// </summary>
    ShareServiceManager Manager() => ShareServiceManager.Create(new DesktopShareClient(() => enabled, EngineThread.ExecuteUpdate));

    string Screenshot()
    {
        var path = ShareServiceManager.ScreenshotPath!;
        File.WriteAllBytes(path, [0x89, 0x50, 0x4E, 0x47]);
        return path;
    }

    [Fact]
    public void Without_the_sharing_app_the_player_is_told_and_nothing_is_stored()
    {
        var manager = Manager();
        var called = false;
        manager.ShareImage("title", "conent", Screenshot(), _ => called = true);
        Frame();
        // One error event with one argument is expected, hence a list holding a single one-element
        // array.
        Assert.Equal([["Facebook is not installed!"]], errors);
        Assert.Empty(manager.callBackDic);
        Assert.False(called);
    }

    [Fact]
    public void An_enabled_desktop_share_copies_the_picture_and_reports_once_on_a_later_frame()
    {
        enabled = true;
        var manager = Manager();
        var states = new List<ResponseState>();
        manager.ShareImage("My shop", "Look at it", Screenshot(), states.Add);
        // Nothing may be reported inside the ShareImage call itself, only once frames run.
        Assert.Empty(states);
        Frame();
        // The second frame would expose a callback that fires again.
        Frame();
        Assert.Equal([ResponseState.Success], states);
        // The first share of a new manager has id 1, the number that also appears in both file
        // names below.
        Assert.Equal([(1, ResponseState.Success)], responses);
        Assert.Empty(manager.callBackDic);
        var folder = Path.Combine(DataDir, DesktopShareClient.FolderName);
        Assert.Equal([0x89, 0x50, 0x4E, 0x47], File.ReadAllBytes(Path.Combine(folder, "share-1.png")));
        Assert.Equal("My shop\nLook at it\n", File.ReadAllText(Path.Combine(folder, "share-1.txt")));
        // The log line names the result's keys only, so a value such as desktop-1 must not show up
        // in any line.
        Assert.Equal(1, Count("share result :{postId,file}"));
        Assert.DoesNotContain(Lines, l => l.Contains("desktop-1", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("elsewhere.png")]
    [InlineData("../../Screenshot.png")]
    [InlineData("")]
    public void Only_the_screenshot_of_the_data_folder_is_shared(string path)
    {
        enabled = true;
        Screenshot();
        var states = new List<ResponseState>();
        var outside = Path.Combine(DataDir, "sub");
        Directory.CreateDirectory(outside);
        // The empty path goes in as it is, because combining it would yield the folder's path
        // instead. The second case climbs two levels from sub and so ends above the data folder.
        Manager().ShareImage("t", "c", path.Length == 0 ? path : Path.Combine(outside, path), states.Add);
        Frame();
        Assert.Equal([ResponseState.Fail], states);
        Assert.False(Directory.Exists(Path.Combine(DataDir, DesktopShareClient.FolderName)));
    }

    [Theory]
    [InlineData(ResponseState.Cancel, "share cancel !")]
    [InlineData(ResponseState.Fail, "share fail! throwable stack = S; error msg = M")]
    [InlineData(ResponseState.Begin, null)]
    public void Results_call_the_stored_callback_once_log_by_state_and_raise_the_event(ResponseState state, string? line)
    {
        var manager = Manager();
        var states = new List<ResponseState>();
        // Planting the callback under id 7 tests the handler without a client.
        manager.callBackDic[7] = states.Add;
        var result = new Dictionary<string, object?> { ["stack"] = "S", ["msg"] = "M" };
        manager.ShareResultHandler(7, state, SharePlatform.Facebook, result);
        manager.ShareResultHandler(7, state, SharePlatform.Facebook, result); // a repeated report
        manager.ShareResultHandler(9, ResponseState.Success, SharePlatform.Facebook, null); // nobody waits for it
        // The first report uses up the callback, so the second finds none. The event still goes
        // out for all three reports, id 9 included.
        Assert.Equal([state], states);
        Assert.Equal([(7, state), (7, state), (9, ResponseState.Success)], responses);
        // Each of the two reports for id 7 logs its line; the Begin case passes null and checks no
        // text.
        if (line is not null) Assert.Equal(2, Count(line));
    }

    [Fact]
    public void User_info_is_never_logged_in_full()
    {
        var manager = Manager();
        manager.GetUserInfoResultHandler(1, ResponseState.Success, SharePlatform.Facebook,
            new Dictionary<string, object?> { ["token"] = "secret-token", ["email"] = "a@b.c" });
        manager.AuthResultHandler(1, ResponseState.Success, SharePlatform.Facebook, null);
        Assert.Equal(1, Count("get user info result :{token,email}"));
        Assert.Equal(1, Count("authorize success !"));
        Assert.DoesNotContain(Lines, l => l.Contains("secret-token", StringComparison.Ordinal) || l.Contains("a@b.c", StringComparison.Ordinal));
    }
}
