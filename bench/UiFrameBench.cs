using BenchmarkDotNet.Attributes;
using Lantern;
using Lantern.UI;

namespace Bench;

/// <summary>One headless frame of a 500-widget UI: pointer dispatch with raycasts, the layout pass and the draw list.</summary>
[MemoryDiagnoser]
public class UiFrameBench
{
    private ManualClock _clock = null!;
    private readonly ScriptedInput _input = new();
    private int _frame;

    [Params(500)]
    public int Widgets;

    [GlobalSetup]
    public void Setup()
    {
        (_clock, _) = HeadlessHost.Start();
        Log.Enabled = false;
        new SceneObject("Camera") { Tag = Tags.MainCamera }.AddComponent<Camera>().Transform.Position = new Vector3(0, 0, -10);
        UIBuild.EventSystem();
        var canvas = UIBuild.Canvas();
        var column = UIBuild.Column(canvas.Transform, 2);
        column.ChildForceExpandWidth = true;
        for (int i = 0; i < Widgets / 4; i++)
        {
            var row = UIBuild.Row(column.Transform, 4, default, "Row " + i);
            row.Prefer(10);
            UIBuild.Button(row.Transform, "Buy " + i).Prefer(10, 160);
            UIBuild.Label(row.Transform, "Item " + i, 8).Prefer(10, 200);
            UIBuild.Image(row.Transform, UISprites.Disc, Color.white).Prefer(10, 10);
            UIBuild.Toggle(row.Transform, "On").Prefer(10, 160);
        }
        HeadlessHost.RunFrames(2, 1.0 / 60);
    }

    [GlobalCleanup]
    public void Cleanup() => Runtime.Shutdown();

    [Benchmark]
    public void Frame()
    {
        // The pointer wanders over the rows so every frame raycasts and moves the hover.
        _frame++;
        _input.Move(new Vector2(100 + _frame % 500, 100 + _frame * 7 % 1000));
        _clock.Advance(1.0 / 60);
        _input.DeliverNext();
        Runtime.Frame();
    }
}
