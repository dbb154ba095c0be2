using Microsoft.Data.Sqlite;
using Throngburg.Protocol;
using Throngburg.Protocol.Proto.Common;

namespace Throngburg.Server.Storage;

/// <summary>
/// Reads of the lobby's player tables. Every change goes through <see cref="Begin"/>, so that what one request does
/// is stored whole or not at all.
/// </summary>
public sealed class PlayerStore
{
    internal const string PlayerColumns = """
        uid, nick, pic, gender, hidden, money, cur_avatar, ladder_id, ladder_level, ladder_star, ladder_best,
        season_id, sign_opened, sign_claimed, sign_last_day, next_mail_index, created_unix
        """;

    private readonly ServerDatabase _database;

    public PlayerStore(ServerDatabase database) => _database = database;

    public PlayerTransaction Begin() => new(_database.Open());

    public PlayerRecord? Find(long uid)
    {
        using var connection = _database.Open();
        using var select = Command(connection, $"SELECT {PlayerColumns} FROM players WHERE uid = $uid;");
        select.Parameters.AddWithValue("$uid", uid);
        using var row = select.ExecuteReader();
        return row.Read() ? ReadPlayer(row) : null;
    }

    public IReadOnlyList<PlayerRecord> FindMany(IEnumerable<long> uids)
    {
        var found = new List<PlayerRecord>();
        foreach (long uid in uids.Distinct())
        {
            if (Find(uid) is PlayerRecord player)
                found.Add(player);
        }

        return found;
    }

    public IReadOnlySet<long> Skins(long uid) => new SortedSet<long>(
        Rows("SELECT avatar_id FROM player_skins WHERE uid = $uid;", row => row.GetInt64(0), ("$uid", uid)));

    /// <summary>The mails of one type, by index.</summary>
    public IReadOnlyList<MailDetail> Mails(long uid, MailType type) => Records<MailDetail>(
        "SELECT record FROM player_mails WHERE uid = $uid AND type = $type ORDER BY idx;",
        ("$uid", uid), ("$type", (int)type));

    public IReadOnlyDictionary<int, long> Achievements(long uid)
    {
        var values = new SortedDictionary<int, long>();
        foreach ((int id, long value) in Rows("SELECT achievement_id, value FROM player_achievements WHERE uid = $uid;",
                     row => (row.GetInt32(0), row.GetInt64(1)), ("$uid", uid)))
        {
            values[id] = value;
        }

        return values;
    }

    /// <summary>Past team mates, the friends of the friends' leaderboard.</summary>
    public IReadOnlyList<long> Mates(long uid) =>
        Rows("SELECT mate_uid FROM player_mates WHERE uid = $uid;", row => row.GetInt64(0), ("$uid", uid));

    /// <summary>
    /// Points the stored pictures whose address holds <paramref name="folderPath"/> ("/portraits/") at
    /// <paramref name="folderUrl"/> ("http://host:port/portraits/"). The game's own server listens on free ports, so
    /// the address a player was given last time is gone after a restart; the picture's name stays. Other addresses
    /// are left as they are. Answers how many moved.
    /// </summary>
    public int MovePortraits(string folderUrl, string folderPath)
    {
        using var connection = _database.Open();
        using var move = Command(connection, """
            UPDATE players SET pic = $folder || substr(pic, instr(pic, $path) + length($path))
            WHERE instr(pic, $path) > 0 AND substr(pic, 1, length($folder)) <> $folder;
            """);
        move.Parameters.AddWithValue("$folder", folderUrl);
        move.Parameters.AddWithValue("$path", folderPath);
        return move.ExecuteNonQuery();
    }

