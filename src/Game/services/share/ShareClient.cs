using Drev.Async;
using System.Text;
using Lantern;

/// <summary>The sharing service's result codes.</summary>
public enum ResponseState { Begin = 0, Success = 1, Fail = 2, Cancel = 3, BeginUPLoad = 4 }

/// <summary>The social platforms a share can go to.</summary>
public enum SharePlatform { Facebook = 0 }

/// <summary>Shared content: an image with a title and a text.</summary>
public sealed class ShareContent
{
    /// <summary>The service's content type of an image.</summary>
    public const int ImageType = 2;

    public string Text = "";
    public string ImagePath = "";
    public string Title = "";
    public int ContentType = ImageType;
}

/// <summary>A share, authorisation or user-info result: request id, state, platform and its data.</summary>
public delegate void ShareResult(int reqID, ResponseState state, SharePlatform platform, IReadOnlyDictionary<string, object?>? result);

/// <summary>What the game needs of a social sharing service.</summary>
public interface IShareClient
{
    bool IsClientValid(SharePlatform platform);

    /// <summary>Starts a share and returns its request id; the result comes later through <see cref="ShareResultHandler"/>.</summary>
    int ShareContent(SharePlatform platform, ShareContent content);

    ShareResult? ShareResultHandler { get; set; }
    ShareResult? AuthResultHandler { get; set; }
    ShareResult? GetUserInfoResultHandler { get; set; }
}

/// <summary>
/// The desktop sharing client. Unless the settings enable it the sharing app counts as not installed.
/// When enabled, a share copies the picture and a text file of the title and text into the "shares"
/// folder of the data directory, and reports one final state on a later frame.
/// </summary>
public sealed class DesktopShareClient(Func<bool> enabled, Action<Action> nextFrame) : IShareClient
{
    public const string FolderName = "shares";

    int lastRequest;

    public DesktopShareClient() : this(static () => Drev.SDK.DesktopServiceSetting.Current.ShareEnabled, EngineThread.ExecuteUpdate) { }

    public ShareResult? ShareResultHandler { get; set; }
    public ShareResult? AuthResultHandler { get; set; }
    public ShareResult? GetUserInfoResultHandler { get; set; }

    public bool IsClientValid(SharePlatform platform) => enabled();

    public int ShareContent(SharePlatform platform, ShareContent content)
    {
        var reqID = ++lastRequest;
        var (state, result) = Copy(reqID, content);
        nextFrame(() => ShareResultHandler?.Invoke(reqID, state, platform, result));
        return reqID;
    }

    static (ResponseState, Dictionary<string, object?>) Copy(int reqID, ShareContent content)
    {
        var folder = ServicePaths.File(FolderName);
        if (folder is null) return (ResponseState.Fail, new() { ["stack"] = "", ["msg"] = "no data folder" });
        try
        {
            Directory.CreateDirectory(folder);
            var stem = Path.Combine(folder, $"share-{reqID}");
            File.Copy(content.ImagePath, stem + ".png", overwrite: true);
            File.WriteAllText(stem + ".txt", content.Title + "\n" + content.Text + "\n", new UTF8Encoding(false));
            return (ResponseState.Success, new() { ["postId"] = $"desktop-{reqID}", ["file"] = stem + ".png" });
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return (ResponseState.Fail, new() { ["stack"] = e.GetType().Name, ["msg"] = e.Message });
        }
    }
}
