using Throngburg.Protocol.Proto.Common;
using Throngburg.Protocol.Proto.Lobby;
using Throngburg.Protocol.Proto.Relay;
using Throngburg.Server.Tests.Lobby;
using static Throngburg.Server.Tests.Match.MatchSteps;

namespace Throngburg.Server.Tests.Match;

/// <summary>
/// A server nobody used for a while: both loops slept all that time, with nothing due. The first match after the quiet
/// plays as any other: its room is not freed as idle since before the quiet, the team's match is not cancelled as one
/// whose member never polled, and a member whose lobby link dropped and came back keeps the team.
/// </summary>
public sealed class QuietServerTests
{
    private const long Ann = 20_000_301;
    private const long Bob = 20_000_302;

    [Theory]
    // Past the relay's idle room life (60 s).
    [InlineData(MatchMode.MATCH_MODE_SINGLE, 70)]
    [InlineData(MatchMode.MATCH_MODE_TEAM, 70)]
    // Far past every wait the server counts: bot fill, member poll, team away grace, idle room.
    [InlineData(MatchMode.MATCH_MODE_SINGLE, 600)]
    [InlineData(MatchMode.MATCH_MODE_TEAM, 600)]
    public async Task The_first_match_after_a_quiet_spell_loads_and_plays(MatchMode mode, int quietSeconds)
    {
        await using var server = await TestGameServer.StartAsync();
        using var ann = server.LogIn(Ann);
        var bob = server.LogIn(Bob);
        ulong team = 0;
        if (mode == MatchMode.MATCH_MODE_TEAM)
        {
            team = ann.Ask(new CreateTeamReq()).Body<CreateTeamRes>().team_id;
            Assert.Equal(0, bob.Ask(new JoinTeamReq { team_id = team }).Answer.Head.ret);
        }

        server.Clock.Skip(TimeSpan.FromSeconds(quietSeconds));
        if (mode == MatchMode.MATCH_MODE_TEAM)
        {
            // Bob's lobby link drops at the end of the quiet; he is back at once, well within the away grace.
            bob.Dispose();
            Assert.True(Pump.Eventually(() => server.OnLoop(() => server.Game.Lobby.FindSession(Bob) is null)));
            bob = server.LogIn(Bob);
            Assert.Equal(2, bob.Ask(new GetTeamInfoReq { team_id = team }).Body<GetTeamInfoRes>().member_list.Count);
        }

        using (bob)
        {
            using (server.Clock.Hold())
            {
                Assert.Equal(0, ann.Ask(new MatchReq { mode = mode, team_id = team }).Answer.Head.ret);
                if (mode == MatchMode.MATCH_MODE_TEAM)
                    bob.Ask(new GetTeamInfoReq { team_id = team });
                else
                    Assert.Equal(0, bob.Ask(new MatchReq { mode = mode }).Answer.Head.ret);
            }

            ulong roomId = RoomOf(ann);
            Assert.Equal(roomId, RoomOf(bob));
            using var annRelay = server.ConnectRelay(Ann);
            using var bobRelay = server.ConnectRelay(Bob);
            Join(annRelay, roomId);
            Join(bobRelay, roomId);
            annRelay.Ask(new LoadFinishReq { room_id = roomId });
            bobRelay.Ask(new LoadFinishReq { room_id = roomId });

            Assert.Equal([1u, 2u, 3u], FramesUntil(annRelay, 3).Select(f => f.frame_id));
            Assert.Equal([1u, 2u, 3u], FramesUntil(bobRelay, 3).Select(f => f.frame_id));
            Assert.True(server.OnRelay(() => server.Game.Relay.FindRoom(roomId) is not null));
        }
    }

    private static ulong RoomOf(LobbyClient lobby) =>
        lobby.ReadUntil(read => read.Exists(m => m.Body is MatchNtf { room_id: > 0 })).Select(m => m.Body)
            .OfType<MatchNtf>().Single(n => n.room_id > 0).room_id;
}
