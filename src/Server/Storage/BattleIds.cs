namespace Throngburg.Server.Storage;

/// <summary>
/// Battle ids, reserved in the database before a room takes one, so that a battle cut off by a crash keeps its id
/// and the next start numbers on past every id ever handed out. Ids are reserved a block at a time: a room costs no
/// write of its own, and a crash merely skips what was left of the block. Any thread may take one.
/// </summary>
public sealed class BattleIds
{
    private const string Counter = "battle_id";
    private const int Block = 64;

    private readonly ServerDatabase _database;
    private readonly Lock _gate = new();
    private long _next;
    private long _reservedUpTo;

    /// <param name="lastRecorded">The newest battle id of the records: a database from before reservations has no
    /// counter yet, and its ids must not come again either.</param>
    public BattleIds(ServerDatabase database, long lastRecorded)
    {
        _database = database;
        _reservedUpTo = Math.Max(lastRecorded, Reserved());
        _next = _reservedUpTo + 1;
    }

    public ulong Next()
    {
        lock (_gate)
        {
            if (_next > _reservedUpTo)
                Reserve(_next + Block - 1);
            return (ulong)_next++;
        }
    }

    private long Reserved()
    {
        using var connection = _database.Open();
        using var select = connection.CreateCommand();
        select.CommandText = "SELECT value FROM counters WHERE name = $name;";
        select.Parameters.AddWithValue("$name", Counter);
        return select.ExecuteScalar() is long value ? value : 0;
    }

    private void Reserve(long upTo)
    {
        using var connection = _database.Open();
        using var transaction = connection.BeginTransaction(deferred: false);
        using var update = connection.CreateCommand();
        update.Transaction = transaction;
        update.CommandText = """
            INSERT INTO counters (name, value) VALUES ($name, $value)
            ON CONFLICT (name) DO UPDATE SET value = excluded.value WHERE excluded.value > counters.value;
            """;
        update.Parameters.AddWithValue("$name", Counter);
        update.Parameters.AddWithValue("$value", upTo);
        update.ExecuteNonQuery();
        transaction.Commit();
        _reservedUpTo = upTo;
    }
}
