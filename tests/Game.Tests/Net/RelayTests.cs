/*
 * Drives GameConnector and NetworkModule through connects, losses, refusals and closes, with
 * scripted connectors in place of a network. A test makes the newest connector answer through
 * Source.Last, runs frames, and then compares the lines left in _battle.Seen and Ui.Seen, the
 * connectors made and the connector's state. The constructor puts a recording battle into
 * BattleContext and Dispose takes it out again. NetworkModule.instance outlives a single test, so
 * tests that connect through it close their links and run the connectors briefly before they end.
 */
using Throngburg.Engine.Hosting;
using Throngburg.Game.Battle;
using Throngburg.Game.Net;
using Throngburg.Game.Sdk.Cloud;

namespace Throngburg.Game.Tests.Net;

public sealed class RelayTests : NetFixture
{
    /// <summary>
    /// Collects what the connector tells the battle as lines such as "game over" or "reconnect
    /// alert 1/3"; its two flags, set per case, decide whether a lost room ends the battle.
    /// </summary>
    private readonly RecordingBattle _battle = new();
    private readonly IDisposable _served;

    /// <summary>
    /// The base fixture's constructor has already run, so the copy made here keeps the context it
    /// left and changes NetBattle alone.
    /// </summary>
    public RelayTests() => _served = BattleContext.Use(BattleContext.Current with { NetBattle = _battle });

    public override void Dispose()
    {
        // The battle context goes back first, while the base fixture is still standing.
        _served.Dispose();
        base.Dispose();
    }

    [Fact]
    public void Four_failed_tries_come_at_once_then_six_seconds_apart_and_then_the_question()
    {
        // A frame stands for a tenth of a second here: the six seconds between tries come out as
        // about 60 frames. With gaps of at most 62 the fourth try falls by frame 187, so the rest
        // of the 300 frames shows that no fifth one follows.
        var relay = new GameConnector();
        relay.Connect(Param(udp: true));
        var failed = new ConnectorResult(ConnectorErrorCode.ConnectFailed);
        Source.Last.AnswerConnect(ConnectorErrorCode.ConnectFailed);

        var triesAt = new List<int>();
        for (int frame = 0; frame < 300; frame++)
        {
            Host.RunFrame();
            // Counted after the frame and just before the two calls, so that a connector made by
            // either of them marks this frame as a try.
            int before = Source.Made.Count;
            relay.HandleReconnect();
            relay.Update();
            if (Source.Made.Count == before)
                continue;
            triesAt.Add(frame);
            // Failing the new connector in the same frame starts the next wait at once, which
            // keeps the gaps measurable from try to try.
            Source.Last.AnswerConnect(failed.ErrorCode);
        }

        Assert.Equal(4, triesAt.Count);
        Assert.InRange(triesAt[0], 0, 1);
        // Zipping the list with itself shifted by one gives the three gaps between four tries; the
        // two spare frames allow for rounding at frame borders.
        Assert.All(triesAt.Zip(triesAt.Skip(1)), pair => Assert.InRange(pair.Second - pair.First, 60, 62));
        Assert.Equal(["reconnect alert 1/3", "reconnect alert 2/3", "reconnect alert 3/3", "reconnect alert 4/3"],
            _battle.Seen.Where(line => line.StartsWith("reconnect", StringComparison.Ordinal)).Take(4));
    }

    [Fact]
    public void A_loss_with_code_zero_waits_the_full_ten_seconds_before_the_first_try()
    {
        var relay = new GameConnector();
        relay.Connect(Param(udp: true));
        Source.Last.AnswerConnect();
        // The state is Error although the code says Success. The scripted connector counts as
        // connected only after a successful Reconnected, so this is a loss that carries code zero.
        Source.Last.ChangeState(ConnectorState.Error, new ConnectorResult(ConnectorErrorCode.Success));
        int made = Source.Made.Count;

        for (int frame = 0; frame < 95; frame++)
            Step(relay);
        // After 95 frames, or 9.5 seconds, nothing may have been made yet; ten frames later, at
        // 10.5 seconds, exactly one new connector must exist.
        Assert.Equal(made, Source.Made.Count);
        for (int frame = 0; frame < 10; frame++)
            Step(relay);
        Assert.Equal(made + 1, Source.Made.Count);
    }

