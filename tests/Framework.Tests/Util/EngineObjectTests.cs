/*
 * Checks the helpers for UI rectangles, cameras, sprite visibility and colours against small
 * scenes built in code. UIBuild supplies the canvas and its elements, while UnitSprite and
 * ReferenceCamera give the visibility tests a sprite and a view of known size. The expected
 * numbers follow from those sizes, so changing a builder shifts the limits used in the test data.
 */
using Drev.Util;
using Framework.Tests.Platform;
using Lantern;
using Lantern.UI;

namespace Framework.Tests.Util;

public class EngineObjectTests : HeadlessTest
{
    [Fact]
    public void Corners_run_from_bottom_left_clockwise_in_local_or_world_space()
    {
        var canvas = UIBuild.Canvas();
        var rect = UIBuild.Empty(canvas.Transform, "R");
        rect.SetSize(100, 50);
        Assert.Equal(new Vector2(100, 50), rect.GetSize());
        // The origin is at the centre of the 100 x 50 rectangle, so local corners lie at plus or
        // minus 50 and 25. The order is bottom left, top left, top right, bottom right.
        Assert.Equal(new[] { new Vector3(-50, -25, 0), new Vector3(-50, 25, 0), new Vector3(50, 25, 0), new Vector3(50, -25, 0) },
                     rect.GetCorners(false));
        rect.Transform.LocalPosition = new Vector3(10, 20, 0);
        var world = rect.GetCorners(true);
        Assert.Equal(rect.Transform.TransformPoint(new Vector3(-50, -25, 0)), rect.GetLeftBottonCorner(true));
        Assert.Equal(world[1], rect.GetLeftTopCorner(true));
        Assert.Equal(world[2], rect.GetRightTopCorner(true));
        Assert.Equal(new Vector3(50, -25, 0), rect.GetRightBottonCorner(false));
        // Each call returns a new array, so a caller may change its result without affecting
        // another.
        Assert.NotSame(rect.GetCorners(true), rect.GetCorners(true));
    }

    [Fact]
    public void Sizes_are_set_keeping_stretched_anchors()
    {
        var canvas = UIBuild.Canvas();
        var parent = UIBuild.Empty(canvas.Transform, "P");
        parent.SetSize(400, 300);
        var child = UIBuild.Empty(parent.Transform, "C");
        // The anchors span the parent's width of 400 but meet vertically. SizeDelta is the size
        // minus that span: 500 - 400 = 100 across, and the full 40 in height.
        child.AnchorMin = Vector2.zero;
        child.AnchorMax = new Vector2(1, 0);
        child.SetWidth(500);
        child.SetHeight(40);
        Assert.Equal(new Vector2(500, 40), child.GetSize());
        Assert.Equal(new Vector2(1, 0), child.AnchorMax);
        Assert.Equal(new Vector2(100, 40), child.SizeDelta);
    }

    [Fact]
    public void Camera_pixel_units()
    {
        Runtime.SetScreenSize(1920, 1080);
        var cam = new SceneObject("Cam").AddComponent<Camera>();
        // The orthographic size is half the visible height, so 10 units cover 1080 pixels, or 108
        // pixels per unit.
        cam.OrthographicSize = 5;
        Assert.Equal(10f / 1080f, cam.UnitsPerPixel(), 6);
        Assert.Equal(108f, cam.PixelsPerUnit(), 4);
    }

    private static SpriteRenderer UnitSprite(Vector3 at)
    {
        var sr = new SceneObject("S").AddComponent<SpriteRenderer>();
        sr.Sprite = Sprite.Create(new Texture2D(100, 100), new Rect(0, 0, 100, 100), new Vector2(0.5f, 0.5f));   // 1 x 1
        sr.Transform.Position = at;
        return sr;
    }

    private static Camera ReferenceCamera()
    {
        var cam = new SceneObject("Cam").AddComponent<Camera>();   // shows 7.2 x 12.8 around the origin
        cam.Transform.Position = new Vector3(0, 0, -10);
        return cam;
    }

    /// <summary>
    /// Half the view is 3.6 wide and 6.4 high, and the sprite reaches 0.5 from its centre. At x =
    /// 4.0 its edge is at 3.5, inside; at 4.2 it is at 3.7, outside. Downwards, -6.8 reaches -6.3
    /// and -7.1 reaches just -6.6.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, true)]
    [InlineData(4.0f, 0f, 0f, true)]     // the sprite's half width overlaps the right edge at 3.6
    [InlineData(4.2f, 0f, 0f, false)]
    [InlineData(0f, -6.8f, 0f, true)]
    [InlineData(0f, -7.1f, 0f, false)]
    [InlineData(0f, 0f, 500f, true)]     // no far clip
    public void Visibility_against_the_camera_view(float x, float y, float z, bool visible) =>
        Assert.Equal(visible, UnitSprite(new Vector3(x, y, z)).IsVisibleFrom(ReferenceCamera()));

    [Fact]
    public void Visibility_follows_the_camera_rotation()
    {
        var cam = ReferenceCamera();
        // Its near edge at x = 4.0 is beyond 3.6. After the turn the centre is about 6.36 along
        // the camera's vertical axis, within 6.4.
        var sr = UnitSprite(new Vector3(4.5f, -4.5f, 0));
        Assert.False(sr.IsVisibleFrom(cam));
        cam.Transform.Rotation = Quaternion.Euler(0, 0, 45);   // (4.5, -4.5) now lies along the long axis
        Assert.True(sr.IsVisibleFrom(cam));
    }

    [Fact]
    public void Colour_channels_and_button_colours_change_one_at_a_time()
    {
        var sr = new SceneObject("S").AddComponent<SpriteRenderer>();
        sr.Color = new Color(0.1f, 0.2f, 0.3f, 0.4f);
        // Four different values are set in turn, so a setter that disturbed another channel would
        // show in the final colour.
        sr.SetColorA(1);
        sr.SetColorR(0.5f);
        sr.SetColorG(0.6f);
        sr.SetColorB(0.7f);
        Assert.Equal(new Color(0.5f, 0.6f, 0.7f, 1f), sr.Color);

        var button = UIBuild.Button(UIBuild.Canvas().Transform, "B");
        var before = button.Colors;
        button.SetNormalColor(Color.red);
        button.SetHighLightedColor(Color.green);
        button.SetPressedColor(Color.blue);
        button.SetDisabledColor(Color.black);
        var after = button.Colors;
        Assert.Equal((Color.red, Color.green, Color.blue, Color.black), (after.Normal, after.Highlighted, after.Pressed, after.Disabled));
        // Setting one button colour must carry over the fields that have no setter here.
        Assert.Equal((before.Selected, before.ColorMultiplier), (after.Selected, after.ColorMultiplier));
    }
}
