/*
 * Resolves the YAML of one view into a tree of nodes, merging styles in as it goes. Parse reads
 * the text into ViewValues, and Read hands the nodes to Resolve, which runs ResolveInto:
 * ApplyStyle first writes the style's body into the node by calling ResolveInto again, then the
 * node's own keys overwrite it. A Scope carries the arguments that '$name' values are looked up
 * in, and a chain of style names stops endless recursion. Faults collect in _errors and resolving
 * goes on, so look at IsValid before relying on Root.
 */
namespace Throngburg.Engine.UI.Views;

/// <summary>
/// One view read from YAML with its styles applied: a tree of <see cref="ViewNode"/> and the faults found on the
/// way, each with file and line. A file is a list of nodes under a root named after the file, or a single node.
/// </summary>
public sealed class ViewDocument
{
    private const string UseKey = "use";
    private const string ChildrenKey = "children";
    private const string ComponentsKey = "components";
    private const string TypeKey = "type";
    private const int MaxStyleDepth = 16;

    private readonly List<ViewError> _errors = [];
    private readonly ViewStyles _styles;

    private ViewDocument(string file, ViewStyles styles)
    {
        File = file;
        _styles = styles;
        Root = new ViewNode(file, 1, 1);
    }

    public string File { get; }

    public ViewNode Root { get; private set; }

    public IReadOnlyList<ViewError> Errors => _errors;

    public bool IsValid => _errors.Count == 0;

    public static ViewDocument Parse(string yaml, string file, ViewStyles? styles = null)
    {
        var document = new ViewDocument(file, styles ?? new ViewStyles());
        var root = ReadYaml(yaml, file, document._errors);
        // Null means either a YAML fault, already in the errors, or a stream with no document,
        // which adds none; the document then keeps the bare Root from the constructor.
        if (root is not null)
            document.Read(root);
        return document;
    }

    /// <summary>Reads a view file; a file that cannot be read is a fault of its own, not an exception.</summary>
    public static ViewDocument ParseFile(string path, ViewStyles? styles = null)
    {
        string name = Path.GetFileName(path);
        try
        {
            return Parse(System.IO.File.ReadAllText(path), name, styles);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            var document = new ViewDocument(name, styles ?? new ViewStyles());
            document._errors.Add(new ViewError(name, 0, 0, "cannot read the file: " + exception.Message));
            return document;
        }
    }

    internal static ViewValue? ReadYaml(string yaml, string file, List<ViewError> errors)
    {
        var node = ViewStyles.Parse(yaml, file, errors);
        return node is null ? null : ViewValue.FromYaml(node, file);
    }

    private void Read(ViewValue root)
    {
        if (root.Items is not null)
        {
            // A list has no node of its own, so the root is made up here: shop.yaml gives a node
            // named 'shop' that fills its parent.
            Root.Set("name", ViewValue.Of(Path.GetFileNameWithoutExtension(File), File, 1, 1));
            Root.Set("anchor", ViewValue.Of("fill", File, 1, 1));
            foreach (var item in root.Items)
                AddChild(Root, item, Scope.None, []);
            return;
        }

        var node = Resolve(root, Scope.None, []);
        if (node is not null)
            Root = node;
    }

    /// <summary>
    /// scope and chain belong to the text the item was written in, not to the style its parent
    /// uses: a child inside a style body sees that style's arguments, a child beside 'use' does
    /// not.
    /// </summary>
    private void AddChild(ViewNode parent, ViewValue item, Scope scope, List<string> chain)
    {
        var child = Resolve(item, scope, chain);
        if (child is null)
            return;
        // A node named again beside a style's child of that name is a second node, not a change to the first:
        // whoever wrote it meant a parameter of the style.
        if (child.Name is { Length: > 0 } name && parent.Children.Exists(other => other.Name == name))
            Error(item, $"'{name}' is already a child here; change a style's child through a parameter of the style");
        parent.Children.Add(child);
    }

    private ViewNode? Resolve(ViewValue map, Scope scope, List<string> chain)
    {
        if (map.Entries is null)
        {
            Error(map, "a node must be a map of keys, like { name: m_ok, use: button }");
            return null;
        }

        var node = new ViewNode(map.File, map.Line, map.Column);
        ResolveInto(node, map, scope, chain);
        return node;
    }

    private void ResolveInto(ViewNode node, ViewValue map, Scope scope, List<string> chain,
        Dictionary<string, ViewValue>? inherited = null)
    {
        string? style = ApplyStyle(node, map, scope, chain, inherited);
        foreach (var (key, raw) in map.Entries!)
        {
            switch (key)
            {
                case UseKey or ViewStyles.ParamsKey:
                    break;
                case ChildrenKey:
                    foreach (var item in raw.Items ?? [])
                        AddChild(node, item, scope, chain);
                    if (raw.Items is null && !raw.IsNull)
                        Error(raw, "'children' must be a list of nodes");
                    break;
                case ComponentsKey:
                    ReadComponents(node, raw, scope);
                    break;
                default:
                    // A key outside the schema is an error here only without 'use'. With one,
                    // ApplyStyle has already taken it as an argument or reported it; after an
                    // unknown style it is passed over, so one wrong name does not raise a fault
                    // per argument.
                    if (ViewSchema.IsKnown(key))
                        SetProperty(node, key, raw.Substitute(scope.Lookup(this)));
                    else if (style is null)
                        Error(raw, $"unknown key '{key}'");
                    break;
            }
        }
    }

