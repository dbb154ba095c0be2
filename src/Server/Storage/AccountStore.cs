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
/// Accounts: the first login with an open id registers it, later logins must bring the same token. Tokens are long
/// random secrets that the account layer makes, so a keyed hash of the token is all that is stored and checked: no
/// guessing can find one, and no slow hash would add to that. Beside it the account keeps the relay's verifier, which
/// lets a client prove that it knows its token without sending it. Called from network threads; every change is one
/// transaction.
/// </summary>
/// <remarks>
/// A right token is told apart before anything is counted, so what others send from the same address never refuses
/// it. New accounts cost the server a write and the lobby a new player, so each address has an allowance of them that
/// refills; past it, that address's first logins are refused with <see cref="TransportError.NoPermission"/>, which
/// the client words, before anything is hashed or written. Accounts are made one at a time: first logins of many
/// callers at once take turns at the database's one writer rather than crowd it, and the lobby's own writes wait
/// behind one of them at most. Accounts stored before the keyed hash still hold only the slow one: each wrong try
/// there costs the server a slow hash, so such tries are counted per address and account, and the first right login
/// moves the account over.
/// </remarks>
public sealed class AccountStore : ITransportAuthenticator
{
    /// <summary>
    /// The shortest token an account is made with: the account layer's are 64 characters, and a short one is a
    /// word somebody chose, which others could guess.
    /// </summary>
    public const int MinTokenLength = 32;

    private static readonly TimeSpan s_loginNotedEvery = TimeSpan.FromMinutes(1);

    private readonly ServerDatabase _database;
    private readonly byte[] _key;
    private readonly Budget<(NetworkAddress, long)> _slowTries;
    private readonly AddressBudget _newAccounts;
    private readonly Lock _registering = new();
    private readonly ILogger _log;
    // Decoys for unknown accounts are drawn from this: the same open id gets the same challenge salt each time.
    private readonly byte[] _decoyKey = RandomNumberGenerator.GetBytes(32);

    /// <param name="key">The server's own key for the token hashes (see <see cref="TokenKey"/>).</param>
    /// <param name="slowTriesPerHour">Wrong tries one address may make an hour at one account of the old
    /// format.</param>
    /// <param name="newAccountsPerDay">New accounts one address may make a day.</param>
    /// <param name="clock">Time for the budgets, safe to read from any thread; null is the real clock.</param>
    public AccountStore(ServerDatabase database, byte[] key, int slowTriesPerHour, int newAccountsPerDay, ILogger log,
        Func<TimeSpan>? clock = null)
    {
        _database = database;
        _key = key;
        clock ??= RealClock();
        _slowTries = new Budget<(NetworkAddress, long)>(slowTriesPerHour, clock);
        _newAccounts = new AddressBudget(newAccountsPerDay, clock, TimeSpan.FromDays(1));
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
            return token.Length >= MinTokenLength ? RegisterWithin(uid, token, from) : TransportError.InvalidToken;
        if (known.Mac is byte[] mac)
        {
            return CryptographicOperations.FixedTimeEquals(Mac(token), mac)
                ? Touch(known)
                : TransportError.InvalidToken;
        }
        return CheckSlowly(uid, known.Verifier, token, from);
    }

    /// <summary>
    /// An account of the old format: its slow hash decides once more, and a right token moves it over.
    /// </summary>
    private TransportError CheckSlowly(long uid, TokenVerifier verifier, string token, IPAddress from)
    {
        var key = (NetworkAddress.Of(from), uid);
        if (!_slowTries.TrySpend(key, out bool firstRefusal))
        {
            if (firstRefusal)
            {
                _log.LogWarning(
                    "Refusing logins to {Uid} from {Address} for a while: over {Limit} wrong tokens an hour",
                    uid, from, _slowTries.Allowance);
            }

            return TransportError.AuthFailed;
        }

        if (!verifier.Matches(token))
            return TransportError.InvalidToken;
        _slowTries.Refund(key);
        MoveOver(uid, token);
        return TransportError.Success;
    }

    /// <summary>
    /// An unknown account is challenged like a known one, with a salt of its own and the same cost, and no proof
    /// answers it: the relay's refusal is the same for every wrong proof, and says nothing of who has an account.
    /// </summary>
    public TokenVerifier? FindVerifier(string openId) =>
        (PlayerIds.TryParse(openId, out long uid) ? Find(uid)?.Verifier : null) ?? Decoy(openId);

    private TokenVerifier Decoy(string openId)
    {
        byte[] drawn = HMACSHA256.HashData(_decoyKey, Encoding.UTF8.GetBytes(openId));
        return new TokenVerifier(drawn[..16], TokenVerifier.MinIterations, SHA256.HashData(drawn));
    }

    public bool Exists(long uid) => Find(uid) is not null;

    private byte[] Mac(string token) => HMACSHA256.HashData(_key, Encoding.UTF8.GetBytes(token));

    // The relay's verifier takes the least cost the clients accept: the token's own randomness is what protects it.
    private static TokenVerifier RelayVerifier(string token) =>
        TokenVerifier.Create(token, TokenVerifier.MinIterations);

