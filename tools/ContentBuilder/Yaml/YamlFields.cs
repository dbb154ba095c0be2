/*
 * Wraps one YAML mapping and hands out its fields as text, numbers, flags, lists or nested
 * mappings, sending faults to the compile context with path and line. Each typed reader goes
 * through Find, which notes the key as read; RejectUnknown later reports the scalar keys that were
 * not noted. Nested readers from List and Mapping share the path and context but keep their own
 * notes, so each needs its own RejectUnknown call. Faults do not throw here: readers return a
 * fallback, null or an empty list, and the caller carries on.
 */
using System.Globalization;
using YamlDotNet.Core;
using YamlDotNet.RepresentationModel;

namespace Throngburg.ContentBuilder.Yaml;

/// <summary>
/// Reads the fields of one YAML mapping, reporting missing, malformed and unknown keys with their lines.
/// Call <see cref="RejectUnknown"/> after reading so that a misspelt key is caught rather than ignored.
/// </summary>
public sealed class YamlFields
{
    private readonly YamlMappingNode _node;
    private readonly string _path;
    private readonly CompileContext _context;
    /// <summary>
    /// Keys asked for so far, whether or not the mapping has them; RejectUnknown takes these as the
    /// known ones.
    /// </summary>
    private readonly HashSet<string> _read = new(StringComparer.Ordinal);

    public YamlFields(YamlMappingNode node, string path, CompileContext context)
    {
        _node = node;
        _path = path;
        _context = context;
    }

    public int Line => YamlSource.Line(_node);

    public string Path => _path;

    public CompileContext Context => _context;

    public void Error(YamlNode node, string message) => _context.Error(_path, YamlSource.Line(node), message);

    public void Error(string message) => _context.Error(_path, Line, message);

    /// <summary>
    /// Counts as reading the key, since it goes through Find, so RejectUnknown will accept it even
    /// if its value is not looked at.
    /// </summary>
    public bool Has(string key) => Find(key) is not null;

    /// <summary>
    /// Notes the key before searching, so a lookup that finds nothing still marks it as known. A
    /// new reader method should come through here, or RejectUnknown will report its key.
    /// </summary>
    public YamlNode? Find(string key)
    {
        _read.Add(key);
        foreach (var (name, value) in _node.Children)
        {
            if (name is YamlScalarNode scalar && scalar.Value == key)
                return value;
        }

        return null;
    }

    /// <summary>
    /// Null means absent or not a single value; the second is reported even when the key is
    /// optional.
    /// </summary>
    public YamlScalarNode? Scalar(string key, bool required)
    {
        var node = Find(key);
        if (node is null)
        {
            if (required)
                Error($"missing \"{key}\"");
            return null;
        }

        if (node is YamlScalarNode scalar)
            return scalar;
        Error(node, $"\"{key}\" must be a single value");
        return null;
    }

    public string? Text(string key, bool required = true) => Scalar(key, required)?.Value;

    /// <summary>
    /// Both bounds are inclusive. The fallback is returned as given, without a range check, when
    /// the key is absent or its value is reported. Parsing is culture-invariant, so "1.5" reads
    /// alike on every machine.
    /// </summary>
    public double Number(string key, double fallback, double min, double max, bool required = false)
    {
        var scalar = Scalar(key, required);
        if (scalar is null)
            return fallback;
        if (!double.TryParse(scalar.Value, NumberStyles.Float, CultureInfo.InvariantCulture, out double value))
        {
            Error(scalar, $"\"{key}\" must be a number, not \"{scalar.Value}\"");
            return fallback;
        }

        if (value < min || value > max)
        {
            Error(scalar, $"\"{key}\" must lie between {Show(min)} and {Show(max)}, not {Show(value)}");
            return fallback;
        }

        return value;
    }

    /// <summary>
    /// Parses as a double first, so "3.0" and "1e1" give 3 and 10, while "2.5" is reported and
    /// gives the fallback. The int bounds applied by Number keep the cast within range.
    /// </summary>
    public int Integer(string key, int fallback, int min, int max, bool required = false)
    {
        double value = Number(key, fallback, min, max, required);
        if (value == Math.Floor(value))
            return (int)value;
        // Find cannot be null here: an absent key yields the int fallback, which is whole and has
        // already returned above.
        Error(Find(key)!, $"\"{key}\" must be a whole number");
        return fallback;
    }

    public bool Flag(string key, bool fallback)
    {
        var scalar = Scalar(key, required: false);
        if (scalar is null)
            return fallback;
        // Accepts true and false in any letter case; words such as "yes" or "1" are reported.
        if (bool.TryParse(scalar.Value, out bool value))
            return value;
        Error(scalar, $"\"{key}\" must be true or false, not \"{scalar.Value}\"");
        return fallback;
    }

    /// <summary>The mappings of a list field; a non-mapping element is reported and skipped.</summary>
    public IReadOnlyList<YamlFields> List(string key, bool required = true)
    {
        var node = Find(key);
        if (node is null)
        {
            if (required)
                Error($"missing \"{key}\"");
            return [];
        }

        if (node is not YamlSequenceNode sequence)
        {
            Error(node, $"\"{key}\" must be a list");
            return [];
        }

        var items = new List<YamlFields>();
        foreach (var item in sequence.Children)
        {
            if (item is YamlMappingNode mapping)
                items.Add(new YamlFields(mapping, _path, _context));
            else
                Error(item, $"each entry of \"{key}\" must be a mapping");
        }

        return items;
    }

    /// <summary>
    /// Null covers both an absent key, which is not reported, and a value of another kind, which
    /// is.
    /// </summary>
    public YamlFields? Mapping(string key)
    {
        var node = Find(key);
        if (node is null)
            return null;
        if (node is YamlMappingNode mapping)
            return new YamlFields(mapping, _path, _context);
        Error(node, $"\"{key}\" must be a mapping");
        return null;
    }

    /// <summary>
    /// Call it once the last field has been read, since a key read later would be reported as
    /// unknown. Optional keys that a branch skips must still be looked up beforehand, for instance
    /// with Has.
    /// </summary>
    public void RejectUnknown()
    {
        foreach (var name in _node.Children.Keys)
        {
            if (name is YamlScalarNode scalar && !_read.Contains(scalar.Value ?? ""))
                Error(name, $"unknown key \"{scalar.Value}\"");
        }
    }

    /// <summary>The line on which a character of a scalar's text stands, for errors inside long texts.</summary>
    public static int LineOf(YamlScalarNode scalar, int index)
    {
        string text = scalar.Value ?? "";
        int breaks = 0;
        // Counts the line breaks before the index; an index past the end stops at the end of the
        // text.
        for (int i = 0; i < index && i < text.Length; i++)
        {
            if (text[i] == '\n')
                breaks++;
        }

        // Block texts begin on the line after their indicator.
        bool block = scalar.Style is ScalarStyle.Literal or ScalarStyle.Folded;
        return YamlSource.Line(scalar) + breaks + (block ? 1 : 0);
    }

    private static string Show(double value) => value.ToString(CultureInfo.InvariantCulture);
}
