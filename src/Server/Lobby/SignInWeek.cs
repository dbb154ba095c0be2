using Throngburg.Protocol.Proto.Common;
using Throngburg.Protocol.Proto.Lobby;
using Throngburg.Protocol.Tables;
using Throngburg.Server.Storage;

namespace Throngburg.Server.Lobby;

/// <summary>
/// The seven-day sign-in: each game day with a login opens one more day, each opened day is taken in order, and a
/// week that was taken whole starts again on the next day of login.
/// </summary>
public static class SignInWeek
{
    public const int Days = 7;
    private const long SecondsPerDay = 86_400;

    // The game's days turn at midnight in UTC+8, as the seasons do.
    private const long GameDayOffset = 8 * 3_600;

    public static long GameDay(long unixSeconds) => (unixSeconds + GameDayOffset) / SecondsPerDay;

    /// <summary>The player after a login at <paramref name="unixSeconds"/>: at most one more day opened.</summary>
    public static PlayerRecord Open(PlayerRecord player, long unixSeconds)
    {
        long today = GameDay(unixSeconds);
        if (player.SignOpened > 0 && player.SignLastDay >= today)
            return player;
        if (player.SignClaimed >= Days)
            return player with { SignOpened = 1, SignClaimed = 0, SignLastDay = today };
        if (player.SignOpened >= Days)
            return player;
        return player with { SignOpened = player.SignOpened + 1, SignLastDay = today };
    }

    /// <summary>The day (1 to 7) that may be taken now, or 0.</summary>
    public static int Claimable(PlayerRecord player) =>
        player.SignClaimed < player.SignOpened && player.SignClaimed < Days ? player.SignClaimed + 1 : 0;

    /// <summary>The progress of every sign-in day, each ending in the future.</summary>
    public static QuestInfoNtf Progress(PlayerRecord player, QuestConf? quest, long unixSeconds)
    {
        var notice = new QuestInfoNtf();
        if (quest is null)
            return notice;
        long today = GameDay(unixSeconds);
        ulong start = (ulong)(today * SecondsPerDay - GameDayOffset);

        // The week's days stay on show until a week after the last day could open.
        ulong end = start + (ulong)((Days - player.SignOpened + Days + 1) * SecondsPerDay);
        for (int day = 1; day <= Math.Min(Days, quest.elements_id.Count); day++)
        {
            notice.quest_info_list.Add(new QuestInfo
            {
                quest_id = quest.quest_id,
                element_id = quest.elements_id[day - 1],
                progress = day <= player.SignOpened ? 1 : 0,
                state = day <= player.SignClaimed ? QuestState.QUEST_STATE_END
                    : day <= player.SignOpened ? QuestState.QUEST_STATE_REWARD : QuestState.QUEST_STATE_RUNNING,
                update_time = (ulong)unixSeconds,
                start_time = start,
                end_time = end,
            });
        }

        return notice;
    }
}
