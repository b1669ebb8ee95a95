// The m_ fields are filled by the table reader through reflection; nothing in the game writes a row.
#pragma warning disable CS0649

namespace GameConfig;

/// <summary>Game constants; the game reads row 1 only.</summary>
public sealed class BasicDate : IConfig
{
    /// <summary>
    /// ConfigJson uses each m_ field's name, case included, as the JSON key and marks it required.
    /// Renaming a field therefore means renaming the key in every row, and adding one makes rows
    /// without it fail to load. A stored field without the m_ prefix is skipped by RecordFields,
    /// and its key in the data is then refused as unknown.
    /// </summary>
    private int m_id;
    private int m_InitialGold;
    private int m_InitialDiamonds;
    private int m_DefaultField;
    private int m_DefaultShelf;
    private int m_InterstitialAdInterval;
    private int m_BoxOpenTime;
    /// <summary>
    /// The odd spelling is the data key. Changing it only here would fail a row twice over: the
    /// required new key is absent and the old key maps to nothing.
    /// </summary>
    private int m_GetBoxSpacng;
    private int m_UnlockRank;
    private int m_UnlockSpin;
    private int m_UnlockTimeMechine;
    private int m_UnLockMerge;
    private float m_SaleElemt;
    private float m_increase1;
    private float m_increase2;
    private float m_Crit;
    private int m_CritDiamondPrice;
    private float m_OfflineRevenue;
    private float m_charmMax;
    /// <summary>
    /// A long, so the data may hold a whole number above 2,147,483,647; an int field would fail to
    /// load it.
    /// </summary>
    private long m_EarningMax;
    private int m_SkipPrice;
    private int m_SkipLimit;
    private float m_EffectiveCharm;
    private float m_DefaultCustomerSpeed;
    private float m_CustomerFast;
    private float m_StoreVideoSpacing;
    private float m_LevelUpSpacing;
    private int m_CharmPrice;
    private float m_OfflineMax;
    private int m_MemberReward;
    private float m_GameCustomerTime;
    private float m_LinkGameDuration;
    private int m_LinkGameRewardTimes;

    /// <summary>
    /// Config.Init indexes rows by this value and keeps the first of a repeated id. The list and
    /// the index share one row object, so the getters have no setters and no reader can change the
    /// constants for the others.
    /// </summary>
    public int id => m_id;
    public int InitialGold => m_InitialGold;
    public int InitialDiamonds => m_InitialDiamonds;
    public int DefaultField => m_DefaultField;
    public int DefaultShelf => m_DefaultShelf;
    public int InterstitialAdInterval => m_InterstitialAdInterval;
    public int BoxOpenTime => m_BoxOpenTime;
    public int GetBoxSpacng => m_GetBoxSpacng;
    public int UnlockRank => m_UnlockRank;
    public int UnlockSpin => m_UnlockSpin;
    public int UnlockTimeMechine => m_UnlockTimeMechine;
    public int UnLockMerge => m_UnLockMerge;
    public float SaleElemt => m_SaleElemt;
    public float increase1 => m_increase1;
    public float increase2 => m_increase2;
    public float Crit => m_Crit;
    public int CritDiamondPrice => m_CritDiamondPrice;
    public float OfflineRevenue => m_OfflineRevenue;
    public float charmMax => m_charmMax;
    public long EarningMax => m_EarningMax;
    public int SkipPrice => m_SkipPrice;
    public int SkipLimit => m_SkipLimit;
    public float EffectiveCharm => m_EffectiveCharm;
    public float DefaultCustomerSpeed => m_DefaultCustomerSpeed;
    public float CustomerFast => m_CustomerFast;
    public float StoreVideoSpacing => m_StoreVideoSpacing;
    public float LevelUpSpacing => m_LevelUpSpacing;
    public int CharmPrice => m_CharmPrice;
    public float OfflineMax => m_OfflineMax;
    public int MemberReward => m_MemberReward;
    public float GameCustomerTime => m_GameCustomerTime;
    public float LinkGameDuration => m_LinkGameDuration;
    public int LinkGameRewardTimes => m_LinkGameRewardTimes;
}

/// <summary>One element level.</summary>
public sealed class ElemtValue : IConfig
{
    private int m_id;
    /// <summary>
    /// The empty default only keeps a row built without the reader free of null. On loading the key
    /// must be present, and SetText throws a JsonException for a null, while an empty text is
    /// accepted.
    /// </summary>
    private string m_SanckName = "";
    /// <summary>
    /// A sprite name in the element atlas, numbered with two digits: "Element_07" goes with the
    /// shadow "ElementShadow_07". ConfigAssetNames lists 01 to 40, so a level beyond that needs
    /// ElementLevels raised as well.
    /// </summary>
    private string m_IconName = "";
    private string m_ShadowName = "";
    /// <summary>
    /// A double reaches far beyond a long, but whole amounts are exact only up to 2^53, about 9.007
    /// quadrillion; larger ones are rounded to the nearest value a double can hold.
    /// </summary>
    private double m_sanckGold;
    private int m_sanckDemond;
    private double m_sanckEarning;
    private float m_GuestReflash;
    private long m_SanckReward;
    private int m_ExpGet;
    private float m_EarningUp;
    private float m_CharmUp;
    private float m_SecondEarning;

