using System.Collections;
using System.Reflection;
using ProtoBuf;
using Throngburg.Protocol;

namespace Throngburg.Fuzz;

/// <summary>
/// Records with every field set, so that damage reaches nested records, lists, texts and enums rather than an empty
/// body. Numbers are small (a room id of 1 finds the room the fixture opened), lists hold two items, enums take a
/// declared value, and nesting stops at a few levels.
/// </summary>
public static class SampleRecords
{
    private const int MaxDepth = 3;
    private const int ListItems = 2;

    public static T Filled<T>()
        where T : ProtoRecord => (T)Filled(typeof(T));

    public static ProtoRecord Filled(Type type) => (ProtoRecord)Make(type, 0, variant: 1)!;

    public static byte[] Bytes(Type type) => RecordSerializer.Serialize(Filled(type));

    private static object? Make(Type type, int depth, int variant)
    {
        if (type == typeof(string))
            return "pip" + variant;
        if (type == typeof(bool))
            return true;
        if (type == typeof(byte[]))
            return new byte[] { 1, 2, 3, (byte)variant };
        if (type.IsEnum)
            return Declared(type, variant);
        if (type.IsPrimitive)
            return Convert.ChangeType(variant, type, System.Globalization.CultureInfo.InvariantCulture);
        if (typeof(ProtoRecord).IsAssignableFrom(type))
            return depth >= MaxDepth ? null : Record(type, depth, variant);
        return null;
    }

    private static object Declared(Type type, int variant)
    {
        var values = Enum.GetValues(type);
        return values.GetValue(variant % values.Length)!;
    }

    private static ProtoRecord Record(Type type, int depth, int variant)
    {
        var record = (ProtoRecord)Activator.CreateInstance(type)!;
        foreach (var property in type.GetProperties(BindingFlags.Public | BindingFlags.Instance))
        {
            if (property.GetCustomAttribute<ProtoMemberAttribute>() is null)
                continue;
            var kind = property.PropertyType;
            if (kind.IsGenericType && kind.GetGenericTypeDefinition() == typeof(List<>))
            {
                if (property.GetValue(record) is IList list)
                {
                    for (int item = 0; item < ListItems; item++)
                    {
                        if (Make(kind.GetGenericArguments()[0], depth + 1, variant + item) is { } value)
                            list.Add(value);
                    }
                }

                continue;
            }

            var plain = Nullable.GetUnderlyingType(kind) ?? kind;
            if (property.CanWrite && Make(plain, depth + 1, variant) is { } made)
                property.SetValue(record, made);
        }

        return record;
    }
}