    public int PlayerCount()
    {
        using var connection = _database.Open();
        using var count = Command(connection, "SELECT COUNT(*) FROM players;");
        return Convert.ToInt32(count.ExecuteScalar(), System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>One slice of the global ladder, best first; ties go to the older account.</summary>
    public IReadOnlyList<PlayerRecord> LadderSlice(int skip, int take) => Rows($"""
        SELECT {PlayerColumns} FROM players
        ORDER BY ladder_id DESC, ladder_level DESC, ladder_star DESC, uid
        LIMIT $take OFFSET $skip;
        """, ReadPlayer, ("$take", take), ("$skip", skip));

    /// <summary>The player's place on the global ladder, from 1; 0 when it has no row.</summary>
    public int LadderPlace(long uid)
    {
        if (Find(uid) is not PlayerRecord player)
            return 0;
        using var connection = _database.Open();
        using var count = Command(connection, """
            SELECT COUNT(*) FROM players
            WHERE ladder_id > $id
               OR (ladder_id = $id AND ladder_level > $level)
               OR (ladder_id = $id AND ladder_level = $level AND ladder_star > $star)
               OR (ladder_id = $id AND ladder_level = $level AND ladder_star = $star AND uid < $uid);
            """);
        count.Parameters.AddWithValue("$id", player.LadderId);
        count.Parameters.AddWithValue("$level", player.LadderLevel);
        count.Parameters.AddWithValue("$star", player.LadderStar);
        count.Parameters.AddWithValue("$uid", uid);
        return 1 + Convert.ToInt32(count.ExecuteScalar(), System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>A player's battle records, newest first.</summary>
    public IReadOnlyList<HistoryRecordDetail> History(long uid, int limit) => Records<HistoryRecordDetail>(
        "SELECT record FROM battle_records WHERE uid = $uid ORDER BY idx DESC LIMIT $limit;",
        ("$uid", uid), ("$limit", limit));

    /// <summary>The highest battle id recorded so far: a new server on this database numbers on from it.</summary>
    public long LastBattleId()
    {
        using var connection = _database.Open();
        using var select = Command(connection, "SELECT COALESCE(MAX(battle_id), 0) FROM battle_records;");
        return Convert.ToInt64(select.ExecuteScalar(), System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>Every player's record of one battle.</summary>
    public IReadOnlyList<HistoryRecordDetail> Battle(long battleId) => Records<HistoryRecordDetail>(
        "SELECT record FROM battle_records WHERE battle_id = $battle ORDER BY uid;", ("$battle", battleId));

    /// <summary>Every battle still to be paid, oldest first, without its frames.</summary>
    public IReadOnlyList<StoredJob> SettlementJobs() => Rows("""
        SELECT battle_id, uid, address_v6, address, queued_unix, failed FROM settlement_jobs ORDER BY seq;
        """, row => new StoredJob(row.GetInt64(0), row.GetInt64(1),
        new NetworkAddress(row.GetInt64(2) != 0, unchecked((ulong)row.GetInt64(3))), row.GetInt64(4))
    {
        Failed = row.IsDBNull(5) ? null : row.GetString(5),
    });

    /// <summary>The stored job of one battle and player, or null when it was paid since.</summary>
    public byte[]? SettlementJobBody(long battleId, long uid) => Rows(
        "SELECT job FROM settlement_jobs WHERE battle_id = $battle AND uid = $uid;", row => (byte[])row[0],
        ("$battle", battleId), ("$uid", uid)).FirstOrDefault();

    /// <summary>When the player's newest battle record was made; 0 for none.</summary>
    public long LastPlayedUnix(long uid) => Rows(
        "SELECT played_unix FROM battle_records WHERE uid = $uid ORDER BY idx DESC LIMIT 1;",
        row => row.GetInt64(0), ("$uid", uid)).FirstOrDefault();

    internal static PlayerRecord ReadPlayer(SqliteDataReader row) => new()
    {
        Uid = row.GetInt64(0),
        Nick = row.GetString(1),
        Pic = row.GetString(2),
        Gender = row.GetInt32(3),
        Hidden = row.GetInt64(4) != 0,
        Money = row.GetInt64(5),
        CurrentAvatar = row.GetInt64(6),
        LadderId = row.GetInt32(7),
        LadderLevel = row.GetInt32(8),
        LadderStar = row.GetInt32(9),
        LadderBest = row.GetInt32(10),
        SeasonId = row.GetInt32(11),
        SignOpened = row.GetInt32(12),
        SignClaimed = row.GetInt32(13),
        SignLastDay = row.GetInt64(14),
        NextMailIndex = row.GetInt32(15),
        CreatedUnix = row.GetInt64(16),
    };

    internal static SqliteCommand Command(SqliteConnection connection, string sql)
    {
        var command = connection.CreateCommand();
        command.CommandText = sql;
        return command;
    }

    /// <summary>
    /// One value a row of <paramref name="sql"/>, read by <paramref name="read"/>, in the query's order.
    /// </summary>
    private List<T> Rows<T>(string sql, Func<SqliteDataReader, T> read, params (string Name, object Value)[] parameters)
    {
        using var connection = _database.Open();
        using var select = Command(connection, sql);
        foreach ((string name, object value) in parameters)
            select.Parameters.AddWithValue(name, value);
        var values = new List<T>();
        using var row = select.ExecuteReader();
        while (row.Read())
            values.Add(read(row));
        return values;
    }

    /// <summary>The stored records of a one-column query; a row that no longer decodes is skipped.</summary>
    private List<T> Records<T>(string sql, params (string Name, object Value)[] parameters) where T : ProtoRecord
    {
        var records = new List<T>();
        foreach (byte[] bytes in Rows(sql, row => (byte[])row[0], parameters))
        {
            if (RecordSerializer.TryDeserialize(bytes, out T? record, out _))
                records.Add(record);
        }

        return records;
    }
}