    public int id => m_id;
    public string SanckName => m_SanckName;
    public string IconName => m_IconName;
    public string ShadowName => m_ShadowName;
    public double sanckGold => m_sanckGold;
    public int sanckDemond => m_sanckDemond;
    public double sanckEarning => m_sanckEarning;
    public float GuestReflash => m_GuestReflash;
    public long SanckReward => m_SanckReward;
    public int ExpGet => m_ExpGet;
    public float EarningUp => m_EarningUp;
    public float CharmUp => m_CharmUp;
    public float SecondEarning => m_SecondEarning;
}

/// <summary>One player level.</summary>
public sealed class LevelValue : IConfig
{
    private int m_id;
    private double m_exp;
    private int m_DiamondsReward;
    private double m_GoldRewards;
    private int m_SyntheticField;
    private int m_ShelfField;
    private int m_SkinID;

    /// <summary>
    /// GetItemById returns null for an id without a row, so code stepping from one level to the
    /// next has to expect null after the last one.
    /// </summary>
    public int id => m_id;
    public double exp => m_exp;
    public int DiamondsReward => m_DiamondsReward;
    public double GoldRewards => m_GoldRewards;
    public int SyntheticField => m_SyntheticField;
    public int ShelfField => m_ShelfField;
    public int SkinID => m_SkinID;
}

/// <summary>Box and quick-buy levels, keyed by the highest element level reached.</summary>
public sealed class BoxValue : IConfig
{
    /// <summary>
    /// The lookup by id is exact and does not fall back to a lower row. With rows 11 and 13 only,
    /// level 12 gives null, so each level that can be reached needs its own row.
    /// </summary>
    private int m_id;
    private int m_PaperBoxReward;
    private int m_GoldBoxReward;
    private int m_QuickBuy;

    public int id => m_id;
    public int PaperBoxReward => m_PaperBoxReward;
    public int GoldBoxReward => m_GoldBoxReward;
    public int QuickBuy => m_QuickBuy;
}

/// <summary>A timed buff.</summary>
public sealed class BuffVaule : IConfig
{
    private int m_id;
    private string m_BuffName = "";
    private int m_BuffKind;
    /// <summary>
    /// A float, so fractions such as 1.5 load here; the int fields around it reject them and the
    /// row fails.
    /// </summary>
    private float m_Vaule;
    private int m_BuffTime;
    private int m_BuffMaxTime;
    private int m_BuffPrice;

    public int id => m_id;
    public string BuffName => m_BuffName;
    public int BuffKind => m_BuffKind;
    public float Vaule => m_Vaule;
    public int BuffTime => m_BuffTime;
    public int BuffMaxTime => m_BuffMaxTime;
    public int BuffPrice => m_BuffPrice;
}

/// <summary>A time-machine offer.</summary>
public sealed class Boosts : IConfig
{
    private int m_id;
    private float m_hour;
    private int m_diamond;
    private string m_name = "";
    private string m_des = "";

    public int id => m_id;
    public float hour => m_hour;
    public int diamond => m_diamond;
    public string name => m_name;
    public string des => m_des;
}

/// <summary>A customer kind.</summary>
public sealed class GuestVaule : IConfig
{
    /// <summary>
    /// The id also names the figure: kind 3 uses "Prefabs/Scene/Actors/3", without the zero padding
    /// of the atlas names. ConfigAssetNames lists 1 to 6, so a new kind needs its figure and a
    /// longer range there.
    /// </summary>
    private int m_id;
    private string m_name = "";
    private int m_UnlockLV;
    private float m_RefreshPro;
    private float m_MinSpeed;
    private float m_MaxSpeed;

    public int id => m_id;
    public string name => m_name;
    public int UnlockLV => m_UnlockLV;
    public float RefreshPro => m_RefreshPro;
    public float MinSpeed => m_MinSpeed;
    public float MaxSpeed => m_MaxSpeed;
}

/// <summary>A prize of the lottery wheel.</summary>
public sealed class Lottery : IConfig
{
    private int m_id;
    /// <summary>
    /// Stored as a plain int: loading checks that it is a whole number, not that the number is a
    /// known type.
    /// </summary>
    private int m_type;
    private double m_value;
    private float m_probability;
    private string m_des = "";

    public int id => m_id;
    public int type => m_type;
    public double value => m_value;
    public float probability => m_probability;
    public string des => m_des;
}

