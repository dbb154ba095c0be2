using System.Collections.Concurrent;
using System.Reflection;

namespace Throngburg.Game.Sdk.Account;

/// <summary>
/// The bound members of each record type and the way to build each nested record type, worked out once. Results are
/// bound on the main thread and on the bridge's threads, so both caches are safe to fill from several at once.
/// </summary>
public static class JsonInfo
{
    private static readonly ConcurrentDictionary<Type, IReadOnlyList<JsonMember>> s_members = new();
    private static readonly ConcurrentDictionary<Type, Func<JsonSerializable>?> s_makers = new();

    public static IReadOnlyList<JsonMember> GetInfo(object record) =>
        record is JsonSerializable ? GetInfo(record.GetType()) : [];

    public static IReadOnlyList<JsonMember> GetInfo(Type type) => s_members.GetOrAdd(type, FindMembers);

    /// <summary>A new record of <paramref name="type"/> filled from <paramref name="value"/>; throws when it cannot be.
    /// </summary>
    public static JsonSerializable InstantiateType(Type type, object? value)
    {
        var maker = s_makers.GetOrAdd(type, FindMaker);
        if (maker == null)
            throw new InvalidOperationException($"{type.Name} cannot be made from JSON");
        var record = maker();
        record.Fill(value);
        return record;
    }

    // Own members first, in declaration order, then those of each base in turn.
    private static IReadOnlyList<JsonMember> FindMembers(Type type)
    {
        var members = new List<JsonMember>();
        for (var level = type; level != null && level != typeof(object); level = level.BaseType)
        {
            IEnumerable<PropertyInfo> own = level
                .GetProperties(BindingFlags.Instance | BindingFlags.Public | BindingFlags.DeclaredOnly)
                .Where(p => p.CanRead && p.CanWrite)
                .OrderBy(p => p.MetadataToken);
            foreach (var property in own)
            {
                if (property.GetCustomAttribute<JsonProp>() is not { } prop)
                    continue;
                var element = property.GetCustomAttribute<JsonListProp>()?.ElementType;
                members.Add(new JsonMember(property, prop.Key, element));
            }
        }
        return members;
    }

    private static Func<JsonSerializable>? FindMaker(Type type)
    {
        if (!typeof(JsonSerializable).IsAssignableFrom(type) || type.IsAbstract
            || type.GetConstructor(Type.EmptyTypes) == null)
        {
            return null;
        }

        return () => (JsonSerializable)Activator.CreateInstance(type)!;
    }
}
