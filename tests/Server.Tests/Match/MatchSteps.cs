using Throngburg.Protocol.Proto.Common;
using Throngburg.Protocol.Proto.Lobby;
using Throngburg.Protocol.Proto.Relay;
using Throngburg.Server.Tests.Lobby;

namespace Throngburg.Server.Tests.Match;

/// <summary>The steps every relay story starts with: two players matched into one room and joined to it, and a few
/// that follow.</summary>
internal static partial class MatchSteps
{
    public static ulong MatchTwo(TestGameServer server, MatchMode mode, LobbyClient ann, LobbyClient bob) =>
        MatchTwo(server.Clock, mode, ann, bob);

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
        return InOrder(frames, last);
    }

    public static List<Frame> FramesUntil(LobbyClient relay, uint last)
    {
        var frames = new List<Frame>();
        ReadUntil(relay, last, frames);
        return InOrder(frames, last);
    }

    private static void ReadUntil(LobbyClient relay, uint last, List<Frame> frames, TimeSpan? limit = null)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (frames.Count < last && clock.Elapsed < (limit ?? TimeSpan.FromSeconds(10)))
            frames.AddRange(FramesFor(relay, TimeSpan.FromMilliseconds(20)));
    }

    /// <summary>
    /// The frames by their numbers, as a client plays them: the first goes the acknowledged way and the rest as
    /// datagrams of their own, so the second may come before the first, and a replay of them as they came would stop
    /// at the first one out of its place.
    /// </summary>
    private static List<Frame> InOrder(List<Frame> frames, uint last) =>
        [.. frames.DistinctBy(f => f.frame_id).OrderBy(f => f.frame_id).Take((int)last)];

    public static List<Frame> FramesFor(LobbyClient relay, TimeSpan span) => relay.ReadFor(span)
        .Select(m => m.Body).OfType<FrameBuffListNtf>().SelectMany(n => n.frame_list!.frame_list).ToList();
}
