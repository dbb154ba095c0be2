/*
 * Pins the binary format of the buffer records: big-endian four-byte numbers, and texts as a byte
 * length followed by UTF-8. Records are encoded and decoded through UserInfo, CustomInfo and the
 * small private records below, and TBufferReader and TBufferWriter are also driven directly. Much
 * of it concerns damaged input, where Decode and Encode answer false while a direct read throws
 * TBufferException.
 */
using Throngburg.Engine.Hosting;
using Throngburg.Game.Sdk.Cloud.Tallyo;

namespace Throngburg.Game.Tests.Sdk.Cloud;

public sealed class TallyoCodecTests : IDisposable
{
    public TallyoCodecTests()
    {
        EngineLog.Sink = (_, _) => { };
    }

    public void Dispose() => EngineLog.Sink = null!;

    [Fact]
    public void A_user_with_only_an_id_is_thirty_bytes_and_reads_back()
    {
        var user = new UserInfo { UserID = "ab" };
        Assert.True(user.Encode(out byte[]? bytes));
        Assert.Equal(30, bytes!.Length);
        // The length 2 and "ab" take six bytes; the remaining 24 are six zero words, which fits
        // two empty texts and four numbers. Unset fields are therefore still written.
        Assert.Equal("000000026162" + string.Concat(Enumerable.Repeat("00000000", 6)), Convert.ToHexString(bytes));

        var full = new UserInfo
        {
            UserID = "ab",
            NickName = "小明",
            Region = "eu",
            AccountType = -3,
            Gender = UserGender.Female,
            Age = 40,
            Level = 7,
        };
        Assert.True(full.Encode(out bytes));
        var back = new UserInfo();
        Assert.True(back.Decode(bytes));
        Assert.Equal(("ab", "小明", "eu", -3, UserGender.Female, 40, 7),
            (back.UserID, back.NickName, back.Region, back.AccountType, back.Gender, back.Age, back.Level));
    }

    [Fact]
    public void A_map_round_trips_and_a_map_of_no_entries_leaves_the_old_one()
    {
        var info = new CustomInfo(new Dictionary<string, string> { ["k"] = "v", ["level"] = "3" });
        Assert.True(info.Encode(out byte[]? bytes));
        var back = new CustomInfo();
        Assert.True(back.Decode(bytes));
        Assert.Equal(info.KVInfo, back.KVInfo);

        // Four zero bytes are a count of 0. The decode succeeds but does not clear the map, so a
        // reused record keeps its earlier entries.
        Assert.True(back.Decode(new byte[4]));
        Assert.Equal(info.KVInfo, back.KVInfo);
    }

    /// <summary>
    /// Each row breaks one rule. In the repeated-key row the entries are a=b and a=c, and in the
    /// last row only three bytes of the value's four-byte length are present.
    /// </summary>
    public static TheoryData<string, byte[]> Damaged => new()
    {
        { "map count beyond the bytes", Convert.FromHexString("7FFFFFFF") },
        { "text length beyond the bytes", Convert.FromHexString("00000001" + "7FFFFFF0") },
        { "empty key", Convert.FromHexString("00000001" + "00000000" + "0000000161") },
        { "repeated key", Convert.FromHexString("00000002" + "0000000161" + "0000000162" + "0000000161"
            + "0000000163") },
        { "value cut off", Convert.FromHexString("00000001" + "0000000161" + "000000") },
    };

    [Theory]
    [MemberData(nameof(Damaged))]
    public void A_damaged_map_fails_its_decode_without_allocating_for_its_counts(string name, byte[] bytes)
    {
        Assert.False(new CustomInfo().Decode(bytes), name);
    }