    [Fact]
    public void Leaving_a_battle_detaches_the_policy_and_the_next_battle_attaches_it_again()
    {
        var module = NetworkModule.instance;
        module.CloseGameServerConnect(true);
        Assert.False(module.GameConnector.Policy.IsAttached);
        Assert.Contains("local", _battle.Seen);

        Assert.True(module.InitRelayConnection("127.0.0.1:7001"));
        Assert.True(module.GameConnector.Policy.IsAttached);
        // The address is given as bare host and port; the module puts the rudp scheme before it.
        Assert.Equal("rudp://127.0.0.1:7001", Source.Last.ConnectedUrl);
        module.CloseGameServerConnect(false);
        RunSeconds(0.1, module.GameConnector);
    }

    [Theory]
    [InlineData("")]
    [InlineData("relay.example")]
    [InlineData("127.0.0.1:70000")]
    [InlineData("127.0.0.1:port")]
    public void A_malformed_relay_address_ends_the_match_without_connecting(string address)
    {
        // The cases include a host without a port, a port above 65535 and a port that is no
        // number. An unchanged count shows that the address is refused before a connector is even
        // created, not after a failed connect.
        int made = Source.Made.Count;
        Assert.False(NetworkModule.instance.InitRelayConnection(address));
        Assert.Equal(made, Source.Made.Count);
        Assert.Contains($"unreachable {address}", _battle.Seen);
        Assert.Contains(Logged, line => line.Kind == LogKind.Error && line.Message.Contains("bad relay address"));
    }

    [Theory]
    [InlineData(true, false, new[] { "event 714" }, true)]
    [InlineData(false, false, new string[0], false)]
    // A live battle whose every frame came plays on to its own end.
    [InlineData(true, true, new string[0], false)]
    public void A_battle_the_relay_does_not_know_ends_only_when_one_is_live(bool live, bool whole, string[] events,
        bool over)
    {
        // The three cases differ in what the player sees: only a live battle with frames missing
        // gets event 714 and "game over". The link is treated alike in all of them, ending idle
        // with its policy detached.
        _battle.IsBattleLive = live;
        _battle.HoldsWholeBattle = whole;
        var module = NetworkModule.instance;
        Assert.True(module.InitRelayConnection("127.0.0.1:7002"));
        Source.Last.AnswerConnect();
        // The session stop itself is general; the relay's own reason, -1015 for an unknown battle,
        // travels in Extend2.
        var gone = new ConnectorResult(ConnectorErrorCode.PeerStopSession) { Extend2 = -1015 };
        Source.Last.ChangeState(ConnectorState.Error, gone);
        RunSeconds(0.1, module.GameConnector);

        Assert.Equal(events, Ui.Seen.Where(line => line.StartsWith("event", StringComparison.Ordinal)));
        Assert.Equal(over, _battle.Seen.Contains("game over"));
        Assert.Equal(ConnectionState.Idle, module.GameConnector.State);
        Assert.False(module.GameConnector.Policy.IsAttached);
    }

    /// <summary>
    /// The relay refuses an ask of the battle being played because its room is gone: the battle ends with the words
    /// that say so (the box of event 714 leads to the lobby) and the link is closed, unless the clock holds every frame
    /// and plays the battle to its own result; a refusal that names another room, or none, ends nothing.
    /// </summary>
    [Theory]
    // The load report of a room freed while the player loaded.
    [InlineData("load", 31UL, false, new[] { "event 714" }, true)]
    // A frame ask, and a recovery, of a room freed while the player waited for its frames.
    [InlineData("ask", 31UL, false, new[] { "event 714" }, true)]
    [InlineData("recover", 31UL, false, new[] { "event 714" }, true)]
    // Every frame came: the battle plays on to its own end on what it holds.
    [InlineData("ask", 31UL, true, new string[0], false)]
    // An older battle's refusal, late: this battle goes on, its link too.
    [InlineData("ask", 30UL, false, new string[0], false)]
    public void A_refused_ask_of_a_gone_room_ends_the_battle_it_names(string ask, ulong room, bool whole,
        string[] events, bool over)
    {
        _battle.IsBattleLive = true;
        _battle.HoldsWholeBattle = whole;
        // Makes 31 the room being played, so a refusal naming 30 belongs to another battle. The
        // replacement ends with the test method, before Dispose puts back the outer context.
        using var playing = BattleContext.Use(BattleContext.Current with { RelayRoomId = () => 31 });
        var module = NetworkModule.instance;
        Assert.True(module.InitRelayConnection("127.0.0.1:7004"));
        Source.Last.AnswerConnect();
        var refusal = ask switch
        {
            "load" => Refusal<Protocol.Proto.Relay.LoadFinishRes>(r => r.room_id = room),
            "ask" => Refusal<Protocol.Proto.Relay.GetFrameListRes>(r => r.room_id = room),
            _ => Refusal<Protocol.Proto.Relay.RecoverFrameRes>(r => r.room_id = room),
        };
        Source.Last.Receive(refusal);
        RunSeconds(0.1, module.GameConnector);

        Assert.Equal(events, Ui.Seen.Where(line => line.StartsWith("event", StringComparison.Ordinal)));
        Assert.Equal(over, _battle.Seen.Contains("game over"));
        // Closing depends on the room alone: with every frame held, a refusal for room 31 ends no
        // battle but still closes the link.
        bool closed = room == 31;
        Assert.Equal(closed, module.GameConnector.State == ConnectionState.Idle);
        // In the case of room 30 the link is still open here and has to be closed before the
        // shared module meets the next test.
        module.CloseGameServerConnect(false);
        RunSeconds(0.1, module.GameConnector);
    }

