/*
 * Checks how binary configuration tables are loaded and looked up, both through DataConfigMgr,
 * which holds the whole set, and through a single DataConfigTable built by hand. Each test mounts
 * resources with TablePackage first and loads tables afterwards, because loading reads whatever is
 * mounted. Bad data does not throw: it shows up as missing rows and as lines in the inherited
 * Errors. Tests that need odd rows build a list record, encode it and mount it as the only file.
 */
using Throngburg.Game.Config;
using Throngburg.Protocol;
using Throngburg.Protocol.Tables;

namespace Throngburg.Game.Tests.Config;

public sealed class TableLoadingTests : ConfigTestBase
{
    [Fact]
    public void The_built_package_loads_every_table_and_reports_once()
    {
        TablePackage.MountReal();
        var reports = new List<(int Current, int Total)>();
        var tables = new DataConfigMgr();

        // The call that does the loading answers false. A true answer means the tables were there
        // already, as the second-init test shows.
        Assert.False(tables.Init((current, total) => reports.Add((current, total))));

        // One report arrives for the whole load, not one for each table.
        Assert.Equal([(21, 21)], reports);
        Assert.Empty(Errors);
        Assert.NotNull(tables.MapInfoConfig!.GetDataByKey(1));
        Assert.NotNull(tables.RoleShadowInfoConfig!.GetDataByKey(1));
        Assert.Equal(ArticleType.ARTICLE_TYPE_CURRENCY, tables.ArticleConfig!.GetDataByKey(100)!.article_type);
        Assert.Equal("今天", tables.ChineseTextInfoConfig!.GetDataByKey(1)!.text);
        Assert.Equal("Today", tables.EnglishTextInfoConfig!.GetDataByKey(1)!.text);
        var release = Assert.Single(tables.ServerConfig!);
        Assert.Equal((1, 1), (release.palkit, release.releaseServer));
    }

    [Fact]
    public void Rows_are_found_by_key_by_position_and_in_file_order()
    {
        TablePackage.MountReal();
        var tables = new DataConfigMgr();
        tables.Init(null);

        var avatars = tables.AvatarConfig!;
        Assert.Equal([1u, 2, 3, 4, 5, 6, 7, 8, 9, 10], avatars.Select(row => row.avatar_id));
        // With ten rows the last position is 9, and it gives the very object that key 10 gives.
        Assert.Same(avatars.GetDataByKey(10), avatars.GetDataByIndex(avatars.Count() - 1));
        Assert.Equal(UnlockType.DISCARD, avatars.GetDataByIndex(avatars.Count() - 1)!.unlock_type);
        // A position outside 0 to Count() - 1 and an unknown key both give null instead of
        // throwing.
        Assert.Null(avatars.GetDataByIndex(-1));
        Assert.Null(avatars.GetDataByIndex(avatars.Count()));
        Assert.Null(avatars.GetDataByKey(99));

        // The ladder is keyed by the number of its enum field, and its tiers start at 0.
        var ladder = tables.LadderConfig!;
        Assert.Equal(Ladder.LADDER_3, ladder.GetDataByKey(3)!.ladder_id);
        Assert.Equal(Ladder.LADDER_0, ladder.GetDataByIndex(0)!.ladder_id);
        // Position n holds tier n without a gap, so a row's position and its key agree.
        Assert.Equal(TierIds(ladder), Enumerable.Range(0, ladder.Count()));
    }

    [Fact]
    public void A_second_init_loads_nothing_and_leaves_the_new_callback_alone()
    {
        TablePackage.MountReal();
        var tables = new DataConfigMgr();
        tables.Init(null);
        var first = tables.AvatarConfig;
        bool called = false;

        Assert.True(tables.Init((_, _) => called = true));

        Assert.False(called);
        // The same table object shows that the second call did not rebuild it, so rows held from
        // the first load stay current.
        Assert.Same(first, tables.AvatarConfig);
    }

