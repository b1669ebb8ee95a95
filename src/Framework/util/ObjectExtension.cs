/*
 * Converts loosely typed values and reaches members by name through reflection, then adds two
 * fluent chains, one for switching and one for validating. The by-name extensions on object see
 * non-public instance members too and pass over a missing one in silence, while GetValue and
 * SetValue of ReflectionUtil accept public properties only and throw for a missing one. GetValue
 * hands what it read to CastType, so a failed conversion comes out as the default of T. In the
 * switch chain a null link means finished; in the validation chain one result object collects the
 * messages.
 */
using System.Diagnostics;
using System.Globalization;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Drev.Util;

/// <summary>Value conversion and access to members by name.</summary>
public static class ObjectExtension
{
    private const BindingFlags Instance = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    /// <summary>Converts in the invariant culture; the empty value of T when the conversion fails in any way.</summary>
    public static T CastType<T>(this object? obj)
    {
        // Null does not match this pattern, so it goes on to the null check below.
        if (obj is T t) return t;
        try
        {
            // ChangeType cannot produce a Nullable, so the underlying type is the target: "5" cast
            // to int? is converted to int, and the unboxing cast wraps it.
            var target = Nullable.GetUnderlyingType(typeof(T)) ?? typeof(T);
            if (obj is null) return default!;
            // Strings are parsed with exact letter case. Numbers are first brought to the enum's
            // underlying type, because ToObject takes integral values; it accepts numbers that no
            // member has.
            if (target.IsEnum)
                return (T)(obj is string s ? Enum.Parse(target, s, false) : Enum.ToObject(target, Convert.ChangeType(obj, Enum.GetUnderlyingType(target), CultureInfo.InvariantCulture)));
            // Types without IConvertible throw here and end as the default, so a result of 0 may
            // mean either a real 0 or a failed conversion.
            return (T)Convert.ChangeType(obj, target, CultureInfo.InvariantCulture);
        }
        catch (Exception) { return default!; }
    }

    /// <summary>
    /// Null means either that no such field was found or that it holds null. Private fields
    /// declared in a base class are not found through the derived type.
    /// </summary>
    public static object? GetField(this object obj, string fieldName) => obj.GetType().GetField(fieldName, Instance)?.GetValue(obj);

    /// <summary>
    /// The value is not converted: one of an unsuitable type throws, whereas an unknown name does
    /// nothing.
    /// </summary>
    public static void SetField(this object obj, string fieldName, object? value) => obj.GetType().GetField(fieldName, Instance)?.SetValue(obj, value);

    public static object? GetProperty(this object obj, string propertyName) => obj.GetType().GetProperty(propertyName, Instance)?.GetValue(obj);

    public static void SetProperty(this object obj, string propertyName, object? value) => obj.GetType().GetProperty(propertyName, Instance)?.SetValue(obj, value);

    /// <summary>Calls the method of that name; null when there is none. Several of that name are ambiguous.</summary>
    public static object? InvokeMethod(this object obj, string methodName, params object?[]? param) =>
        obj.GetType().GetMethod(methodName, Instance)?.Invoke(obj, param);
}

/// <summary>Class-level declarations, properties by name, static members and type searches.</summary>
public class ReflectionUtil
{
    private const BindingFlags Static = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic;

    /// <summary>
    /// Inherited attributes are not considered, just those placed on the type itself.
    /// </summary>
    public static T? GetAttribute<T>(Type type) where T : Attribute => type.GetCustomAttributes(typeof(T), false).OfType<T>().FirstOrDefault();

    public static T? GetAttribute<T>(MethodInfo method) where T : Attribute => method.GetCustomAttributes(typeof(T), false).OfType<T>().FirstOrDefault();

    public static T GetValue<T>(object? target, string propertyName)
    {
        if (target is null) return default!;
        return PublicProperty(target, propertyName).GetValue(target).CastType<T>();
    }

    /// <summary>
    /// False means a null target and nothing else. Unlike GetValue, no conversion takes place, so
    /// the value must already fit the property.
    /// </summary>
    public static bool SetValue<T>(object? target, string propertyName, T value)
    {
        if (target is null) return false;
        PublicProperty(target, propertyName).SetValue(target, value);
        return true;
    }

    private static PropertyInfo PublicProperty(object target, string name) =>
        target.GetType().GetProperty(name, BindingFlags.Instance | BindingFlags.Public)
        ?? throw new MissingMemberException(target.GetType().FullName, name);

    /// <summary>
    /// Constants are static fields to reflection and are therefore included.
    /// </summary>
    public static FieldInfo[] GetAllStaticFields(Type type) => type.GetFields(Static | BindingFlags.DeclaredOnly);

    /// <summary>
    /// Null for interfaces and value types, as distinct from the empty list of a class without
    /// static methods.
    /// </summary>
    public static List<MethodInfo>? GetStaticMethods(Type type) => type.IsClass ? type.GetMethods(Static).ToList() : null;

