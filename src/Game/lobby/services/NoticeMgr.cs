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

    public override void Reset()
    {
        hasGetNotice = false;
        noticeRet = null;
    }
}
