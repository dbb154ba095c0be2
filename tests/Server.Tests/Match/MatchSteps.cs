using Throngburg.Protocol.Framing;
using Throngburg.Protocol.Proto.Common;
using Throngburg.Protocol.Proto.Lobby;
using Throngburg.Protocol.Proto.Relay;
using Throngburg.Server.Tests.Lobby;

namespace Throngburg.Server.Tests.Match;

/// <summary>The steps every relay story starts with: two players matched into one room and joined to it.</summary>
internal static class MatchSteps
{
    public static ulong MatchTwo(MatchMode mode, LobbyClient ann, LobbyClient bob)
    {
        ulong team = 0;
        if (mode == MatchMode.MATCH_MODE_TEAM)
        {
            team = ann.Ask(new CreateTeamReq()).Body<CreateTeamRes>().team_id;
            bob.Ask(new JoinTeamReq { team_id = team });
            ann.Ask(new MatchReq { mode = mode, team_id = team });
            bob.Ask(new GetTeamInfoReq { team_id = team });
        }
        else
        {
            ann.Ask(new MatchReq { mode = mode });
            bob.Ask(new MatchReq { mode = mode });
        }

        MatchNtf a = Assert.Single(ann.ReadFor(TimeSpan.FromSeconds(1.2)).Select(m => m.Body).OfType<MatchNtf>());
        MatchNtf b = Assert.Single(bob.ReadFor(TimeSpan.FromSeconds(0.3)).Select(m => m.Body).OfType<MatchNtf>());
        Assert.Equal(a.room_id, b.room_id);
        return a.room_id;
    }

    public static RoomLoadStateApd Join(LobbyClient relay, ulong roomId)
    {
        Exchange joined = relay.Ask(new JoinRoomReq { room_id = roomId });
        Assert.Equal(0, joined.Answer.Head.ret);
        List<Message> after = relay.ReadFor(TimeSpan.FromMilliseconds(200));
        var load = Assert.Single(joined.Before.Concat(after).Select(m => m.Body).OfType<RoomStatusNtf>());
        Assert.Equal(ROOM_STATUS.ROOM_STATUS_LOAD, load.status);
        return load.game_state_apd!;
    }

    public static List<Frame> FramesUntil(LobbyClient relay, uint last)
    {
        var frames = new List<Frame>();
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (frames.Count < last && clock.Elapsed < TimeSpan.FromSeconds(10))
            frames.AddRange(FramesFor(relay, TimeSpan.FromMilliseconds(20)));
        return frames.Take((int)last).ToList();
    }

    public static List<Frame> FramesFor(LobbyClient relay, TimeSpan span) => relay.ReadFor(span)
        .Select(m => m.Body).OfType<FrameBuffListNtf>().SelectMany(n => n.frame_list!.frame_list).ToList();
}
