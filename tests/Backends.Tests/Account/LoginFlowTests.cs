/*
 * Drives the client's login against a server inside the test, with LoginWorld holding the client,
 * the server and a UI that records events and errors. The tests start a login by button or by
 * automatic check, then use Until to wait for a condition or RunSeconds to let a set time pass.
 * One follows the path that succeeds, one has a server that stays silent, and one has first no
 * server and then a token that does not match. Recorded events and errors are cleared between
 * attempts, as the waits look at the whole list.
 */
using System.Globalization;
using Throngburg.Game.Login;
using Throngburg.Game.Net;
using Throngburg.Protocol.Proto.Lobby;
using Throngburg.Protocol.Transport;
using Throngburg.Protocol.Transport.Server;
using Throngburg.Server.Hosting;

namespace Throngburg.Backends.Tests.Account;

/// <summary>From the Guest button to the lobby, and the ways it fails, against a real server.</summary>
public sealed class LoginFlowTests
{
    /// <summary>
    /// The event the recording UI receives when a login has succeeded.
    /// </summary>
    private const string LoginOk = "300";

    [Fact]
    public void Guest_reaches_the_lobby_and_a_restart_logs_in_by_itself_with_the_same_uid()
    {
        using var world = new LoginWorld();
        // Stays null until the answer arrives, which lets the later wait tell no answer from a
        // failed one.
        string? mail = null;
        // Asked before the login: it waits behind the cork and goes out only once the lobby knows the player.
        var ask = NetworkModule.NewMessage<GetMailListReq>();
        ask.Body.type = Protocol.Proto.Common.MailType.MAIL_TYPE_SYSTEM;
        NetworkModule.instance.SendLobbyMsg(ask, (result, answer) => mail = $"{result} {answer?.Head.ret}",
            isShowAlert: false, showCommonError: false);
        world.Login.LoginGuest();
        // The joined events are the failure message, so a timeout shows how far the login got.
        Assert.True(world.Until(() => world.Ui.Events.Contains(LoginOk)), string.Join(" | ", world.Ui.Events));
        Assert.True(world.Until(() => mail != null));
        Assert.Equal("Success 0", mail);

        ulong uid = world.Login.CurUserId;
        string token = world.Bridge.Accounts.Current!.Token;
        // The test takes ids below 10,000,000 to be bots, so a player's id has to start there or
        // above.
        Assert.True(uid >= 10_000_000, $"uid {uid} is in the bot range");
        Assert.Equal(world.Bridge.Accounts.Current.OpenId, uid.ToString(CultureInfo.InvariantCulture));
        Assert.Equal(world.Profile.OpenId, world.Bridge.Accounts.Current.OpenId);
        Assert.True(world.Login.IsLoginSuccess);
        Assert.Equal("Guest", world.Login.CurChannel);

        world.Restart();
        // The first login's 300 is still in the list and would end the next wait at once.
        world.Ui.Events.Clear();
        world.Login.ChangeState(ELoginState.AutoLoginCheck);
        Assert.True(world.Until(() => world.Ui.Events.Contains(LoginOk)), string.Join(" | ", world.Ui.Events));
        Assert.Equal(uid, world.Login.CurUserId);
        Assert.Equal("Guest", world.Login.CurChannel);

        // The token reaches the server and the account file, and nothing else: no log line, no database row.
        Assert.DoesNotContain(world.Logged, line => line.Message.Contains(token, StringComparison.Ordinal));
        // Stopped first, so the files are searched after the server has finished with them.
        world.StopServer();
        foreach (string file in Directory.EnumerateFiles(Path.Combine(world.Folder, "server"), "*",
            SearchOption.AllDirectories))
        {
            // Latin-1 turns each byte into one character, so binary files can be searched for the
            // token without decoding errors.
            string bytes = System.Text.Encoding.Latin1.GetString(File.ReadAllBytes(file));
            Assert.DoesNotContain(token, bytes, StringComparison.Ordinal);
        }
    }

