namespace Throngburg.Game.Resources;

/// <summary>A file of the on-demand list with the chain of files it depends on.</summary>
public sealed class FileDepNode(SpindleFileInfo? fileInfo)
{
    public SpindleFileInfo? FileInfo { get; } = fileInfo;

    public Framework.ListView<FileDepNode>? Deps { get; private set; }

    public void AddDep(FileDepNode node)
    {
        Deps ??= new Framework.ListView<FileDepNode>(1);
        Deps.Add(node);
    }
}
