/*
 * Models a JSON document as a tree of tokens: it parses text into nodes, converts plain values to
 * tokens, reads them back with three degrees of strictness, compares them and writes them out.
 * Parse drives a JsonReader through ReadTree, which builds the nodes. The accessors on the base
 * class test the node's kind and, for numbers, hand over to the conversions that each JNumber
 * class defines. JNone stands for a member that was not found and JNull for a null in the data, so
 * chained member lookups need no null checks. Output goes through Write, which each kind
 * implements.
 */
using System.Collections;
using System.Globalization;
using System.Runtime.CompilerServices;

namespace Drev.Data.Json;

/// <summary>
/// A node of a loosely typed JSON tree. Strict accessors (As...) raise on a kind that does not
/// fit, nullable ones (Get...) give none, lenient ones (Opt...) give a default.
/// </summary>
public abstract class JToken
{
    protected static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    /// <summary>
    /// Set when the token is stored in a JObject or made as a JNone; tokens in an array or at the
    /// root get none from the parser.
    /// </summary>
    public string? Name { get; set; }
    public abstract JType Type { get; }

    // ---- parsing and creation ----

    /// <summary>Builds the tree of a text that holds one object or one array.</summary>
    public static JToken Parse(string json)
    {
        var reader = new JsonReader(json);
        if (!reader.Read()) throw JsonException.NotProperJson();
        var root = ReadTree(reader);
        // A second successful read means that more follows the root value, so a text such as {} {}
        // is refused.
        if (reader.Read()) throw JsonException.InvalidToken(reader.Value ?? reader.Token);
        return root;
    }

    /// <summary>The tree, or <paramref name="def"/> when the text does not parse.</summary>
    public static JToken? OptParse(string? json, JToken? def = null)
    {
        if (json is null) return def;
        try { return Parse(json); }
        catch (Exception) { return def; }
    }

    /// <summary>Reads the value whose first token is the reader's current one. Iterative, so depth costs no stack.</summary>
    public static JToken ReadTree(JsonReader reader)
    {
        // Collections begun but not yet ended, with the root at the bottom and the innermost on
        // top; new items go into the top one.
        var open = new Stack<JCollection>();
        // One variable is enough at any depth, because a nested collection is stored under its
        // name on opening, before its own members overwrite this.
        string? pendingName = null;
        while (true)
        {
            JToken? item = null;
            switch (reader.Token)
            {
                case JsonToken.ObjectStart: item = new JObject(); break;
                case JsonToken.ArrayStart: item = new JArray(); break;
                case JsonToken.PropertyName: pendingName = (string)reader.Value!; break;
                case JsonToken.ObjectEnd:
                case JsonToken.ArrayEnd:
                    // An end token only pops, as the collection was already attached to its
                    // parent. Popping the last one means that the root is complete, and the reader
                    // is left on its end token.
                    var done = open.Pop();
                    if (open.Count == 0) return done;
                    break;
                case JsonToken.Int: item = new JInt((int)reader.Value!); break;
                case JsonToken.Long:
                    item = reader.Value is ulong u ? new JLong(u) : new JLong((long)reader.Value!);
                    break;
                case JsonToken.Float:
                    item = new JFloat((float)reader.Value!, reader.NumberValue);
                    break;
                case JsonToken.Double: item = new JDouble((double)reader.Value!); break;
                case JsonToken.String: item = new JString((string)reader.Value!); break;
                case JsonToken.Boolean: item = new JBool((bool)reader.Value!); break;
                case JsonToken.Null: item = new JNull(); break;
                default: throw JsonException.NotProperJson();
            }
            if (item is not null)
            {
                if (open.Count == 0)
                {
                    if (item is not JCollection) return item;
                }
                else if (open.Peek() is JObject obj) obj[pendingName!] = item;
                else ((JArray)open.Peek()).Add(item);
                // Pushed after it was attached, so it is not taken for its own parent. For
                // {"a":[1]} the object is pushed, the array is stored under a and pushed, 1 is
                // added to it, and the two end tokens pop both.
                if (item is JCollection c) open.Push(c);
            }
            if (!reader.Read()) throw JsonException.NotProperJson();
        }
    }

