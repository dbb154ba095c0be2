using System.Buffers.Binary;

namespace Throngburg.Protocol.Transport;

/// <summary>
/// Messages on a byte stream: a four-byte big-endian length, then the message (its kind byte and payload). A length
/// of zero or beyond one record and its kind byte is not ours, and the reader stops before allocating for it.
/// </summary>
public static class StreamFraming
{
    public const int HeaderSize = 4;
    public const int MaxMessageSize = TransportLimits.MaxRecordSize + 1;

    public enum ReadStatus
    {
        Message,
        EndOfStream,
        BadLength,
    }

    public static async ValueTask WriteAsync(Stream stream, byte[] message, CancellationToken cancel)
    {
        var header = new byte[HeaderSize];
        BinaryPrimitives.WriteUInt32BigEndian(header, (uint)message.Length);
        await stream.WriteAsync(header, cancel).ConfigureAwait(false);
        await stream.WriteAsync(message, cancel).ConfigureAwait(false);
    }

    public static async ValueTask<(ReadStatus Status, byte[] Message)> ReadAsync(Stream stream,
        CancellationToken cancel)
    {
        var header = new byte[HeaderSize];
        if (!await FillAsync(stream, header, cancel).ConfigureAwait(false))
            return (ReadStatus.EndOfStream, []);
        uint length = BinaryPrimitives.ReadUInt32BigEndian(header);
        if (length is 0 or > MaxMessageSize)
            return (ReadStatus.BadLength, []);
        var message = new byte[length];
        if (!await FillAsync(stream, message, cancel).ConfigureAwait(false))
            return (ReadStatus.EndOfStream, []);
        return (ReadStatus.Message, message);
    }

    private static async ValueTask<bool> FillAsync(Stream stream, byte[] buffer, CancellationToken cancel)
    {
        int filled = 0;
        while (filled < buffer.Length)
        {
            int read = await stream.ReadAsync(buffer.AsMemory(filled), cancel).ConfigureAwait(false);
            if (read == 0)
                return false;
            filled += read;
        }

        return true;
    }
}
