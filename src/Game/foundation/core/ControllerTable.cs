/// <summary>
/// Every controller of the game, in the order they are made, initialised and ticked. The shop's rules
/// fill it in this order: BuffController, GameController, RewardController, GemeStateController,
/// StoreController, TechnologyController. A test checks that it names every controller class once.
/// </summary>
public static class ControllerTable
{
    public static readonly IReadOnlyList<Func<IController>> Game =
    [
        () => new BuffController(),
        () => new GameController(),
        () => new RewardController(),
        () => new GemeStateController(),
        () => new StoreController(),
        () => new TechnologyController(),
    ];
}
