using Lantern;
using Lantern.UI;

namespace Drev.Util;

/// <summary>Sizes and corners of UI rectangles.</summary>
public static class RectLayoutExtension
{
    public static Vector2 GetSize(this RectTransform rect) => rect.Size;

    public static void SetSize(this RectTransform rect, float width, float height)
    {
        rect.SetSizeWithCurrentAnchors(RectAxis.Horizontal, width);
        rect.SetSizeWithCurrentAnchors(RectAxis.Vertical, height);
    }

    public static void SetSize(this RectTransform rect, Vector2 size) => rect.SetSize(size.x, size.y);
    public static void SetWidth(this RectTransform rect, float width) => rect.SetSizeWithCurrentAnchors(RectAxis.Horizontal, width);
    public static void SetHeight(this RectTransform rect, float height) => rect.SetSizeWithCurrentAnchors(RectAxis.Vertical, height);

    /// <summary>Bottom-left, top-left, top-right, bottom-right; a new array each call.</summary>
    public static Vector3[] GetCorners(this RectTransform rect, bool isWorldSpace) =>
        isWorldSpace ? rect.GetWorldCorners() : rect.GetLocalCorners();

    public static Vector3 GetLeftBottonCorner(this RectTransform rect, bool isWorldSpace) => rect.GetCorners(isWorldSpace)[0];
    public static Vector3 GetLeftTopCorner(this RectTransform rect, bool isWorldSpace) => rect.GetCorners(isWorldSpace)[1];
    public static Vector3 GetRightTopCorner(this RectTransform rect, bool isWorldSpace) => rect.GetCorners(isWorldSpace)[2];
    public static Vector3 GetRightBottonCorner(this RectTransform rect, bool isWorldSpace) => rect.GetCorners(isWorldSpace)[3];
}

public static class RendererExtension
{
    /// <summary>True when the renderer's world box lies at least partly inside what the camera shows.</summary>
    public static bool IsVisibleFrom(this Renderer renderer, Camera camera)
    {
        var box = renderer.GetWorldBounds();
        foreach (var plane in camera.GetFrustumPlanes())
        {
            // The box corner farthest along the plane's inward normal; outside when even that one is behind.
            var n = plane.normal;
            var far = new Vector3(n.x >= 0 ? box.max.x : box.min.x, n.y >= 0 ? box.max.y : box.min.y, n.z >= 0 ? box.max.z : box.min.z);
            if (plane.GetDistanceToPoint(far) < 0f) return false;
        }
        return true;
    }

    /// <summary>
    /// The world box of what a renderer draws: a sprite's bounds, a canvas's rectangle; renderers without a
    /// known extent count as the point at their position.
    /// </summary>
    public static Bounds GetWorldBounds(this Renderer renderer)
    {
        var t = renderer.Transform;
        Vector3[] corners;
        switch (renderer)
        {
            case SpriteRenderer sr:
                var local = sr.LocalBounds;
                var (min, max) = (local.min, local.max);
                corners =
                [
                    new(min.x, min.y, min.z), new(min.x, max.y, min.z), new(max.x, max.y, min.z), new(max.x, min.y, min.z),
                    new(min.x, min.y, max.z), new(min.x, max.y, max.z), new(max.x, max.y, max.z), new(max.x, min.y, max.z),
                ];
                for (int i = 0; i < corners.Length; i++) corners[i] = t.TransformPoint(corners[i]);
                break;
            case Canvas canvas:
                corners = canvas.RectTransform.GetWorldCorners();
                break;
            default:
                return new Bounds(t.Position, Vector3.zero);
        }
        var box = new Bounds(corners[0], Vector3.zero);
        foreach (var c in corners) box.Encapsulate(c);
        return box;
    }
}

public static class SpriteRenderExtension
{
    public static void SetColorA(this SpriteRenderer sr, float value) { var c = sr.Color; c.a = value; sr.Color = c; }
    public static void SetColorR(this SpriteRenderer sr, float value) { var c = sr.Color; c.r = value; sr.Color = c; }
    public static void SetColorG(this SpriteRenderer sr, float value) { var c = sr.Color; c.g = value; sr.Color = c; }
    public static void SetColorB(this SpriteRenderer sr, float value) { var c = sr.Color; c.b = value; sr.Color = c; }
}

public static class ButtonExtension
{
    public static void SetNormalColor(this Button button, Color color) { var cb = button.Colors; cb.Normal = color; button.Colors = cb; }
    public static void SetHighLightedColor(this Button button, Color color) { var cb = button.Colors; cb.Highlighted = color; button.Colors = cb; }
    public static void SetPressedColor(this Button button, Color color) { var cb = button.Colors; cb.Pressed = color; button.Colors = cb; }
    public static void SetDisabledColor(this Button button, Color color) { var cb = button.Colors; cb.Disabled = color; button.Colors = cb; }
}

public static class CameraExtension
{
    public static float UnitsPerPixel(this Camera camera) => 2f * camera.OrthographicSize / Screen.Height;

    public static float PixelsPerUnit(this Camera camera) => Screen.Height * 0.5f / camera.OrthographicSize;

    /// <summary>
    /// The side planes of what the camera shows (left, right, bottom, top), normals pointing inwards.
    /// The cameras here have no near or far clip: everything along the view axis is drawn.
    /// </summary>
    public static Plane[] GetFrustumPlanes(this Camera camera)
    {
        var t = camera.Transform;
        var c = t.Position;
        var right = t.Right;
        var up = t.Up;
        float h = camera.OrthographicSize, w = h * camera.Aspect;
        return
        [
            new Plane(right, c - right * w),
            new Plane(-right, c + right * w),
            new Plane(up, c - up * h),
            new Plane(-up, c + up * h),
        ];
    }
}
