/*
 * Checks how the player, role and server stores take in data, both by direct calls and by lobby
 * messages handed to the network module without a connection. Each test starts with an empty store
 * registry, so the first read of a store's Instance gives a new store. The role clock and the
 * debug flag are static, so whatever a test changes there is put back afterwards.
 */
using Throngburg.Engine.Hosting;
using Throngburg.Game.Config;
using Throngburg.Game.Framework;
using Throngburg.Game.Net;
using Throngburg.Protocol;
using Throngburg.Protocol.Framing;
using Throngburg.Protocol.Proto.Common;
using Throngburg.Protocol.Proto.Lobby;
using Throngburg.Protocol.Tables;

namespace Throngburg.Game.Tests.Config;

public sealed class PlayerStoreTests : ConfigTestBase
{
    /// <summary>
    /// Read before a test can replace the clock, so that Dispose can restore it.
    /// </summary>
    private readonly Func<ulong> _clock = RoleDataStore.CurrentTimeStamp;

    public PlayerStoreTests()
    {
        SystemManager.Instance.Shutdown();
        SystemManager.Instance.RegisterSystemService(new ClientDataStoreManger(null));
    }

    public override void Dispose()
    {
        SystemManager.Instance.Shutdown();
        RoleDataStore.CurrentTimeStamp = _clock;
        base.Dispose();
    }

    /// <summary>
    /// The player's uid is in the report of a record, and the first record decides for the whole
    /// list. Without its report the list is dropped, including the sound record behind it. An empty
    /// list is ignored as well, even when marked as full, and neither case logs an error.
    /// </summary>
    [Fact]
    public void A_history_list_whose_first_record_has_no_report_is_left_out()
    {
        var store = PlayerDataStore.Instance;

        store.UpdateHistoryRecordMap([new HistoryRecordDetail { index = 1 }, Record(7, 2, battle: 10)], isAll: false);
        store.UpdateHistoryRecordMap([], isAll: true);

        Assert.Empty(store.HistoryRecordDetailMap);
        Assert.DoesNotContain(Logged, line => line.Kind is LogKind.Error or LogKind.Exception);
    }

    [Fact]
    public void Partial_history_merges_by_index_and_keeps_the_newest_first()
    {
        var store = PlayerDataStore.Instance;
        var first = Record(7, 2, battle: 10);
        first.currency_info = new CurrencyInfo { money = 30 };
        store.UpdateHistoryRecordMap([first, Record(7, 1, battle: 9)], isAll: false);

        // This record shares index 2 with an older one. Merging takes over its report and ladder
        // info, but the money of 30 survives, because the newer record carries no currency info.
        var newer = Record(7, 2, battle: 11);
        newer.ladder_info = new LadderInfo { new_ladder_star = 2 };
        store.UpdateHistoryRecordMap([newer, Record(7, 3, battle: 12)], isAll: false);

        var held = store.GetPlayerHistoryRecordList(7)!;
        // Sorted by index from high to low, not by order of arrival.
        Assert.Equal([3, 2, 1], held.Select(record => record.index));
        Assert.Equal(11ul, held[1].info!.battle_id);
        Assert.Equal(2, held[1].ladder_info!.new_ladder_star);
        Assert.Equal(30ul, held[1].currency_info!.money);

        // A full list replaces the old one, and later partial lists merge into that very list.
        List<HistoryRecordDetail> all = [Record(7, 5, battle: 20)];
        store.UpdateHistoryRecordMap(all, isAll: true);
        store.UpdateHistoryRecordMap([Record(7, 6, battle: 21)], isAll: false);
        // The store keeps the caller's list object itself, so later merges change the list the
        // caller still holds.
        Assert.Same(all, store.GetPlayerHistoryRecordList(7));
        Assert.Equal([6, 5], all.Select(record => record.index));
    }

