/*
 * Drives the login handler from account login through the lobby connection to success, failure or
 * logout, without any real SDK or server. Account results enter through FakeBridge.Deliver, lobby
 * replies through the fixture's fake connection, and Frames pumps the host, the network and the
 * login in turn so each can act on them. LoginEvents receives what the flow tells the UI and
 * profile, and the tests compare its recorded lines. Much of this state is static, so the
 * constructor installs it and Dispose undoes it.
 */
using Throngburg.Engine.Scene;
using Throngburg.Game.Framework;
using Throngburg.Game.Login;
using Throngburg.Game.Net;
using Throngburg.Game.Resources;
using Throngburg.Game.Sdk.Account;
using Throngburg.Game.Tests.Net;
using Throngburg.Protocol.Framing;
using Throngburg.Protocol.Proto;
using Throngburg.Protocol.Proto.Lobby;

namespace Throngburg.Game.Tests.Login;

/// <summary>The login flow's states, with the account SDK and the lobby played by the test.</summary>
public sealed class LoginFlowTests : NetFixture
{
    /// <summary>
    /// The openid reappears as 10000042 in the lobby's credentials and as the numeric user id, so
    /// these values must match those asserted below and the uid set in Answer.
    /// </summary>
    private const string GuestLogin =
        """{"methodNameID":112,"retCode":0,"openid":"10000042","token":"tok-123","channel":"Guest"}""";

    private readonly FakeBridge _bridge = new();
    private readonly LoginEvents _events = new();
    private readonly LoginHandler _login;

    /// <summary>
    /// The bridge goes in before the message center's Init, and the message center is reset first
    /// so that Init starts afresh for this bridge. The old login handler is released before the
    /// property is read, so each test begins with a new one.
    /// </summary>
    public LoginFlowTests()
    {
        PalkitBridge.Install(_bridge);
        PalkitMessageCenter.ResetForTests();
        PalkitMessageCenter.Instance.Init();
        ConnectHelper.CurServerConfig = () => new Protocol.Tables.ServerConfig { guestLobbyServer = "127.0.0.1:7000" };
        ErrorUtils.Ui = _events;
        LoginHandler.Profile = _events;
        SkylaneWrapper.ReleaseLoginHandler();
        _login = SkylaneWrapper.LoginHandler;
    }

    [Fact]
    public void A_late_answer_after_the_time_out_still_completes_the_login_and_sets_uid_and_clock()
    {
        _login.LoginGuest();
        Assert.Equal(["login Guest"], _bridge.Calls);
        // LoginRet and the delivered JSON carry the same result, so the flow finds the same
        // account whether it reads the callback or asks the bridge.
        _bridge.LoginRet = GuestLogin;
        _bridge.Deliver(112, GuestLogin);
        // Delivery only queues the result; the pumped frames handle it and let the flow move on to
        // the lobby connection.
        Frames(2);
        Assert.Equal(ELoginState.NetWorkLogin, _login.CurState!.State);
        Assert.Equal("10000042", _events.OpenId);

        var lobby = Source.Last;
        Assert.Equal("tcp://127.0.0.1:7000", lobby.ConnectedUrl);
        Assert.Equal(("10000042", "tok-123"), lobby.Auth);
        lobby.AnswerConnect();
        Frames(1);
        var login = lobby.WrittenMessages.Single();
        Assert.Equal(("Tester", MessageCmd.MC_CG_LOGIN_REQ), (((LoginReq)login.Body!).nick, login.Head.cmd));

        // The login request stays unanswered for these frames, long enough for the wait to run
        // out. The flow reports event 200 with code 90002 but must keep the connection and the
        // pending request, or the late reply below would find nobody.
        Frames(105);
        Assert.Equal(["200 4-90002"], _events.Seen);
        // The waiting alert goes with the error, so the buttons under it can be pressed again.
        Assert.Equal(1, _events.AlertsHidden);

        // The reply is matched by the request's own sequence number, even though the time-out has
        // already been reported.
        lobby.Receive(Answer<LoginRes>(login.Head.seq, body => body.now_unix_timestamp = 1_700_000_000));
        Frames(1);
        Assert.Equal(10000042UL, _login.CurUserId);
        // The clock now follows the server's time and runs on from it; up to 5 seconds of drift is
        // allowed for a slow test run.
        Assert.InRange((long)_login.CurrentTimeStamp - 1_700_000_000, 0, 5);
        var info = lobby.WrittenMessages[^1];
        Assert.Equal(MessageCmd.MC_CG_PLAYER_INFO_REQ, info.Head.cmd);

        // Login is complete only after the player info reply, which brings event 300; the login
        // reply alone does not raise it.
        lobby.Receive(Answer<PlayerInfoRes>(info.Head.seq));
        Frames(1);
        Assert.Equal(["200 4-90002", "300"], _events.Seen);
        Assert.True(_login.IsLoginSuccess);
        Assert.True(NetworkModule.instance.LobbyConnector.IsLogin);
    }

