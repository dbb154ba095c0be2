/*
 * Checks how a team invite is written as text and how, once a wake-up brings it, it turns into a
 * JoinTeamReq. The tests hand a PalkitBaseRet to AccountHandler.HandleDiifAccount, which leaves
 * the invite waiting, and then call MainUIController.InvokePreProcessAction to run it as the lobby
 * would. FakeLobby records what is sent. The waiting action and the account hooks are static, so
 * they are cleared or put back around the tests.
 */
using Throngburg.Engine.Hosting;
using Throngburg.Game.Login;
using Throngburg.Game.Login.Share;
using Throngburg.Game.Screens.Lobby;
using Throngburg.Game.Sdk.Account;
using Throngburg.Game.Tests.Lobby;
using Throngburg.Protocol.Proto.Lobby;

namespace Throngburg.Game.Tests.Login;

/// <summary>Team invites from the payload a friend's invite carries to the join request it makes.</summary>
public sealed class TeamInviteTests : HostFixture
{
    private readonly FakeLobby _fake = new();
    private readonly Action<Action> _realStore = AccountHandler.StoreInviteAction;

    public TeamInviteTests()
    {
        // The slot is static, so an invite left waiting by an earlier test would otherwise be run
        // by this test's InvokePreProcessAction.
        MainUIController.PreProcessInviteAction = null;
    }

    public override void Dispose()
    {
        _fake.Dispose();
        AccountHandler.StoreInviteAction = _realStore;
        MainUIController.PreProcessInviteAction = null;
        base.Dispose();
    }

    [Fact]
    public void An_invite_carries_its_type_and_team_id_as_base64_in_game_data()
    {
        // The payload is the share type, followed by a semicolon and the team id when one is
        // given: "1;4242" encodes to MTs0MjQy, and the bare "1" to MQ==.
        Assert.Equal("{\"game_data\":\"MTs0MjQy\"}",
            ShareHandler.InviteExtraJson(ShareExtraObjType.InviteShare, "4242"));
        Assert.Equal("{\"game_data\":\"MQ==\"}", ShareHandler.InviteExtraJson(ShareExtraObjType.InviteShare));
        Assert.Equal("1;4242", ShareHandler.DecodeBase64(ShareHandler.Utf8, "MTs0MjQy"));
        // DecodeBase64 also takes plain JSON and builds the same payload from shareType and
        // roomId; an empty shareType gives an empty string even with a roomId present.
        Assert.Equal("1;7", ShareHandler.DecodeBase64(ShareHandler.Utf8, "{\"shareType\":\"1\",\"roomId\":\"7\"}"));
        Assert.Equal("", ShareHandler.DecodeBase64(ShareHandler.Utf8, "{\"shareType\":\"\",\"roomId\":\"7\"}"));
    }

    [Theory]
    [InlineData("1;4242", 4242UL, null)]
    [InlineData("1;18446744073709551615", ulong.MaxValue, null)] // above the signed range: read unsigned
    [InlineData("2;123", null, null)] // another kind of share: ignored without a word
    [InlineData("1", null, "Index")] // a type without its team id
    [InlineData("1;abc", null, "HandleInvite cant parse roomId with gameDataStr:1;abc")]
    public void A_woken_invite_waits_for_the_lobby_then_joins_its_team(string payload, ulong? joined, string? error)
    {
        var wake = new PalkitBaseRet
        {
            MethodNameId = (int)PalkitMethodNameID.PALKIT_LOGIN_WAKEUP,
            ExtraJson = ShareHandler.InviteExtraJsonOf(payload),
        };
        AccountHandler.HandleDiifAccount(wake);
        // The wake-up alone must send nothing: the join goes out only when the waiting action is
        // invoked.
        Assert.Empty(_fake.Lobby);

        MainUIController.InvokePreProcessAction();

        // SingleOrDefault gives null when no join was sent, which matches the rows without a
        // joined id, and throws if there were two.
        Assert.Equal(joined, _fake.Lobby.Select(m => m.Msg.Body).OfType<JoinTeamReq>().SingleOrDefault()?.team_id);
        Assert.Equal(error is not null, Logged.Any(l => l.Kind == LogKind.Error));
        if (error is not null)
            Assert.Contains(Logged, l => l.Message.Contains(error, StringComparison.Ordinal));
        MainUIController.InvokePreProcessAction();
        Assert.True(_fake.Lobby.Count <= 1); // an invite runs once
    }

    [Fact]
    public void A_wake_up_asking_for_a_new_login_logs_out_and_a_second_invite_replaces_the_first()
    {
        int logouts = 0;
        var realLogout = AccountHandler.LogoutForWakeUp;
        AccountHandler.LogoutForWakeUp = () => logouts++;
        try
        {
            AccountHandler.HandleDiifAccount(new PalkitBaseRet { RetCode = PalkitError.LOGIN_NEED_LOGIN });
            Assert.Equal(1, logouts);
        }
        finally
        {
            AccountHandler.LogoutForWakeUp = realLogout;
        }

        // Neither invite runs between these two calls, so the second takes the place of the first
        // and only team 22 is joined.
        AccountHandler.HandleDiifAccount(new PalkitBaseRet { ExtraJson = ShareHandler.InviteExtraJsonOf("1;11") });
        AccountHandler.HandleDiifAccount(new PalkitBaseRet
        {
            RetCode = PalkitError.LOGIN_ACCOUNT_REFRESH,
            ExtraJson = ShareHandler.InviteExtraJsonOf("1;22"),
        });
        MainUIController.InvokePreProcessAction();
        Assert.Equal([22UL], _fake.Lobby.Select(m => m.Msg.Body).OfType<JoinTeamReq>().Select(j => j.team_id));
    }
}
