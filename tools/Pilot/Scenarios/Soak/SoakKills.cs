using System.Diagnostics;
using System.Globalization;
using Microsoft.Data.Sqlite;
using Throngburg.Game.Net;
using Throngburg.Game.Screens.Login;
using Throngburg.Pilot.Scenarios.Team;
using Throngburg.Protocol.Framing;
using Throngburg.Protocol.Proto;
using Throngburg.Protocol.Proto.Lobby;

namespace Throngburg.Pilot.Scenarios.Soak;

/// <summary>
/// Kills at random moments. A client on a stand-alone server keeps changing what the server stores for it (its
/// privacy switch and its skin, by turns) and says each change before it sends it and once it is acknowledged. At
/// a random moment the client or the server is killed; then the server's file must hold the last acknowledged
/// change, or the one in flight, and the next starts must work: the server on its old data, the client logged in
/// again by itself as the same player.
/// </summary>
internal static class SoakKills
{
    public const string ClientPart = "kill-client";
    public const string ServerKey = "server";
    private const string FromKey = "from";
    private const string UidKey = "uid";
    private const string SendingKey = "sending";
    private const string AckedKey = "acked";
    private const double StartSeconds = 90;
    private const double AckSeconds = 20;
    private const double LongestLife = 4;
    private const double EarliestLife = 6;
    private static readonly uint[] s_freeSkins = [1, 2];

    public static void Play(Pilot pilot, int kills, Random random)
    {
        if (kills == 0)
            return;
        string serverFolder = Directory.CreateTempSubdirectory("throngburg-soak-serve-").FullName;
        string clientFolder = Directory.CreateTempSubdirectory("throngburg-soak-client-").FullName;
        var at = (Folder: serverFolder, Port: ServerProcess.FreePort());
        ServerProcess? server = null;
        string uid = "";
        int acked = -1, sent = -1, serverKills = 0;
        try
        {
            for (int round = 0; round < kills; round++)
            {
                server ??= ServerProcess.Start(pilot, pilot.Options, again: at);
                var client = pilot.StartPart(ClientPart, new Dictionary<string, string>
                {
                    [ServerKey] = server.Address,
                    [FromKey] = Next(acked, sent),
                }, clientFolder);
                // Every third kill falls into the start, before or while the client logs in; the others into
                // the changes going back and forth.
                bool early = round % 3 == 2;
                if (early)
                {
                    Thread.Sleep(TimeSpan.FromSeconds(random.NextDouble() * EarliestLife));
                }
                else
                {
                    uid = SamePlayer(pilot, uid, pilot.Hear(client, UidKey, StartSeconds));
                    pilot.Assert(acked < 0 || Agrees(Stored(at.Folder, uid), acked, sent));
                    Thread.Sleep(TimeSpan.FromSeconds(random.NextDouble() * LongestLife));
                }

                bool killServer = round % 2 == 1;
                if (killServer)
                {
                    server.Dispose();
                    server = null;
                    serverKills++;
                }

                client.Dispose();
                string when = "while it changed things";
                if (early)
                {
                    bool inside = client.Mailbox.TryTake(UidKey, out string late);
                    if (inside)
                        uid = SamePlayer(pilot, uid, late);
                    when = inside ? "as it started, once logged in" : "as it started, before it was logged in";
                }

                (acked, sent) = Heard(client, acked, sent);
                string holds = uid.Length == 0 ? "no player yet" : Stored(at.Folder, uid).ToString();
                string victim = killServer ? "server" : "client";
                pilot.Say($"- soak kill {round + 1}/{kills}: the {victim} was killed {when}; "
                    + $"change {acked} was the last acknowledged, {sent} the last sent; the server holds {holds}");
                pilot.Assert(acked < 0 || Agrees(Stored(at.Folder, uid), acked, sent));
            }

            // After the last kill both start once more, and the client comes in as the same player.
            server ??= ServerProcess.Start(pilot, pilot.Options, again: at);
            var last = pilot.StartPart(ClientPart, new Dictionary<string, string>
            {
                [ServerKey] = server.Address,
                [FromKey] = Next(acked, sent),
            }, clientFolder);
            SamePlayer(pilot, uid, pilot.Hear(last, UidKey, StartSeconds));
            pilot.Assert(acked >= 0);
            last.Dispose();
            pilot.Say($"- soak: {kills} kills, {serverKills} of them the server's; {acked + 1} changes acknowledged, "
                + "none lost, and every start after a kill worked");
        }
        finally
        {
            server?.Dispose();
            SqliteConnection.ClearAllPools();
            Directory.Delete(serverFolder, recursive: true);
            Directory.Delete(clientFolder, recursive: true);
        }
    }

    // The account the first start made is the one every later start logs into by itself.
    private static string SamePlayer(Pilot pilot, string known, string said)
    {
        if (known.Length > 0 && said != known)
            throw new PilotFailure($"the client came back as player {said}, not {known}");
        return said;
    }

