namespace Throngburg.ContentBuilder;

/// <summary>
/// One refusal: a path relative to the content root's parent ("content/...") and a 1-based line, 0 for none.
/// </summary>
public sealed record ContentError(string File, int Line, string Message)
{
    public override string ToString() => Line > 0 ? $"{File}:{Line}: {Message}" : $"{File}: {Message}";
}
