using System.Buffers;
using Throngburg.Protocol;
using Throngburg.Protocol.Framing;
using Throngburg.Protocol.Proto.Relay;
using Throngburg.Server.Lobby;

namespace Throngburg.Server.Relay;

/// <summary>
/// The record of a new frame, built from parts encoded once: the body once per frame, each player's head once per
/// battle. A record is the head's length, the head and the body, so the parts side by side are the whole message.
/// The body's two outer layers (the push, the list of one frame) and the frame's number are written here by hand:
/// the general encoder's cost for them was most of what a frame cost the relay, fifteen thousand times a second. The
/// inputs, as the players sent them, go through the general encoder.
/// </summary>
internal sealed class FramePush
{
    // Field keys: the field's number shifted by three, and its wire type (0 a varint, 2 a length-prefixed part).
    private const byte RoomIdKey = (1 << 3) | 0;
    private const byte FrameListKey = (2 << 3) | 2;
    private const byte FrameKey = (1 << 3) | 2;
    private const byte FrameIdKey = (1 << 3) | 0;
    private const byte InputKey = (2 << 3) | 2;

    private readonly ArrayBufferWriter<byte> _frameBytes = new(256);
    private readonly ArrayBufferWriter<byte> _inputBytes = new(64);
    private readonly ArrayBufferWriter<byte> _bodyBytes = new(256);
    private readonly ArrayBufferWriter<byte> _record = new(256);

    /// <summary>The length and head of a player's frame push, as a record starts.</summary>
    public static byte[] HeadFor(long uid)
    {
        var head = LobbyServer.NewHead(typeof(FrameBuffListNtf));
        head.is_ntf = true;
        head.uid = (ulong)uid;
        var written = new ArrayBufferWriter<byte>(32);
        MessageCodec.Encode(new Message(head, null, null), written);
        return written.WrittenSpan.ToArray();
    }

    /// <summary>Encodes the body of one frame's push; <see cref="RecordFor"/> then serves every player.</summary>
    public void Encode(ulong roomId, Frame frame) => Encode(roomId, frame.frame_id, frame.input_list);

    /// <summary>The same from the frame's parts, so that a frame without inputs need not be made to be sent.</summary>
    public void Encode(ulong roomId, uint frameId, List<FrameInput> inputs)
    {
        _frameBytes.ResetWrittenCount();
        if (frameId != 0)
        {
            WriteByte(_frameBytes, FrameIdKey);
            WriteVarint(_frameBytes, frameId);
        }

        foreach (var input in inputs)
        {
            _inputBytes.ResetWrittenCount();
            RecordSerializer.Serialize(input, _inputBytes);
            WritePart(_frameBytes, InputKey, _inputBytes.WrittenSpan);
        }

        _bodyBytes.ResetWrittenCount();
        if (roomId != 0)
        {
            WriteByte(_bodyBytes, RoomIdKey);
            WriteVarint(_bodyBytes, roomId);
        }

        int frameLength = _frameBytes.WrittenCount;
        WriteByte(_bodyBytes, FrameListKey);
        WriteVarint(_bodyBytes, (ulong)(1 + VarintLength((ulong)frameLength) + frameLength));
        WritePart(_bodyBytes, FrameKey, _frameBytes.WrittenSpan);
    }

    /// <summary>The whole record for one player, valid until the next call.</summary>
    public ReadOnlySpan<byte> RecordFor(byte[] pushHead)
    {
        _record.ResetWrittenCount();
        _record.Write(pushHead);
        _record.Write(_bodyBytes.WrittenSpan);
        return _record.WrittenSpan;
    }

    private static void WritePart(ArrayBufferWriter<byte> to, byte key, ReadOnlySpan<byte> part)
    {
        WriteByte(to, key);
        WriteVarint(to, (ulong)part.Length);
        to.Write(part);
    }

    private static void WriteByte(ArrayBufferWriter<byte> to, byte value)
    {
        to.GetSpan(1)[0] = value;
        to.Advance(1);
    }

    private static void WriteVarint(ArrayBufferWriter<byte> to, ulong value)
    {
        var span = to.GetSpan(10);
        int at = 0;
        while (value >= 0x80)
        {
            span[at++] = (byte)(value | 0x80);
            value >>= 7;
        }

        span[at++] = (byte)value;
        to.Advance(at);
    }

    private static int VarintLength(ulong value)
    {
        int length = 1;
        while (value >= 0x80)
        {
            value >>= 7;
            length++;
        }

        return length;
    }
}
