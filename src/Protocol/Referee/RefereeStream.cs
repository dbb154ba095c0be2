using System.Buffers.Binary;
using System.Diagnostics.CodeAnalysis;

namespace Throngburg.Protocol.Referee;

/// <summary>
/// Referee records on a byte stream (the worker's standard input and output): a four-byte big-endian length, then the
/// record. A whole battle's frames make a record far bigger than a network message, so the limit is its own.
/// </summary>
public static class RefereeStream
{
    /// <summary>
    /// Far above a three-minute battle of ten steering players, far below what would hurt to allocate.
    /// </summary>
    public const int MaxRecordSize = 64 * 1024 * 1024;

    /// <summary>The reason <see cref="TryRead"/> gives at the end of the stream between records.</summary>
    public const string Ended = "the stream ended";

    public static void Write(Stream stream, ProtoRecord record)
    {
        byte[] body = RecordSerializer.Serialize(record);
        Span<byte> header = stackalloc byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(header, (uint)body.Length);
        stream.Write(header);
        stream.Write(body);
        stream.Flush();
    }

    /// <summary>The next record; false at the end of the stream, or with the reason when it is not one.</summary>
    public static bool TryRead<T>(Stream stream, [NotNullWhen(true)] out T? record, out string error)
        where T : ProtoRecord
    {
        record = null;
        byte[] header = new byte[4];
        if (!Fill(stream, header))
        {
            error = Ended;
            return false;
        }

        uint length = BinaryPrimitives.ReadUInt32BigEndian(header);
        if (length > MaxRecordSize)
        {
            error = $"a record of {length} bytes";
            return false;
        }

        byte[] body = new byte[length];
        if (!Fill(stream, body))
        {
            error = "the stream ended inside a record";
            return false;
        }

        return RecordSerializer.TryDeserialize(body, out record, out error);
    }

    private static bool Fill(Stream stream, byte[] buffer)
    {
        int filled = 0;
        while (filled < buffer.Length)
        {
            int read = stream.Read(buffer, filled, buffer.Length - filled);
            if (read == 0)
                return false;
            filled += read;
        }

        return true;
    }
}
