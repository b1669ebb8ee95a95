namespace Lantern.Desktop;

/// <summary>The first scene: the name of the game over the shop's colours, and a box that swings so frames visibly run.</summary>
internal static class TitleScene
{
    public const string Name = "Title";

    public static void Register() => Scenes.Register(Name, Build);

    private static void Build(Scene scene)
    {
        var camera = new SceneObject("Main Camera") { Tag = "MainCamera" };
        camera.Transform.Position = new Vector3(0, 0, -10);
        camera.AddComponent<Camera>().BackgroundColor = new Color(0.98f, 0.84f, 0.63f);

        // Rasterised near the size it is shown at, so the big title stays sharp.
        var large = Font.Create(Runtime.Fonts, 96);
        Text("Title", "Snack Shop", 1.1f, new Color(0.36f, 0.2f, 0.12f), 2.4f, large);
        Text("Subtitle", "merge, stock, sell", 0.45f, new Color(0.55f, 0.33f, 0.2f), 1.3f, null);

        var white = new Texture2D(1, 1) { Name = "white" };
        white.SetPixel(0, 0, Color.white);
        white.Apply();
        var box = new SceneObject("Box");
        var sprite = box.AddComponent<SpriteRenderer>();
        sprite.Sprite = Sprite.Create(white, new Rect(0, 0, 1, 1), new Vector2(0.5f, 0.5f), pixelsPerUnit: 1);
        sprite.Color = new Color(0.89f, 0.35f, 0.24f);
        box.Transform.LocalScale = new Vector3(0.8f, 0.8f, 1);
        box.AddComponent<Swing>();
    }

    private static void Text(string name, string text, float size, Color colour, float y, Font? font)
    {
        var o = new SceneObject(name);
        o.Transform.Position = new Vector3(0, y, 0);
        var t = o.AddComponent<WorldText>();
        t.Text = text;
        t.Size = size;
        t.Color = colour;
        t.Font = font;
    }

    /// <summary>Side to side below the title.</summary>
    internal sealed class Swing : Script
    {
        protected override void Update()
        {
            float t = Time.SinceStart;
            Transform.Position = new Vector3(2.4f * MathF.Sin(t * 1.7f), -2f + 0.3f * MathF.Abs(MathF.Sin(t * 5f)), 0);
            Transform.LocalEulerAngles = new Vector3(0, 0, 15f * MathF.Sin(t * 3.4f));
        }
    }
}