    /// <summary>
    /// Applies the node's style first, so that the node's own keys and children come on top of it. A style built on
    /// another hands its arguments on (<paramref name="inherited"/>).
    /// </summary>
    private string? ApplyStyle(ViewNode node, ViewValue map, Scope scope, List<string> chain,
        Dictionary<string, ViewValue>? inherited)
    {
        var use = map.Get(UseKey)?.Substitute(scope.Lookup(this));
        if (use is null)
            return null;

        string name = use.Scalar ?? "";
        if (!_styles.TryGet(name, out var body))
        {
            Error(use, $"unknown style '{name}'");
            return name;
        }

        // The chain holds the styles now being expanded. If a uses b and b uses a, the second a
        // finds [a, b] and reports a -> b -> a; without this the recursion would not end.
        if (chain.Contains(name) || chain.Count >= MaxStyleDepth)
        {
            Error(use, $"style '{name}' uses itself ({string.Join(" -> ", chain.Append(name))})");
            return name;
        }

        var declared = _styles.ParametersOf(name);
        // Copied, so arguments added here do not leak into the dictionary of the style that handed
        // them on; a key in this map replaces an inherited argument of the same name.
        var arguments = new Dictionary<string, ViewValue>(inherited ?? [], StringComparer.Ordinal);
        foreach (var (key, raw) in map.Entries!)
        {
            // Schema keys go onto the node in ResolveInto and do not become arguments, so a
            // parameter needs a name the schema does not use.
            if (key is UseKey or ChildrenKey or ComponentsKey or ViewStyles.ParamsKey || ViewSchema.IsKnown(key))
                continue;
            if (declared.Contains(key))
                arguments[key] = raw.Substitute(scope.Lookup(this));
            else
                Error(raw, $"'{key}' is neither a key nor a parameter of style '{name}'");
        }

        node.Styles.Add(name);
        var inner = new Scope(name, arguments, body.Get(ViewStyles.ParamsKey), use);
        // The chain is extended in a new list, so two sibling nodes may use the same style without
        // looking like a cycle.
        ResolveInto(node, body, inner, [.. chain, name], arguments);
        return name;
    }

    private void SetProperty(ViewNode node, string key, ViewValue value)
    {
        // A null unsets the key, including one a style has set: 'width: null' beside 'use' drops
        // the style's width. A value that fails the check below is not stored, so the earlier
        // value stays.
        if (value.IsNull)
        {
            node.Remove(key);
            return;
        }

        string? problem = ViewSchema.Check(key, value);
        if (problem is not null)
        {
            Error(value, problem);
            return;
        }

        node.Set(key, value);
    }

    private void ReadComponents(ViewNode node, ViewValue raw, Scope scope)
    {
        if (raw.Items is null)
        {
            Error(raw, "'components' must be a list like [{ type: Spinner, speed: 2 }]");
            return;
        }

        foreach (var item in raw.Items)
        {
            // Substituted as a whole, so fields can hold '$name' too. Components are only
            // appended: those of a style stay and come before the node's own.
            var resolved = item.Substitute(scope.Lookup(this));
            string? type = resolved.Get(TypeKey)?.Scalar;
            if (resolved.Entries is null || string.IsNullOrEmpty(type))
            {
                Error(item, "a component needs a 'type'");
                continue;
            }

            var fields = resolved.Entries.Where(entry => entry.Key != TypeKey).ToList();
            node.Components.Add(new ViewComponentSpec(type, fields, resolved));
        }
    }

    internal void Error(ViewValue where, string message) =>
        _errors.Add(new ViewError(where.File, where.Line, where.Column, message));

    /// <summary>The arguments a style was used with, and its defaults.</summary>
    private sealed record Scope(string? Style, Dictionary<string, ViewValue> Arguments, ViewValue? Defaults,
        ViewValue? UseSite)
    {
        public static readonly Scope None = new(null, [], null, null);

        public Func<ViewValue, string, ViewValue?> Lookup(ViewDocument document) => (at, name) =>
        {
            if (Arguments.TryGetValue(name, out var value))
                return value;

            var fallback = Defaults?.Entries?.FirstOrDefault(entry => entry.Key == name).Value;
            // A default written as null is still a ViewValue, so it passes this test and unsets
            // the key quietly; a C# null here means the name has no default.
            if (fallback is not null)
                return fallback;

            document.Error(UseSite ?? at, Style is null
                ? $"'${name}' is only meaningful inside a style"
                : $"style '{Style}' needs '{name}'");
            // An explicit null value, since Substitute keeps the '$name' text when lookup answers
            // null; SetProperty then unsets the key and no second error follows.
            return ViewValue.FromNull(at);
        };
    }
}