    /// <summary>A first login within the address's allowance of new accounts; one that made none gives it back.
    /// </summary>
    private TransportError RegisterWithin(long uid, string token, IPAddress from)
    {
        if (!_newAccounts.TrySpend(from, out bool firstRefusal))
        {
            if (firstRefusal)
            {
                _log.LogWarning("Refusing new accounts from {Address} for a while: over {Limit} a day",
                    from, _newAccounts.Allowance);
            }

            return TransportError.NoPermission;
        }

        TransportError verdict;
        bool made;
        lock (_registering)
            (verdict, made) = Register(uid, token);
        if (!made)
            _newAccounts.Refund(from);
        return verdict;
    }

    private (TransportError Verdict, bool Made) Register(long uid, string token)
    {
        var verifier = RelayVerifier(token);
        string now = Now();
        using var connection = _database.Open();
        using var transaction = connection.BeginTransaction(deferred: false);
        using var insert = connection.CreateCommand();
        insert.Transaction = transaction;
        insert.CommandText = """
            INSERT OR IGNORE INTO accounts
                (uid, token_salt, token_iterations, token_key, token_mac, created_utc, last_login_utc)
            VALUES ($uid, $salt, $iterations, $key, $mac, $now, $now);
            """;
        insert.Parameters.AddWithValue("$uid", uid);
        insert.Parameters.AddWithValue("$salt", verifier.Salt);
        insert.Parameters.AddWithValue("$iterations", verifier.Iterations);
        insert.Parameters.AddWithValue("$key", verifier.StoredKey);
        insert.Parameters.AddWithValue("$mac", Mac(token));
        insert.Parameters.AddWithValue("$now", now);
        int added = insert.ExecuteNonQuery();
        transaction.Commit();
        if (added == 1)
        {
            _log.LogInformation("Registered account {Uid}", uid);
            return (TransportError.Success, true);
        }

        // Two first logins raced; the one that got in decides, and this one must match it.
        bool same = Find(uid)?.Mac is byte[] mac && CryptographicOperations.FixedTimeEquals(Mac(token), mac);
        return (same ? TransportError.Success : TransportError.InvalidToken, false);
    }

    private StoredAccount? Find(long uid)
    {
        using var connection = _database.Open();
        using var select = connection.CreateCommand();
        select.CommandText = """
            SELECT token_salt, token_iterations, token_key, token_mac, last_login_utc FROM accounts WHERE uid = $uid;
            """;
        select.Parameters.AddWithValue("$uid", uid);
        using var row = select.ExecuteReader();
        if (!row.Read())
            return null;
        var verifier = new TokenVerifier((byte[])row[0], row.GetInt32(1), (byte[])row[2]);
        DateTime.TryParse(row.GetString(4), CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind,
            out var lastLogin);
        return new StoredAccount(uid, verifier, row.IsDBNull(3) ? null : (byte[])row[3], lastLogin);
    }

    /// <summary>The keyed hash takes the slow one's place, and the relay's verifier its cheapest cost.</summary>
    private void MoveOver(long uid, string token)
    {
        var verifier = RelayVerifier(token);
        Update(uid, """
            UPDATE accounts SET token_salt = $salt, token_iterations = $iterations, token_key = $key, token_mac = $mac,
                last_login_utc = $now
            WHERE uid = $uid;
            """, update =>
        {
            update.Parameters.AddWithValue("$salt", verifier.Salt);
            update.Parameters.AddWithValue("$iterations", verifier.Iterations);
            update.Parameters.AddWithValue("$key", verifier.StoredKey);
            update.Parameters.AddWithValue("$mac", Mac(token));
        });
        _log.LogInformation("Moved account {Uid} over to the keyed token hash", uid);
    }

    /// <summary>
    /// Notes the login, at most once a minute: every write waits for the database's one writer, and a client logging
    /// in again and again must not make other players' logins wait behind its writes.
    /// </summary>
    private TransportError Touch(StoredAccount account)
    {
        if (DateTime.UtcNow - account.LastLogin >= s_loginNotedEvery)
            Update(account.Uid, "UPDATE accounts SET last_login_utc = $now WHERE uid = $uid;", _ => { });
        return TransportError.Success;
    }

    private void Update(long uid, string sql, Action<Microsoft.Data.Sqlite.SqliteCommand> fill)
    {
        using var connection = _database.Open();
        using var transaction = connection.BeginTransaction(deferred: false);
        using var update = connection.CreateCommand();
        update.Transaction = transaction;
        update.CommandText = sql;
        update.Parameters.AddWithValue("$uid", uid);
        update.Parameters.AddWithValue("$now", Now());
        fill(update);
        update.ExecuteNonQuery();
        transaction.Commit();
    }

    private static Func<TimeSpan> RealClock()
    {
        var real = Stopwatch.StartNew();
        return () => real.Elapsed;
    }

    private static string Now() => DateTime.UtcNow.ToString("O", CultureInfo.InvariantCulture);

    /// <summary>An account's row: the relay's verifier, and the keyed hash unless it is of the old format.</summary>
    private sealed record StoredAccount(long Uid, TokenVerifier Verifier, byte[]? Mac, DateTime LastLogin);
}
