namespace Throngburg.ContentBuilder.Tables;

/// <summary>Where the tables compiler reports faults (source path, 1-based line, 0 if none) and puts files.</summary>
public interface ITableOutput
{
    void Error(string path, int line, string message);

    bool Add(string entryPath, byte[] data, string source);

    /// <summary>Declares a name that other content may use: the texts that views and boxes name by id.</summary>
    void Define(string kind, string name);

    /// <summary>Uses a name that other content defines: the sound banks and events a table row plays.</summary>
    void Require(string kind, string name, string path, int line);
}
