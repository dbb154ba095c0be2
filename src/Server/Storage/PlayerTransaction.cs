using Microsoft.Data.Sqlite;
using Throngburg.Protocol;
using Throngburg.Protocol.Proto.Common;

namespace Throngburg.Server.Storage;

/// <summary>
/// One change of the player tables, written at <see cref="Commit"/> or not at all: a buy that charged but did not
/// grant, or a mail granted twice, cannot be left behind by a stop in between.
/// </summary>
public sealed class PlayerTransaction : IDisposable
{
    private readonly SqliteConnection _connection;
    private readonly SqliteTransaction _transaction;

    internal PlayerTransaction(SqliteConnection connection)
    {
        _connection = connection;
        _transaction = connection.BeginTransaction(deferred: false);
    }

    /// <summary>Writes the player's row whole, new or not.</summary>
    public void SavePlayer(PlayerRecord player)
    {
        using var upsert = Command($"""
            INSERT OR REPLACE INTO players ({PlayerStore.PlayerColumns}) VALUES ($uid, $nick, $pic, $gender, $hidden,
                $money, $avatar, $ladder, $level, $star, $best, $season, $opened, $claimed, $lastDay, $nextMail,
                $created);
            """);
        upsert.Parameters.AddWithValue("$uid", player.Uid);
        upsert.Parameters.AddWithValue("$nick", player.Nick);
        upsert.Parameters.AddWithValue("$pic", player.Pic);
        upsert.Parameters.AddWithValue("$gender", player.Gender);
        upsert.Parameters.AddWithValue("$hidden", player.Hidden ? 1 : 0);
        upsert.Parameters.AddWithValue("$money", player.Money);
        upsert.Parameters.AddWithValue("$avatar", player.CurrentAvatar);
        upsert.Parameters.AddWithValue("$ladder", player.LadderId);
        upsert.Parameters.AddWithValue("$level", player.LadderLevel);
        upsert.Parameters.AddWithValue("$star", player.LadderStar);
        upsert.Parameters.AddWithValue("$best", player.LadderBest);
        upsert.Parameters.AddWithValue("$season", player.SeasonId);
        upsert.Parameters.AddWithValue("$opened", player.SignOpened);
        upsert.Parameters.AddWithValue("$claimed", player.SignClaimed);
        upsert.Parameters.AddWithValue("$lastDay", player.SignLastDay);
        upsert.Parameters.AddWithValue("$nextMail", player.NextMailIndex);
        upsert.Parameters.AddWithValue("$created", player.CreatedUnix);
        upsert.ExecuteNonQuery();
    }

    public void AddSkin(long uid, long avatarId)
    {
        using var insert = Command("INSERT OR IGNORE INTO player_skins (uid, avatar_id) VALUES ($uid, $id);");
        insert.Parameters.AddWithValue("$uid", uid);
        insert.Parameters.AddWithValue("$id", avatarId);
        insert.ExecuteNonQuery();
    }

    /// <summary>Stores a mail under its own index, which the caller took from the player's counter.</summary>
    public void AddMail(long uid, MailDetail mail)
    {
        using var insert = Command(
            "INSERT OR REPLACE INTO player_mails (uid, type, idx, record) VALUES ($uid, $type, $idx, $record);");
        insert.Parameters.AddWithValue("$uid", uid);
        insert.Parameters.AddWithValue("$type", (int)mail.type);
        insert.Parameters.AddWithValue("$idx", mail.index);
        insert.Parameters.AddWithValue("$record", RecordSerializer.Serialize(mail));
        insert.ExecuteNonQuery();
    }

    /// <summary>Removes a mail; false when it was not there (taken already).</summary>
    public bool DeleteMail(long uid, MailType type, int index)
    {
        using var delete = Command(
            "DELETE FROM player_mails WHERE uid = $uid AND type = $type AND idx = $idx;");
        delete.Parameters.AddWithValue("$uid", uid);
        delete.Parameters.AddWithValue("$type", (int)type);
        delete.Parameters.AddWithValue("$idx", index);
        return delete.ExecuteNonQuery() == 1;
    }

    public void SetAchievement(long uid, int achievementId, long value)
    {
        using var upsert = Command("""
            INSERT OR REPLACE INTO player_achievements (uid, achievement_id, value) VALUES ($uid, $id, $value);
            """);
        upsert.Parameters.AddWithValue("$uid", uid);
        upsert.Parameters.AddWithValue("$id", achievementId);
        upsert.Parameters.AddWithValue("$value", value);
        upsert.ExecuteNonQuery();
    }

