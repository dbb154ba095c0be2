/*
 * Stands in for the account SDK behind IPalkitBridge, so tests can drive logins without the real
 * one. Operations the tests check append a short text line to Calls, in call order; queries answer
 * from settable properties or fixed defaults, and the rest do nothing. Results travel the other
 * way: the code under test hands over a callback through setResultCallback, and a test then plays
 * the SDK's answer through Deliver. Two operations throw as a missing native entry point would,
 * which lets tests check how callers cope.
 */
using Throngburg.Game.Sdk.Account;

namespace Throngburg.Game.Tests.Login;

/// <summary>An account SDK the test answers for: it records the calls and delivers what the test asks.</summary>
internal sealed class FakeBridge : IPalkitBridge
{
    /// <summary>
    /// Holds one callback only; a later setResultCallback replaces the earlier one, and it stays
    /// null until the first.
    /// </summary>
    private PalkitRetJsonEventHandler? _callback;

    public List<string> Calls { get; } = [];

    public string LoginRet { get; set; } = "";

    /// <summary>
    /// Runs the callback synchronously on the caller's thread and returns its answer, so a test can
    /// check both queued results and those answered at once. With no callback set, or a null
    /// answer, it returns an empty string.
    /// </summary>
    public string Deliver(int methodId, string json) => _callback?.Invoke(methodId, json) ?? "";

    public void setResultCallback(PalkitRetJsonEventHandler callback) => _callback = callback;

    public Dictionary<string, string?> Config { get; } = [];

    /// <summary>
    /// A missing key and a key stored with null both read as an empty string, so callers never get
    /// null here.
    /// </summary>
    public string getConfigAdapter(string key) => Config.GetValueOrDefault(key) ?? "";

    public void autoLoginAdapter() => Calls.Add("auto");

    /// <summary>
    /// Only the channel is recorded: a guest login leaves "login Guest", whatever the permissions
    /// and extra JSON were.
    /// </summary>
    public void loginAdapter(string? channel, string? permissions, string? subChannel, string? extraJson) =>
        Calls.Add("login " + channel);

    public string getLoginRetAdapter() => LoginRet;

    public void logoutAdapter(string? channel, string? subChannel, bool channelOnly) => Calls.Add("logout");

    /// <summary>
    /// Throws what the runtime raises when a native library lacks the export, so the caller's
    /// handling of a missing entry can be tested; switchUserAdapter does the same.
    /// </summary>
    public void bindAdapter(string? channel, string? permissions, string? subChannel, string? extraJson) =>
        throw new EntryPointNotFoundException("bindAdapter");

    public bool switchUserAdapter(bool useLaunchUser) => throw new EntryPointNotFoundException("switchUserAdapter");

    public void queryUserInfoAdapter() => Calls.Add("query");

    public void loginWithConfirmcodeAdapter(int actionType, string? confirmCode, string? extraJson) =>
        Calls.Add("confirm");

    public void resetGuestAdapter() => Calls.Add("reset");

    public void loginUIAdapter(string? extraJson) => Calls.Add("ui");

    public bool AppsInstalled { get; set; } = true;

    public bool isAppInstalledAdapter(string? channel, string? extra) => AppsInstalled;

    public void openDeepLinkAdapter(string? link) => Calls.Add("deeplink");

    public bool convertShortUrlAdapter(string? url, string? typeMark) => false;

    public bool getFreeFlowInfoAdapter(string? key, string? extra) => false;

    public void openVeyraWebViewAdapter(string? json) => Calls.Add("veyra page " + json);

    public void reportVeyraAdapter(string? serialNumber) => Calls.Add("veyra report " + serialNumber);

    public void showRatingAlertAdapter()
    {
    }

    public string getConfigChannelAdapter() => "";

    public bool updateConfigAdapter(string configJson) => true;

    public string loadNoticeDataAdapter(string? noticeGroup, string? language, int region, string? partition,
        string? extraJson) => "";

    public bool reportInitAdapter(string? channels) => true;

    public void reportEventAdapter(string? eventName, string paramsJson, string? spChannels, bool isRealTime)
    {
    }

    public void reportSetPushTokenAdapter(string? pushToken)
    {
    }

    public string? getEncodeUrlAdapter(string? url) => url;

    public void openUrlAdapter(string? url, int screenType, bool isFullScreen, bool isUseUrlEncode, string? extraJson,
        bool isBrowser)
    {
    }

    public void callJSAdapter(string? jsonJsParam)
    {
    }

    public void closeAdapter()
    {
    }

    public void logInfoAdapter(int level, string? tag, string? log)
    {
    }

    public void setUserValueAdapter(string? key, string? value)
    {
    }

    public void setUserIdAdapter(string? userId)
    {
    }

    /// <summary>
    /// Kept apart from Calls, so exception reports do not disturb tests that compare the whole call
    /// list.
    /// </summary>
    public List<string> Reports { get; } = [];

    public void reportExceptionAdapter(int type, string? name, string? message, string? stack, string extInfoJson) =>
        Reports.Add($"{type} {name}: {message}");

    public void engineCrashCallback()
    {
    }

    public void sendMessageAdapter(string infoJson, string? channel) => Calls.Add("send " + channel + " " + infoJson);

    public void shareAdapter(string infoJson, string? channel) => Calls.Add("share " + channel + " " + infoJson);

    public void addFriendAdapter(string infoJson, string? channel) => Calls.Add("add friend " + channel);

    public void queryFriendsAdapter(int page, int count, bool isInGame, string? channel, string? subChannel,
        string? extraJson) => Calls.Add("query friends " + channel);
}
