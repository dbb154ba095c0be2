namespace Throngburg.Game.Sdk.Account;

/// <summary>The result callback: a method id and its JSON; the answer text goes back to the SDK (crash data).
/// </summary>
public delegate string PalkitRetJsonEventHandler(int methodId, string json);

/// <summary>
/// The account SDK's entry points, one method per entry. Asynchronous entries answer later through the callback
/// given to <see cref="setResultCallback"/>, on any thread. A backend implements it and installs it with
/// <see cref="PalkitBridge.Install"/>.
/// </summary>
public interface IPalkitBridge
{
    void setResultCallback(PalkitRetJsonEventHandler callback);

    string getConfigAdapter(string key);

    void autoLoginAdapter();

    void loginAdapter(string? channel, string? permissions, string? subChannel, string? extraJson);

    string getLoginRetAdapter();

    void logoutAdapter(string? channel, string? subChannel, bool channelOnly);

    void bindAdapter(string? channel, string? permissions, string? subChannel, string? extraJson);

    bool switchUserAdapter(bool useLaunchUser);

    void queryUserInfoAdapter();

    void loginWithConfirmcodeAdapter(int actionType, string? confirmCode, string? extraJson);

    void resetGuestAdapter();

    void loginUIAdapter(string? extraJson);

    bool isAppInstalledAdapter(string? channel, string? extra);

    void openDeepLinkAdapter(string? link);

    bool convertShortUrlAdapter(string? url, string? typeMark);

    bool getFreeFlowInfoAdapter(string? key, string? extra);

    void openVeyraWebViewAdapter(string? json);

    void reportVeyraAdapter(string? serialNumber);

    void showRatingAlertAdapter();

    string getConfigChannelAdapter();

    bool updateConfigAdapter(string configJson);

    string loadNoticeDataAdapter(string? noticeGroup, string? language, int region, string? partition,
        string? extraJson);

    bool reportInitAdapter(string? channels);

    void reportEventAdapter(string? eventName, string paramsJson, string? spChannels, bool isRealTime);

    void reportSetPushTokenAdapter(string? pushToken);

    string? getEncodeUrlAdapter(string? url);

    void openUrlAdapter(string? url, int screenType, bool isFullScreen, bool isUseUrlEncode, string? extraJson,
        bool isBrowser);

    void callJSAdapter(string? jsonJsParam);

    void closeAdapter();

    void logInfoAdapter(int level, string? tag, string? log);

    void setUserValueAdapter(string? key, string? value);

    void setUserIdAdapter(string? userId);

    void reportExceptionAdapter(int type, string? name, string? message, string? stack, string extInfoJson);

    void engineCrashCallback();

    void sendMessageAdapter(string infoJson, string? channel);

    void shareAdapter(string infoJson, string? channel);

    void addFriendAdapter(string infoJson, string? channel);

    void queryFriendsAdapter(int page, int count, bool isInGame, string? channel, string? subChannel,
        string? extraJson);
}
