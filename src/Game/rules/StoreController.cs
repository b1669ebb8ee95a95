using Drev.Analysis;
using Drev.Util;
using GameConfig;

/// <summary>
/// Sells elements by level for money, diamonds or a rewarded video, raises the crit offer after some
/// money purchases and carries out its upgrade, and handles quick buy, the time-machine boosts and the
/// member gift.
/// </summary>
public sealed class StoreController : Controller<StoreController>
{
    StateModel stateModel = null!;
    GameModel gameModel = null!;
    StoreModel storeModel = null!;
    TechnologyModel technologyModel = null!;
    int elementLevels;

    public override void Init()
    {
        base.Init();
        stateModel = GetModel<StateModel>();
        gameModel = GetModel<GameModel>();
        storeModel = GetModel<StoreModel>();
        technologyModel = GetModel<TechnologyModel>();
        elementLevels = RulesConfig.ElementLevels;
    }

    RewardModel Rewards => GetModel<RewardModel>();

    /// <summary>The toast of a time-machine purchase while the shop earns nothing offline.</summary>
    public const string NothingToEarnText = "Your shop earns nothing while away yet. Put snacks on the shelves first!";

    [ListenEventType(InputEvent.BuyElement)]
    public void OnBuyElement(int level, StoreModel.BuyType buyType, bool isQuickBuy)
    {
        if (level <= 0) return;
        if (buyType == StoreModel.BuyType.AdReward)
        {
            BuyByVideo(level);
            return;
        }
        if (gameModel.FindEmptyTableSlot() is not { } slot)
        {
            Dispatch(GameEvent.ErrorMessage, ErrorMessageType.NoTableSlot);
            return;
        }
        // A level the element table lacks could be paid for and never placed.
        if (RulesConfig.Element(level) is not { } vo || storeModel.GetGoodsByLevel(level) is not { } goods)
        {
            LogError("No element row for level " + level + "; nothing is sold");
            return;
        }
        var price = goods.currentPrice;
        var diamonds = 0;
        switch (buyType)
        {
            case StoreModel.BuyType.Glod:
                if (level > storeModel.MaxGlodCanBuyLevel || !stateModel.MinusMoney(price))
                {
                    if (isQuickBuy) Dispatch("QuickBuyGuideEvent");
                    AnalysisManager.Instance.Event("CoinLacking", "Level", level);
                    return;
                }
                goods.buyTimes++;
                break;
            case StoreModel.BuyType.Dimond:
                if (level > storeModel.MaxDimondCanBuyLevel || !stateModel.MinusDiamond(vo.sanckDemond)) return;
                diamonds = vo.sanckDemond;
                AnalysisManager.Instance.Event("DiamondUsed", "Type", "SnackLevel", "Count", diamonds);
                break;
            case StoreModel.BuyType.Guide:
                // Free only for the tutorial: outside a running guide step it is refused.
                if (!GetModel<GuideModel>().IsGuiding)
                {
                    LogError("A free tutorial purchase of level " + level + " came with no guide step running; refused");
                    return;
                }
                break;
            default:
                return;
        }

        var element = new Element { Level = level };
        element.state = Element.State.Boxing;
        element.sourceType = Element.SourceType.Buy;
        gameModel.AddElementOnTable(element, slot);
        Dispatch(StoreEvent.OnBuyGoods, goods);
        AnalysisManager.Instance.Event("SnackOutput", "Type", isQuickBuy ? "SnackQuick" : "SnackShop", "Level", level, "DiamondUsed", diamonds);

        if (storeModel.CanFreeUpElementLv(element)
            && level >= 5
            && level + 2 <= gameModel.MaxElementLevel
            && level + 2 <= elementLevels
            && buyType == StoreModel.BuyType.Glod
            && RandUtil.RandFloat(0, 0.1f) < RulesConfig.Basic.Crit)
        {
            storeModel.lastElementFreeLeveUpTime = TimeManager.Now;
            Dispatch(StoreEvent.OnCrit, element);
        }
    }

