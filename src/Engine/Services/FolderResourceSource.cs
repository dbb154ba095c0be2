/*
 * Lists a folder tree once, in the constructor, and reads file bytes from disk on demand. Files
 * added later are missing from Paths, yet Read can still return them because it never consults
 * that list. Read answers null, after logging, for a path it refuses or a file it cannot read.
 */
namespace Throngburg.Engine.Services;

/// <summary>Resources read straight from a folder tree (development runs, extracted downloads).</summary>
public sealed class FolderResourceSource : IResourceSource
{
    private readonly string _root;
    private readonly List<string> _paths = [];

    public FolderResourceSource(string root)
    {
        _root = Path.GetFullPath(root);
        Name = _root;
        // EnumerateFiles throws on a missing directory, so the early return leaves Paths empty
        // instead.
        if (!Directory.Exists(_root))
        {
            Log.Warning($"Resource folder {_root} does not exist; it holds nothing.");
            return;
        }

        foreach (string file in Directory.EnumerateFiles(_root, "*", SearchOption.AllDirectories))
        {
            if (ResourcePath.TryNormalize(Path.GetRelativePath(_root, file), out string path))
                _paths.Add(path);
        }
    }

    public string Name { get; }

    public IReadOnlyCollection<string> Paths => _paths;

    public byte[]? Read(string path)
    {
        if (!ResourcePath.TryNormalize(path, out string normalized))
        {
            Log.Error($"Resource path '{path}' leaves its folder; refused.");
            return null;
        }

        string full = Path.GetFullPath(Path.Combine(_root, normalized));
        // The separator belongs to the prefix: with root /data/res, the sibling /data/res2/a would
        // pass a bare prefix test.
        if (!full.StartsWith(_root + Path.DirectorySeparatorChar, StringComparison.Ordinal))
        {
            Log.Error($"Resource path '{path}' leaves {_root}; refused.");
            return null;
        }

        try
        {
            return File.ReadAllBytes(full);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Resource {full} could not be read: {exception.Message}");
            return null;
        }
    }
}
