/*
 * Defines a contract with no logic of its own. Callers reach it through PalkitBridge.Services,
 * which throws EntryPointNotFoundException until a backend has been passed to
 * PalkitBridge.InstallServices. Entries other than extendInvokeAdapter return void, so the outcome
 * is known only from the method id and JSON handed to the callback. That callback therefore has to
 * be set before the first request whose answer matters.
 */
namespace Throngburg.Game.Sdk.Account;

/// <summary>
/// The account SDK's further services: the own-account channel, push, location, groups, channel extensions and
/// the platform's game services. Every entry answers later through the result callback, like the asynchronous
/// entries of <see cref="IPalkitBridge"/>; <see cref="IPalkitServiceBridge.extendInvokeAdapter"/> also answers
/// a text at once. A backend installs it with <see cref="PalkitBridge.InstallServices"/>.
/// </summary>
public interface IPalkitServiceBridge
{
    /// <summary>
    /// Takes the same delegate type as the main bridge, so one handler can serve both and tell
    /// results apart by method id. The handler must return a string, even for results that need no
    /// answer.
    /// </summary>
    void setResultCallback(PalkitRetJsonEventHandler callback);

    void requestVerifyCodeAdapter(string? channel, string? account, int codeType, string? areaCode,
        string? langType, string? extraJson);

    void resetPasswordAdapter(string? channel, string? account, string? password, int verifyCode, string? areaCode,
        string? extraJson);

    void registerPushAdapter(string? channel, string? account);

    void unregisterPushAdapter(string? channel);

    void setTagAdapter(string? channel, string? tag);

    void deleteTagAdapter(string? channel, string? tag);

    void setAccountAdapter(string? channel, string? account);

    void deleteAccountAdapter(string? channel, string? account);

    /// <summary>
    /// The JSON may not be null, unlike the channel, so a caller has to serialize a notification
    /// first.
    /// </summary>
    void addLocalNotificationAdapter(string? channel, string localNotificationJson);

    void clearLocalNotificationsAdapter(string? channel);

    void getLocationAdapter();

    void clearLocationAdapter();

    void getNearbyAdapter();

    void getIPInfoAdapter();

    void createGroupAdapter(string? unionID, string? unionName, string? roleName, string? zoneID, string? roleID,
        string? extraJson);

    void bindGroupAdapter(string? unionID, string? zoneID, string? roleID, string? groupID, string? groupName,
        string? extraJson);

    void getGroupListAdapter();

    void getGroupStateAdapter(string? unionID, string? zoneID, string? extraJson);

    void joinGroupAdapter(string? unionID, string? zoneID, string? roleID, string? groupID, string? extraJson);

    void unbindGroupAdapter(string? unionID, string? unionName, string? zoneID, string? roleID, string? extraJson);

    void remindToBindGroupAdapter(string? unionID, string? zoneID, string? roleID, string? roleName,
        string? leaderOpenID, string? leaderRoleID, string? extraJson);

    /// <summary>
    /// The message comes first and is required; the union id follows and may be null, the reverse
    /// of the other group entries' order.
    /// </summary>
    void sendGroupMessageAdapter(string groupMessageJson, string? unionID);

    void getGroupRelationAdapter(string? targetID, string? extraJson);

    /// <summary>
    /// The returned text may be null, so check it before parsing.
    /// </summary>
    string? extendInvokeAdapter(string? channel, string? extendMethodName, string? paramsJson);

    void setupAdapter(string? channel, string? extraJson);

    void showLeaderBoardAdapter(string? board, string? channel, string? extraJson);

    void setScoreAdapter(string? board, int score, string? channel, string? extraJson);

    void showAchievementAdapter(string? channel, string? extraJson);

    void unlockAchievementAdapter(string? achieve, double count, string? channel, string? extraJson);
}
