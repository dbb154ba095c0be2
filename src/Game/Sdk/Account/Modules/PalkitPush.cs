/*
 * Requests go to PalkitBridge.Services through PalkitCall.Run, and results come back through
 * PalkitMessageCenter on two separate paths. Answers to registration, tag and account operations
 * reach OnPushBaseRet, while the id range from adding a local notification to a notification click
 * reaches OnPushRet. The two events carry different result types, so a listener interested in both
 * needs two handlers.
 */
namespace Throngburg.Game.Sdk.Account;

/// <summary>The account SDK's push service: registration, tags and accounts of a channel, local notifications.
/// </summary>
public static class PalkitPush
{
    /// <summary>Answers to the operations (ids 511 to 514, 520, 521).</summary>
    public static event OnPalkitRetEventHandler<PalkitBaseRet>? PushBaseRetEvent;

    /// <summary>The notifications themselves (ids 515 to 519).</summary>
    public static event OnPalkitRetEventHandler<PalkitPushRet>? PushNotificationEvent;

    public static void RegisterPush(string? channel, string? account) => PalkitCall.Run("RegisterPush",
        "RegisterPush channel=" + channel + " account=" + account,
        () => PalkitBridge.Services.registerPushAdapter(channel, account));

    public static void UnregisterPush(string? channel) => PalkitCall.Run("UnregisterPush",
        "UnregisterPush channel=" + channel, () => PalkitBridge.Services.unregisterPushAdapter(channel));

    public static void SetTag(string? channel, string? tag) => PalkitCall.Run("SetTag",
        "SetTag channel=" + channel + " tag=" + tag, () => PalkitBridge.Services.setTagAdapter(channel, tag));

    public static void DeleteTag(string? channel, string? tag) => PalkitCall.Run("DeleteTag",
        "DeleteTag channel=" + channel + " tag=" + tag, () => PalkitBridge.Services.deleteTagAdapter(channel, tag));

    /// <summary>
    /// The account ids lie outside the range used for registration and tags, so PalkitMessageCenter
    /// names them one by one to bring their answers to PushBaseRetEvent.
    /// </summary>
    public static void SetAccount(string? channel, string? account) => PalkitCall.Run("SetAccount",
        "SetAccount channel=" + channel + " account=" + account,
        () => PalkitBridge.Services.setAccountAdapter(channel, account));

    public static void DeleteAccount(string? channel, string? account) => PalkitCall.Run("DeleteAccount",
        "DeleteAccount channel=" + channel + " account=" + account,
        () => PalkitBridge.Services.deleteAccountAdapter(channel, account));

    /// <summary>
    /// The result of this request arrives on PushNotificationEvent rather than PushBaseRetEvent,
    /// because its id opens the range routed to OnPushRet.
    /// </summary>
    public static void AddLocalNotification(string? channel, PalkitLocalNotification localNotification)
    {
        // Serialised before the lambda is made, so the log line and the bridge share one text and
        // an exception from ToString is raised outside PalkitCall.Run.
        string json = localNotification.ToString();
        PalkitCall.Run("AddLocalNotification",
            "AddLocalNotification channel=" + channel + " localNotificationJson=" + json,
            () => PalkitBridge.Services.addLocalNotificationAdapter(channel, json));
    }

    public static void ClearLocalNotifications(string? channel) => PalkitCall.Run("ClearLocalNotifications",
        "ClearLocalNotifications channel=" + channel,
        () => PalkitBridge.Services.clearLocalNotificationsAdapter(channel));

    internal static void OnPushBaseRet(string json) => PalkitResults.Raise("OnPushBaseRet json= ",
        "No callback for PushBaseRetEvent !", json, PushBaseRetEvent, text => new PalkitBaseRet(text));

    /// <summary>
    /// With no subscriber the notification is logged and dropped, not kept for a later one.
    /// </summary>
    internal static void OnPushRet(string json) => PalkitResults.Raise("OnPushRet json= ",
        "No callback for PushNotificationEvent !", json, PushNotificationEvent, text => new PalkitPushRet(text));
}
