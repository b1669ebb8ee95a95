using Lantern;
using Lantern.UI;

/// <summary>
/// Esc on the desktop: what a tap on the current window's back button does (the top bar's back, or the
/// window's own close button when it has no top bar), once a card lying over it is closed; nothing on the
/// main window. The tap goes where a finger's would, so a guide's mask or anything drawn over the button
/// keeps it from happening.
/// </summary>
public sealed class BackKey : Script
{
    readonly List<RaycastResult> hits = [];

    protected override void Update()
    {
        if (Input.GetKeyDown(Key.Escape)) Press();
    }

    /// <summary>True when the back button took the tap.</summary>
    public bool Press()
    {
        // A card over the window goes first, as its X would.
        if (TolviView.Shown is { } promo)
        {
            promo.Hide();
            return true;
        }
        var window = UIManager.CurrentWindow;
        if (window is null || window.Type == WindowType.Main) return false;
        if (BackButton(window) is not { } button || EventSystem.Current is not { } events) return false;
        var canvas = button.GetComponentInParent<Canvas>();
        var at = button.RectTransform.GetScreenRect(canvas?.EventCamera).center;
        hits.Clear();
        var data = new PointerEventData(events) { Position = at };
        events.RaycastAll(data, hits);
        if (hits.Count == 0 || hits[0].Object is not { } top || !top.Transform.IsChildOf(button.Transform)) return false;
        data.PointerPress = button.SceneObject;
        return ExecuteEvents.Execute(button.SceneObject, data, ExecuteEvents.PointerClickHandler);
    }

    static Button? BackButton(UIWindow window)
    {
        if (window.isShowTopBar && TopBarView.Shown?.closeBtn?.GetComponent<Button>() is { } back && back.IsActiveAndEnabled) return back;
        return window.close is { IsActiveAndEnabled: true } close ? close : null;
    }
}
