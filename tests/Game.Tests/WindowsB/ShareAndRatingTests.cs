/*
 * Tests the share window, the queue of new skins that opens it, the blending of the logo into the
 * screenshot, and the rating prompt that a successful share or a reached level raises. A fake
 * share client stands behind ShareServiceManager and reports results only when a test tells it to.
 * Time moves only through Clock.Advance followed by Frame, so delays are checked without waiting.
 * The constructor replaces static hooks, and Dispose puts them back.
 */
using Lantern;
using Lantern.UI;

namespace Game.Tests.WindowsB;

public sealed class ShareAndRatingTests : InfoWorld
{
    readonly FakeShareClient client = new();
    readonly List<string> opened = [];

    /// <summary>
    /// The client must be in place before a window asks for it. The small blank texture replaces
    /// the camera capture, so opening the share window needs no rendered scene.
    /// </summary>
    public ShareAndRatingTests()
    {
        ShareServiceManager.Create(client);
        Platform.UrlOpener = opened.Add;
        ShareView.Capture = static () => new Texture2D(8, 6);
    }

    /// <summary>
    /// These hooks are static and outlive the test object. Without the reset, later tests would
    /// write to this list or get the blank screenshot.
    /// </summary>
    public override void Dispose()
    {
        Platform.UrlOpener = null;
        ShareView.Capture = ShareView.CaptureMainCamera;
        base.Dispose();
    }

    AvatarModel Skins => ModelManager.Instance.GetModel<AvatarModel>();

    /// <summary>
    /// The skin is stored and, if wanted, equipped before the event goes out, so a listener that
    /// looks it up in the model finds the finished state.
    /// </summary>
    AvatarData Skin(int uid, bool equipped)
    {
        var skin = new AvatarData(uid, AvatarData.State.Owned);
        Skins.avatarDatas[uid] = skin;
        if (equipped) Skins.currentAvatars[skin.Type] = uid;
        Dispatcher<AvatarModel.Event>().Dispatch(AvatarModel.Event.OnAddAvatar, skin);
        return skin;
    }

    static void QueueDone(string name = ShareViewCtrl.AvatarQueue) => EventManager.Instance.GetDispatcher<string>().Dispatch("TaskQueueComple", name);

    ShareViewCtrl Ctrl => Manager.ctrls.OfType<ShareViewCtrl>().Single();

    [Fact]
    public void Equipped_new_skins_open_the_share_window_only_when_the_client_is_usable_and_the_skin_queue_is_done()
    {
        Manager = StartManager();
        Manager.ShowView(WindowType.Main, null);
        // With the client unusable, a finished queue opens nothing and both skins stay in the list
        // for a later try.
        client.Valid = false;
        Skin(2, equipped: true);
        Skin(103, equipped: false);
        QueueDone();
        Assert.Equal("Main", Stack(Manager));
        Assert.Equal(2, Ctrl.avatars.Count);

        client.Valid = true;
        // The client is usable now, but another queue's name must not open the window. Only the
        // next call, with the skin queue's name, does.
        QueueDone("Animtor");
        Assert.Equal("Main", Stack(Manager));
        QueueDone();
        Assert.Equal("Main Share", Stack(Manager));
        Assert.Equal([103], Ctrl.avatars.Select(a => a.uid)); // not equipped: kept for later
        Assert.Contains("Share=/Ready", Journal);
    }

    [Theory]
    [InlineData(ResponseState.Cancel, false)]
    [InlineData(ResponseState.Success, true)]
    public void A_share_result_closes_the_window_and_only_success_raises_the_rating_prompt(ResponseState state, bool prompt)
    {
        // The prompt has to exist before the share is reported, as it is what reacts to the
        // result. After a cancel its trigger type stays empty.
        var mark = RatingPrompt();
        var view = Open<ShareView>(WindowType.Share);
        Assert.NotNull(view.cur_tex);
        Assert.True(File.Exists(ShareServiceManager.ScreenshotPath));

        Click(view.shareBtn);
        Assert.Contains("Share=/Show", Journal);
        client.Report(state);
        Assert.False(IsOpen(view));
        // Closing must also let go of the screenshot texture, not just hide the window.
        Assert.Null(view.cur_tex);
        Assert.Contains($"Share=/{state}", Journal);
        Assert.Equal(prompt, State.IsMarkShowed.Value);
        Assert.Equal(prompt ? "Share" : "", mark.triggerType);
    }

    [Fact]
    public void The_logo_is_blended_by_its_alpha_into_the_bottom_right_corner()
    {
        var shot = new Texture2D(4, 3);
        for (var x = 0; x < 4; x++) for (var y = 0; y < 3; y++) shot.SetPixel(x, y, new Color(0.2f, 0.2f, 0.2f, 1));
        var logo = new Texture2D(2, 2);
        logo.SetPixel(0, 0, new Color(1, 0, 0, 1));
        logo.SetPixel(1, 0, new Color(1, 1, 1, 0.5f));
        logo.SetPixel(0, 1, new Color(0, 0, 1, 0));
        logo.SetPixel(1, 1, new Color(0, 1, 0, 1));

        // The offset is 4 - 2 = 2, so the logo covers columns 2 and 3 of rows 0 and 1, and row 0
        // is the bottom.
        ShareView.TextureCombin(shot, logo, shot.Width - logo.Width, 0);

        static string At(Texture2D t, int x, int y) { var c = t.GetPixel(x, y); return $"{c.r:0.0} {c.g:0.0} {c.b:0.0} {c.a:0.0}"; }
        Assert.Equal("1.0 0.0 0.0 1.0", At(shot, 2, 0));
        // White at alpha 0.5 over 0.2 gives 0.5 * 1 + 0.5 * 0.2 = 0.6, while the screenshot's own
        // alpha stays 1. At (2, 1) the logo's alpha is 0, so 0.2 remains.
        Assert.Equal("0.6 0.6 0.6 1.0", At(shot, 3, 0));
        Assert.Equal("0.2 0.2 0.2 1.0", At(shot, 2, 1));
        Assert.Equal("0.0 1.0 0.0 1.0", At(shot, 3, 1));
        Assert.Equal("0.2 0.2 0.2 1.0", At(shot, 1, 0)); // left of the logo: untouched
        Assert.Equal("0.2 0.2 0.2 1.0", At(shot, 3, 2)); // above it
    }

