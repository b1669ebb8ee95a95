/*
 * Shows the art kit as a paged grid of pictures with their names under them. Registering a page
 * number stores it for the scene builder, which sets up a camera and a pager and shows that page.
 * The pager collects the pictures from the content folder, keeps the list, and for each page turn
 * destroys the old page's objects and lays out new ones. File names on disk say what exists, while
 * the pictures themselves are loaded through Resources.
 */
namespace Lantern.Desktop.Gallery;

/// <summary>
/// Contact sheet of the art kit: every sprite of every atlas, and the loose pictures, each with its name,
/// in pages of a fixed grid. Left/Right arrows or a click turn the page.
/// </summary>
internal static class ArtSheet
{
    public const string SceneName = "Gallery/art";
    private const int Columns = 5;
    private const int Rows = 7;
    public const int PerPage = Columns * Rows;

    /// <summary>
    /// Carries the requested page from registration to Build, which runs later, when the scene
    /// loads.
    /// </summary>
    private static int _page = 1;

    public static void Register(int page)
    {
        _page = page;
        Scenes.Register(SceneName, Build);
    }

    /// <summary>Every picture of the kit as (group, sprite), in a stable order.</summary>
    public static List<(string Group, Sprite Sprite)> Entries()
    {
        // Atlas sprites come first, then pictures from the direct subfolders of Sprites, each
        // sorted by ordinal name so a page number keeps its meaning between runs. Anything that
        // fails to load is left out.
        var list = new List<(string, Sprite)>();
        var root = Runtime.ContentRoot;
        foreach (var file in Files(Path.Combine(root, "Atlas"), "*.atlas.json"))
        {
            // Cuts the whole double extension, so "shop.atlas.json" gives "shop"; removing only
            // the last extension would leave "shop.atlas".
            var name = Path.GetFileName(file)[..^".atlas.json".Length];
            var atlas = Resources.Load<SpriteAtlas>("Atlas/" + name);
            if (atlas is null) continue;
            foreach (var s in atlas.GetSprites().OrderBy(s => s.Name, StringComparer.Ordinal)) list.Add((name, s));
        }
        foreach (var folder in Files(Path.Combine(root, "Sprites"), "*", directories: true))
        {
            var group = Path.GetFileName(folder);
            foreach (var file in Files(folder, "*.png"))
            {
                var sprite = Resources.Load<Sprite>($"Sprites/{group}/{Path.GetFileNameWithoutExtension(file)}");
                if (sprite is not null) list.Add((group, sprite));
            }
        }
        return list;
    }

    /// <summary>
    /// Rounds up: 35 entries make one page and 36 make two. An empty kit still counts as one page,
    /// which keeps the clamp in Show valid and the page-turning remainder from dividing by zero.
    /// </summary>
    public static int PageCount(int entries) => Math.Max(1, (entries + PerPage - 1) / PerPage);

    /// <summary>
    /// A missing folder gives an empty sequence. The pattern applies to files only; with
    /// directories set, all direct subfolders are returned.
    /// </summary>
    private static IEnumerable<string> Files(string folder, string pattern, bool directories = false)
    {
        if (!Directory.Exists(folder)) return [];
        var found = directories ? Directory.GetDirectories(folder) : Directory.GetFiles(folder, pattern);
        return found.Order(StringComparer.Ordinal);
    }

    private static void Build(Scene scene)
    {
        var camera = new SceneObject("Main Camera") { Tag = "MainCamera" };
        camera.Transform.Position = new Vector3(0, 0, -10);
        camera.AddComponent<Camera>().BackgroundColor = new Color(0.93f, 0.93f, 0.93f);
        var sheet = new SceneObject("Sheet").AddComponent<Pager>();
        sheet.Show(_page);
    }

    /// <summary>Lays out one page and turns pages on input.</summary>
    internal sealed class Pager : Script
    {
        private List<(string Group, Sprite Sprite)> _entries = [];
        private SceneObject? _pageRoot;
        public int Page { get; private set; }
        public int Pages => PageCount(_entries.Count);

