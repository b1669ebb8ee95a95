// Seam: the window configuration (UIConfig), the guide configuration (GuideConfig) and the effect
// sounds come with the asset-configuration and audio work. Until then the window manager reads them
// here; each line should become the asset's own lookup.
using Lantern;

/// <summary>What the window manager reads from asset configurations.</summary>
public static class WindowAssets
{
    /// <summary>The configured windows, in the map's order (UIConfig's window map).</summary>
    public static Func<IEnumerable<KeyValuePair<WindowType, SceneObject?>>> Windows { get; set; } = static () => [];

    /// <summary>The guide view's template (GuideConfig.guideView), or null.</summary>
    public static Func<SceneObject?> GuideView { get; set; } = static () => null;

    /// <summary>The page-turn sound of a tab (AudioManager.PlayClip(Clip.PageTurn, 1)).</summary>
    public static Action PlayPageTurn { get; set; } = static () => { };
}
