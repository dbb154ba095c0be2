/*
 * Pins the byte format of the cloud SDK's records and how decoding treats short or malformed
 * input. Numbers are big-endian, and texts, byte blocks, lists and maps start with a four-byte
 * count. The first tests drive OrvikBufferWriter and OrvikBufferReader directly, with
 * TBufferWriter and TBufferReader beside them; the later ones go mostly through the Encode and
 * Decode of whole records, which return false on failure. A field missing at the end of the data
 * keeps its value, while a field cut in the middle fails the decode.
 */
using Throngburg.Game.Sdk.Cloud;
using Throngburg.Game.Sdk.Cloud.Tallyo;

namespace Throngburg.Game.Tests.Net;

public sealed class CloudCodecTests
{
    /// <summary>
    /// Null and empty texts both become a zero count, so a reader cannot tell them apart. A block
    /// written with a length of 2 keeps only its first two bytes. The list row reads as count 3,
    /// the byte 01, "é" as two UTF-8 bytes C3A9 behind their count, and the enum as a four-byte 4.
    /// </summary>
    public static TheoryData<Action<OrvikBufferWriter>, string> Values => new()
    {
        { w => w.Write(300), "0000012C" },
        { w => w.Write(-2L), "FFFFFFFFFFFFFFFE" },
        { w => w.Write(true), "01" },
        { w => w.Write((ushort)0xABCD), "ABCD" },
        { w => w.Write("abc"), "00000003616263" },
        { w => w.Write(""), "00000000" },
        { w => w.Write((string?)null), "00000000" },
        { w => w.Write((byte[]?)null), "00000000" },
        { w => w.Write(new byte[] { 1, 2, 3 }, 2), "000000020102" },
        { w => w.Write(new List<object> { (byte)1, "é", ConnectorState.Error }), "000000030100000002C3A900000004" },
    };

    [Theory]
    [MemberData(nameof(Values))]
    public void Values_are_written_big_endian_with_counted_texts(Action<OrvikBufferWriter> write, string hex)
    {
        var writer = new OrvikBufferWriter(1);
        write(writer);
        Assert.Equal(hex, Convert.ToHexString(writer.GetBufferData()));
    }

    // The cloud and data-report codecs share their reading and writing, so one recorded sample must come out the
    // same from both, the widths where a sign could be misread included.
    public static TheoryData<object, string> Samples => new()
    {
        { (byte)0xFE, "FE" },
        { true, "01" },
        { (short)-2, "FFFE" },
        { (ushort)0xFFFF, "FFFF" },
        { int.MinValue, "80000000" },
        { uint.MaxValue, "FFFFFFFF" },
        { long.MinValue + 1, "8000000000000001" },
        { ulong.MaxValue, "FFFFFFFFFFFFFFFF" },
        { "小镇", "00000006E5B08FE99587" },
        { ConnectorState.Error, "00000004" },
    };

    [Theory]
    [MemberData(nameof(Samples))]
    public void Both_record_codecs_agree_byte_for_byte_on_recorded_samples(object value, string hex)
    {
        var cloud = new OrvikBufferWriter();
        var report = new TBufferWriter();
        cloud.Write(value);
        report.Write(value);
        Assert.Equal(hex, Convert.ToHexString(cloud.GetBufferData()));
        Assert.Equal(hex, Convert.ToHexString(report.GetBufferData()));

        byte[] bytes = Convert.FromHexString(hex);
        // The bytes carry no type and the variables are declared as object, so the boxed blank is
        // what tells Read which kind to expect.
        object cloudBack = Blank(value), reportBack = Blank(value);
        new OrvikBufferReader(bytes).Read(ref cloudBack);
        new TBufferReader(bytes).Read(ref reportBack!);
        Assert.Equal(value, cloudBack);
        Assert.Equal(value, reportBack);
    }

    /// <summary>
    /// String has no parameterless constructor, so it needs its own case; the other samples are
    /// value types and start from their zero value.
    /// </summary>
    private static object Blank(object value) => value is string ? "" : Activator.CreateInstance(value.GetType())!;

