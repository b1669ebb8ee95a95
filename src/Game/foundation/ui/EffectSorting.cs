// The pooled effects belong to the screens, which install this hook when their scene comes up
// (ScreenHooks.Install): each EffectController below the window takes the canvas's layer and re-sorts.
using Lantern;
using Lantern.UI;

/// <summary>Re-sorts the effects under a window after its canvas got a new order.</summary>
public static class EffectSorting
{
    public static Action<SceneObject, Canvas> SortBelow { get; set; } = static (_, _) => { };
}
