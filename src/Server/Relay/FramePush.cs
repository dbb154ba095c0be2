using System.Buffers;
using Throngburg.Protocol;
using Throngburg.Protocol.Framing;
using Throngburg.Protocol.Proto.Relay;
using Throngburg.Server.Lobby;

namespace Throngburg.Server.Relay;

/// <summary>
/// The record of a new frame, built from parts encoded once: the body once per frame, each player's head once per
/// battle. A record is the head's length, the head and the body, so the parts side by side are the whole message.
/// </summary>
internal sealed class FramePush
{
    private readonly FrameBuffListNtf _body = new() { frame_list = new FrameList() };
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
    public void Encode(ulong roomId, Frame frame)
    {
        _body.room_id = roomId;
        var frames = _body.frame_list!.frame_list;
        frames.Add(frame);
        _bodyBytes.ResetWrittenCount();
        RecordSerializer.Serialize(_body, _bodyBytes);
        frames.Clear();
    }

    /// <summary>The whole record for one player, valid until the next call.</summary>
    public ReadOnlySpan<byte> RecordFor(byte[] pushHead)
    {
        _record.ResetWrittenCount();
        _record.Write(pushHead);
        _record.Write(_bodyBytes.WrittenSpan);
        return _record.WrittenSpan;
    }
}
