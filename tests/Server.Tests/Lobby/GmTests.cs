/*
 * Checks the lobby's GM requests over a real client connection: refused when the lobby starts
 * without GM, listed and run when it starts with it, and refused without effect when a command or
 * parameter is bad. Each test starts its own lobby, logs one player in and sends requests built as
 * a command number with a list of integers. Results are read twice, from the answer's return code
 * and from the server's own player store or GM clock.
 */
using Throngburg.Protocol.Proto;
using Throngburg.Protocol.Proto.Lobby;
using Throngburg.Server.Lobby;

namespace Throngburg.Server.Tests.Lobby;

public sealed class GmTests
{
    private const long Uid = 20_000_077;

    [Fact]
    public async Task A_lobby_started_without_gm_refuses_both_gm_requests()
    {
        await using var server = await TestLobby.StartAsync();
        using var client = server.LogIn(Uid);

        var list = client.Ask(new GmCmdInfoReq { uid = Uid });
        var run = client.Ask(Set(GMCmd.GC_SET_ARTICLE, 99_999));

        Assert.Equal((int)ErrorCode.kErrorNotSupported, list.Answer.Head.ret);
        Assert.Equal((int)ErrorCode.kErrorNotSupported, run.Answer.Head.ret);
        // The refused request asked for exactly this amount, so finding it in the purse would mean
        // the command ran despite the error code.
        Assert.NotEqual(99_999, server.Lobby.Players.Find(Uid)!.Money);
    }

    [Fact]
    public async Task The_gm_lobby_lists_every_command_with_defaults_and_runs_them_on_the_asking_player()
    {
        await using var server = await TestLobby.StartAsync(gm: true);
        using var client = server.LogIn(Uid);

        var offered = client.Ask(new GmCmdInfoReq { uid = Uid }).Body<GmCmdInfoRes>().cmd_info_list;
        var gold = client.Ask(Set(GMCmd.GC_SET_ARTICLE, 1234));
        var clock = client.Ask(Set(GMCmd.GC_SET_SYSTEM_TIME, 48));
        var ladder = client.Ask(Set(GMCmd.GC_SET_LADDER, 2, 3, 1));

        // Both sides are sorted, so the listing order is free, but an enum value that is not
        // offered, or is offered twice, fails here.
        Assert.Equal(Enum.GetValues<GMCmd>().Select(c => (int)c).Order(),
            offered.Select(c => c.cmd_id!.id).Order());
        Assert.All(offered, c => Assert.False(string.IsNullOrWhiteSpace(c.cmd_id!.name)));
        Assert.Equal(GmRequests.DefaultGold, offered.Single(c => c.cmd_id!.id == (int)GMCmd.GC_SET_ARTICLE)
            .cmd_param.Single().param);
        Assert.Empty(offered.Single(c => c.cmd_id!.id == (int)GMCmd.GC_CLEAR_PLAYER).cmd_param);
        Assert.Equal(0, gold.Answer.Head.ret);
        Assert.Equal(1234ul, gold.Notice<CurrencyInfoNtf>().currency_info!.money);
        Assert.Equal(0, clock.Answer.Head.ret);
        // The parameter counts hours: 48 sent gives a shift of 48 hours.
        Assert.Equal(TimeSpan.FromHours(48), server.GmClock!.Shift);
        Assert.Equal(0, ladder.Answer.Head.ret);
        // The three parameters land as ladder id, level and star in that order; a missing player
        // yields (0, 0, 0) and fails the comparison.
        Assert.Equal((2, 3, 1), server.Lobby.Players.Find(Uid) is { } p ? (p.LadderId, p.LadderLevel, p.LadderStar)
            : default);

        // Clearing comes last because it wipes the player that the ladder check above still reads;
        // the gold set to 1234 must then be 0.
        var clear = client.Ask(Set(GMCmd.GC_CLEAR_PLAYER));
        Assert.Equal(0, clear.Answer.Head.ret);
        Assert.Equal(0, server.Lobby.Players.Find(Uid)!.Money);
    }

    public static TheoryData<int, int[], ErrorCode> Refusals => new()
    {
        { (int)GMCmd.GC_SET_ARTICLE, [-1], ErrorCode.kErrorGmParamImvalid },
        { (int)GMCmd.GC_SET_ARTICLE, [], ErrorCode.kErrorGmParamImvalid },
        { (int)GMCmd.GC_SET_SYSTEM_TIME, [-2], ErrorCode.kErrorGmTimeRollback },
        { (int)GMCmd.GC_SEND_MAIL, [999_999], ErrorCode.kErrorGmParamImvalid },
        { (int)GMCmd.GC_SET_LADDER, [999, 1, 0], ErrorCode.kErrorGmParamImvalid },
        { 4242, [], ErrorCode.kErrorGmParamImvalid },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public async Task A_bad_command_or_parameter_is_refused_and_changes_nothing(int command, int[] values,
        ErrorCode expected)
    {
        await using var server = await TestLobby.StartAsync(gm: true);
        using var client = server.LogIn(Uid);
        // Taken after the login, so that whatever logging in changes is not mistaken for an effect
        // of the refused command.
        var before = server.Lobby.Players.Find(Uid);

        var request = new GmSetReq { cmd_id = command };
        request.param.AddRange(values);
        var run = client.Ask(request);

        Assert.Equal((int)expected, run.Answer.Head.ret);
        Assert.Equal(before, server.Lobby.Players.Find(Uid));
        Assert.Equal(TimeSpan.Zero, server.GmClock!.Shift);
    }

    /// <summary>
    /// Without values the parameter list stays empty, which is how the clear command is sent.
    /// </summary>
    private static GmSetReq Set(GMCmd command, params int[] values)
    {
        var request = new GmSetReq { cmd_id = (int)command };
        request.param.AddRange(values);
        return request;
    }
}