    void BuyByVideo(int level)
    {
        if (!storeModel.CanBuyElementByFree() || level != storeModel.MaxGlodCanBuyLevel) return;
        RewardedVideo.Show("Shop", done =>
        {
            if (!done) return;
            storeModel.lastVideoTime = TimeManager.Now;
            Rewards.AddReward(new RewardData(RewardSource.Shop, RewardType.Element, level));
            Dispatch(StoreEvent.OnLastFreeTimeChange);
            AnalysisManager.Instance.Event("SnackOutput", "Type", "RewardVedio", "Level", level, "DiamondUsed", 0);
        });
    }

    [ListenEventType(InputEvent.QuickBuy)]
    public void OnQuickBuy()
    {
        if (RulesConfig.Box(gameModel.MaxElementLevel) is not { } box)
        {
            LogError("No BoxValue row for level " + gameModel.MaxElementLevel + "; quick buy has no level");
            return;
        }
        OnBuyElement(box.QuickBuy, StoreModel.BuyType.Glod, true);
    }

    /// <summary>Raises a crit element by two levels: free after a video, else for diamonds. It comes back as a boxed reward.</summary>
    [ListenEventType(InputEvent.UpgradeElement)]
    public void OnUpgradeElement(Element element, bool isFree)
    {
        // Only an element still on the counter, and only to a level that exists: otherwise the
        // diamonds (or the element) would go and the reward would be dropped on confirmation.
        if (!gameModel.IsOnTable(element)) return;
        if (element.Level + 2 > elementLevels)
        {
            LogError("Upgrade of " + element + " would pass the last level; refused");
            return;
        }
        var cost = 0;
        if (!isFree)
        {
            cost = RulesConfig.Basic.CritDiamondPrice;
            if (!stateModel.MinusDiamond(cost)) return;
        }
        var level = element.Level;
        gameModel.RemoveElementOnTable(element);
        Rewards.AddReward(new RewardData(RewardSource.UpgradeElement, RewardType.Element, level + 2));
        AnalysisManager.Instance.Event("SnackOutput", "Type", "UpgradeElement", "Level", level, "DiamondUsed", cost);
    }

    [ListenEventType(InputEvent.BuyBoosts)]
    public void OnBuyBoosts(Boosts boosts)
    {
        if (boosts is null) return;
        // Diamonds for hours of nothing: a shop that earns nothing offline gets the toast instead.
        if (!(gameModel.GetOffLineEarningSpeed() > 0))
        {
            Dispatch(GameEvent.ErrorMessage, NothingToEarnText);
            return;
        }
        if (!stateModel.MinusDiamond(boosts.diamond)) return;
        AnalysisManager.Instance.Event("DiamondUsed", "Type", "TimeMachine", "Count", boosts.diamond);
        double hours = boosts.hour;
        Rewards.AddReward(new RewardData(RewardSource.Boosts, RewardType.Glod, gameModel.GetOffLineEarningSpeed() * hours * 3600));
    }

    [ListenEventType(GameEvent.OnElementMaxLevelUpdate)]
    public void OnElementMaxLevelUpdate() => storeModel.newElementFlag = storeModel.MaxDimondCanBuyLevel;

    /// <summary>Makes the player a member; the first time also gives two table and two shelf slots.</summary>
    public void GiveVipGift()
    {
        if (!stateModel.Vip.Value) stateModel.Vip.Value = true;
        if (stateModel.IsVipGiftGived) return;
        stateModel.IsVipGiftGived = true;
        if (GetModel<GuideModel>().IsGuiding)
        {
            gameModel.AddTableSlot();
            gameModel.AddTableSlot();
            gameModel.AddShelfSlot();
            gameModel.AddShelfSlot();
            return;
        }
        Rewards.AddReward(new RewardData(RewardSource.IAP, RewardType.TableSlot, 2));
        Rewards.AddReward(new RewardData(RewardSource.IAP, RewardType.ShelfSlot, 2));
    }
}
