namespace Throngburg.Protocol.Tables;

/// <summary>The one message of a table file: field 1 holds every row, in file order.</summary>
public interface IConfigList<TRow>
    where TRow : ProtoRecord
{
    List<TRow> list_data { get; }
}
