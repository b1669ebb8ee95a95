/*
 * Builds a one-page scene for trying out video ads by hand. Registering only stores the builder;
 * when the scene loads, it creates the camera, the outside services, the event system and then a
 * column of labels and buttons. Each button writes a waiting text to a shared result label and
 * asks the ad service for a video, whose callback later replaces that text. A small script on the
 * readiness label polls the same service every frame.
 */
using Drev.AD;
using Lantern.UI;

namespace Lantern.Desktop.Gallery;

/// <summary>
/// The outside services on their desktop stand-ins, with buttons that ask for a rewarded video and an
/// interstitial, so the overlay can be watched to the end or closed early in the window.
/// </summary>
internal static class AdsPage
{
    public const string SceneName = "Gallery/ads";

    public static void Register(int page) => Scenes.Register(SceneName, _ => Build());

    internal static void Build()
    {
        var cam = new SceneObject("Main Camera") { Tag = Tags.MainCamera }.AddComponent<Camera>();
        cam.Transform.Position = new Vector3(0, 0, -10);
        cam.BackgroundColor = UITheme.BackgroundColor;
        // Creates the services before the page, whose buttons and readiness line reach them
        // through ADInterface.Instance.
        OutsideServices.Create();
        UIBuild.EventSystem();
        var canvas = UIBuild.Canvas("Ads");
        var page = UIBuild.Column(canvas.Transform, 24, RectPadding.All(UITheme.Padding), "Page");
        page.ChildForceExpandWidth = true;

        UIBuild.Label(page.Transform, "Video ads", UITheme.TitleSize, TextAnchor.MiddleCenter).Prefer(70);
        var ready = UIBuild.Label(page.Transform, "", alignment: TextAnchor.MiddleCenter, name: "Ready").Prefer(40);
        var result = UIBuild.Label(page.Transform, "Nothing watched yet", alignment: TextAnchor.MiddleCenter, name: "Result").Prefer(40);
        UIBuild.Button(page.Transform, "Watch a rewarded video", () =>
        {
            result.Value = "Showing...";
            // The callback holds on to the result label, so "Showing..." stays until the service
            // reports whether the reward was earned.
            ADInterface.Instance?.ShowRewardedVideo("Gallery", earned => result.Value = earned ? "Reward earned" : "The video failed to show");
        }, "Rewarded").Prefer(80);
        UIBuild.Button(page.Transform, "Show an interstitial", () =>
        {
            result.Value = "Showing...";
            ADInterface.Instance?.ShowInterstitial("Gallery", () => result.Value = "Interstitial closed");
        }, "Interstitial").Prefer(80);
        UIBuild.Label(page.Transform, "Closing a video early gives no reward.", alignment: TextAnchor.MiddleCenter).Prefer(40);

        ready.SceneObject.AddComponent<ReadyLabel>().Label = ready;
    }

    /// <summary>Keeps the readiness line current while the stand-in loads.</summary>
    internal sealed class ReadyLabel : Script
    {
        public Text? Label;

        protected override void Update()
        {
            // Label is assigned only after AddComponent returns, so an update without one does
            // nothing.
            if (Label is null) return;
            // The instance is read anew each frame, so the line follows a service that appears,
            // goes away or finishes loading.
            var ads = ADInterface.Instance;
            Label.Value = ads is null ? "No ad service"
                : $"Rewarded video {(ads.IsRewardedVideoReady() ? "ready" : "loading")}, interstitial {(ads.IsInterstitialReady() ? "ready" : "loading")}";
        }
    }
}
