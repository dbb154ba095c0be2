using Throngburg.Protocol.Framing;
using Throngburg.Protocol.Proto;
using Throngburg.Protocol.Proto.Relay;
using Throngburg.Server.Relay;

namespace Throngburg.Server.Tests.Match;

public sealed class FramePushTests
{
    public static TheoryData<ulong, uint, int, long> Pushes => new()
    {
        { 1, 1, 0, 20_000_001 },
        { 0, 1, 0, 1 },
        { 300, 200, 1, 20_000_002 },
        { ulong.MaxValue, uint.MaxValue, 3, long.MaxValue },
        // Enough steering that the frame's own length takes two bytes.
        { 77, 2727, 12, 20_000_003 },
    };

    /// <summary>
    /// A push built from its parts is, byte for byte, the message the general encoder makes of the same head and body:
    /// the client reads one as it read the other. Room ids, frame numbers and uids of every length, with and without
    /// inputs, one of them carrying a field this server does not know.
    /// </summary>
    [Theory]
    [MemberData(nameof(Pushes))]
    public void A_push_built_from_parts_is_the_message_the_encoder_makes(ulong roomId, uint frameId, int inputs,
        long uid)
    {
        var frame = new Frame { frame_id = frameId };
        for (int i = 0; i < inputs; i++)
        {
            frame.input_list.Add(new FrameInput
            {
                seq = (uint)(i + 1) * 1000,
                player_id = (ulong)uid,
                input_type = FrameInputType.PLAYERMOVEDIRECTION,
                move_direction = new FrameMoveDirection { degree = i * 40, para1 = -i },
            });
        }

        if (inputs > 0)
            ProtoBuf.Extensible.AppendValue(frame.input_list[0], 99, "from a newer client");
        var push = new FramePush();
        push.Encode(roomId, frame);

        Assert.True(MessageDescReverse.TryFind(typeof(FrameBuffListNtf), out var info));
        var head = new Head { cmd = info.Cmd, is_ntf = true, uid = (ulong)uid };
        var body = new FrameBuffListNtf { room_id = roomId, frame_list = new FrameList() };
        body.frame_list.frame_list.Add(frame);
        byte[] expected = MessageCodec.Encode(new Message(head, body, typeof(FrameBuffListNtf)));
        Assert.Equal(expected, push.RecordFor(FramePush.HeadFor(uid)).ToArray());
    }
}
