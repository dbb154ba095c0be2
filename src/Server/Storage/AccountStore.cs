using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Security.Cryptography;
using System.Text;
using Microsoft.Extensions.Logging;
using Throngburg.Protocol.Transport;
using Throngburg.Protocol.Transport.Server;

namespace Throngburg.Server.Storage;

/// <summary>
/// Accounts: the first login with an open id registers it, later logins must bring the same token. Only a salted,
/// slow hash of the token is stored. Called from network threads; every change is one transaction.
/// </summary>
/// <remarks>
/// A new account and a wrong token each cost the server one slow hash, which anyone may ask for; so each address
/// has an hourly budget of both, and a login past it is refused before any hashing.
/// </remarks>
public sealed class AccountStore : ITransportAuthenticator
{
    private readonly ServerDatabase _database;
    private readonly int _iterations;
    private readonly AddressBudget _newAccounts;
    private readonly AddressBudget _wrongTokens;
    private readonly ILogger _log;
    // Decoys for unknown accounts are drawn from this: the same open id gets the same challenge salt each time.
    private readonly byte[] _decoyKey = RandomNumberGenerator.GetBytes(32);

    /// <param name="clock">Time for the budgets, safe to read from any thread; null is the real clock.</param>
    public AccountStore(ServerDatabase database, int iterations, AccountLimits limits, ILogger log,
        Func<TimeSpan>? clock = null)
    {
        _database = database;
        _iterations = iterations;
        clock ??= RealClock();
        _newAccounts = new AddressBudget(limits.NewAccountsPerHour, clock);
        _wrongTokens = new AddressBudget(limits.WrongTokensPerHour, clock);
        _log = log;
    }

    public TransportError AuthenticateToken(string openId, string token, IPAddress from)
    {
        if (!PlayerIds.TryParse(openId, out long uid))
            return TransportError.AuthFailed;
        if (token.Length == 0)
            return TransportError.InvalidToken;

        var known = Find(uid);
        if (known is null)
            return Spend(_newAccounts, from, "new accounts") ? Register(uid, token) : TransportError.AuthFailed;

        // Every try is spent for before the hash that tells a wrong token, and given back when the token was right.
        if (!Spend(_wrongTokens, from, "wrong tokens"))
            return TransportError.AuthFailed;
        if (!known.Matches(token))
            return TransportError.InvalidToken;
        _wrongTokens.Refund(from);
        Touch(uid);
        return TransportError.Success;
    }

    private bool Spend(AddressBudget budget, IPAddress from, string what)
    {
        if (budget.TrySpend(from, out bool firstRefusal))
            return true;
        if (firstRefusal)
        {
            _log.LogWarning("Refusing logins from {Address} for a while: over {Limit} {What} an hour", from,
                budget.Allowance, what);
        }

        return false;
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
        var verifier = TokenVerifier.Create(token, _iterations);
        string now = Now();
        using var connection = _database.Open();
        using var transaction = connection.BeginTransaction(deferred: false);
        using var insert = connection.CreateCommand();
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
        using var connection = _database.Open();
        using var select = connection.CreateCommand();
        select.CommandText = "SELECT token_salt, token_iterations, token_key FROM accounts WHERE uid = $uid;";
        select.Parameters.AddWithValue("$uid", uid);
        using var row = select.ExecuteReader();
        if (!row.Read())
            return null;
        return new TokenVerifier((byte[])row[0], row.GetInt32(1), (byte[])row[2]);
    }

    private void Touch(long uid)
    {
        using var connection = _database.Open();
        using var transaction = connection.BeginTransaction(deferred: false);
        using var update = connection.CreateCommand();
        update.Transaction = transaction;
        update.CommandText = "UPDATE accounts SET last_login_utc = $now WHERE uid = $uid;";
        update.Parameters.AddWithValue("$uid", uid);
        update.Parameters.AddWithValue("$now", Now());
        update.ExecuteNonQuery();
        transaction.Commit();
    }

    private static Func<TimeSpan> RealClock()
    {
        var real = Stopwatch.StartNew();
        return () => real.Elapsed;
    }

    private static string Now() => DateTime.UtcNow.ToString("O", CultureInfo.InvariantCulture);
}

/// <summary>How many new accounts, and how many wrong tokens, one address may cost the server an hour.</summary>
public sealed record AccountLimits(int NewAccountsPerHour, int WrongTokensPerHour);