    /// <summary>
    /// A skin that is already owned is skipped with a warning, even when both copies come in one
    /// call. An achievement with a known id takes the new value instead, so 4 becomes 5.
    /// </summary>
    [Fact]
    public void Skins_and_achievements_merge_and_gold_always_notifies()
    {
        var store = PlayerDataStore.Instance;
        store.AddAvatarInfoList([new AvatarInfo { avatar_id = 3 }, new AvatarInfo { avatar_id = 3 }]);
        store.AddAchievement([new Achievement { achievement_id = 1, value = 4 }]);
        store.AddAchievement([new Achievement { achievement_id = 1, value = 5 }, new() { achievement_id = 2 }]);
        int told = 0;
        store.RegisterSubscriber(new Counter(() => told++));
        // The gold is already 0, yet the subscriber is told, because the setter does not compare
        // values.
        store.GoldCount = 0;

        Assert.Single(store.AvatarInfoList!);
        Assert.Contains(Logged, line => line == (LogKind.Warning, "BagInfoList has already contains avatarInfo id:3"));
        Assert.Equal("5", store.GetAchievementValue(AchievementId.ACHIEVEMENT_ID_TOTAL_ROUND));
        Assert.Equal("", store.GetAchievementValue(AchievementId.ACHIEVEMENT_ID_MAX_KILL));
        Assert.Equal(1, told);
        // Adding skin 3 does not put it on: the worn skin keeps its default of 1.
        Assert.Equal(1u, store.AvatarId);
    }

    /// <summary>
    /// Sends notices through the common message handler and reads the results from the stores. A
    /// full skin list replaces the held one, while a partial one is merged: 2, 3 and then 3, 4 give
    /// 2, 3, 4.
    /// </summary>
    [Fact]
    public void Lobby_notices_fill_the_stores_through_the_network_handlers()
    {
        SettingMgr.instance.DestroyInstance();
        SystemManager.Instance.InitializeServices();
        var player = PlayerDataStore.Instance;
        var owned = Notice<AvatarInfoNtf>(body => body.is_all = 1);
        // The id on the wire has 64 bits and the store keeps 32, so 0x1_0000_0003 is worn as skin
        // 3.
        owned.Body.cur_avatar_id = 0x1_0000_0003;
        owned.Body.avatar_info_list.AddRange([new AvatarInfo { avatar_id = 2 }, new AvatarInfo { avatar_id = 3 }]);
        var partial = Notice<AvatarInfoNtf>(body => body.cur_avatar_id = 4);
        partial.Body.avatar_info_list.AddRange([new AvatarInfo { avatar_id = 3 }, new AvatarInfo { avatar_id = 4 }]);
        var battle = Notice<HistoryBattleNtf>(body => body.history_record_list = new HistoryBattleDetail());
        battle.Body.history_record_list!.list_info.AddRange([new ReportRecordInfo { battle_id = 77 }, new()]);

        Deliver(Notice<BaseInfoNtf>(body => (body.nick, body.gender, body.hidden_self_info) =
            ("Pip", Gender.GENDER_FEMALE, true)));
        Deliver(owned);
        // Taken before the partial notice, which changes the worn skin to 4.
        var (fullList, worn) = (player.AvatarInfoList, player.AvatarId);
        Deliver(partial);
        Deliver(Notice<CurrencyInfoNtf>(body => body.currency_info = new CurrencyInfo { money = 250 }));
        Deliver(battle);

        Assert.True(SettingMgr.instance.HiddenInfo);
        Assert.Equal(("Pip", Gender.GENDER_FEMALE), (player.Name, player.Gender));
        Assert.Same(owned.Body.avatar_info_list, fullList);
        Assert.Equal(3u, worn);
        Assert.Equal([2ul, 3, 4], player.AvatarInfoList!.Select(skin => skin.avatar_id));
        Assert.Equal(4u, player.AvatarId);
        Assert.Equal(250ul, player.GoldCount);
        Assert.Same(battle.Body.history_record_list, Assert.Single(player.HistoryBattleDetailList).Value);

        // An empty list marked as full means that no skins are owned, so it clears the list, where
        // an empty partial one would have nothing to merge.
        Deliver(Notice<AvatarInfoNtf>(body => body.is_all = 1));
        Assert.Empty(player.AvatarInfoList!);
        SettingMgr.instance.DestroyInstance();
    }

