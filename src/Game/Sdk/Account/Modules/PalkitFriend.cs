/*
 * Passes friend requests to the native bridge and brings their results back as events. A request
 * returns without its result; the answer comes in later as JSON through OnFriendMessage or
 * OnFriendQueryFriend, which hand it to PalkitResults.Raise with the matching event and record
 * type. SendMessage, Share and AddFriend let a bridge failure through to the caller, while
 * QueryFriends logs it and returns.
 */
namespace Throngburg.Game.Sdk.Account;

/// <summary>The account SDK's friend service: messages to a friend, posts to the feed, adding and listing friends.
/// </summary>
public static class PalkitFriend
{
    public static event OnPalkitRetEventHandler<PalkitBaseRet>? FriendRetEvent;

    public static event OnPalkitRetEventHandler<PalkitFriendRet>? QuereyFriendEvent;

    /// <summary>Answered by result 212; a failing bridge call reaches the caller.</summary>
    public static void SendMessage(PalkitFriendReqInfo info, string? channel)
    {
        // The text is made once so that the log line shows exactly what the bridge receives; a
        // null info throws here, before anything is logged or sent.
        string infoJson = info.ToString();
        PalkitLog.Log("SendMessage infoJson=" + infoJson + " channel=" + channel);
        PalkitBridge.Native.sendMessageAdapter(infoJson, channel);
    }

    /// <summary>Answered by result 211.</summary>
    public static void Share(PalkitFriendReqInfo info, string? channel)
    {
        string infoJson = info.ToString();
        PalkitLog.Log("Share infoJson=" + infoJson + " channel=" + channel);
        PalkitBridge.Native.shareAdapter(infoJson, channel);
    }

    /// <summary>Answered by result 214.</summary>
    public static void AddFriend(PalkitFriendReqInfo info, string? channel)
    {
        string infoJson = info.ToString();
        PalkitLog.Log("AddFriend infoJson=" + infoJson + " channel=" + channel);
        PalkitBridge.Native.addFriendAdapter(infoJson, channel);
    }

    /// <summary>Answered by result 213.</summary>
    public static void QueryFriends(int page, int count, bool isInGame, string? channel, string? subChannel,
        string? extraJson)
    {
        PalkitLog.Log("QueryFriends page=" + page + " count=" + count + " isInGame=" + isInGame + " channel="
            + channel + " subChannel=" + subChannel + " extraJson=" + extraJson);
        // After a failure logged here the caller gets no sign that the query was not sent, so code
        // waiting for QuereyFriendEvent should not count on an answer.
        try
        {
            PalkitBridge.Native.queryFriendsAdapter(page, count, isInGame, channel, subChannel, extraJson);
        }
        catch (Exception e)
        {
            PalkitLog.LogFailure("QueryFriends", e);
        }
    }

    /// <summary>
    /// The subscribers are taken at the moment the result arrives, so a handler added afterwards
    /// does not see it.
    /// </summary>
    internal static void OnFriendMessage(string json) => PalkitResults.Raise("OnFriendMessage json= ",
        "No callback for FriendRetEvent !", json, FriendRetEvent, text => new PalkitBaseRet(text));

    internal static void OnFriendQueryFriend(string json) => PalkitResults.Raise("OnFriendQueryFriend json= ",
        "No callback for QuereyFriendEvent !", json, QuereyFriendEvent, text => new PalkitFriendRet(text));
}
