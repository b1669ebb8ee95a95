using Framework.Tests.Platform;
using Lantern;
using Lantern.UI;

namespace Framework.Tests.UI;

/// <summary>A main camera, an event system and one 720 x 1280 screen canvas, driven by scripted input.</summary>
public abstract class UiFixture : HeadlessTest
{
    protected readonly EventSystem Events;
    protected readonly Canvas Canvas;
    protected readonly ScriptedInput Pointer = new();

    protected UiFixture()
    {
        var cam = new SceneObject("Main Camera") { Tag = Tags.MainCamera }.AddComponent<Camera>();
        cam.Transform.Position = new Vector3(0, 0, -10);
        Events = UIBuild.EventSystem();
        Canvas = UIBuild.Canvas();
    }

    protected Transform Root => Canvas.Transform;

    /// <summary>Runs frames until every queued input step has been delivered.</summary>
    protected void Play(double dt = 1.0 / 60)
    {
        while (!Pointer.IsIdle)
        {
            Clock.Advance(dt);
            Pointer.DeliverNext();
            Runtime.Frame();
        }
    }

    /// <summary>A white box of a size at a canvas position (the canvas centre is 0, 0).</summary>
    protected static Image Box(Transform parent, string name, float x, float y, float w = 100, float h = 100)
    {
        var img = UIBuild.Image(parent, null, Color.white, name);
        img.RectTransform.SizeDelta = new Vector2(w, h);
        img.RectTransform.AnchoredPosition = new Vector2(x, y);
        return img;
    }

    /// <summary>The screen point of a canvas position.</summary>
    protected static Vector2 At(float x, float y) => new(360 + x, 640 + y);
}
