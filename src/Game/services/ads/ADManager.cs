using Drev.SDK;

namespace Drev.AD;

/// <summary>Holds the one installed ad channel.</summary>
public static class ADManager
{
    public static ADChannelBase? Instance { get; private set; }

    /// <summary>Raised after a new channel is installed and started, so waiting buttons can follow it.</summary>
    public static event Action<ADChannelBase>? ChannelInstalled;

    /// <summary>Makes the network's client for a new network channel; the desktop client by default.</summary>
    public static Func<IAdClient> ClientFactory { get; set; } = static () => new DesktopAdClient();

    /// <summary>Whether the simulated channel is installed instead of the network's: the desktop settings decide unless set.</summary>
    public static Func<bool> UseSimulatedChannel { get; set; } = static () => DesktopServiceSetting.Current.UseSimulatedAds;

    public static void Init()
    {
        SDKDebug.Log("AD", "Init.");
        CreateSdkInstance();
    }

    public static void CreateSdkInstance()
    {
        SDKDebug.Log("AD", "Init Mobile.");
        Install(UseSimulatedChannel() ? new ADEditor() : new ADAdMob(ClientFactory()));
    }

    /// <summary>
    /// Installs <paramref name="channel"/> in place of the current one and starts it. The old channel is
    /// retired first, so it stops loading instead of running on beside the new one.
    /// </summary>
    public static void Install(ADChannelBase channel)
    {
        Instance?.Retire();
        Instance = channel;
        channel.Init([]);
        var installed = ChannelInstalled;
        if (installed is null) return;
        foreach (var h in installed.GetInvocationList())
        {
            try { ((Action<ADChannelBase>)h)(channel); }
            catch (Exception e) { Lantern.Log.Exception(e); }
        }
    }

    /// <summary>Retires and forgets the channel (tests, a new run).</summary>
    public static void Reset()
    {
        Instance?.Retire();
        Instance = null;
    }
}