    /// <summary>A token for a plain value: texts, flags, numbers, tokens and sequences of those.</summary>
    public static JToken Create(object? value) => value switch
    {
        null => new JNull(),
        JToken t => t,
        string s => new JString(s),
        bool b => new JBool(b),
        int i => new JInt(i),
        float f => new JFloat(f),
        long l => new JLong(l),
        double d => new JDouble(d),
        IEnumerable e => JArray.FromEnumerable(e),
        _ => throw JInvalidTypeException.CannotCast(value, typeof(JToken)),
    };

    public static implicit operator JToken(bool v) => new JBool(v);
    public static implicit operator JToken(int v) => new JInt(v);
    public static implicit operator JToken(long v) => new JLong(v);
    public static implicit operator JToken(float v) => new JFloat(v);
    public static implicit operator JToken(double v) => new JDouble(v);
    public static implicit operator JToken(string? v) => v is null ? new JNull() : new JString(v);
    public static implicit operator JToken(bool? v) => v.HasValue ? new JBool(v.Value) : new JNull();
    public static implicit operator JToken(int? v) => v.HasValue ? new JInt(v.Value) : new JNull();
    public static implicit operator JToken(long? v) => v.HasValue ? new JLong(v.Value) : new JNull();
    public static implicit operator JToken(float? v) => v.HasValue ? new JFloat(v.Value) : new JNull();
    public static implicit operator JToken(double? v) => v.HasValue ? new JDouble(v.Value) : new JNull();

    public static explicit operator bool(JToken t) => t.AsBool();
    public static explicit operator int(JToken t) => t.AsInt();
    public static explicit operator long(JToken t) => t.AsLong();
    public static explicit operator float(JToken t) => t.AsFloat();
    public static explicit operator double(JToken t) => t.AsDouble();
    public static explicit operator string(JToken t) => t.AsString();
    public static explicit operator bool?(JToken t) => t.GetBool();
    public static explicit operator int?(JToken t) => t.GetInt();
    public static explicit operator long?(JToken t) => t.GetLong();
    public static explicit operator float?(JToken t) => t.GetFloat();
    public static explicit operator double?(JToken t) => t.GetDouble();

    // ---- navigation ----

    public virtual JToken this[string name]
    {
        get => throw Unsupported("Get[string]");
        set => throw Unsupported("Set[string]");
    }

    public virtual JToken this[int index]
    {
        get => throw Unsupported("Get[int]");
        set => throw Unsupported("Set[int]");
    }

    /// <summary>Follows a dotted path of member names and indexes.</summary>
    public virtual JToken Get(string path)
    {
        // For items.0.name the steps are member items, index 0, member name. A dot always
        // separates, so a member whose own name has a dot cannot be reached this way.
        var parts = path.Split('.');
        JToken current = this;
        for (int i = 0; i < parts.Length; i++)
        {
            // A step below a missing member or a plain value ends in a JNone named after that
            // step, so a.b with no a gives one named b. Arrays are stricter: a bad index raises
            // from their indexer.
            if (current is not JCollection) return new JNone(parts[i]);
            current = current[parts[i]];
        }
        return current;
    }

    public virtual int Count => throw Unsupported("Count");

    // ---- kind tests ----

    public bool Is(JType type) => Type == type;
    public bool IsNone => Type == JType.None;
    public bool IsNull => Type == JType.Null;
    public bool IsValid => Type is not (JType.None or JType.Null);
    public bool IsValue => this is JValue;
    public bool IsBool => Type == JType.Bool;
    public bool IsNumber => Type == JType.Number;
    public bool IsString => Type == JType.String;
    public bool IsObject => Type == JType.Object;
    public bool IsArray => Type == JType.Array;

    // ---- strict accessors ----

