/// <summary>The saved classes of the shop's rules, each registered with the save in one line.</summary>
public static class RulesSaveTypes
{
    /// <summary>Call once at start-up, before a save is read; calling again changes nothing.</summary>
    public static void Register()
    {
        SaveRegistry.Register(typeof(TriggerValue<>));
        SaveRegistry.Register<Element>();
        SaveRegistry.Register<TableSlot>();
        SaveRegistry.Register<ShelfSlot>();
        SaveRegistry.Register<Shelf>();
        SaveRegistry.Register<Customer>();
        SaveRegistry.Register<GameModel>();
        SaveRegistry.Register<StateModel>();
        SaveRegistry.Register<BuffData>();
        SaveRegistry.Register<BuffModel>();
        SaveRegistry.Register<TechnologyModel>();
    }
}
