/*
 * Turns JSON text into a stream of tokens, one per successful Read, by driving a Lexer with a
 * small state machine. _expect says what may come next and _levels records whether the enclosing
 * levels are objects or arrays; together they enforce the grammar, which the lexer does not check.
 * Read dispatches on _expect, ValueToken handles whatever stands in a value position, and Open,
 * Close and AfterValue choose the next state. Numbers pass through Classify, which decides the
 * runtime type of Value.
 */
using System.Globalization;

namespace Drev.Data.Json;

/// <summary>
/// Pull reader over JSON text. The whole text must be one object or one array; after it is
/// complete the reader may go on with a following text in the same input.
/// </summary>
public sealed class JsonReader
{
    /// <summary>Deep enough for any data of ours; stops hostile input from exhausting the stack of the tree builders.</summary>
    public const int DefaultMaxDepth = 128;

    /// <summary>
    /// FirstMember and FirstItem differ from Member and Item only in accepting the closing bracket,
    /// so {} and [] pass while {"a":1,} and [1,] fail.
    /// </summary>
    private enum Expect { TopLevel, FirstMember, Member, Colon, MemberValue, AfterMember, FirstItem, Item, AfterItem, Done }

    private readonly TextReader? _source;
    private readonly bool _owned;
    /// <summary>
    /// Stays null for a TextReader until Lex is first used; the string constructor fills it at
    /// once.
    /// </summary>
    private Lexer? _lexer;
    private readonly Stack<bool> _levels = new(); // true = object
    private Expect _expect = Expect.TopLevel;

    public JsonReader(string json)
    {
        ArgumentNullException.ThrowIfNull(json);
        _lexer = new Lexer(json);
    }

    public JsonReader(TextReader reader, bool owned = false)
    {
        _source = reader ?? throw new ArgumentNullException(nameof(reader));
        _owned = owned;
    }

    public bool AllowComments { get; set; } = true;
    public bool AllowSingleQuotedStrings { get; set; } = true;
    public bool SkipNonMembers { get; set; } = true;
    public int MaxDepth { get; set; } = DefaultMaxDepth;

    public JsonToken Token { get; private set; }
    /// <summary>
    /// Null both for brackets and for a JSON null, so test Token to tell them apart.
    /// </summary>
    public object? Value { get; private set; }
    /// <summary>The number as written in the input, for the last number token.</summary>
    public string? NumberText { get; private set; }
    /// <summary>The full double value of the last number token, whatever kind it was given.</summary>
    public double NumberValue { get; private set; }
    public bool EndOfInput { get; private set; }
    /// <summary>
    /// Set when a top-level text closes and cleared when Read starts on a following one, so a
    /// caller can stop between the two texts in "{} []".
    /// </summary>
    public bool EndOfJson { get; private set; }
    public int Depth => _levels.Count;

    /// <summary>
    /// The first use reads the source to its end, after which an owned source is no longer needed
    /// and is disposed. The options are copied on every access, so a change made between two reads
    /// applies from the next token on.
    /// </summary>
    private Lexer Lex
    {
        get
        {
            if (_lexer is null)
            {
                _lexer = new Lexer(_source!.ReadToEnd());
                if (_owned) _source.Dispose();
            }
            _lexer.AllowComments = AllowComments;
            _lexer.AllowSingleQuotedStrings = AllowSingleQuotedStrings;
            return _lexer;
        }
    }

    /// <summary>
    /// Later calls to Read return false at once, while Token and Value keep what they last held.
    /// </summary>
    public void Close()
    {
        EndOfInput = true;
        EndOfJson = true;
        if (_owned) _source?.Dispose();
    }

    /// <summary>Moves to the next token; false at the end of the input.</summary>
    public bool Read()
    {
        if (EndOfInput) return false;
        if (_expect == Expect.Done)
        {
            // AtEnd skips blanks and comments without consuming a token, so trailing space ends
            // the input quietly while anything else is read as a new top-level text.
            if (Lex.AtEnd()) { EndOfInput = true; Token = JsonToken.None; Value = null; return false; }
            _expect = Expect.TopLevel;
        }
        EndOfJson = false;
        Value = null;
        // NumberText is cleared here but NumberValue is not, so NumberValue is meaningful only
        // when the current token is a number.
        NumberText = null;
        // Colons and commas only change the state and loop again: in {"a":1} the read after the
        // name consumes both the colon and the 1.
        while (true)
        {
            var lt = Lex.Next();
            switch (_expect)
            {
                case Expect.TopLevel:
                    if (lt == LexToken.ObjectStart) return Open(true);
                    if (lt == LexToken.ArrayStart) return Open(false);
                    // Empty or blank input is no error: the first Read simply returns false.
                    if (lt == LexToken.End) { EndOfInput = true; Token = JsonToken.None; return false; }
                    throw JsonException.NotProperJson();

                case Expect.FirstMember:
                case Expect.Member:
                    if (lt == LexToken.String)
                    {
                        Token = JsonToken.PropertyName;
                        Value = Lex.StringValue;
                        _expect = Expect.Colon;
                        return true;
                    }
                    if (lt == LexToken.ObjectEnd && _expect == Expect.FirstMember) return Close(true);
                    throw Unexpected(lt);

                case Expect.Colon:
                    if (lt != LexToken.Colon) throw Unexpected(lt);
                    _expect = Expect.MemberValue;
                    continue;

                case Expect.MemberValue:
                    return ValueToken(lt);

                case Expect.AfterMember:
                    if (lt == LexToken.Comma) { _expect = Expect.Member; continue; }
                    if (lt == LexToken.ObjectEnd) return Close(true);
                    throw Unexpected(lt);

                case Expect.FirstItem:
                    if (lt == LexToken.ArrayEnd) return Close(false);
                    return ValueToken(lt);

                case Expect.Item:
                    return ValueToken(lt);

                case Expect.AfterItem:
                    if (lt == LexToken.Comma) { _expect = Expect.Item; continue; }
                    if (lt == LexToken.ArrayEnd) return Close(false);
                    throw Unexpected(lt);
            }
        }
    }

