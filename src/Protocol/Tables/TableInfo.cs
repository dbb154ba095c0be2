namespace Throngburg.Protocol.Tables;

/// <summary>One config table: its file, its list message, its row record and the row field that keys it.</summary>
public sealed record TableInfo(string FileName, Type ListType, Type RowType, string KeyField);