    /// <summary>
    /// A missing file lowers the found count to 20. A file that cannot be deserialised still counts
    /// as found but logs an error, and an empty file is a valid table without rows, so it logs
    /// nothing.
    /// </summary>
    public static TheoryData<byte[]?, int, string?> DamagedFiles => new()
    {
        // the file's new bytes (null: left out), files found, the error expected
        { null, 20, "RES LOAD_FAILED KEY:-402711555 PATH:AvatarConf.bin" },
        { [0x0A, 0xFF, 0xFF, 0xFF], 21, "LoadConfigData data====Deserialize===error==AvatarConf.bin==e==" },
        { [], 21, null },
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_table_stays_empty_and_the_others_load(byte[]? bytes, int found, string? error)
    {
        // Entries hands out a new dictionary on each read, so removing or replacing an entry here
        // does not reach other tests.
        var entries = TablePackage.Entries;
        const string avatars = "DataConfig/AvatarConf.bin";
        if (bytes == null)
            entries.Remove(avatars);
        else
            entries[avatars] = bytes;
        TablePackage.Mount(entries);
        var reports = new List<(int, int)>();
        var tables = new DataConfigMgr();

        tables.Init((current, total) => reports.Add((current, total)));

        Assert.Equal([(found, 21)], reports);
        // The table object exists even when its file is missing or broken, so callers meet an
        // empty table and not a null one.
        Assert.Equal(0, tables.AvatarConfig!.Count());
        Assert.Null(tables.AvatarConfig.GetDataByKey(1));
        Assert.NotNull(tables.ArticleConfig!.GetDataByKey(100));
        if (error == null)
            Assert.Empty(Errors);
        else
            Assert.Contains(Errors, line => line.StartsWith(error, StringComparison.Ordinal));
    }

    [Fact]
    public void The_first_of_two_rows_with_one_key_wins_and_the_second_is_logged()
    {
        var list = new GenPointInfoList();
        // The second row with key 5 is dropped from the positions too, so position 1 holds the row
        // with key 6 and Percent 30.
        list.list_data.AddRange([Row(5, 10), Row(5, 20), Row(6, 30)]);
        TablePackage.Mount(new Dictionary<string, byte[]> { ["DataConfig/GenPointInfo.bin"] = Encode(list) });

        // The key is named as the row's member with an underscore in front: "_ID" reads ID here,
        // and "_serverName" reads serverName in the next test.
        var table = new DataConfigTable<GenPointInfoList, GenPointInfo, int>("GenPointInfo.bin", "_ID", null);

        Assert.Equal(2, table.Count());
        Assert.Equal(10, table.GetDataByIndex(0)!.Percent);
        Assert.Equal(30, table.GetDataByIndex(1)!.Percent);
        Assert.Same(table.GetDataByIndex(0), table.GetDataByKey(5));
        Assert.Equal(["have same field :5 !!! in config:GenPointInfo.bin"], Errors);
    }

    [Fact]
    public void Text_keys_keep_their_letter_case_and_rows_are_shared_not_copied()
    {
        var list = new ServerConfigList();
        list.list_data.AddRange([new ServerConfig { serverName = "Test" }, new ServerConfig { serverName = "test" }]);
        TablePackage.Mount(new Dictionary<string, byte[]> { ["DataConfig/server_config.bin"] = Encode(list) });

        var table = new DataConfigTable<ServerConfigList, ServerConfig, string>(
            "server_config.bin", "_serverName", null);
        // The change is made on the row found by key and read back by position below, which works
        // only if both lookups share one object.
        table.GetDataByKey("Test")!.releaseServer = 1;

        Assert.Equal(2, table.Count());
        Assert.Equal(1, table.GetDataByIndex(0)!.releaseServer);
        Assert.Equal(0, table.GetDataByKey("test")!.releaseServer);
        Assert.Null(table.GetDataByKey("TEST"));
    }

    [Fact]
    public void A_key_name_that_matches_no_field_keys_every_row_as_zero()
    {
        var list = new GenPointInfoList();
        list.list_data.AddRange([Row(1, 10), Row(2, 20)]);
        TablePackage.Mount(new Dictionary<string, byte[]> { ["DataConfig/GenPointInfo.bin"] = Encode(list) });

        // No key can be read from either row, so both get 0. The first row takes that key and the
        // second is dropped as its duplicate, while the failed lookup is logged once for each row.
        var table = new DataConfigTable<GenPointInfoList, GenPointInfo, int>("GenPointInfo.bin", "_Nope", null);

        Assert.Equal(10, table.GetDataByKey(0)!.Percent);
        Assert.Equal(1, table.Count());
        Assert.Equal(2, Errors.Count(line => line == "GetField keyName Fail!"));
    }

    [Fact]
    public void An_enum_keyed_table_with_a_misnamed_key_field_keys_its_rows_as_zero_instead_of_failing()
    {
        var list = new AchievementConfList();
        list.list_data.AddRange([
            new AchievementConf { achievement_id = AchievementId.ACHIEVEMENT_ID_TOTAL_KILL },
            new AchievementConf { achievement_id = AchievementId.ACHIEVEMENT_ID_TOTAL_ROUND },
        ]);
        TablePackage.Mount(new Dictionary<string, byte[]> { ["DataConfig/AchievementConf.bin"] = Encode(list) });

        // With an enum as the key type the fallback is the enum's zero member, so the duplicate
        // message prints ACHIEVEMENT_ID_NULL instead of a number.
        var table = new DataConfigTable<AchievementConfList, AchievementConf, AchievementId>(
            "AchievementConf.bin", "_achievement", null);

        Assert.Equal(1, table.Count());
        Assert.Equal(AchievementId.ACHIEVEMENT_ID_TOTAL_KILL,
            table.GetDataByKey(AchievementId.ACHIEVEMENT_ID_NULL)!.achievement_id);
        Assert.Equal(2, Errors.Count(line => line == "GetField keyName Fail!"));
        Assert.Contains("have same field :ACHIEVEMENT_ID_NULL !!! in config:AchievementConf.bin", Errors);
    }

    private static IEnumerable<int> TierIds(DataConfigTable<LadderConfList, LadderConf, int> ladder) =>
        ladder.Select(row => (int)row.ladder_id);

    private static GenPointInfo Row(int id, int percent) => new() { ID = id, Percent = percent };

    private static byte[] Encode(ProtoRecord record) => RecordSerializer.Serialize(record);
}
