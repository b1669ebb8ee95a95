using Lantern;
using Lantern.UI;

/// <summary>Hands the window layer and the guide the screens' own pieces: button presses, grey tabs, effect sorting, drags.</summary>
public static class ScreenHooks
{
    /// <summary>Called by the shop scene's registration and creation; installing again changes nothing.</summary>
    public static void Install()
    {
        ButtonPress.Decorate = static button =>
        {
            if (button.IsAlive() && button.GetComponent<ButtonAnimator>() is null) button.SceneObject.AddComponent<ButtonAnimator>();
        };
        GreyToggle.SetGrey = static (toggle, locked) =>
        {
            if (toggle.IsAlive() && toggle.GetComponent<GreySpriteToggle>() is { } grey) grey.Value = locked;
        };
        EffectSorting.SortBelow = static (window, canvas) =>
        {
            if (!window.IsAlive() || canvas is null) return;
            foreach (var effect in window.GetComponentsInChildren<EffectController>(true))
            {
                effect.sortingLayer = canvas.SortingLayerId;
                effect.SortOrder();
            }
        };
    }
}
