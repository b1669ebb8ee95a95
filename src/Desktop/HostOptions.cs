/*
 * Turns the command line into one immutable record, or into an error text when an argument is
 * wrong. Parse walks the arguments once, taking each option's value through its local Value
 * function and replacing the record with a changed copy. A rule that joins two options is checked
 * after the walk, so options may come in any order, and a repeated one overrides the earlier.
 */
using System.Globalization;

namespace Lantern.Desktop;

/// <summary>Command-line options of the desktop program.</summary>
internal sealed record HostOptions
{
    /// <summary>
    /// Null when not given; Parse lets only numbers above zero through.
    /// </summary>
    public int? Frames { get; init; }
    /// <summary>
    /// Parse stores this and the other file and folder options as full paths, resolved against the
    /// working directory at that moment.
    /// </summary>
    public string? ScreenshotPath { get; init; }
    public string? DataDir { get; init; }
    public bool Help { get; init; }
    /// <summary>A development build: the game carries the developer panel.</summary>
    public bool Dev { get; init; }
    /// <summary>A show-case scene to start instead of the game, and its first page.</summary>
    public string? Gallery { get; init; }
    public int GalleryPage { get; init; } = 1;
    /// <summary>A saved game (a preferences file) to start from, copied into the data folder first.</summary>
    public string? SavePath { get; init; }
    /// <summary>The guide identity of a control to press once the game is ready.</summary>
    public string? Press { get; init; }

    /// <summary>
    /// The gallery names come from the same list that the --gallery error prints, so a new gallery
    /// shows up in both.
    /// </summary>
    public static string Usage => $"""
        Usage: SnackShop [options]
          --frames N         run N frames, then quit normally
          --screenshot PATH  with --frames: save the last frame as a PNG file at PATH
          --data-dir DIR     keep preferences and logs in DIR (default: the user's data folder,
                             or $SNACKSHOP_DATA_DIR when set)
          --save FILE        start from this saved game (a prefs.json), copied into the data folder
                             over its preferences first
          --press IDENTITY   once the game is ready, press the control the guide knows by this
                             identity (SnackBtn, RankBtn, QuickBuyBtn, ...)
          --gallery NAME     show a kit instead of the game ({string.Join(", ", Lantern.Desktop.Gallery.Galleries.Names)});
                             NAME:PAGE opens a page
          --dev              carry the developer panel (the DEV tab at the right of the floor)
          --help             print this text
        """;

    /// <summary>Parses the arguments; on failure <paramref name="error"/> says why and the result is null.</summary>
    public static HostOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        error = null;
        var o = new HostOptions();
        for (int i = 0; i < args.Count; i++)
        {
            var a = args[i];
            // Advances the loop's own i, so the value is not read again as an option. It gives
            // null at the end of the arguments or before another "--" word: "--frames --dev"
            // reports a missing number and does not swallow --dev.
            string? Value()
            {
                if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal)) return args[++i];
                return null;
            }
            switch (a)
            {
                case "--help" or "-h":
                    // Parsing goes on after help, so a later mistake such as "--frames 0" still
                    // makes the whole result null.
                    o = o with { Help = true };
                    break;
                case "--dev":
                    o = o with { Dev = true };
                    break;
                case "--frames":
                    var n = Value();
                    // NumberStyles.None accepts digits only, so "-5", "+5", " 5" and "1,000" fail,
                    // as does a number too large for an int. "0" parses and is refused by the last
                    // test.
                    if (n is null || !int.TryParse(n, NumberStyles.None, CultureInfo.InvariantCulture, out var frames) || frames <= 0)
                    { error = "--frames needs a whole number above 0"; return null; }
                    o = o with { Frames = frames };
                    break;
                case "--screenshot":
                    var path = Value();
                    if (string.IsNullOrWhiteSpace(path)) { error = "--screenshot needs a file path"; return null; }
                    // The ending is compared without regard to case, so "shot.PNG" passes.
                    if (!path.EndsWith(".png", StringComparison.OrdinalIgnoreCase)) { error = "--screenshot writes PNG files only (PATH must end in .png)"; return null; }
                    o = o with { ScreenshotPath = Path.GetFullPath(path) };
                    break;
                case "--data-dir":
                    var dir = Value();
                    if (string.IsNullOrWhiteSpace(dir)) { error = "--data-dir needs a folder"; return null; }
                    o = o with { DataDir = Path.GetFullPath(dir) };
                    break;
                case "--save":
                    var save = Value();
                    if (string.IsNullOrWhiteSpace(save)) { error = "--save needs a file"; return null; }
                    o = o with { SavePath = Path.GetFullPath(save) };
                    break;
                case "--press":
                    var press = Value();
                    if (string.IsNullOrWhiteSpace(press)) { error = "--press needs a control's identity"; return null; }
                    o = o with { Press = press };
                    break;
                case "--gallery":
                    var g = Value();
                    // TryParse splits the value into name and page; both are stored together so
                    // that they match.
                    if (g is null || !Lantern.Desktop.Gallery.Galleries.TryParse(g, out var gallery, out var page))
                    { error = $"--gallery needs one of: {string.Join(", ", Lantern.Desktop.Gallery.Galleries.Names)} (optionally NAME:PAGE)"; return null; }
                    o = o with { Gallery = gallery, GalleryPage = page };
                    break;
                // A stray word without dashes lands here too, such as a second value after an
                // option that takes one.
                default:
                    error = $"unknown option: {a}";
                    return null;
            }
        }
        // Checked only after the loop because --frames may follow --screenshot. The picture is of
        // the last frame, so a run without a frame count has none to save.
        if (o.ScreenshotPath is not null && o.Frames is null) { error = "--screenshot needs --frames"; return null; }
        return o;
    }
}
