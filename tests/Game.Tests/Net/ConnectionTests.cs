/*
 * Drives connectors over scripted transports and checks what is written, which callback gets which
 * answer, and how requests end. A request passed to Send is either written and kept pending until
 * its answer, or queued while login or a cork holds it back. Tests feed the transport through
 * Source.Last, then call RunSeconds so that Update pumps received records and timeouts; connect
 * answers and error states take effect without a frame. Source.Last is the newest connector, so
 * after a reconnect it no longer means the first one.
 */
using Throngburg.Engine.Hosting;
using Throngburg.Game.Net;
using Throngburg.Game.Sdk.Cloud;
using Throngburg.Protocol.Proto;
using Throngburg.Protocol.Proto.Lobby;
using Throngburg.Protocol.Proto.Relay;

namespace Throngburg.Game.Tests.Net;

public sealed class ConnectionTests : NetFixture
{
    [Fact]
    public void The_first_request_of_a_connection_is_framed_byte_for_byte()
    {
        var relay = new GameConnector();
        relay.Connect(Param(udp: true));
        Source.Last.AnswerConnect();

        var join = NetworkModule.NewMessage<JoinRoomReq>();
        join.Body.room_id = 5;
        Assert.True(relay.Send(join, null, 20, false));

        Assert.Equal("rudp://127.0.0.1:7000", Source.Last.ConnectedUrl);
        // The first four bytes are a little-endian length of 7 that covers only the head: 3 + 2 +
        // 2 bytes. The body follows uncounted, and its two bytes are field 1 with value 5, the
        // room_id set above.
        Assert.Equal(Convert.FromHexString("07000000" + "08B009" + "2801" + "3007" + "0805"), Source.Last.Written[0]);
    }

    [Fact]
    public void Answers_find_their_requests_by_seq_and_numbering_survives_a_reconnect()
    {
        var lobby = Connected();
        var results = new List<string>();
        lobby.Send(NetworkModule.NewMessage<GetMailListReq>(), (r, m) => results.Add($"mail {r} {m?.Head.seq}"), 20,
            false);
        lobby.Send(NetworkModule.NewMessage<HeartbeatReq>(), (r, m) => results.Add($"beat {r} {m?.Head.seq}"), 20,
            false);

        Source.Last.Receive(Reply<HeartbeatRes>(2));
        // The mail request has seq 1 and the heartbeat seq 2, so 9 belongs to no request. It must
        // not complete the mail request merely because the message type fits.
        Source.Last.Receive(Reply<GetMailListRes>(9));
        Source.Last.Receive(Reply<GetMailListRes>(1));
        RunSeconds(0.1, lobby);
        Assert.Equal(["beat Success 2", "mail Success 1"], results);

        lobby.Close();
        // Close needs an Update to finish, so a frame runs before the next Connect.
        RunSeconds(0.1, lobby);
        lobby.Connect(Param());
        Source.Last.AnswerConnect();
        lobby.Send(NetworkModule.NewMessage<HeartbeatReq>(), null, 20, false);
        // Two requests went out before the close, so the next one is 3. Restarting at 1 would let
        // numbers repeat across connections.
        Assert.Equal(3ul, Source.Last.WrittenMessages.Single().Head.seq);
    }

    [Fact]
    public void Notifications_go_to_the_sink_at_once_or_just_before_the_answer_they_belong_to()
    {
        var lobby = Connected();
        var order = new List<string>();
        lobby.CommonMessageDelegate = msg => order.Add($"sink {msg.Head.cmd} {msg.Head.seq}");
        lobby.Send(NetworkModule.NewMessage<HeartbeatReq>(), (r, _) => order.Add($"callback {r}"), 20, false);

        // Seq 1 ties this notification to the open heartbeat, so it is held until that answer
        // arrives. Seq 0 belongs to no request and is delivered first although it came second. Seq
        // 4 waits for an answer that does not come, so the ladder notification is missing from the
        // expected order.
        Source.Last.Receive(Reply<CurrencyInfoNtf>(1, notify: true));
        Source.Last.Receive(Reply<BaseInfoNtf>(0, notify: true));
        Source.Last.Receive(Reply<LadderInfoNtf>(4, notify: true));
        Source.Last.Receive(Reply<HeartbeatRes>(1));
        RunSeconds(0.1, lobby);

        Assert.Equal([
            "sink MC_CG_BASE_INFO_NTF 0",
            "sink MC_CG_CURRENCY_INFO_NTF 1",
            "callback Success",
            "sink MC_CG_HEARTBEAT_RES 1",
        ], order);
    }

