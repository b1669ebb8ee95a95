/*
 * Walks a string held in memory and hands out one token per call to Next, moving _pos past it. The
 * first character after blanks and comments selects the branch; ReadString and ReadNumber also
 * leave their text in StringValue, which the next string or number overwrites. Token order is not
 * checked, so nesting, commas and colons are the caller's concern. Malformed input throws through
 * JsonException.InvalidCharacter, with -1 passed where the text ended too soon.
 */
using System.Globalization;
using System.Text;

namespace Drev.Data.Json;

/// <summary>Lexical token kinds.</summary>
public enum LexToken { End, ObjectStart, ObjectEnd, ArrayStart, ArrayEnd, Colon, Comma, String, Number, True, False, Null }

/// <summary>
/// Splits JSON text into lexical tokens. Accepts standard JSON plus, when allowed,
/// line and block comments and strings in single quotes.
/// </summary>
public sealed class Lexer
{
    private readonly string _text;
    /// <summary>
    /// Index of the next unread character; it never moves backwards.
    /// </summary>
    private int _pos;
    private readonly StringBuilder _buffer = new();

    public Lexer(string text) { _text = text ?? throw new ArgumentNullException(nameof(text)); }

    public bool AllowComments { get; set; } = true;
    public bool AllowSingleQuotedStrings { get; set; } = true;

    /// <summary>Text of the last string or number token.</summary>
    public string StringValue { get; private set; } = "";

    /// <summary>Reads the next token; <see cref="LexToken.End"/> at the end of the input.</summary>
    public LexToken Next()
    {
        SkipBlank();
        if (_pos >= _text.Length) return LexToken.End;
        char c = _text[_pos];
        switch (c)
        {
            case '{': _pos++; return LexToken.ObjectStart;
            case '}': _pos++; return LexToken.ObjectEnd;
            case '[': _pos++; return LexToken.ArrayStart;
            case ']': _pos++; return LexToken.ArrayEnd;
            case ':': _pos++; return LexToken.Colon;
            case ',': _pos++; return LexToken.Comma;
            case '"': ReadString('"'); return LexToken.String;
            // With the option off, the quote matches no case and ends in the throw below.
            case '\'' when AllowSingleQuotedStrings: ReadString('\''); return LexToken.String;
            // The first letter settles the word, and ReadWord checks the rest. What follows is not
            // examined: truefalse yields True and then False, and it is for the caller to reject
            // the pair.
            case 't': ReadWord("true"); return LexToken.True;
            case 'f': ReadWord("false"); return LexToken.False;
            case 'n': ReadWord("null"); return LexToken.Null;
        }
        if (c == '-' || (c >= '0' && c <= '9')) { ReadNumber(); return LexToken.Number; }
        throw JsonException.InvalidCharacter(c);
    }

    /// <summary>True when only blanks and comments are left.</summary>
    public bool AtEnd()
    {
        SkipBlank();
        return _pos >= _text.Length;
    }

    /// <summary>
    /// Returns -1 past the end, which equals no character, so the digit and word loops stop there
    /// without a bounds check of their own.
    /// </summary>
    private int Peek(int ahead = 0) => _pos + ahead < _text.Length ? _text[_pos + ahead] : -1;

    private void SkipBlank()
    {
        while (_pos < _text.Length)
        {
            char c = _text[_pos];
            if (c is ' ' or '\t' or '\n' or '\r') { _pos++; continue; }
            if (c == '/')
            {
                // With comments disallowed a slash outside a string is always an error, as no
                // token starts with one.
                if (!AllowComments) throw JsonException.InvalidCharacter(c);
                int n = Peek(1);
                if (n == '/')
                {
                    _pos += 2;
                    while (_pos < _text.Length && _text[_pos] != '\n' && _text[_pos] != '\r') _pos++;
                    continue;
                }
                if (n == '*')
                {
                    int end = _text.IndexOf("*/", _pos + 2, StringComparison.Ordinal);
                    if (end < 0) throw JsonException.InvalidCharacter(-1);
                    _pos = end + 2;
                    continue;
                }
                // Names the character after the slash, or the slash itself when it is the last
                // character.
                throw JsonException.InvalidCharacter(n < 0 ? c : (char)n);
            }
            return;
        }
    }

