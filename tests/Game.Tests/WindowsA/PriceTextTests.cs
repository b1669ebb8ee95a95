/*
 * Checks that a price label is red while the balance is short, regains its own colour once the
 * balance reaches the price, and stops following the balance after SetText.
 */
using Lantern;
using Lantern.UI;

namespace Game.Tests.WindowsA;

public sealed class PriceTextTests : ShopWindowWorld
{
    [Theory]
    [InlineData(StoreModel.BuyType.Glod, 1500.0, true, "1.50K")]
    [InlineData(StoreModel.BuyType.Dimond, 70.0, true, "70")]
    [InlineData(StoreModel.BuyType.Glod, 1500.0, false, "1.50K")]
    public void A_price_turns_red_while_short_and_back_when_the_balance_reaches_it(StoreModel.BuyType type, double price, bool setColor, string shown)
    {
        var text = UIBuild.Label(UIBuild.Canvas().Transform, "");
        // Read before SetValue, which may already paint the label red.
        var own = text.Color;
        var label = text.SceneObject.AddComponent<PriceTextCtr>();
        label.SetValue(type, price, setColor);
        Assert.Equal((shown, setColor ? Color.red : own), (text.Value, text.Color));

        // Adds exactly the price, so a balance equal to the price must count as enough.
        if (type == StoreModel.BuyType.Glod) State.AddMoney(price);
        else State.Diamond.Value = (long)price;
        Assert.Equal(own, text.Color);

        label.SetText("Free!");
        State.Diamond.Value = 0;
        State.MinusMoney(price);
        Assert.Equal(("Free!", own), (text.Value, text.Color)); // a plain text no longer follows the balance
    }
}
