using YamlDotNet.Core;
using YamlDotNet.RepresentationModel;

namespace Throngburg.Engine.UI.Views;

/// <summary>
/// The shared styles and reusable pieces that views are written over. A style file is a map from style name to a
/// node; a node may <c>use</c> another style, refer to its parameters as "$name" and give defaults under
/// <c>params</c> (a default of null leaves the key unset).
/// </summary>
public sealed class ViewStyles
{
    internal const string ParamsKey = "params";

    private readonly Dictionary<string, ViewValue> _styles = new(StringComparer.Ordinal);
    private readonly Dictionary<string, HashSet<string>> _parameters = new(StringComparer.Ordinal);

    public IEnumerable<string> Names => _styles.Keys;

    /// <summary>Adds the styles of one file; answers the file's faults (a fault loses only its own style).</summary>
    public IReadOnlyList<ViewError> Load(string yaml, string file)
    {
        var errors = new List<ViewError>();
        var root = ViewDocument.ReadYaml(yaml, file, errors);
        if (root is null)
            return errors;

        if (root.Entries is null)
        {
            errors.Add(new ViewError(file, root.Line, root.Column, "a style file must map style names to nodes"));
            return errors;
        }

        foreach (var (name, body) in root.Entries)
        {
            if (body.Entries is null)
                errors.Add(new ViewError(file, body.Line, body.Column, $"style '{name}' must be a map"));
            else if (!_styles.TryAdd(name, body))
                errors.Add(new ViewError(file, body.Line, body.Column, $"style '{name}' is defined twice"));
        }

        return errors;
    }

    /// <summary>Adds the styles of a file on disk; a file that cannot be read is a fault.</summary>
    public IReadOnlyList<ViewError> LoadFile(string path)
    {
        string name = Path.GetFileName(path);
        try
        {
            return Load(File.ReadAllText(path), name);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            return [new ViewError(name, 0, 0, "cannot read the file: " + exception.Message)];
        }
    }

    public bool Contains(string name) => _styles.ContainsKey(name);

    internal bool TryGet(string name, out ViewValue body) => _styles.TryGetValue(name, out body!);

    /// <summary>
    /// The parameters a style takes: those it refers to, those it gives defaults for, and those of the style it is
    /// built on, since arguments pass through to that one.
    /// </summary>
    internal IReadOnlySet<string> ParametersOf(string name)
    {
        if (_parameters.TryGetValue(name, out var known))
            return known;

        var found = new HashSet<string>(StringComparer.Ordinal);
        _parameters[name] = found;
        if (!_styles.TryGetValue(name, out var body))
            return found;

        found.UnionWith(body.Parameters());
        found.UnionWith(body.Get(ParamsKey)?.Entries?.Select(entry => entry.Key) ?? []);
        if (body.Get("use")?.Scalar is { } basis && basis != name)
            found.UnionWith(ParametersOf(basis));
        return found;
    }

    internal static YamlNode? Parse(string yaml, string file, List<ViewError> errors)
    {
        try
        {
            var stream = new YamlStream();
            stream.Load(new StringReader(yaml));
            return stream.Documents.Count == 0 ? null : stream.Documents[0].RootNode;
        }
        catch (YamlException exception)
        {
            string message = exception.InnerException?.Message ?? exception.Message;
            errors.Add(new ViewError(file, (int)exception.Start.Line, (int)exception.Start.Column, message));
            return null;
        }
        catch (InvalidOperationException exception)
        {
            // The reader gives up on some broken flow maps without saying where; the file is still named.
            errors.Add(new ViewError(file, 1, 1, "not readable as YAML: " + exception.Message));
            return null;
        }
    }
}
