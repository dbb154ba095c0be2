using System.Globalization;
using System.Security.Cryptography;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Throngburg.Backends.Account;

/// <summary>
/// The accounts of this machine, one per login channel, and which one is logged in, kept in one file that only its
/// owner can read. Open ids are random numbers clear of the bot range, so the lobby's uid (the open id) never meets
/// a bot's.
/// </summary>
public sealed class AccountBook
{
    public const string FileName = "accounts.json";

    /// <summary>Ids below this are the server's bots.</summary>
    public const long FirstOpenId = 10_000_000;

    /// <summary>Ids stay exact in a JSON number and a double.</summary>
    public const long LastOpenId = 9_007_199_254_740_991;

    private const int TokenBytes = 32;
    private const string CurrentKey = "current";
    private const string AccountsKey = "accounts";
    private const string OpenIdKey = "openid";
    private const string TokenKey = "token";
    private const string Kept = "The accounts saved before are kept as they were.";

    private readonly string _path;
    private readonly Action<string>? _log;
    private readonly Func<string, string>? _seal;
    private readonly Dictionary<string, LocalAccount> _accounts = new(StringComparer.Ordinal);

    public AccountBook(string dataFolder, Action<string>? log)
        : this(dataFolder, log, PlatformSeal())
    {
    }

    /// <param name="seal">Turns a token into the text kept in the file; none keeps the token plain.</param>
    internal AccountBook(string dataFolder, Action<string>? log, Func<string, string>? seal)
    {
        _path = Path.Combine(dataFolder, FileName);
        _log = log;
        _seal = seal;
        Load();
    }

    public string FilePath => _path;

    /// <summary>The logged-in account, or null after a logout or before the first login.</summary>
    public LocalAccount? Current { get; private set; }

    /// <summary>What stopped the last save, in words for the player; null once a save went through.</summary>
    public string? SaveProblem { get; private set; }

    /// <summary>
    /// The channel's account, made and saved at its first use. When the file cannot be written the login is
    /// undone (check <see cref="SaveProblem"/>): the file and the book stay as they were.
    /// </summary>
    public LocalAccount LogIn(string channel)
    {
        var before = Current;
        bool made = !_accounts.TryGetValue(channel, out var account);
        if (made)
        {
            account = new LocalAccount(channel, NewOpenId(), NewToken());
            _accounts[channel] = account;
        }
        Current = account;
        if (!Save())
        {
            Current = before;
            if (made)
                _accounts.Remove(channel);
        }
        return account!;
    }

    public void LogOut()
    {
        Current = null;
        Save();
    }

    internal static string NewOpenId()
    {
        ulong range = (ulong)(LastOpenId - FirstOpenId + 1);
        ulong draw = BitConverter.ToUInt64(RandomNumberGenerator.GetBytes(sizeof(ulong)));
        return (FirstOpenId + (long)(draw % range)).ToString(CultureInfo.InvariantCulture);
    }

    private static string NewToken() => Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(TokenBytes));

    private void Load()
    {
        if (!File.Exists(_path))
            return;
        try
        {
            var root = JsonNode.Parse(File.ReadAllText(_path));
            if (root?[AccountsKey] is JsonObject accounts)
            {
                foreach (var (channel, node) in accounts)
                {
                    string? openId = node?[OpenIdKey]?.GetValue<string>();
                    string? token = ReadToken(node);
                    if (openId is { Length: > 0 } && token is { Length: > 0 })
                        _accounts[channel] = new LocalAccount(channel, openId, token);
                }
            }
            string? current = root?[CurrentKey]?.GetValue<string>();
            Current = current != null ? _accounts.GetValueOrDefault(current) : null;
        }
        // A key written twice is valid JSON that the object model refuses with an ArgumentException.
        catch (Exception e) when (e is JsonException or InvalidOperationException or ArgumentException
            or FormatException or IOException or UnauthorizedAccessException)
        {
            _accounts.Clear();
            Current = null;
            SetAside(e.Message);
        }
    }

    // The broken file is kept beside a fresh one, so a hand edit gone wrong loses no account.
    private void SetAside(string reason)
    {
        string aside = _path + ".broken";
        try
        {
            File.Move(_path, aside, overwrite: true);
            _log?.Invoke($"The account file {_path} cannot be read ({reason}); it is kept as {aside}.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log?.Invoke($"The account file {_path} cannot be read ({reason}) nor set aside: {e.Message}");
        }
    }

    // A sealed token opens only for the user who sealed it; a plain one (a file from before sealing, or from
    // another system) is taken as it is and sealed at the next save.
    private string? ReadToken(JsonNode? node)
    {
        if (OperatingSystem.IsWindows()
            && node?[TokenProtection.SealedKey]?.GetValue<string>() is { Length: > 0 } sealedText)
        {
            string? token = TokenProtection.Unseal(sealedText);
            if (token is null)
                _log?.Invoke($"An account token in {_path} was sealed by another user; that account starts anew.");
            return token;
        }

        return node?[TokenKey]?.GetValue<string>();
    }

    private static Func<string, string>? PlatformSeal()
    {
        if (!OperatingSystem.IsWindows())
            return null;
        return TokenProtection.Seal;
    }

    // Everything is sealed before the file is touched, so a seal that fails leaves the old file whole.
    private bool Save()
    {
        try
        {
            var accounts = new JsonObject();
            foreach (var account in _accounts.Values)
            {
                var entry = new JsonObject { [OpenIdKey] = account.OpenId };
                if (_seal is null)
                    entry[TokenKey] = account.Token;
                else
                    entry[TokenProtection.SealedKey] = _seal(account.Token);
                accounts[account.Channel] = entry;
            }

            var root = new JsonObject { [AccountsKey] = accounts };
            if (Current != null)
                root[CurrentKey] = Current.Channel;
            OwnerOnlyFile.Write(_path, root.ToJsonString(new JsonSerializerOptions { WriteIndented = true }));
            SaveProblem = null;
            return true;
        }
        catch (Exception e) when (e is CryptographicException or PlatformNotSupportedException)
        {
            return Failed($"The account's token cannot be sealed on this machine ({e.Message}). {Kept}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Failed($"The account file {_path} cannot be written ({e.Message}). {Kept}");
        }
    }

    private bool Failed(string problem)
    {
        SaveProblem = problem;
        _log?.Invoke(problem);
        return false;
    }
}