    /// <summary>
    /// Searches the module that declares the base type, so subclasses in other assemblies are not
    /// found. An interface gives an empty array, since base chains hold classes.
    /// </summary>
    public static Type[] GetSubClasses(Type type) =>
        type.Module.GetTypes().Where(t => t.IsPublic || t.IsNestedPublic).Where(t => IsSubClass(t, type)).ToArray();

    /// <summary>Walks the base chain from the direct base; a type is not its own subclass.</summary>
    public static bool IsSubClass(Type type, Type baseType)
    {
        for (var t = type.BaseType; t is not null; t = t.BaseType)
            if (t == baseType) return true;
        return false;
    }

    /// <summary>
    /// Inlining would change which assembly counts as the calling one. The text may occur anywhere
    /// in the full name, so "Drev.Util" also selects classes of a namespace "Drev.Utility".
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    public static List<Type> GetClassesInNamespace(string namespcae) =>
        Assembly.GetCallingAssembly().GetTypes()
            .Where(t => t.IsClass && t.FullName is { } n && n.Contains(namespcae, StringComparison.Ordinal)).ToList();

    /// <summary>
    /// Frame 0 is this method and frame 1 its caller; inlining this method would shift the count.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    public static MethodBase? GetCurrentMethod() => new StackFrame(1).GetMethod();

    [MethodImpl(MethodImplOptions.NoInlining)]
    public static MethodBase? GetFatherMethod() => new StackFrame(2).GetMethod();
}

/// <summary>
/// The receiver serves to infer T; its value is not read.
/// </summary>
public static class EnumExtension
{
    /// <summary>Exact member names only: other letter case, numbers and combinations are refused.</summary>
    public static bool TryParse<T>(this T theEnum, string? valueToParse, out T returnValue) where T : struct, Enum
    {
        // A refusal leaves the zero value here, which may be a member as well, so callers must
        // look at the returned bool.
        returnValue = default;
        if (valueToParse is null || !Enum.GetNames<T>().Contains(valueToParse, StringComparer.Ordinal)) return false;
        returnValue = Enum.Parse<T>(valueToParse, false);
        return true;
    }
}

/// <summary>One pending switch: the value switched on and the action of a matching case.</summary>
public class SwithCase<TCase, TOther>(TCase value, Action<TOther> action)
{
    public TCase Value = value;
    public Action<TOther> Action = action;
}

/// <summary>
/// Switch opens the chain, Case links it and Default closes it. With the value 3, Case(3, a),
/// Case(3, b), Default(c) runs the action with a alone; with bBreak false on the first case it runs
/// with a and then b.
/// </summary>
public static class SwitchCaseExtension
{
    public static SwithCase<TCase, TOther> Switch<TCase, TOther>(this TCase t, Action<TOther> action) => new(t, action);

    public static SwithCase<TCase, TOther> Switch<TInput, TCase, TOther>(this TInput t, Func<TInput, TCase> selector, Action<TOther> action) =>
        new(selector(t), action);

    /// <summary>Runs the action when the predicate accepts; a break ends the chain (null).</summary>
    public static SwithCase<TCase, TOther>? Case<TCase, TOther>(this SwithCase<TCase, TOther>? sc, Predicate<TCase> predict, TOther other, bool bBreak = true)
    {
        // An ended chain passes through the remaining cases untouched, without calling their
        // predicates.
        if (sc is null) return null;
        if (!predict(sc.Value)) return sc;
        sc.Action(other);
        return bBreak ? null : sc;
    }

    public static SwithCase<TCase, TOther>? Case<TCase, TOther>(this SwithCase<TCase, TOther>? sc, TCase option, TOther other, bool bBreak = true) =>
        sc.Case(v => v!.Equals(option), other, bBreak);

    /// <summary>
    /// Also runs after a matching case that did not break, since the link is then still alive.
    /// </summary>
    public static void Default<TCase, TOther>(this SwithCase<TCase, TOther>? sc, TOther other) => sc?.Action(other);
}

public class ValidateResult<T>(T entity)
{
    public List<string> Errors = new();
    public T Entity = entity;
    /// <summary>
    /// A fresh copy on each read, while ErrorsList hands out the live list.
    /// </summary>
    public string[] ErrorsArray => Errors.ToArray();
    public List<string> ErrorsList => Errors;
}

public static class ValidateExtension
{
    /// <summary>
    /// Starts a chain from a plain value; further calls bind to the overload below and keep adding
    /// to the same result.
    /// </summary>
    public static ValidateResult<T> Validate<T>(this T target, Func<T, bool> predicate, string errorMessage) =>
        new ValidateResult<T>(target).Validate(predicate, errorMessage);

    public static ValidateResult<T> Validate<T>(this ValidateResult<T> target, Func<T, bool> predicate, string errorMessage)
    {
        // A failed rule does not stop the chain, so later predicates must cope with an entity that
        // earlier ones rejected. Messages stay in call order, and an empty list means that all
        // rules passed.
        if (!predicate(target.Entity)) target.Errors.Add(errorMessage);
        return target;
    }
}
