using Throngburg.Game.Sdk.Account;

namespace Throngburg.Backends.Account;

/// <summary>
/// The account SDK's further services on a desktop, which has no push service, no location, no channel groups, no
/// own-account channel, no channel extensions and no platform game services: every request is answered, through
/// the result callback like on a phone, with <see cref="PalkitError.NOT_SUPPORT"/> under the method id that the
/// request would have been answered with. Nothing pretends to have worked.
/// </summary>
public sealed class DesktopPalkitServices : IPalkitServiceBridge
{
    private const string NotOffered = "not offered on this machine";

    private PalkitRetJsonEventHandler? _callback;

    /// <summary>Installs a fresh one behind the bindings; the router registers its callback when it starts.</summary>
    public static DesktopPalkitServices Install()
    {
        var services = new DesktopPalkitServices();
        PalkitBridge.InstallServices(services);
        return services;
    }

    public void setResultCallback(PalkitRetJsonEventHandler callback) => _callback = callback;

    public void requestVerifyCodeAdapter(string? channel, string? account, int codeType, string? areaCode,
        string? langType, string? extraJson) => Refuse(PalkitMethodNameID.PALKIT_ACCOUNT_VERIFY_CODE);

    public void resetPasswordAdapter(string? channel, string? account, string? password, int verifyCode,
        string? areaCode, string? extraJson) => Refuse(PalkitMethodNameID.PALKIT_ACCOUNT_RESET_PASSWORD);

    public void registerPushAdapter(string? channel, string? account) => Refuse(511);

    public void unregisterPushAdapter(string? channel) => Refuse(512);

    public void setTagAdapter(string? channel, string? tag) => Refuse(513);

    public void deleteTagAdapter(string? channel, string? tag) => Refuse(514);

    public void setAccountAdapter(string? channel, string? account) => Refuse(520);

    public void deleteAccountAdapter(string? channel, string? account) => Refuse(521);

    public void addLocalNotificationAdapter(string? channel, string localNotificationJson) => Refuse(515);

    public void clearLocalNotificationsAdapter(string? channel) => Refuse(516);

    public void getLocationAdapter() => Refuse(PalkitMethodNameID.PALKIT_LBS_GETLOCATION);

    public void clearLocationAdapter() => Refuse(1212);

    public void getNearbyAdapter() => Refuse(1213);

    public void getIPInfoAdapter() => Refuse(PalkitMethodNameID.PALKIT_LBS_GETIPINFO);

    public void createGroupAdapter(string? unionID, string? unionName, string? roleName, string? zoneID,
        string? roleID, string? extraJson) => Refuse(PalkitMethodNameID.PALKIT_GROUP_CREATE);

    public void bindGroupAdapter(string? unionID, string? zoneID, string? roleID, string? groupID, string? groupName,
        string? extraJson) => Refuse(312);

    public void getGroupListAdapter() => Refuse(313);

    public void getGroupStateAdapter(string? unionID, string? zoneID, string? extraJson) => Refuse(314);

    public void joinGroupAdapter(string? unionID, string? zoneID, string? roleID, string? groupID,
        string? extraJson) => Refuse(315);

    public void unbindGroupAdapter(string? unionID, string? unionName, string? zoneID, string? roleID,
        string? extraJson) => Refuse(316);

    public void remindToBindGroupAdapter(string? unionID, string? zoneID, string? roleID, string? roleName,
        string? leaderOpenID, string? leaderRoleID, string? extraJson) => Refuse(317);

    public void sendGroupMessageAdapter(string groupMessageJson, string? unionID) => Refuse(318);

    public void getGroupRelationAdapter(string? targetID, string? extraJson) =>
        Refuse(PalkitMethodNameID.PALKIT_GROUP_GET_GROUP_RELATION);

    /// <summary>No extension runs here, so there is no answer text either.</summary>
    public string? extendInvokeAdapter(string? channel, string? extendMethodName, string? paramsJson)
    {
        Refuse(PalkitMethodNameID.PALKIT_EXTEND);
        return "";
    }

    public void setupAdapter(string? channel, string? extraJson) => Refuse(PalkitMethodNameID.PALKIT_GAME_SETUP);

    public void showLeaderBoardAdapter(string? board, string? channel, string? extraJson) => Refuse(712);

    public void setScoreAdapter(string? board, int score, string? channel, string? extraJson) => Refuse(713);

    public void showAchievementAdapter(string? channel, string? extraJson) => Refuse(714);

    public void unlockAchievementAdapter(string? achieve, double count, string? channel, string? extraJson) =>
        Refuse(PalkitMethodNameID.PALKIT_GAME_UNLOCK_ACHIEVE);

    private void Refuse(PalkitMethodNameID id) => Refuse((int)id);

    private void Refuse(int methodId)
    {
        var ret = new PalkitBaseRet { MethodNameId = methodId, RetCode = PalkitError.NOT_SUPPORT, RetMsg = NotOffered };
        _callback?.Invoke(methodId, ret.ToString());
    }
}
