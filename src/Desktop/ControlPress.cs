using Lantern.UI;

namespace Lantern.Desktop;

/// <summary>
/// Presses one control, found by the identity the guide knows it by, once the game is ready and no guide
/// runs (--press), with the windows that opened at start closed: for pictures of the window a control opens.
/// </summary>
internal sealed class ControlPress : Script
{
    /// <summary>Frames the main window is left to settle before the press.</summary>
    public const int SettleFrames = 20;

    public string Key = "";
    int ready;
    bool done;

    /// <summary>The main scene as the game builds it, with the press beside it.</summary>
    public static void Register(string identity)
    {
        var key = Enum.TryParse<CustomIdentity>(identity, out var id) ? Identity.Of(id).ID : identity;
        Scenes.Register(GameManager.MainScene, _ =>
        {
            MainScene.Create();
            new SceneObject("ControlPress").AddComponent<ControlPress>().Key = key;
        });
    }

    protected override void Update()
    {
        if (done) return;
        var gameReady = GameManager.Instance?.isInitialized == true && UIManager.Instance is not null && !GuideView.IsGuiding;
        ready = gameReady ? ready + 1 : 0;
        if (ready < SettleFrames) return;
        // What opened at start (offline earnings, sign-in) is closed first, as a player would.
        Gallery.GalleryWindows.CloseToMain(UIManager.Instance!);
        if (ready < SettleFrames + 5) return;
        done = true;
        var task = IdentityManager.Instance.Get(Key);
        var target = task.IsCompletedSuccessfully ? task.Result : null;
        if (target is null || !target.IsAlive() || !target.ActiveInHierarchy)
        {
            Log.Warning($"--press: no visible control is known as {Key}");
            return;
        }
        var data = new PointerEventData(EventSystem.Current);
        if (ExecuteEvents.ExecuteHierarchy(target, data, ExecuteEvents.PointerClickHandler) is null)
            Log.Warning($"--press: {Key} takes no press");
        else
            Log.Info($"--press: pressed {Key}");
    }
}
