/*
 * ServerHost.StartAsync falls back to this handler when CreateHandler is null or returns null, so
 * the loops still run and keep their session registries while each event only becomes a log line.
 */
using Microsoft.Extensions.Logging;
using Throngburg.Protocol.Transport;
using Throngburg.Protocol.Transport.Server;

namespace Throngburg.Server.Hosting;

/// <summary>The handler of a server started without logic: it logs what arrives and answers nothing.</summary>
internal sealed class UnattendedHandler(ILogger log) : IServerHandler
{
    /// <summary>
    /// The displaced connection needs nothing here, since ServerLoop closes it after this returns.
    /// </summary>
    public void OnOpened(ServerConnection connection, ServerConnection? displaced) =>
        log.LogInformation("Opened {Connection}", connection);

    public void OnRecord(ServerConnection connection, byte[] record) =>
        log.LogInformation("No logic for a record of {Length} bytes from {Connection}", record.Length, connection);

    public void OnClosed(ServerConnection connection, TransportError code, string reason) =>
        log.LogInformation("Closed {Connection}: {Code} {Reason}", connection, code, reason);

    public void OnTick(TimeSpan sinceStart)
    {
    }
}
