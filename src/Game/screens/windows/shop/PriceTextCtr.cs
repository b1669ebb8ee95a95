using System.Globalization;
using System.Numerics;
using Lantern;
using Lantern.UI;

/// <summary>
/// A price on a text: money in the short number form, diamonds as plain numbers, red while the player
/// cannot afford it. It follows the balance while its object is active, through the balance values
/// themselves: a list item copied from a live one keeps the original's event registration.
/// </summary>
public sealed class PriceTextCtr : GameBehaviour
{
    bool isInit;
    Color color;
    Text? text;
    public StoreModel.BuyType type;
    public double value;
    public bool setColor;
    /// <summary>True while it shows a price it keeps up to date.</summary>
    public bool flag;

    protected override void OnEnable()
    {
        base.OnEnable();
        var state = GetModel<StateModel>();
        state.CurrentMoney.OnValueChange += OnMoney;
        state.Diamond.OnValueChange += OnDiamond;
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        var state = GetModel<StateModel>();
        state.CurrentMoney.OnValueChange -= OnMoney;
        state.Diamond.OnValueChange -= OnDiamond;
    }

    void OnMoney(System.Numerics.BigInteger old, System.Numerics.BigInteger now) => UpdateView();

    void OnDiamond(long old, long now) => UpdateView();

    void Init()
    {
        // A copy made from a live item keeps the original's fields: it must find its own text.
        if (isInit && text is not null && text.SceneObject != SceneObject) isInit = false;
        if (isInit) return;
        isInit = true;
        text = GetComponent<Text>();
        color = text?.Color ?? Color.white;
    }

    public Text? Label
    {
        get { Init(); return text; }
    }

    public void SetValue(StoreModel.BuyType type, double value, bool setColor)
    {
        Init();
        this.type = type;
        this.value = value;
        this.setColor = setColor;
        flag = true;
        UpdateView();
    }

    public void SetText(string value)
    {
        Init();
        flag = false;
        if (text is null) return;
        text.Color = color;
        text.Value = value;
    }

    public void UpdateView()
    {
        if (!flag) return;
        Init();
        if (text is null) return;
        text.Value = type == StoreModel.BuyType.Glod
            ? Extend.NumberToString(value, false)
            : value.ToString(CultureInfo.InvariantCulture);
        text.Color = setColor && !Affordable() ? Color.red : color;
    }

    bool Affordable()
    {
        var state = GetModel<StateModel>();
        return type switch
        {
            StoreModel.BuyType.Glod => state.CurrentMoney.Value >= Whole(value),
            StoreModel.BuyType.Dimond => value <= state.Diamond.Value,
            _ => true,
        };
    }

    static BigInteger Whole(double value) =>
        double.IsFinite(value) ? new BigInteger(Math.Truncate(value)) : value > 0 ? BigInteger.Pow(10, 308) : BigInteger.Zero;
}
