using Drev.Analysis;
using Lantern;
using Lantern.UI;

/// <summary>
/// Offers a newly equipped decoration for sharing: a screenshot with the logo in its corner, written to the
/// screenshot file and handed to the image-share service.
/// </summary>
public sealed class ShareView : UIWindow
{
    public RawImage? rawImage;
    public Texture2D? logoTexture;
    public Button? shareBtn;

    public Texture2D? cur_tex;

    /// <summary>What the main camera sees, as a new texture; replaceable where no frame is drawn.</summary>
    public static Func<Texture2D?> Capture { get; set; } = CaptureMainCamera;

    public static Texture2D? CaptureMainCamera()
    {
        var camera = Camera.Main;
        return camera is null ? null : ScreenCaptureUtil.CaptureCamera(camera, new Rect(0, 0, camera.PixelWidth, camera.PixelHeight), null);
    }

    public override void Init()
    {
        base.Init();
        shareBtn?.OnClick.AddListener(Share);
    }

    public override void OnShow()
    {
        CaptureScreenshot();
        AnalysisManager.Instance.Event("Share", "State", "Ready");
        AudioManager.PlayClip(AudioManager.Clip.PhotoShare, 1);
    }

    public void CaptureScreenshot()
    {
        DestroyShot();
        cur_tex = Capture();
        if (cur_tex is null) return;
        if (logoTexture is not null) TextureCombin(cur_tex, logoTexture, cur_tex.Width - logoTexture.Width, 0);
        if (rawImage.IsAlive()) rawImage!.Texture = cur_tex;
        ScreenCaptureUtil.SaveTexture(cur_tex, ShareServiceManager.ScreenshotPath);
    }

    /// <summary>Blends <paramref name="tex"/> over <paramref name="src"/> with its lower-left corner at (x, y), by the logo's alpha.</summary>
    public static void TextureCombin(Texture2D src, Texture2D tex, int x, int y)
    {
        for (var i = Math.Max(x, 0); i < src.Width && i - x < tex.Width; i++)
        for (var j = Math.Max(0, -y); y + j < src.Height && j < tex.Height; j++)
        {
            var s = src.GetPixel(i, y + j);
            var t = tex.GetPixel(i - x, j);
            src.SetPixel(i, y + j, new Color(t.r * t.a + s.r * (1 - t.a), t.g * t.a + s.g * (1 - t.a), t.b * t.a + s.b * (1 - t.a), 1));
        }
        src.Apply();
    }

    public override void OnClose() => DestroyShot();

    void DestroyShot()
    {
        cur_tex?.Release();
        cur_tex = null;
        if (rawImage.IsAlive()) rawImage!.Texture = null;
    }

    public void Share()
    {
        if (cur_tex is null || ShareServiceManager.Instance is not { } service) return;
        AnalysisManager.Instance.Event("Share", "State", "Show");
        service.ShareImage("title", "conent", ShareServiceManager.ScreenshotPath ?? "", OnShareResult);
    }

    void OnShareResult(ResponseState state)
    {
        AnalysisManager.Instance.Event("Share", "State", state.ToString());
        base.Close();
        if (state == ResponseState.Success) Dispatch(ShareEvent.OnShare);
    }
}

/// <summary>
/// Keeps the decorations obtained and not yet offered, and opens the share window once the shop has shown
/// them and one of them is equipped. It lives from the start, so no decoration is missed before the window
/// is first built.
/// </summary>
public sealed class ShareViewCtrl : UIController
{
    public const string AvatarQueue = "AcatarCtr";

    public readonly List<AvatarData> avatars = [];

    [ListenEventType(AvatarModel.Event.OnAddAvatar)]
    public void OnAddAvatar(AvatarData data)
    {
        if (data is not null) avatars.Add(data);
    }

    [ListenEventType("TaskQueueComple")]
    public void OnCurrentUIChange(string id)
    {
        if (id != AvatarQueue || ShareServiceManager.Instance?.IsClientValid(SharePlatform.Facebook) != true) return;
        var skins = ModelManager.Instance.GetModel<AvatarModel>();
        var removed = false;
        for (var i = avatars.Count - 1; i >= 0; i--)
        {
            if (skins.GetCurrentAvatar(avatars[i].Type) != avatars[i]) continue;
            avatars.RemoveAt(i);
            removed = true;
        }
        if (removed) ShowWindow(WindowType.Share);
    }
}

/// <summary>
/// The rating prompt: at most once a day and never after a rating, raised by the tenth element level or a
/// share. Four stars or more open the store page, fewer the feedback page.
/// </summary>
public sealed class MarkView : GameBehaviour
{
    public const int DelayMs = 1000;

    public StarGroups? groups;
    public Image? sub_image;
    public SceneObject? feedBack;

    Color subColor = Color.white;
    public string triggerType = "";
    bool started;

    protected override void Start()
    {
        base.Start();
        if (started) return;
        started = true;
        if (sub_image.IsAlive())
        {
            subColor = sub_image!.Color;
            sub_image.Color = Color.white;
        }
        SceneObject.SetActive(false);
    }

    public void OnStarsChange()
    {
        if (sub_image.IsAlive()) sub_image!.Color = subColor;
    }

    [ListenEventType(GameEvent.OnElementMaxLevelUpdate, -1)]
    public void OnElementMaxLevelUpdate(int level)
    {
        if (level <= 9) return;
        triggerType = "10L.v";
        _ = CheckState();
    }

    [ListenEventType(ShareEvent.OnShare)]
    public void OnShare()
    {
        triggerType = "Share";
        _ = CheckState();
    }

    /// <summary>Shows the prompt a second later when it is due; the returned task ends when it is shown or skipped.</summary>
    public async Task CheckState()
    {
        var state = GetModel<StateModel>();
        if (state.IsMark.Value || state.IsMarkShowed.Value) return;
        state.IsMarkShowed.Value = true;
        AnalysisManager.Instance.Event("UI_Interview", "Type", "Rate");
        try
        {
            await GameClock.Source.Delay(TimeSpan.FromMilliseconds(DelayMs));
        }
        catch (OperationCanceledException)
        {
            return;
        }
        catch (Exception e)
        {
            GameLog.Exception(e);
            return;
        }
        if (this.IsAlive()) SceneObject.SetActive(true);
    }

    int Stars => groups?.Value ?? 0;

    public void OnClickSubmit()
    {
        GetModel<StateModel>().IsMark.Value = true;
        if (Stars < 4) feedBack?.SetActive(true);
        else PlatformManager.Instance.OpenAppMarket();
        Hide();
    }

    public void OnClickClose() => Hide();

    void Hide()
    {
        SceneObject.SetActive(false);
        AnalysisManager.Instance.Event("Rate", "Type", triggerType, "Star", Stars.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }
}
