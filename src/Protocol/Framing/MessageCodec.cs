using System.Buffers;
using System.Buffers.Binary;
using System.Runtime.InteropServices;
using Throngburg.Protocol.Proto;

namespace Throngburg.Protocol.Framing;

/// <summary>
/// Turns a message into one transport record and back. A record is the head's length as four little-endian bytes,
/// the head, then the body up to the end of the record: the transport keeps records whole, so there is no body
/// length, and the body type follows from the head's command id.
/// </summary>
public static class MessageCodec
{
    public const int HeadLengthSize = 4;

    /// <summary>The record of one message, exactly as long as it is.</summary>
    public static byte[] Encode(Message message)
    {
        var buffer = new ArrayBufferWriter<byte>(64);
        Encode(message, buffer);
        return buffer.WrittenSpan.ToArray();
    }

    /// <summary>Appends the record of one message to <paramref name="buffer"/> and gives its length.</summary>
    public static int Encode(Message message, ArrayBufferWriter<byte> buffer)
    {
        int start = buffer.WrittenCount;
        buffer.GetSpan(HeadLengthSize)[..HeadLengthSize].Clear();
        buffer.Advance(HeadLengthSize);
        RecordSerializer.Serialize(message.Head, buffer);
        int headLength = buffer.WrittenCount - start - HeadLengthSize;
        if (message.Body != null)
            RecordSerializer.Serialize(message.Body, buffer);

        // The head's length is known only once it is written, so it goes in over the placeholder.
        var written = MemoryMarshal.AsMemory(buffer.WrittenMemory).Span;
        BinaryPrimitives.WriteInt32LittleEndian(written.Slice(start, HeadLengthSize), headLength);
        return buffer.WrittenCount - start;
    }

    /// <summary>Decodes the first <paramref name="length"/> bytes of a receive buffer as one record.</summary>
    public static DecodeResult Decode(byte[] source, int length)
    {
        if (length < 0 || length > source.Length)
            return Malformed($"record length {length} does not fit a buffer of {source.Length} bytes");
        return Decode(source.AsSpan(0, length));
    }

    /// <summary>Decodes one whole record.</summary>
    public static DecodeResult Decode(ReadOnlySpan<byte> record)
    {
        if (record.Length < HeadLengthSize)
            return Malformed($"record of {record.Length} bytes is shorter than its head length");
        int headLength = BinaryPrimitives.ReadInt32LittleEndian(record);
        int room = record.Length - HeadLengthSize;
        if (headLength < 0 || headLength > room)
            return Malformed($"head length {headLength} does not fit a record of {record.Length} bytes");

        var headBytes = record.Slice(HeadLengthSize, headLength);
        if (!RecordSerializer.TryDeserialize<Head>(headBytes, out var head, out string? headError))
            return Malformed($"head does not read: {headError}");

        var bodyType = MessageDesc.FindType(head.cmd);
        if (bodyType == null)
            return new DecodeResult(DecodeStatus.NoBodyType, null, head, $"command {head.cmd} has no body record");

        var bodyBytes = record[(HeadLengthSize + headLength)..];
        if (!RecordSerializer.TryDeserialize(bodyType, bodyBytes, out var body, out string? bodyError))
        {
            var message = new Message(head, null, bodyType);
            string error = $"Decode Msg {head.cmd} Error: {bodyError}";
            return new DecodeResult(DecodeStatus.BodyUnreadable, message, head, error);
        }
        return new DecodeResult(DecodeStatus.Ok, new Message(head, body, bodyType), head, "");
    }

    private static DecodeResult Malformed(string error) => new(DecodeStatus.Malformed, null, null, error);
}
