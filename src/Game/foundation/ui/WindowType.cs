/// <summary>The game's windows.</summary>
[IdentityType]
public enum WindowType
{
    /// <summary>
    /// UIWindow.Init puts the member's name into its close button's identity, so renaming a member
    /// changes that key too.
    /// </summary>
    None = 0, Main = 1, Store = 2, OffLineReward = 4, RewardConfirm = 5, FreeUpgrade = 6, Setting = 7, Charm = 8,
    Shop = 9, Menu = 10, ElementConfirm = 11, AutoMerge = 12, Rank = 13, DIY_Shop = 14, Signin = 15, BoxEvent = 16,
    EarningEvent = 17, UnLockElement = 18, LevelUp = 19, Share = 20, Handbook = 21, RandomReward = 22,
}
