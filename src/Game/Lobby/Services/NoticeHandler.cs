using System.Text.Json;
using Throngburg.Game.Framework;
using Throngburg.Game.Resources;
using Throngburg.Game.Sdk.Account;

namespace Throngburg.Game.Lobby.Services;

/// <summary>
/// Asks the account service for notices and keeps those meant for this version: a notice's extra JSON may name a
/// "versionMin" .. "versionMax" range, both ends included, that the player has not already answered with OK.
/// </summary>
public sealed class NoticeHandler : Singleton<NoticeHandler>
{
    private const string MinKey = "versionMin";
    private const string MaxKey = "versionMax";

    public override void Init() => PalkitNotice.NoticeRetEvent += OnNoticeRetEvent;

    public override void UnInit() => PalkitNotice.NoticeRetEvent -= OnNoticeRetEvent;

    public string LoadNotice(string noticeGroup, string language, int region, string partition, string extraJson) =>
        PalkitNotice.LoadNoticeData(noticeGroup, language, region, partition, extraJson);

    public void OnNoticeRetEvent(PalkitNoticeRet ret) => Receive(ret, GameVersionDefine.AppVersion);

    /// <summary>Filters and keeps an answer; its result code is not read: a failed query lists nothing.</summary>
    public static void Receive(PalkitNoticeRet ret, string appVersion)
    {
        var notices = NoticeMgr.instance;
        notices.hasGetNotice = true;
        if (!Version.TryParse(appVersion, out var running))
        {
            DebugHelper.LogError("Notices: the app version does not parse: " + appVersion);
            running = new Version(0, 0);
        }

        ret.NoticeInfoList?.RemoveAll(notice => !Applies(notice, running) || NoticeMgr.IsSeen(notice.NoticeId));
        notices.noticeRet = ret;
    }

    /// <summary>
    /// Whether a notice is for <paramref name="running"/>. Extra JSON that is not an object, or a bound that is not
    /// a version, cannot be judged: that one notice is dropped, rather than shown to players it was not meant for.
    /// </summary>
    public static bool Applies(PalkitNoticeInfo notice, Version running)
    {
        if (string.IsNullOrEmpty(notice.ExtraJson))
            return true;
        string? min;
        string? max;
        try
        {
            using var extra = JsonDocument.Parse(notice.ExtraJson);
            if (extra.RootElement.ValueKind != JsonValueKind.Object)
                return Dropped(notice, "its extra JSON is not an object");
            min = Text(extra.RootElement, MinKey);
            max = Text(extra.RootElement, MaxKey);
        }
        catch (JsonException e)
        {
            return Dropped(notice, "its extra JSON does not parse: " + e.Message);
        }

        if (string.IsNullOrEmpty(min) || string.IsNullOrEmpty(max))
            return true;
        if (!Version.TryParse(min, out var low) || !Version.TryParse(max, out var high))
            return Dropped(notice, "its version range does not parse");
        return running >= low && running <= high;
    }

    private static string? Text(JsonElement root, string key) =>
        root.TryGetProperty(key, out var value) && value.ValueKind == JsonValueKind.String
            ? value.GetString()
            : null;

    private static bool Dropped(PalkitNoticeInfo notice, string why)
    {
        DebugHelper.LogWarning("Notice " + notice.NoticeId + " dropped: " + why);
        return false;
    }
}
