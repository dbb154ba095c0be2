using Throngburg.Engine.Hosting;
using Throngburg.Game.Battle;
using Throngburg.Game.Net;
using Throngburg.Game.Sdk.Cloud;

namespace Throngburg.Game.Tests.Net;

public sealed class RelayTests : NetFixture
{
    private readonly RecordingBattle _battle = new();
    private readonly IDisposable _served;

    public RelayTests() => _served = BattleContext.Use(BattleContext.Current with { NetBattle = _battle });

    public override void Dispose()
    {
        _served.Dispose();
        base.Dispose();
    }

    [Fact]
    public void Four_failed_tries_come_at_once_then_six_seconds_apart_and_then_the_question()
    {
        var relay = new GameConnector();
        relay.Connect(Param(udp: true));
        var failed = new ConnectorResult(ConnectorErrorCode.ConnectFailed);
        Source.Last.AnswerConnect(ConnectorErrorCode.ConnectFailed);

        var triesAt = new List<int>();
        for (int frame = 0; frame < 300; frame++)
        {
            Host.RunFrame();
            int before = Source.Made.Count;
            relay.HandleReconnect();
            relay.Update();
            if (Source.Made.Count == before)
                continue;
            triesAt.Add(frame);
            Source.Last.AnswerConnect(failed.ErrorCode);
        }

        Assert.Equal(4, triesAt.Count);
        Assert.InRange(triesAt[0], 0, 1);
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
        Source.Last.ChangeState(ConnectorState.Error, new ConnectorResult(ConnectorErrorCode.Success));
        int made = Source.Made.Count;

        for (int frame = 0; frame < 95; frame++)
            Step(relay);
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
        int made = Source.Made.Count;
        Assert.False(NetworkModule.instance.InitRelayConnection(address));
        Assert.Equal(made, Source.Made.Count);
        Assert.Contains($"unreachable {address}", _battle.Seen);
        Assert.Contains(Logged, line => line.Kind == LogKind.Error && line.Message.Contains("bad relay address"));
    }

    [Theory]
    [InlineData(true, new[] { "event 714" }, true)]
    [InlineData(false, new string[0], false)]
    public void A_battle_the_relay_does_not_know_ends_only_when_one_is_live(bool live, string[] events, bool over)
    {
        _battle.IsBattleLive = live;
        var module = NetworkModule.instance;
        Assert.True(module.InitRelayConnection("127.0.0.1:7002"));
        Source.Last.AnswerConnect();
        var gone = new ConnectorResult(ConnectorErrorCode.PeerStopSession) { Extend2 = -1015 };
        Source.Last.ChangeState(ConnectorState.Error, gone);
        RunSeconds(0.1, module.GameConnector);

        Assert.Equal(events, Ui.Seen.Where(line => line.StartsWith("event", StringComparison.Ordinal)));
        Assert.Equal(over, _battle.Seen.Contains("game over"));
        Assert.Equal(ConnectionState.Idle, module.GameConnector.State);
        Assert.False(module.GameConnector.Policy.IsAttached);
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
        Assert.True(module.InitRelayConnection("127.0.0.1:7003"));
        Assert.Equal("rudp://127.0.0.1:7003", Source.Last.ConnectedUrl);
        module.CloseGameServerConnect(false);
        module.CloseLobbyServerConnect();
        RunSeconds(0.1, module.GameConnector, module.LobbyConnector);
    }

    [Fact]
    public void The_network_alert_waits_for_the_reconnect_step()
    {
        var relay = new GameConnector();
        relay.NetworkStateChanged(NetworkState.NotReachable);
        Assert.Empty(Ui.Seen);
        relay.UpdatePolicy();
        relay.NetworkStateChanged(NetworkState.ReachableViaOthers);
        relay.UpdatePolicy();
        Assert.Equal(["send alert network connecting", "send alert closed"], Ui.Seen);
    }

    private void Step(GameConnector relay)
    {
        Host.RunFrame();
        relay.HandleReconnect();
        relay.Update();
    }
}
