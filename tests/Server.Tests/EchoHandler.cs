using System.Collections.Concurrent;
using System.Globalization;
using System.Text;
using Throngburg.Protocol.Transport;
using Throngburg.Protocol.Transport.Server;
using Throngburg.Server.Hosting;

namespace Throngburg.Server.Tests;

/// <summary>
/// Test logic: echoes every record, and obeys a few spoken ones. "close" answers "last" and closes; "throw" throws;
/// a displaced connection is told "displaced" before the loop closes it.
/// </summary>
internal sealed class EchoHandler : IServerHandler
{
    /// <summary>A record that starts with this comes back the way a newer record supersedes.</summary>
    public const byte LatestMark = 0xFE;

    public ConcurrentQueue<string> Seen { get; } = new();

    public void OnOpened(ServerConnection connection, ServerConnection? displaced)
    {
        string by = displaced?.Id.ToString(CultureInfo.InvariantCulture) ?? "nobody";
        Seen.Enqueue($"opened {connection.OpenId} displacing {by}");
        displaced?.Send(Encoding.UTF8.GetBytes("displaced"));
    }

    public void OnRecord(ServerConnection connection, byte[] record)
    {
        string text = record.Length < 16 ? Encoding.UTF8.GetString(record) : "";
        if (text == "throw")
            throw new InvalidOperationException("told to throw");
        if (record[0] == LatestMark)
        {
            connection.SendLatest(record);
            return;
        }

        connection.Send(text == "close" ? Encoding.UTF8.GetBytes("last") : record);
        if (text == "close")
            connection.Close(TransportError.PeerStopSession, "told to close");
    }

    public void OnClosed(ServerConnection connection, TransportError code, string reason) =>
        Seen.Enqueue($"closed {connection.OpenId} {code}");

    public void OnTick(TimeSpan sinceStart)
    {
    }
}
