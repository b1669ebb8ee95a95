namespace Drev.AD;

/// <summary>
/// The simulated channel: every placement with an ad unit is always ready, and every video earns its
/// reward at once, inside the call. For headless runs and tests; it touches no network.
/// </summary>
public sealed class ADEditor : ADChannelBase<ADEditorLocationBanner, ADEditorLocationInterstitial, ADEditorLocationRewardedVideo>
{
    public override void Init(object?[] args)
    {
        OnInit([ADSetting.Ins]);
        Load();
    }
}

public sealed class ADEditorLocationBanner : ADLocationBase<ADEditorSourceBanner>;
public sealed class ADEditorLocationInterstitial : ADLocationBase<ADEditorSourceInterstitial>;
public sealed class ADEditorLocationRewardedVideo : ADLocationBase<ADEditorSourceRewardedVideo>;

public class ADEditorSourceBase : ADSourceBase
{
    public override ADLocationType Type => ADLocationType.None;
    public override bool IsReady => true;

    public override void Init(object?[] args)
    {
        IsInited = true;
        RaiseInited(true);
    }

    public override void Load(Action<bool>? onDone)
    {
        RaiseLoaded(true);
        ADEvents.Call(onDone, true);
    }

    public override void Show(Action<bool>? onDone)
    {
        RaiseShowed();
        ADEvents.Call(onDone, true);
        RaiseResult(true);
    }

    public override void Close() => RaiseCloseed();
}

public sealed class ADEditorSourceBanner : ADEditorSourceBase
{
    public override ADLocationType Type => ADLocationType.Banner;
}

public sealed class ADEditorSourceInterstitial : ADEditorSourceBase
{
    public override ADLocationType Type => ADLocationType.Interstitial;
}

public sealed class ADEditorSourceRewardedVideo : ADEditorSourceBase
{
    public override ADLocationType Type => ADLocationType.RewardedVideo;
}