/// <summary>A row of the ranking board.</summary>
public sealed class Rank : IConfig
{
    private int m_id;
    /// <summary>
    /// Separate from the row's id: the index uses m_id, so GetItemById cannot find a row by this
    /// number.
    /// </summary>
    private long m_PlayID;
    private double m_TotalEarnings;

    public int id => m_id;
    public long PlayID => m_PlayID;
    public double TotalEarnings => m_TotalEarnings;
}

/// <summary>One day of the seven-day sign-in.</summary>
public sealed class Signin : IConfig
{
    private int m_id;
    private int m_type;
    private int m_value;
    /// <summary>
    /// The second pair is as required as the first, so a day that uses only one pair must still
    /// write both of these keys.
    /// </summary>
    private int m_type2;
    private int m_value2;

    public int id => m_id;
    public int type => m_type;
    public int value => m_value;
    public int type2 => m_type2;
    public int value2 => m_value2;
}

/// <summary>One line of a story dialogue.</summary>
public sealed class TalkInfo : IConfig
{
    private int m_id;
    /// <summary>
    /// Lines that share a group are not indexed together; collecting them means going through the
    /// table's rows, which keep their stored order.
    /// </summary>
    private int m_GroupID;
    private string m_Name = "";
    /// <summary>
    /// A sprite name from the portrait atlas, such as "Head_Rosa"; a new speaker's portrait must be
    /// added to ConfigAssetNames.PortraitAtlas.
    /// </summary>
    private string m_Head = "";
    private int m_Pos;
    private string m_Text = "";

    public int id => m_id;
    public int GroupID => m_GroupID;
    public string Name => m_Name;
    public string Head => m_Head;
    public int Pos => m_Pos;
    public string Text => m_Text;
}

/// <summary>One level of a technology track.</summary>
public sealed class TechnologyValue : IConfig
{
    private int m_id;
    /// <summary>
    /// Levels may repeat between tracks, while ids must differ within the table, or the later row
    /// is left out of the index.
    /// </summary>
    private int m_Level;
    private int m_BuffName1;
    private float m_BuffEffect;
    private double m_BuffPrice;
    /// <summary>
    /// A shop atlas name such as "TechTag_Earnings_03". The list there ends at 10 for each track,
    /// so an eleventh level needs more tags.
    /// </summary>
    private string m_TagName = "";
    private string m_Icon = "";
    private string m_Buffdesc = "";
    private string m_Name = "";

    public int id => m_id;
    public int Level => m_Level;
    public int BuffName1 => m_BuffName1;
    public float BuffEffect => m_BuffEffect;
    public double BuffPrice => m_BuffPrice;
    public string TagName => m_TagName;
    public string Icon => m_Icon;
    public string Buffdesc => m_Buffdesc;
    public string Name => m_Name;
}

/// <summary>A skin (shop decoration).</summary>
public sealed class AvatarInfo : IConfig
{
    private int m_id;
    private int m_Type;
    private string m_Name = "";
    private int m_State;
    private int m_BuyType;
    private double m_Price;
    /// <summary>
    /// The picture and the template follow the same part and number: "Avatar_Shelf_03" here goes
    /// with "Shelf_03" in m_Model.
    /// </summary>
    private string m_Icon = "";
    private string m_Model = "";

    public int id => m_id;
    public int Type => m_Type;
    public string Name => m_Name;
    public int State => m_State;
    public int BuyType => m_BuyType;
    public double Price => m_Price;
    public string Icon => m_Icon;
    public string Model => m_Model;
}

/// <summary>A skin task: own enough skins of one part for a reward.</summary>
public sealed class AvatarTaskInfo : IConfig
{
    private int m_id;
    private int m_Type;
    private int m_Count;
    private int m_RewardType;
    /// <summary>
    /// A double, unlike the int m_Count, so a reward may exceed the int range or carry a fraction.
    /// </summary>
    private double m_Num;
    private string m_Des = "";

    public int id => m_id;
    public int Type => m_Type;
    public int Count => m_Count;
    public int RewardType => m_RewardType;
    public double Num => m_Num;
    public string Des => m_Des;
}

/// <summary>A row of the diamond shop.</summary>
public sealed class GoodsPrice : IConfig
{
    private int m_id;
    private int m_GoodsKind;
    /// <summary>
    /// A float holds every whole number only up to 16,777,216; an amount above that may be rounded
    /// on loading.
    /// </summary>
    private float m_Goods;
    private float m_Price;
    /// <summary>
    /// Tag and icon are separate names from the diamond-shop atlas, such as "GemTag_02" and
    /// "GemPack_02", each listed from 01 to 06.
    /// </summary>
    private string m_TagName = "";
    private int m_HotLabel;
    private string m_Icon = "";

    public int id => m_id;
    public int GoodsKind => m_GoodsKind;
    public float Goods => m_Goods;
    public float Price => m_Price;
    public string TagName => m_TagName;
    public int HotLabel => m_HotLabel;
    public string Icon => m_Icon;
}
