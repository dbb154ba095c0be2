using YamlDotNet.Core;
using YamlDotNet.RepresentationModel;

namespace Throngburg.ContentBuilder.Tables;

/// <summary>One table source: a YAML file whose top level is the list of the table's rows, in table order.</summary>
internal static class TableSource
{
    /// <summary>The row nodes of the file, or null (reported) when it cannot be read as a list.</summary>
    public static YamlSequenceNode? Load(string path, ITableOutput output)
    {
        var stream = new YamlStream();
        try
        {
            using var reader = new StreamReader(path);
            stream.Load(reader);
        }
        catch (YamlException fault)
        {
            // A repeated field name inside one row lands here too, with the line of the repeat.
            output.Error(path, (int)fault.Start.Line, fault.Message);
            return null;
        }

        if (stream.Documents.Count == 1 && stream.Documents[0].RootNode is YamlSequenceNode rows)
            return rows;
        output.Error(path, 1, "a table source is one list of rows (write [] for a table without rows)");
        return null;
    }
}
