using System.Runtime.Serialization.Formatters.Binary;

namespace Tests.Interop;

/// <summary>The legacy formatter from the compatibility package, the reference for the format.</summary>
public static class LegacyFormatter
{
    public static byte[] Write(object root)
    {
        using var ms = new MemoryStream();
        new BinaryFormatter().Serialize(ms, root);
        return ms.ToArray();
    }

    public static object Read(byte[] bytes) => new BinaryFormatter().Deserialize(new MemoryStream(bytes));
}