    public virtual JValue AsValue() => this as JValue ?? throw Unsupported(nameof(AsValue));
    public virtual bool AsBool() => this is JBool b ? b.Value : throw Unsupported(nameof(AsBool));
    /// <summary>
    /// Any number kind is accepted and converted, which can lose data: a JDouble of 2.9 gives 2.
    /// Text is refused even when it holds digits; OptInt reads it.
    /// </summary>
    public virtual int AsInt() => this is JNumber n ? n.ToInt() : throw Unsupported(nameof(AsInt));
    public virtual long AsLong() => this is JNumber n ? n.ToLong() : throw Unsupported(nameof(AsLong));
    public virtual float AsFloat() => this is JNumber n ? n.ToFloat() : throw Unsupported(nameof(AsFloat));
    public virtual double AsDouble() => this is JNumber n ? n.ToDouble() : throw Unsupported(nameof(AsDouble));
    public virtual string AsString() => this is JString s ? s.Value : throw Unsupported(nameof(AsString));
    public virtual JCollection AsCollection() => this as JCollection ?? throw Unsupported(nameof(AsCollection));
    public virtual JArray AsArray() => this as JArray ?? throw Unsupported(nameof(AsArray));
    public virtual JObject AsObject() => this as JObject ?? throw Unsupported(nameof(AsObject));

    // ---- nullable accessors ----

    public virtual JValue? GetValue() => this as JValue;
    public virtual bool? GetBool() => this is JBool b ? b.Value : null;
    public virtual int? GetInt() => this is JNumber n ? n.ToInt() : null;
    public virtual long? GetLong() => this is JNumber n ? n.ToLong() : null;
    public virtual float? GetFloat() => this is JNumber n ? n.ToFloat() : null;
    public virtual double? GetDouble() => this is JNumber n ? n.ToDouble() : null;
    public virtual string? GetString() => this is JString s ? s.Value : null;
    public virtual JCollection? GetCollection() => this as JCollection;
    public virtual JArray? GetArray() => this as JArray;
    public virtual JObject? GetObject() => this as JObject;

    // ---- lenient accessors ----

    public virtual JValue? OptValue(JValue? def = null) => this as JValue ?? def;

    /// <summary>
    /// Text counts when it reads true or false in any letter case; a number such as 1 gives def.
    /// </summary>
    public virtual bool OptBool(bool def = false) => this switch
    {
        JBool b => b.Value,
        JString s => bool.TryParse(s.Value.Trim(), out var v) ? v : def,
        _ => def,
    };

    /// <summary>
    /// A fraction is treated by its kind: the number 1.5 is cut to 1, but the text 1.5 is no
    /// integer and gives def.
    /// </summary>
    public virtual int OptInt(int def = 0) => this switch
    {
        JNumber n => n.ToInt(),
        JString s => int.TryParse(s.Value, NumberStyles.Integer, Inv, out var v) ? v : def,
        _ => def,
    };

    public virtual long OptLong(long def = 0) => this switch
    {
        JNumber n => n.ToLong(),
        JString s => long.TryParse(s.Value, NumberStyles.Integer, Inv, out var v) ? v : def,
        _ => def,
    };

    /// <summary>
    /// Text is read with a point as the decimal sign whatever the machine's culture, and an
    /// exponent is accepted; 1,5 gives def.
    /// </summary>
    public virtual float OptFloat(float def = 0f) => this switch
    {
        JNumber n => n.ToFloat(),
        JString s => float.TryParse(s.Value, NumberStyles.Float, Inv, out var v) ? v : def,
        _ => def,
    };

    public virtual double OptDouble(double def = 0d) => this switch
    {
        JNumber n => n.ToDouble(),
        JString s => double.TryParse(s.Value, NumberStyles.Float, Inv, out var v) ? v : def,
        _ => def,
    };

    /// <summary>
    /// Numbers and flags are turned into text too, so 12 gives "12"; null, missing tokens and
    /// collections give def.
    /// </summary>
    public virtual string OptString(string def = "") => this is JValue v ? v.ToString() : def;
    /// <summary>
    /// When neither the token nor def fits, the new empty collection returned belongs to no tree,
    /// so adding to it does not change the document.
    /// </summary>
    public virtual JCollection OptCollection(JCollection? def = null) => this as JCollection ?? def ?? new JArray();
    public virtual JArray OptArray(JArray? def = null) => this as JArray ?? def ?? new JArray();
    public virtual JObject OptObject(JObject? def = null) => this as JObject ?? def ?? new JObject();

