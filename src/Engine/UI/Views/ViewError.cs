namespace Throngburg.Engine.UI.Views;

/// <summary>
/// A fault in a view or style file, named by file and line so that the content build can point at it.
/// </summary>
public readonly record struct ViewError(string File, int Line, int Column, string Message)
{
    public override string ToString() => $"{File}:{Line}:{Column}: {Message}";
}
