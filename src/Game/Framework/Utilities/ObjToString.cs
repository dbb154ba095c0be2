using System.Collections;
using System.Globalization;
using System.Reflection;
using System.Text;

namespace Throngburg.Game.Framework;

/// <summary>A readable dump of any object through its public members, for debugging.</summary>
public static class ObjToString
{
    // Object graphs may have cycles; a dump stops descending here.
    private const int MaxDepth = 16;

    private static readonly Dictionary<Type, List<PropertyMetadata>> type_properties = [];
    private static readonly HashSet<Type> base_type = [];
    private static bool isinit;

    public readonly record struct PropertyMetadata(MemberInfo Info, bool IsField, Type? Type);

    public static string ToStr(object? obj)
    {
        Init();
        var builder = new StringBuilder();
        WriteValue(obj, builder);
        return builder.ToString();
    }

    public static void Init()
    {
        if (isinit)
            return;
        isinit = true;
        Type[] plain =
        [
            typeof(string), typeof(float), typeof(double), typeof(int), typeof(bool), typeof(long), typeof(byte),
            typeof(char), typeof(DateTime), typeof(decimal), typeof(sbyte), typeof(short), typeof(ushort),
            typeof(uint), typeof(ulong),
        ];
        foreach (var type in plain)
            base_type.Add(type);
    }

    public static void WriteValue(object? obj, StringBuilder writer) => WriteValue(obj, writer, 0);

    public static void AddTypeProperties(Type type)
    {
        if (type_properties.ContainsKey(type))
            return;
        const BindingFlags flags = BindingFlags.Public | BindingFlags.Instance | BindingFlags.Static;
        var members = new List<PropertyMetadata>();
        foreach (var property in type.GetProperties(flags).OrderBy(p => p.MetadataToken))
        {
            if (property.Name != "Item")
                members.Add(new PropertyMetadata(property, false, null));
        }

        foreach (var field in type.GetFields(flags).OrderBy(f => f.MetadataToken))
            members.Add(new PropertyMetadata(field, true, null));
        type_properties.TryAdd(type, members);
    }

    private static void WriteValue(object? obj, StringBuilder writer, int depth)
    {
        if (obj == null || depth > MaxDepth)
            return;
        var type = obj.GetType();
        if (base_type.Contains(type))
        {
            writer.Append(Convert.ToString(obj, CultureInfo.InvariantCulture));
            return;
        }

        switch (obj)
        {
            case IList list:
                writer.Append('[');
                foreach (object? element in list)
                {
                    WriteValue(element, writer, depth + 1);
                    writer.Append(',');
                }

                writer.Append(']');
                return;
            case IDictionary dictionary:
                writer.Append("{\r\n");
                foreach (DictionaryEntry entry in dictionary)
                {
                    writer.AppendFormat(CultureInfo.InvariantCulture, " {0}:", entry.Key);
                    WriteValue(entry.Value, writer, depth + 1);
                }

                writer.Append("\r\n}");
                return;
            case Enum:
                writer.Append(Convert.ToInt64(obj, CultureInfo.InvariantCulture));
                return;
        }

        writer.Append("{\r\n");
        AddTypeProperties(type);
        foreach (var member in type_properties[type])
        {
            object? value = ReadMember(member, obj);
            if (value == null)
                continue;
            writer.AppendFormat(CultureInfo.InvariantCulture, " {0}:", member.Info.Name);
            WriteValue(value, writer, depth + 1);
        }

        writer.Append("\r\n}");
    }

    private static object? ReadMember(PropertyMetadata member, object obj)
    {
        if (member.IsField)
            return ((FieldInfo)member.Info).GetValue(obj);
        var property = (PropertyInfo)member.Info;
        if (!property.CanRead || property.GetIndexParameters().Length > 0)
            return null;
        try
        {
            return property.GetValue(obj);
        }
        catch (TargetInvocationException)
        {
            return null;
        }
    }
}