    /// <summary>Records that two players were in one team, both ways.</summary>
    public void AddMates(long uid, long mateUid)
    {
        using var insert = Command("""
            INSERT OR IGNORE INTO player_mates (uid, mate_uid) VALUES ($a, $b);
            INSERT OR IGNORE INTO player_mates (uid, mate_uid) VALUES ($b, $a);
            """);
        insert.Parameters.AddWithValue("$a", uid);
        insert.Parameters.AddWithValue("$b", mateUid);
        insert.ExecuteNonQuery();
    }

    /// <summary>
    /// One player's record of one battle (its report, ladder and gold changes). The record is numbered after the
    /// player's earlier ones, since the client orders and merges a history by that number. A record already there
    /// stays as it is: false, and the caller pays nothing twice.
    /// </summary>
    public bool AddBattleRecord(long uid, long battleId, long playedUnix, HistoryRecordDetail record)
    {
        using var number = Command(
            "SELECT COALESCE((SELECT MAX(idx) + 1 FROM battle_records WHERE uid = $uid), 1);");
        number.Parameters.AddWithValue("$uid", uid);
        record.index = Convert.ToInt32(number.ExecuteScalar(), System.Globalization.CultureInfo.InvariantCulture);
        using var insert = Command("""
            INSERT INTO battle_records (battle_id, uid, idx, played_unix, record)
            VALUES ($battle, $uid, $idx, $played, $record)
            ON CONFLICT (battle_id, uid) DO NOTHING;
            """);
        insert.Parameters.AddWithValue("$battle", battleId);
        insert.Parameters.AddWithValue("$uid", uid);
        insert.Parameters.AddWithValue("$idx", record.index);
        insert.Parameters.AddWithValue("$played", playedUnix);
        insert.Parameters.AddWithValue("$record", RecordSerializer.Serialize(record));
        return insert.ExecuteNonQuery() == 1;
    }

    /// <summary>
    /// Keeps a finished battle until it is paid. A job already there for the battle and player stays as it is:
    /// false.
    /// </summary>
    public bool AddSettlementJob(StoredJob job, byte[] body)
    {
        using var insert = Command("""
            INSERT INTO settlement_jobs (battle_id, uid, address_v6, address, queued_unix, job)
            VALUES ($battle, $uid, $v6, $address, $queued, $job)
            ON CONFLICT (battle_id, uid) DO NOTHING;
            """);
        insert.Parameters.AddWithValue("$battle", job.BattleId);
        insert.Parameters.AddWithValue("$uid", job.Uid);
        insert.Parameters.AddWithValue("$v6", job.Address.V6 ? 1 : 0);
        insert.Parameters.AddWithValue("$address", unchecked((long)job.Address.Network));
        insert.Parameters.AddWithValue("$queued", job.QueuedUnix);
        insert.Parameters.AddWithValue("$job", body);
        return insert.ExecuteNonQuery() == 1;
    }

    /// <summary>The job of a battle that is paid now, or settled with nothing.</summary>
    public void RemoveSettlementJob(long battleId, long uid)
    {
        using var delete = Command("DELETE FROM settlement_jobs WHERE battle_id = $battle AND uid = $uid;");
        delete.Parameters.AddWithValue("$battle", battleId);
        delete.Parameters.AddWithValue("$uid", uid);
        delete.ExecuteNonQuery();
    }

    /// <summary>Says why a job failed every try; it stays for the next start.</summary>
    public void MarkSettlementJobFailed(long battleId, long uid, string error)
    {
        using var update = Command(
            "UPDATE settlement_jobs SET failed = $error WHERE battle_id = $battle AND uid = $uid;");
        update.Parameters.AddWithValue("$battle", battleId);
        update.Parameters.AddWithValue("$uid", uid);
        update.Parameters.AddWithValue("$error", error);
        update.ExecuteNonQuery();
    }

    public void Commit() => _transaction.Commit();

    /// <summary>Without a commit first, this undoes everything the transaction did.</summary>
    public void Dispose()
    {
        _transaction.Dispose();
        _connection.Dispose();
    }

    private SqliteCommand Command(string sql)
    {
        var command = PlayerStore.Command(_connection, sql);
        command.Transaction = _transaction;
        return command;
    }
}
