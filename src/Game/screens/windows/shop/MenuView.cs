using System.Globalization;
using GameConfig;
using Lantern;
using Lantern.UI;

/// <summary>The menu: the lottery wheel, the time machine and further pages, the first two opened by the player's level.</summary>
public sealed class MenuView : UIPanel
{
    public MenuView() => mask = true;

    public override bool IsChildOpen(int index)
    {
        var level = GetModel<StateModel>().Level.Value;
        return index switch
        {
            0 => level >= RulesConfig.Basic.UnlockSpin,
            1 => level >= RulesConfig.Basic.UnlockTimeMechine,
            _ => true,
        };
    }
}

/// <summary>The time machine: hours of offline earnings sold for diamonds, paid once the purchase effect ends.</summary>
public sealed class BoostsView : View
{
    public Transform? grid;
    /// <summary>A never-shown offer to copy; without it the grid's first child serves.</summary>
    public SceneObject? itemTemplate;
    /// <summary>Builds an offer; preferred to copying.</summary>
    public Func<Transform, SceneObject>? makeItem;
    public Transform? effectRoot;
    public SceneObject? effectMask;

    protected override void OnEnable()
    {
        base.OnEnable();
        WindowKit.Show(effectMask, false);
        UpdateView();
    }

    public void UpdateView()
    {
        var rows = GetConfig<BoostsCfg>()?.configs ?? [];
        if (grid is null) return;
        void Set(int i, SceneObject obj)
        {
            var item = obj.GetComponent<BoostsItemView>();
            if (item is null) return;
            item.SetData(rows[i]);
            item.OnBuy = OnBuy;
        }
        if (makeItem is not null) WindowKit.Fill(grid, rows.Count, makeItem, Set);
        else UpdateGird(grid, itemTemplate, rows.Count, Set);
    }

    public void OnBuy(Boosts boosts)
    {
        if (effectMask is not null && effectMask.ActiveSelf) return; // one purchase at a time
        if (GetModel<StateModel>().Diamond.Value < boosts.diamond)
        {
            Dispatch(GameEvent.ErrorMessage, ErrorMessageType.NoEnoughDiamond);
            return;
        }
        // Refused before the effect plays, as the rules would refuse it at its end.
        if (!(GetModel<GameModel>().GetOffLineEarningSpeed() > 0))
        {
            Dispatch(GameEvent.ErrorMessage, StoreController.NothingToEarnText);
            return;
        }
        WindowKit.Show(effectMask, true);
        AudioManager.PlayClip(AudioManager.Clip.TimeMachine, 1);
        var effect = EffectConfig.Instance.PlayEffect(EffectConfig.EffectAsset.Boots, effectRoot);
        var finish = effect?.GetComponent<EffectController>();
        if (finish is null || finish.Duration <= 0)
        {
            // Without an effect that reports its end (or one that never ends) the purchase would wait forever behind the mask.
            Finish(boosts);
            return;
        }
        finish.OnFinish = () => Finish(boosts);
    }

    void Finish(Boosts boosts)
    {
        WindowKit.Show(effectMask, false);
        Dispatch(InputEvent.BuyBoosts, boosts);
    }
}

/// <summary>One time-machine offer.</summary>
public sealed class BoostsItemView : View
{
    public Text? nameLabel, desLabel, diamondLabel, coinsLabel;
    public Image? iconImage;
    public Sprite?[] sprites = [];
    public Button? buyBtn;

    public Boosts? data;
    public Action<Boosts>? OnBuy;

    protected override void Awake()
    {
        base.Awake();
        buyBtn?.OnClick.AddListener(OnClick);
    }

    public void SetData(Boosts row)
    {
        data = row;
        if (nameLabel is not null) nameLabel.Value = row.name;
        if (desLabel is not null) desLabel.Value = row.des;
        var index = row.id - 1;
        if (index >= 0 && index < sprites.Length) iconImage.SetSprite(sprites[index]);
        if (diamondLabel is not null) diamondLabel.Value = row.diamond.ToString(CultureInfo.InvariantCulture);
        if (coinsLabel is not null)
            coinsLabel.Value = Extend.NumberToString(GetModel<GameModel>().GetOffLineEarningSpeed() * row.hour * 3600, false);
    }

    public void OnClick()
    {
        if (data is not null) OnBuy?.Invoke(data);
    }
}
