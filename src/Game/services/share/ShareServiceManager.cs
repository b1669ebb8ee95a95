/*
 * Checks a share request, passes it to an IShareClient and routes the client's later answers back
 * to the game. ShareImage files the caller's callback in callBackDic under the request id the
 * client returns; ShareResultHandler takes it out by that id, runs it, logs the state and
 * dispatches an event. The constructor hooks the three result handlers onto the client, so answers
 * arrive without any polling. Create must run before Instance is used, and Clear empties it again.
 */
using Lantern;

/// <summary>Shares a picture with a title and a text, keeps each request's callback and reports each result as an event.</summary>
public sealed class ShareServiceManager
{
    public enum Evnet { OnShareResponse = 0, OnAuthResponse = 1, OnUserInfoResponse = 2 }

    public const string ScreenshotFileName = "Screenshot.png";
    public const string NotInstalledText = "Facebook is not installed!";

    public static ShareServiceManager? Instance { get; private set; }

    /// <summary>
    /// Called by Create when it is given no client, so replacing it affects later Create calls and
    /// leaves an existing instance with the client it has.
    /// </summary>
    public static Func<IShareClient> ClientFactory { get; set; } = static () => new DesktopShareClient();

    public readonly IShareClient shareClient;
    /// <summary>
    /// Pending callbacks by request id. An entry lives from ShareImage until the first report of
    /// that id; a share without a callback gets no entry.
    /// </summary>
    public readonly Dictionary<int, Action<ResponseState>?> callBackDic = [];

    /// <summary>
    /// Assigning the handlers replaces whatever the client held, so a second manager over the same
    /// client takes over the answers to the first one's requests.
    /// </summary>
    ShareServiceManager(IShareClient client)
    {
        shareClient = client;
        shareClient.ShareResultHandler = ShareResultHandler;
        shareClient.AuthResultHandler = AuthResultHandler;
        shareClient.GetUserInfoResultHandler = GetUserInfoResultHandler;
    }

    /// <summary>Makes the live instance over <paramref name="client"/> (the desktop client when none).</summary>
    public static ShareServiceManager Create(IShareClient? client = null) => Instance = new ShareServiceManager(client ?? ClientFactory());

    /// <summary>
    /// Drops only the static reference. The client still holds this object's handlers, so a share
    /// already under way can still reach its callback.
    /// </summary>
    public static void Clear() => Instance = null;

    /// <summary>The screenshot the share window writes: the only picture that is ever shared.</summary>
    public static string? ScreenshotPath => ServicePaths.File(ScreenshotFileName);

    public bool IsClientValid(SharePlatform platform) => shareClient.IsClientValid(platform);

    public void ShareImage(string title, string conent, string imagePath, Action<ResponseState>? callBack)
    {
        if (!IsClientValid(SharePlatform.Facebook))
        {
            // This exit reports through the error event alone: callBack is neither run nor stored,
            // unlike the refused picture below, which answers Fail at once.
            EventManager.Instance.GetDispatcher<GameEvent>().Dispatch(GameEvent.ErrorMessage, NotInstalledText);
            return;
        }
        // The path comes from a window; whatever it says, nothing but the screenshot leaves the data folder.
        if (!IsScreenshot(imagePath))
        {
            Log.Warning("share refused: the picture is not the screenshot of the data folder");
            callBack?.Invoke(ResponseState.Fail);
            return;
        }
        // The client is given ScreenshotPath, not the caller's spelling of it. It cannot be null
        // here, because IsScreenshot returns false when there is no data folder path.
        var content = new ShareContent { Text = conent ?? "", ImagePath = ScreenshotPath!, Title = title ?? "" };
        var reqID = shareClient.ShareContent(SharePlatform.Facebook, content);
        // The id exists only once ShareContent has returned, so the callback is stored afterwards.
        // This relies on the client reporting later, as DesktopShareClient does by waiting for the
        // next frame.
        if (callBack is not null) callBackDic[reqID] = callBack;
    }

    static bool IsScreenshot(string? imagePath)
    {
        if (string.IsNullOrEmpty(imagePath) || ScreenshotPath is not { } screenshot) return false;
        try
        {
            // Both sides are made absolute first, so a relative path or one with ".." segments
            // still matches: "shares/../Screenshot.png" under the data folder equals the
            // screenshot. The file must also exist, or there would be nothing to copy.
            return string.Equals(Path.GetFullPath(imagePath), Path.GetFullPath(screenshot),
                                 OperatingSystem.IsWindows() ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal)
                   && File.Exists(screenshot);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            // A path that cannot be parsed counts as a different picture, so ShareImage answers
            // Fail instead of throwing into the window.
            return false;
        }
    }

    public void ShareResultHandler(int reqID, ResponseState state, SharePlatform platform, IReadOnlyDictionary<string, object?>? result)
    {
        if (callBackDic.TryGetValue(reqID, out var callBack))
        {
            // Removed before it runs, so a second report of the same request cannot call it again.
            callBackDic.Remove(reqID);
            // A throwing callback is logged and goes no further, so the state is still logged and
            // the event below still goes out.
            try { callBack?.Invoke(state); }
            catch (Exception e) { Log.Exception(e); }
        }
        // Begin and BeginUPLoad match no case: they log nothing but are still dispatched.
        switch (state)
        {
            case ResponseState.Cancel: Log.Info("share cancel !"); break;
            case ResponseState.Fail: Log.Info("share fail! throwable stack = " + Field(result, "stack") + "; error msg = " + Field(result, "msg")); break;
            case ResponseState.Success: Log.Info("share result :" + Keys(result)); break;
        }
        // Sent for every report, including ids with no stored callback, so listeners must tell
        // requests apart by reqID.
        EventManager.Instance.GetDispatcher<Evnet>().Dispatch(Evnet.OnShareResponse, reqID, state);
    }

    public void AuthResultHandler(int reqID, ResponseState state, SharePlatform platform, IReadOnlyDictionary<string, object?>? result)
    {
        switch (state)
        {
            case ResponseState.Cancel: Log.Info("authorize cancel !"); break;
            case ResponseState.Fail: Log.Info("authorize fail! throwable stack = " + Field(result, "stack") + "; error msg = " + Field(result, "msg")); break;
            case ResponseState.Success: Log.Info("authorize success !"); break;
        }
    }

    public void GetUserInfoResultHandler(int reqID, ResponseState state, SharePlatform platform, IReadOnlyDictionary<string, object?>? result)
    {
        switch (state)
        {
            case ResponseState.Cancel: Log.Info("get user info cancel !"); break;
            case ResponseState.Fail: Log.Info("get user info fail! throwable stack = " + Field(result, "stack") + "; error msg = " + Field(result, "msg")); break;
            case ResponseState.Success: Log.Info("get user info result :" + Keys(result)); break;
        }
    }

    /// <summary>
    /// A null result, a missing key and a null value all give an empty string, so building a log
    /// line cannot fail on a sparse answer.
    /// </summary>
    static string Field(IReadOnlyDictionary<string, object?>? result, string key) =>
        result is not null && result.TryGetValue(key, out var v) ? v?.ToString() ?? "" : "";

    // Results may carry tokens and personal data: the log names what arrived, never the values.
    static string Keys(IReadOnlyDictionary<string, object?>? result) =>
        result is null ? "{}" : "{" + string.Join(",", result.Keys) + "}";
}