    // A change sent but not acknowledged is sent again, so that every later state follows from the count.
    private static string Next(int acked, int sent) =>
        Math.Max(sent, acked + 1).ToString(CultureInfo.InvariantCulture);

    /// <summary>The privacy switch and the skin after change <paramref name="change"/>; each change sets one of the
    /// two outright, even ones the switch and odd ones the skin, so the whole state follows from the count.</summary>
    public static (bool? Hidden, uint? Skin) After(int change)
    {
        int hiddenChange = change % 2 == 0 ? change : change - 1;
        int skinChange = change % 2 == 1 ? change : change - 1;
        return (hiddenChange >= 0 ? (hiddenChange / 2) % 2 == 0 : null,
            skinChange >= 0 ? s_freeSkins[(skinChange / 2) % 2] : null);
    }

    private static bool Agrees((bool Hidden, uint Skin) stored, int acked, int sent) =>
        Matches(stored, After(acked)) || (sent == acked + 1 && Matches(stored, After(sent)));

    private static bool Matches((bool Hidden, uint Skin) stored, (bool? Hidden, uint? Skin) expected) =>
        (expected.Hidden is null || expected.Hidden == stored.Hidden)
        && (expected.Skin is null || expected.Skin == stored.Skin);

    private static (int Acked, int Sent) Heard(Parts.PartProcess client, int acked, int sent)
    {
        while (client.Mailbox.TryTake(SendingKey, out string value))
            sent = Math.Max(sent, int.Parse(value, CultureInfo.InvariantCulture));
        while (client.Mailbox.TryTake(AckedKey, out string value))
            acked = Math.Max(acked, int.Parse(value, CultureInfo.InvariantCulture));
        return (acked, sent);
    }

    /// <summary>What the server's file holds for the player, read as anyone would read it.</summary>
    private static (bool Hidden, uint Skin) Stored(string serverFolder, string uid)
    {
        string connection = new SqliteConnectionStringBuilder
        {
            DataSource = Path.Combine(serverFolder, "server.db"),
            Mode = SqliteOpenMode.ReadOnly,
            Pooling = false,
        }.ToString();
        using var database = new SqliteConnection(connection);
        database.Open();
        using var select = database.CreateCommand();
        select.CommandText = "SELECT hidden, cur_avatar FROM players WHERE uid = $uid;";
        select.Parameters.AddWithValue("$uid", long.Parse(uid, CultureInfo.InvariantCulture));
        using var row = select.ExecuteReader();
        if (!row.Read())
            throw new PilotFailure($"the server holds no player {uid}");
        return (row.GetInt64(0) != 0, (uint)row.GetInt64(1));
    }

    /// <summary>The client: in by itself if it can, else as a guest; then change after change until it is killed.
    /// </summary>
    public static void PlayClient(Pilot pilot)
    {
        var wall = Stopwatch.StartNew();
        // The lobby may open under a notice, which the way back to it closes.
        pilot.UntilAnswered(() => SoakLobby.MainShows() || pilot.Shows(LoginUIController.GuestButton), StartSeconds);
        if (!SoakLobby.InLobby())
            SoakLobby.Reach(pilot);
        pilot.Say($"- in the lobby after {wall.Elapsed.TotalSeconds:0.0} s");
        pilot.Tell(UidKey, (NetworkModule.Account?.CurUserId ?? 0).ToString(CultureInfo.InvariantCulture));
        for (int change = int.Parse(pilot.Options.Setting(FromKey), CultureInfo.InvariantCulture); ; change++)
        {
            bool? answered = null;
            pilot.Tell(SendingKey, change.ToString(CultureInfo.InvariantCulture));
            var (hidden, skin) = After(change);
            var message = change % 2 == 0 ? SettingHidden(hidden!.Value) : Wear(skin!.Value);
            NetworkModule.instance.SendLobbyMsg(message,
                (result, answer) => answered = result == ConnectionRequestResult.Success && answer?.Head.ret == 0,
                isShowAlert: false, showCommonError: false);
            pilot.UntilAnswered(() => answered is not null, AckSeconds);
            if (answered == false)
            {
                // The server was killed under the request: nothing more is acknowledged until this client is too.
                pilot.Say($"- change {change} went unanswered");
                Thread.Sleep(TimeSpan.FromSeconds(StartSeconds));
                throw new PilotFailure("the client was not stopped after its server");
            }

            pilot.Tell(AckedKey, change.ToString(CultureInfo.InvariantCulture));
        }
    }

    private static Message SettingHidden(bool hidden)
    {
        var message = NetworkModule.NewMessage<SetSelfHiddenInfoReq>(MessageCmd.MC_CG_SET_SELF_HIDDEN_INFO_REQ);
        message.Body.hidden_self_info = hidden;
        return message;
    }

    private static Message Wear(uint skin)
    {
        var message = NetworkModule.NewMessage<AvatarChangeReq>();
        message.Body.avatar_id = skin;
        return message;
    }
}
