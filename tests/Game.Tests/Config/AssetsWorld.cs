using Game.Tests.Foundation;
using Lantern;

namespace Game.Tests.Config;

/// <summary>A headless engine over the game's content, or over a small content folder of a test's own.</summary>
public abstract class AssetsWorld : EngineWorld
{
    readonly List<string> folders = [];
    string? folder;

    protected AssetsWorld() => UseGameConfig();

    /// <summary>Restarts the engine on a fresh content folder holding only the given files (path relative to content, text).</summary>
    protected string UseContent(params (string path, string text)[] files)
    {
        folder = Path.Combine(Path.GetTempPath(), "snackshop-assets-" + Guid.NewGuid().ToString("N"));
        folders.Add(folder);
        foreach (var (path, text) in files)
        {
            var file = Path.Combine(folder, path);
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            File.WriteAllText(file, text);
        }
        HeadlessHost.Start(folder);
        SingletonManager.ResetAll();
        LogLines.Clear();
        return folder;
    }

    /// <summary>Copies a file of the game's content into the test's folder.</summary>
    protected void CopyContent(string path)
    {
        var target = Path.Combine(folder!, path);
        Directory.CreateDirectory(Path.GetDirectoryName(target)!);
        File.Copy(Path.Combine(AppContext.BaseDirectory, "content", path), target);
    }

    public override void Dispose()
    {
        base.Dispose();
        foreach (var made in folders)
            if (Directory.Exists(made)) Directory.Delete(made, recursive: true);
    }
}
