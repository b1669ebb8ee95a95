namespace Drev.AD;

/// <summary>An ad request; always built with the default options (no keywords, no extras).</summary>
public sealed class AdRequest
{
    public static AdRequest Build() => new();
}

public sealed class AdErrorEventArgs(string message) : EventArgs
{
    public string Message { get; } = message;
}

public sealed class AdRewardEventArgs(string type, double amount) : EventArgs
{
    public string Type { get; } = type;
    public double Amount { get; } = amount;
}

public enum AdPosition { Top, Bottom }

/// <summary>One ad object of the network. Its reports may come from any thread.</summary>
public interface IAdObject
{
    void LoadAd(AdRequest request);
    event EventHandler<EventArgs>? OnAdLoaded;
    event EventHandler<AdErrorEventArgs>? OnAdFailedToLoad;
    event EventHandler<EventArgs>? OnAdOpening;
    event EventHandler<EventArgs>? OnAdClosed;
}

public interface IBannerView : IAdObject
{
    void Hide();
    void Destroy();
}

public interface IInterstitialAd : IAdObject
{
    bool IsLoaded();
    void Show();
}

public interface IRewardedAd : IAdObject
{
    bool IsLoaded();
    void Show();
    event EventHandler<AdErrorEventArgs>? OnAdFailedToShow;
    event EventHandler<AdRewardEventArgs>? OnUserEarnedReward;
}

/// <summary>The operations of the ad network's client that the network channel uses.</summary>
public interface IAdClient
{
    /// <summary>Fire and forget.</summary>
    void Initialize(string appId);
    /// <summary>The standard 320 by 50 banner.</summary>
    IBannerView CreateBannerView(string adUnitId, AdPosition position);
    /// <summary>May be loaded again after it was shown.</summary>
    IInterstitialAd CreateInterstitialAd(string adUnitId);
    /// <summary>One object per load.</summary>
    IRewardedAd CreateRewardedAd(string adUnitId);
}
