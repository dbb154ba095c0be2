/*
 * Pins down the bytes RecordSerializer writes and the input it refuses. Most tests feed it bytes
 * built by Wire, or compare its output with hex written out by hand, and then read or write once
 * more to show that nothing is lost on the way. The theories take their rows from the static
 * TheoryData members beside them, whose first text usually serves only as the failure message.
 * Refusals share one contract: the result is false, the record is null and the error names the
 * place.
 */
using System.Reflection;
using Throngburg.Protocol.Proto;
using Throngburg.Protocol.Proto.Common;
using Throngburg.Protocol.Proto.Lobby;
using Throngburg.Protocol.Proto.Relay;
using Throngburg.Protocol.Tables;
using ReasonType = Throngburg.Protocol.Proto.Common.ReasonType;

namespace Throngburg.Protocol.Tests;

public class RecordEncodingTests
{
    /// <summary>
    /// Reflection finds the concrete subclasses of ProtoRecord in its assembly, so a new record
    /// type is covered without being listed here. Each needs a public parameterless constructor,
    /// since the test creates it through Activator.
    /// </summary>
    public static TheoryData<Type> AllRecordTypes()
    {
        var data = new TheoryData<Type>();
        foreach (var type in typeof(ProtoRecord).Assembly.GetTypes())
        {
            if (!type.IsAbstract && type.IsSubclassOf(typeof(ProtoRecord)))
                data.Add(type);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(AllRecordTypes))]
    public void Fresh_record_writes_nothing_and_empty_data_reads_as_defaults(Type type)
    {
        var fresh = (ProtoRecord)Activator.CreateInstance(type)!;

        Assert.Empty(RecordSerializer.Serialize(fresh));
        Assert.True(RecordSerializer.TryDeserialize(type, [], out var read, out string? error), error);
        foreach (var property in type.GetProperties(BindingFlags.Public | BindingFlags.Instance))
        {
            // Texts and lists must come back empty rather than null even when the data held
            // nothing, so that callers can use them unchecked. Nested records are not checked, as
            // those may be null.
            if (property.PropertyType == typeof(string) || property.PropertyType.IsGenericType)
                Assert.NotNull(property.GetValue(read));
        }
    }

    /// <summary>
    /// Each row gives the reason, the record and its exact hex. A key byte is the field number
    /// times 8 plus the wire type: in 08B2093007, 08 is field 1 as a varint, B2 09 is 0x32 + 9 *
    /// 128 = 1202, and 30 07 is field 6 holding 7. What is left out is the field's own default, not
    /// zero: ladder level 1 gives no bytes, while level 0 gives 10 00. An int32 of -1 is widened to
    /// 64 bits, which takes ten groups of seven bits.
    /// </summary>
    public static TheoryData<string, ProtoRecord, string> Encodings => new()
    {
        { "head of a frame input", new Head { cmd = MessageCmd.MC_CB_FRAMEINPUT_REQ, uid = 7 }, "08B2093007" },
        { "head still MC_ERROR", new Head(), "" },
        { "head with MC_NULL", new Head { cmd = MessageCmd.MC_NULL }, "0800" },
        { "int32 -1 takes ten bytes", new FrameMoveDirection { degree = -1 }, "08FFFFFFFFFFFFFFFFFF01" },
        { "ladder level 1 is the default", new LadderLite { level = 1 }, "" },
        { "ladder level 0 is written", new LadderLite { level = 0, star = 2 }, "10001802" },
        { "share of a battle record is the default", new ShareReq(), "" },
        { "share of nothing is written", new ShareReq { share_type = ShareType.SHARE_TYPE_NULL }, "0800" },
        { "send type GET is the default", new QuestElementConf(), "" },
        { "send type AUTO is written", new QuestElementConf { send_type = SendType.SEND_TYPE_AUTO }, "2000" },
        { "UI action of the default event", new UIActionReq { EventID = UIEventId.UI_ENTER_TEAM }, "" },
        { "empty text is not written", new RoomPlayer { nick = "", uid = 1 }, "0801" },
        { "present empty nested record", MoveInput(), "18022200" },
        { "start input has no direction", new FrameInput { input_type = FrameInputType.STARTGAME }, "1801" },
        { "repeated numbers are unpacked", MissingFrames(4, 5, 300), "10041005" + "10AC02" },
        { "repeated enums are unpacked", RedPointOn(RedPointPath.RED_POINT_PATH_AVATAR_ICON), "10011001" },
        { "login carries nick and version only", new LoginReq { nick = "Bo", battle_version = 3 }, "1202426F1803" },
    };

