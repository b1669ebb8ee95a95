/// <summary>Counts the running buffs down on the controllers' clock and removes the ones that ran out.</summary>
public sealed class BuffController : Controller<BuffController>
{
    BuffModel buffModel = null!;
    readonly List<int> removal = [];

    public override void Init()
    {
        base.Init();
        buffModel = GetModel<BuffModel>();
    }

    public override void Update(float deltaTime)
    {
        foreach (var buff in buffModel.buffs.Values)
        {
            buff.timer -= deltaTime;
            if (buff.timer <= 0) removal.Add(buff.id);
        }
        if (removal.Count == 0) return;
        foreach (var id in removal) buffModel.RemoveBuff(id);
        removal.Clear();
    }
}
