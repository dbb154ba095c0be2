namespace Throngburg.ContentBuilder.Tables;

/// <summary>Where the tables compiler reports faults (source path, 1-based line, 0 if none) and puts files.</summary>
public interface ITableOutput
{
    void Error(string path, int line, string message);

    bool Add(string entryPath, byte[] data, string source);
}