    [Fact]
    public void A_server_that_connects_but_never_answers_gives_the_login_error_90002_after_ten_seconds_then_nothing()
    {
        // Replaces the server's normal handler with one that accepts the connection but sends
        // nothing.
        using var world = new LoginWorld(_ => new SilentHandler());
        world.Login.LoginGuest();
        Assert.True(world.Until(() => world.Login.IsConnect));
        // The ten seconds are measured from here, once the client is waiting for the login answer,
        // and not from the button press.
        Assert.True(world.Until(() => world.Login.TimeoutLogic!.IsWaitingLoginMsg));

        world.RunSeconds(9.9);
        Assert.Empty(world.Ui.Events);
        // Brings the total to 10.2 s, just past the limit, while 9.9 s was still just short of it.
        world.RunSeconds(0.3);
        Assert.Equal(["200 4-90002"], world.Ui.Events);
        Assert.Equal(ELoginState.NetWorkLogin, world.Login.CurState!.State);
        Assert.True(world.Login.CanShowLoginUIErrMsg());

        // Well beyond another full timeout, to show that the error is not repeated.
        world.RunSeconds(15);
        Assert.Single(world.Ui.Events);
    }

    [Fact]
    public void No_server_and_a_wrong_token_fail_with_their_connect_codes_and_a_failed_automatic_login_shows_no_box()
    {
        using var world = new LoginWorld();
        // Remembered before the lobby address is changed, so the client can be sent back to the
        // real server.
        int port = world.Server.LobbyEndPoint.Port;
        LoginWorld.PointLobbyAt(UnusedPort());
        world.Login.LoginGuest();
        Assert.True(world.Until(() => world.Ui.Errors.Count == 1), string.Join(" | ", world.Ui.Events));
        Assert.Equal(ECusErrorSource.ConnectFail, world.Ui.Errors[0].Source);
        Assert.NotEqual(0, world.Ui.Errors[0].Code);

        // The account was made at the first press, so the server now knows it with its own token.
        LoginWorld.PointLobbyAt(port);
        world.Login.LoginGuest();
        Assert.True(world.Until(() => world.Ui.Events.Contains(LoginOk)));
        string file = world.Bridge.Accounts.FilePath;
        string token = world.Bridge.Accounts.Current!.Token;
        // Only the file changes, so after the restart the client presents a token the server does
        // not know for this account.
        File.WriteAllText(file, File.ReadAllText(file).Replace(token, "0123456789", StringComparison.Ordinal));

        world.Restart();
        // Without clearing, the earlier connection error would satisfy the count of 1 at once.
        world.Ui.Errors.Clear();
        world.Login.LoginGuest();
        Assert.True(world.Until(() => world.Ui.Errors.Count == 1));
        Assert.Equal("3-100", world.Ui.Errors[0].ToString());
        Assert.True(world.Login.CanShowLoginUIErrMsg());

        world.Restart();
        world.Ui.Errors.Clear();
        // Same bad token, but started by the automatic check: the error code is equal, and only
        // the permission to show a box differs.
        world.Login.ChangeState(ELoginState.AutoLoginCheck);
        Assert.True(world.Until(() => world.Ui.Errors.Count == 1));
        Assert.Equal("3-100", world.Ui.Errors[0].ToString());
        Assert.False(world.Login.CanShowLoginUIErrMsg());
    }

    private static int UnusedPort()
    {
        using var socket = new System.Net.Sockets.Socket(System.Net.Sockets.AddressFamily.InterNetwork,
            System.Net.Sockets.SocketType.Stream, System.Net.Sockets.ProtocolType.Tcp);
        // Port 0 lets the system pick a free port. The socket closes on return, so nothing is
        // listening there when the client tries to connect.
        socket.Bind(new System.Net.IPEndPoint(System.Net.IPAddress.Loopback, 0));
        return ((System.Net.IPEndPoint)socket.LocalEndPoint!).Port;
    }

    /// <summary>Accepts logins at the transport and then says nothing.</summary>
    private sealed class SilentHandler : IServerHandler
    {
        public void OnOpened(ServerConnection connection, ServerConnection? displaced)
        {
        }

        /// <summary>
        /// The login request ends here unanswered, which is what leaves the client waiting until
        /// its timeout.
        /// </summary>
        public void OnRecord(ServerConnection connection, byte[] record)
        {
        }

        public void OnClosed(ServerConnection connection, TransportError code, string reason)
        {
        }

        public void OnTick(TimeSpan sinceStart)
        {
        }
    }
}
