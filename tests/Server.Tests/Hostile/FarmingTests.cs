using Throngburg.Protocol.Proto;
using Throngburg.Protocol.Proto.Common;
using Throngburg.Protocol.Proto.Lobby;
using Throngburg.Protocol.Proto.Relay;
using Throngburg.Server.Match;
using Throngburg.Server.Relay;
using Throngburg.Server.Tests.Lobby;
using Throngburg.Server.Tests.Match;
using static Throngburg.Server.Tests.Match.MatchSteps;

namespace Throngburg.Server.Tests.Hostile;

/// <summary>
/// Accounts that make rooms to be paid for battles they never play: matching again from a room, joining and never
/// loading, claiming an end before loading. Each account holds one room at most, and nobody is paid for a room they
/// never loaded.
/// </summary>
public sealed class FarmingTests
{
    private const long FirstFarmer = 20_000_201;
    private const int Farmers = 10;

    private static readonly RelayOptions s_relay = new()
    {
        StragglerWait = TimeSpan.FromMilliseconds(500),
        MaxFrameId = 60,
        IdleRoomLife = TimeSpan.FromSeconds(1),
        FirstLoadWait = TimeSpan.FromSeconds(1),
    };

    [Fact]
    public async Task Ten_accounts_matching_in_a_loop_hold_a_room_each_at_most_and_are_paid_nothing()
    {
        await using var server = await TestGameServer.StartAsync(relay: s_relay);
        var uids = Enumerable.Range(0, Farmers).Select(i => FirstFarmer + i).ToList();
        var lobbies = uids.Select(server.LogIn).ToList();
        // Half of them join every room they are given and never load it; the others never come to the relay.
        var relays = uids.Take(Farmers / 2).Select(server.ConnectRelay).ToList();
        var moneyBefore = uids.ToDictionary(uid => uid,
            uid => server.OnLoop(() => server.Game.Lobby.Players.Find(uid)!.Money));
        int allowed = new MatchOptions().MatchesPerMinute;
        var roomsSeen = new HashSet<ulong>();
        try
        {
            // The clock moves only where the test moves it: the accounts' rate counts the time the rounds take.
            using (server.Clock.Hold())
            {
                for (int round = 0; round < allowed; round++)
                {
                    var rooms = MatchAll(server, lobbies);
                    roomsSeen.UnionWith(rooms);
                    for (int i = 0; i < relays.Count; i++)
                        Join(relays[i], rooms[i]);

                    // Every account is in one live room, the one it was given last; the rooms before are gone.
                    var (live, held) = server.OnRelay(() => (server.Game.Relay.Rooms.Count,
                        uids.Count(uid => server.Game.Relay.Rooms.Count(r => r.IsMember(uid) && !r.IsOver(uid)) == 1)));
                    Assert.InRange(live, 1, Farmers);
                    Assert.Equal(Farmers, held);
                }

                // Past the account's rate, a match is refused with words, and the account keeps the room it has.
                var refused = lobbies.Select(l => l.Ask(new MatchReq { mode = MatchMode.MATCH_MODE_SINGLE }).Answer)
                    .ToList();
                Assert.All(refused, answer =>
                {
                    Assert.Equal((int)ErrorCode.kErrorItemExceedLimit, answer.Head.ret);
                    Assert.False(string.IsNullOrEmpty(answer.Head.ret_desc));
                });
                Assert.All(uids, uid => Assert.NotNull(server.OnLoop(() => server.Game.Matching.EntryOf(uid))));
            }

            // Rooms nobody loaded are all freed, and none of them paid anybody anything.
            Assert.True(Pump.Eventually(() => server.OnRelay(() => server.Game.Relay.Rooms.Count) == 0),
                "rooms that nobody loaded were kept");
            Assert.True(roomsSeen.Count >= allowed);
            foreach (long uid in uids)
            {
                var player = server.OnLoop(() => server.Game.Lobby.Players.Find(uid)!);
                Assert.Equal(moneyBefore[uid], player.Money);
                Assert.Empty(server.OnLoop(() => server.Game.Lobby.Players.History(uid, 100)));
                Assert.Null(server.OnLoop(() => server.Game.Matching.EntryOf(uid)));
            }
        }
        finally
        {
            lobbies.ForEach(l => l.Dispose());
            relays.ForEach(r => r.Dispose());
        }
    }

    public enum Unloaded
    {
        /// <summary>Joined, and at once says its battle is over with the best figures it can think of.</summary>
        ClaimsAnEnd,

        /// <summary>Joined, and goes away.</summary>
        GoesAway,

        /// <summary>Joined, then matches again.</summary>
        MatchesAgain,
    }

