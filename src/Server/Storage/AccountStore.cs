using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Microsoft.Data.Sqlite;
using Microsoft.Extensions.Logging;
using Throngburg.Protocol.Transport;
using Throngburg.Protocol.Transport.Server;

namespace Throngburg.Server.Storage;

/// <summary>
/// Accounts: the first login with an open id registers it, later logins must bring the same token. Only a salted,
/// slow hash of the token is stored. Called from network threads; every change is one transaction.
/// </summary>
public sealed class AccountStore : ITransportAuthenticator
{
    private readonly ServerDatabase _database;
    private readonly int _iterations;
    private readonly ILogger _log;
    // Decoys for unknown accounts are drawn from this: the same open id gets the same challenge salt each time.
    private readonly byte[] _decoyKey = RandomNumberGenerator.GetBytes(32);

    public AccountStore(ServerDatabase database, int iterations, ILogger log)
    {
        _database = database;
        _iterations = iterations;
        _log = log;
    }

    public TransportError AuthenticateToken(string openId, string token)
    {
        if (!PlayerIds.TryParse(openId, out long uid))
            return TransportError.AuthFailed;
        if (token.Length == 0)
            return TransportError.InvalidToken;

        TokenVerifier? known = Find(uid);
        if (known is null)
            return Register(uid, token);
        if (!known.Matches(token))
            return TransportError.InvalidToken;
        Touch(uid);
        return TransportError.Success;
    }

    /// <summary>
    /// An unknown account is challenged like a known one, with a salt of its own and the same cost, and no proof
    /// answers it: the relay's refusal is the same for every wrong proof, and says nothing of who has an account.
    /// </summary>
    public TokenVerifier? FindVerifier(string openId) =>
        (PlayerIds.TryParse(openId, out long uid) ? Find(uid) : null) ?? Decoy(openId);

    private TokenVerifier Decoy(string openId)
    {
        byte[] drawn = HMACSHA256.HashData(_decoyKey, Encoding.UTF8.GetBytes(openId));
        byte[] key = SHA256.HashData(drawn);
        return new TokenVerifier(drawn[..16], Math.Clamp(_iterations, TokenVerifier.MinIterations,
            TokenVerifier.MaxIterations), key);
    }

    public bool Exists(long uid) => Find(uid) is not null;

    private TransportError Register(long uid, string token)
    {
        // The slow hash is made before the write lock is taken, so a registration never holds up other logins.
        TokenVerifier verifier = TokenVerifier.Create(token, _iterations);
        string now = Now();
        using SqliteConnection connection = _database.Open();
        using SqliteTransaction transaction = connection.BeginTransaction(deferred: false);
        using SqliteCommand insert = connection.CreateCommand();
        insert.Transaction = transaction;
        insert.CommandText = """
            INSERT OR IGNORE INTO accounts (uid, token_salt, token_iterations, token_key, created_utc, last_login_utc)
            VALUES ($uid, $salt, $iterations, $key, $now, $now);
            """;
        insert.Parameters.AddWithValue("$uid", uid);
        insert.Parameters.AddWithValue("$salt", verifier.Salt);
        insert.Parameters.AddWithValue("$iterations", verifier.Iterations);
        insert.Parameters.AddWithValue("$key", verifier.StoredKey);
        insert.Parameters.AddWithValue("$now", now);
        int added = insert.ExecuteNonQuery();
        transaction.Commit();
        if (added == 1)
        {
            _log.LogInformation("Registered account {Uid}", uid);
            return TransportError.Success;
        }

        // Two first logins raced; the one that got in decides, and this one must match it.
        return Find(uid)?.Matches(token) == true ? TransportError.Success : TransportError.InvalidToken;
    }

    private TokenVerifier? Find(long uid)
    {
        using SqliteConnection connection = _database.Open();
        using SqliteCommand select = connection.CreateCommand();
        select.CommandText = "SELECT token_salt, token_iterations, token_key FROM accounts WHERE uid = $uid;";
        select.Parameters.AddWithValue("$uid", uid);
        using SqliteDataReader row = select.ExecuteReader();
        if (!row.Read())
            return null;
        return new TokenVerifier((byte[])row[0], row.GetInt32(1), (byte[])row[2]);
    }

    private void Touch(long uid)
    {
        using SqliteConnection connection = _database.Open();
        using SqliteTransaction transaction = connection.BeginTransaction(deferred: false);
        using SqliteCommand update = connection.CreateCommand();
        update.Transaction = transaction;
        update.CommandText = "UPDATE accounts SET last_login_utc = $now WHERE uid = $uid;";
        update.Parameters.AddWithValue("$uid", uid);
        update.Parameters.AddWithValue("$now", Now());
        update.ExecuteNonQuery();
        transaction.Commit();
    }

    private static string Now() => DateTime.UtcNow.ToString("O", CultureInfo.InvariantCulture);
}
