using System.Collections;
using Throngburg.Protocol;
using Throngburg.Protocol.Tables;
using YamlDotNet.RepresentationModel;

namespace Throngburg.ContentBuilder.Tables;

/// <summary>
/// Builds the game's config tables from content/tables: each "NAME.yaml" becomes the table file "NAME.bin" under
/// DataConfig/ in the package, and "texts.yaml" becomes both text tables. Content that would only fail once the game
/// runs is refused here with its file and line: a table without a source (the login would wait for it forever,
/// without a word), an unknown field, a value of the wrong kind, an enum name that does not exist, two rows with one
/// key, and rows that name other rows which are not there.
/// </summary>
public sealed class TablesCompiler : IContentCompiler
{
    public const string FolderName = "tables";
    public const string EntryFolder = "DataConfig/";
    public const string SourceExtension = ".yaml";

    private const string ChineseTexts = "ChineseTextConf.bin";
    private const string EnglishTexts = "EnglishTextConf.bin";

    public string Folder => FolderName;

    public void Compile(CompileContext context) => Compile(context.FolderPath, new ContextOutput(context));

    public void Compile(string folderPath, ITableOutput destination)
    {
        var output = new CountingOutput(destination);
        var built = new Dictionary<string, BuiltTable>(StringComparer.Ordinal);
        var sources = Directory.Exists(folderPath)
            ? Directory.GetFiles(folderPath, "*" + SourceExtension).Order(StringComparer.Ordinal)
            : Enumerable.Empty<string>();
        foreach (string path in sources)
            ReadSource(path, output, built);

        foreach (var table in TableCatalog.All.Where(table => !built.ContainsKey(table.FileName)))
            output.Error(folderPath, 0, MissingMessage(table));

        // The checks across tables only make sense over tables that read cleanly. A refused build writes nothing,
        // so no half of the tables can reach a package.
        if (output.Errors > 0 || !TableReferences.Check(built, output))
            return;
        TableSymbols.Declare(built, output);
        foreach (var table in TableCatalog.All)
            output.Add(EntryFolder + table.FileName, Encode(built[table.FileName]), built[table.FileName].Source);
    }

    private static string MissingMessage(TableInfo table)
    {
        string source = table.FileName is ChineseTexts or EnglishTexts
            ? TextsSource.FileName
            : Path.GetFileNameWithoutExtension(table.FileName) + SourceExtension;
        return $"no source for the table \"{table.FileName}\" (expected {source}); the login would stall without it";
    }

    private static void ReadSource(string path, ITableOutput output, Dictionary<string, BuiltTable> built)
    {
        string fileName = Path.GetFileName(path);
        var table = TableCatalog.Find(Path.GetFileNameWithoutExtension(path) + ".bin");
        bool isTexts = fileName == TextsSource.FileName;
        if (!isTexts && (table == null || table.FileName is ChineseTexts or EnglishTexts))
        {
            string reason = table == null ? "no table is stored as" : "texts of both languages live in texts.yaml, not";
            output.Error(path, 0, $"{reason} \"{Path.GetFileNameWithoutExtension(path)}.bin\"");
            return;
        }

        string[] produced = isTexts ? new[] { ChineseTexts, EnglishTexts } : [table!.FileName];
        var rows = TableSource.Load(path, output);
        if (rows == null)
        {
            // Reported already; the table has a source, so it is not reported missing as well.
            foreach (string? name in produced)
                built[name] = new BuiltTable(TableCatalog.Find(name)!, path);
            return;
        }

        var reader = new RowReader(path, output);
        if (isTexts)
            ReadTexts(path, rows, reader, built);
        else
            ReadRows(path, table!, rows, reader, built);
        foreach (string? name in produced)
            CheckKeys(built[name], reader);
    }

    private static void ReadRows(
        string path, TableInfo table, YamlSequenceNode rows, RowReader reader, Dictionary<string, BuiltTable> built)
    {
        var result = new BuiltTable(table, path);
        foreach (var node in rows.Children)
        {
            if (node is YamlMappingNode mapping && !mapping.Children.ContainsKey(new YamlScalarNode(table.KeyField)))
                reader.Error(node, $"a row of {table.FileName} needs its key \"{table.KeyField}\"");
            var row = reader.Read(node, table.RowType);
            if (row != null)
                result.Rows.Add((row, RowReader.Line(node)));
        }

        built[table.FileName] = result;
    }

    private static void ReadTexts(
        string path, YamlSequenceNode rows, RowReader reader, Dictionary<string, BuiltTable> built)
    {
        var (chinese, english) = TextsSource.Read(rows, reader);
        built[ChineseTexts] = Collect(TableCatalog.Find(ChineseTexts)!, path, chinese);
        built[EnglishTexts] = Collect(TableCatalog.Find(EnglishTexts)!, path, english);
    }

    private static BuiltTable Collect(TableInfo table, string path, List<(TextConf Row, int Line)> rows)
    {
        var result = new BuiltTable(table, path);
        result.Rows.AddRange(rows.Select(entry => ((ProtoRecord)entry.Row, entry.Line)));
        return result;
    }

    // The game keeps the first of two rows with one key and drops the second with an error line that nobody reads.
    private static void CheckKeys(BuiltTable table, RowReader reader)
    {
        var key = RecordFields.Of(table.Info.RowType)[table.Info.KeyField];
        var firstLine = new Dictionary<object, int>();
        foreach (var (row, line) in table.Rows)
        {
            object value = key.GetValue(row)!;
            if (firstLine.TryAdd(value, line))
                continue;
            reader.ErrorAt(line, $"a second row with the key {table.Info.KeyField} = {value} (the first is on line " +
                $"{firstLine[value]})");
        }
    }

    private static byte[] Encode(BuiltTable table)
    {
        var list = (ProtoRecord)Activator.CreateInstance(table.Info.ListType)!;
        var rows = (IList)table.Info.ListType.GetProperty("list_data")!.GetValue(list)!;
        foreach (var (row, _) in table.Rows)
            rows.Add(row);
        return RecordSerializer.Serialize(list);
    }

    private sealed class CountingOutput(ITableOutput inner) : ITableOutput
    {
        public int Errors { get; private set; }

        public void Error(string path, int line, string message)
        {
            Errors++;
            inner.Error(path, line, message);
        }

        public bool Add(string entryPath, byte[] data, string source) => inner.Add(entryPath, data, source);

        public void Define(string kind, string name) => inner.Define(kind, name);

        public void Require(string kind, string name, string path, int line) =>
            inner.Require(kind, name, path, line);
    }

    private sealed class ContextOutput(CompileContext context) : ITableOutput
    {
        public void Error(string path, int line, string message) => context.Error(path, line, message);

        public bool Add(string entryPath, byte[] data, string source) => context.Add(entryPath, data, source);

        public void Define(string kind, string name) => context.Define(kind, name);

        public void Require(string kind, string name, string path, int line) =>
            context.Require(kind, name, path, line);
    }
}
