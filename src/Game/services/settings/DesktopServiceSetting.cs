namespace Drev.SDK;

/// <summary>How the desktop stand-ins of the outside services behave; development switches only.</summary>
public sealed class DesktopServiceSetting : SettingBase<DesktopServiceSetting>
{
    /// <summary>Install the always-ready simulated ad channel instead of the network channel (headless game tests).</summary>
    public bool UseSimulatedAds = false;
    /// <summary>Seconds of real time a load takes before it reports.</summary>
    public float AdLoadSeconds = 1.5f;
    /// <summary>Length of a desktop video, in seconds of real time.</summary>
    public float AdVideoSeconds = 5f;
    /// <summary>Every load reports a failure.</summary>
    public bool AdFailLoads = false;
    /// <summary>Every show of a rewarded video reports a failure.</summary>
    public bool AdFailShows = false;
    /// <summary>Loads never report at all, as a network with no fill and no answer.</summary>
    public bool AdNoFill = false;
    /// <summary>A video watched to the end reports its close before its reward.</summary>
    public bool AdRewardAfterClose = false;
    /// <summary>The sharing app counts as installed; shares are copied into the data folder.</summary>
    public bool ShareEnabled = false;

    static readonly DesktopServiceSetting Defaults = new();

    public static DesktopServiceSetting Current => Ins ?? Defaults;
}
