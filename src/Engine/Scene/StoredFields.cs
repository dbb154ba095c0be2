using System.Collections.Concurrent;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Throngburg.Engine.Scene;

/// <summary>
/// The stored fields of a type, found once per type: public instance fields unless marked
/// <see cref="NotStoredAttribute"/> or <see cref="NonSerializedAttribute"/>, and other instance fields marked
/// <see cref="StoredAttribute"/>. Read-only fields are never stored. Base classes come first.
/// </summary>
public static class StoredFields
{
    private const BindingFlags DeclaredOnly =
        BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    private static readonly ConcurrentDictionary<Type, FieldInfo[]> s_byType = new();

    public static IReadOnlyList<FieldInfo> Of(Type type) => s_byType.GetOrAdd(type, Find);

    /// <summary>The stored field of that name, or null.</summary>
    public static FieldInfo? Named(Type type, string name)
    {
        foreach (var field in Of(type))
        {
            if (field.Name == name)
                return field;
        }

        return null;
    }

    private static FieldInfo[] Find(Type type)
    {
        var chain = new Stack<Type>();
        for (var t = type; t is not null && t != typeof(Component) && t != typeof(object); t = t.BaseType)
            chain.Push(t);
        var fields = new List<FieldInfo>();
        foreach (var level in chain)
            fields.AddRange(level.GetFields(DeclaredOnly).Where(IsStored));
        return [.. fields];
    }

    private static bool IsStored(FieldInfo field)
    {
        if (field.IsInitOnly || field.IsLiteral || field.IsDefined(typeof(CompilerGeneratedAttribute)))
            return false;
        if (field.IsPublic)
            return !field.IsDefined(typeof(NotStoredAttribute)) && !field.IsDefined(typeof(NonSerializedAttribute));
        return field.IsDefined(typeof(StoredAttribute));
    }
}
