using System.Globalization;
using Throngburg.Game.Config;
using Throngburg.Game.Lobby.Services;

namespace Throngburg.Pilot.Scenarios.Lobby;

/// <summary>
/// What a player holds, as the client's stores have it after the lobby's notices, in one line that a run can
/// hand to the next: gold, the worn and owned skins, the ladder, the sign-in week, the hidden flag, the mail
/// waiting and, last, the battles of the history with their places and stars.
/// </summary>
internal static class LobbyState
{
    private const string HistoryField = ";history=";

    public static string Take(bool withHistory)
    {
        var player = PlayerDataStore.Instance;
        var ladder = GameLevelMgr.instance.curLadder;
        IEnumerable<ulong> owned = (player.AvatarInfoList ?? []).Select(a => a.avatar_id).Order();
        var days = (QuestMgr.instance.GetSignInfoList() ?? [])
            .Select(day => ((int)day.state).ToString(CultureInfo.InvariantCulture));
        string state = string.Create(CultureInfo.InvariantCulture,
            $"gold={player.GoldCount};worn={player.AvatarId};owned={string.Join(',', owned)};" +
            $"ladder={ladder.ladder_id}.{ladder.level}.{ladder.star};days={string.Join(',', days)};" +
            $"hidden={SettingMgr.instance.HiddenInfo};mail={MailMgr.instance.SystemMailMap.Count}+" +
            $"{MailMgr.instance.FriendMailMap.Count}");
        return withHistory ? state + HistoryField + History() : state;
    }

    public static string WithoutHistory(string state)
    {
        int at = state.IndexOf(HistoryField, StringComparison.Ordinal);
        return at < 0 ? state : state[..at];
    }

    private static string History()
    {
        if (!ulong.TryParse(PlayerDataStore.Instance.OpenID, NumberStyles.None, CultureInfo.InvariantCulture,
                out ulong uid))
        {
            return "";
        }

        var records = PlayerDataStore.Instance.GetPlayerHistoryRecordList(uid) ?? [];
        return string.Join(',', records.Select(r => string.Create(CultureInfo.InvariantCulture,
            $"#{r.info?.rank}*{r.ladder_info?.new_ladder_star}")));
    }
}
