using System.Collections.Concurrent;
using System.Reflection;
using ProtoBuf;

namespace Throngburg.Protocol;

/// <summary>
/// Checks, before a record is decoded, that every length in it fits the bytes around it. The serializer takes a
/// declared length at its word and sets aside that much room before it finds the bytes missing, so fifty bytes that
/// claim a text of 200 MB would cost 256 MB; after this check no record costs more than a few times its own size.
/// Nested records are followed through the record types, since only the type tells a nested record from a text.
/// </summary>
internal static class WireShape
{
    /// <summary>Deeper than any record of ours nests; a damaged record claiming more is refused.</summary>
    public const int MaxDepth = 32;

    private const int Varint = 0, Fixed64 = 1, Delimited = 2, Fixed32 = 5;

    private static readonly ConcurrentDictionary<Type, Dictionary<int, Type>> s_nested = new();

    /// <summary>Null when the bytes are well shaped for <paramref name="type"/>, else what is wrong.</summary>
    public static string? Check(Type type, ReadOnlySpan<byte> data) => Check(type, data, 0);

    private static string? Check(Type type, ReadOnlySpan<byte> data, int depth)
    {
        if (depth > MaxDepth)
            return $"records nested deeper than {MaxDepth}";
        var nested = NestedOf(type);
        int at = 0;
        while (at < data.Length)
        {
            if (!TryVarint(data, ref at, out ulong key))
                return "a field key runs past the end";
            int field = (int)(key >> 3);
            switch ((int)(key & 7))
            {
                case Varint:
                    if (!TryVarint(data, ref at, out _))
                        return $"field {field} runs past the end";
                    break;
                case Fixed64:
                    if ((at += 8) > data.Length)
                        return $"field {field} runs past the end";
                    break;
                case Fixed32:
                    if ((at += 4) > data.Length)
                        return $"field {field} runs past the end";
                    break;
                case Delimited:
                    if (!TryVarint(data, ref at, out ulong length) || length > (ulong)(data.Length - at))
                        return $"field {field} claims more bytes than its record holds";
                    var inner = data.Slice(at, (int)length);
                    at += (int)length;
                    if (nested.TryGetValue(field, out var record) && Check(record, inner, depth + 1) is { } fault)
                        return fault;
                    break;
                default:
                    return $"field {field} has a wire type no record of ours writes";
            }
        }

        return null;
    }

    private static bool TryVarint(ReadOnlySpan<byte> data, ref int at, out ulong value)
    {
        value = 0;
        for (int shift = 0; shift < 64 && at < data.Length; shift += 7)
        {
            byte next = data[at++];
            value |= (ulong)(next & 0x7F) << shift;
            if (next < 0x80)
                return true;
        }

        return false;
    }

    // Field numbers whose bytes are a record of their own, alone or in a list.
    private static Dictionary<int, Type> NestedOf(Type type) => s_nested.GetOrAdd(type, static t =>
    {
        var fields = new Dictionary<int, Type>();
        foreach (var property in t.GetProperties(BindingFlags.Public | BindingFlags.Instance))
        {
            if (property.GetCustomAttribute<ProtoMemberAttribute>() is not { } member)
                continue;
            var kind = property.PropertyType;
            if (kind.IsGenericType && kind.GetGenericTypeDefinition() == typeof(List<>))
                kind = kind.GetGenericArguments()[0];
            if (typeof(ProtoRecord).IsAssignableFrom(kind))
                fields[member.Tag] = kind;
        }

        return fields;
    });
}
