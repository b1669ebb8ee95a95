/*
 * Defines the effects as short recipes and turns them, with the loops from Songs, into encoded
 * audio entries. The two tables pair a file name with a method that builds a new Track, so nothing
 * is synthesised until a job calls it. Build makes one job per entry and gives the list to
 * Kit.RunAll; each job renders its track and adds the bytes to the Output it receives. Effects
 * layer pitched notes with filtered noise, with times in seconds from the start of the track.
 */
using ArtKit.Core;
using static ArtKit.Audio.Instrument;
using A = ArtNames.Audio;

namespace ArtKit.Audio;

/// <summary>
/// Every sound effect and music loop, synthesised. Effects are short and bright and share one loudness;
/// music loops are rendered around their seam, so the last sample runs straight into the first.
/// </summary>
internal static class Sounds
{
    /// <summary>
    /// Render hands these to Wav.Normalise for every effect, so the levels inside a recipe serve to
    /// balance its layers against each other.
    /// </summary>
    public const double EffectLoudness = 0.16, EffectCeiling = 0.89;
    /// <summary>
    /// Both values are lower than the effect pair, which keeps the loops behind the effects.
    /// </summary>
    public const double MusicLoudness = 0.11, MusicCeiling = 0.8;

    /// <summary>
    /// A vibrato of 0.06 swings the pitch about 6 percent either way, roughly one semitone.
    /// </summary>
    private static readonly Instrument Comic = Soft with { Vibrato = 0.06, Sustain = 0.8, Decay = 0.4 };

    /// <summary>The effects by file name, in effect-number order, then the Link game's button.</summary>
    public static readonly (string Name, Func<Track> Make)[] Effects =
    [
        (A.Clips[0], Crit), (A.Clips[1], TakeOffShelf), (A.Clips[2], PutOnShelf), (A.Clips[3], BoxAppear),
        (A.Clips[4], OpenBox), (A.Clips[5], OpenDoor), (A.Clips[6], TrashCan), (A.Clips[7], TimeMachine),
        (A.Clips[8], Merge), (A.Clips[9], Lottery), (A.Clips[10], GuideEnd), (A.Clips[11], PlayerLevelUp),
        (A.Clips[12], GetBuff), (A.Clips[13], GetItem), (A.Clips[14], GetDiamond), (A.Clips[15], GetCoin),
        (A.Clips[16], MemberScreen), (A.Clips[17], TrashCanOpen), (A.Clips[18], Button), (A.Clips[19], PageTurn),
        (A.Clips[20], TapCustomer), (A.Clips[21], MiniGameLose), (A.Clips[22], MiniGameWin), (A.Clips[23], HotSaleHint),
        (A.Clips[24], MiniGameStart), (A.Clips[25], PhotoShare), (A.Clips[26], ComicSound), (A.LinkButton, LinkButton),
    ];

    /// <summary>
    /// Name and tune are paired by position in A.Bgms, so reordering that list would put a tune
    /// under another name.
    /// </summary>
    public static readonly (string Name, Func<Track> Make)[] Music =
    [
        (A.Bgms[0], Songs.Normal), (A.Bgms[1], Songs.Charm), (A.Bgms[2], Songs.Heart),
    ];

    public static void Build(Output o)
    {
        // Each job writes to its own parameter x, not to o, so RunAll decides which Output a job
        // fills. The loop variables are new on each pass, so every closure keeps its own name and
        // method.
        var jobs = new List<Action<Output>>();
        foreach (var (name, make) in Effects)
            jobs.Add(x => x.Add(A.ClipFolder + name + A.Extension, Render(make(), EffectLoudness, EffectCeiling)));
        foreach (var (name, make) in Music)
            jobs.Add(x => x.Add(A.BgmFolder + name + A.Extension, Render(make(), MusicLoudness, MusicCeiling)));
        Kit.RunAll(o, jobs);
    }

    /// <summary>
    /// Changes the track's samples in place, so a track should be rendered once. The fade comes
    /// before normalising, so the level is set on the samples that get encoded. Loops skip it
    /// because a faded end would leave a dip at the seam.
    /// </summary>
    public static byte[] Render(Track t, double loudness, double ceiling)
    {
        if (!t.Loop) FadeTail(t.Samples);
        Wav.Normalise(t.Samples, loudness, ceiling);
        return Wav.Encode(t.Samples);
    }

