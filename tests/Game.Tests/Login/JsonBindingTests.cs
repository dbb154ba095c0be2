/*
 * Pins how PalkitBaseRet and PalkitNoticeRet are filled from JSON and written back. The tests
 * build records straight from JSON text, or fill an existing one again, then read the members.
 * They cover number and text conversion, the kinds of exception a bad value may raise, how nested
 * lists bind, and what is left out on writing.
 */
using Throngburg.Game.Sdk.Account;

namespace Throngburg.Game.Tests.Login;

/// <summary>Records filled from the bridge's JSON by key, and written back.</summary>
public sealed class JsonBindingTests
{
    /// <summary>
    /// Missing keys leave defaults and unknown keys are ignored. Halves round to the even
    /// neighbour, so 2.5 gives 2 and 3.5 gives 4. Numeric text is parsed, true becomes 1, and a
    /// number put into a text member becomes its digits.
    /// </summary>
    [Theory]
    [InlineData("""{}""", 0, null)]
    [InlineData("""{"retCode":2.5,"unknown":1}""", 2, null)]
    [InlineData("""{"retCode":3.5}""", 4, null)]
    [InlineData("""{"retCode":"7","retMsg":12}""", 7, "12")]
    [InlineData("""{"retCode":true,"retMsg":null}""", 1, null)]
    public void Values_convert_to_their_members(string json, int code, string? text)
    {
        var ret = new PalkitBaseRet(json);
        Assert.Equal((code, text), (ret.RetCode, ret.RetMsg));
    }

    [Theory]
    [InlineData("""{"retCode":"x"}""")]
    [InlineData("""{"retCode":null}""")]
    [InlineData("""{"retCode":[1]}""")]
    [InlineData("""{"retCode":4294967296}""")]
    [InlineData("""{"ret":11700000000,"msg":"x"}""")]
    [InlineData("""{"ret":1e300}""")]
    [InlineData("""[1]""")]
    [InlineData("""null""")]
    public void Values_that_cannot_convert_fail_the_fill_with_a_refusal_the_readers_expect(string json)
    {
        // The readers of the bridge's results catch these kinds; anything else would escape them.
        var refusal = Assert.ThrowsAny<Exception>(() => new PalkitBaseRet(json));
        // 4294967296 is 2 to the 32nd, beyond an int, so it must be refused rather than wrapped to
        // 0. An overflow surfacing as OverflowException would fail here.
        Assert.True(refusal is FormatException or System.Text.Json.JsonException or ArgumentException,
            refusal.GetType().Name);
    }

    [Fact]
    public void Lists_bind_once_and_a_nested_null_fails_the_whole_result()
    {
        var ret = new PalkitNoticeRet("""{"notice_list":[{"notice_id":5,"notice_text_obj":{"notice_title":"t"}}]}""");
        Assert.Equal("t", ret.NoticeInfoList!.Single().TextInfo!.NoticeTitle);
        Assert.Null(ret.NoticeInfoList![0].PicUrlList);

        // A second Fill does not replace or extend a list that is already bound: id 5 stays while
        // 6 and 7 are dropped, yet reqID is still taken.
        ret.Fill("""{"notice_list":[{"notice_id":6},{"notice_id":7}],"reqID":"r"}""");
        Assert.Equal([5], ret.NoticeInfoList!.Select(n => n.NoticeId));
        Assert.Equal("r", ret.ReqID);

        // An object where a list is expected leaves the member null, while an empty array gives an
        // empty list; callers must tell the two apart.
        Assert.Null(new PalkitNoticeRet("""{"notice_list":{"notice_id":1}}""").NoticeInfoList);
        Assert.Empty(new PalkitNoticeRet("""{"notice_list":[{"notice_pic_list":[]}]}""").NoticeInfoList![0]
            .PicUrlList!);
        Assert.ThrowsAny<Exception>(() => new PalkitNoticeRet("""{"notice_list":[{"notice_text_obj":null}]}"""));
    }

    [Fact]
    public void Writing_leaves_absent_members_out_and_reads_back_the_same()
    {
        // Absent text and lists are omitted, but numeric members are written even when zero.
        Assert.Equal("""{"methodNameID":0,"retCode":0,"ret":0}""", new PalkitBaseRet().ToString());

        var ret = new PalkitNoticeRet
        {
            MethodNameId = 611,
            NoticeInfoList = [new PalkitNoticeInfo { NoticeId = 3, TextInfo = new() { NoticeTitle = "hi" } }],
        };
        var back = new PalkitNoticeRet(ret.ToString());
        Assert.Equal(611, back.MethodNameId);
        Assert.Equal("hi", back.NoticeInfoList!.Single().TextInfo!.NoticeTitle);
        Assert.DoesNotContain("null", ret.ToString(), StringComparison.Ordinal);
        Assert.StartsWith("""{"NoticeInfoList":[{"NoticeId":3""", ret.ToJsonString(), StringComparison.Ordinal);
    }
}
