// Seam: the pooled effects (EffectController) come with the screens work. Until then window sorting
// hands each window's effects to this hook; it should become: for every EffectController below the
// window (inactive ones too) set sortingLayer to the canvas's layer and call SortOrder().
using Lantern;
using Lantern.UI;

/// <summary>Re-sorts the effects under a window after its canvas got a new order.</summary>
public static class EffectSorting
{
    public static Action<SceneObject, Canvas> SortBelow { get; set; } = static (_, _) => { };
}
