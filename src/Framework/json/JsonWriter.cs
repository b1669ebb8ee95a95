/*
 * Builds JSON text in a StringBuilder or sends it to a TextWriter, adding commas, line breaks and
 * escapes itself. A value passes through CheckValue, Separate, the output and ValueDone, in that
 * order, and containers spread the same steps over Open and Close. _ctx describes the level being
 * written and _stack holds the levels around it, with a base context that is neither array nor
 * object. In an object, call WritePropertyName before writing its value. Once a top-level value is
 * finished, Reset is needed before another when Validate is on.
 */
using System.Globalization;
using System.Text;

namespace Drev.Data.Json;

/// <summary>State of one nesting level of the writer.</summary>
internal sealed class WriterContext
{
    /// <summary>
    /// Items or members begun or finished at this level; anything above zero means the next one
    /// needs a comma.
    /// </summary>
    public int Count;
    public bool InArray;
    public bool InObject;
    /// <summary>
    /// True between a property name and the end of its value.
    /// </summary>
    public bool ExpectingValue;
    /// <summary>
    /// Length of the longest property name so far in this object, used to line up the colons.
    /// </summary>
    public int Padding;
}

/// <summary>Writes compact or indented JSON text, checking that the calls form one valid text.</summary>
public sealed class JsonWriter
{
    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    private readonly TextWriter? _writer;
    private readonly StringBuilder? _builder;
    private readonly Stack<WriterContext> _stack = new();
    private WriterContext _ctx = new();
    private bool _complete;
    /// <summary>
    /// Tracks only what this writer has put out, so text already in a StringBuilder passed in does
    /// not count.
    /// </summary>
    private bool _empty = true;
    private int _indent;

    public JsonWriter() : this(new StringBuilder()) { }

    public JsonWriter(StringBuilder sb) { _builder = sb ?? throw new ArgumentNullException(nameof(sb)); }

    public JsonWriter(TextWriter writer) { _writer = writer ?? throw new ArgumentNullException(nameof(writer)); }

    public bool PrettyPrint { get; set; }
    /// <summary>
    /// Keep this constant while levels are open: Open adds the current value to the indent and
    /// Close subtracts the current value.
    /// </summary>
    public int IndentValue { get; set; } = 4;
    public bool Validate { get; set; } = true;

    /// <summary>Starts over with empty output and no open levels.</summary>
    public void Reset()
    {
        // Only a StringBuilder can be emptied; text already sent to a TextWriter stays there.
        _builder?.Clear();
        _stack.Clear();
        _ctx = new WriterContext();
        _complete = false;
        _empty = true;
        _indent = 0;
    }

    public override string ToString() => _builder?.ToString() ?? _writer?.ToString() ?? "";

    private void Put(char c)
    {
        _empty = false;
        if (_builder is not null) _builder.Append(c); else _writer!.Write(c);
    }

    private void Put(string s)
    {
        if (s.Length == 0) return;
        _empty = false;
        if (_builder is not null) _builder.Append(s); else _writer!.Write(s);
    }

    private void PutRange(string s, int start, int count)
    {
        if (count <= 0) return;
        _empty = false;
        if (_builder is not null) _builder.Append(s, start, count); else _writer!.Write(s.AsSpan(start, count));
    }

    private void PutSpaces(int n)
    {
        if (n <= 0) return;
        _empty = false;
        if (_builder is not null) _builder.Append(' ', n); else _writer!.Write(new string(' ', n));
    }

    private void NewLineAndIndent()
    {
        Put('\n');
        PutSpaces(_indent);
    }

    /// <summary>
    /// With Validate off nothing is checked here, and a second top-level value is written after a
    /// comma.
    /// </summary>
    private void CheckValue()
    {
        if (!Validate) return;
        if (_complete) throw new JsonException("A complete JSON symbol has already been written");
        if (_ctx.InObject && !_ctx.ExpectingValue) throw new JsonException("Expected a property");
    }

    private void Separate()
    {
        // A property value follows its colon on the same line; the comma and line break were
        // written before the name.
        if (_ctx.ExpectingValue) return;
        if (_ctx.Count > 0) Put(',');
        // The _empty test keeps indented output from beginning with a blank line.
        if (PrettyPrint && !_empty) NewLineAndIndent();
    }

    private void ValueDone()
    {
        // A property value only clears the flag, because WritePropertyName has already counted the
        // member; counting it again would count one member twice.
        if (_ctx.ExpectingValue) _ctx.ExpectingValue = false;
        else _ctx.Count++;
        if (_stack.Count == 0) _complete = true;
    }

