/*
 * Tracks sign-in progress and turns each signed day into pending rewards. Signin marks the day,
 * advances the count and uses the new count as the key of the config row to pay. AddReward maps
 * that row's type and value onto entries queued in RewardModel, so nothing is credited to the
 * player here. The analytics event and OnSignined go out last, after the rewards are queued.
 */
using System.Runtime.Serialization;
using Drev.Analysis;
using GameConfig;

/// <summary>What a sign-in day gives.</summary>
public enum SigninRewardType { Boots = 0, Diamond = 1, Box = 2, Avatar = 3 }

/// <summary>The seven-day sign-in: days signed so far and whether today's is done. The day roll-over clears the latter.</summary>
[Serializable]
public sealed class SigninModel : Model
{
    public const int Days = 7;

    [Serialize("SignidedCount")] public TriggerValue<int> SignidedCount = new(0);
    [Serialize("IsSignined")] public bool IsSignined;

    public SigninModel() { }

    SigninModel(SerializationInfo info, StreamingContext context) : base(info, context) { }

    public override void OnDeSerialized()
    {
        base.OnDeSerialized();
        // Must come before the range check, which reads Value and would throw on a null counter.
        SignidedCount ??= new(0);
        SignidedCount.Value = SavedRange.Check("SignidedCount", SignidedCount.Value, 0, Days, 0);
    }

    public bool NeedSignin => !IsSignined && SignidedCount.Value < Days;

    public void Signin()
    {
        // At a count of 6 the last sign-in still passes and makes it 7; from 7 on the call returns
        // with no reward or event.
        if (IsSignined || SignidedCount.Value > Days - 1) return;
        IsSignined = true;
        SignidedCount.Value++;
        var count = SignidedCount.Value;
        // Read after the increment, so the first sign-in uses row 1 and the last row 7.
        var row = GetConfig<Signin>(count);
        if (row is null) LogError("No sign-in row for day " + count + "; the day counts without a reward");
        else
        {
            AddReward((SigninRewardType)row.type, row.value);
            // Only day 7 pays the row's second reward, on top of the first.
            if (count == Days) AddReward((SigninRewardType)row.type2, row.value2);
        }
        AnalysisManager.Instance.Event("Login", "Days", count);
        Dispatch(SigninEvent.OnSignined, count);
    }

    /// <summary>
    /// The meaning of value follows the type: hours of offline earnings for Boots, an amount for
    /// Diamond, a skin uid for Avatar. A type outside the four cases queues nothing.
    /// </summary>
    public void AddReward(SigninRewardType type, int value)
    {
        var rewards = GetModel<RewardModel>();
        switch (type)
        {
            case SigninRewardType.Boots:
                rewards.AddBoostsReward(value);
                break;
            case SigninRewardType.Diamond:
                rewards.AddReward(new RewardData(RewardSource.Sing, RewardType.Dimond, value));
                AnalysisManager.Instance.Event("DiamondOutPut", "Type", "Sign", "Count", value);
                break;
            case SigninRewardType.Box:
                rewards.AddReward(new RewardData(RewardSource.Sing, RewardType.Box, value));
                break;
            case SigninRewardType.Avatar:
                rewards.AddReward(new RewardData(RewardSource.Sing, RewardType.Avatar, value));
                // The lookup only feeds analytics; the reward is already queued even when no skin
                // is found.
                if (GetModel<AvatarModel>().GetAvatardata(value) is { } skin)
                    AnalysisManager.Instance.Event("SkinsOutput", "Type", skin.Type.ToString() + skin.ID, "Way", "Sign");
                break;
        }
    }
}
