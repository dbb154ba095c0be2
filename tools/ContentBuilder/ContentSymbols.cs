namespace Throngburg.ContentBuilder;

/// <summary>
/// Names that one kind of content defines and another refers to: a table names a sound event, a view names a sprite.
/// References are checked once every compiler has run, so the order of the compilers does not matter, and a name
/// that nothing defines is refused at the line that used it instead of failing in the game.
/// </summary>
public sealed class ContentSymbols
{
    private readonly Dictionary<string, HashSet<string>> _defined = new(StringComparer.Ordinal);
    private readonly List<(string Kind, string Name, string File, int Line)> _references = [];

    public void Define(string kind, string name)
    {
        if (!_defined.TryGetValue(kind, out var names))
            _defined[kind] = names = new HashSet<string>(StringComparer.Ordinal);
        names.Add(name);
    }

    public bool IsDefined(string kind, string name) =>
        _defined.TryGetValue(kind, out var names) && names.Contains(name);

    internal void Refer(string kind, string name, string file, int line) => _references.Add((kind, name, file, line));

    internal IEnumerable<ContentError> Unresolved() =>
        _references
            .Where(reference => !IsDefined(reference.Kind, reference.Name))
            .Select(reference =>
                new ContentError(reference.File, reference.Line, $"no {reference.Kind} \"{reference.Name}\""));
}