    /// <summary>
    /// Builds a reply whose head carries the battle-not-exist code while its body still names a
    /// room through fill. The connector needs both, the code to see the refusal and the room to
    /// tell whose battle it ends.
    /// </summary>
    private static Protocol.Framing.Message Refusal<T>(Action<T> fill)
        where T : Protocol.ProtoRecord, new()
    {
        var message = Reply(1, fill: fill);
        message.Head.ret = (int)Protocol.Proto.ErrorCode.kErrorBattleNotExist;
        return message;
    }

    [Fact]
    public void After_the_box_of_a_refused_token_a_new_sign_in_connects_the_lobby_and_then_the_relay()
    {
        var module = NetworkModule.instance;
        // The module is the process's one: a lobby connection another test left open would take the sign-in.
        module.CloseAllServerConnect();
        RunSeconds(0.1, module.GameConnector, module.LobbyConnector);
        Assert.True(module.InitRelayConnection("127.0.0.1:7003"));
        Source.Last.AnswerConnect(ConnectorErrorCode.InvalidToken);
        // Source.Last is looked up again, so this answer goes to whichever connector is newest by
        // now. Two refused tokens must still bring up only one box.
        Source.Last.AnswerConnect(ConnectorErrorCode.InvalidToken);
        Assert.Single(Ui.Seen, line => line.StartsWith("box", StringComparison.Ordinal));
        module.CloseGameServerConnect(false);
        RunSeconds(0.1, module.GameConnector);

        // While the box stands, nothing connects; the sign-in it asks for does, and so does the next battle.
        int made = Source.Made.Count;
        Assert.False(module.InitRelayConnection("127.0.0.1:7003"));
        Assert.Equal(made, Source.Made.Count);
        module.InitLobbyConnection();
        Assert.Equal(made + 1, Source.Made.Count);
        Assert.Equal(ConnectionState.Connecting, module.LobbyConnector.State);
        // The lobby connector is still connecting, as nothing has answered it: starting the
        // sign-in is enough to let the relay connect again, and its success is not awaited.
        Assert.True(module.InitRelayConnection("127.0.0.1:7003"));
        Assert.Equal("rudp://127.0.0.1:7003", Source.Last.ConnectedUrl);
        module.CloseGameServerConnect(false);
        module.CloseLobbyServerConnect();
        RunSeconds(0.1, module.GameConnector, module.LobbyConnector);
    }

    [Fact]
    public void The_network_alert_waits_for_the_reconnect_step()
    {
        // No connection is made: a network change is only taken note of until UpdatePolicy runs,
        // which then sends the alert for the loss and closes it on the return.
        var relay = new GameConnector();
        relay.NetworkStateChanged(NetworkState.NotReachable);
        Assert.Empty(Ui.Seen);
        relay.UpdatePolicy();
        relay.NetworkStateChanged(NetworkState.ReachableViaOthers);
        relay.UpdatePolicy();
        Assert.Equal(["send alert network connecting", "send alert closed"], Ui.Seen);
    }

    /// <summary>
    /// Runs one frame in the order the waits rely on: the host's clock moves first, then
    /// HandleReconnect may start a try, then Update works on the connector.
    /// </summary>
    private void Step(GameConnector relay)
    {
        Host.RunFrame();
        relay.HandleReconnect();
        relay.Update();
    }
}
