using Throngburg.Protocol.Transport;
using Throngburg.Protocol.Transport.Server;

namespace Throngburg.Server.Hosting;

/// <summary>
/// Makes a <see cref="RecordHandler"/> a whole <see cref="IServerHandler"/> that cares for records only.
/// </summary>
public sealed class RecordHandlerAdapter(RecordHandler onRecord) : IServerHandler
{
    public void OnOpened(ServerConnection connection, ServerConnection? displaced)
    {
    }

    public void OnRecord(ServerConnection connection, byte[] record) => onRecord(connection, record);

    public void OnClosed(ServerConnection connection, TransportError code, string reason)
    {
    }

    public void OnTick(TimeSpan sinceStart)
    {
    }
}