    [Fact]
    public void Requests_time_out_after_twenty_seconds_also_when_refused_or_never_written()
    {
        var lobby = Connected();
        var results = new List<string>();
        lobby.Send(NetworkModule.NewMessage<HeartbeatReq>(), (r, _) => results.Add($"written {r}"), 20, false);
        Source.Last.RefuseWrites = true;
        // Send reports the refusal by returning false, yet the callback stays registered and ends
        // with Timeout. Callers must not treat false as the end of the request.
        Assert.False(lobby.Send(NetworkModule.NewMessage<HeartbeatReq>(), (r, _) => results.Add($"refused {r}"), 20,
            true));
        // Clearing the login flag sends the mail request to the queue, which gives the third case:
        // a request that was never written.
        lobby.IsLogin = false;
        lobby.Send(NetworkModule.NewMessage<GetMailListReq>(), (r, _) => results.Add($"queued {r}"), 20, false);

        // At 19 seconds nothing may have expired; the further 2 seconds carry all three requests
        // past the limit of 20.
        RunSeconds(19, lobby);
        Assert.Empty(results);
        RunSeconds(2, lobby);
        Assert.Equal(["written Timeout", "refused Timeout", "queued Timeout"], results);
        Assert.Contains(Ui.Seen, line => line.StartsWith("box text870: text18\n", StringComparison.Ordinal));
        Assert.Equal(0, lobby.PendingCount + lobby.QueuedCount);
    }

    [Fact]
    public void Before_login_only_the_login_path_goes_out_and_the_rest_follows_the_player_info_answer()
    {
        var lobby = Connected(loggedIn: false);
        lobby.Send(NetworkModule.NewMessage<GetMailListReq>(), null, 20, false);
        lobby.Send(NetworkModule.NewMessage<LoginReq>(), null, 20, false);
        // The callback sets IsLogin, and that is what releases the queue. The login answer on its
        // own leaves the written count at 2.
        lobby.Send(NetworkModule.NewMessage<PlayerInfoReq>(), (r, _) => lobby.IsLogin = r == 0, 20, false);
        Assert.Equal([MessageCmd.MC_CG_LOGIN_REQ, MessageCmd.MC_CG_PLAYER_INFO_REQ], Commands());

        Source.Last.Receive(Reply<LoginRes>(2));
        RunSeconds(0.1, lobby);
        Assert.Equal(2, Source.Last.Written.Count);

        Source.Last.Receive(Reply<PlayerInfoRes>(3));
        RunSeconds(0.1, lobby);
        Assert.Equal(MessageCmd.MC_CG_GET_MAIL_LIST_REQ, Commands()[^1]);
        // The mail request is written last but carries seq 1, because the number is given out in
        // Send and not when the bytes leave.
        Assert.Equal(1ul, Source.Last.WrittenMessages[^1].Head.seq);
    }

    [Fact]
    public void A_request_that_cannot_be_encoded_fails_at_once_and_the_queue_behind_it_still_goes_out()
    {
        var lobby = Connected();
        var results = new List<string>();
        var broken = NetworkModule.NewMessage<GmSetReq>();
        // A null entry in a repeated string field cannot be encoded, which makes this request fail
        // on its way out.
        broken.Body.str_param.Add(null!);
        lobby.EnableCork(true);
        // While corked, Send only queues, so it returns true even for this request. The encoding
        // error appears when the cork is released.
        Assert.True(lobby.Send(broken, (r, _) => results.Add($"gm {r}"), 20, false));
        lobby.Send(NetworkModule.NewMessage<HeartbeatReq>(), (r, _) => results.Add($"beat {r}"), 20, false);

        lobby.EnableCork(false);

        Assert.Equal(["gm SystemError"], results);
        Assert.Equal([MessageCmd.MC_CG_HEARTBEAT_REQ], Commands());
        // The one pending request is the heartbeat; the broken one left the queue without becoming
        // pending.
        Assert.Equal((1, 0), (lobby.PendingCount, lobby.QueuedCount));
        Assert.Contains(Logged,
            line => line.Kind == LogKind.Error && line.Message.StartsWith("Encode Msg", StringComparison.Ordinal));
        // Without the cork the encoding happens inside Send, so the same failure comes back as
        // false.
        Assert.False(lobby.Send(broken, null, 20, false));
    }

