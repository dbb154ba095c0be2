using System.Collections;
using System.Reflection;
using Throngburg.Protocol;
using YamlDotNet.RepresentationModel;

namespace Throngburg.ContentBuilder.Tables;

/// <summary>
/// Reads YAML mappings into records, field by wire name. Everything a later reader would trip over is refused here
/// with its line: an unknown field, a value of the wrong kind, an enum name the record does not declare. Each fault
/// is reported and the reading goes on, so one build names them all.
/// </summary>
internal sealed class RowReader(string path, ITableOutput output)
{
    public static int Line(YamlNode node) => (int)node.Start.Line;

    public void Error(YamlNode node, string message) => ErrorAt(Line(node), message);

    public void ErrorAt(int line, string message) => output.Error(path, line, message);

    /// <summary>The record read from the mapping, or null when the node is not a mapping.</summary>
    public ProtoRecord? Read(YamlNode node, Type recordType)
    {
        if (node is not YamlMappingNode mapping)
        {
            Error(node, $"a {recordType.Name} must be a mapping of field names to values");
            return null;
        }

        var record = (ProtoRecord)Activator.CreateInstance(recordType)!;
        var fields = RecordFields.Of(recordType);
        foreach (var (keyNode, valueNode) in mapping.Children)
        {
            string name = (keyNode as YamlScalarNode)?.Value ?? "";
            if (!fields.TryGetValue(name, out var property))
            {
                Error(keyNode, $"unknown field \"{name}\" in {recordType.Name}");
                continue;
            }

            Assign(record, property, valueNode);
        }

        return record;
    }

    private void Assign(ProtoRecord record, PropertyInfo property, YamlNode node)
    {
        var type = property.PropertyType;
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            ReadList((IList)property.GetValue(record)!, type.GetGenericArguments()[0], property.Name, node);
            return;
        }

        object? value = ReadValue(Nullable.GetUnderlyingType(type) ?? type, property.Name, node);
        if (value != null)
            property.SetValue(record, value);
    }

    private void ReadList(IList list, Type elementType, string field, YamlNode node)
    {
        if (node is not YamlSequenceNode sequence)
        {
            Error(node, $"\"{field}\" must be a list");
            return;
        }

        foreach (var item in sequence.Children)
        {
            object? value = ReadValue(elementType, field, item);
            if (value != null)
                list.Add(value);
        }
    }

    private object? ReadValue(Type type, string field, YamlNode node)
    {
        if (typeof(ProtoRecord).IsAssignableFrom(type))
            return Read(node, type);
        if (node is not YamlScalarNode scalar)
        {
            Error(node, $"\"{field}\" must be a single value");
            return null;
        }

        object? value = ScalarReader.Read(scalar.Value ?? "", type, field, out string? error);
        if (value == null)
            Error(node, error);
        return value;
    }
}
