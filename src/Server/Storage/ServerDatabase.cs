using Microsoft.Data.Sqlite;

namespace Throngburg.Server.Storage;

/// <summary>
/// The server's one SQLite file. Each caller opens its own short-lived connection (the pool makes that cheap), so the
/// network threads and the loop never share one. The schema grows by numbered steps kept in the file itself.
/// </summary>
public sealed class ServerDatabase
{
    private static readonly string[] s_schemaSteps =
    [
        """
        CREATE TABLE accounts (
            uid INTEGER PRIMARY KEY,
            token_salt BLOB NOT NULL,
            token_iterations INTEGER NOT NULL,
            token_key BLOB NOT NULL,
            created_utc TEXT NOT NULL,
            last_login_utc TEXT NOT NULL
        );
        """,
        PlayerSchema.Tables,
        // Accounts made before the keyed hash keep a null here until their next right login.
        """
        ALTER TABLE accounts ADD COLUMN token_mac BLOB;
        CREATE TABLE counters (name TEXT PRIMARY KEY, value INTEGER NOT NULL);
        """,
        PlayerSchema.SettlementJobs,
    ];

    // As long as the driver's own limit (DefaultTimeout below) would have waited.
    private const string BusyWait = "PRAGMA busy_timeout = 10000;";

    private readonly string _connectionString;

    private ServerDatabase(string path)
    {
        Path = path;
        _connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = true,
            DefaultTimeout = 10,
        }.ToString();
    }

    public string Path { get; }

    public static bool TryOpen(string path, out ServerDatabase? database, out string error)
    {
        database = null;
        error = "";
        var opened = new ServerDatabase(path);
        try
        {
            opened.Migrate();
            database = opened;
            return true;
        }
        catch (SqliteException e)
        {
            error = $"The server database {path} cannot be used: {e.Message}";
            return false;
        }
    }

    /// <summary>
    /// A connection that waits for the one writer inside SQLite, a millisecond or so at a time, rather than in the
    /// driver's own retry, which sleeps 150 ms a try: the lobby's loop writes too, and every player of the lobby would
    /// wait out that sleep whenever another writer held the file for a moment.
    /// </summary>
    public SqliteConnection Open()
    {
        var connection = new SqliteConnection(_connectionString);
        connection.Open();
        using var wait = connection.CreateCommand();
        wait.CommandText = BusyWait;
        wait.ExecuteNonQuery();
        return connection;
    }

    /// <summary>Lets go of pooled connections, so that the file can be moved or deleted after a stop.</summary>
    public static void ReleaseFiles() => SqliteConnection.ClearAllPools();

    private void Migrate()
    {
        using var connection = Open();
        Execute(connection, null, "PRAGMA journal_mode = WAL;");
        long version = Scalar(connection, "PRAGMA user_version;");
        for (long step = version; step < s_schemaSteps.Length; step++)
        {
            using var transaction = connection.BeginTransaction();
            Execute(connection, transaction, s_schemaSteps[step]);
            Execute(connection, transaction, $"PRAGMA user_version = {step + 1};");
            transaction.Commit();
        }
    }

    private static void Execute(SqliteConnection connection, SqliteTransaction? transaction, string sql)
    {
        using var command = connection.CreateCommand();
        command.Transaction = transaction;
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    private static long Scalar(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return Convert.ToInt64(command.ExecuteScalar(), System.Globalization.CultureInfo.InvariantCulture);
    }
}
