using System.Globalization;
using Throngburg.Protocol.Proto.Common;
using Throngburg.Protocol.Proto.Lobby;
using Throngburg.Protocol.Proto.Relay;
using Throngburg.Server.Tests.Lobby;
using static Throngburg.Server.Tests.Match.MatchSteps;

namespace Throngburg.Server.Tests.Referee;

/// <summary>
/// One account's solo battle on the real server program, over its sockets: logged in, matched, joined, loaded,
/// pressed once, played to its last frame and reported as over. Its links stay open until it is disposed, so that
/// the lobby can wait for the pay.
/// </summary>
internal sealed class SoloBattle : IDisposable
{
    private SoloBattle(LobbyClient lobby, LobbyClient relay, RoomLoadStateApd load, List<Frame> frames) =>
        (Lobby, Relay, Load, Frames) = (lobby, relay, load, frames);

    public LobbyClient Lobby { get; }

    public LobbyClient Relay { get; }

    public RoomLoadStateApd Load { get; }

    /// <summary>The frames the relay sent: fewer than the room's when one was lost on the way.</summary>
    public List<Frame> Frames { get; }

    /// <summary>
    /// Plays the battle of <paramref name="uid"/> and sends <paramref name="report"/> once its frames came (or the
    /// time for them, which <paramref name="playLimit"/> gives from the room's load, ran out). The report's answer
    /// has come when this returns: the battle is kept, and owed, whatever happens to the server from here on.
    /// </summary>
    public static SoloBattle Play(ServerProcess server, long uid, string token, TimeSpan matchLimit,
        Func<RoomLoadStateApd, TimeSpan> playLimit, PlayerReportInfo report)
    {
        string id = uid.ToString(CultureInfo.InvariantCulture);
        var lobby = new LobbyClient(Pump.Connected(server.LobbyUrl, id, token));
        LobbyClient? relay = null;
        try
        {
            Assert.Equal(0, lobby.LogIn(0).Answer.Head.ret);
            Assert.Equal(0, lobby.Ask(new MatchReq { mode = MatchMode.MATCH_MODE_SINGLE }).Answer.Head.ret);
            var match = Assert.Single(lobby.ReadUntil(read => read.Exists(m => m.Body is MatchNtf), matchLimit)
                .Select(m => m.Body).OfType<MatchNtf>());
            relay = new LobbyClient(Pump.Connected(server.RelayUrl, id, token));
            var load = Join(relay, match.room_id);
            relay.Ask(new LoadFinishReq { room_id = match.room_id });
            var frames = StartAndPlay(relay, match.room_id, uid, load.max_frame_id, playLimit(load));
            relay.Ask(new TimeoutReportReq { room_id = match.room_id, report_info_list = { report } });
            return new SoloBattle(lobby, relay, load, frames);
        }
        catch
        {
            relay?.Dispose();
            lobby.Dispose();
            throw;
        }
    }

    public void Dispose()
    {
        Relay.Dispose();
        Lobby.Dispose();
    }
}
