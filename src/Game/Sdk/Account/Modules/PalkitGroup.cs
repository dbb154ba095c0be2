/*
 * Each request hands PalkitCall.Run an operation name, a log line holding its arguments, and a
 * lambda that calls the matching adapter of PalkitBridge.Services. The requests return nothing to
 * the caller. Their results come in through PalkitMessageCenter, which routes the id range from
 * PALKIT_GROUP_CREATE to PALKIT_GROUP_GET_GROUP_RELATION to OnGroupRet, and that binds the JSON
 * and raises the one event. A subscriber has to be in place when the result is drained, since an
 * unheard result is dropped.
 */
namespace Throngburg.Game.Sdk.Account;

/// <summary>
/// The account SDK's groups: a game union bound to a group of the login channel. Every answer comes back as one
/// <see cref="PalkitGroupRet"/>; its method id says which request it answers.
/// </summary>
public static class PalkitGroup
{
    /// <summary>
    /// The event is static, so it keeps a subscribed object alive and goes on calling it until the
    /// handler is removed.
    /// </summary>
    public static event OnPalkitRetEventHandler<PalkitGroupRet>? GroupRetEvent;

    /// <summary>
    /// The log text is joined before Run is entered, whatever the log level. A null argument shows
    /// as nothing after its "=", just like an empty one, while the adapter still receives the null
    /// itself.
    /// </summary>
    public static void CreateGroup(string? unionID, string? unionName, string? roleName, string? zoneID,
        string? roleID, string? extraJson) =>
        PalkitCall.Run("CreateGroup", "CreateGroup  unionID=" + unionID + " unionName=" + unionName + " roleName="
            + roleName + " zoneID=" + zoneID + " roleID=" + roleID + " extraJson=" + extraJson,
            () => PalkitBridge.Services.createGroupAdapter(unionID, unionName, roleName, zoneID, roleID, extraJson));

    /// <summary>
    /// The arguments are all strings, so the compiler cannot catch a swapped pair. Zone and role
    /// come before the group's id and name here, whereas CreateGroup puts both names before zone
    /// and role.
    /// </summary>
    public static void BindGroup(string? unionID, string? zoneID, string? roleID, string? groupID, string? groupName,
        string? extraJson) =>
        PalkitCall.Run("BindGroup", "BindGroup  unionID=" + unionID + " zoneID=" + zoneID + " roleID=" + roleID
            + " groupID=" + groupID + " groupName=" + groupName + " extraJson=" + extraJson,
            () => PalkitBridge.Services.bindGroupAdapter(unionID, zoneID, roleID, groupID, groupName, extraJson));

    public static void GetGroupList() =>
        PalkitCall.Run("GetGroupList", "GetGroupList", () => PalkitBridge.Services.getGroupListAdapter());

    public static void GetGroupState(string? unionID, string? zoneID, string? extraJson) =>
        PalkitCall.Run("GetGroupState", "GetGroupState  unionID=" + unionID + " zoneID=" + zoneID + " extraJson="
            + extraJson, () => PalkitBridge.Services.getGroupStateAdapter(unionID, zoneID, extraJson));

    public static void JoinGroup(string? unionID, string? zoneID, string? roleID, string? groupID,
        string? extraJson) =>
        PalkitCall.Run("JoinGroup", "JoinGroup  unionID=" + unionID + " zoneID=" + zoneID + " roleID=" + roleID
            + " groupID=" + groupID + " extraJson=" + extraJson,
            () => PalkitBridge.Services.joinGroupAdapter(unionID, zoneID, roleID, groupID, extraJson));

    public static void UnbindGroup(string? unionID, string? unionName, string? zoneID, string? roleID,
        string? extraJson) =>
        PalkitCall.Run("UnbindGroup", "UnbindGroup  unionID=" + unionID + " unionName=" + unionName + " zoneID="
            + zoneID + " roleID=" + roleID + " extraJson=" + extraJson,
            () => PalkitBridge.Services.unbindGroupAdapter(unionID, unionName, zoneID, roleID, extraJson));

    public static void RemindToBindGroup(string? unionID, string? zoneID, string? roleID, string? roleName,
        string? leaderOpenID, string? leaderRoleID, string? extraJson) =>
        PalkitCall.Run("RemindToBindGroup", "RemindToBindGroup  unionID=" + unionID + " zoneID=" + zoneID
            + " roleID=" + roleID + " roleName=" + roleName + " leaderOpenID=" + leaderOpenID + " leaderRoleID="
            + leaderRoleID + " extraJson=" + extraJson,
            () => PalkitBridge.Services.remindToBindGroupAdapter(unionID, zoneID, roleID, roleName, leaderOpenID,
                leaderRoleID, extraJson));

    /// <summary>
    /// The message is turned into text once and outside the lambda, so the log and the bridge get
    /// the same JSON, and later changes to the object do not reach this call.
    /// </summary>
    public static void SendGroupMessage(PalkitGroupMessage groupMessage, string? unionID)
    {
        string json = groupMessage.ToString();
        PalkitCall.Run("SendGroupMessage", "SendGroupMessage  groupMessageJson=" + json + " unionID=" + unionID,
            () => PalkitBridge.Services.sendGroupMessageAdapter(json, unionID));
    }

    public static void GetGroupRelation(string? targetID, string? extraJson) =>
        PalkitCall.Run("GetGroupRelation", "GetGroupRelation  targetID=" + targetID + " extraJson=" + extraJson,
            () => PalkitBridge.Services.getGroupRelationAdapter(targetID, extraJson));

    /// <summary>
    /// The event is read when the result is routed, so the handlers called are those subscribed at
    /// that moment, not at the time of the request. An exception from the bind lambda passes
    /// through Raise, which guards just the handlers, and is caught in
    /// PalkitMessageCenter.ParaseDelegate.
    /// </summary>
    internal static void OnGroupRet(string json) => PalkitResults.Raise("OnGroupRet json= ",
        "No callback for GroupRet !", json, GroupRetEvent, text => new PalkitGroupRet(text));
}
