using Throngburg.Protocol.Transport;
using Throngburg.Protocol.Transport.Server;

namespace Throngburg.Server.Hosting;

/// <summary>
/// The server's logic (lobby, relay), called by its loop only, one event at a time, so it needs no locks. A throw is
/// logged and costs the connection that caused it, nobody else. The loop sleeps for as long as nothing is due, hours
/// maybe: an event or posted work that needs the time reads the loop's clock (<see cref="ServerLoop.SinceStart"/>),
/// never a time kept from an earlier tick.
/// </summary>
public interface IServerHandler
{
    /// <summary>
    /// A newly authenticated connection. When the same account already had one on the same transport,
    /// <paramref name="displaced"/> is that earlier connection: still open, so the handler may push to it; the loop
    /// closes it right after this call, behind whatever was pushed.
    /// </summary>
    void OnOpened(ServerConnection connection, ServerConnection? displaced);

    /// <summary>
    /// One whole record; the connection is authenticated, its <c>OpenId</c> is the only identity to trust.
    /// </summary>
    void OnRecord(ServerConnection connection, byte[] record);

    /// <summary>The last call for this connection.</summary>
    void OnClosed(ServerConnection connection, TransportError code, string reason);

    /// <summary>
    /// After every round of events and whenever <see cref="NextDue"/> has come, with the time since the server
    /// started; never by itself while nothing is due.
    /// </summary>
    void OnTick(TimeSpan sinceStart);

    /// <summary>When the handler next has timed work; until then, and without events, the loop sleeps.</summary>
    TimeSpan NextDue(TimeSpan sinceStart) => TimeSpan.MaxValue;

    /// <summary>
    /// The logic of the datagram connections, when it runs on a loop of its own (the relay's frames, which nothing
    /// of this handler may hold up): it has their events and its own ticks there, and the two share no state but
    /// through posted work. None: this handler takes those events as well, one at a time with its own.
    /// </summary>
    IServerHandler? DatagramHandler => null;
}
