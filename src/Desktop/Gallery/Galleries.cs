namespace Lantern.Desktop.Gallery;

/// <summary>
/// Show-case scenes started with <c>--gallery NAME</c> instead of the game, for looking at one kit at a time.
/// A name may carry a page after a colon ("art:3").
/// </summary>
internal static class Galleries
{
    private static readonly Dictionary<string, (string Scene, Action<int> Register)> All = new(StringComparer.Ordinal)
    {
        ["art"] = (ArtSheet.SceneName, ArtSheet.Register),
        ["ads"] = (AdsPage.SceneName, AdsPage.Register),
        ["dev"] = (DevPage.SceneName, DevPage.Register),
        ["console"] = (ConsolePage.SceneName, ConsolePage.Register),
        ["widgets"] = (WidgetGallery.SceneName, _ => Scenes.Register(WidgetGallery.SceneName, _ => WidgetGallery.Build())),
        ["motion"] = (MotionGallery.SceneName, MotionGallery.Register),
        ["guide"] = (GuidePage.SceneName, GuidePage.Register),
        ["hud"] = (HudPage.SceneName, HudPage.Register),
        ["windowsA"] = (WindowsAPage.SceneName, WindowsAPage.Register),
        ["link"] = (LinkPage.SceneName, LinkPage.Register),
        ["windowsB"] = (WindowsBPage.SceneName, WindowsBPage.Register),
    };

    public static IEnumerable<string> Names => All.Keys.Order(StringComparer.Ordinal);

    /// <summary>Splits "name:page"; false when the name is unknown or the page is not a number from 1.</summary>
    public static bool TryParse(string value, out string name, out int page)
    {
        name = value;
        page = 1;
        int colon = value.IndexOf(':');
        if (colon >= 0)
        {
            name = value[..colon];
            if (!int.TryParse(value[(colon + 1)..], System.Globalization.NumberStyles.None,
                              System.Globalization.CultureInfo.InvariantCulture, out page) || page < 1)
                return false;
        }
        return All.ContainsKey(name);
    }

    public static string SceneName(string name) => All[name].Scene;

    /// <summary>Registers the gallery's scene; called once the runtime has started.</summary>
    public static void Register(string name, int page) => All[name].Register(page);
}
