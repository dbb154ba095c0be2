/*
 * Pins the wire format of a message and how the codec treats bad input. A record is a four-byte
 * head length, lowest byte first, then the protobuf head, then the body, which fills the rest.
 * Some tests compare encoded bytes with hex written out by hand, others build records piece by
 * piece with the `Wire` helpers. Decoding answers with a status and an error text instead of
 * throwing, and the later tests hold it to that for broken, cut and random bytes.
 */
using System.Buffers;
using Throngburg.Protocol.Framing;
using Throngburg.Protocol.Proto;
using Throngburg.Protocol.Proto.Lobby;
using Throngburg.Protocol.Proto.Relay;

namespace Throngburg.Protocol.Tests;

public class MessageCodecTests
{
    [Fact]
    public void Join_room_request_is_framed_as_the_relay_expects()
    {
        var message = Message.Create<JoinRoomReq>();
        message.Head.seq = 1;
        message.Head.uid = 7;
        message.Body.room_id = 5;

        byte[] record = MessageCodec.Encode(message);

        // The head takes 3 + 2 + 2 = 7 bytes: field 1 is the command, B0 09 = 48 + 9 × 128 = 1200;
        // field 5 is `seq` 1 and field 6 is `uid` 7. The body follows with field 1, `room_id` 5.
        Assert.Equal("07000000" + "08B009" + "2801" + "3007" + "0805", Wire.Hex(record));
    }

    [Fact]
    public void Record_round_trips_with_head_and_body()
    {
        var message = Message.Create<RoomStatusNtf>();
        message.Head.seq = 42;
        // A negative code and a nested list are included because they are encoded differently from
        // small positive numbers.
        message.Head.ret = -1015;
        message.Head.ret_desc = "battle over";
        message.Body.status = ROOM_STATUS.ROOM_STATUS_LOAD;
        message.Body.game_state_apd = new RoomLoadStateApd { random_seed = 99, max_frame_id = 2700 };
        message.Body.game_state_apd.player_list.Add(new RoomPlayer { uid = 3, nick = "Ada", is_ai = true });

        var result = MessageCodec.Decode(MessageCodec.Encode(message));

        Assert.Equal(DecodeStatus.Ok, result.Status);
        var decoded = result.Message!;
        Assert.Equal(typeof(RoomStatusNtf), decoded.BodyType);
        Assert.Equal((MessageCmd.MC_CB_ROOM_STATUS_NTF, 42ul, -1015, "battle over"),
            (decoded.Head.cmd, decoded.Head.seq, decoded.Head.ret, decoded.Head.ret_desc));
        var body = decoded.GetBody<RoomStatusNtf>()!;
        Assert.Equal(ROOM_STATUS.ROOM_STATUS_LOAD, body.status);
        Assert.Equal(2700u, body.game_state_apd!.max_frame_id);
        Assert.Equal("Ada", Assert.Single(body.game_state_apd.player_list).nick);
        Assert.False(decoded.EnableLogicSeq);
    }

    [Fact]
    public void Empty_body_takes_no_bytes_and_still_decodes_to_a_body()
    {
        byte[] record = MessageCodec.Encode(Message.Create<PlayerInfoReq>());

        // The record ends with its three-byte head, where EC 07 = 108 + 7 × 128 = 1004. No bytes
        // after the head must mean a body with default values, not a missing one.
        Assert.Equal("03000000" + "08EC07", Wire.Hex(record));
        var result = MessageCodec.Decode(record);
        Assert.Equal(DecodeStatus.Ok, result.Status);
        Assert.IsType<PlayerInfoReq>(result.Message!.Body);
    }

    [Fact]
    public void Encoding_appends_to_a_buffer_in_use()
    {
        var buffer = new ArrayBufferWriter<byte>();
        buffer.Write(new byte[] { 0xAA, 0xBB });
        var message = Message.Create<JoinRoomReq>();
        message.Body.room_id = 5;

        int length = MessageCodec.Encode(message, buffer);

        // The length returned is that of the record alone, 4 + 3 + 2 = 9, and leaves out the two
        // bytes already in the buffer.
        Assert.Equal(buffer.WrittenCount - 2, length);
        Assert.Equal("AABB" + "03000000" + "08B009" + "0805", Wire.Hex(buffer.WrittenSpan.ToArray()));
    }

