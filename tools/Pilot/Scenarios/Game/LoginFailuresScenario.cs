using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json.Nodes;
using Throngburg.Game.Config;
using Throngburg.Game.Login;
using Throngburg.Game.Screens.Login;
using Throngburg.Game.UI;
using Throngburg.Pilot.Driving;

namespace Throngburg.Pilot.Scenarios.Game;

/// <summary>
/// The ways a login fails, seen by the player. On one address the first run meets a closed port, then a server that
/// accepts and never answers, then the real lobby; the second run finds its token changed, so its automatic login
/// fails quietly and a pressed one says why, and a new account past the address's allowance is refused in words.
/// Afterwards neither token is in a log file or the server's files.
/// </summary>
public sealed class LoginFailuresScenario : TwoRunScenario
{
    private const string PortKey = "port";
    private const string ServerFolder = "server";
    private const double PartSeconds = 120;
    private const string Neighbour = "19999999";

    public override string Name => "login-failures";

    public override string? ServerFor(PilotOptions options) =>
        options.Part is null ? null : "127.0.0.1:" + options.Setting(PortKey);

    protected override void PlayBoth(Pilot pilot)
    {
        string data = Directory.CreateTempSubdirectory("throngburg-login-failures-").FullName;
        try
        {
            string port = LoopbackPort.Free().ToString(CultureInfo.InvariantCulture);
            var settings = new Dictionary<string, string> { [PortKey] = port };
            pilot.UntilPartHeld(pilot.StartPart(First, settings, data), PartSeconds);

            // Another token than the one the server registered: the same account, now with a wrong key.
            string token = SwapGuestToken(data, out string wrong);
            AllowOneNewAccountADay(Path.Combine(data, ServerFolder));
            var lobby = LobbyOnPort.Real(Path.Combine(data, ServerFolder),
                int.Parse(port, CultureInfo.InvariantCulture));
            try
            {
                // Somebody else behind the same address made today's new account first.
                lobby.Accounts.AuthenticateToken(Neighbour, new string('n', 64), System.Net.IPAddress.Loopback);
                pilot.UntilPartHeld(pilot.StartPart(Second, settings, data), PartSeconds);
            }
            finally
            {
                LobbyOnPort.Stop(lobby);
            }

            AssertNowhere(pilot, data, token, wrong);
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    protected override void PlayFirstRun(Pilot pilot)
    {
        int port = int.Parse(pilot.Options.Setting(PortKey), CultureInfo.InvariantCulture);
        string serverFolder = Path.Combine(pilot.Options.DataFolder!, ServerFolder);
        ExpectNoAutomaticLogin(pilot);
        pilot.Node(LoginUIController.GuestButton, LoginSeconds);

        pilot.Say("nothing listens on the port: the box says the server cannot be reached, the buttons stay");
        pilot.ExpectError(@"^\[LoginUIController\] OnLoginError: 3-\d+, Cannot reach ");
        pilot.Click(LoginUIController.GuestButton);
        pilot.UntilAnswered(() => Box() is not null, LoginSeconds);
        string refused = Box()!;
        string unreachable = FailedText() + "\n" + Text(Throngburg.Game.Net.ProblemTexts.UnreachableId) + "\n";
        pilot.Assert(refused.StartsWith(unreachable, StringComparison.Ordinal)
            && !refused.Contains("(code 0)", StringComparison.Ordinal));
        pilot.Shot("refused");
        CloseBoxToButtons(pilot);

        pilot.Say("a server that accepts and never answers: after ten seconds the box says it took too long");
        pilot.ExpectError(@"^\[LoginHandler\] OnTimeOut:LoginMsg$");
        pilot.ExpectError(@"^\[LoginUIController\] OnLoginError: 4-90002, ");
        var silent = LobbyOnPort.Silent(serverFolder, port);
        try
        {
            pilot.Click(LoginUIController.GuestButton);
            pilot.UntilAnswered(() => SkylaneWrapper.LoginHandler.TimeoutLogic is { IsWaitingLoginMsg: true },
                LoginSeconds);
            double sent = pilot.Now;
            pilot.Until(() => Box() is not null, LoginSeconds);
            double waited = pilot.Now - sent;
            pilot.Say(string.Create(CultureInfo.InvariantCulture, $"- the box came {waited:0.00} s after the login"));
            const double limit = LoginTimeOutLogic.MaxLoginServerTime;
            pilot.Assert(waited is >= limit and < limit + 0.5);
            pilot.Assert(Box() == Worded(ECusErrorSource.LoginServerFail, 90002));
            pilot.Shot("silent");
            CloseBoxToButtons(pilot);
        }
        finally
        {
            LobbyOnPort.Stop(silent);
        }

        // The login still waits for a late answer, so the server going away is a failure of that login too.
        pilot.ExpectError(@"^\[LoginUIController\] OnLoginError: 3-205, ");
        pilot.UntilAnswered(() => Box() is not null, LoginSeconds);
        pilot.Assert(Box() == Worded(ECusErrorSource.ConnectFail, 205));
        CloseBoxToButtons(pilot);

        pilot.Say("the real lobby on the same port lets the same account in");
        var lobby = LobbyOnPort.Real(serverFolder, port);
        try
        {
            pilot.Click(LoginUIController.GuestButton);
            pilot.UntilAnswered(() => Screens.MainWindow() is { IsActive: true }, LoginSeconds);
            // The lobby's portraits come from this server: a real second lets them arrive before it stops.
            var settle = System.Diagnostics.Stopwatch.StartNew();
            pilot.UntilAnswered(() => settle.Elapsed.TotalSeconds >= 1);
            pilot.Close();
        }
        finally
        {
            LobbyOnPort.Stop(lobby);
        }
    }

    protected override void PlaySecondRun(Pilot pilot)
    {
        ExpectNoAutomaticLogin(pilot);
        pilot.Say("the automatic login with a wrong token fails quietly: only the buttons come back");
        pilot.ExpectError(@"^\[LoginUIController\] OnLoginError: 3-100, ");
        bool boxed = false;
        pilot.UntilAnswered(() => (boxed |= Box() is not null) | pilot.Shows(LoginUIController.GuestButton),
            LoginSeconds);
        pilot.Wait(1);
        pilot.Assert(!boxed && Box() is null && Screens.MainWindow() is not { IsActive: true });
        pilot.Shot("auto-refused");

        pilot.Say("pressed, the same wrong token shows the box with the server's refusal");
        pilot.Click(LoginUIController.GuestButton);
        pilot.UntilAnswered(() => Box() is not null, LoginSeconds);
        pilot.Assert(Box() == Worded(ECusErrorSource.ConnectFail, 100));
        pilot.Shot("wrong-token");
        CloseBoxToButtons(pilot);

        pilot.Say("a new account from an address that made its new accounts for the day: the box says so in words");
        pilot.ExpectError(@"^\[LoginUIController\] OnLoginError: 3-13, ");
        pilot.Click(LoginUIController.PeepButton);
        pilot.UntilAnswered(() => Box() is not null, LoginSeconds);
        pilot.Assert(Box() == Worded(ECusErrorSource.ConnectFail, 13)
            && Box()!.Contains(Text(Throngburg.Game.Net.ProblemTexts.NewAccountsSpentId), StringComparison.Ordinal));
        pilot.Shot("no-new-account");
        CloseBoxToButtons(pilot);
        pilot.Close();
    }

    /// <summary>The server's settings with room for one new account an address a day, the rest as they stood.</summary>
    private static void AllowOneNewAccountADay(string serverFolder)
    {
        string file = Path.Combine(serverFolder, "server-settings.json");
        var settings = JsonNode.Parse(File.ReadAllText(file))!;
        settings["NewAccountsPerAddressPerDay"] = 1;
        File.WriteAllText(file, settings.ToJsonString());
    }

    private static void CloseBoxToButtons(Pilot pilot)
    {
        pilot.Assert(pilot.Shows(LoginUIController.GuestButton));
        pilot.Click("m_ok");
        pilot.Until(() => Box() is null);
        pilot.Node(LoginUIController.GuestButton);
        // A button ignores a second press within half a second, so the hand pauses as a player's would.
        pilot.Wait(0.6);
    }

    /// <summary>Replaces the Guest account's token in its file; answers the old one and, through
    /// <paramref name="wrong"/>, the new.</summary>
    private static string SwapGuestToken(string data, out string wrong)
    {
        string file = Path.Combine(data, Backends.Account.AccountBook.FileName);
        var root = JsonNode.Parse(File.ReadAllText(file))!;
        var guest = root["accounts"]!["Guest"]!;
        string token = guest["token"]!.GetValue<string>();
        wrong = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(token.Length / 2));
        guest["token"] = wrong;
        File.WriteAllText(file, root.ToJsonString());
        return token;
    }

    /// <summary>Neither token in any of the client's log files nor in any file of the server's folder.</summary>
    private static void AssertNowhere(Pilot pilot, string data, string token, string wrong)
    {
        string[] logs = Directory.GetFiles(Path.Combine(data, "WriteLog"), "*", SearchOption.AllDirectories);
        string[] server = Directory.GetFiles(Path.Combine(data, ServerFolder), "*", SearchOption.AllDirectories);
        pilot.Assert(logs.Length > 0 && server.Any(file => file.EndsWith(".db", StringComparison.Ordinal)));
        foreach (string file in logs.Concat(server))
        {
            string bytes = Encoding.Latin1.GetString(File.ReadAllBytes(file));
            pilot.Assert(!bytes.Contains(token, StringComparison.Ordinal)
                && !bytes.Contains(wrong, StringComparison.Ordinal), $"no token in {Path.GetRelativePath(data, file)}");
        }
        pilot.Say($"- no token in {logs.Length} log files and {server.Length} server files");
    }

    private static string FailedText() => Text(LoginErrorText.GenericTextId);

    private static string Text(int id) => LocalizationManager.instance.FindText(id) ?? "";

    /// <summary>The box's words for a failure: what went wrong, and its code faint below.</summary>
    private static string Worded(ECusErrorSource source, int code) =>
        LoginErrorText.LoginErrorMessage(new CusErrorData(source, code, ""), LocalizationManager.instance.FindText);

    private static string? Box() => Screens.Shown<MessageBoxUIController>()?.MsgData?.message;
}
