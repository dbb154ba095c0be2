/*
 * Checks how RoomMgr turns a relay's LOAD into a player list with names, skins and teams, and when
 * its battle reports reach the relay. RoomMgr is a singleton, so the constructor and Dispose both
 * reset it to keep one test's room out of the next. FakeLobby stands in for the lobby: it supplies
 * the local user and the skins, and collects what is sent to the relay. The LOAD messages come
 * from RelayBattleRun.Load, where a fixed seed makes the draws repeatable.
 */
using Throngburg.Game.Lobby;
using Throngburg.Game.Lockstep;
using Throngburg.Game.Tests.Lobby;
using Throngburg.Protocol.Proto.Relay;
using Throngburg.Protocol.Tables;

namespace Throngburg.Game.Tests.Match;

public sealed class RoomMgrTests : IDisposable
{
    private readonly RoomMgr _room = RoomMgr.instance;
    /// <summary>
    /// The unlock type alone does not settle what a bot may wear: 14 is FREE just like 11, yet the
    /// LOAD test accepts only 11 and 12.
    /// </summary>
    private readonly FakeLobby _fake = new()
    {
        UserId = 3,
        Skins =
        [
            new AvatarConf { avatar_id = 11, unlock_type = UnlockType.FREE },
            new AvatarConf { avatar_id = 12, unlock_type = UnlockType.EXCHANGE },
            new AvatarConf { avatar_id = 13, unlock_type = UnlockType.DISCARD },
            new AvatarConf { avatar_id = 14, unlock_type = UnlockType.FREE },
        ],
    };

    public RoomMgrTests()
    {
        // The skin pool outlives a room, so it is dropped here to be built again from this fake's
        // skins.
        RoomMgr.ForgetSkinPool();
        _room.Reset();
    }

    public void Dispose()
    {
        _room.Reset();
        FrameSynchr.instance.ResetSynchr();
        _fake.Dispose();
    }

    [Fact]
    public void A_load_sets_the_battle_up_once_with_drawn_names_and_pool_skins()
    {
        var load = RelayBattleRun.Load(99, 500, Throngburg.Game.Battle.GameType.Double);
        load.game_state_apd!.player_list[0].nick = "Peep";
        // A LOAD without its game state must leave the room empty.
        _room.ApplyStatus(new RoomStatusNtf { room_id = 5, status = ROOM_STATUS.ROOM_STATUS_LOAD });
        Assert.Empty(_room.RoomPlayerList);
        _room.ApplyStatus(load);
        // Applied a second time on purpose: the room must still hold six players afterwards, not
        // twelve.
        _room.ApplyStatus(load);

        Assert.Equal(RelayBattleRun.RoomId, _room.CurRoomId);
        Assert.Equal(500u, _room.MaxFrameId);
        Assert.Equal(6, _room.RoomPlayerList.Count);
        Assert.Equal(2UL, _room.LocalPlayerTeamId);
        Assert.Equal("Peep", _room.RoomPlayerList[0].nick);
        Assert.All(_room.RoomPlayerList.Skip(1),
            p => Assert.Matches(p.is_ai ? "^AI_[1-9][0-9]{3}$" : "^RP_[1-9][0-9]{3}$", p.nick));
        Assert.All(_room.RoomPlayerList.Where(p => p.is_ai), p => Assert.Contains(p.avatar_id, new[] { 11, 12 }));
        // The index does not depend on the local player, whose own team 2 gives 1 while team 1
        // gives 0. The id 9 comes out as 3 instead of throwing.
        Assert.Equal([1, 0, 3], new ulong[] { 2, 1, 9 }.Select(_room.GetTeamIndex));
        // The record keeps the names as announced, so that a replay makes the same draws.
        Assert.DoesNotContain(FrameRecordSave.CurRecord.player_list,
            p => p.nick.StartsWith("AI_", StringComparison.Ordinal));
        // The number stays within the AI levels 1 to 5 that the LOAD announces.
        Assert.Matches("^AIPlayer[1-5]$", _room.GetRandomAiConfig());
    }

    [Fact]
    public void A_drawn_name_already_in_the_room_moves_to_the_next_free_number_without_another_draw()
    {
        var load = RelayBattleRun.Load(99, 500, Throngburg.Game.Battle.GameType.Double);
        load.game_state_apd!.player_list[0].nick = "Peep";
        _room.ApplyStatus(load);
        // Copied into an array now, because the room is reset and filled again before the names
        // are compared.
        string[] drawn = [.. _room.RoomPlayerList.Select(p => p.nick)];
        int bot = _room.RoomPlayerList.ToList().FindIndex(p => p.is_ai);

        // The first player, who draws no name of its own either way, is given the very name the first bot draws.
        _room.Reset();
        // The same seed gives the same draws, so the clash with the first player's name is the
        // only difference between the two rooms.
        load = RelayBattleRun.Load(99, 500, Throngburg.Game.Battle.GameType.Double);
        load.game_state_apd!.player_list[0].nick = drawn[bot];
        _room.ApplyStatus(load);

        string[] names = [.. _room.RoomPlayerList.Select(p => p.nick)];
        Assert.Equal(names.Length, names.Distinct(StringComparer.Ordinal).Count());
        // The slice skips "AI_". A clash on AI_1234 must give AI_1235, and AI_9999 wraps round to
        // AI_1000, which keeps the number at four digits.
        int number = int.Parse(drawn[bot][3..], System.Globalization.CultureInfo.InvariantCulture);
        string next = (number == 9999 ? 1000 : number + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
        Assert.Equal("AI_" + next, names[bot]);
        // Every later draw is the one it would have been.
        Assert.Equal(drawn.Skip(bot + 1), names.Skip(bot + 1));
    }

    /// <summary>
    /// Each of the three report calls must put one message on the relay when online, and none when
    /// offline.
    /// </summary>
    [Theory]
    [InlineData(true, 0)]
    [InlineData(false, 3)]
    public void Reports_go_to_the_relay_only_from_a_live_relay_battle(bool offline, int sent)
    {
        _fake.Offline = offline;
        _room.SendDeadReportReq(new PlayerReportInfo { id = 3 });
        _room.SendTimeOutReportReq([new PlayerReportInfo { id = 3 }]);
        _room.SendBattleEndReport(new BattleReportInfo());
        Assert.Equal(sent, _fake.Relay.Count);
    }
}
