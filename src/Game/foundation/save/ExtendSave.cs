using System.Runtime.Serialization;

public static partial class Extend
{
    /// <summary>Writes the tagged members of <paramref name="obj"/> into its member bag.</summary>
    public static void Serialize(object obj, SerializationInfo info) => SerializeManager.Serialize(obj, info);

    /// <summary>Sets the tagged members of <paramref name="obj"/> from its member bag.</summary>
    public static void Deserialize(object obj, SerializationInfo info) => SerializeManager.Deserialize(obj, info);
}
