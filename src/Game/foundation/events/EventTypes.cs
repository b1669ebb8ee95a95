// The event enums shared by every layer of the game, with their fixed numbers.

[EventTag] public enum ApplicationEvent { OnApplicationPause = 0, OnApplicationQuit = 1, OnGameStart = 2 }

/// <summary>
/// The enum type picks the dispatcher in EventManager and the boxed value is the key inside it, so
/// DropElementToTableSlot and OnAddShelfSlot, both 0, never share listeners.
/// </summary>
[EventTag]
public enum InputEvent
{
    /// <summary>
    /// 12 and 14 are unassigned, so a number is not a position: UpgradeElement is the fourteenth
    /// name but has the value 15.
    /// </summary>
    DropElementToTableSlot = 0, DropElementToShelf = 1, OnClickTableElement = 2, DeleteElement = 3,
    OnBeginDrag = 4, OnEndDrag = 5, BuyElement = 6, BuyTechnology = 7, QuickBuy = 8, DrawLottery = 9,
    ConfirmReward = 10, BuyCharm = 11, BuyBoosts = 13, UpgradeElement = 15, AutoMerge = 16,
    ConfirmOfflineReward = 17, OnDragToFloor = 18, GetVipDailyReward = 19, AddBoxSpeed = 20,
    StartLinkGame = 21, CloseLinkGame = 22,
}

[EventTag]
public enum GameEvent
{
    OnAddShelfSlot = 0, OnAddTableSlot = 1, OnAddElement = 2, OnAddCustomer = 3, OnElementStateUpdate = 4,
    OnExchangeElement = 5, OnElementMerged = 6, OnElementMaxLevelUpdate = 7, OnShelfSlotUpdate = 8,
    OnRemoveElement = 9, OnCustomerOut = 10, ErrorMessage = 11, OnDeleteElement = 12, OnMaxLevelCountUpdate = 13,
    OnAddGameCustomer = 14, OnLinkGameOpen = 15, OnLinkGameStart = 16, OnLinkGameWin = 17, OnLinkGameLose = 18,
    OnLinkGameClose = 19,
}

[EventTag]
public enum GameStateEvent
{
    OnDiamondUpdate = 0, OnMoneyUpdate = 1, OnEarnMoney = 2, OnExpUpdate = 3, OnLevelUpdate = 4,
    OnGetLevelReward = 5, OnOffLineReward = 6, OnVipChange = 7,
}

/// <summary>
/// Without EventTag, TypeExtend.GetTypesIsDefined does not return this enum for that attribute;
/// GetDispatcher needs no tag and makes its dispatcher on first request.
/// </summary>
public enum UIEvent { OnOpenUI = 0, OnCurrentUIChange = 1, OnCloseUI = 2 }

public enum ViewEvent { OnMerge = 0, OnNewUIOpen = 1 }

public enum StoreEvent { OnBuyGoods = 0, OnCrit = 1, OnUpgrade = 2, OnLastFreeTimeChange = 3 }

public enum RewardEvent
{
    OnAddReward = 0, OnGetLottery = 1, OnHandleReward = 2, OnGetOffLineReward = 3, OnVipDailyReward = 4,
    OnOpenLevelReward = 5,
}

[EventTag] public enum BuffEvent { OnAddBuff = 0, OnBuffUpdate = 1, OnRemoveBuff = 2 }

[EventTag] public enum TechnologyEvent { OnCurLevelUpdate = 0 }

public enum SigninEvent { OnSignined = 0 }

public enum GuideEvent { OnGuideStart = 0, OnGuideNext = 1, OnGuideEnd = 2 }

public enum ShareEvent { OnShare = 0 }

/// <summary>Why a rule refused an action; carried by <see cref="GameEvent.ErrorMessage"/>.</summary>
public enum ErrorMessageType
{
    /// <summary>
    /// No member means "no error": a default value equals NoEnoughMoney, so absence needs a
    /// nullable or a separate flag.
    /// </summary>
    NoEnoughMoney = 0, NoEnoughDiamond = 1, NoEnoughDrawTimes = 2, NoTableSlot = 3, NoElementToMerge = 4,
    ElementMaxLevelLimit = 5, NoLevelUnLock = 6, NoAd = 7,
}

/// <summary>The tutorial's steps.</summary>
public enum GuideStep
{
    /// <summary>
    /// None is -1, so a default GuideStep is StartGuide; a variable that should hold no step must
    /// be set to None explicitly.
    /// </summary>
    None = -1, StartGuide = 0, DrawGuide = 1, BoostsGuide = 2, RankGuide = 3, RandowEventGuide = 4,
    CharmGuide = 5, LinkGameGuide = 6,
}
