/*
 * Pairs an error number with a severity and two texts, and lets the pair be tested as a condition
 * or cast to its number. Error builds its exception messages from these objects, through ToString
 * or Desc. Equality, hashing and the bool conversion look at Code alone, so codes with different
 * texts or severities can be equal.
 */
namespace Drev.Common;

/// <summary>Severity class of an error code.</summary>
public enum ErrorCodeEnum { Success = 0, Tip = 1, Warning = 2, Retry = 3, Exit = 4 }

/// <summary>An error number with its severity class and two texts.</summary>
public class ErrorCode : IEquatable<ErrorCode>
{
    public static readonly ErrorCode Success = new(0, ErrorCodeEnum.Success, "成功", "");
    public static readonly ErrorCode InternalError = new(500, ErrorCodeEnum.Warning, "内部错误", "");
    public static readonly ErrorCode LogicError = new(2000, ErrorCodeEnum.Warning, "逻辑错误", "");
    public static readonly ErrorCode NullPointer = new(10000, ErrorCodeEnum.Warning, "空指针", "");

    private string _info = "";
    private string _desc = "";

    public ErrorCode(int code, ErrorCodeEnum @enum, string? info = null, string? desc = null)
    {
        Code = code;
        Enum = @enum;
        // A null text passes through here and becomes "" in the property setter, so Info and Desc
        // never read as null.
        Info = info!;
        Desc = desc!;
    }

    public int Code { get; set; }
    public ErrorCodeEnum Enum { get; set; }
    public string Info { get => _info; set => _info = value ?? ""; }
    public string Desc { get => _desc; set => _desc = value ?? ""; }

    public override string ToString() => $"{Code}\t{Info}\t{Desc}";

    /// <summary>
    /// A missing code gives -1, which keeps it apart from Success at 0.
    /// </summary>
    public static explicit operator int(ErrorCode? e) => e?.Code ?? -1;

    /// <summary>True for a present code equal to <see cref="Success"/>.</summary>
    public static implicit operator bool(ErrorCode? e) => e is not null && e.Code == Success.Code;

    public override bool Equals(object? obj) =>
        obj is not null && (ReferenceEquals(this, obj) || (obj.GetType() == typeof(ErrorCode) && ((ErrorCode)obj).Code == Code));

    public bool Equals(ErrorCode? other) => other is not null && (ReferenceEquals(this, other) || other.Code == Code);

    /// <summary>
    /// Code is settable, so it must not change while the object is a key in a hash table.
    /// </summary>
    public override int GetHashCode() => Code;

    public static bool operator ==(ErrorCode? a, ErrorCode? b) => a is null ? b is null : a.Equals(b);
    public static bool operator !=(ErrorCode? a, ErrorCode? b) => !(a == b);
}
