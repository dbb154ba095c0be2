/*
 * Carries out the game's account, notice, report, browser and messenger calls with what the local
 * machine has. Most requests return nothing useful themselves: the outcome is built as a result
 * object or JSON and handed to the one registered callback through Answer, before the adapter
 * method returns. Login state is kept by the account book, reports by LocalReports and messages by
 * MessengerFolders, all under the same data folder. Invites take the other direction, from the
 * inbox poll through Deliver to that same callback. The callback has to be registered first,
 * because an answer without one is dropped.
 */
using System.Text.Json.Nodes;
using Throngburg.Engine.Services;
using Throngburg.Game.Sdk.Account;

namespace Throngburg.Backends.Account;

/// <summary>
/// The desktop's account SDK: a local account per login channel, answered at once (the account time-out never
/// runs); notices from a content file; reports and crashes to local files; web pages in the system browser. What a
/// desktop cannot do answers <see cref="PalkitError.NOT_SUPPORT"/> rather than pretend.
/// </summary>
public sealed class ManagedPalkitBridge : IPalkitBridge
{
    /// <summary>
    /// Matched exactly, case included, by loginAdapter; a channel outside this set is refused.
    /// </summary>
    private static readonly HashSet<string> s_loginChannels =
        [PalkitChannel.Guest, PalkitChannel.Peep, PalkitChannel.Chirpa];

    /// <summary>
    /// Searched for inside the name that is asked about, ignoring case, so both a bare channel name
    /// and a longer package name match.
    /// </summary>
    private static readonly string[] s_messengerApps = [PalkitChannel.Peep, PalkitChannel.Chirpa];

    private readonly AccountBook _accounts;
    private readonly NoticeFile _notices;
    private readonly LocalReports _reports;
    private readonly Dictionary<string, string> _config;
    private readonly Action<string>? _log;
    /// <summary>
    /// Null until setResultCallback runs, and read again for each answer, so a replacement takes
    /// effect at once.
    /// </summary>
    private PalkitRetJsonEventHandler? _callback;

    /// <param name="dataFolder">Where the accounts, reports and crashes are kept.</param>
    /// <param name="noticesFile">The notices content file; none means no notices.</param>
    /// <param name="config">The SDK's configuration values (crash channels and such), from the settings.</param>
    public ManagedPalkitBridge(string dataFolder, string? noticesFile, IReadOnlyDictionary<string, string>? config,
        Action<string>? log = null)
    {
        _log = log;
        _accounts = new AccountBook(dataFolder, log);
        _notices = new NoticeFile(noticesFile);
        _reports = new LocalReports(dataFolder, log);
        // A copy of its own, so updateConfigAdapter changes nothing in the caller's dictionary;
        // keys are case-sensitive.
        _config = new Dictionary<string, string>(config ?? new Dictionary<string, string>(), StringComparer.Ordinal);
        // The inbox poll starts in this constructor, but the lambda looks up the callback only on
        // delivery, so one registered later is still found. Wake-ups come from the poll's timer
        // thread, not from the thread that calls the adapters.
        Messengers = new MessengerFolders(dataFolder, log, watchInbox: true)
        {
            Deliver = (id, json) => _callback?.Invoke(id, json),
        };
    }

    /// <summary>The outbox that sends and shares are written to, and the inbox invites come from.</summary>
    public MessengerFolders Messengers { get; }

    public AccountBook Accounts => _accounts;

    public LocalReports Reports => _reports;

    public void setResultCallback(PalkitRetJsonEventHandler callback) => _callback = callback;

    /// <summary>
    /// An unknown key gives an empty string, never null.
    /// </summary>
    public string getConfigAdapter(string key) => _config.GetValueOrDefault(key, "");

    /// <summary>
    /// Only reads the remembered account and creates none; with nobody remembered the game gets
    /// LOGIN_NO_CACHED_DATA and has to call loginAdapter.
    /// </summary>
    public void autoLoginAdapter()
    {
        if (_accounts.Current is { } account)
        {
            Answer(LoginResult(PalkitMethodNameID.PALKIT_LOGIN_AUTOLOGIN, account));
            return;
        }
        Answer(Failure<PalkitLoginRet>(PalkitMethodNameID.PALKIT_LOGIN_AUTOLOGIN, PalkitError.LOGIN_NO_CACHED_DATA,
            "no account is remembered"));
    }

    /// <summary>
    /// The channel is checked before the account book is touched, so a refused one leaves the
    /// accounts as they were. Each path gives exactly one answer, under the same login method id;
    /// the permissions, sub-channel and extra JSON are not read.
    /// </summary>
    public void loginAdapter(string? channel, string? permissions, string? subChannel, string? extraJson)
    {
        if (channel == null || !s_loginChannels.Contains(channel))
        {
            Answer(Failure<PalkitLoginRet>(PalkitMethodNameID.PALKIT_LOGIN_LOGIN, PalkitError.NOT_SUPPORT,
                $"no {channel} login on this machine"));
            return;
        }
        var account = _accounts.LogIn(channel);
        // An account this machine cannot keep would be a new one at the next start: the player hears why first.
        if (_accounts.SaveProblem is { } problem)
        {
            Answer(Failure<PalkitLoginRet>(PalkitMethodNameID.PALKIT_LOGIN_LOGIN, PalkitError.SYSTEM_ERROR, problem));
            return;
        }

        Answer(LoginResult(PalkitMethodNameID.PALKIT_LOGIN_LOGIN, account));
    }

