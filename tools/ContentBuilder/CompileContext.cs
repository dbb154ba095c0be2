namespace Throngburg.ContentBuilder;

/// <summary>
/// What a compiler sees: its source files, a place to report faults and a place to put package entries.
/// </summary>
public sealed class CompileContext
{
    private readonly string _contentRoot;
    private readonly List<ContentError> _errors;
    private readonly SortedDictionary<string, byte[]> _entries;
    private readonly ContentSymbols _symbols;

    internal CompileContext(
        string contentRoot,
        string folder,
        List<ContentError> errors,
        SortedDictionary<string, byte[]> entries,
        ContentSymbols symbols)
    {
        _contentRoot = contentRoot;
        Folder = folder;
        _errors = errors;
        _entries = entries;
        _symbols = symbols;
    }

    /// <summary>The folder name under content/ that this context serves.</summary>
    public string Folder { get; }

    public string FolderPath => Path.Combine(_contentRoot, Folder);

    /// <summary>Every file of the folder, recursively, in ordinal order so that builds are repeatable.</summary>
    public IReadOnlyList<string> Sources(string pattern = "*")
    {
        if (!Directory.Exists(FolderPath))
            return [];
        return Directory.GetFiles(FolderPath, pattern, SearchOption.AllDirectories)
            .OrderBy(path => path, StringComparer.Ordinal)
            .ToList();
    }

    /// <summary>The name that errors use for a source: "content/sound/music.yaml".</summary>
    public string DisplayName(string path)
    {
        string relative = Path.GetRelativePath(Path.GetDirectoryName(_contentRoot) ?? _contentRoot, path);
        return relative.Replace(Path.DirectorySeparatorChar, '/');
    }

    public bool HasErrors => _errors.Count > 0;

    public int ErrorCount => _errors.Count;

    public void Error(string path, int line, string message) => _errors.Add(new(DisplayName(path), line, message));

    /// <summary>Declares a name that other content may refer to, e.g. a sound event.</summary>
    public void Define(string kind, string name) => _symbols.Define(kind, name);

    /// <summary>Refers to a name that some compiler must define; checked after all compilers have run.</summary>
    public void Require(string kind, string name, string path, int line) =>
        _symbols.Refer(kind, name, DisplayName(path), line);

    /// <summary>As <see cref="Require"/>, for a place named as "content/..." already, as a parsed view's are.</summary>
    public void RequireAt(string kind, string name, string displayName, int line) =>
        _symbols.Refer(kind, name, displayName, line);

    /// <summary>The package entries made so far, by the compilers that ran before this one.</summary>
    public IEnumerable<string> EntryPaths => _entries.Keys;

    /// <summary>Adds a package entry; the path uses '/' and is relative to the package root.</summary>
    public bool Add(string entryPath, byte[] data, string source)
    {
        if (_entries.ContainsKey(entryPath))
        {
            Error(source, 0, $"\"{entryPath}\" is produced twice");
            return false;
        }

        _entries.Add(entryPath, data);
        return true;
    }
}