    /// <summary>
    /// The limit is inclusive: 30 is fresh and 31 is not. A clock that has gone back by one also
    /// makes the entry stale.
    /// </summary>
    [Theory]
    [InlineData(30, true)]
    [InlineData(31, false)]
    [InlineData(-1, false)]
    public void A_role_summary_is_fresh_for_thirty_seconds(int age, bool fresh)
    {
        ulong now = 1_000_000ul;
        // The lambda captures the variable, so changing now later moves the store's clock.
        RoleDataStore.CurrentTimeStamp = () => now;
        var roles = RoleDataStore.Instance;
        roles.AddRoleLite(new RoleLite { uid = 8 });

        // The sum is done in signed numbers because age can be negative: 1 000 000 and -1 give 999
        // 999.
        now = (ulong)((long)now + age);

        Assert.Equal(fresh, roles.IsRoleCached(8));
        // The filter returns the uids that still have to be fetched, in their order and with
        // duplicates kept. A fresh 8 drops out and leaves 9, 9.
        Assert.Equal(fresh ? [9, 9] : [8, 9, 9], roles.RoleCacheFilter([8, 9, 9]));
        roles.ReLogin();
        Assert.False(roles.IsRoleCached(8));
    }

    /// <summary>
    /// Staging and Pinned differ, apart from the name, only in palkit, and only the row with palkit
    /// 1 is accepted as pinned. Pinning Staging falls back to Main without an error, whereas a name
    /// found in no row falls back and logs one.
    /// </summary>
    [Theory]
    [InlineData("Pinned", "Pinned")]
    [InlineData("Staging", "Main")]
    [InlineData("Nowhere", "Main")]
    [InlineData("", "Main")]
    public void The_server_is_the_pinned_release_row_or_else_the_first_release_row(string pinned, string chosen)
    {
        var servers = new ServerConfigList();
        servers.list_data.AddRange([
            new ServerConfig { serverName = "Staging", releaseServer = 0, palkit = 0 },
            new ServerConfig { serverName = "Main", releaseServer = 1, palkit = 1 },
            new ServerConfig { serverName = "Pinned", releaseServer = 0, palkit = 1 },
        ]);
        var entries = TablePackage.Entries;
        entries["DataConfig/server_config.bin"] = RecordSerializer.Serialize(servers);
        // The pinned name comes from a text entry in the package, so it has to be in place before
        // the package is mounted.
        entries["bin/DirectServer.txt"] = System.Text.Encoding.UTF8.GetBytes(pinned);
        TablePackage.Mount(entries);
        DataConfigMgr.Instance.LoadConfig(false);

        Assert.Equal(chosen, ServerConfigDataStore.Instance.CurServerConfig!.serverName);
        Assert.Equal(pinned == "Nowhere", Errors.Contains("不存在的服务器名称- Nowhere"));
    }

    [Fact]
    public void A_debug_run_has_no_server_until_the_gm_console_sets_one()
    {
        TablePackage.MountReal();
        DataConfigMgr.Instance.LoadConfig(false);
        bool wasDebug = GameFrameWork.IsGameDebug;
        // Set before the store is first read, so that it is created under the debug flag; the
        // finally block puts the flag back even when an assertion fails.
        GameFrameWork.IsGameDebug = true;
        try
        {
            var store = ServerConfigDataStore.Instance;
            Assert.Null(store.CurServerConfig);
            var row = DataConfigMgr.Instance.ServerConfig!.GetDataByIndex(0);
            store.CurServerConfig = row;
            Assert.Same(row, store.CurServerConfig);
        }
        finally
        {
            GameFrameWork.IsGameDebug = wasDebug;
        }
    }

    private static Message<T> Notice<T>(Action<T> fill)
        where T : ProtoRecord, new()
    {
        var message = Message.Create<T>();
        fill(message.Body);
        return message;
    }

    /// <summary>
    /// Enters where received messages are dispatched, so the handlers run before this returns and a
    /// test can assert at once.
    /// </summary>
    private static void Deliver(Message message) => NetworkModule.instance.CommonMessageHandle(message);

    /// <summary>
    /// The uid goes into the report, where the store looks for the owner of the list.
    /// </summary>
    private static HistoryRecordDetail Record(ulong uid, int index, ulong battle) =>
        new() { index = index, info = new ReportRecordInfo { uid = uid, battle_id = battle } };

    private sealed class Counter(Action told) : DataStoreSubscriber
    {
        public void NotifyDataStoreUpdated(DataStore sourceDataStore, string propertyTag, int arrayIndex) => told();
    }
}