    private void ReadWord(string word)
    {
        if (string.CompareOrdinal(_text, _pos, word, 0, word.Length) != 0)
        {
            int i = 0;
            while (i < word.Length && Peek(i) == word[i]) i++;
            // The loop above finds the first mismatch, so trux reports x and a text ending in tr
            // reports -1.
            throw JsonException.InvalidCharacter(Peek(i));
        }
        _pos += word.Length;
    }

    /// <summary>
    /// Takes the longest run that fits the JSON number form and leaves _pos on the first character
    /// after it. Converting the text to a value is left to the caller.
    /// </summary>
    private void ReadNumber()
    {
        int start = _pos;
        if (Peek() == '-') _pos++;
        // A leading zero stands alone: 01 gives the number 0, and the 1 becomes a separate token.
        if (Peek() == '0') _pos++;
        else if (IsDigit(Peek())) while (IsDigit(Peek())) _pos++;
        else throw JsonException.InvalidCharacter(Peek());
        if (Peek() == '.')
        {
            _pos++;
            // A digit is required after the point, so 1. is rejected; the exponent below has the
            // same rule, even after a sign.
            if (!IsDigit(Peek())) throw JsonException.InvalidCharacter(Peek());
            while (IsDigit(Peek())) _pos++;
        }
        if (Peek() is 'e' or 'E')
        {
            _pos++;
            if (Peek() is '+' or '-') _pos++;
            if (!IsDigit(Peek())) throw JsonException.InvalidCharacter(Peek());
            while (IsDigit(Peek())) _pos++;
        }
        StringValue = _text.Substring(start, _pos - start);
    }

    private static bool IsDigit(int c) => c >= '0' && c <= '9';

    /// <summary>
    /// Expects _pos on the opening quote and leaves it after the closing one. StringValue gets the
    /// content without quotes and with escapes resolved.
    /// </summary>
    private void ReadString(char quote)
    {
        _pos++;
        int runStart = _pos;
        // Fast path: a string without escapes is one substring.
        while (_pos < _text.Length)
        {
            char c = _text[_pos];
            if (c == quote) { StringValue = _text.Substring(runStart, _pos - runStart); _pos++; return; }
            // Nothing is consumed here: the slower loop below meets the same character again and
            // either decodes the escape or throws for a control character.
            if (c == '\\' || c < 0x20) break;
            _pos++;
        }
        _buffer.Clear();
        // Carries over the plain text already scanned, such as ab in "ab\n".
        _buffer.Append(_text, runStart, _pos - runStart);
        while (true)
        {
            if (_pos >= _text.Length) throw JsonException.InvalidCharacter(-1);
            char c = _text[_pos++];
            if (c == quote) break;
            // Raw control characters, line breaks and tabs included, must be written as escapes.
            if (c < 0x20) throw JsonException.InvalidCharacter(c);
            if (c != '\\') { _buffer.Append(c); continue; }
            if (_pos >= _text.Length) throw JsonException.InvalidCharacter(-1);
            char e = _text[_pos++];
            switch (e)
            {
                case '"': case '\\': case '/': _buffer.Append(e); break;
                // Accepted only inside single quotes; in a double-quoted string \' falls to the
                // default arm and throws.
                case '\'' when quote == '\'': _buffer.Append(e); break;
                case 'b': _buffer.Append('\b'); break;
                case 'f': _buffer.Append('\f'); break;
                case 'n': _buffer.Append('\n'); break;
                case 'r': _buffer.Append('\r'); break;
                case 't': _buffer.Append('\t'); break;
                case 'u':
                    if (_pos + 4 > _text.Length ||
                        !int.TryParse(_text.AsSpan(_pos, 4), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out int code))
                        throw JsonException.InvalidCharacter(_pos < _text.Length ? _text[_pos] : -1);
                    // Appends one UTF-16 unit, so a surrogate pair written as two escapes comes
                    // together in the buffer. Halves without a partner are not rejected.
                    _buffer.Append((char)code);
                    _pos += 4;
                    break;
                default: throw JsonException.InvalidCharacter(e);
            }
        }
        StringValue = _buffer.ToString();
    }
}
