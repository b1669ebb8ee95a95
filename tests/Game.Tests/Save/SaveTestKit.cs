using System.Collections;
using System.Collections.Immutable;
using System.Numerics;
using System.Reflection;
using SaveFixtures;

namespace Tests.Save;

/// <summary>Collects what the engine log prints while it is alive.</summary>
public sealed class LogCapture : IDisposable
{
    private readonly TextWriter _out = Console.Out, _err = Console.Error;
    private readonly StringWriter _text = new();
    private readonly bool _enabled = Lantern.Log.Enabled;

    public LogCapture()
    {
        Lantern.Log.Enabled = true;
        Console.SetOut(_text);
        Console.SetError(_text);
    }

    public string Text => _text.ToString();

    public void Dispose()
    {
        Console.SetOut(_out);
        Console.SetError(_err);
        Lantern.Log.Enabled = _enabled;
    }
}

/// <summary>Silences the engine log while it is alive (runs of thousands of bad streams): failures still write, to nowhere.</summary>
public sealed class QuietLog : IDisposable
{
    private readonly bool _enabled = Lantern.Log.Enabled;

    public QuietLog()
    {
        Lantern.Log.Enabled = false;
        Lantern.Log.SetConsole(TextWriter.Null, TextWriter.Null);
    }

    public void Dispose()
    {
        Lantern.Log.SetConsole(null, null);
        Lantern.Log.Enabled = _enabled;
    }
}

public sealed class MemoryStore : ISaveTextStore
{
    public readonly Dictionary<string, string> Values = [];

    public string? GetString(string key) => Values.GetValueOrDefault(key);

    public void SetString(string key, string value) => Values[key] = value;
}

/// <summary>Builds streams by hand: old layouts, wrong member types, names the game does not have.</summary>
internal static class HandMade
{
    /// <summary>A root object of <paramref name="type"/> whose bag holds exactly these entries; extra nodes follow it.</summary>
    public static byte[] Stream(Type type, (string Name, object Value)[] entries, params SaveNode[] more)
    {
        var nodes = ImmutableArray.Create<SaveNode>(new SavedObjectNode(type, [.. entries.Select(e => new SaveEntry(e.Name, e.Value))]))
            .AddRange(more);
        return NrbfSaveWriter.Encode(SaveSnapshot.FromNodes(0, nodes));
    }

    internal static SaveRef Ref(int node) => new(node);

    /// <summary>Replaces a class name in a stream by another of the same length.</summary>
    public static byte[] Rename(byte[] stream, string from, string to)
    {
        Assert.Equal(from.Length, to.Length);
        var f = System.Text.Encoding.UTF8.GetBytes(from);
        var t = System.Text.Encoding.UTF8.GetBytes(to);
        var copy = (byte[])stream.Clone();
        int at = copy.AsSpan().IndexOf(f);
        Assert.True(at >= 0, $"{from} not in stream");
        t.CopyTo(copy, at);
        return copy;
    }
}

public static class GraphCheck
{
    /// <summary>Fails when the decoded graph holds an object of a type that is neither a fixture nor a platform shape.</summary>
    public static void OnlySavedTypes(object? root)
    {
        var seen = new HashSet<object>(ReferenceEqualityComparer.Instance);
        var todo = new Stack<object?>([root]);
        while (todo.Count > 0)
        {
            var o = todo.Pop();
            if (o is null || o is string || o.GetType().IsPrimitive || o is decimal or DateTime or TimeSpan or Guid or BigInteger or Enum) continue;
            if (o is Type t)
            {
                Assert.Equal("SaveFixtures", t.Namespace);
                continue;
            }
            if (!seen.Add(o)) continue;
            var type = o.GetType();
            if (o is IDictionary d)
            {
                foreach (DictionaryEntry e in d) { todo.Push(e.Key); todo.Push(e.Value); }
            }
            else if (o is IEnumerable e)
            {
                Assert.True(type.IsArray || type.Namespace == "System.Collections.Generic", $"unexpected {type}");
                foreach (var x in e) todo.Push(x);
            }
            else
            {
                Assert.Equal("SaveFixtures", type.Namespace);
                for (var c = type; c is not null; c = c.BaseType)
                    foreach (var f in c.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                        todo.Push(f.GetValue(o));
            }
        }
    }
}