    [Theory]
    [InlineData(Unloaded.ClaimsAnEnd)]
    [InlineData(Unloaded.GoesAway)]
    [InlineData(Unloaded.MatchesAgain)]
    public async Task A_room_its_only_player_never_loaded_is_freed_and_pays_nothing(Unloaded how)
    {
        await using var server = await TestGameServer.StartAsync(relay: s_relay);
        long uid = FirstFarmer;
        using var lobby = server.LogIn(uid);
        long moneyBefore = server.OnLoop(() => server.Game.Lobby.Players.Find(uid)!.Money);
        Assert.Equal(0, lobby.Ask(new MatchReq { mode = MatchMode.MATCH_MODE_SINGLE }).Answer.Head.ret);
        ulong roomId = lobby.ReadUntil(read => read.Exists(m => m.Body is MatchNtf)).Select(m => m.Body)
            .OfType<MatchNtf>().Single().room_id;
        var relay = server.ConnectRelay(uid);
        Join(relay, roomId);

        switch (how)
        {
            case Unloaded.ClaimsAnEnd:
                var claim = new PlayerReportInfo { id = (ulong)uid, rank = 1, kill_count = 9, kill_ai_count = 9 };
                relay.Ask(new TimeoutReportReq { room_id = roomId, report_info_list = { claim } });
                break;
            case Unloaded.GoesAway:
                relay.Dispose();
                break;
            case Unloaded.MatchesAgain:
                Assert.Equal(0, lobby.Ask(new MatchReq { mode = MatchMode.MATCH_MODE_SINGLE }).Answer.Head.ret);
                break;
        }

        Assert.True(Pump.Eventually(() => server.OnRelay(() => server.Game.Relay.FindRoom(roomId) is null)),
            "the room nobody loaded was kept");
        Assert.DoesNotContain(lobby.ReadFor(TimeSpan.FromMilliseconds(300)), m => m.Body is HistoryRecordNtf);
        Assert.Equal(moneyBefore, server.OnLoop(() => server.Game.Lobby.Players.Find(uid)!.Money));
        Assert.Empty(server.OnLoop(() => server.Game.Lobby.Players.History(uid, 10)));
        relay.Dispose();
    }

    [Fact]
    public async Task A_player_who_matches_again_from_a_battle_leaves_it_as_home_would()
    {
        await using var server = await TestGameServer.StartAsync(relay: s_relay with { MaxFrameId = 100_000 });
        long uid = FirstFarmer;
        using var lobby = server.LogIn(uid);
        using var relay = PlayAlone(server, lobby, uid, out ulong first);

        Assert.Equal(0, lobby.Ask(new MatchReq { mode = MatchMode.MATCH_MODE_SINGLE }).Answer.Head.ret);
        ulong second = lobby.ReadUntil(read => read.Exists(m => m.Body is MatchNtf)).Select(m => m.Body)
            .OfType<MatchNtf>().Single().room_id;

        Assert.NotEqual(first, second);
        // Its battle there is over and its connection hears no more of it; the room, left by its only player, goes.
        FramesFor(relay, TimeSpan.FromMilliseconds(300));
        Assert.Empty(FramesFor(relay, TimeSpan.FromMilliseconds(300)));
        Assert.True(Pump.Eventually(() => server.OnRelay(() => server.Game.Relay.FindRoom(first) is null)),
            "the room its only player left was kept");
        Assert.Equal(second, server.OnLoop(() => server.Game.Matching.EntryOf(uid)!.RoomId));
    }

    [Fact]
    public async Task A_team_match_waits_for_a_mate_still_in_a_battle_and_the_mate_is_not_pulled_out()
    {
        await using var server = await TestGameServer.StartAsync(relay: s_relay with { MaxFrameId = 100_000 });
        long ann = FirstFarmer, bob = FirstFarmer + 1;
        using var annLobby = server.LogIn(ann);
        using var bobLobby = server.LogIn(bob);
        using var bobRelay = PlayAlone(server, bobLobby, bob, out ulong bobRoom);
        ulong team = annLobby.Ask(new CreateTeamReq()).Body<CreateTeamRes>().team_id;
        Assert.Equal(0, bobLobby.Ask(new JoinTeamReq { team_id = team }).Answer.Head.ret);

        var refused = annLobby.Ask(new MatchReq { mode = MatchMode.MATCH_MODE_TEAM, team_id = team }).Answer;

        Assert.Equal((int)ErrorCode.kErrorTeamAlreadyInBattle, refused.Head.ret);
        Assert.NotEmpty(FramesFor(bobRelay, TimeSpan.FromMilliseconds(300)));
        Assert.False(server.OnRelay(() => server.Game.Relay.FindRoom(bobRoom)!.IsOver(bob)));
    }

    /// <summary>Every account asks for a solo match and hears of its room; the room ids, in the accounts' order.
    /// </summary>
    private static List<ulong> MatchAll(TestGameServer server, List<LobbyClient> lobbies)
    {
        foreach (var lobby in lobbies)
            Assert.Equal(0, lobby.Ask(new MatchReq { mode = MatchMode.MATCH_MODE_SINGLE }).Answer.Head.ret);
        // The bots fill the rooms once the clock has moved past their wait.
        server.Clock.Skip(TimeSpan.FromMilliseconds(400));
        return lobbies.Select(lobby => lobby.ReadUntil(read => read.Exists(m => m.Body is MatchNtf))
            .Select(m => m.Body).OfType<MatchNtf>().Single().room_id).ToList();
    }
}
