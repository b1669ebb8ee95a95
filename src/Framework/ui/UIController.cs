using Lantern;
using Lantern.UI;

namespace Drev.UI;

/// <summary>
/// The framework's window system for scenes built on it: three layered pools (menus, dialogs, tips).
/// Back closes the top dialog, else the top menu; tips are never backed out here.
/// </summary>
public class UIController : MonoSingleton<UIController>
{
    public Camera? UICamera;
    public EventSystem? EventSystem;
    public UIPool? Menu;
    public UIPool? Dialog;
    public UIPool? Tip;
    /// <summary>The resolution the windows and their effects were laid out for.</summary>
    public Vector2 DesignSize = new(Screen.ReferenceWidth, Screen.ReferenceHeight);

    public float DesignWidth => DesignSize.x;
    public float DesignHeight => DesignSize.y;

    /// <summary>The dialog put up last while any dialog shows, else the menu put up last.</summary>
    public UIBehaviour? Current => Dialog is not null && Dialog.ShowCount > 0 ? Dialog.Current : Menu?.Current;

    protected override void Awake() => base.Awake();

    /// <summary>Loads a template by resource path and preloads it into its layer.</summary>
    public void Preload(string path) => Preload(Resources.Load<SceneObject>(path));

    /// <summary>Preloads a template into the pool of its window's layer; without a window component nothing happens.</summary>
    public void Preload(SceneObject? template)
    {
        if (template is null) return;
        var window = template.GetComponent<UIBehaviour>();
        if (window is null)
        {
            Log.Error($"{template.Name} has no window component; not preloaded.");
            return;
        }
        PoolOf(window.Layer)?.Preload(template);
    }

    /// <summary>The pool that shows windows of a layer; none for a layer without one.</summary>
    public UIPool? PoolOf(UIBehaviour.UILayer layer) => layer switch
    {
        UIBehaviour.UILayer.Tip => Tip.IsAlive() ? Tip : null,
        UIBehaviour.UILayer.Dialog => Dialog.IsAlive() ? Dialog : null,
        UIBehaviour.UILayer.Menu => Menu.IsAlive() ? Menu : null,
        _ => null,
    };

    public void Back()
    {
        if (Dialog.IsAlive() && Dialog!.ShowCount > 0) Dialog.Back();
        else if (Menu.IsAlive() && Menu!.ShowCount > 0) Menu.Back();
    }

    public void BackTo(UIBehaviour? ui)
    {
        if (Dialog.IsAlive() && Dialog!.BackTo(ui)) return;
        if (Menu.IsAlive()) Menu!.BackTo(ui);
    }
}