        /// <summary>
        /// Accepts any number and clamps it to the existing pages. Everything drawn for a page
        /// hangs below _pageRoot, so destroying that one object clears the page before the next is
        /// built.
        /// </summary>
        public void Show(int page)
        {
            if (_entries.Count == 0) _entries = Entries();
            Page = Math.Clamp(page, 1, Pages);
            if (_pageRoot is not null) SceneObject.DestroyNow(_pageRoot);
            _pageRoot = new SceneObject("Page");
            _pageRoot.Transform.SetParent(Transform, false);

            // World is 7.2 x 12.8 units; a header line, then the grid below it.
            const float cellW = 7.2f / Columns, cellH = 11.6f / Rows, top = 5.6f;
            var first = (Page - 1) * PerPage;
            string groups = string.Join(", ", _entries.Skip(first).Take(PerPage).Select(e => e.Group).Distinct());
            Label(_pageRoot, $"Art kit - page {Page}/{Pages} - {_entries.Count} pictures - {groups}", new Vector3(0, 6.1f, 0), 0.2f);

            for (int i = 0; i < PerPage && first + i < _entries.Count; i++)
            {
                var (_, sprite) = _entries[first + i];
                int col = i % Columns, row = i / Columns;
                // Cells fill left to right, then down. A cell is 1.44 wide and about 1.66 high, so
                // entry 7 lands in column 2, row 1, with its centre at x = -3.6 + 1.44 * 2.5 = 0
                // and y near 3.11.
                var centre = new Vector3(-3.6f + cellW * (col + 0.5f), top - cellH * (row + 0.5f), 0);

                var cell = new SceneObject(sprite.Name);
                cell.Transform.SetParent(_pageRoot.Transform, false);
                var picture = new SceneObject("Picture");
                picture.Transform.SetParent(cell.Transform, false);
                var r = picture.AddComponent<SpriteRenderer>();
                r.Sprite = sprite;
                // Fit into the cell above the label, never enlarged past twice its size.
                var size = sprite.Size;
                // The margins leave about 1.29 by 1.21 units for the picture. A sprite 2.58 wide
                // and 1 high is scaled by 0.5, limited by its width; one of 0.2 by 0.2 would fit
                // at about 6 and is held at 2. The 0.01 floor prevents division by zero for an
                // empty size.
                float fit = Math.Min(2f, Math.Min((cellW - 0.15f) / Math.Max(size.x, 0.01f), (cellH - 0.45f) / Math.Max(size.y, 0.01f)));
                picture.Transform.LocalScale = new Vector3(fit, fit, 1);
                // Centre the picture's bounds whatever its pivot.
                var b = sprite.Bounds;
                // The bounds' centre is measured before scaling, so it is multiplied by fit before
                // being subtracted. The extra 0.15 lifts the picture clear of the name below it.
                picture.Transform.Position = centre + new Vector3(-b.center.x * fit, 0.15f - b.center.y * fit, 0);

                Label(cell, sprite.Name, centre + new Vector3(0, -cellH / 2 + 0.18f, 0), 0.16f);
            }
        }

        private static void Label(SceneObject parent, string text, Vector3 at, float size)
        {
            var o = new SceneObject("Label");
            o.Transform.SetParent(parent.Transform, false);
            o.Transform.Position = at;
            var t = o.AddComponent<WorldText>();
            t.Text = text;
            t.Size = size;
            t.Color = new Color(0.2f, 0.2f, 0.2f);
            t.SortingOrder = 10;
        }

        protected override void Update()
        {
            // Both directions wrap around. With three pages, forward from 3 gives 3 % 3 + 1 = 1,
            // and back from 1 gives (1 + 3 - 2) % 3 + 1 = 3. Forward wins if both are pressed in
            // one frame.
            if (Input.GetKeyDown(Key.RightArrow) || Input.PointerDown) Show(Page % Pages + 1);
            else if (Input.GetKeyDown(Key.LeftArrow)) Show((Page + Pages - 2) % Pages + 1);
        }
    }
}
