using System.Globalization;
using Throngburg.Engine.Services;
using Throngburg.Game.Framework;
using Throngburg.Game.Sdk.Account;

namespace Throngburg.Game.Lobby.Services;

/// <summary>The notices still to be shown: login notices (types below 2000) first, then the lobby's.</summary>
public sealed class NoticeMgr : Singleton<NoticeMgr>
{
    /// <summary>Set once any answer arrived, so the login screen asks only once a run.</summary>
    public bool hasGetNotice;

    /// <summary>The last answer, with the notices that do not apply to this version removed.</summary>
    public PalkitNoticeRet? noticeRet;

    /// <summary>The notice to show now, or null.</summary>
    public PalkitNoticeInfo? First => noticeRet?.NoticeInfoList is [{ } first, ..] ? first : null;

    public static bool IsLoginNotice(PalkitNoticeInfo notice) =>
        notice.NoticeType < PalkitNoticeInfo.FirstNonLoginType;

    /// <summary>
    /// The shown notice was closed: it leaves the list. Answers whether the next one is of the same kind, and so
    /// follows in its own window.
    /// </summary>
    public bool CloseFirst()
    {
        if (noticeRet?.NoticeInfoList is not [{ } closed, ..] list)
            return false;
        list.RemoveAt(0);
        return list is [{ } next, ..] && IsLoginNotice(next) == IsLoginNotice(closed);
    }

    /// <summary>The notices the player answered with OK, by id, kept on this device: they are not shown again.
    /// </summary>
    public const string SeenKey = "SeenNotices";

    public static bool IsSeen(int noticeId) => noticeId > 0 && SeenIds().Contains(noticeId);

    /// <summary>The player took the notice in: later starts leave it out. "Later" and closing keep it coming.</summary>
    public static void MarkSeen(int noticeId)
    {
        var seen = SeenIds();
        if (noticeId <= 0 || !seen.Add(noticeId))
            return;
        Preferences.SetString(SeenKey,
            string.Join(',', seen.Order().Select(id => id.ToString(CultureInfo.InvariantCulture))));
        Preferences.Save();
    }

    private static HashSet<int> SeenIds()
    {
        var seen = new HashSet<int>();
        foreach (string part in Preferences.GetString(SeenKey).Split(',', StringSplitOptions.RemoveEmptyEntries))
        {
            if (int.TryParse(part, NumberStyles.None, CultureInfo.InvariantCulture, out int id))
                seen.Add(id);
        }

        return seen;
    }

    public override void Reset()
    {
        hasGetNotice = false;
        noticeRet = null;
    }
}