    private void Scalar(string text)
    {
        CheckValue();
        Separate();
        Put(text);
        ValueDone();
    }

    public void Write(bool value) => Scalar(value ? "true" : "false");
    public void Write(int value) => Scalar(value.ToString(Inv));
    public void Write(long value) => Scalar(value.ToString(Inv));
    public void Write(ulong value) => Scalar(value.ToString(Inv));
    public void Write(decimal value) => Scalar(value.ToString(Inv));

    /// <summary>Shortest text that reads back to the same float; NaN and infinities have no JSON form and write null.</summary>
    public void Write(float value) => Scalar(float.IsFinite(value) ? WithPoint(value.ToString("R", Inv)) : "null");

    /// <summary>Shortest text that reads back to the same double; NaN and infinities write null.</summary>
    public void Write(double value) => Scalar(double.IsFinite(value) ? WithPoint(value.ToString("R", Inv)) : "null");

    /// <summary>
    /// Keeps whole numbers recognisable as floating point: 1 is written as 1.0, which JsonReader
    /// reads as a float instead of an int. 1E+20 already shows its kind and is left alone.
    /// </summary>
    private static string WithPoint(string s) => s.Contains('.') || s.Contains('E') ? s : s + ".0";

    public void Write(string? value)
    {
        CheckValue();
        Separate();
        if (value is null) Put("null"); else PutString(value);
        ValueDone();
    }

    public void WriteNull() => Write((string?)null);

    public void WritePropertyName(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        // Rejects names outside an object and a second name before the first has its value.
        if (Validate && (_complete || !_ctx.InObject || _ctx.ExpectingValue)) throw new JsonException("Can't add a property here");
        Separate();
        PutString(name);
        if (PrettyPrint)
        {
            if (name.Length > _ctx.Padding) _ctx.Padding = name.Length;
            // Pads to the longest name so far plus one space: after "name", the name "id" gets 4 +
            // 1 - 2 = 3 spaces. Lines already written are not realigned when a longer name
            // arrives.
            PutSpaces(_ctx.Padding + 1 - name.Length);
            Put(": ");
        }
        else Put(':');
        _ctx.Count++;
        _ctx.ExpectingValue = true;
    }

    public void WriteObjectStart() => Open('{', inObject: true);
    public void WriteArrayStart() => Open('[', inObject: false);

    private void Open(char c, bool inObject)
    {
        CheckValue();
        // Must run before the push and the indent change, since the comma and line break belong to
        // the enclosing level.
        Separate();
        Put(c);
        _stack.Push(_ctx);
        _ctx = new WriterContext { InObject = inObject, InArray = !inObject };
        _indent += IndentValue;
    }

    public void WriteObjectEnd()
    {
        // ExpectingValue catches a name left without a value, such as {"a":}.
        if (Validate && (!_ctx.InObject || _ctx.ExpectingValue)) throw new JsonException("Can't close an object here");
        Close('}');
    }

    public void WriteArrayEnd()
    {
        if (Validate && !_ctx.InArray) throw new JsonException("Can't close an array here");
        Close(']');
    }

    private void Close(char c)
    {
        // Checked even with Validate off, because there would be no context to pop.
        if (_stack.Count == 0) throw new JsonException(c == '}' ? "Can't close an object here" : "Can't close an array here");
        // Reduced before the line break so that the closing bracket lines up with the line that
        // opened it.
        _indent -= IndentValue;
        if (PrettyPrint) NewLineAndIndent();
        Put(c);
        // The parent must be current again before ValueDone, which records the whole container as
        // one value there.
        _ctx = _stack.Pop();
        ValueDone();
    }

    /// <summary>
    /// Copies stretches of plain characters in one go; run marks where the current stretch starts.
    /// For a"b the quote at index 1 flushes a, sets run to 2 and writes the escape, and the final
    /// PutRange adds b.
    /// </summary>
    private void PutString(string s)
    {
        Put('"');
        int run = 0;
        for (int i = 0; i < s.Length; i++)
        {
            char c = s[i];
            if (c >= 32 && c <= 126 && c != '"' && c != '\\') continue;
            PutRange(s, run, i - run);
            run = i + 1;
            switch (c)
            {
                case '\n': Put("\\n"); break;
                case '\r': Put("\\r"); break;
                case '\t': Put("\\t"); break;
                case '\f': Put("\\f"); break;
                case '\b': Put("\\b"); break;
                case '"': Put("\\\""); break;
                case '\\': Put("\\\\"); break;
                default: Put("\\u" + ((int)c).ToString("X4", Inv)); break;
            }
        }
        PutRange(s, run, s.Length - run);
        Put('"');
    }
}
