using Drev.SDK;

namespace Drev.AD;

public enum ADLocationType { None = -1, Banner = 10, Interstitial = 20, RewardedVideo = 30, NativeAd = 40 }

/// <summary>One placement of the settings: its key and the ad unit ids that can fill it, in order of preference.</summary>
public sealed class ADLocationParam
{
    public string Key = "";
    public List<string> IDs = [];
}

/// <summary>The ad network's application id and placements.</summary>
public sealed class ADSetting : SettingBase<ADSetting>
{
    public string AppID = "";
    public List<ADLocationParam> Banners = [];
    public List<ADLocationParam> Interstitials = [];
    public List<ADLocationParam> RewardedVideos = [];
}

/// <summary>Raises the ad framework's events: every subscriber runs, one that fails is logged and the rest still hear it.</summary>
internal static class ADEvents
{
    public static void Raise(Action? handlers)
    {
        if (handlers is null) return;
        foreach (var h in handlers.GetInvocationList())
        {
            try { ((Action)h)(); }
            catch (Exception e) { Report(e); }
        }
    }

    public static void Raise(Action<bool>? handlers, bool value)
    {
        if (handlers is null) return;
        foreach (var h in handlers.GetInvocationList())
        {
            try { ((Action<bool>)h)(value); }
            catch (Exception e) { Report(e); }
        }
    }

    /// <summary>Calls a caller's callback; its failure is the caller's and stays out of the ad service.</summary>
    public static void Call(Action<bool>? callback, bool value)
    {
        if (callback is null) return;
        try { callback(value); }
        catch (Exception e) { Report(e); }
    }

    static void Report(Exception e)
    {
        SDKDebug.Error("AD", "a listener failed: " + e.GetType().Name + ": " + e.Message);
        Lantern.Log.Exception(e);
    }
}
