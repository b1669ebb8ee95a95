using System.Globalization;
using GameConfig;
using Lantern;
using Lantern.UI;

/// <summary>
/// The picture and short text of a reward. Element and skin rewards show the element's or the skin's own
/// picture; every other type shows the picture at its type number.
/// </summary>
public sealed class RewardTypeConfig : BaseScriptConfig<RewardTypeConfig>
{
    /// <summary>By reward type number; positions 6 and 10 are not read.</summary>
    public Sprite?[] rewardSprites = [];

    public Sprite? GetRewardSprite(RewardData? reward) => reward is null ? null : GetRewardSprite(reward.type, reward.value);

    public Sprite? GetRewardSprite(RewardType type, double value)
    {
        var number = (int)type;
        return type switch
        {
            RewardType.Avatar => SpriteConfig.Instance?.GetAvatarSprite(Whole(value)),
            RewardType.Element => SpriteConfig.Instance?.GetElementSprite(Whole(value)),
            _ => number >= 0 && number < rewardSprites.Length ? rewardSprites[number] : null,
        };
    }

    public void SetRewardSprite(Image? image, RewardData? reward)
    {
        if (reward is not null) SetRewardSprite(image, reward.type, reward.value);
    }

    public void SetRewardSprite(Image? image, RewardType type, double value)
    {
        switch (type)
        {
            case RewardType.Avatar: SpriteConfig.Instance?.SetAvatarSprite(image, Whole(value)); break;
            case RewardType.Element: SpriteConfig.Instance?.SetElementSprite(Whole(value), image, null); break;
            default: SetSprite(image, GetRewardSprite(type, value)); break;
        }
    }

    public string GetRewardDes(RewardData? reward) => reward is null ? "" : GetRewardDes(reward.type, reward.value);

    public string GetRewardDes(RewardType type, double value)
    {
        var number = value.ToString(CultureInfo.InvariantCulture);
        return type switch
        {
            // A buff reward's value is its buff row: the name is the one its window and pop-up show.
            RewardType.EarningBuff => RulesConfig.BuffName(Whole(value), "Earning x5"),
            RewardType.SpeedBuff => RulesConfig.BuffName(Whole(value), "Income x2"),
            RewardType.Box => "x" + number,
            RewardType.Element => "Lv." + number,
            RewardType.Glod => "+" + Extend.NumberToString(value, false),
            RewardType.TableSlot => $"+{number} region",
            RewardType.ShelfSlot => $"+{number} shelf",
            RewardType.Avatar => ConfigSource.Current.GetRecord<AvatarInfo>(Whole(value))?.Name ?? TextMessageConfig.MissingText,
            _ => "+" + number,
        };
    }

    // Levels and skin uids travel in the reward's double value; a fraction is cut off.
    static int Whole(double value) => double.IsNaN(value) ? 0 : (int)Math.Clamp(Math.Truncate(value), int.MinValue, int.MaxValue);
}
