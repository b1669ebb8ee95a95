using System.Text;

namespace Drev.Data.Json;

/// <summary>Small JSON text helpers.</summary>
public static class JsonUtil
{
    public static string ToJson<T>(T obj) => JsonMapper.ToJson(obj!, false);

    public static T ToObject<T>(string jsonString) => JsonMapper.ToObject<T>(jsonString);

    /// <summary>Indents compact JSON with tabs: one member per line; arrays of plain values stay on one line.</summary>
    public static string Format(string json)
    {
        var sb = new StringBuilder(json.Length * 2);
        var indent = new StringBuilder();
        var scan = new StringScanner();
        for (int i = 0; i < json.Length; i++)
        {
            char c = json[i];
            bool opens = scan.Step(c) == StringScanner.Opened;
            char prev = i > 0 ? json[i - 1] : '\0';
            if (opens && prev == '{')
            {
                indent.Append('\t');
                sb.Append('\n').Append(indent);
            }
            else if (opens && prev == ',') sb.Append('\n').Append(indent);
            else if (c == '}' && !scan.InString && indent.Length > 0)
            {
                indent.Length--;
                sb.Append('\n').Append(indent);
            }
            sb.Append(c);
        }
        return sb.ToString();
    }

    /// <summary>Removes blanks and line breaks outside strings; text inside strings stays as it is.</summary>
    public static string MergeOneLine(string json)
    {
        var sb = new StringBuilder(json.Length);
        var scan = new StringScanner();
        foreach (char c in json)
        {
            var state = scan.Step(c);
            if (state == StringScanner.Outside && c is ' ' or '\t' or '\r' or '\n') continue;
            sb.Append(c);
        }
        return sb.ToString();
    }

    /// <summary>
    /// Tracks whether a character of JSON text lies inside a double-quoted string. Escapes are
    /// followed one character at a time, so an escaped backslash before a closing quote
    /// (<c>"a\\"</c>) does not leave the scanner stuck inside the string.
    /// </summary>
    private struct StringScanner
    {
        public const int Outside = 0, Opened = 1, Inside = 2;

        public bool InString;
        private bool _escaped;

        /// <summary>Classifies <paramref name="c"/>: outside, the quote that opens a string, or inside (closing quote included).</summary>
        public int Step(char c)
        {
            if (!InString)
            {
                if (c != '"') return Outside;
                InString = true;
                return Opened;
            }
            if (_escaped) _escaped = false;
            else if (c == '\\') _escaped = true;
            else if (c == '"') InString = false;
            return Inside;
        }
    }
}
