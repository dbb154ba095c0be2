/*
 * Serves the GM requests from one table of commands, built in the constructor, that both the
 * listing and the running of commands read. CreateGameServer wraps the lobby's clock before the
 * game server is built, then Allow registers List and Run on that lobby. List describes the table
 * to the client; Run finds the entry by id, checks the parameter count, loads the asking player
 * and calls the entry's effect. Effects that change the player record save it first and then
 * notify the client, while mail and ladder changes go through the lobby's own services.
 */
using System.Globalization;
using Microsoft.Extensions.Logging;
using Throngburg.Protocol.Proto;
using Throngburg.Protocol.Proto.Lobby;
using Throngburg.Server.Hosting;
using Throngburg.Server.Match;
using Throngburg.Server.Storage;

namespace Throngburg.Server.Lobby;

/// <summary>
/// The GM console of a debug server: the list of commands (1040) and running one (1042) on the asking player. Only a
/// server started with GM allowed registers these; any other lobby answers both requests as not supported.
/// </summary>
public sealed class GmRequests
{
    public const int DefaultGold = 5000;
    public const int DefaultHours = 24;
    private const int MaxHours = 24 * 400;

    private readonly LobbyServer _lobby;
    private readonly GmClock? _clock;
    private readonly List<Command> _commands;

    private GmRequests(LobbyServer lobby, GmClock? clock)
    {
        _lobby = lobby;
        _clock = clock;
        // The numbers beside the labels are only defaults sent to the client; Run never fills them
        // in for a missing value. With no reward pools, DefaultIfEmpty gives Min a single zero,
        // where an empty sequence would throw.
        _commands =
        [
            new(GMCmd.GC_CLEAR_PLAYER, "Start afresh 重新开始", [], ClearPlayer),
            new(GMCmd.GC_SET_ARTICLE, "Set gold 设置金币", [("Gold 金币", DefaultGold)], SetGold),
            new(GMCmd.GC_SEND_MAIL, "Send a gift mail 发送礼物邮件",
                [("Reward pool 奖励池", lobby.Tables.Pools.Keys.DefaultIfEmpty().Min())], SendMail),
            new(GMCmd.GC_SET_LADDER, "Set ladder tier 设置段位",
                [("Tier 段位", 2), ("Level 等级", 1), ("Stars 星星", 0)], SetLadder),
        ];
        if (clock is not null)
        {
            _commands.Add(new(GMCmd.GC_SET_SYSTEM_TIME, "Move the clock on 时间前进",
                [("Hours 小时", DefaultHours)], MoveClock));
        }
    }

    /// <summary>The game server of a debug run: its lobby clock can be moved on and the GM commands answer.</summary>
    public static GameServer CreateGameServer(ServerHost host, LobbyOptions lobbyOptions, MatchOptions matchOptions)
    {
        var clock = new GmClock(lobbyOptions.Clock);
        // The lobby and the time command must share this one GmClock: the lobby reads time through
        // clock.Now, so a later MoveOn shows in its next reading.
        var game = GameServer.Create(host, lobbyOptions with { Clock = clock.Now }, matchOptions);
        Allow(game.Lobby, clock);
        return game;
    }

    /// <summary>Registers the GM requests on a lobby; without a clock the time command is not offered.</summary>
    public static void Allow(LobbyServer lobby, GmClock? clock = null)
    {
        var requests = new GmRequests(lobby, clock);
        lobby.Register(MessageCmd.MC_CG_GET_GM_INFO_REQ, MessageCmd.MC_CG_GET_GM_INFO_RES, requests.List);
        lobby.Register(MessageCmd.MC_CG_SET_GM_REQ, MessageCmd.MC_CG_SET_GM_RES, requests.Run);
    }

    private void List(LobbyRequest request)
    {
        var answer = new GmCmdInfoRes { uid = (ulong)request.Uid };
        foreach (var command in _commands)
            answer.cmd_info_list.Add(command.Describe());
        request.Answer(answer);
    }

