using Drev.Util;
using Lantern;
using Lantern.Effects;
using Lantern.UI;

namespace Drev.UI;

/// <summary>
/// Puts a nested part of a window (a canvas, particle effects) into the window's sorting layer at the
/// window's order plus <see cref="OrderInUIBehaviour"/>.
/// </summary>
public class UISorting : Script
{
    public int OrderInUIBehaviour;

    /// <summary>The window this part sorts into, found on demand.</summary>
    public UIBehaviour? UIBehaviour { get; private set; }

    /// <summary>Sorts the object into its enclosing window, adding a sorting component when it has none.</summary>
    public static void Sort(SceneObject obj) => obj.GetOrAddComponent<UISorting>().AutoSort(true);

    public void Sort(UIBehaviour uiBehaviour)
    {
        UIBehaviour = uiBehaviour;
        var windowCanvas = uiBehaviour.Canvas.IsAlive() ? uiBehaviour.Canvas! : uiBehaviour.SceneObject.GetOrAddComponent<Canvas>();
        int layer = windowCanvas.SortingLayerId;
        int order = windowCanvas.SortingOrder + OrderInUIBehaviour;
        // On the window's own object the canvas is the window's: its order is the pool's to set, and
        // adding the offset to it here would add up on every sort.
        if (!ReferenceEquals(uiBehaviour.SceneObject, SceneObject))
        {
            var canvas = SceneObject.GetOrAddComponent<Canvas>();
            canvas.OverrideSorting = true;
            canvas.SortingLayerId = layer;
            canvas.SortingOrder = order;
            SceneObject.GetOrAddComponent<GraphicRaycaster>();
        }
        SortEffects(layer, order);
    }

    /// <summary>Finds the nearest window on this object or above it and sorts into it; only when forced or none is known yet.</summary>
    public void AutoSort(bool force)
    {
        if (UIBehaviour.IsAlive() && !force) return;
        var window = SceneObject.FindComponentInParents<UIBehaviour>();
        if (window is not null) Sort(window);
    }

    protected override void OnEnable()
    {
        if (UIBehaviour.IsAlive()) Sort(UIBehaviour!);
        else AutoSort(true);
    }

    private void SortEffects(int layer, int order)
    {
        foreach (var p in SceneObject.GetComponentsInChildren<ParticleEffect>(true))
        {
            p.SortingLayerId = layer;
            p.SortingOrder = order;
            p.SceneObject.GetOrAddComponent<GraphicRaycaster>();
        }
    }
}
