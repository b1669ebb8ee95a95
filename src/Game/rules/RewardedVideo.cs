/// <summary>
/// The rules' door to rewarded videos. It asks the ad facade; tests and the developer panel can put
/// their own answers here.
/// </summary>
public static class RewardedVideo
{
    static readonly Func<bool> FacadeReady = static () => ADInterface.Instance?.IsRewardedVideoReady() ?? false;
    static readonly Action<string, Action<bool>> FacadeShow = static (placement, done) => ADInterface.Instance?.ShowRewardedVideo(placement, done);

    public static Func<bool> IsReady { get; set; } = FacadeReady;

    /// <summary>Shows a video under a placement name; the callback hears true for a completed view.</summary>
    public static Action<string, Action<bool>> Show { get; set; } = FacadeShow;

    public static void Reset()
    {
        IsReady = FacadeReady;
        Show = FacadeShow;
    }
}
