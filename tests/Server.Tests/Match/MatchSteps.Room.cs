using Throngburg.Protocol.Framing;
using Throngburg.Protocol.Proto.Common;
using Throngburg.Protocol.Proto.Lobby;
using Throngburg.Protocol.Proto.Relay;
using Throngburg.Server.Tests.Lobby;

namespace Throngburg.Server.Tests.Match;

/// <summary>Two players matched into one room and joined to it, on whichever server the clock is of.</summary>
internal static partial class MatchSteps
{
    public static ulong MatchTwo(HeldClock clock, MatchMode mode, LobbyClient ann, LobbyClient bob)
    {
        // Bots fill a room a moment after its first player asked; a busy machine may take longer than that between
        // the two requests, so the server's clock stands still until both are in.
        using (clock.Hold())
        {
            if (mode == MatchMode.MATCH_MODE_TEAM)
            {
                ulong team = ann.Ask(new CreateTeamReq()).Body<CreateTeamRes>().team_id;
                bob.Ask(new JoinTeamReq { team_id = team });
                ann.Ask(new MatchReq { mode = mode, team_id = team });
                bob.Ask(new GetTeamInfoReq { team_id = team });
            }
            else
            {
                ann.Ask(new MatchReq { mode = mode });
                bob.Ask(new MatchReq { mode = mode });
            }
        }

        var a = Assert.Single(ann.ReadUntil(HasMatch).Select(m => m.Body).OfType<MatchNtf>());
        var b = Assert.Single(bob.ReadUntil(HasMatch).Select(m => m.Body).OfType<MatchNtf>());
        Assert.Equal(a.room_id, b.room_id);
        return a.room_id;
    }

    private static bool HasMatch(List<Message> read) => read.Exists(m => m.Body is MatchNtf);

    public static RoomLoadStateApd Join(LobbyClient relay, ulong roomId)
    {
        var joined = relay.Ask(new JoinRoomReq { room_id = roomId });
        Assert.Equal(0, joined.Answer.Head.ret);
        // The room's state follows the answer, or came just before it.
        var read = joined.Before.Exists(m => m.Body is RoomStatusNtf) ? []
            : relay.ReadUntil(after => after.Exists(m => m.Body is RoomStatusNtf));
        var load = Assert.Single(joined.Before.Concat(read).Select(m => m.Body).OfType<RoomStatusNtf>());
        Assert.Equal(ROOM_STATUS.ROOM_STATUS_LOAD, load.status);
        return load.game_state_apd!;
    }
}
