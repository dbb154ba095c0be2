using Throngburg.Protocol;
using Throngburg.Protocol.Tables;

namespace Throngburg.Fuzz.Targets;

/// <summary>
/// The table files the client and the lobby read. A file carries no word of its kind, so each input is read as
/// every table, the way a wrong file under a right name would be.
/// </summary>
internal sealed class TableTarget : FuzzTarget
{
    public override string Name => "tables";

    public override IReadOnlyList<byte[]> Samples { get; } =
        [.. TableCatalog.All.Select(table => SampleRecords.Bytes(table.ListType))];

    public override void Feed(byte[] input)
    {
        foreach (var table in TableCatalog.All)
            RecordSerializer.TryDeserialize(table.ListType, input, out _, out _);
    }
}
