/*
 * Checks how NoticeHandler filters notices by version range and how NoticeMgr steps through those
 * that remain. Receive drops the notices that do not apply and stores the rest in the shared
 * NoticeMgr instance, and CloseFirst then takes them off the front. That instance outlives a test,
 * so the constructor resets it.
 */
using Throngburg.Game.Lobby.Services;
using Throngburg.Game.Sdk.Account;

namespace Throngburg.Game.Tests.Lobby;

public sealed class NoticeTests : HostFixture
{
    public NoticeTests() => NoticeMgr.instance.Reset();

    [Theory]
    [InlineData(null, true)]
    [InlineData("", true)]
    [InlineData("""{"versionMin":"1.2.0"}""", true)]
    [InlineData("""{"versionMin":"1.2.0","versionMax":"1.2.1"}""", true)]
    [InlineData("""{"versionMin":"1.2.1.0","versionMax":"1.3"}""", false)]
    [InlineData("""{"versionMin":"1.0","versionMax":"1.2"}""", false)]
    [InlineData("""{"versionMin":"one","versionMax":"1.3"}""", false)]
    [InlineData("""["versionMin"]""", false)]
    [InlineData("""{"versionMin": """, false)]
    public void A_notice_is_kept_only_for_versions_in_its_range(string? extra, bool kept) =>
        Assert.Equal(kept, NoticeHandler.Applies(new PalkitNoticeInfo { ExtraJson = extra }, new Version(1, 2, 1)));

    [Fact]
    public void Broken_and_out_of_range_neighbours_go_and_the_rest_stay_in_order()
    {
        var ret = new PalkitNoticeRet
        {
            NoticeInfoList =
            [
                Notice(1, 1000, """{"versionMin":"2.0","versionMax":"3.0"}"""),
                Notice(2, 1000, """{not json"""),
                Notice(3, 1000, null),
                Notice(4, 2000, """{"versionMin":"1.0","versionMax":"9.0"}"""),
            ],
        };
        NoticeHandler.Receive(ret, "1.2.1");

        var notices = NoticeMgr.instance;
        Assert.True(notices.hasGetNotice);
        Assert.Equal([3, 4], notices.noticeRet!.NoticeInfoList!.Select(n => n.NoticeId));
        // Notice 4 is still there, so false does not mean that the list is empty.
        Assert.False(notices.CloseFirst());
        Assert.Equal(4, notices.First!.NoticeId);
        Assert.False(notices.CloseFirst());
        Assert.Null(notices.First);
    }

    [Fact]
    public void Login_notices_follow_each_other_and_leave_the_lobby_notice_for_the_lobby()
    {
        NoticeHandler.Receive(new PalkitNoticeRet
        {
            NoticeInfoList = [Notice(1, 10, null), Notice(2, 11, null), Notice(3, 2001, null)],
        }, "1.2.1");
        var notices = NoticeMgr.instance;
        // True means that another login notice follows: closing 1 leaves 2. Closing 2 leaves 3,
        // which is not a login notice, so the answer is false.
        Assert.True(notices.CloseFirst());
        Assert.False(notices.CloseFirst());
        Assert.False(NoticeMgr.IsLoginNotice(notices.First!));
    }

    private static PalkitNoticeInfo Notice(int id, int type, string? extra) =>
        new() { NoticeId = id, NoticeType = type, ExtraJson = extra };
}