    [Fact]
    public void Account_failures_keep_a_button_login_and_end_an_automatic_one_and_only_111_and_112_count()
    {
        long deviceUnix = DateTimeOffset.UtcNow.ToUnixTimeSeconds();
        // Before any server answer, the clock is the device's Unix time plus 28,800 seconds, which
        // is eight hours. Two seconds either way absorb the time between the two readings.
        Assert.InRange((long)_login.CurrentTimeStamp - deviceUnix, 28_800 - 2, 28_800 + 2);

        _login.LoginGuest();
        _bridge.Deliver(112, """{"methodNameID":112,"retCode":2,"retMsg":"no"}""");
        _bridge.Deliver(113, """{"methodNameID":113,"retCode":0}""");
        _bridge.Deliver(116, """{"methodNameID":116,"retCode":5}""");
        // Three results are queued and one is handled per frame, so four frames drain them all.
        // Only the 112 failure shows up in Seen.
        Frames(4);
        Assert.Equal(["200 2-2 授权已取消"], _events.Seen);
        Assert.Equal(ELoginState.UserAccountLogin, _login.CurState!.State);
        Assert.True(_login.CanShowLoginUIErrMsg());

        // Entering the automatic check makes the same kind of account failure end differently:
        // event 400 instead of 200, and LogOut instead of staying on UserAccountLogin.
        _login.ChangeState(ELoginState.AutoLoginCheck);
        Assert.False(_login.CanShowLoginUIErrMsg());
        _bridge.Deliver(111, """{"methodNameID":111,"retCode":1001,"retMsg":"none"}""");
        Frames(1);
        Assert.Equal("400 2-1001 none", _events.Seen[^1]);
        Assert.Equal(ELoginState.LogOut, _login.CurState!.State);
        Assert.Equal(ELoginState.AutoLoginCheck, _login.CurState.PreState);

        // A good 112 result arriving in the None state must start nothing: the handler stays
        // waiting, and Seen keeps its two earlier entries.
        _login.ChangeState(ELoginState.None);
        _bridge.Deliver(112, GuestLogin);
        Frames(1);
        Assert.True(_login.IsWaitLogin);
        Assert.Equal(2, _events.Seen.Count);
    }

    /// <summary>
    /// The lookup returns "text" plus the id, so these rows pin which text ids are chosen, not
    /// their wording. For example, connect codes 214 and 201 share reason 873 while 210 gets 875,
    /// and the code goes on a coloured last line. A cancelled account login shows only its own
    /// text, with no reason or code.
    /// </summary>
    [Theory]
    [InlineData(ECusErrorSource.AccountLoginFail, 2, "text22")]
    [InlineData(ECusErrorSource.ConnectFail, 214, "text26\ntext873\n<color=#8A93B8>(code 214)</color>")]
    [InlineData(ECusErrorSource.ConnectFail, 201, "text26\ntext873\n<color=#8A93B8>(code 201)</color>")]
    [InlineData(ECusErrorSource.ConnectFail, 210, "text26\ntext875\n<color=#8A93B8>(code 210)</color>")]
    [InlineData(ECusErrorSource.ConnectFail, 100, "text26\ntext893\n<color=#8A93B8>(code 100)</color>")]
    [InlineData(ECusErrorSource.ConnectFail, 13, "text26\ntext897\n<color=#8A93B8>(code 13)</color>")]
    [InlineData(ECusErrorSource.LoginServerFail, 90002, "text26\ntext874\n<color=#8A93B8>(code 90002)</color>")]
    [InlineData(ECusErrorSource.None, 0, "text26\ntext876\n<color=#8A93B8>(code 0)</color>")]
    public void The_error_box_says_in_words_why_the_sign_in_failed_with_the_code_faint_below(
        ECusErrorSource source, int code, string text) =>
        Assert.Equal(text, LoginErrorText.LoginErrorMessage(new CusErrorData(source, code, "ignored"),
            id => id == ProblemTexts.CodeLineId ? "(code {0})" : $"text{id}"));

