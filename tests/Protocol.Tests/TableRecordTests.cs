/*
 * Covers the configuration tables: the catalog that describes the files, and the way their rows
 * pass through RecordSerializer. The catalog test compares each entry with its row and list types
 * by reflection; the others write or hand-build a table or a single row and read it back, twice
 * from a stream, as a file would be.
 */
using System.Reflection;
using ProtoBuf;
using Throngburg.Protocol.Tables;

namespace Throngburg.Protocol.Tests;

public class TableRecordTests
{
    [Fact]
    public void Catalog_names_twenty_one_distinct_files_keyed_by_their_first_field()
    {
        var tables = TableCatalog.All;

        Assert.Equal(21, tables.Count);
        Assert.Equal(21, tables.Select(t => t.FileName).Distinct().Count());
        foreach (var table in tables)
        {
            Assert.True(typeof(IConfigList<>).MakeGenericType(table.RowType).IsAssignableFrom(table.ListType));
            var key = table.RowType.GetProperty(table.KeyField);
            // The key field must carry tag 1. A name that matches no property gives null here and
            // fails as well.
            Assert.Equal(1, key?.GetCustomAttribute<ProtoMemberAttribute>()?.Tag);
        }
        // Fixes the catalog's order as well as the lookup, which tells upper from lower case.
        Assert.Same(tables[10], TableCatalog.Find("AvatarConf.bin"));
        Assert.Null(TableCatalog.Find("avatarconf.bin"));
    }

    [Fact]
    public void Table_file_round_trips_through_a_stream_with_rows_in_order()
    {
        var file = new AvatarConfList();
        // Id 2 goes in before id 1, so a reader that sorted by key would be noticed.
        file.list_data.Add(new AvatarConf { avatar_id = 2, name = "Cap", unlock_type = UnlockType.EXCHANGE });
        file.list_data.Add(new AvatarConf { avatar_id = 1, path = "Roles/Runner" });
        using var stream = new MemoryStream(RecordSerializer.Serialize(file));

        Assert.True(RecordSerializer.TryDeserialize<AvatarConfList>(stream, out var read, out string? error), error);

        Assert.Equal([2u, 1u], read.list_data.Select(r => r.avatar_id));
        Assert.Equal(UnlockType.EXCHANGE, read.list_data[0].unlock_type);
        Assert.Equal("Roles/Runner", read.list_data[1].path);
    }

    [Fact]
    public void Undeclared_tag_is_skipped_and_the_row_is_otherwise_read()
    {
        // Tag 7 stands between two declared fields; that iconName still reads "i" shows the skip
        // ended at the right byte.
        byte[] row = Wire.Concat(Wire.Varint(1, 4), Wire.Varint(7, 99), Wire.Bytes(9, 0x69));

        Assert.True(RecordSerializer.TryDeserialize<AvatarConf>(row, out var avatar, out _));

        Assert.Equal((4u, "i"), (avatar.avatar_id, avatar.iconName));
    }

    [Fact]
    public void Repeated_numbers_keep_file_order_and_duplicates()
    {
        var quest = new QuestConf { quest_id = 8 };
        quest.elements_id.AddRange([3, 1, 3, -2]);

        Assert.True(RecordSerializer.TryDeserialize<QuestConf>(RecordSerializer.Serialize(quest), out var read, out _));

        Assert.Equal([3, 1, 3, -2], read.elements_id);
    }

    [Fact]
    public void Float_fields_are_fixed_width()
    {
        var wave = new PersonGenInterval { ID = 1, Interval = 0.5f };

        // 1D is field 3 with wire type 5, four bytes in little-endian order: 0.5 is 3F000000,
        // hence 00 00 00 3F.
        Assert.Equal("0801" + "1D0000003F", Wire.Hex(RecordSerializer.Serialize(wave)));
    }

    [Fact]
    public void Broken_table_file_is_refused_with_a_reason()
    {
        // Field 1 announces five bytes and only one follows, as in a file cut short.
        using var stream = new MemoryStream([0x0A, 0x05, 0x08]);

        Assert.False(RecordSerializer.TryDeserialize<LadderConfList>(stream, out var read, out string? error));
        Assert.Null(read);
        Assert.NotEmpty(error);
    }
}
