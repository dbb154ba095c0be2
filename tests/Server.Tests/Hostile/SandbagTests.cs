using Throngburg.Protocol.Proto.Common;
using Throngburg.Protocol.Proto.Lobby;
using Throngburg.Server.Tests.Lobby;
using Throngburg.Server.Tests.Match;

namespace Throngburg.Server.Tests.Hostile;

/// <summary>
/// A player who fills a room with accounts of its own, which load and leave, wins it every time. A room takes a few
/// of one address at most; a team comes in as one, and its members are never parted.
/// </summary>
public sealed class SandbagTests
{
    private const long FirstUid = 64_000_001;
    private const int PerAddress = 2;

    /// <summary>
    /// Three entries of one address and one of another ask at once, solo players or teams of two of one address:
    /// the room takes two of the first address beside the other one, and the third waits for the next room.
    /// </summary>
    [Theory]
    [InlineData(MatchMode.MATCH_MODE_SINGLE)]
    [InlineData(MatchMode.MATCH_MODE_TEAM)]
    public async Task A_room_takes_a_few_of_one_address_and_a_team_as_one(MatchMode mode)
    {
        await using var server = await TestGameServer.StartAsync(
            settings: $$"""{ "HumansPerAddressPerRoom": {{PerAddress}} }""");
        using var home = new AddressForwarder(server.Host.LobbyEndPoint, "127.0.0.2");
        using var elsewhere = new AddressForwarder(server.Host.LobbyEndPoint, "127.0.0.3");
        int size = mode == MatchMode.MATCH_MODE_TEAM ? 2 : 1;
        long uid = FirstUid;
        var entries = new[] { home, home, home, elsewhere }
            .Select(from => Enumerable.Range(0, size).Select(_ => server.LogIn(uid++, from)).ToList()).ToList();
        try
        {
            using (server.Clock.Hold())
            {
                foreach (var members in entries)
                    Ask(mode, members);
            }

            var rooms = entries.Select(members => members.Select(RoomOf).ToList()).ToList();
            Assert.All(rooms, room => Assert.Single(room.Distinct()));
            ulong first = rooms[0][0];
            Assert.Equal([first, first, 0UL, first], rooms.Select(room => room[0] == first ? first : 0UL));
        }
        finally
        {
            foreach (var member in entries.SelectMany(members => members))
                member.Dispose();
        }
    }

    /// <summary>Matches the entry: alone, or its first member makes a team that the second joins and polls.</summary>
    private static void Ask(MatchMode mode, List<LobbyClient> members)
    {
        if (mode == MatchMode.MATCH_MODE_SINGLE)
        {
            Assert.Equal(0, members[0].Ask(new MatchReq { mode = mode }).Answer.Head.ret);
            return;
        }

        ulong team = members[0].Ask(new CreateTeamReq()).Body<CreateTeamRes>().team_id;
        Assert.Equal(0, members[1].Ask(new JoinTeamReq { team_id = team }).Answer.Head.ret);
        Assert.Equal(0, members[0].Ask(new MatchReq { mode = mode, team_id = team }).Answer.Head.ret);
        Assert.Equal(0, members[1].Ask(new GetTeamInfoReq { team_id = team }).Answer.Head.ret);
    }

    private static ulong RoomOf(LobbyClient lobby) => lobby
        .ReadUntil(read => read.Exists(m => m.Body is MatchNtf { room_id: > 0 }), TimeSpan.FromSeconds(10))
        .Select(m => m.Body).OfType<MatchNtf>().Single(n => n.room_id > 0).room_id;
}
