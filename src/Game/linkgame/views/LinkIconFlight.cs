using System.Collections;
using Lantern;
using Lantern.Motion;

/// <summary>
/// The last tile's picture flying into the Link customer's basket: it starts on the tile at full size,
/// shrinks to a fifth and follows the basket as the customer walks, both over one second.
/// </summary>
public sealed class LinkIconFlight : Script, ILinkIconFlight
{
    public SpriteRenderer? icon;
    public const float EndScale = 0.2f;

    Tween? move, shrink;

    /// <summary>True while the picture is on its way.</summary>
    public bool Flying => move is { IsActive: true };

    public IEnumerator Fly(LinkItem last, ILinkCustomer? customer)
    {
        Stop();
        var start = last.Transform.Position;
        if (icon is not null) icon.Sprite = last.GetComponent<LinkTileView>()?.SnackSprite ?? LinkArt.Element(last.Level);
        SceneObject.SetActive(true);
        Transform.Position = start;
        Transform.LocalScale = Vector3.one;

        // A customer who is gone, or who has no basket, leaves the picture to shrink where it is; one
        // who leaves mid-way is flown to where the basket was last seen.
        var basket = customer?.Basket;
        var target = basket.IsAlive() ? basket!.Position : start;
        float along = 0;
        shrink = Transform.ScaleTo(EndScale, LinkGameController.FlightTime);
        move = Tweens.To(() => along, v =>
        {
            along = v;
            if (basket.IsAlive()) target = basket!.Position;
            if (this.IsAlive()) Transform.Position = Vector3.LerpUnclamped(start, new Vector3(target.x, target.y, start.z), along);
        }, 1f, LinkGameController.FlightTime);
        yield return move.WaitForEnd();
        Hide();
    }

    /// <summary>Takes the picture off the screen and ends a flight under way.</summary>
    public void Hide()
    {
        Stop();
        if (SceneObject.ActiveSelf) SceneObject.SetActive(false);
    }

    void Stop()
    {
        move?.Kill();
        shrink?.Kill();
        move = shrink = null;
    }

    protected override void OnDestroy() => Stop();
}