    /// <summary>
    /// Returns the result directly instead of through the callback, with an empty string when
    /// nobody is logged in.
    /// </summary>
    public string getLoginRetAdapter() => _accounts.Current is { } account
        ? LoginResult(PalkitMethodNameID.PALKIT_LOGIN_GETLOGINRESULT, account).ToString()
        : "";

    /// <summary>
    /// The arguments are not read: whichever channel is named, the account book is logged out and
    /// the answer carries the logout id.
    /// </summary>
    public void logoutAdapter(string? channel, string? subChannel, bool channelOnly)
    {
        _accounts.LogOut();
        Answer(new PalkitBaseRet { MethodNameId = (int)PalkitMethodNameID.PALKIT_LOGIN_LOGOUT });
    }

    public void bindAdapter(string? channel, string? permissions, string? subChannel, string? extraJson) =>
        NotSupported<PalkitLoginRet>(PalkitMethodNameID.PALKIT_LOGIN_BIND);

    public bool switchUserAdapter(bool useLaunchUser) => false;

    public void queryUserInfoAdapter() => NotSupported<PalkitLoginRet>(PalkitMethodNameID.PALKIT_LOGIN_QUERYUSERINFO);

    public void loginWithConfirmcodeAdapter(int actionType, string? confirmCode, string? extraJson) =>
        NotSupported<PalkitLoginRet>(PalkitMethodNameID.PALKIT_LOGIN_LOGINWITHCONFIRMCODE);

    public void resetGuestAdapter() => NotSupported<PalkitBaseRet>(PalkitMethodNameID.PALKIT_LOGIN_RESETGUEST);

    public void loginUIAdapter(string? extraJson) =>
        NotSupported<PalkitLoginRet>(PalkitMethodNameID.PALKIT_LOGIN_LOGINUI);

    // The messengers are reached through their web pages here, so both count as installed, asked for by channel
    // name or by the app's package name ("com.quorvane.chirpa").
    public bool isAppInstalledAdapter(string? channel, string? extra) => channel != null
        && s_messengerApps.Any(app => channel.Contains(app, StringComparison.OrdinalIgnoreCase));

    public void openDeepLinkAdapter(string? link)
    {
        // A null link never reaches the platform and is answered like a link that failed to open.
        bool opened = link != null && Platform.OpenUrl(link);
        Answer(opened
            ? new PalkitToolsRet { MethodNameId = (int)PalkitMethodNameID.PALKIT_TOOLS_OPEN_DEEPLINK, Link = link }
            : Failure<PalkitToolsRet>(PalkitMethodNameID.PALKIT_TOOLS_OPEN_DEEPLINK, PalkitError.NOT_SUPPORT,
                "the link cannot be opened here"));
    }

    public bool convertShortUrlAdapter(string? url, string? typeMark) => false;

    public bool getFreeFlowInfoAdapter(string? key, string? extra) => false;

    public void openVeyraWebViewAdapter(string? json) => _log?.Invoke("The data platform page is not offered here.");

    public void reportVeyraAdapter(string? serialNumber) =>
        _log?.Invoke("The data platform report is not offered here.");

    public void showRatingAlertAdapter() => _log?.Invoke("There is no store to rate the game in here.");

    public string getConfigChannelAdapter() => "";

    /// <summary>
    /// Merges into the present values: keys that are named are overwritten and the others stay. For
    /// example {"a": 1, "b": null} stores "1" under a and an empty string under b.
    /// </summary>
    public bool updateConfigAdapter(string configJson)
    {
        try
        {
            // Valid JSON that is no object, such as [1], is turned down before any value changes.
            if (JsonNode.Parse(configJson) is not JsonObject values)
                return false;
            foreach (var (key, value) in values)
                _config[key] = value?.ToString() ?? "";
            return true;
        }
        catch (System.Text.Json.JsonException)
        {
            return false;
        }
    }

    /// <summary>
    /// The notices travel through the callback and the return value is always empty. Only the group
    /// narrows the list; language, region, partition and extra JSON are not read. A missing notices
    /// file counts as success with an empty list, while an unusable one gives NOTICE_UNKNOWN_ERROR
    /// and the reason.
    /// </summary>
    public string loadNoticeDataAdapter(string? noticeGroup, string? language, int region, string? partition,
        string? extraJson)
    {
        var notices = _notices.Read(noticeGroup, out string problem);
        var answer = new JsonObject { ["methodNameID"] = (int)PalkitMethodNameID.PALKIT_NOTICE_LOAD_DATA };
        if (notices == null)
        {
            _log?.Invoke("The notices cannot be read: " + problem);
            answer["retCode"] = PalkitError.NOTICE_UNKNOWN_ERROR;
            answer["retMsg"] = problem;
        }
        else
        {
            answer["retCode"] = PalkitError.SUCCESS;
            // A JSON node can have only one parent; Read returns a new array of cloned notices, so
            // it can be attached here.
            answer["notice_list"] = notices;
        }
        // Set to 0 on failure as well, so it is retCode that tells the two outcomes apart.
        answer["ret"] = 0;
        Answer((int)PalkitMethodNameID.PALKIT_NOTICE_LOAD_DATA, answer.ToJsonString());
        return "";
    }