    [Fact]
    public void A_start_up_record_has_its_fixed_layout_and_reads_back()
    {
        Assert.True(new InitializeInfo(1, "k").Encode(out byte[]? bytes));
        // The id takes eight bytes, and the key "k" is a count of 1 followed by 6B.
        Assert.Equal("00000000" + "0000000000000001" + "000000016B", Convert.ToHexString(bytes!));

        // PluginName is filled beforehand to show that decoding leaves it alone while GameId and
        // GameKey are read.
        var read = new InitializeInfo { PluginName = "kept" };
        Assert.True(read.Decode(bytes));
        Assert.Equal(("kept", 1L, "k"), (read.PluginName, read.GameId, read.GameKey));
    }

    [Fact]
    public void A_record_that_ends_before_a_field_keeps_it_and_one_cut_inside_a_field_fails()
    {
        var result = new ConnectorResult { Extend = 9, Extend3 = 5 };
        // The twelve bytes run out before Extend3, which therefore keeps its 5. Extend is present
        // and changes from 9 to 1, and 000000C9 is 201, ConnectFailed.
        Assert.True(result.Decode(Convert.FromHexString("000000C9" + "00000000" + "00000001")));
        Assert.Equal((ConnectorErrorCode.ConnectFailed, 1, 5L), (result.ErrorCode, result.Extend, result.Extend3));

        var cut = new ConnectorResult();
        // Only two bytes of the second field are there. The decode fails, but ErrorCode has been
        // assigned by then and is not rolled back, so a caller must look at the result before
        // using the record.
        Assert.False(cut.Decode(Convert.FromHexString("000000C9" + "0000")));
        Assert.Equal(ConnectorErrorCode.ConnectFailed, cut.ErrorCode);
    }

    /// <summary>
    /// The first and last rows end in a huge count with nothing behind it, the last being -1 if
    /// read as signed; the middle row promises 0x7FFFFFF0 bytes and has two. All must end in a
    /// false result rather than an exception or a giant allocation.
    /// </summary>
    [Theory]
    [InlineData("0000000000000000000000000000000000000000" + "7FFFFFFF")]
    [InlineData("00000000" + "7FFFFFF0" + "6162")]
    [InlineData("0000000000000000000000000000000000000000" + "FFFFFFFF")]
    public void A_count_beyond_the_bytes_left_fails_the_decode(string hex)
    {
        var account = new AccountInfo();
        Assert.False(account.Decode(Convert.FromHexString(hex)));
        Assert.Empty(account.TokenList);
    }

    [Fact]
    public void Lists_and_maps_inside_lists_and_maps_read_back_through_the_generic_read()
    {
        var writer = new OrvikBufferWriter();
        // The outer list's count, written by hand; each inner list then writes its own count, 2
        // and 0.
        writer.Write(2);
        writer.Write(new List<int> { 1, 2 });
        writer.Write(new List<int>());
        // The generic write takes no list item, so the map's entry is written by hand: key, then its list.
        writer.Write(1);
        // The 1 before this counts the maps in the list; this one counts the entries in that map.
        writer.Write(1);
        writer.Write("a");
        writer.Write(new List<string> { "x", "y" });
        var reader = new OrvikBufferReader(writer.GetBufferData());

        // Both targets start as null, so Read has to create the outer list as well as the
        // collections inside it.
        IList<List<int>>? lists = null;
        reader.Read(ref lists);
        IList<Dictionary<string, List<string>>>? maps = null;
        reader.Read(ref maps);

        Assert.Equal([[1, 2], []], lists!);
        var map = Assert.Single(maps!);
        Assert.Equal(["x", "y"], map["a"]);
        // Reaching the end exactly shows that no nested count was misread, since that would leave
        // bytes over or run out early.
        Assert.True(reader.IsEof());
    }

