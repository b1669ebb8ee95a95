using Lantern;
using Lantern.UI;

/// <summary>Nested sorting canvases: lift part of the shop a few orders above the canvas it sits in.</summary>
public static class SceneCanvas
{
    /// <summary>Gives the object its own sorting canvas (and raycaster, so it stays touchable) <paramref name="offset"/> orders above its parent canvas.</summary>
    public static Canvas AddCanvas(SceneObject obj, int offset)
    {
        var parent = obj.Transform.Parent?.SceneObject.GetComponentInParent<Canvas>();
        var canvas = obj.GetOrAddComponent<Canvas>();
        canvas.OverrideSorting = true;
        if (parent is not null)
        {
            canvas.SortingLayerId = parent.EffectiveSortingLayerId;
            canvas.SortingOrder = parent.EffectiveSortingOrder + offset;
        }
        else canvas.SortingOrder = offset;
        obj.GetOrAddComponent<GraphicRaycaster>();
        return canvas;
    }

    /// <summary>Takes away what <see cref="AddCanvas"/> added.</summary>
    public static void RemoveCanvas(SceneObject obj)
    {
        obj.RemoveComponent<GraphicRaycaster>();
        obj.RemoveComponent<Canvas>();
    }
}