    // The last 10 ms fade out so no effect ends on a step.
    private static void FadeTail(double[] x)
    {
        // 22050 / 100 gives 220 samples in integer division; a shorter track fades over its whole
        // length and an empty one is left alone.
        int n = Math.Min(x.Length, Track.Rate / 100);
        // Counts back from the end: the last sample is multiplied by 0, the one before by 1/220,
        // and so on up to 219/220.
        for (int i = 0; i < n; i++) x[x.Length - 1 - i] *= (double)i / n;
    }

    private static Track Crit()
    {
        var t = new Track(1.1);
        int[] up = [72, 76, 79, 84, 88];
        // Five quick notes start 0.06 s apart, the last at 0.24 s, which leaves a small gap before
        // the chord at 0.32 s.
        for (int i = 0; i < up.Length; i++) t.Note(i * 0.06, 0.05, up[i], Glass, 0.5);
        foreach (int m in new[] { 84, 88, 91 }) t.Note(0.32, 0.1, m, Bell, 0.35);
        t.Noise(0.3, 0.6, 0.25, 6000, 11000, Rng.For("crit"));
        return t;
    }

    private static Track TakeOffShelf()
    {
        var t = new Track(0.3);
        // Bends down seven semitones while held; PutOnShelf bends between the same two pitches in
        // the opposite direction.
        t.Note(0, 0.08, 79, Marimba, 0.7, bendTo: 72);
        t.Noise(0, 0.05, 0.3, 400, 3000, Rng.For("take"));
        return t;
    }

    private static Track PutOnShelf()
    {
        var t = new Track(0.3);
        // A low thud first, then the rising note 0.02 s later.
        t.Note(0, 0.02, 48, Marimba, 0.6);
        t.Note(0.02, 0.07, 72, Marimba, 0.6, bendTo: 79);
        return t;
    }

    private static Track BoxAppear()
    {
        var t = new Track(0.6);
        // The slow 0.12 s attack and the upper cutoff sliding from 800 to 5000 Hz make a swell,
        // and the two plucked notes enter as it dies away.
        t.Noise(0, 0.25, 0.5, 300, 800, Rng.For("box"), 0.12, cutoffEndHz: 5000);
        t.Note(0.2, 0.05, 76, Pluck, 0.6);
        t.Note(0.28, 0.08, 83, Pluck, 0.6);
        return t;
    }

    private static Track OpenBox()
    {
        var t = new Track(0.8);
        // The two bursts overlap and use separate seeds, so the second is not a repeat of the
        // first.
        t.Noise(0, 0.14, 0.8, 200, 2500, Rng.For("cardboard"), 0.002);
        t.Noise(0.05, 0.1, 0.5, 300, 3500, Rng.For("cardboard2"), 0.002);
        foreach (var (d, m) in new[] { (0.16, 84), (0.22, 88), (0.28, 91) }) t.Note(d, 0.05, m, Bell, 0.35);
        return t;
    }

    private static Track OpenDoor()
    {
        var t = new Track(1.2);
        t.Note(0, 0.05, 93, Bell, 0.5);
        t.Note(0.12, 0.05, 88, Bell, 0.5);
        // Repeats the first note at half its level, like an echo.
        t.Note(0.24, 0.05, 93, Bell, 0.25);
        return t;
    }

    private static Track TrashCan()
    {
        var t = new Track(0.6);
        t.Noise(0, 0.2, 0.7, 150, 2000, Rng.For("trash"), 0.001);
        t.Note(0, 0.03, 40, Marimba, 0.7);
        // These two notes lie a fifth apart and start 0.01 s after the noise and the low thud.
        t.Note(0.01, 0.05, 62, Glass, 0.25);
        t.Note(0.01, 0.05, 69, Glass, 0.18);
        return t;
    }

