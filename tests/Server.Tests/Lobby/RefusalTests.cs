using Throngburg.Protocol;
using Throngburg.Protocol.Proto;
using Throngburg.Protocol.Proto.Common;
using Throngburg.Protocol.Proto.Lobby;
using Throngburg.Protocol.Transport;

namespace Throngburg.Server.Tests.Lobby;

public sealed class RefusalTests
{
    private const long Sender = 20_000_011;
    private const long Bystander = 20_000_012;

    public static TheoryData<string, byte[]> BadRecords => new()
    {
        { "head length past the end", [0xFF, 0x7F, 0, 0, 1, 2, 3] },
        { "shorter than a head length", [1, 2] },
        { "a head that does not read", [3, 0, 0, 0, 0xFF, 0xFF, 0xFF] },
        { "far larger than any request", new byte[40_000] },
    };

    [Theory]
    [MemberData(nameof(BadRecords))]
    public async Task A_bad_record_costs_its_sender_the_connection_and_nobody_else_anything(string what, byte[] record)
    {
        await using var server = await TestLobby.StartAsync();
        using var bystander = server.LogIn(Bystander);
        using var sender = server.LogIn(Sender);

        Assert.Equal(TransportError.Success, sender.Transport.Write(record));

        Assert.True(sender.WaitForClose(), what);
        Assert.Equal(0, bystander.Ask(new PlayerInfoReq()).Answer.Head.ret);
    }

    [Fact]
    public async Task A_body_that_does_not_read_is_answered_with_an_error_and_the_connection_stays()
    {
        await using var server = await TestLobby.StartAsync();
        using var client = server.LogIn(Sender);
        byte[] head = RecordSerializer.Serialize(new Head { cmd = MessageCmd.MC_CG_GET_MAIL_LIST_REQ, seq = 50 });
        byte[] record = [.. BitConverter.GetBytes(head.Length), .. head, 0xFF, 0xFF, 0xFF];

        Assert.Equal(TransportError.Success, client.Transport.Write(record));
        var refused = client.ReadUntil(50);

        Assert.Equal(MessageCmd.MC_CG_GET_MAIL_LIST_RES, refused.Answer.Head.cmd);
        Assert.NotEqual(0, refused.Answer.Head.ret);
        Assert.Equal(0, client.Ask(new PlayerInfoReq()).Answer.Head.ret);
    }

    [Fact]
    public async Task A_request_before_the_login_is_answered_with_not_logged_in()
    {
        await using var server = await TestLobby.StartAsync();
        using var client = server.Connect(Sender);

        var refused = client.Ask(new GetMailListReq { type = MailType.MAIL_TYPE_SYSTEM });

        Assert.Empty(refused.Before);
        Assert.Equal(MessageCmd.MC_CG_GET_MAIL_LIST_RES, refused.Answer.Head.cmd);
        Assert.Equal((int)ErrorCode.kErrorPlayerNotLogin, refused.Answer.Head.ret);
        Assert.NotEmpty(refused.Answer.Head.ret_desc);
        Assert.Equal(0, client.LogIn(TestLobby.BattleVersion).Answer.Head.ret);
    }

    [Fact]
    public async Task A_request_nobody_handles_yet_is_answered_as_not_supported()
    {
        await using var server = await TestLobby.StartAsync();
        using var client = server.LogIn(Sender);

        var refused = client.Ask(new MatchReq());

        Assert.Equal(MessageCmd.MC_CG_MATCH_RES, refused.Answer.Head.cmd);
        Assert.Equal((int)ErrorCode.kErrorNotSupported, refused.Answer.Head.ret);
        Assert.Equal(0, client.Ask(new PlayerInfoReq()).Answer.Head.ret);
    }
}
