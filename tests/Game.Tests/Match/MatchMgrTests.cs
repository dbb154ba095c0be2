/*
 * Checks the lobby side of matchmaking: requesting a match, accepting its notification, and
 * joining and watching a team. The tests send through MatchMgr, answer the latest request with
 * Reply, and then look at MatchMgr's state, the messages FakeLobby kept and the events gathered by
 * OnEvent. Notifications go straight to AcceptMatchNtf. MatchMgr and RoomMgr are shared instances
 * and LobbyEvents is static, so Dispose resets the managers and removes the handler.
 */
using Throngburg.Game.Lobby;
using Throngburg.Game.Net;
using Throngburg.Game.Tests.Lobby;
using Throngburg.Protocol;
using Throngburg.Protocol.Framing;
using Throngburg.Protocol.Proto;
using Throngburg.Protocol.Proto.Common;
using Throngburg.Protocol.Proto.Lobby;

namespace Throngburg.Game.Tests.Match;

public sealed class MatchMgrTests : IDisposable
{
    private readonly FakeLobby _fake = new();
    private readonly List<(LobbyEventId Id, object? Param)> _events = [];
    private readonly MatchMgr _match = MatchMgr.instance;

    public MatchMgrTests()
    {
        LobbyEvents.Raised += OnEvent;
        _match.Reset();
        Answer(new MatchNtf { match_state = MatchTeamState.MATCH_TEAM_WAIT });
        // Cleared last, so that events raised by the reset or the first notification do not count
        // in a test.
        _events.Clear();
    }

    public void Dispose()
    {
        LobbyEvents.Raised -= OnEvent;
        _match.Reset();
        RoomMgr.instance.Reset();
        _fake.Dispose();
    }

    private void OnEvent(LobbyEventId id, object? param) => _events.Add((id, param));

    [Fact]
    public void A_match_notification_is_accepted_once_for_its_answer_and_hands_over_to_the_room()
    {
        MatchMgr.SendMatchReq(MatchMode.MATCH_MODE_SINGLE);
        Reply(new MatchRes { mode = MatchMode.MATCH_MODE_SINGLE, match_start_time = 500, match_end_time = 510 });
        Assert.Contains((LobbyEventId.OnMatchRes, (object?)(true, MatchMode.MATCH_MODE_SINGLE)), _events);

        var ntf = new MatchNtf
        {
            room_id = 31,
            mode = MatchMode.MATCH_MODE_SINGLE,
            battle_outer_ip = "127.0.0.1:9000",
            match_start_time = 500,
            match_state = MatchTeamState.MATCH_TEAM_MATCHING,
        };
        // A notification passes only when its state is IN_BATTLE and its start time equals the 500
        // from the match answer. The first try fails on state, the second on 499, the third
        // passes, and the repeat is refused, so one relay is opened and one join is sent.
        Assert.False(_match.AcceptMatchNtf(ntf));
        ntf.match_state = MatchTeamState.MATCH_TEAM_IN_BATTLE;
        ntf.match_start_time = 499;
        Assert.False(_match.AcceptMatchNtf(ntf));
        ntf.match_start_time = 500;
        Assert.True(_match.AcceptMatchNtf(ntf));
        Assert.False(_match.AcceptMatchNtf(ntf));

        Assert.Equal(["127.0.0.1:9000"], _fake.OpenedRelays);
        Assert.Equal(31UL, Assert.IsType<Protocol.Proto.Relay.JoinRoomReq>(Assert.Single(_fake.Relay).Body).room_id);
        Assert.Single(_events, e => e.Id == LobbyEventId.OnMatchNtf);
    }

    [Fact]
    public void A_refused_create_opens_no_team_and_a_member_learns_the_key_from_team_info()
    {
        MatchMgr.SendCreateTeamReq();
        // The request itself succeeds; the refusal is in the head's ret, and it must leave the
        // team id at 0 and raise no event.
        Reply(new CreateTeamRes(), ret: (int)ErrorCode.kErrorInternalError);
        Assert.Equal(0UL, _match.CurTeamId);
        Assert.DoesNotContain(_events, e => e.Id == LobbyEventId.OnCreateTeamRes);

        MatchMgr.SendJoinTeamReq(4242, null);
        Reply(new JoinTeamRes { team_id = 4242 });
        Assert.Equal(MatchMode.MATCH_MODE_TEAM, _match.CurMatchMode);
        MatchMgr.GetTeamInfoReq();
        var info = new GetTeamInfoRes
        {
            team_id = 4242,
            owner_id = 1,
            match_start_time = 800,
            team_state = MatchTeamState.MATCH_TEAM_MATCHING,
        };
        info.member_list.Add(new TeamMember { id = 1 });
        info.member_list.Add(new TeamMember { id = 2 });
        Reply(info);
        // The answer lists member 1 first, but TeamMembers puts 2 ahead of it.
        Assert.Equal([2UL, 1UL], _match.TeamMembers.Select(m => m.id));
        // This client sent no match request of its own, so the start time in the team info is what
        // gives it the key for the coming notification.
        Assert.Equal(800UL, MatchMgr.NextMatchNtfId);
        Assert.Equal(800UL, _match.MatchStartTime);
    }

    [Fact]
    public void The_team_room_polls_the_team_every_two_seconds_while_in_a_team()
    {
        _match.UpdateTeamPoll(5);
        Assert.Empty(_fake.Lobby);
        MatchMgr.SendJoinTeamReq(4242, null);
        Reply(new JoinTeamRes { team_id = 4242 });
        // Drops the join request, so that only what the polling sends is left to count.
        _fake.Lobby.Clear();
        // Ten steps of half a second make five seconds, which hold two full periods of two
        // seconds.
        for (int i = 0; i < 10; i++)
            _match.UpdateTeamPoll(0.5f);
        Assert.Equal(2, _fake.Lobby.Count(l => l.Msg.Body is GetTeamInfoReq));
    }

    /// <summary>
    /// Answers the most recent lobby request, so a request must have been sent first. The answer
    /// takes the request's sequence number and the command number after it, and a nonzero ret
    /// stands for a refusal by the server.
    /// </summary>
    private void Reply(ProtoRecord body, int ret = 0)
    {
        (var msg, var callback) = _fake.Lobby[^1];
        var head = new Head { cmd = msg.Head.cmd + 1, seq = msg.Head.seq, ret = ret };
        callback(ConnectionRequestResult.Success, new Message(head, body, body.GetType()));
    }

    private void Answer(MatchNtf ntf) => _match.AcceptMatchNtf(ntf);
}