    private static Track TimeMachine()
    {
        var t = new Track(1.5);
        // Climbs two octaves over 1.1 s, ending on 84, the note the bell takes up at 1.15 s.
        t.Note(0, 1.1, 60, Lead with { Vibrato = 0.02 }, 0.35, bendTo: 84);
        for (int i = 0; i < 12; i++) t.Note(i * 0.1, 0.02, i % 2 == 0 ? 96 : 91, Marimba, 0.3);
        t.Note(1.15, 0.1, 84, Bell, 0.4);
        return t;
    }

    private static Track Merge()
    {
        var t = new Track(0.6);
        // The glide covers an octave in 0.1 s, and the bell enters just after it arrives.
        t.Note(0, 0.1, 72, Soft, 0.5, bendTo: 84);
        t.Note(0.11, 0.06, 91, Bell, 0.45);
        t.Note(0.15, 0.06, 96, Glass, 0.3);
        return t;
    }

    private static Track Lottery()
    {
        var t = new Track(2.3);
        // ticks of the wheel: quick at first, slowing to a stop, then the prize chime
        double time = 0, gap = 0.05;
        // Each gap is 8 percent longer than the last, from 0.05 s to about 0.17 s. That makes 18
        // ticks, the last near 1.69 s, so the chime at 1.8 s follows the final tick.
        while (time < 1.75) { t.Note(time, 0.01, 96, Marimba, 0.35); time += gap; gap *= 1.08; }
        foreach (int m in new[] { 79, 84, 88 }) t.Note(1.8, 0.15, m, Bell, 0.3);
        return t;
    }

    private static Track GuideEnd()
    {
        var t = new Track(1.0);
        foreach (var (d, m) in new[] { (0.0, 84), (0.12, 88), (0.24, 91) }) t.Note(d, 0.08, m, Glass, 0.45);
        return t;
    }

    private static Track PlayerLevelUp()
    {
        var t = new Track(1.8);
        // Each tuple is start, pitch and hold; the last note is held longest. The bells, kick and
        // noise below all start at its 0.39 s, so move them together.
        foreach (var (d, m, h) in new[] { (0.0, 72, 0.1), (0.13, 76, 0.1), (0.26, 79, 0.1), (0.39, 84, 0.6) }) t.Note(d, h, m, Brass, 0.35);
        foreach (int m in new[] { 76, 79, 84, 88 }) t.Note(0.39, 0.2, m, Bell, 0.18);
        t.Kick(0.39, 0.6);
        t.Noise(0.39, 0.8, 0.15, 6000, 11000, Rng.For("levelup"));
        return t;
    }

    private static Track GetBuff()
    {
        var t = new Track(0.9);
        // The rise ends at 0.3 s, exactly where the first glass note starts.
        t.Note(0, 0.3, 60, Soft, 0.45, bendTo: 84);
        t.Note(0.3, 0.06, 96, Glass, 0.35);
        t.Note(0.38, 0.06, 100, Glass, 0.3);
        t.Noise(0.25, 0.5, 0.2, 6000, 11000, Rng.For("buff"));
        return t;
    }

    private static Track GetItem()
    {
        var t = new Track(0.7);
        t.Note(0, 0.06, 84, Bell, 0.5);
        t.Note(0.1, 0.1, 91, Bell, 0.5);
        return t;
    }

    private static Track GetDiamond()
    {
        var t = new Track(0.8);
        foreach (var (d, m) in new[] { (0.0, 96), (0.07, 100), (0.14, 103) }) t.Note(d, 0.05, m, Glass, 0.4);
        t.Noise(0.1, 0.5, 0.2, 7000, 11000, Rng.For("diamond"));
        return t;
    }

    private static Track GetCoin()
    {
        var t = new Track(0.4);
        t.Note(0, 0.05, 83, Lead, 0.4);
        // The second note is five semitones up and held four times as long.
        t.Note(0.06, 0.2, 88, Lead, 0.4);
        return t;
    }

    private static Track MemberScreen()
    {
        var t = new Track(1.6);
        // The pad takes 0.18 s to swell, so the bells wait until 0.3 s.
        foreach (int m in new[] { 60, 64, 67, 71 }) t.Note(0, 1.0, m, Pad, 0.18);
        t.Note(0.3, 0.1, 84, Bell, 0.3);
        t.Note(0.45, 0.2, 88, Bell, 0.3);
        return t;
    }