    [Fact]
    public void Login_requests_made_while_not_connected_are_dropped_not_kept()
    {
        var lobby = new LobbyConnector();
        Assert.False(lobby.Send(NetworkModule.NewMessage<LoginReq>(), null, 20, false));
        // Nothing is kept, so a later connect cannot send an outdated login request by itself.
        Assert.Equal(0, lobby.PendingCount + lobby.QueuedCount);
    }

    [Fact]
    public void A_damaged_record_is_logged_and_dropped_and_the_next_one_still_arrives()
    {
        var lobby = Connected();
        var seen = new List<MessageCmd>();
        lobby.CommonMessageDelegate = msg => seen.Add(msg.Head.cmd);
        // The prefix announces 0x7FFFFFFF bytes but three follow, and the next record is a single
        // byte, too short for a prefix at all. Each costs one error line, and the pump goes on to
        // the valid notification.
        Source.Last.Inbound.Enqueue([0xFF, 0xFF, 0xFF, 0x7F, 1, 2, 3]);
        Source.Last.Inbound.Enqueue([1]);
        Source.Last.Receive(Reply<BaseInfoNtf>(0, notify: true));
        RunSeconds(0.1, lobby);

        Assert.Equal([MessageCmd.MC_CG_BASE_INFO_NTF], seen);
        Assert.Equal(2, Logged.Count(line => line.Kind == LogKind.Error && line.Message.Contains("malformed")));
    }

    [Theory]
    [InlineData(ConnectorErrorCode.ConnectFailed)]
    [InlineData(ConnectorErrorCode.InvalidToken)]
    [InlineData(ConnectorErrorCode.AccessTokenExpired)]
    public void Every_failed_lobby_connect_reaches_the_login_flow(ConnectorErrorCode code)
    {
        var lobby = new LobbyConnector();
        var failures = new List<ConnectorErrorCode>();
        lobby.ConnectFailEvent += result => failures.Add(result.ErrorCode);
        lobby.Connect(Param());
        Source.Last.AnswerConnect(code);

        // The event fires while the connect answer is handled, with no Update in between, and the
        // state is back at Idle.
        Assert.Equal([code], failures);
        Assert.Equal(ConnectionState.Idle, lobby.State);
        Assert.Equal(("10000007", "secret-token"), Source.Last.Auth);
    }

    [Fact]
    public void An_error_state_closes_the_written_requests_with_peer_closed_and_keeps_the_queue()
    {
        var lobby = Connected();
        var results = new List<ConnectionRequestResult>();
        lobby.Send(NetworkModule.NewMessage<HeartbeatReq>(), (r, _) => results.Add(r), 20, false);
        lobby.IsLogin = false;
        lobby.Send(NetworkModule.NewMessage<GetMailListReq>(), (r, _) => results.Add(r), 20, false);

        // The error acts at once. The heartbeat was written, so its answer is lost and it ends
        // with PeerClosed; the mail request was only queued and stays there for a later
        // connection.
        Source.Last.ChangeState(ConnectorState.Error, new ConnectorResult(ConnectorErrorCode.PeerCloseConnection));

        Assert.Equal([ConnectionRequestResult.PeerClosed], results);
        Assert.Equal(1, lobby.QueuedCount);
        Assert.Equal(ConnectionState.Idle, lobby.State);
        Assert.Single(Source.Destroyed);
    }