    /// <summary>
    /// Input that stops too early is reported as improper JSON, a misplaced token by its own text.
    /// </summary>
    private Exception Unexpected(LexToken lt) =>
        lt == LexToken.End ? JsonException.NotProperJson() : JsonException.InvalidToken(Describe(lt));

    /// <summary>
    /// Only String and Number reach the last arm, since Unexpected filters out End; StringValue
    /// still holds the text of that token.
    /// </summary>
    private string Describe(LexToken lt) => lt switch
    {
        LexToken.ObjectStart => "{", LexToken.ObjectEnd => "}", LexToken.ArrayStart => "[", LexToken.ArrayEnd => "]",
        LexToken.Colon => ":", LexToken.Comma => ",", LexToken.True => "true", LexToken.False => "false", LexToken.Null => "null",
        _ => Lex.StringValue,
    };

    private bool Open(bool isObject)
    {
        // Checked before the push, so with a limit of 2 the text [[ is accepted and a third
        // bracket throws.
        if (_levels.Count >= MaxDepth)
            throw new JsonException(string.Format(CultureInfo.InvariantCulture, "Max allowed nesting depth {0} exceeded in input", MaxDepth));
        _levels.Push(isObject);
        Token = isObject ? JsonToken.ObjectStart : JsonToken.ArrayStart;
        _expect = isObject ? Expect.FirstMember : Expect.FirstItem;
        return true;
    }

    /// <summary>
    /// The state already guarantees that the bracket matches the open level, so the popped flag is
    /// not compared. The pop must precede AfterValue, which looks at the parent level.
    /// </summary>
    private bool Close(bool isObject)
    {
        _levels.Pop();
        Token = isObject ? JsonToken.ObjectEnd : JsonToken.ArrayEnd;
        AfterValue();
        return true;
    }

    private void AfterValue()
    {
        if (_levels.Count == 0) { _expect = Expect.Done; EndOfJson = true; }
        else _expect = _levels.Peek() ? Expect.AfterMember : Expect.AfterItem;
    }

    /// <summary>
    /// Closing brackets, commas and colons fall to the default arm, which is what rejects {"a":}
    /// and [1,]. Containers return early because their value is finished only when Close runs.
    /// </summary>
    private bool ValueToken(LexToken lt)
    {
        switch (lt)
        {
            case LexToken.ObjectStart: return Open(true);
            case LexToken.ArrayStart: return Open(false);
            case LexToken.String: Token = JsonToken.String; Value = Lex.StringValue; break;
            case LexToken.True: Token = JsonToken.Boolean; Value = true; break;
            case LexToken.False: Token = JsonToken.Boolean; Value = false; break;
            case LexToken.Null: Token = JsonToken.Null; Value = null; break;
            case LexToken.Number:
                NumberText = Lex.StringValue;
                (Token, Value, NumberValue) = Classify(NumberText);
                break;
            default: throw Unexpected(lt);
        }
        AfterValue();
        return true;
    }

    /// <summary>
    /// Sorts a number into the narrowest token that holds it: a fraction or exponent becomes
    /// a float when a float holds it without overflow or underflow, else a double; an integer
    /// becomes int, long or unsigned long, and one too large for those a double.
    /// </summary>
    public static (JsonToken token, object value) ClassifyNumber(string text)
    {
        // Text from a caller has not been through the lexer: "abc" fails every integer parse and
        // then makes double.Parse throw a FormatException rather than a JsonException.
        var (token, value, _) = Classify(text);
        return (token, value);
    }

    private static (JsonToken token, object value, double exact) Classify(string text)
    {
        var inv = CultureInfo.InvariantCulture;
        // The spelling decides, not the value: 100 becomes an int, but 1e2 and 100.0 become
        // floats.
        if (text.AsSpan().IndexOfAny('.', 'e', 'E') >= 0)
        {
            if (!double.TryParse(text, NumberStyles.Float, inv, out double d) || !double.IsFinite(d))
                throw new JsonException(string.Format(inv, "Number '{0}' is out of range", text));
            float f = (float)d;
            // The cast only tests the range: 1e39 overflows to infinity and 1e-50 drops to zero,
            // so both stay doubles. The float itself is parsed again from the text, which avoids
            // rounding twice. Lost digits do not prevent a float; the double is returned beside it
            // for callers who need them.
            if (float.IsFinite(f) && (f != 0f || d == 0d) && float.TryParse(text, NumberStyles.Float, inv, out f))
                return (JsonToken.Float, f, d);
            return (JsonToken.Double, d, d);
        }
        if (int.TryParse(text, NumberStyles.AllowLeadingSign, inv, out int i)) return (JsonToken.Int, i, i);
        // The third element is a double, so a long beyond 2^53 is rounded there: 9007199254740993
        // gives 9007199254740992, while Value stays exact.
        if (long.TryParse(text, NumberStyles.AllowLeadingSign, inv, out long l)) return (JsonToken.Long, l, l);
        // The token is Long but the boxed value is a ulong, for example for 9223372036854775808,
        // so check the type of Value before unboxing.
        if (ulong.TryParse(text, NumberStyles.None, inv, out ulong u)) return (JsonToken.Long, u, u);
        double big = double.Parse(text, NumberStyles.Float, inv);
        if (!double.IsFinite(big)) throw new JsonException(string.Format(inv, "Number '{0}' is out of range", text));
        return (JsonToken.Double, big, big);
    }
}
