namespace Drev.Data.Json;

/// <summary>Base of every error the JSON module raises.</summary>
public class JsonException : Exception
{
    public JsonException(string message) : base(message) { }
    public JsonException(string message, Exception inner) : base(message, inner) { }

    internal static JsonException InvalidCharacter(int c) =>
        new(string.Format(System.Globalization.CultureInfo.InvariantCulture, "Invalid character '{0}' in input string", c < 0 ? "EOF" : ((char)c).ToString()));

    internal static JsonException InvalidToken(object token) =>
        new(string.Format(System.Globalization.CultureInfo.InvariantCulture, "Invalid token '{0}' in input string", token));

    internal static JsonException NotProperJson() => new("Input doesn't evaluate to proper JSON text");
}

/// <summary>An operation the token's kind does not support, or a cast that cannot be made.</summary>
public class JInvalidTypeException : JsonException
{
    public JInvalidTypeException(string message) : base(message) { }

    internal static JInvalidTypeException Unsupported(string operation, JToken token) =>
        new($"Try to do {operation}() on {token.Type} token! (name=\"{token.Name}\")");

    internal static JInvalidTypeException CannotCast(object? from, Type to) =>
        new($"Can not cast from {(from is null ? "null" : from.GetType().Name)} to {to.Name}!");
}

/// <summary>A position outside an array.</summary>
public class JIndexOutOfRangeException : JsonException
{
    public JIndexOutOfRangeException(int index, int count, string? name)
        : base($"Index {index} out of array range! (count={count},name=\"{name}\")") { }
}

/// <summary>Marks a public field or property that the mapper neither writes nor reads.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class JsonIgnore : Attribute { }

/// <summary>Kind of a token in the tree.</summary>
public enum JType { None = 0, Null = 1, Bool = 2, Number = 3, String = 4, Object = 5, Array = 6 }

/// <summary>What the reader reports.</summary>
public enum JsonToken
{
    None = 0, ObjectStart = 1, PropertyName = 2, ObjectEnd = 3, ArrayStart = 4, ArrayEnd = 5,
    Int = 6, Long = 7, Float = 8, Double = 9, String = 10, Boolean = 11, Null = 12,
}