    /// <summary>
    /// Builds the prompt by hand: five stars, each with a button and a "Lit" child, stand under the
    /// row before StarGroups is added, as nothing here passes them over explicitly. The prompt is
    /// returned hidden, after its first frame has run.
    /// </summary>
    MarkView RatingPrompt()
    {
        var obj = new SceneObject("Mark");
        obj.Transform.SetParent(UIBuild.Canvas().Transform, false);
        var mark = obj.AddComponent<MarkView>();
        var row = UIBuild.Empty(obj.Transform, "Stars").SceneObject;
        for (var i = 0; i < 5; i++)
        {
            var star = UIBuild.Image(row.Transform, name: "Star" + i);
            star.SceneObject.AddComponent<Button>();
            UIBuild.Image(star.Transform, name: "Lit");
        }
        mark.groups = row.AddComponent<StarGroups>();
        mark.groups.onValueChange.AddListener(mark.OnStarsChange);
        mark.feedBack = new SceneObject("Feedback");
        mark.feedBack.SetActive(false);
        Frame(); // its first frame hides it
        Assert.False(obj.ActiveSelf);
        return mark;
    }

    [Fact]
    public void The_tenth_level_shows_the_prompt_a_second_later_and_not_again_that_day()
    {
        var mark = RatingPrompt();
        Floor.UpdateMaxLevelElement(new Element { Level = 9 });
        Assert.False(State.IsMarkShowed.Value);

        Floor.UpdateMaxLevelElement(new Element { Level = 10 });
        Assert.Equal(("10L.v", true), (mark.triggerType, State.IsMarkShowed.Value));
        // After 0.9 seconds the prompt must still be hidden. The next step brings the total to
        // 1.1, past the one-second delay.
        Clock.Advance(0.9);
        Frame();
        Assert.False(mark.SceneObject.ActiveSelf);
        Clock.Advance(0.2);
        Frame();
        Assert.True(mark.SceneObject.ActiveSelf);

        mark.OnClickClose();
        // Closing without a rating leaves IsMark false, so the prompt is not over for good. It is
        // IsMarkShowed that holds it back for the rest of the day.
        Assert.False(State.IsMark.Value);
        Journal.Clear();
        Floor.UpdateMaxLevelElement(new Element { Level = 11 }); // the same day
        Clock.Advance(2);
        Frame();
        Assert.False(mark.SceneObject.ActiveSelf);
        Assert.DoesNotContain("UI_Interview=Rate", Journal);
    }

    [Theory]
    [InlineData(3, true, 0)]
    [InlineData(4, false, 1)]
    public void A_rating_ends_the_prompt_for_good_with_the_feedback_page_or_the_store_page(int stars, bool feedback, int pages)
    {
        var mark = RatingPrompt();
        mark.OnShare();
        // The delay of one second applies to the share trigger too, so the clock has to pass it
        // before a star is pressed.
        Clock.Advance(1.1);
        Frame();
        // Stars are indexed from zero, so a rating of 3 presses stars[2]. Three stars lead to the
        // feedback page and four to the store page.
        mark.groups!.stars[stars - 1].OnClick.Invoke();
        Journal.Clear();

        mark.OnClickSubmit();
        Assert.Equal((true, feedback, false), (State.IsMark.Value, mark.feedBack!.ActiveSelf, mark.SceneObject.ActiveSelf));
        Assert.Equal(pages, opened.Count(u => u.Contains(Platform.PackageId)));
        Assert.Equal(["Rate=Share"], Journal);

        // Clearing the day flag leaves IsMark as the one thing that can still keep the prompt
        // away.
        State.IsMarkShowed.Value = false; // a new day
        mark.OnShare();
        Clock.Advance(2);
        Frame();
        Assert.False(mark.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// Stands in for the platform's share service. Each ShareContent call returns the next request
    /// number, and Report answers the latest one through the result handler, so a test decides when
    /// and how a share ends. With no handler set, Report does nothing.
    /// </summary>
    sealed class FakeShareClient : IShareClient
    {
        public bool Valid = true;
        int last;
        public ShareResult? ShareResultHandler { get; set; }
        public ShareResult? AuthResultHandler { get; set; }
        public ShareResult? GetUserInfoResultHandler { get; set; }
        public bool IsClientValid(SharePlatform platform) => Valid;
        public int ShareContent(SharePlatform platform, ShareContent content) => ++last;
        public void Report(ResponseState state) => ShareResultHandler?.Invoke(last, state, SharePlatform.Facebook, null);
    }
}
