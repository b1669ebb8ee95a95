using System.Globalization;
using GameConfig;
using Lantern;
using Lantern.UI;

// Seam: the pending-reward record comes with the rewards rules; once it lands, overloads taking it forward
// its type number and value to the operations below.

/// <summary>
/// The picture and short text of a reward. A reward is given here by its type number and value: element
/// and skin rewards show the element's or the skin's own picture, every other type the picture at its number.
/// </summary>
public sealed class RewardTypeConfig : BaseScriptConfig<RewardTypeConfig>
{
    // Reward type numbers as the saved rewards carry them.
    public const int EarningBuff = 0, SpeedBuff = 1, Box = 2, Dimond = 3, Element = 6, Glod = 7, TableSlot = 8, ShelfSlot = 9, Avatar = 10;

    /// <summary>By reward type number; positions 6 and 10 are not read.</summary>
    public Sprite?[] rewardSprites = [];

    public Sprite? GetRewardSprite(int type, double value) => type switch
    {
        Avatar => SpriteConfig.Instance?.GetAvatarSprite(Whole(value)),
        Element => SpriteConfig.Instance?.GetElementSprite(Whole(value)),
        _ => type >= 0 && type < rewardSprites.Length ? rewardSprites[type] : null,
    };

    public void SetRewardSprite(Image? image, int type, double value)
    {
        switch (type)
        {
            case Avatar: SpriteConfig.Instance?.SetAvatarSprite(image, Whole(value)); break;
            case Element: SpriteConfig.Instance?.SetElementSprite(Whole(value), image, null); break;
            default: SetSprite(image, GetRewardSprite(type, value)); break;
        }
    }

    public string GetRewardDes(int type, double value)
    {
        var number = value.ToString(CultureInfo.InvariantCulture);
        return type switch
        {
            EarningBuff => "Earning x5",
            SpeedBuff => "Income x2",
            Box => "x" + number,
            Element => "Lv." + number,
            Glod => "+" + Extend.NumberToString(value, false),
            TableSlot => $"+{number} region",
            ShelfSlot => $"+{number} shelf",
            Avatar => ConfigSource.Current.GetRecord<AvatarInfo>(Whole(value))?.Name ?? TextMessageConfig.MissingText,
            _ => "+" + number,
        };
    }

    // Levels and skin ids travel in the reward's double value; a fraction is cut off.
    static int Whole(double value) => double.IsNaN(value) ? 0 : (int)Math.Clamp(Math.Truncate(value), int.MinValue, int.MaxValue);
}
