namespace Lantern;

/// <summary>The asset kinds of the motion, effects and sound layers, registered with each runtime start.</summary>
internal static class MediaAssets
{
    public static void RegisterLoaders()
    {
        Resources.RegisterLoader(Audio.SoundClip.LoadResource);
        Resources.RegisterLoader(Motion.MotionGraphFile.LoadResource);
    }
}