    [Theory]
    [InlineData(MessageCmd.MC_CG_BAG_INFO_NTF)]
    [InlineData(MessageCmd.MC_NULL)]
    public void Command_without_body_record_gives_the_head_but_no_message(MessageCmd cmd)
    {
        byte[] head = cmd == MessageCmd.MC_NULL ? Wire.Varint(1, 0) : Wire.Varint(1, (long)cmd);
        // Field 5 is `seq`, so the 9 read back below shows that the head is still handed over when
        // no message can be built.
        var result = MessageCodec.Decode(Wire.Frame(Wire.Concat(head, Wire.Varint(5, 9)), []));

        Assert.Equal(DecodeStatus.NoBodyType, result.Status);
        Assert.Null(result.Message);
        Assert.Equal(9ul, result.Head!.seq);
    }

    [Fact]
    public void Truncated_body_gives_a_message_without_body_and_says_why()
    {
        byte[] head = Wire.Varint(1, (long)MessageCmd.MC_CB_JOIN_ROOM_RES);
        // 300 is written as AC 02. Without the last byte, AC still announces another byte that
        // never comes, so the body breaks off inside a number.
        byte[] body = Wire.Varint(1, 300)[..^1];

        var result = MessageCodec.Decode(Wire.Frame(head, body));

        Assert.Equal(DecodeStatus.BodyUnreadable, result.Status);
        Assert.Null(result.Message!.Body);
        Assert.Equal(typeof(JoinRoomRes), result.Message.BodyType);
        Assert.StartsWith("Decode Msg MC_CB_JOIN_ROOM_RES Error: ", result.Error);
    }

    /// <summary>
    /// The lengths try both sides of the check: FF FF FF FF reads as -1, 5 claims more than the
    /// three bytes that follow, and FF FF FF 7F is the largest `int`, to which adding the prefix's
    /// 4 would overflow. The last case has a readable head, but its command is not declared, which
    /// counts as malformed and not as a command without a body type.
    /// </summary>
    public static TheoryData<string, byte[]> MalformedRecords => new()
    {
        { "empty", [] },
        { "shorter than the length", [0x01, 0x00, 0x00] },
        { "negative head length", [0xFF, 0xFF, 0xFF, 0xFF, 0x08, 0x01] },
        { "head length past the end", [0x05, 0x00, 0x00, 0x00, 0x08, 0xB0, 0x09] },
        { "head length beyond any record", [0xFF, 0xFF, 0xFF, 0x7F] },
        { "garbage head", [0x03, 0x00, 0x00, 0x00, 0xFF, 0xFF, 0xFF, 0x00] },
        { "head with a wrong wire type", Wire.Frame(Wire.Bytes(1, 0x01), []) },
        { "undeclared command id", Wire.Frame(Wire.Varint(1, 1022), []) },
    };

    [Theory]
    [MemberData(nameof(MalformedRecords))]
    public void Malformed_record_is_reported_not_thrown(string why, byte[] record)
    {
        var result = MessageCodec.Decode(record);

        Assert.True(result.Status == DecodeStatus.Malformed, why);
        Assert.Null(result.Message);
        Assert.NotEmpty(result.Error);
    }

    [Fact]
    public void Receive_buffer_is_read_only_up_to_the_record_length()
    {
        byte[] record = MessageCodec.Encode(Message.Create<LoadFinishRes>());
        byte[] buffer = new byte[64];
        record.CopyTo(buffer, 0);
        // This stray byte lies just past the record. Decoding the exact length must not see it,
        // while one byte more takes it into the body as an unfinished number.
        buffer[record.Length] = 0xFF;

        Assert.Equal(DecodeStatus.Ok, MessageCodec.Decode(buffer, record.Length).Status);
        Assert.Equal(DecodeStatus.BodyUnreadable, MessageCodec.Decode(buffer, record.Length + 1).Status);
        // A length beyond the buffer, or below zero, is reported like any other malformed record.
        Assert.Equal(DecodeStatus.Malformed, MessageCodec.Decode(buffer, buffer.Length + 1).Status);
        Assert.Equal(DecodeStatus.Malformed, MessageCodec.Decode(buffer, -1).Status);
    }

    [Fact]
    public void Random_content_never_throws()
    {
        // The fixed seed lets a failing record be met again on the next run.
        var random = new Random(1234);
        for (int i = 0; i < 2000; i++)
        {
            // A plausible head length keeps most records past the length check, into the head and body readers.
            byte[] content = new byte[random.Next(0, 40)];
            random.NextBytes(content);
            // The upper bound of `Next` is exclusive, so the + 1 lets the head fill the whole
            // content and leave an empty body.
            int headLength = random.Next(0, content.Length + 1);
            byte[] record = [.. BitConverter.GetBytes(headLength), .. content];

            var result = MessageCodec.Decode(record);

            // Random bytes may happen to form a valid record, so success is allowed; a failure
            // must come with an error text.
            Assert.True(result.IsOk || result.Error.Length > 0);
        }
    }
}
