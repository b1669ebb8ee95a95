using Lantern;

/// <summary>The shop's walking Link customer seen through the Link game's eyes.</summary>
public sealed class ShopLinkCustomer : ILinkCustomer
{
    readonly GameCustomer customer;

    ShopLinkCustomer(GameCustomer customer) => this.customer = customer;

    /// <summary>Sends a new Link customer of the shop after a goods level; none while the shop has no customer spawner.</summary>
    public static ILinkCustomer? Create(int level) =>
        ActorFactory.Instance.IsAlive() ? new ShopLinkCustomer(ActorFactory.Instance!.AddGameCustomer(level)) : null;

    public event Action? onCheckOut
    {
        add { if (value is not null && !customer.onCheckOut.Contains(value)) customer.onCheckOut.Add(value); }
        remove { if (value is not null) customer.onCheckOut.Remove(value); }
    }

    public void SetResult(bool isWin) => customer.SetResult(isWin);

    public Transform? Basket => customer.model?.blasket?.Transform;
}
