/*
 * Holds YAML content as a tree that keeps the file, line and column of each part. FromYaml builds
 * it from the parser's nodes, and the Try methods read a scalar's text as a number, flag, colour
 * or pair only when asked. Styles work through two walks over the tree: Parameters lists the
 * '$name' scalars and Substitute replaces them in a copy. Properties cannot be set after creation,
 * so parts can be shared between trees.
 */
using System.Globalization;
using System.Numerics;
using YamlDotNet.RepresentationModel;

namespace Throngburg.Engine.UI.Views;

/// <summary>A value read from a view file: a scalar, a list or a map, remembering where it was written.</summary>
public sealed class ViewValue
{
    private ViewValue(string file, int line, int column)
    {
        File = file;
        Line = line;
        Column = column;
    }

    public string File { get; }

    public int Line { get; }

    public int Column { get; }

    /// <summary>The text of a scalar; null for lists and maps (and for a YAML null).</summary>
    public string? Scalar { get; private init; }

    public IReadOnlyList<ViewValue>? Items { get; private init; }

    /// <summary>Entries of a map in the order written.</summary>
    public IReadOnlyList<KeyValuePair<string, ViewValue>>? Entries { get; private init; }

    public bool IsNull => Scalar is null && Items is null && Entries is null;

    internal static ViewValue FromNull(ViewValue at) => new(at.File, at.Line, at.Column);

    public static ViewValue Of(string scalar, string file = "", int line = 0, int column = 0) =>
        new(file, line, column) { Scalar = scalar };

    internal static ViewValue FromYaml(YamlNode node, string file)
    {
        int line = (int)node.Start.Line;
        int column = (int)node.Start.Column;
        return node switch
        {
            YamlScalarNode scalar => new ViewValue(file, line, column) { Scalar = NullIfTilde(scalar) },
            YamlSequenceNode list => new ViewValue(file, line, column)
            {
                Items = list.Children.Select(child => FromYaml(child, file)).ToList(),
            },
            YamlMappingNode map => new ViewValue(file, line, column)
            {
                Entries = map.Children
                    .Select(pair => KeyValuePair.Create(KeyOf(pair.Key), FromYaml(pair.Value, file)))
                    .ToList(),
            },
            _ => new ViewValue(file, line, column),
        };
    }

    internal static string KeyOf(YamlNode key) => key is YamlScalarNode scalar ? scalar.Value ?? "" : "";

    /// <summary>
    /// Null both when this is no map and when the key is missing; a key written with a null value
    /// gives a ViewValue whose IsNull is true.
    /// </summary>
    public ViewValue? Get(string key) => Entries?.FirstOrDefault(entry => entry.Key == key).Value;

    /// <summary>
    /// Fails on lists, maps and nulls too, as their Scalar is null. The invariant culture makes 0.5
    /// read the same on every machine.
    /// </summary>
    public bool TryFloat(out float value) =>
        float.TryParse(Scalar, NumberStyles.Float, CultureInfo.InvariantCulture, out value);

    public bool TryInt(out int value) =>
        int.TryParse(Scalar, NumberStyles.Integer, CultureInfo.InvariantCulture, out value);

    /// <summary>
    /// value is false for unreadable text as well, so test the result too. Case matters: 'True' is
    /// refused.
    /// </summary>
    public bool TryBool(out bool value)
    {
        value = Scalar is "true" or "yes" or "on";
        return value || Scalar is "false" or "no" or "off";
    }

    public bool TryColor(out Color value)
    {
        value = default;
        return Scalar is not null && Color.TryParse(Scalar, out value);
    }

    /// <summary>Reads [x, y]; a single number stands for both.</summary>
    public bool TryVector2(out Vector2 value)
    {
        value = default;
        if (TryFloat(out float both))
        {
            value = new Vector2(both);
            return true;
        }

        if (Items is not [var x, var y] || !x.TryFloat(out float vx) || !y.TryFloat(out float vy))
            return false;
        value = new Vector2(vx, vy);
        return true;
    }

    /// <summary>A copy where every scalar "$name" is replaced through <paramref name="lookup"/>.</summary>
    internal ViewValue Substitute(Func<ViewValue, string, ViewValue?> lookup)
    {
        // Only a scalar that is wholly a reference is replaced: '$size' is, while 'a $size' and a
        // lone '$' stay text. The replacement keeps its own file and line, so a fault in an
        // argument points to where it was written.
        if (Scalar is { Length: > 1 } text && text[0] == '$')
            return lookup(this, text[1..]) ?? this;

        if (Items is not null)
            return new ViewValue(File, Line, Column) { Items = Items.Select(item => item.Substitute(lookup)).ToList() };

        if (Entries is not null)
        {
            return new ViewValue(File, Line, Column)
            {
                Entries = Entries.Select(e => KeyValuePair.Create(e.Key, e.Value.Substitute(lookup))).ToList(),
            };
        }

        return this;
    }

    /// <summary>Every "$name" that this value refers to.</summary>
    internal IEnumerable<string> Parameters()
    {
        // Must recognise references just as Substitute does: a name missed here, and without a
        // default under 'params', would be refused as an argument by ViewDocument.
        if (Scalar is { Length: > 1 } text && text[0] == '$')
            yield return text[1..];

        foreach (var item in Items ?? [])
        {
            foreach (string name in item.Parameters())
                yield return name;
        }

        foreach (var entry in Entries ?? [])
        {
            foreach (string name in entry.Value.Parameters())
                yield return name;
        }
    }

    /// <summary>
    /// Only unquoted text can be null: 'width:' and 'width: ~' are, while "null" in quotes stays
    /// text. This is what lets a view unset a key.
    /// </summary>
    private static string? NullIfTilde(YamlScalarNode scalar) =>
        scalar.Style == YamlDotNet.Core.ScalarStyle.Plain && scalar.Value is "~" or "null" or "" ? null : scalar.Value;

    public override string ToString() =>
        Scalar ?? (Items is not null ? "[list]" : Entries is not null ? "{map}" : "null");
}