    private void Run(LobbyRequest request)
    {
        var asked = request.BodyAs<GmSetReq>();
        var answer = new GmSetRes { cmd_id = asked.cmd_id };
        var command = _commands.Find(c => (int)c.Id == asked.cmd_id);
        // The effects index their values without checking, so the count must match exactly here.
        // Setting the ladder takes three values; a request with two is refused just as an unknown
        // id is.
        if (command is null || asked.param.Count != command.Parameters.Length)
        {
            request.Fail(answer, ErrorCode.kErrorGmParamImvalid, "There is no such GM command.");
            return;
        }

        if (_lobby.Players.Find(request.Uid) is not PlayerRecord player)
        {
            request.Fail(answer, ErrorCode.kErrorGmParamImvalid, "Your player could not be loaded.");
            return;
        }

        string refusal = command.Run(request, player, asked.param);
        if (refusal.Length > 0)
        {
            // The refusal's text picks the error code, so an effect must return the TimeRollback
            // constant itself to be reported as a rollback.
            request.Fail(answer, refusal == TimeRollback ? ErrorCode.kErrorGmTimeRollback
                : ErrorCode.kErrorGmParamImvalid, refusal);
            return;
        }

        _lobby.Log.LogInformation("GM {Command}({Parameters}) for {Uid}", command.Id,
            string.Join(",", asked.param.Select(v => v.ToString(CultureInfo.InvariantCulture))), request.Uid);
        request.Answer(answer);
    }

    private const string TimeRollback = "The lobby clock only moves forward.";

    private string ClearPlayer(LobbyRequest request, PlayerRecord player, List<int> values)
    {
        player = player with
        {
            Money = 0,
            LadderId = 0,
            LadderLevel = 1,
            LadderStar = 0,
            SignOpened = 0,
            SignClaimed = 0,
            SignLastDay = 0,
        };
        // Saved before the notices go out, so if saving throws the client is not told of values
        // that were not stored.
        Save(player);
        request.Notify(PlayerViews.Currency(player));
        request.Notify(PlayerViews.Ladder(player, _lobby.Tables.SeasonAt(_lobby.NowUnix)));
        return "";
    }

    private string SetGold(LobbyRequest request, PlayerRecord player, List<int> values)
    {
        if (values[0] < 0)
            return "Gold cannot be less than nothing.";
        player = player with { Money = values[0] };
        Save(player);
        request.Notify(PlayerViews.Currency(player));
        return "";
    }

    private string SendMail(LobbyRequest request, PlayerRecord player, List<int> values) =>
        _lobby.Mail.Deliver(player.Uid, values[0]) ? "" : "There is no such reward pool.";

    /// <summary>
    /// The values come in the order of the command's parameters: tier, level, stars. A level below
    /// 1 or negative stars stops the test before Set is called; the tier is left to Set to judge.
    /// </summary>
    private string SetLadder(LobbyRequest request, PlayerRecord player, List<int> values) =>
        values[1] >= 1 && values[2] >= 0 && _lobby.Ladder.Set(player.Uid, values[0], values[1], values[2])
            ? ""
            : "There is no such ladder place.";

    private string MoveClock(LobbyRequest request, PlayerRecord player, List<int> values)
    {
        if (values[0] < 0)
            return TimeRollback;
        // The limit of 9600 hours, 400 days, holds for one command only. Shifts add up, so two
        // such commands move the clock 800 days.
        if (values[0] > MaxHours)
            return "That is too far ahead.";
        _clock!.MoveOn(TimeSpan.FromHours(values[0]));
        return "";
    }

    private void Save(PlayerRecord player)
    {
        using var transaction = _lobby.Players.Begin();
        transaction.SavePlayer(player);
        transaction.Commit();
    }

    /// <summary>
    /// Returns an empty string for success, or the sentence that Run sends to the client as the
    /// reason for failure.
    /// </summary>
    private delegate string Effect(LobbyRequest request, PlayerRecord player, List<int> values);

    private sealed record Command(GMCmd Id, string Name, (string Text, int Default)[] Parameters, Effect Run)
    {
        public GMCmdInfo Describe()
        {
            var info = new GMCmdInfo { cmd_id = new CmdId { id = (int)Id, name = Name } };
            foreach (var (text, value) in Parameters)
                info.cmd_param.Add(new CmdParam { param = value, param_desc = text });
            return info;
        }
    }
}
