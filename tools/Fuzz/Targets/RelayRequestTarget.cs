using Microsoft.Extensions.Logging.Abstractions;
using Throngburg.Protocol.Proto.Common;
using Throngburg.Protocol.Proto.Relay;
using Throngburg.Server.Relay;

namespace Throngburg.Fuzz.Targets;

/// <summary>
/// The relay's reading of battle records and its handlers: a player of an open room sends damaged joins, inputs,
/// recoveries and reports while the relay ticks. A room that ended is replaced by a new one.
/// </summary>
internal sealed class RelayRequestTarget : FuzzTarget
{
    private const long Uid = 20_000_002;
    private const int Bots = 9;
    private readonly RelayServer _relay;
    private readonly FuzzConnection _connection =
        new(Uid.ToString(System.Globalization.CultureInfo.InvariantCulture));
    private TimeSpan _now;

    public RelayRequestTarget()
    {
        // The relay's clock is the fuzz's own, which each input moves a frame on.
        _relay = new RelayServer(new RelayOptions(), NullLogger.Instance, () => _now);
        OpenRoom();
        _relay.OnOpened(_connection, null);
    }

    public override string Name => "wire-server-relay";

    public override IReadOnlyList<byte[]> Samples { get; } = WireSamples.Records("Req",
        body => body.Namespace == typeof(JoinRoomReq).Namespace, Uid);

    public override void Feed(byte[] input)
    {
        _relay.OnRecord(_connection, input);
        _now += TimeSpan.FromMilliseconds(66);
        _relay.OnTick(_now);
        if (_relay.RoomOf(Uid) is null)
            OpenRoom();
    }

    private void OpenRoom()
    {
        var players = new List<RoomPlayer> { new() { uid = Uid, teamid = 1 } };
        for (ulong bot = 1; bot <= Bots; bot++)
            players.Add(new RoomPlayer { uid = bot, is_ai = true, teamid = bot + 1 });
        _relay.OpenRoom(MatchMode.MATCH_MODE_SINGLE, players, seed: 7, lowAiLevel: 0, highAiLevel: 4);
    }
}
