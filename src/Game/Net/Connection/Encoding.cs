using System.Buffers;
using Throngburg.Game.Framework;
using Throngburg.Protocol.Framing;

namespace Throngburg.Game.Net;

/// <summary>
/// One connection's record codec. A record that does not read is logged here and given back as none, so a damaged
/// or hostile record costs that record and nothing else.
/// </summary>
public sealed class Encoding
{
    private readonly ArrayBufferWriter<byte> _buffer = new(1024);

    /// <summary>The record in a reused buffer; only the first <paramref name="length"/> bytes are meaningful.</summary>
    public byte[] Encode(Message msg, out int length)
    {
        _buffer.ResetWrittenCount();
        try
        {
            length = MessageCodec.Encode(msg, _buffer);
        }
        // Whatever a record holds that cannot be written (a null in a list throws yet another kind), the failure
        // costs that record alone: the caller hears of it, and the queue behind it goes on.
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            DebugHelper.LogError($"Encode Msg {msg.Head.cmd} Error: {e.Message}");
            length = 0;
            return [];
        }
        // The buffer's own array is handed on without a copy.
        return System.Runtime.InteropServices.MemoryMarshal.TryGetArray(_buffer.WrittenMemory, out var segment)
            ? segment.Array! : _buffer.WrittenSpan.ToArray();
    }

    public Message? Decode(byte[] source, int length)
    {
        var result = MessageCodec.Decode(source, length);
        switch (result.Status)
        {
            case DecodeStatus.Ok:
                return result.Message;
            case DecodeStatus.BodyUnreadable:
                DebugHelper.LogError(result.Error);
                return result.Message;
            case DecodeStatus.Malformed:
                DebugHelper.LogError($"Dropped a malformed record: {result.Error}");
                return null;
            default:
                return null;
        }
    }

    public static Type? FindType(int cmd) => Protocol.Proto.MessageDesc.FindType(cmd);
}