    [Theory]
    [MemberData(nameof(Encodings))]
    public void Records_follow_the_wire_rules(string why, ProtoRecord record, string hex)
    {
        byte[] bytes = RecordSerializer.Serialize(record);

        // Compared by hand instead of with Assert.Equal, so that a failure shows the row's reason
        // beside the bytes.
        Assert.True(hex == Wire.Hex(bytes), $"{why}: {Wire.Hex(bytes)}");
        Assert.True(RecordSerializer.TryDeserialize(record.GetType(), bytes, out var back, out string? error), error);
        // The record read back is compared through its bytes, which also covers nested records and
        // lists without needing equality on the record types.
        Assert.Equal(hex, Wire.Hex(RecordSerializer.Serialize(back)));
    }

    [Fact]
    public void Absent_fields_read_as_their_non_zero_defaults()
    {
        // No bytes at all is valid input: each field then keeps the value its record starts with.
        // A reader that put zero there would turn an omitted ladder level 1 into 0.
        Assert.True(RecordSerializer.TryDeserialize<LadderLite>([], out var ladder, out _));
        Assert.True(RecordSerializer.TryDeserialize<ShareRes>([], out var share, out _));
        Assert.True(RecordSerializer.TryDeserialize<QuestElementConf>([], out var element, out _));
        Assert.True(RecordSerializer.TryDeserialize<Head>([], out var head, out _));

        Assert.Equal(1, ladder.level);
        Assert.Equal(ShareType.SHARE_TYPE_BATTLE_RECORD, share.share_type);
        Assert.Equal(SendType.SEND_TYPE_GET, element.send_type);
        Assert.Equal(MessageCmd.MC_ERROR, head.cmd);
        Assert.Null(element.condition);
    }

    [Fact]
    public void Extreme_values_come_back_unchanged()
    {
        // The largest unsigned and both outermost signed values would show a varint cut short or a
        // sign lost on the way.
        var input = new FrameInput { seq = uint.MaxValue, player_id = ulong.MaxValue };
        var report = new PlayerReportInfo { kill_count = int.MinValue, rank = int.MaxValue };

        Assert.True(RecordSerializer.TryDeserialize<FrameInput>(RecordSerializer.Serialize(input), out var i, out _));
        Assert.True(RecordSerializer.TryDeserialize<PlayerReportInfo>(
            RecordSerializer.Serialize(report), out var r, out _));
        Assert.Equal((uint.MaxValue, ulong.MaxValue), (i.seq, i.player_id));
        Assert.Equal((int.MinValue, int.MaxValue), (r.kill_count, r.rank));
    }

    [Fact]
    public void Unknown_fields_are_kept_and_written_back_after_the_known_ones()
    {
        byte[] known = Wire.Varint(1, 5);
        byte[] unknown = Wire.Concat(Wire.Varint(9, 77), Wire.Bytes(15, 0x68, 0x69));
        // The slice at 2 falls between the unknown fields, since field 9 takes just two bytes (48
        // 4D). The data is thus 48 4D, 08 05, 7A 02 68 69, with the known field in the middle, and
        // it must be written back as 08 05 48 4D 7A 02 68 69.
        byte[] data = [.. unknown[..2], .. known, .. unknown[2..]];

        Assert.True(RecordSerializer.TryDeserialize<JoinRoomReq>(data, out var record, out _));

        Assert.Equal(5ul, record.room_id);
        // With false the extension object is not created on demand, so a non-null result proves
        // that reading stored something there.
        Assert.NotNull(record.GetExtensionObject(false));
        Assert.Equal(Wire.Hex([.. known, .. unknown]), Wire.Hex(RecordSerializer.Serialize(record)));
    }

    [Fact]
    public void Unknown_fields_of_nested_records_survive_too()
    {
        // The inner bytes are 08 0C 18 01, where field 3 plays the unknown one; the list wraps
        // them as 0A 04 and the same four bytes.
        byte[] frame = Wire.Concat(Wire.Varint(1, 12), Wire.Varint(3, 1));
        byte[] list = Wire.Bytes(1, frame);

        Assert.True(RecordSerializer.TryDeserialize<FrameList>(list, out var frames, out _));

        Assert.Equal(12u, Assert.Single(frames.frame_list).frame_id);
        Assert.Equal(Wire.Hex(list), Wire.Hex(RecordSerializer.Serialize(frames)));
    }

