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

        /// <summary>A message began but was not whole within the time given.</summary>
        Stalled,
    }

    public static async ValueTask WriteAsync(Stream stream, byte[] message, CancellationToken cancel)
    {
        byte[] header = new byte[HeaderSize];
        BinaryPrimitives.WriteUInt32BigEndian(header, (uint)message.Length);
        await stream.WriteAsync(header, cancel).ConfigureAwait(false);
        await stream.WriteAsync(message, cancel).ConfigureAwait(false);
    }

    public static ValueTask<(ReadStatus Status, byte[] Message)> ReadAsync(Stream stream, CancellationToken cancel) =>
        ReadAsync(stream, Timeout.InfiniteTimeSpan, cancel);

    /// <summary>
    /// Reads one message. Between messages the stream may stay quiet for as long as it likes; once the first byte of
    /// one came, the rest must follow within <paramref name="wholeWithin"/> (infinite waits for ever).
    /// </summary>
    public static async ValueTask<(ReadStatus Status, byte[] Message)> ReadAsync(Stream stream, TimeSpan wholeWithin,
        CancellationToken cancel)
    {
        byte[] header = new byte[HeaderSize];
        int first = await stream.ReadAsync(header, cancel).ConfigureAwait(false);
        if (first == 0)
            return (ReadStatus.EndOfStream, []);
        using var whole = CancellationTokenSource.CreateLinkedTokenSource(cancel);
        if (wholeWithin != Timeout.InfiniteTimeSpan)
            whole.CancelAfter(wholeWithin);
        try
        {
            if (!await FillAsync(stream, header.AsMemory(first), whole.Token).ConfigureAwait(false))
                return (ReadStatus.EndOfStream, []);
            uint length = BinaryPrimitives.ReadUInt32BigEndian(header);
            if (length is 0 or > MaxMessageSize)
                return (ReadStatus.BadLength, []);
            byte[] message = new byte[length];
            if (!await FillAsync(stream, message, whole.Token).ConfigureAwait(false))
                return (ReadStatus.EndOfStream, []);
            return (ReadStatus.Message, message);
        }
        catch (OperationCanceledException) when (!cancel.IsCancellationRequested)
        {
            return (ReadStatus.Stalled, []);
        }
    }

    private static async ValueTask<bool> FillAsync(Stream stream, Memory<byte> buffer, CancellationToken cancel)
    {
        int filled = 0;
        while (filled < buffer.Length)
        {
            int read = await stream.ReadAsync(buffer[filled..], cancel).ConfigureAwait(false);
            if (read == 0)
                return false;
            filled += read;
        }

        return true;
    }
}
