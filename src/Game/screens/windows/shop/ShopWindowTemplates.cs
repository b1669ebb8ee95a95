using Lantern;

/// <summary>Registers the code-built templates of the shop windows at their window paths.</summary>
public static class ShopWindowTemplates
{
    /// <summary>Windows that must hear their events before they first open, so the window manager builds them at start.</summary>
    static readonly WindowType[] BuiltAtStart = [WindowType.RewardConfirm, WindowType.FreeUpgrade, WindowType.ElementConfirm];

    public static void Register()
    {
        StoreTemplate.Register();
        RewardTemplates.Register();
        MenuTemplate.Register();
        DIY_ShopTemplate.Register();
        var windows = UIConfig.Instance.uiWindows;
        foreach (var type in BuiltAtStart)
            if (!windows.ContainsKey(type) && Resources.Load<SceneObject>(UIManager.UIPath(type)) is { } template)
                windows.Set(type, template);
    }
}
