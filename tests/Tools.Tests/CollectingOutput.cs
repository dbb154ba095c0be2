/*
 * Records a table compiler's errors, entries, definitions and requirements in memory for a test to
 * inspect, without matching requirements against definitions.
 */
using Throngburg.ContentBuilder.Tables;

namespace Throngburg.Tools.Tests;

/// <summary>A compiler output that keeps what it is given.</summary>
internal sealed class CollectingOutput : ITableOutput
{
    public List<(string File, int Line, string Message)> Errors { get; } = [];

    public SortedDictionary<string, byte[]> Entries { get; } = new(StringComparer.Ordinal);

    /// <summary>
    /// Keeps the file name alone, so expectations do not depend on the folder.
    /// </summary>
    public void Error(string path, int line, string message) => Errors.Add((Path.GetFileName(path), line, message));

    public HashSet<(string Kind, string Name)> Defined { get; } = [];

    public List<(string Kind, string Name, string File, int Line)> Required { get; } = [];

    /// <summary>
    /// A second entry for the same path returns false and leaves the first one's data in place.
    /// </summary>
    public bool Add(string entryPath, byte[] data, string source) => Entries.TryAdd(entryPath, data);

    public void Define(string kind, string name) => Defined.Add((kind, name));

    public void Require(string kind, string name, string path, int line) =>
        Required.Add((kind, name, Path.GetFileName(path), line));
}