    // ---- enums: by member name (exact case) or by number ----

    public T AsEnum<T>() where T : struct, Enum => GetEnum<T>() ?? throw Unsupported(nameof(AsEnum));

    /// <summary>
    /// Numbers are converted without a check that the enum defines them, so 99 can come back as a
    /// value with no name. A JFloat or JDouble gives null even if it is whole.
    /// </summary>
    public T? GetEnum<T>() where T : struct, Enum => this switch
    {
        JString s when Enum.TryParse<T>(s.Value, false, out var v) => v,
        JInt or JLong => (T)Enum.ToObject(typeof(T), ((JNumber)this).ToLong()),
        _ => null,
    };

    public T OptEnum<T>(T def = default) where T : struct, Enum => GetEnum<T>() ?? def;

    // ---- output ----

    public abstract void Write(JsonWriter writer);

    /// <summary>
    /// Renders through Write. Plain kinds override it, and JString then gives its bare text, so use
    /// Write where JSON output is needed.
    /// </summary>
    public override string ToString()
    {
        var w = new JsonWriter();
        Write(w);
        return w.ToString();
    }

    public string ToFormatString()
    {
        var w = new JsonWriter { PrettyPrint = true };
        Write(w);
        return w.ToString();
    }

    // ---- equality: values by kind and value, collections by reference ----

    public static bool operator ==(JToken? a, JToken? b)
    {
        if (ReferenceEquals(a, b)) return true;
        if (a is null || b is null) return false;
        if (a is JNone && b is JNone) return true;
        if (a is JNull && b is JNull) return true;
        // The classes must match as well as the values, so a JInt of 1 differs from a JLong of 1.
        // Two JFloat tokens are compared by their 32-bit value alone.
        return a is JValue va && b is JValue vb && a.GetType() == b.GetType() && Equals(va.Value, vb.Value);
    }

    public static bool operator !=(JToken? a, JToken? b) => !(a == b);

    public override bool Equals(object? obj) => obj is JToken t && this == t;

    /// <summary>
    /// Follows the equality above: JNone tokens share one code, JNull tokens another, plain values
    /// hash by value and collections by identity. Changing the Value of a token used as a hash key
    /// therefore changes its code.
    /// </summary>
    public override int GetHashCode() => this switch
    {
        JNone => 0,
        JNull => 1,
        JValue v => v.Value.GetHashCode(),
        _ => RuntimeHelpers.GetHashCode(this),
    };

    protected JInvalidTypeException Unsupported(string operation) => JInvalidTypeException.Unsupported(operation, this);
}

/// <summary>What a lookup gives when nothing is there.</summary>
public sealed class JNone : JToken
{
    public JNone(string? name = null) { Name = name; }
    public override JType Type => JType.None;
    public override void Write(JsonWriter writer) => writer.WriteNull();
    public override string ToString() => "null";
}

/// <summary>The JSON null.</summary>
public sealed class JNull : JToken
{
    public override JType Type => JType.Null;
    public override void Write(JsonWriter writer) => writer.WriteNull();
    public override string ToString() => "null";
}

/// <summary>A token holding one plain value.</summary>
public abstract class JValue : JToken
{
    /// <summary>The value as an object; each kind also has a typed <c>Value</c>.</summary>
    public object Value => Boxed;
    /// <summary>
    /// Lets code that knows only JValue, such as the equality test, reach the typed value that each
    /// kind declares under the same name Value.
    /// </summary>
    protected abstract object Boxed { get; }
}

/// <summary>Common ground of the four number kinds.</summary>
public abstract class JNumber : JValue
{
    public override JType Type => JType.Number;
    public abstract int ToInt();
    public abstract long ToLong();
    public abstract float ToFloat();
    public abstract double ToDouble();
}

public sealed class JBool(bool value) : JValue
{
    public new bool Value { get; set; } = value;
    public override JType Type => JType.Bool;
    protected override object Boxed => Value;
    public override void Write(JsonWriter writer) => writer.Write(Value);
    public override string ToString() => Value ? "true" : "false";
}

