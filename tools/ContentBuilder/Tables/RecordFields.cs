using System.Collections.Concurrent;
using System.Reflection;
using ProtoBuf;

namespace Throngburg.ContentBuilder.Tables;

/// <summary>The wire fields of a record type by wire name, which is also the name the sources use.</summary>
internal static class RecordFields
{
    private static readonly ConcurrentDictionary<Type, IReadOnlyDictionary<string, PropertyInfo>> s_cache = new();

    public static IReadOnlyDictionary<string, PropertyInfo> Of(Type recordType) => s_cache.GetOrAdd(recordType, Build);

    private static IReadOnlyDictionary<string, PropertyInfo> Build(Type recordType) =>
        recordType.GetProperties(BindingFlags.Public | BindingFlags.Instance)
            .Where(property => property.GetCustomAttribute<ProtoMemberAttribute>() != null)
            .ToDictionary(property => property.Name, StringComparer.Ordinal);
}
