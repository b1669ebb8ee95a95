namespace Lantern;

/// <summary>
/// An orthographic camera looking along +z. Screen space is game-area pixels, origin bottom-left, y up;
/// the visible height is 2 x <see cref="OrthographicSize"/> world units.
/// </summary>
public sealed class Camera : Component
{
    private static readonly List<Camera> EnabledCameras = new();

    /// <summary>Half the visible height in world units; 6.4 shows the 1280 px reference height at 100 px per unit.</summary>
    public float OrthographicSize { get; set; } = Screen.ReferenceOrthographicSize;

    public Color BackgroundColor { get; set; } = new(0.19f, 0.3f, 0.47f, 1f);

    /// <summary>The first enabled camera tagged "MainCamera", else the first enabled camera; null when none.</summary>
    public static Camera? Main
    {
        get
        {
            Camera? first = null;
            foreach (var c in EnabledCameras)
            {
                if (c.SceneObject.CompareTag(Tags.MainCamera)) return c;
                first ??= c;
            }
            return first;
        }
    }

    public static IReadOnlyList<Camera> AllEnabled => EnabledCameras;

    internal static void ResetRegistry() => EnabledCameras.Clear();

    internal override void InvokeEnable() => EnabledCameras.Add(this);
    internal override void InvokeDisable() => EnabledCameras.Remove(this);
    internal override void InvokeDestroy() => EnabledCameras.Remove(this);

    public int PixelWidth => Screen.Width;
    public int PixelHeight => Screen.Height;
    public float Aspect => (float)Screen.Width / Screen.Height;

    /// <summary>Screen pixels per world unit at the current game-area height.</summary>
    public float PixelsPerUnit => Screen.Height / (2f * OrthographicSize);

    public Vector3 WorldToScreenPoint(Vector3 world) => View.Of(this).WorldToScreen(world);
    public Vector3 ScreenToWorldPoint(Vector3 screen) => View.Of(this).ScreenToWorld(screen);

    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var s = WorldToScreenPoint(world);
        return new Vector3(s.x / Screen.Width, s.y / Screen.Height, s.z);
    }

    public Vector3 ViewportToWorldPoint(Vector3 viewport)
        => ScreenToWorldPoint(new Vector3(viewport.x * Screen.Width, viewport.y * Screen.Height, viewport.z));

    /// <summary>The world rectangle the camera shows.</summary>
    public Rect VisibleWorldRect
    {
        get
        {
            var c = Transform.Position;
            float h = OrthographicSize * 2f, w = h * Aspect;
            return new Rect(c.x - w / 2f, c.y - h / 2f, w, h);
        }
    }
}

/// <summary>A camera's mapping between world and screen; without a camera the reference view at the origin.</summary>
public readonly struct View
{
    private readonly Vector3 _position;
    private readonly Quaternion _inverseRotation;
    private readonly Quaternion _rotation;
    private readonly float _ppu;
    private readonly float _width, _height;

    private View(Vector3 position, Quaternion rotation, float orthoSize)
    {
        _position = position;
        _rotation = rotation;
        _inverseRotation = Quaternion.Inverse(rotation);
        _width = Screen.Width;
        _height = Screen.Height;
        _ppu = _height / (2f * (orthoSize > 0f ? orthoSize : Screen.ReferenceOrthographicSize));
    }

    public static View Of(Camera? camera) => camera is null
        ? new View(new Vector3(0, 0, -10), Quaternion.identity, Screen.ReferenceOrthographicSize)
        : new View(camera.Transform.Position, camera.Transform.Rotation, camera.OrthographicSize);

    public float PixelsPerUnit => _ppu;

    /// <summary>Screen pixels (bottom-left origin); z is the distance in front of the camera.</summary>
    public Vector3 WorldToScreen(Vector3 world)
    {
        var local = _inverseRotation * (world - _position);
        return new Vector3(local.x * _ppu + _width * 0.5f, local.y * _ppu + _height * 0.5f, local.z);
    }

    public Vector3 ScreenToWorld(Vector3 screen)
    {
        var local = new Vector3((screen.x - _width * 0.5f) / _ppu, (screen.y - _height * 0.5f) / _ppu, screen.z);
        return _position + _rotation * local;
    }

    /// <summary>Draw-list pixels (top-left origin, y down).</summary>
    public Vector2 WorldToDraw(Vector3 world)
    {
        var s = WorldToScreen(world);
        return new Vector2(s.x, _height - s.y);
    }
}
