/*
 * Instantiates the OutsideServices template and checks that one copy starts ads, analytics,
 * sharing and notifications, that a second copy gives way, and that the first survives a scene
 * load and hands over notifications on quit.
 */
using Drev.AD;
using Drev.Analysis;
using Lantern;

namespace Game.Tests.Services;

public sealed class OutsideServicesTests : ServiceWorld
{
    [Fact]
    public void A_pre_load_copy_starts_every_service_once_and_keeps_it_across_scenes()
    {
        UseAdSetting();
        // Selects the simulated ad channel, which is why ADEditor is expected below;
        // ServiceWorld's Dispose puts the normal choice back.
        ADManager.UseSimulatedChannel = () => true;
        var template = OutsideServices.Template();
        SceneObject.Instantiate(template);
        var facade = ADInterface.Instance;
        Assert.NotNull(facade);
        Assert.IsType<ADEditor>(ADManager.Instance);
        Assert.IsType<AnalysisInstance>(AnalysisManager.Instance);
        Assert.NotNull(FireBaseSDKManager.Instance);
        Assert.NotNull(ShareServiceManager.Instance);
        var notify = LocalNotify.Instance;
        Assert.NotNull(notify);

        SceneObject.Instantiate(template); // a second copy steps aside
        Frame();
        Assert.Same(facade, ADInterface.Instance);
        Assert.Single(SceneObject.FindAllByType<OutsideServices>());

        Scenes.Register("Main", _ => { });
        Scenes.Load("Main");
        // The scene change and the simulated ad loading need frames to run before the facade is
        // asked for a video.
        Frames(3);
        Assert.True(OutsideServices.Instance.IsAlive());
        Assert.True(facade!.IsRewardedVideoReady());

        notify!.RegisterScheduleNotification(60, "come back");
        Runtime.Quit(); // quitting hands over what was registered
        Assert.Equal(1, Prefs.GetInt(QueuedNotifyBridge.CountKey));
    }
}
