namespace Throngburg.Engine.UI.Views;

/// <summary>A component written on a view node by type name, with its fields as written.</summary>
public sealed record ViewComponentSpec(
    string Type, IReadOnlyList<KeyValuePair<string, ViewValue>> Fields, ViewValue Where);

/// <summary>
/// One node of a view after its styles were applied: the keys it ended up with (each remembering the file and line
/// it came from), its components and its children.
/// </summary>
public sealed class ViewNode
{
    private readonly List<KeyValuePair<string, ViewValue>> _properties = [];

    internal ViewNode(string file, int line, int column)
    {
        File = file;
        Line = line;
        Column = column;
    }

    public string? Name => Get("name")?.Scalar;

    public string File { get; }

    public int Line { get; }

    public int Column { get; }

    /// <summary>The styles applied, outermost first ("button.danger", then "button").</summary>
    public List<string> Styles { get; } = [];

    public IReadOnlyList<KeyValuePair<string, ViewValue>> Properties => _properties;

    public List<ViewNode> Children { get; } = [];

    public List<ViewComponentSpec> Components { get; } = [];

    public ViewValue? Get(string key) => _properties.FirstOrDefault(entry => entry.Key == key).Value;

    public bool Has(string key) => Get(key) is not null;

    internal void Set(string key, ViewValue value)
    {
        int index = _properties.FindIndex(entry => entry.Key == key);
        if (index >= 0)
            _properties[index] = KeyValuePair.Create(key, value);
        else
            _properties.Add(KeyValuePair.Create(key, value));
    }

    internal void Remove(string key) => _properties.RemoveAll(entry => entry.Key == key);

    /// <summary>This node and every node below it, depth first in child order.</summary>
    public IEnumerable<ViewNode> DescendantsAndSelf()
    {
        yield return this;
        foreach (var child in Children)
        {
            foreach (var node in child.DescendantsAndSelf())
                yield return node;
        }
    }

    public override string ToString() => $"{Name ?? "(unnamed)"} at {File}:{Line}";
}