    /// <summary>
    /// The last column is the text the error must contain: the field's name and the offending
    /// number, with an index for a list element, as in red_point_path[0] = 5. Several rows bury the
    /// value in a nested record, so checking only the outer record's fields would let them through.
    /// </summary>
    public static TheoryData<string, Type, byte[], string> UndeclaredEnums => new()
    {
        { "mail reason 7", typeof(MailListNtf), Wire.Bytes(2, Wire.Varint(11, 7)), "reason = 7" },
        { "room status 9", typeof(RoomStatusNtf), Wire.Varint(2, 9), "status = 9" },
        { "negative input type", typeof(FrameInput), Wire.Varint(3, -1), "input_type = -1" },
        { "red point path in a list", typeof(RedPointNtf), Wire.Bytes(1, Wire.Varint(2, 5)), "red_point_path[0] = 5" },
        { "send type of a sent quest", typeof(QuestConfNtf), Wire.Bytes(2, Wire.Varint(4, 2)), "send_type = 2" },
        { "ladder tier of a table row", typeof(LadderConfList), Wire.Bytes(1, Wire.Varint(1, 10)), "ladder_id = 10" },
        { "match state", typeof(MatchNtf), Wire.Varint(5, 4), "match_state = 4" },
    };

    [Theory]
    [MemberData(nameof(UndeclaredEnums))]
    public void Undeclared_enum_value_makes_the_whole_record_unreadable(string why, Type type, byte[] data,
        string where)
    {
        bool ok = RecordSerializer.TryDeserialize(type, data, out var record, out string? error);

        // One bad enum value refuses the whole record; the caller gets null, not a record with the
        // rest filled in.
        Assert.False(ok, why);
        Assert.Null(record);
        Assert.Contains(where, error);
    }

    // Field 13 of a ladder row, a text, claiming 100,000,000 bytes and holding two.
    private static readonly byte[] s_overclaimedText = [0x6A, 0x80, 0xC2, 0xD7, 0x2F, 0x41, 0x42];

    /// <summary>
    /// In the first row the outer length is honest (7 bytes) and only the text inside overclaims,
    /// so the check has to reach nested records. In the last, 0B and 0C open and close a group of
    /// field 1, being 1 * 8 + 3 and 1 * 8 + 4.
    /// </summary>
    public static TheoryData<string, Type, byte[], string> Misshapen => new()
    {
        { "a text inside a table row", typeof(LadderConfList), Wire.Bytes(1, s_overclaimedText), "field 13" },
        { "a text of the record itself", typeof(LadderConf), s_overclaimedText, "field 13" },
        { "a group, which we never write", typeof(LadderConf), [0x0B, 0x0C], "wire type" },
    };

    [Theory]
    [MemberData(nameof(Misshapen))]
    public void A_length_beyond_its_record_is_refused_before_anything_is_set_aside_for_it(string why, Type type,
        byte[] data, string where)
    {
        // The counter covers this thread alone, so tests running in parallel do not disturb it.
        // The second reading comes before the asserts, whose own allocations would otherwise
        // count.
        long before = GC.GetAllocatedBytesForCurrentThread();
        bool ok = RecordSerializer.TryDeserialize(type, data, out var record, out string? error);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.False(ok, why);
        Assert.Null(record);
        Assert.Contains(where, error);
        // One MiB leaves room for the parser's objects and the error text, yet is far below the
        // 100,000,000 bytes claimed.
        Assert.True(allocated < 1024 * 1024, $"{why}: {allocated} bytes");
    }

    [Fact]
    public void Declared_enum_values_are_accepted()
    {
        // The counterpart of the undeclared mail reason: the same field 11 inside field 2, now
        // with a declared value, must pass.
        byte[] mails = Wire.Bytes(2, Wire.Varint(11, (long)ReasonType.REASON_ZANDREL));

        Assert.True(RecordSerializer.TryDeserialize<MailListNtf>(mails, out var list, out string? error), error);
        Assert.Equal(ReasonType.REASON_ZANDREL, Assert.Single(list.mail_list).reason);
    }

    /// <summary>
    /// The direction is set but holds only defaults, so it is written as a key with length zero (22
    /// 00). Left null it would not be written, and reading could not tell the two apart.
    /// </summary>
    private static FrameInput MoveInput() =>
        new() { input_type = FrameInputType.PLAYERMOVEDIRECTION, move_direction = new FrameMoveDirection() };

    /// <summary>
    /// Adds to the list the fresh record already holds. 4, 5 and 300 give a key for each number,
    /// 300 being AC 02 (0x2C + 2 * 128).
    /// </summary>
    private static GetFrameListReq MissingFrames(params uint[] frames)
    {
        var request = new GetFrameListReq();
        request.frame_id_list.AddRange(frames);
        return request;
    }

    /// <summary>
    /// Adds the paths twice, so a single argument makes two entries, which is why its row expects
    /// 10 01 two times over.
    /// </summary>
    private static RedPoint RedPointOn(params RedPointPath[] paths)
    {
        var point = new RedPoint();
        point.red_point_path.AddRange(paths);
        point.red_point_path.AddRange(paths);
        return point;
    }
}