    /// <summary>
    /// A mail-list ask still in flight when the player logs out is cut off by our own close: that is quiet. The same
    /// ask lost to the server going away is a real failure, logged and shown.
    /// </summary>
    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 1)]
    public void A_request_cut_off_by_our_own_close_is_dropped_quietly_but_a_lost_peer_is_shown(bool peerLost,
        int boxes)
    {
        var lobby = Connected();
        lobby.Send(NetworkModule.NewMessage<GetMailListReq>(), Throngburg.Game.Lobby.Services.MailMgr.OnGetMailListRes,
            20, true);

        if (peerLost)
            Source.Last.ChangeState(ConnectorState.Error, new ConnectorResult(ConnectorErrorCode.PeerCloseConnection));
        else
            lobby.Close();
        // The lost peer has already ended the request by now, but our own Close needs this Update
        // to do so.
        RunSeconds(0.1, lobby);

        Assert.Equal(0, lobby.PendingCount);
        Assert.Equal(boxes, Ui.Seen.Count(line => line.StartsWith("box text870:", StringComparison.Ordinal)));
        Assert.Equal(boxes,
            Logged.Count(line => line.Kind == LogKind.Error && line.Message.Contains("OnGetMailListRes")));
        // Exactly one of the two outcomes is logged: with boxes 0 there is one "dropped" info
        // line, with boxes 1 there is none.
        Assert.Equal(1 - boxes, Logged.Count(line => line.Kind == LogKind.Info && line.Message.Contains("dropped")));
    }

    [Fact]
    public void Mail_updates_share_a_logic_seq_until_an_answer_moves_it_on()
    {
        var lobby = Connected();
        lobby.Send(NetworkModule.NewMessage<UpdateMailReq>(), null, 20, false);
        lobby.Send(NetworkModule.NewMessage<UpdateMailReq>(), null, 20, false);
        lobby.Send(NetworkModule.NewMessage<HeartbeatReq>(), null, 20, false);
        var sent = Source.Last.WrittenMessages;
        // Sending does not advance the number, so two updates without an answer between them share
        // it. The heartbeat does not take part and carries 0.
        Assert.Equal(sent[0].Head.logic_seq, sent[1].Head.logic_seq);
        Assert.InRange(sent[0].Head.logic_seq, 1_700_000_000u, uint.MaxValue);
        Assert.Equal(0u, sent[2].Head.logic_seq);

        var answer = Reply<UpdateMailRes>(1);
        answer.Head.logic_seq = 500;
        Source.Last.Receive(answer);
        RunSeconds(0.1, lobby);
        lobby.Send(NetworkModule.NewMessage<UpdateMailReq>(), null, 20, false);
        // The answer's 500 replaces the local number even though it is far lower, and the next
        // update uses 500 + 1.
        Assert.Equal(501u, Source.Last.WrittenMessages[^1].Head.logic_seq);
    }

    [Fact]
    public void Connecting_while_connected_closes_first_and_then_connects_with_the_new_address()
    {
        var lobby = Connected();
        var results = new List<ConnectionRequestResult>();
        lobby.Send(NetworkModule.NewMessage<HeartbeatReq>(), (r, _) => results.Add(r), 20, false);
        // Connect returns true but only begins the close. The new address is remembered, and the
        // following Update ends the old requests with Closed and opens a second connector on port
        // 7100.
        Assert.True(lobby.Connect(Param(port: 7100)));
        Assert.Equal(ConnectionState.Closing, lobby.State);

        RunSeconds(0.1, lobby);
        Assert.Equal([ConnectionRequestResult.Closed], results);
        Assert.Equal(ConnectionState.Connecting, lobby.State);
        Assert.Equal("tcp://127.0.0.1:7100", Source.Last.ConnectedUrl);
        Assert.True(Source.Made[0].Disconnected);
    }

    /// <summary>
    /// Gives a connector whose connect has been answered. Connect must come first, since it creates
    /// the Source.Last that is answered here. With loggedIn false, requests outside the login path
    /// are queued.
    /// </summary>
    private LobbyConnector Connected(bool loggedIn = true)
    {
        var lobby = new LobbyConnector();
        lobby.Connect(Param());
        Source.Last.AnswerConnect();
        lobby.IsLogin = loggedIn;
        return lobby;
    }

    /// <summary>
    /// Lists commands in the order written, for the newest connector only; queued requests do not
    /// show up.
    /// </summary>
    private List<MessageCmd> Commands() => Source.Last.WrittenMessages.Select(m => m.Head.cmd).ToList();
}
