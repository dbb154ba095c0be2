using Throngburg.Protocol.Framing;
using Throngburg.Protocol.Proto.Common;
using Throngburg.Protocol.Proto.Lobby;
using Throngburg.Protocol.Proto.Relay;
using Throngburg.Server.Tests.Lobby;

namespace Throngburg.Server.Tests.Match;

/// <summary>The steps every relay story starts with: two players matched into one room and joined to it.</summary>
internal static class MatchSteps
{
    public static ulong MatchTwo(TestGameServer server, MatchMode mode, LobbyClient ann, LobbyClient bob)
    {
        // Bots fill a room a moment after its first player asked; a busy machine may take longer than that between
        // the two requests, so the server's clock stands still until both are in.
        using (server.Clock.Hold())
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

    /// <summary>A solo match filled with bots, joined and loaded: the relay makes frames for this player alone.
    /// </summary>
    public static LobbyClient PlayAlone(TestGameServer server, LobbyClient lobby, long uid, out ulong roomId)
    {
        Assert.Equal(0, lobby.Ask(new MatchReq { mode = MatchMode.MATCH_MODE_SINGLE }).Answer.Head.ret);
        roomId = lobby.ReadUntil(HasMatch).Select(m => m.Body).OfType<MatchNtf>().Single().room_id;
        var relay = server.ConnectRelay(uid);
        Join(relay, roomId);
        relay.Ask(new LoadFinishReq { room_id = roomId });
        FramesUntil(relay, 1);
        Start(relay, roomId, uid);
        FramesUntil(relay, 2);
        return relay;
    }

    /// <summary>The player's first press: a room none of whose humans sent an input was never played.</summary>
    public static void Start(LobbyClient relay, ulong roomId, long uid) => relay.Send(new FrameInputReq
    {
        room_id = roomId,
        input = new FrameInput { player_id = (ulong)uid, input_type = FrameInputType.STARTGAME },
    });

    /// <summary>The record of the battle just settled, as the lobby pushes it to the player.</summary>
    public static HistoryRecordDetail Settled(LobbyClient lobby) => Settled(lobby, TimeSpan.FromSeconds(10));

    /// <summary>As above, waiting as long as a replay by a worker that has just started may take.</summary>
    public static HistoryRecordDetail Settled(LobbyClient lobby, TimeSpan limit) =>
        Assert.Single(lobby.ReadUntil(read => read.Exists(m => m.Body is HistoryRecordNtf), limit).Select(m => m.Body)
            .OfType<HistoryRecordNtf>().Single().history_record_list);

    /// <summary>Frames 1 to <paramref name="last"/>, with the player's first press sent once the first came.</summary>
    /// <param name="limit">How long the frames may take to come; ten seconds unless given.</param>
    public static List<Frame> StartAndPlay(LobbyClient relay, ulong roomId, long uid, uint last,
        TimeSpan? limit = null)
    {
        var frames = new List<Frame>();
        ReadUntil(relay, 1, frames, limit);
        Start(relay, roomId, uid);
        ReadUntil(relay, last, frames, limit);
        return frames.Take((int)last).ToList();
    }

    public static List<Frame> FramesUntil(LobbyClient relay, uint last)
    {
        var frames = new List<Frame>();
        ReadUntil(relay, last, frames);
        return frames.Take((int)last).ToList();
    }

    private static void ReadUntil(LobbyClient relay, uint last, List<Frame> frames, TimeSpan? limit = null)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (frames.Count < last && clock.Elapsed < (limit ?? TimeSpan.FromSeconds(10)))
            frames.AddRange(FramesFor(relay, TimeSpan.FromMilliseconds(20)));
    }

    public static List<Frame> FramesFor(LobbyClient relay, TimeSpan span) => relay.ReadFor(span)
        .Select(m => m.Body).OfType<FrameBuffListNtf>().SelectMany(n => n.frame_list!.frame_list).ToList();
}