    private static Track TrashCanOpen()
    {
        var t = new Track(0.35);
        t.Note(0, 0.15, 55, Soft with { Vibrato = 0.03 }, 0.4, bendTo: 62);
        // The burst lands just after the 0.15 s glide has reached its top note.
        t.Noise(0.17, 0.06, 0.5, 600, 4000, Rng.For("lid"), 0.001);
        return t;
    }

    private static Track Button()
    {
        var t = new Track(0.12);
        t.Note(0, 0.01, 84, Marimba, 0.7);
        t.Noise(0, 0.015, 0.2, 2000, 8000, Rng.For("button"), 0.0005);
        return t;
    }

    private static Track PageTurn()
    {
        var t = new Track(0.4);
        // Noise alone: the upper cutoff rises from 3000 to 8000 Hz while the level falls.
        t.Noise(0, 0.35, 0.7, 1500, 3000, Rng.For("page"), 0.09, cutoffEndHz: 8000);
        return t;
    }

    private static Track TapCustomer()
    {
        var t = new Track(0.3);
        t.Note(0, 0.07, 76, Soft, 0.5, bendTo: 81);
        return t;
    }

    private static Track MiniGameLose()
    {
        var t = new Track(1.5);
        foreach (var (d, m) in new[] { (0.0, 67), (0.22, 66), (0.44, 65) }) t.Note(d, 0.16, m, Brass, 0.35);
        // Continues the semitone steps down from 65, then sags another semitone and a half during
        // the hold.
        t.Note(0.66, 0.5, 64, Brass with { Vibrato = 0.015 }, 0.35, bendTo: 62.5);
        return t;
    }

    private static Track MiniGameWin()
    {
        var t = new Track(1.6);
        foreach (var (d, m) in new[] { (0.0, 72), (0.1, 76), (0.2, 79), (0.3, 84), (0.45, 79), (0.55, 84) }) t.Note(d, 0.07, m, Pluck, 0.5);
        // The chord and the kick share 0.55 s with the last melody note, so the three must move
        // together.
        foreach (int m in new[] { 84, 88, 91 }) t.Note(0.55, 0.3, m, Bell, 0.2);
        t.Kick(0.55, 0.4);
        return t;
    }

    private static Track HotSaleHint()
    {
        var t = new Track(0.5);
        t.Note(0, 0.07, 88, Lead, 0.35);
        // The first note has faded out by 0.15 s, so the same pitch is heard twice rather than as
        // one long note.
        t.Note(0.18, 0.1, 88, Lead, 0.35);
        return t;
    }

    private static Track MiniGameStart()
    {
        var t = new Track(1.1);
        t.Note(0, 0.1, 72, Pluck, 0.5); t.Kick(0, 0.4);
        t.Note(0.25, 0.1, 72, Pluck, 0.5); t.Kick(0.25, 0.4);
        // The third hit is an octave above the first two, with a harder kick and two lower brass
        // notes filling out the chord.
        t.Note(0.5, 0.35, 84, Brass, 0.35); t.Kick(0.5, 0.6);
        foreach (int m in new[] { 76, 79 }) t.Note(0.5, 0.35, m, Brass, 0.2);
        return t;
    }

    private static Track PhotoShare()
    {
        var t = new Track(0.5);
        // Two short bursts 0.1 s apart, the second softer, make the double click.
        t.Noise(0, 0.03, 0.9, 1000, 9000, Rng.For("shutter1"), 0.0005);
        t.Noise(0.1, 0.05, 0.7, 800, 7000, Rng.For("shutter2"), 0.0005);
        t.Note(0.15, 0.15, 91, Soft, 0.1, bendTo: 86);
        return t;
    }

    private static Track ComicSound()
    {
        var t = new Track(0.8);
        t.Note(0, 0.5, 55, Comic, 0.5, bendTo: 67);
        return t;
    }

    private static Track LinkButton()
    {
        var t = new Track(0.15);
        t.Note(0, 0.01, 79, Marimba, 0.6);
        // The upper note follows 0.02 s later, close enough to blend into one tap.
        t.Note(0.02, 0.01, 91, Marimba, 0.35);
        return t;
    }
}