    public bool reportInitAdapter(string? channels) => true;

    /// <summary>
    /// The real-time flag makes no difference: each event is written during the call.
    /// </summary>
    public void reportEventAdapter(string? eventName, string paramsJson, string? spChannels, bool isRealTime) =>
        _reports.Event(eventName, paramsJson, spChannels);

    // There is no push service to hand a token to, and a token is never written down.
    public void reportSetPushTokenAdapter(string? pushToken)
    {
    }

    /// <summary>
    /// Hands the address back unchanged, with no encoding added.
    /// </summary>
    public string? getEncodeUrlAdapter(string? url) => url;

    public void openUrlAdapter(string? url, int screenType, bool isFullScreen, bool isUseUrlEncode, string? extraJson,
        bool isBrowser)
    {
        if (url == null || !Platform.OpenUrl(url))
            _log?.Invoke($"The page {url} cannot be opened.");
    }

    public void callJSAdapter(string? jsonJsParam) =>
        _log?.Invoke("Pages open in the browser; there is no script to call.");

    public void closeAdapter()
    {
    }

    public void logInfoAdapter(int level, string? tag, string? log) => _reports.CrashLog(level, tag, log);

    public void setUserValueAdapter(string? key, string? value) => _reports.SetUserValue(key, value);

    public void setUserIdAdapter(string? userId) => _reports.SetUserId(userId);

    public void reportExceptionAdapter(int type, string? name, string? message, string? stack, string extInfoJson) =>
        _reports.Exception(type, name, message, stack, extInfoJson);

    public void engineCrashCallback()
    {
    }

    public void sendMessageAdapter(string infoJson, string? channel) =>
        PostToMessenger(PalkitMethodNameID.PALKIT_FRIEND_SEND_MESSAGE, "send", infoJson, channel);

    public void shareAdapter(string infoJson, string? channel) =>
        PostToMessenger(PalkitMethodNameID.PALKIT_FRIEND_SHARE, "share", infoJson, channel);

    public void addFriendAdapter(string infoJson, string? channel) =>
        NotSupported<PalkitBaseRet>(PalkitMethodNameID.PALKIT_FRIEND_ADD_FRIEND);

    // No messenger here keeps a friend list: the answer is an honest empty one.
    public void queryFriendsAdapter(int page, int count, bool isInGame, string? channel, string? subChannel,
        string? extraJson) => Answer(new PalkitFriendRet
        {
            MethodNameId = (int)PalkitMethodNameID.PALKIT_FRIEND_QUERY_FRIEND,
            FriendInfoList = [],
        });

    /// <summary>
    /// Success means that the request file is in the outbox, not that anybody received it. Post
    /// returns the file's path, or null when writing failed, and infoJson must be valid JSON
    /// because it is parsed into the letter.
    /// </summary>
    private void PostToMessenger(PalkitMethodNameID id, string kind, string infoJson, string? channel)
    {
        Answer(Messengers.Post(kind, channel, infoJson) is null
            ? Failure<PalkitBaseRet>(id, PalkitError.SYSTEM_ERROR, "the outbox cannot be written")
            : new PalkitBaseRet { MethodNameId = (int)id });
    }

    /// <summary>
    /// Shared by auto-login, login and getLoginRetAdapter, so the three differ only in the method
    /// id.
    /// </summary>
    private static PalkitLoginRet LoginResult(PalkitMethodNameID id, LocalAccount account) => new()
    {
        MethodNameId = (int)id,
        RetCode = PalkitError.SUCCESS,
        OpenId = account.OpenId,
        Token = account.Token,
        TokenExpire = -1,
        Channel = account.Channel,
        ChannelId = (int)Game.Login.SkylaneWrapper.Palkit2SkylaneChannel(account.Channel),
    };

    /// <summary>
    /// T selects the result class, so a failed login has the same shape as a successful one and the
    /// game can read both alike.
    /// </summary>
    private static T Failure<T>(PalkitMethodNameID id, int code, string text) where T : PalkitBaseRet, new() => new()
    {
        MethodNameId = (int)id,
        RetCode = code,
        RetMsg = text,
    };

    private void NotSupported<T>(PalkitMethodNameID id) where T : PalkitBaseRet, new() =>
        Answer(Failure<T>(id, PalkitError.NOT_SUPPORT, "not offered on this machine"));

    /// <summary>
    /// Takes the callback's id from the result itself, so the two cannot disagree.
    /// </summary>
    private void Answer(PalkitBaseRet ret) => Answer(ret.MethodNameId, ret.ToString());

    private void Answer(int methodId, string json) => _callback?.Invoke(methodId, json);
}
