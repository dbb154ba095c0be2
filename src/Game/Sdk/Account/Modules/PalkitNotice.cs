namespace Throngburg.Game.Sdk.Account;

/// <summary>The account SDK's notices: asked for by group, answered later as one result.</summary>
public static class PalkitNotice
{
    public static event OnPalkitRetEventHandler<PalkitNoticeRet>? NoticeRetEvent;

    /// <summary>Asks for the notices; the answer text is the bridge's and a failing bridge call reaches the caller.
    /// </summary>
    public static string LoadNoticeData(string? noticeGroup, string? language, int region, string? partition,
        string? extraJson)
    {
        PalkitLog.Log("LoadNoticeData noticeGroup=" + noticeGroup + " language=" + language + " region=" + region
            + " partition=" + partition + " extraJson=" + extraJson);
        return PalkitBridge.Native.loadNoticeDataAdapter(noticeGroup, language, region, partition, extraJson);
    }

    internal static void OnNoticeRet(string json) => PalkitResults.Raise("OnNoticeRet  json= ",
        "No callback for NoticeRetEvent !", json, NoticeRetEvent, text => new PalkitNoticeRet(text));
}
