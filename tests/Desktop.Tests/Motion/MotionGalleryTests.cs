/*
 * Runs the motion gallery scene headless for four simulated seconds and checks that tweens,
 * particles and an animator are still active afterwards, with no error logged on the way.
 */
using Lantern;
using Lantern.Desktop.Gallery;
using Lantern.Effects;
using Lantern.Motion;

namespace Tests.Motion;

/// <summary>The motion gallery builds and runs headless without a single error.</summary>
public sealed class MotionGalleryTests
{
    [Fact]
    public void The_gallery_runs_for_a_few_seconds_without_errors()
    {
        var errors = new List<string>();
        void Note(LogKind kind, string message, string _) { if (kind >= LogKind.Error) errors.Add(message); }
        // Subscribed before the host starts, so errors from startup and scene loading count too.
        Log.MessageLogged += Note;
        try
        {
            HeadlessHost.Start(Path.Combine(AppContext.BaseDirectory, "content"));
            MotionGallery.Register(1);
            Scenes.Load(MotionGallery.SceneName);
            HeadlessHost.RunFrames(240, 1.0 / 60);
            Assert.Empty(errors);
            Assert.True(Tweens.ActiveCount > 5);
            Assert.Contains(SceneObject.FindAllByType<ParticleEffect>(), p => p.ParticleCount > 0);
            Assert.Contains(SceneObject.FindAllByType<MotionAnimator>(), a => a.GetCurrentStateInfo().Length > 0);
        }
        finally
        {
            // The event is static, so a handler left attached would outlive this test.
            Log.MessageLogged -= Note;
            Runtime.Shutdown();
        }
    }
}