    [Theory]
    [InlineData(ECusErrorSource.ConnectFail, 4, "The game's own server could not start: no referee. Build again.")]
    [InlineData(ECusErrorSource.LoginServerFail, 90002,
        "The game's own server could not start: no referee. Build again.")]
    // The account's own answers stand: they came before any server was asked.
    [InlineData(ECusErrorSource.AccountLoginFail, 2, "text22")]
    [InlineData(ECusErrorSource.AccountLoginCheckFail, 7, "text26\ntext876\n<color=#8A93B8>(code 7)</color>")]
    public void A_game_whose_own_server_did_not_start_says_so_and_why_not_that_the_network_failed(
        ECusErrorSource source, int code, string text)
    {
        // The problem is a static field, so it is cleared in the finally block; left set, it would
        // change the messages other tests expect. While it is set, connection and lobby failures
        // are replaced by the own-server text, with the reason put into {0}.
        LoginErrorText.OwnServerProblem = "no referee";
        try
        {
            Assert.Equal(text, LoginErrorText.LoginErrorMessage(new CusErrorData(source, code, "ignored"),
                id => id switch
                {
                    ProblemTexts.CodeLineId => "(code {0})",
                    ProblemTexts.OwnServerDownId => "The game's own server could not start: {0}. Build again.",
                    _ => $"text{id}",
                }));
        }
        finally
        {
            LoginErrorText.OwnServerProblem = "";
        }
    }

    [Fact]
    public void Logout_closes_the_lobby_logs_the_account_out_and_keeps_channel_uid_and_clock()
    {
        _login.LoginGuest();
        // Set by hand because no lobby has answered in this test; it gives the logout a user id to
        // keep.
        _login.CurUserId = 10000042;
        // With goLoginScene false, no scene change is involved, so the test sees just the account
        // logout, the Relogin call and the state change.
        _login.Logout(goLoginScene: false, clearCache: true, changeState: true);
        Assert.Equal(["login Guest", "logout"], _bridge.Calls);
        Assert.Equal(1, _events.Relogins);
        Assert.Equal(ELoginState.LogOut, _login.CurState!.State);
        Assert.Equal(("Guest", 10000042UL), (_login.CurChannel, _login.CurUserId));
        Assert.False(NetworkModule.instance.LobbyConnector.IsLogin);
    }

    [Theory]
    // The room's start has just sent the lobby into the battle's loading when the player presses quit.
    [InlineData(0)]
    // The loading scene is let in, to come at the next frame's start.
    [InlineData(1)]
    public void A_logout_while_the_battle_loads_its_scene_ends_on_the_login_screen_and_the_battle_never_comes(
        int frames)
    {
        // Each builder adds its scene's name when the scene is really built, so the list shows
        // whether the loading scene ever appeared, not merely whether it was requested.
        var built = new List<string>();
        foreach (string name in new[] { CommonDefine.LoadingName, CommonDefine.LoginName })
            Scenes.Register(name, _ => built.Add(name));
        var states = GameStateCtrl.GetInstance();
        states.Initialize();
        _login.LoginGuest();
        states.GotoState(SceneStateType.LoadingState);
        // Zero frames leaves the state change just requested; one frame lets it progress before
        // the logout interrupts it. Both must end alike.
        Frames(frames);

        _login.Logout(goLoginScene: true, clearCache: true, changeState: true);
        Frames(5);
        // The login scene is the only one built: the logout cancels the pending loading scene
        // instead of queueing behind it.
        Assert.Equal([CommonDefine.LoginName], built);
        Assert.Equal((SceneStateType.LoginState, CommonDefine.LoginName),
            (states.GetCurrentStateType(), Scenes.Active.Name));
        Assert.True(string.IsNullOrEmpty(SceneLoader.GetInstance().CurSceneName));
        Assert.Equal(ELoginState.LogOut, _login.CurState!.State);
    }