public sealed class JInt(int value) : JNumber
{
    public new int Value { get; set; } = value;
    protected override object Boxed => Value;
    public override int ToInt() => Value;
    public override long ToLong() => Value;
    public override float ToFloat() => Value;
    public override double ToDouble() => Value;
    public override void Write(JsonWriter writer) => writer.Write(Value);
    public override string ToString() => Value.ToString(Inv);
}

/// <summary>A 64-bit integer; numbers above the signed range keep their unsigned value.</summary>
public sealed class JLong : JNumber
{
    /// <summary>
    /// Used only when IsUnsigned is true; otherwise it stays 0 and Value holds the number.
    /// </summary>
    private readonly ulong _unsigned;

    public JLong(long value) { Value = value; }
    public JLong(ulong value)
    {
        // Up to the signed maximum both constructors give the same state, so equal numbers compare
        // equal however they were made. Above it Value keeps the same 64 bits read as signed:
        // 18446744073709551615 gives -1.
        if (value <= long.MaxValue) Value = (long)value;
        else { IsUnsigned = true; _unsigned = value; Value = unchecked((long)value); }
    }

    public new long Value { get; }
    public bool IsUnsigned { get; }
    /// <summary>
    /// Boxes as ulong or long, so an unsigned token does not equal a signed one even when Value is
    /// the same in both.
    /// </summary>
    protected override object Boxed => IsUnsigned ? _unsigned : Value;
    /// <summary>
    /// Keeps the low 32 bits: 4294967297 gives 1.
    /// </summary>
    public override int ToInt() => unchecked((int)Value);
    public override long ToLong() => Value;
    public override float ToFloat() => IsUnsigned ? _unsigned : Value;
    public override double ToDouble() => IsUnsigned ? _unsigned : Value;
    public override void Write(JsonWriter writer)
    {
        if (IsUnsigned) writer.Write(_unsigned); else writer.Write(Value);
    }
    public override string ToString() => IsUnsigned ? _unsigned.ToString(Inv) : Value.ToString(Inv);
}

/// <summary>
/// A number read as a 32-bit float. The text's full double value is kept beside it, so reading
/// it as a double or writing it again loses nothing.
/// </summary>
public sealed class JFloat : JNumber
{
    private readonly double _exact;

    public JFloat(float value) : this(value, value) { }
    public JFloat(float value, double exact) { Value = value; _exact = exact; }

    public new float Value { get; }
    protected override object Boxed => Value;
    public override int ToInt() => (int)Value;
    /// <summary>
    /// Taken from the full value, unlike ToInt: an exact 16777217 has the 32-bit Value 16777216, so
    /// ToInt gives 16777216 and ToLong 16777217.
    /// </summary>
    public override long ToLong() => (long)_exact;
    public override float ToFloat() => Value;
    public override double ToDouble() => _exact;
    public override void Write(JsonWriter writer)
    {
        // Equal means the 32-bit form loses nothing, as with 0.5. For a parsed 0.1 the float
        // differs from the double, so the double is written.
        if ((double)Value == _exact) writer.Write(Value); else writer.Write(_exact);
    }
    public override string ToString() => Value.ToString("R", Inv);
}

public sealed class JDouble(double value) : JNumber
{
    public new double Value { get; set; } = value;
    protected override object Boxed => Value;
    /// <summary>
    /// The cast drops the fraction toward zero: 2.9 gives 2 and -2.9 gives -2.
    /// </summary>
    public override int ToInt() => (int)Value;
    public override long ToLong() => (long)Value;
    public override float ToFloat() => (float)Value;
    public override double ToDouble() => Value;
    public override void Write(JsonWriter writer) => writer.Write(Value);
    public override string ToString() => Value.ToString("R", Inv);
}

public sealed class JString(string value) : JValue
{
    /// <summary>
    /// Null is refused at construction; the conversion from string and Create turn it into a JNull
    /// before it gets here.
    /// </summary>
    public new string Value { get; set; } = value ?? throw new ArgumentNullException(nameof(value));
    public override JType Type => JType.String;
    protected override object Boxed => Value;
    public override void Write(JsonWriter writer) => writer.Write(Value);
    public override string ToString() => Value;
}
