using Lantern;
using Lantern.UI;

/// <summary>
/// What the main scene shows over the shop: the window root with the window manager and its mask, and the
/// guide's canvas above everything.
/// </summary>
public static class ShopOverlays
{
    /// <summary>Window canvases sort from the root up (100 per stacked window), over the shop (0) and its customers; the guide over all.</summary>
    public const int WindowOrder = 0;
    public const int GuideOrder = 5000;
    /// <summary>The toast draws over every window, its mask and the guide; it takes no pointer.</summary>
    public const int ToastOrder = GuideOrder + 100;

    /// <summary>
    /// The window manager under the window root, filled in before it wakes, as scene data would have it;
    /// <paramref name="beforeWake"/> may add more to its object first.
    /// </summary>
    public static UIManager BuildWindows(Action<SceneObject>? beforeWake = null)
    {
        EnsureMainWindow();
        var root = UIBuild.Canvas("UIRoot", WindowOrder);
        var guide = UIBuild.Canvas("GuideRoot", GuideOrder);
        var holder = new SceneObject("UIManager");
        holder.SetActive(false);
        holder.Transform.SetParent(root.Transform, false);
        holder.Rect().Stretch();
        var mask = UIBuild.Image(holder.Transform, null, new Color(0, 0, 0, 0.55f), "Mask");
        mask.RectTransform.Stretch();
        mask.Enabled = false;
        var manager = holder.AddComponent<UIManager>();
        holder.AddComponent<BackKey>();
        manager.mask = mask;
        manager.UIRoot = root;
        manager.GuideRoot = guide;
        beforeWake?.Invoke(holder);
        holder.SetActive(true);
        return manager;
    }

    /// <summary>
    /// Every other window stacks over the main window; until the screens bring theirs, a bare one keeps
    /// the stack working and the shop playable.
    /// </summary>
    static void EnsureMainWindow()
    {
        var path = UIManager.UIPath(WindowType.Main);
        if (UIConfig.Instance.uiWindows.ContainsKey(WindowType.Main) || Resources.Load<SceneObject>(path) is not null) return;
        GameLog.Info("No main window among the window templates; a bare one stands in");
        Resources.RegisterTemplate(path, root =>
        {
            root.Rect().Stretch();
            root.AddComponent<UIWindow>();
        });
    }
}
