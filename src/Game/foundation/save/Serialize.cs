/// <summary>Marks a field or property as saved under a save key.</summary>
/// <remarks>A deprecated member is still read from old saves but never written again.</remarks>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property, AllowMultiple = true, Inherited = true)]
public sealed class Serialize : Attribute
{
    public readonly string name;
    public readonly bool deprecated;

    public Serialize(string name, bool deprecated = false)
    {
        this.name = name;
        this.deprecated = deprecated;
    }
}
