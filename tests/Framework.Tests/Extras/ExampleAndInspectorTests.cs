/*
 * Runs the example and scene helper components frame by frame and checks their visible effects.
 * PoolTest spawns and returns pooled objects on timers, UVMove scrolls a sprite's texture offset,
 * and the gizmo markers report shapes through a static event. The inspector colour names and
 * header attributes are plain values and are checked directly. Component settings are assigned
 * before the first Frames call, so they are in place when the component starts.
 */
using Drev.Example;
using Drev.Inspector;
using Drev.Render;
using Framework.Tests.Platform;
using Lantern;
using Timer = Drev.Timers.Timer;

namespace Framework.Tests.Extras;

public class ExampleAndInspectorTests : HeadlessTest
{
    /// <summary>
    /// Both templates are empty objects, enough for counting, activation and position checks.
    /// </summary>
    private static PoolTest MakePoolTest()
    {
        var test = new SceneObject("pool test").AddComponent<PoolTest>();
        test.Ball = Template.Build("Ball", _ => { });
        test.Cube = Template.Build("Cube", _ => { });
        return test;
    }

    /// <summary>
    /// Steps of 0.25 are exact in binary, so the timers fall on known frames. Seven frames give 7
    /// balls and 3 cubes; the eighth adds one of each for 12 and then returns between 1 and 6.
    /// </summary>
    [Fact]
    public void The_demonstration_spawns_on_its_timers_and_returns_the_oldest()
    {
        var test = MakePoolTest();
        Frames(7, 0.25);
        Assert.Equal(7 + 3, test.Spawned.Count);   // a ball each frame, a cube every other
        // The front of the list is the longest-lived object, so it goes back whichever number is
        // drawn.
        var oldest = test.Spawned[0];
        Frames(1, 0.25);                            // the two-second step: 12 out, 1 to 6 go back
        Assert.InRange(test.Spawned.Count, 12 - 6, 12 - 1);
        Assert.False(oldest.ActiveSelf);
        Assert.DoesNotContain(oldest, test.Spawned);
        Assert.All(test.Spawned, o => Assert.InRange(o.Transform.Position.y, 10f, 50f));
    }

    /// <summary>
    /// A single 0.01 s frame registers the three timers without any of them coming due, so nothing
    /// is out when ReturnOldest is called.
    /// </summary>
    [Fact]
    public void Returning_with_nothing_out_does_nothing_and_the_timers_end_with_the_component()
    {
        var test = MakePoolTest();
        Frames(1, 0.01);
        test.ReturnOldest();
        Assert.Empty(test.Spawned);
        Assert.Equal(3, Timer.Ins!.Count());
        SceneObject.Destroy(test.SceneObject);
        // The timers are counted after another frame, which lets the destruction take effect.
        Frames(1, 0.01);
        Assert.Equal(0, Timer.Ins!.Count());
    }

    /// <summary>
    /// Grey and Gray are two spellings of one colour, and a value outside the enum gives fully
    /// transparent black.
    /// </summary>
    [Theory]
    [InlineData(ColorEnum.Black, 0f, 0f, 0f, 1f)]
    [InlineData(ColorEnum.Grey, 0.5f, 0.5f, 0.5f, 1f)]
    [InlineData(ColorEnum.Gray, 0.5f, 0.5f, 0.5f, 1f)]
    [InlineData(ColorEnum.Yellow, 1f, 235 / 255f, 4 / 255f, 1f)]
    [InlineData((ColorEnum)10, 0f, 0f, 0f, 0f)]
    public void Inspector_colour_names(ColorEnum name, float r, float g, float b, float a) =>
        Assert.Equal(new Color(r, g, b, a), ColorEx.GetColorByEnum(name));

    [Fact]
    public void Header_colours_come_from_names_or_values()
    {
        var named = new ComplexHeaderAttribute("h", Style.Line, Alignment.Center, ColorEnum.Red, ColorEnum.White);
        Assert.Equal((Color.red, Color.white), (named.TextColor, named.BackgroundColor));
        // The six numbers are the text colour followed by the background colour; alpha is not
        // passed and becomes 1.
        var valued = new ComplexHeaderAttribute("h", Style.Box, Alignment.Left, 0.1f, 0.2f, 0.3f, 1, 1, 1);
        Assert.Equal(new Color(0.1f, 0.2f, 0.3f, 1f), valued.TextColor);
    }

    /// <summary>
    /// Four steps of 0.25 s make one second, so the offset equals the speed, beyond 1 and below 0.
    /// A time scale of 0 freezes it.
    /// </summary>
    [Fact]
    public void Texture_scroll_grows_with_scaled_time_without_wrapping()
    {
        var uv = new SceneObject("uv").AddComponent<UVMove>();
        uv.Speed = new Vector2(2f, -1f);
        Frames(4, 0.25);
        Assert.Equal(new Vector2(2f, -1f), uv.Offset);
        Time.TimeScale = 0f;
        Frames(2, 0.25);
        Assert.Equal(new Vector2(2f, -1f), uv.Offset);
    }

    /// <summary>
    /// With sharing on, the common transform is moved and the other sprite scrolls too, to 0.5.
    /// With it off, the sprite stops using the common transform before moving, so the other stays
    /// at 0.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Texture_scroll_moves_the_sprites_texture_shared_or_its_own(bool shared)
    {
        var shape = new SceneObject("strip").AddComponent<SpriteRenderer>();
        var other = new SceneObject("other").AddComponent<SpriteRenderer>();
        var common = shape.SharedUv = other.SharedUv = new UvTransform();
        var uv = shape.SceneObject.AddComponent<UVMove>();
        uv.Speed = new Vector2(1f, 0f);
        uv.SharedMaterial = shared;
        Frames(2, 0.25);
        Assert.Equal(new Vector2(0.5f, 0f), (shape.SharedUv ?? shape.Uv).Offset);
        Assert.Equal(shared ? 0.5f : 0f, other.SharedUv!.Offset.x);
        Assert.Equal(shared, shape.SharedUv == common);
    }

    /// <summary>
    /// A sphere reports its radius on all three axes of the size, and an untouched cuboid reports
    /// its default of 1 x 1 x 2.
    /// </summary>
    [Fact]
    public void Markers_report_what_they_mark()
    {
        var seen = new List<(GizmoDraw.Shape, Vector3, Vector3, Color, bool)>();
        void Take(GizmoDraw.Shape s, Vector3 p, Vector3 size, Color c, bool wire) => seen.Add((s, p, size, c, wire));
        GizmoDraw.Drawn += Take;
        try
        {
            var sphere = new SceneObject("s").AddComponent<GizmosSphere>();
            sphere.Transform.Position = new Vector3(1, 2, 3);
            sphere.Radius = 4f;
            sphere.IsWire = true;
            sphere.OnDrawGizmos();
            new SceneObject("c").AddComponent<GizmosCuboid>().OnDrawGizmos();
        }
        finally { GizmoDraw.Drawn -= Take; }
        Assert.Equal((GizmoDraw.Shape.Sphere, new Vector3(1, 2, 3), new Vector3(4, 4, 4), new Color(0, 0, 1, 0.5f), true), seen[0]);
        Assert.Equal(new Vector3(1, 1, 2), seen[1].Item3);
    }
}
