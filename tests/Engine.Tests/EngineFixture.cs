using Lantern;

namespace Tests;

/// <summary>A fresh headless engine per test, with the console captured so tests can read what was reported.</summary>
public abstract class EngineTest : IDisposable
{
    private readonly TextWriter _out = Console.Out, _err = Console.Error;
    private readonly StringWriter _captured = new();

    protected EngineTest()
    {
        Console.SetOut(_captured);
        Console.SetError(_captured);
        (Clock, Graphics) = HeadlessHost.Start();
    }

    protected ManualClock Clock { get; }
    protected NullGraphicsDevice Graphics { get; }

    /// <summary>Everything the engine reported so far.</summary>
    protected string Reported => _captured.ToString();

    protected static void Frames(int n = 1, double dt = 1.0 / 60) => HeadlessHost.RunFrames(n, dt);

    public void Dispose()
    {
        Runtime.Shutdown();
        Console.SetOut(_out);
        Console.SetError(_err);
        GC.SuppressFinalize(this);
    }
}

/// <summary>A shared record of hooks; a copy of a probe keeps writing into the same one.</summary>
public sealed class Journal : List<string>;

/// <summary>Writes every hook it gets into a shared journal as "name:Hook".</summary>
public class Probe : Script
{
    public Journal Journal = new();
    public bool ThrowInUpdate;

    private void Note(string hook) => Journal.Add(Name + ":" + hook);

    protected override void Awake() => Note("Awake");
    protected override void OnEnable() => Note("OnEnable");
    protected override void Start() => Note("Start");
    protected override void Update()
    {
        Note("Update");
        if (ThrowInUpdate) throw new InvalidOperationException("probe failure");
    }
    protected override void LateUpdate() => Note("LateUpdate");
    protected override void FixedUpdate() => Note("FixedUpdate");
    protected override void OnDisable() => Note("OnDisable");
    protected override void OnDestroy() => Note("OnDestroy");
    protected override void OnApplicationPause(bool paused) => Note("Pause(" + paused + ")");
    protected override void OnApplicationQuit() => Note("Quit");
}