    [Fact]
    public void An_enum_reads_as_its_int_and_at_the_end_of_the_buffer_keeps_its_value()
    {
        // A code the enum does not name comes through as the plain cast did; past the end nothing changes.
        var reader = new OrvikBufferReader(Convert.FromHexString("000000C9" + "00001B39"));
        Assert.Equal(ErrorCode.ConnectFailed, reader.ReadEnum(ErrorCode.Success));
        // 0x1B39 is 6969.
        Assert.Equal((ErrorCode)6969, reader.ReadEnum(ErrorCode.Success));
        Assert.Equal(ErrorCode.Timeout, reader.ReadEnum(ErrorCode.Timeout));

        var writer = new OrvikBufferWriter();
        // Only the four bytes of Type are written, so Value and Expire fall past the end and must
        // keep what the token held.
        writer.Write((int)TokenType.Refresh);
        var token = new Token { Type = TokenType.Access, Value = "kept", Expire = 5 };
        Assert.True(token.Decode(writer.GetBufferData()));
        Assert.Equal((TokenType.Refresh, "kept", 5L), (token.Type, token.Value, token.Expire));
    }

    /// <summary>
    /// A zero count returns the very dictionary passed in, with its old entry still there. Code
    /// that reuses a map must clear it first if it wants only what was read.
    /// </summary>
    [Fact]
    public void A_map_item_with_no_entries_keeps_what_it_held()
    {
        var reader = new OrvikBufferReader(Convert.FromHexString("00000000"));
        var kept = new Dictionary<int, int> { [1] = 2 };
        Assert.Same(kept, reader.Read(ref kept));
    }

    [Fact]
    public void Accounts_carry_their_token_list()
    {
        var account = new AccountInfo { Channel = ChannelType.Guest, OpenId = "10000001", Uid = 7 };
        account.TokenList.Add(new Token { Type = TokenType.Access, Value = "t", Expire = -1 });
        account.TokenList.Add(new Token { Type = TokenType.Pay, Value = "p", Expire = 0 });
        Assert.True(account.Encode(out byte[]? bytes));

        var read = new AccountInfo();
        Assert.True(read.Decode(bytes));
        Assert.Equal(["t", "p"], read.TokenList.Select(t => t.Value));
        // The pay token was written with Expire 0, for which the time left is int.MaxValue rather
        // than zero.
        Assert.Equal(int.MaxValue, read.GetPayTokenLeftSeconds());
    }

    /// <summary>
    /// The block must be strictly shorter than the 1024-byte buffer: 1023 bytes fit and 1024 are
    /// refused. A refused block returns 0 just as an empty one does, so the result alone does not
    /// tell them apart.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    [InlineData(1023, 1023)]
    [InlineData(1024, 0)]
    public void A_block_is_taken_into_a_fixed_buffer_only_when_shorter_than_it(int count, int taken)
    {
        var writer = new OrvikBufferWriter();
        writer.Write(new byte[count]);
        writer.Write(77);
        var reader = new OrvikBufferReader(writer.GetBufferData());

        Assert.Equal(taken, reader.ReadArray(new byte[1024]));
        int after = 0;
        reader.Read(ref after);
        // Reading 77 shows that a refused block is still skipped whole, leaving the reader at the
        // next field.
        Assert.Equal(77, after);
    }

    [Fact]
    public void Unsupported_kinds_fail_the_encode_instead_of_throwing()
    {
        var route = new NameRouteInfo("lobby");
        Assert.True(route.Encode(out byte[]? bytes));
        // The last five bytes are "lobby" in UTF-8, behind their count of 5.
        Assert.Equal("00000004" + "01" + "00000005" + "6C6F626279", Convert.ToHexString(bytes!));
        // The writer does not support a list of floats. Encode must report that as false with null
        // bytes, so no half-written buffer gets out.
        Assert.False(new FloatList().Encode(out byte[]? none));
        Assert.Null(none);
    }

    private sealed class FloatList : OrvikBufferBase
    {
        public override void WriteTo(OrvikBufferWriter writer) => writer.Write(new List<float> { 1f });

        /// <summary>
        /// Left empty because the test only encodes this record.
        /// </summary>
        public override void ReadFrom(OrvikBufferReader reader)
        {
        }
    }
}
