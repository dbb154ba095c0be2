using Throngburg.Protocol;
using Throngburg.Protocol.Tables;

namespace Throngburg.ContentBuilder.Tables;

/// <summary>The rows read for one table, each with its source line, so that later checks can point at them.</summary>
internal sealed class BuiltTable(TableInfo info, string source)
{
    public TableInfo Info { get; } = info;

    public string Source { get; } = source;

    public List<(ProtoRecord Row, int Line)> Rows { get; } = [];

    public IEnumerable<(T Row, int Line)> RowsOf<T>()
        where T : ProtoRecord => Rows.Select(entry => ((T)entry.Row, entry.Line));

    public HashSet<object> Keys()
    {
        var key = RecordFields.Of(Info.RowType)[Info.KeyField];
        return [.. Rows.Select(entry => key.GetValue(entry.Row)!)];
    }
}