    /// <summary>
    /// The two singletons are destroyed only if a test created them. Connections are closed and the
    /// network pumped once more before the handler, UI, profile and server config are taken away,
    /// and the base fixture is disposed last because the earlier steps still use its setup.
    /// </summary>
    public override void Dispose()
    {
        if (GameStateCtrl.HasInstance())
            GameStateCtrl.instance.DestroyInstance();
        if (SceneLoader.HasInstance())
            SceneLoader.instance.DestroyInstance();
        NetworkModule.instance.CloseAllServerConnect();
        NetworkModule.instance.UpdateFrame();
        SkylaneWrapper.ReleaseLoginHandler();
        ErrorUtils.Ui = null;
        LoginHandler.Profile = null;
        ConnectHelper.CurServerConfig = null;
        PalkitBridge.Install(null);
        PalkitMessageCenter.ResetForTests();
        base.Dispose();
    }

    /// <summary>
    /// The order within a frame matters: the host delivers queued account results, then the network
    /// hands on lobby messages, and the login updates last, so it sees both in the same frame.
    /// </summary>
    private void Frames(int count)
    {
        for (int i = 0; i < count; i++)
        {
            Host.RunFrame();
            NetworkModule.instance.UpdateFrame();
            SkylaneWrapper.Update();
        }
    }

    /// <summary>
    /// Builds a lobby reply to the request with this sequence number. The uid in its head is the
    /// guest account's, which the login takes as the current user.
    /// </summary>
    private static Message Answer<T>(ulong seq, Action<T>? fill = null) where T : Protocol.ProtoRecord, new()
    {
        var message = Reply(seq, fill: fill);
        message.Head.uid = 10000042;
        return message;
    }

    /// <summary>
    /// Plays both the UI and the player profile, and is shared with the login scene's tests.
    /// Events, boxes and button requests go into Seen in order; alerts hidden and relogins are only
    /// counted, so they do not appear in comparisons of Seen.
    /// </summary>
    internal sealed class LoginEvents : ILoginUi, ILoginProfile
    {
        public List<string> Seen { get; } = [];

        public string? OpenId { get; private set; }

        public int Relogins { get; private set; }

        public string Nick => "Tester";

        public void DispatchUIEvent(int eventId) =>
            Seen.Add(eventId.ToString(System.Globalization.CultureInfo.InvariantCulture));

        /// <summary>
        /// An error reads as event id, error data, then its text, such as "400 2-1001 none".
        /// TrimEnd drops the trailing space when the text is empty, giving "200 4-90002".
        /// </summary>
        public void DispatchErrorEvent(int eventId, CusErrorData data) =>
            Seen.Add($"{eventId} {data} {data.ErrTxt}".TrimEnd());

        public void ShowMessageBox(string message, string title, Action onOk) => Seen.Add($"box {title}: {message}");

        /// <summary>
        /// A box that may not be replaced ends in ", stays", so tests can tell the two kinds apart
        /// from the text alone.
        /// </summary>
        public void ShowClosableBox(string message, string title, bool canBeReplaced) =>
            Seen.Add($"box {title}: {message} (OK, Close{(canBeReplaced ? "" : ", stays")})");

        public int AlertsHidden { get; private set; }

        public void HideRequestMsgAlert(int userContext) => AlertsHidden++;

        public void ShowLoginButtons() => Seen.Add("buttons");

        public void SetOpenId(string? openId) => OpenId = openId;

        public void Relogin() => Relogins++;
    }
}
