using Drev.Analysis;
/// <summary>Buys the next level of a technology track for money, strictly in order.</summary>
public sealed class TechnologyController : Controller<TechnologyController>
{
    TechnologyModel technologyModel = null!;
    StateModel stateModel = null!;

    public override void Init()
    {
        base.Init();
        technologyModel = GetModel<TechnologyModel>();
        stateModel = GetModel<StateModel>();
    }

    [ListenEventType(InputEvent.BuyTechnology)]
    public void OnBuyTechnology(GameConfig.TechnologyValue value)
    {
        if (value is null) return;
        var type = (TechnologyType)value.BuffName1;
        var level = value.Level;
        if (level != technologyModel.GetCurLevel(type) + 1) return;
        var row = technologyModel.GetTechnologyVo(type, level) ?? value;
        if (stateModel.MinusMoney(row.BuffPrice))
        {
            technologyModel.curLevels[type] = level;
            AnalysisManager.Instance.Event("BuffOutput", "Type", type == TechnologyType.Earnings ? "Earning" : "Discount", "Level", level);
            Dispatch(TechnologyEvent.OnCurLevelUpdate, type, level);
        }
        else
        {
            // The shortage was reported by the spend already; the technology window shows it once more.
            Dispatch(GameEvent.ErrorMessage, ErrorMessageType.NoEnoughMoney);
        }
    }
}
