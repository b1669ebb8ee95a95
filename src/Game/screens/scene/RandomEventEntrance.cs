using Lantern;
using Lantern.UI;

/// <summary>
/// The random event's gift in the shop: shown and hidden by its <see cref="SpecialEventController"/>. Each
/// time it shows it carries the next of its gifts in turn, the snack boxes first, so the earnings gift is
/// offered too.
/// </summary>
public sealed class RandomEventEntrance : GameBehaviour
{
    public static readonly WindowType[] Gifts = [WindowType.BoxEvent, WindowType.EarningEvent];

    public SpecialEventController? controller;
    public int shown;

    /// <summary>The gift of this appearance.</summary>
    public WindowType Gift => Gifts[Math.Max(0, shown - 1) % Gifts.Length];

    protected override void OnEnable()
    {
        base.OnEnable();
        // Counted only when the event is on, not when the scene wakes it before the controller hides it.
        if (controller?.State == 1) shown++;
    }

    public void OnClick()
    {
        if (Gift == WindowType.BoxEvent && controller is not null) controller.ShowRewardView();
        else ShopWindow.ShowView(Gift);
    }

    /// <summary>Where the gift stands: the free badge place right of the earnings, clear of every slot and button.</summary>
    public static readonly ScreenRect Place = ScreenLayout.TopBadge(5);

    /// <summary>The controller with its entrance, on the shop canvas (built inactive, filled, then woken).</summary>
    public static SpecialEventController Build(Transform shop)
    {
        var holder = UIBuild.Empty(shop, "RandomEvent");
        holder.Stretch();
        holder.SceneObject.SetActive(false);
        var controller = holder.SceneObject.AddComponent<SpecialEventController>();
        var picture = UIBuild.Image(holder.Transform, HudTemplates.HudArt(ArtNames.Hud.BuffGift), Color.white, "Entrance");
        picture.RectTransform.Place(Place);
        picture.PreserveAspect = true;
        var entrance = picture.SceneObject.AddComponent<RandomEventEntrance>();
        entrance.controller = controller;
        picture.SceneObject.AddComponent<Button>().OnClick.AddListener(entrance.OnClick);
        controller.entrance = picture.SceneObject;
        holder.SceneObject.SetActive(true);
        return controller;
    }
}
