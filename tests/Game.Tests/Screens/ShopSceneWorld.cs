using Game.Tests.Rules;
using Lantern;
using Lantern.UI;

namespace Game.Tests.Screens;

/// <summary>The shop scene on a headless engine over the small table fixture, played with a scripted finger.</summary>
public abstract class ShopSceneWorld : RulesWorld
{
    protected readonly ManualClock Engine;
    protected readonly ScriptedInput Finger = new();
    protected readonly List<(InputEvent type, object?[] args)> Inputs = [];
    protected ShopSceneView Shop = null!;

    readonly SynchronizationContext? engineContext;

    protected ShopSceneWorld(bool realData = false) : base(realData)
    {
        (Engine, _) = HeadlessHost.Start();
        engineContext = SynchronizationContext.Current;
        AudioManager.Instance = new AudioManager();
        foreach (var value in Enum.GetValues<InputEvent>())
            Dispatcher<InputEvent>().AddListener(value, new InputProbe(value, Inputs), InputProbe.Method, int.MaxValue);
    }

    public override void Dispose()
    {
        DragableComponent.currentEventData = null;
        base.Dispose();
        Runtime.Shutdown();
    }

    /// <summary>Controllers up, then the scene built and started.</summary>
    protected void Open()
    {
        Boot();
        Shop = ShopScene.Create();
        Frames(2);
    }

    /// <summary>Frames on the engine's main-thread context, so awaits in game code resume inside a frame.</summary>
    protected void Frames(int n, double dt = 1.0 / 60)
    {
        SynchronizationContext.SetSynchronizationContext(engineContext);
        for (var i = 0; i < n; i++)
        {
            TaskQueueManager.Instance.Update((float)dt);
            HeadlessHost.RunFrames(1, dt);
        }
    }

    /// <summary>Delivers every queued finger step, one per frame, then lets animations settle.</summary>
    protected void Play(double settle = 1.0)
    {
        SynchronizationContext.SetSynchronizationContext(engineContext);
        while (!Finger.IsIdle)
        {
            Engine.Advance(1.0 / 60);
            Finger.DeliverNext();
            Runtime.Frame();
        }
        Frames((int)(settle * 60));
    }

    protected static Vector2 ScreenOf(Component c)
    {
        var p = Camera.Main!.WorldToScreenPoint(c.Transform.Position);
        return new Vector2(p.x, p.y);
    }

    /// <summary>Press, a few moves over the way, release at the end.</summary>
    protected void Drag(Vector2 from, Vector2 to, Action? whileHeld = null)
    {
        Finger.Press(from).Wait(1);
        for (var i = 1; i <= 6; i++) Finger.Move(Vector2.Lerp(from, to, i / 6f));
        Finger.Wait(10);
        Play(0);
        whileHeld?.Invoke();
        Finger.Release(to);
        Play();
    }

    protected TableSlotItem SlotView(int pos) => Shop.Slots[pos];
    protected ElementItemView Tile(int pos) => SlotView(pos).curElement!;
    protected Vector2 SlotPoint(int pos) => ScreenOf(SlotView(pos));
    protected ShelfSlotItem ShelfView(int shelf, int slot) => Shop.Shelves.Childs[shelf].slots[slot];

    protected IEnumerable<object?[]> Sent(InputEvent type) => Inputs.Where(i => i.type == type).Select(i => i.args);

    /// <summary>The moves the floor hears: everything but the drag begin and end.</summary>
    protected IEnumerable<InputEvent> Moves => Inputs.Select(i => i.type).Where(t => t is not (InputEvent.OnBeginDrag or InputEvent.OnEndDrag));

    sealed class InputProbe(InputEvent value, List<(InputEvent, object?[])> heard)
    {
        public static readonly System.Reflection.MethodInfo Method = typeof(InputProbe).GetMethod(nameof(Hear))!;
        public void Hear(object?[] args) => heard.Add((value, args));
    }
}
