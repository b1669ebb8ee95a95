/*
 * Pins down which tagged members the reflection scans in Extend report for a class, in which
 * order, and that a repeated scan returns the same table. ScanBase and ScanDerived carry tags
 * whose names tell where each member is declared, and Names flattens a scan's table into those
 * strings for comparison. The last test covers the lookup of types by name.
 */
namespace Game.Tests.Foundation;

/// <summary>
/// AllowMultiple is needed by the field that carries two marks.
/// </summary>
[AttributeUsage(AttributeTargets.All, AllowMultiple = true)]
public sealed class MarkAttribute(string name) : Attribute
{
    public string Name { get; } = name;
}

public class ScanBase
{
    /// <summary>
    /// Reflection over a derived class does not return private members of its base, so this tag is
    /// missing from the scan of ScanDerived.
    /// </summary>
    [Mark("base-private")] int hidden = 1;
    [Mark("base-protected")] protected int shown;
    [Mark("base-private-method")] void Hidden() { }
    [Mark("base-protected-method")] protected void Shown() { }
    [Mark("base-virtual")] public virtual void Overridden() { }
    [Mark("base-prop")] protected int Prop { get; set; }
    public int Sum => hidden + shown;
}

public sealed class ScanDerived : ScanBase
{
    [Mark("own-b")] [Mark("own-b2")] public int second;
    [Mark("own-a")] int first = 1;
    [Mark("own-method")] void Mine() { }
    public override void Overridden() { } // untagged override: the base's tag no longer counts
    public int First => first;
}

public sealed class MemberScanTests
{
    /// <summary>
    /// Keeps the table's order of members and, within a member, the order of its tags: the two
    /// marks on one field come out side by side.
    /// </summary>
    static string[] Names<TMember>(IReadOnlyDictionary<TMember, IReadOnlyList<MarkAttribute>> table) where TMember : notnull =>
        table.SelectMany(e => e.Value.Select(t => t.Name)).ToArray();

    [Fact]
    public void Own_members_come_first_in_declaration_order_and_private_base_members_are_left_out()
    {
        Assert.Equal(["own-b", "own-b2", "own-a", "base-protected"], Names(Extend.GetFieldsIsDefined<MarkAttribute>(typeof(ScanDerived))));
        Assert.Equal(["own-method", "base-protected-method"], Names(Extend.GetMethodsIsDefined<MarkAttribute>(typeof(ScanDerived))));
        Assert.Equal(["base-prop"], Names(Extend.GetPropertiesDefined<MarkAttribute>(typeof(ScanDerived))));
        // Scanned directly, the base lists its private method and its virtual one. For ScanDerived
        // both drop out: the first is private to the base, the second is replaced by an override
        // without a tag.
        Assert.Equal(["base-private-method", "base-protected-method", "base-virtual"], Names(Extend.GetMethodsIsDefined<MarkAttribute>(typeof(ScanBase))));
    }

    [Fact]
    public void A_class_is_scanned_once()
    {
        // Compares references, so two equal tables built by separate scans would fail.
        Assert.Same(Extend.GetMethodsIsDefined<MarkAttribute>(typeof(ScanDerived)), Extend.GetMethodsIsDefined<MarkAttribute>(typeof(ScanDerived)));
    }

    [Theory]
    [InlineData("EventManager", true)]
    [InlineData("NoSuchTypeAnywhere", false)]
    [InlineData("", false)]
    public void Types_are_found_by_full_name_in_the_game_module(string name, bool found) =>
        Assert.Equal(found, TypeExtend.GetTypeByName(name) is not null);
}
