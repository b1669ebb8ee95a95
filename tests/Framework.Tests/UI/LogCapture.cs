/*
 * Subscribes to the static log event on construction and leaves it in Dispose; without that call
 * the event would keep this object referenced and Lines growing.
 */
using Lantern;

namespace Framework.Tests.UI;

/// <summary>Collects the messages logged while it is alive.</summary>
public sealed class LogCapture : IDisposable
{
    public readonly List<(LogKind kind, string text)> Lines = new();

    public LogCapture() => Log.MessageLogged += OnLogged;

    private void OnLogged(LogKind kind, string text, string _) => Lines.Add((kind, text));

    /// <summary>
    /// Counts messages that contain the text, case-sensitively, not exact matches.
    /// </summary>
    public int Count(string text) => Lines.Count(l => l.text.Contains(text, StringComparison.Ordinal));

    public void Dispose() => Log.MessageLogged -= OnLogged;
}
