using System.Text;
using Microsoft.Data.Sqlite;
using Throngburg.Protocol.Proto.Common;
using Throngburg.Protocol.Proto.Lobby;

namespace Throngburg.Server.Tests.Lobby;

public sealed class PersistenceTests
{
    private const long Uid = 20_000_041;
    private const string Token = "lobby-secret-7f3a9c2e51d84b06-0123456789abcdef";

    [Fact]
    public async Task What_a_player_earned_survives_a_server_restart()
    {
        await using var server = await TestLobby.StartAsync();
        string nick;
        using (var client = server.LogIn(Uid))
        {
            nick = client.Ask(new PlayerInfoReq()).Notice<BaseInfoNtf>().nick;
            client.Ask(new UpdateMailReq { type = MailType.MAIL_TYPE_SYSTEM });
            client.Ask(new QuestRewardReq { quest_reward = new QuestReward { quest_id = 1, element_id = 1 } });
            client.Ask(new ExchangeItemReq { exchangeid = 3 });
            client.Ask(new AvatarChangeReq { avatar_id = 3 });
            client.Ask(new SetSelfHiddenInfoReq { hidden_self_info = true });
        }

        long money = server.Lobby.Players.Find(Uid)!.Money;
        await server.RestartAsync();
        using var again = server.LogIn(Uid);
        var info = again.Ask(new PlayerInfoReq());

        Assert.Equal(nick, info.Notice<BaseInfoNtf>().nick);
        Assert.True(info.Notice<BaseInfoNtf>().hidden_self_info);
        Assert.Equal((ulong)money, info.Notice<CurrencyInfoNtf>().currency_info!.money);
        Assert.Equal(3ul, info.Notice<AvatarInfoNtf>().cur_avatar_id);
        Assert.Contains(info.Notice<AvatarInfoNtf>().avatar_info_list, a => a.avatar_id == 3);
        Assert.Equal(QuestState.QUEST_STATE_END, info.Notice<QuestInfoNtf>().quest_info_list[0].state);
        var mails = again.Ask(new GetMailListReq { type = MailType.MAIL_TYPE_SYSTEM });
        Assert.Empty(mails.Notice<MailListNtf>().mail_list);
    }

    [Fact]
    public async Task No_table_of_the_lobby_holds_the_token()
    {
        await using var server = await TestLobby.StartAsync();
        using (var client = server.Connect(Uid, Token))
        {
            client.LogIn(TestLobby.BattleVersion);
            client.Ask(new PlayerInfoReq());
        }

        byte[] token = Encoding.UTF8.GetBytes(Token);
        using var connection = server.Host.Database.Open();
        var tables = TableNames(connection);
        Assert.Contains("players", tables);
        foreach (string table in tables)
        {
            using var select = connection.CreateCommand();
            select.CommandText = $"SELECT * FROM {table};";
            using var row = select.ExecuteReader();
            while (row.Read())
            {
                for (int i = 0; i < row.FieldCount; i++)
                {
                    byte[] cell = row.IsDBNull(i) ? [] : row.GetValue(i) is byte[] blob ? blob
                        : Encoding.UTF8.GetBytes(Convert.ToString(row.GetValue(i),
                            System.Globalization.CultureInfo.InvariantCulture) ?? "");
                    Assert.False(cell.AsSpan().IndexOf(token) >= 0, $"{table} holds the token");
                }
            }
        }
    }

    private static List<string> TableNames(SqliteConnection connection)
    {
        using var select = connection.CreateCommand();
        select.CommandText = "SELECT name FROM sqlite_master WHERE type = 'table';";
        using var row = select.ExecuteReader();
        var names = new List<string>();
        while (row.Read())
            names.Add(row.GetString(0));
        return names;
    }
}
