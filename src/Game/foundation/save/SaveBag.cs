using System.Runtime.Serialization;

/// <summary>Member bags of the custom-serialisation contract, used without the legacy formatter.</summary>
internal static class SaveBag
{
    public static readonly StreamingContext Context = default;

#pragma warning disable SYSLIB0050 // the contract's types carry the formatter's obsoletion; we use only the bag, never the formatter
    private static readonly IFormatterConverter Converter = new FormatterConverter();

    public static SerializationInfo Create(Type type) => new(type, Converter);

    /// <summary>Lets a saved object fill its bag.</summary>
    public static SerializationInfo Fill(ISerializable obj)
    {
        var info = Create(obj.GetType());
        Fill(obj, info);
        return info;
    }

    /// <summary>Lets a saved object fill the bag given.</summary>
    public static void Fill(ISerializable obj, SerializationInfo info) => obj.GetObjectData(info, Context);
#pragma warning restore SYSLIB0050
}
