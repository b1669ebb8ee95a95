/*
 * Exercises loading content by path: text, images, sprites, atlases, templates and kinds served by
 * a registered loader. The constructor writes a small content tree into a uniquely named temp
 * folder and starts the runtime on it, so the tests all work on those files. Failures are checked
 * in two halves: Load returns null, and the text gathered in Reported tells why. The image tests
 * follow the CPU pixel copy, which is dropped after an upload or on request and read back from the
 * file when a pixel is asked for.
 */
using Lantern;

namespace Tests;

public class ResourceTests : EngineTest
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "engine-res-" + Guid.NewGuid().ToString("N"));

    public ResourceTests()
    {
        Directory.CreateDirectory(Path.Combine(_root, "Configs"));
        Directory.CreateDirectory(Path.Combine(_root, "Atlas"));
        // WriteAllText adds no byte-order mark by default, so the escaped one in the string is
        // what puts it in the file.
        File.WriteAllText(Path.Combine(_root, "Configs", "Table.json"), "\uFEFF{\"rows\":[1,2]}");
        File.WriteAllText(Path.Combine(_root, "Configs", "Notes.txt"), "plain text");
        var img = new Texture2D(4, 2);
        // Red goes to the bottom-left pixel. Uploaded data lists rows from the top at 16 bytes a
        // row, so it shows up at byte 16.
        img.SetPixel(0, 0, Color.red);
        File.WriteAllBytes(Path.Combine(_root, "Atlas", "ui.png"), img.EncodeToPNG());
        // The first two rows are usable. The third rect spans x 3 to 7 in an image 4 wide, and the
        // fourth has no name.
        File.WriteAllText(Path.Combine(_root, "Atlas", "ui.atlas.json"), """
            { "sprites": [
                { "name": "left", "rect": [0, 0, 2, 2], "pivot": [0, 0], "border": [1, 0, 0, 0] },
                { "name": "right", "rect": [2, 0, 2, 2] },
                { "name": "broken", "rect": [3, 0, 4, 2] },
                { "rect": [0, 0, 1, 1] }
            ] }
            """);
        File.WriteAllBytes(Path.Combine(_root, "Atlas", "bad.png"), [1, 2, 3]);
        // A good image shares its name with a cut-off atlas file, so the path loads as a Texture2D
        // but fails as a SpriteAtlas.
        File.WriteAllBytes(Path.Combine(_root, "Atlas", "broken.png"), img.EncodeToPNG());
        File.WriteAllText(Path.Combine(_root, "Atlas", "broken.atlas.json"), "{ \"sprites\": [ ");
        Runtime.Start(new RuntimeOptions { Clock = Clock, Graphics = Graphics, ContentRoot = _root });
    }

    [Fact]
    public void An_image_lets_go_of_its_pixels_once_uploaded_and_reads_them_back_when_asked()
    {
        var tex = Resources.Load<Texture2D>("Atlas/ui")!;
        Assert.True(tex.HasCpuCopy);
        tex.Apply();
        Assert.False(tex.HasCpuCopy);
        Assert.Equal(new Color32(255, 0, 0, 255), (Color32)tex.GetPixel(0, 0));   // read back from the file
        Assert.True(tex.HasCpuCopy);
        tex.SetPixel(1, 0, Color.green);
        tex.Apply();
        Assert.True(tex.HasCpuCopy);                                                  // read once, kept
        Assert.Equal(new Color32(0, 255, 0, 255), (Color32)tex.GetPixel(1, 0));
        // Pixel (1, 0) sits in the bottom row: 16 bytes of top row plus 4 for one pixel gives
        // offset 20.
        Assert.Equal(new byte[] { 0, 255, 0, 255 }, Graphics.Textures.Values.Last().rgba[20..24]);   // rows from the top

        // A texture made in code has no file to read back from, so uploading has to leave its copy
        // in place.
        var made = new Texture2D(2, 2);
        made.Apply();
        Assert.True(made.HasCpuCopy);
    }

    [Fact]
    public void Images_nothing_has_read_let_go_before_their_first_draw_which_uploads_the_files_pixels()
    {
        var tex = Resources.Load<Texture2D>("Atlas/ui")!;
        var written = Resources.Load<Texture2D>("Atlas/broken")!;
        written.SetPixel(1, 0, Color.green);
        var made = new Texture2D(2, 2);

        // Only tex is counted: written holds an edit its file lacks and made has no file, so
        // dropping either copy would lose pixels.
        Assert.Equal(1, Resources.LetGoOfImageCopies());
        Assert.False(tex.HasCpuCopy);
        Assert.True(written.HasCpuCopy);
        Assert.True(made.HasCpuCopy);

        tex.Apply();
        var (w, h, rgba) = Graphics.Textures.Values.Last();
        Assert.Equal((4, 2), (w, h));
        Assert.Equal(new byte[] { 255, 0, 0, 255, 0, 0, 0, 0 }, rgba[16..24]);   // bottom row, rows from the top
        Assert.False(tex.HasCpuCopy);
        Assert.Equal(Color.red, tex.GetPixel(0, 0));
        Assert.Equal(0, Resources.LetGoOfImageCopies());                           // read now: it keeps its copy
        Assert.Equal(Color.green, written.GetPixel(1, 0));
    }

    [Fact]
    public void A_let_go_image_uploads_again_to_a_new_device_and_reads_transparent_when_its_file_is_gone()
    {
        var tex = Resources.Load<Texture2D>("Atlas/ui")!;
        tex.Apply();
        // Starting a host again brings a device with no textures, so the second Apply has to
        // upload once more, from the file since the copy is gone.
        var (_, graphics) = HeadlessHost.Start(_root);
        tex.Apply();
        Assert.Equal((byte)255, graphics.Textures.Values.Single().rgba[16]);   // bottom-left red, rows from the top
        Assert.False(tex.HasCpuCopy);

        File.Delete(Path.Combine(_root, "Atlas", "ui.png"));
        Assert.Equal(new Color32(0, 0, 0, 0), (Color32)tex.GetPixel(0, 0));
        Assert.Contains("could not be read back", Reported);
    }

    [Fact]
    public void The_same_path_gives_the_same_instance()
    {
        var a = Resources.Load<TextAsset>("Configs/Table");
        Assert.NotNull(a);
        Assert.Same(a, Resources.Load<TextAsset>("Configs/Table"));
        Assert.Same(a, Resources.Load<TextAsset>("Configs\\Table"));
        Assert.Equal("{\"rows\":[1,2]}", a.Text); // the byte-order mark is dropped
        Assert.Equal("plain text", Resources.Load<TextAsset>("Configs/Notes")!.Text);
        // A sprite loaded from an image path wraps the cached texture instead of decoding the file
        // again.
        Assert.Same(Resources.Load<Texture2D>("Atlas/ui"), Resources.Load<Sprite>("Atlas/ui")!.Texture);
    }

    [Fact]
    public void A_missing_resource_is_null_with_one_report()
    {
        Assert.Null(Resources.Load<TextAsset>("Configs/Missing"));
        Assert.Null(Resources.Load<TextAsset>("Configs/Missing"));
        // Two failed loads leave a single line, so repeated misses do not flood the report.
        Assert.Single(Reported.Split('\n'), l => l.Contains("Configs/Missing"));
        Assert.Null(Resources.Load<Texture2D>("Atlas/bad"));
        // The report may carry the platform's separators, hence the replacement before comparing.
        Assert.Contains("Atlas/bad", Reported.Replace('\\', '/'));
    }

    [Theory]
    [InlineData("/etc/passwd")]
    [InlineData("../secret")]
    [InlineData("Configs/../../secret")]
    [InlineData("C:/Windows/win")]
    [InlineData("")]
    public void Unsafe_paths_are_refused(string path)
    {
        // Refusal means null and some report, not an exception. The third path goes down one
        // folder and up two, ending above the content root.
        Assert.Null(Resources.Load<TextAsset>(path));
        Assert.NotEqual("", Reported);
    }

    [Fact]
    public void Atlas_sprites_by_name_and_bad_rows_skipped()
    {
        var atlas = Resources.Load<SpriteAtlas>("Atlas/ui")!;
        Assert.Equal(2, atlas.SpriteCount);
        // The part after # picks one sprite of the atlas, and it is the very object GetSprite
        // returns.
        var left = Resources.Load<Sprite>("Atlas/ui#left")!;
        Assert.Same(atlas.GetSprite("left"), left);
        Assert.Equal(new Rect(0, 0, 2, 2), left.Rect);
        Assert.Equal(new Vector2(0, 0), left.Pivot);
        Assert.Equal(new Vector4(1, 0, 0, 0), left.Border);
        // The "right" row gives no pivot, so it gets the centre.
        Assert.Equal(new Vector2(0.5f, 0.5f), atlas.GetSprite("right")!.Pivot);
        Assert.Null(Resources.Load<Sprite>("Atlas/ui#nothing"));
        Assert.Contains("row 3", Reported);
        Assert.Contains("row 4", Reported);
        Assert.Equal(Color.red, left.Texture.GetPixel(0, 0));
    }

    [Fact]
    public void Broken_assets_give_null_with_a_report_and_never_throw()
    {
        Assert.Null(Resources.Load<SpriteAtlas>("Atlas/broken"));
        Assert.Contains("not valid JSON", Reported);
        Resources.RegisterTemplate("Prefabs/Throws", _ => throw new InvalidOperationException("builder failed"));
        Assert.Null(Resources.Load<SceneObject>("Prefabs/Throws"));
        Assert.Contains("builder failed", Reported);
        // The building flag has to be cleared even when the builder throws, or it would outlast
        // the failed build.
        Assert.False(Template.IsBuilding);
    }

    private sealed class Clip(string path)
    {
        public string Path { get; } = path;
    }

    [Fact]
    public void Registered_loaders_serve_new_kinds()
    {
        // This early miss must not stick: the same path has to load once a loader is registered.
        Assert.Null(Resources.Load<Clip>("AudioClips/bgms/main"));
        Resources.RegisterLoader(p => p.StartsWith("AudioClips/") ? new Clip(p) : null);
        var clip = Resources.Load<Clip>("AudioClips/bgms/main");
        Assert.Equal("AudioClips/bgms/main", clip!.Path);
        // The loader makes a new Clip on each call, so getting the same one proves the result was
        // cached.
        Assert.Same(clip, Resources.Load<Clip>("AudioClips/bgms/main"));
    }
}
