namespace Throngburg.ContentBuilder;

/// <summary>
/// Turns the sources of one folder under content/ into package entries. A compiler reports every fault it finds
/// through the context (file and line) instead of throwing, so one build names all the faults at once.
/// </summary>
public interface IContentCompiler
{
    /// <summary>The folder under content/ that this compiler reads, e.g. "sound".</summary>
    string Folder { get; }

    void Compile(CompileContext context);
}
