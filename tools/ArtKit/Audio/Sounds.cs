using ArtKit.Core;

namespace ArtKit.Audio;

internal static class Sounds
{
    public static void Build(Output o) { }
}
