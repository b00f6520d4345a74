using System.Reflection;
using System.Runtime.CompilerServices;

namespace Blobforge.Testing;

/// <summary>
/// Finds the statics of an assembly that can hold run-time state: writable fields, and readonly
/// fields whose collection can still be changed through them.
/// </summary>
public static class StaticFields
{
    const BindingFlags All = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    public static IEnumerable<string> Writable(Assembly assembly) =>
        from f in Fields(assembly)
        where !f.field.IsInitOnly
        select f.name;

    public static IEnumerable<string> MutableCollections(Assembly assembly) =>
        from f in Fields(assembly)
        where f.field.IsInitOnly && IsMutableCollection(f.field.FieldType)
        select f.name;

    static IEnumerable<(FieldInfo field, string name)> Fields(Assembly assembly) =>
        from t in assembly.GetTypes()
        where t.GetCustomAttribute<CompilerGeneratedAttribute>() == null
        from f in t.GetFields(All)
        where !f.IsLiteral
        select (f, $"{t.Name}.{PropertyName(f)}");

    // read-only views, comparers and immutable or frozen collections cannot be changed through the field
    static bool IsMutableCollection(Type t) =>
        t.IsArray ||
        (!t.IsValueType && t.Namespace is "System.Collections" or "System.Collections.Generic" or "System.Collections.Concurrent"
            or "System.Collections.ObjectModel" or "System.Collections.Specialized"
            && !t.Name.StartsWith("IReadOnly", StringComparison.Ordinal) && !t.Name.StartsWith("IEnumerable", StringComparison.Ordinal)
            && !t.Name.StartsWith("ReadOnly", StringComparison.Ordinal) && !t.Name.Contains("Comparer", StringComparison.Ordinal));

    static string PropertyName(FieldInfo f) =>
        f.Name.EndsWith(">k__BackingField", StringComparison.Ordinal) ? f.Name[1..f.Name.IndexOf('>')] : f.Name;
}