    [Fact]
    public void A_list_count_beyond_the_bytes_left_fails_instead_of_allocating()
    {
        // Past the end a number reads as a quiet 0, so only the count check stops a thousand zeros from appearing.
        var reader = new TBufferReader(Convert.FromHexString("000003E8" + "00000001"));
        List<int>? list = [];
        // The count 000003E8 asks for 1000 numbers while only four bytes, enough for one, are
        // left.
        Assert.Throws<TBufferException>(() => reader.Read(ref list));

        List<int>? fits = [];
        // The counterpart that must pass: a count of 2 with exactly eight bytes left.
        Assert.Equal([1, 2], new TBufferReader(Convert.FromHexString("00000002" + "00000001" + "00000002"))
            .Read(ref fits));
    }

    /// <summary>
    /// A record inside a record, with a number behind it. ReadFrom must follow the order of
    /// WriteTo, since the format carries no field names.
    /// </summary>
    private sealed class Holder : TBufferBase
    {
        public UserInfo Inner { get; } = new();
        public int After { get; set; }

        public override void WriteTo(TBufferWriter writer)
        {
            writer.Write(Inner);
            writer.Write(After);
        }

        public override void ReadFrom(TBufferReader reader)
        {
            // A property cannot be passed by ref, so locals are used. Inner has no setter and
            // nothing is assigned back, so the read has to fill the existing object; After is a
            // value and must be stored again.
            TBufferBase? inner = Inner;
            reader.Read(ref inner);
            int after = After;
            reader.Read(ref after);
            After = after;
        }
    }

    private sealed class Unwritable : TBufferBase
    {
        /// <summary>
        /// The cast selects the object overload, which cannot write a double; that makes the encode
        /// fail on purpose.
        /// </summary>
        public override void WriteTo(TBufferWriter writer) => writer.Write((object)1.5);

        public override void ReadFrom(TBufferReader reader)
        {
        }
    }

    /// <summary>
    /// Failure must travel outwards in both directions. The bytes hold the id "a" and then a text
    /// length of 80 with nothing after it; on the encoding side the output is null as well as the
    /// answer false. The last line shows that an intact Holder does encode.
    /// </summary>
    [Fact]
    public void A_nested_record_that_fails_fails_the_record_around_it()
    {
        // The inner user's second text claims more bytes than follow.
        Assert.False(new Holder().Decode(Convert.FromHexString("0000000161" + "00000050")));
        Assert.False(new Wrapper(new Unwritable()).Encode(out byte[]? none));
        Assert.Null(none);
        Assert.True(new Holder().Encode(out _));
    }

    private sealed class Wrapper(TBufferBase inner) : TBufferBase
    {
        public override void WriteTo(TBufferWriter writer) => writer.Write(inner);

        public override void ReadFrom(TBufferReader reader)
        {
        }
    }

    [Fact]
    public void The_writer_grows_past_its_first_capacity_by_doubling_with_room_and_copies_only_into_room()
    {
        var writer = new TBufferWriter();
        for (int i = 0; i < 128; i++)
            writer.Write((byte)i);
        Assert.Equal(128, writer.Capacity);
        writer.Write(1);
        // The int needs four bytes on top of 128, and 264 is twice those 132.
        Assert.Equal(264, writer.Capacity);
        // A target one byte too small is refused with -1 rather than filled in part; one that fits
        // returns the number of bytes copied.
        Assert.Equal(-1, writer.GetBufferData(new byte[131]));
        byte[] room = new byte[132];
        Assert.Equal(132, writer.GetBufferData(room));
        // Big-endian order puts the 1 in the last of the int's four bytes.
        Assert.Equal(1, room[131]);
    }

    /// <summary>
    /// Reading exactly at the end is no error: the return value is 0 or null and the ref argument
    /// keeps what it held. Two leftover bytes are different, because a four-byte number has begun
    /// and cannot be completed.
    /// </summary>
    [Fact]
    public void Reading_at_the_end_leaves_numbers_and_texts_alone_but_a_cut_number_fails()
    {
        var reader = new TBufferReader([]);
        int number = 9;
        string? text = "kept";
        Assert.Equal(0, reader.Read(ref number));
        Assert.Null(reader.Read(ref text));
        Assert.Equal((9, "kept"), (number, text));
        Assert.False(new UserInfo().Decode([0, 0]));
    }
}
