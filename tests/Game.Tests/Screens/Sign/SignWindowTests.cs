/*
 * Feeds the sign-in window quest progress through QuestMgr.OnQuestInfoNtf, once before it opens
 * and twice while it is open, and checks the day cells and the sign button. Progress builds each
 * notice from Day records, using the quest ID that the real reward table gives for the sign tag.
 */
using Throngburg.Game.Lobby.Services;
using Throngburg.Game.Screens.Sign;
using Throngburg.Game.UI;
using Throngburg.Protocol.Framing;
using Throngburg.Protocol.Proto.Common;
using Throngburg.Protocol.Proto.Lobby;
using Throngburg.Protocol.Tables;

namespace Throngburg.Game.Tests.Screens.Sign;

/// <summary>The sign-in window from its real view over the real tables, fed the server's progress records.</summary>
public sealed class SignWindowTests() : LobbyWindowFixture((EAssetID.SevenDaysUIView, "SevenDaysUIView"))
{
    [Fact]
    public void Days_show_their_state_a_stray_day_is_skipped_and_the_button_greys_for_good()
    {
        int quest = RewardPoolMgr.instance.QuestIdOf(QuestTag.QUEST_TAG_SIGN)!.Value;
        // Day 1 is done, day 2 can be taken and the rest are still running, so Days[0], Days[1]
        // and Days[2] show the three states. Day 9 has no cell and must not add one.
        QuestMgr.OnQuestInfoNtf(Progress(quest, ready: 2, extraDay: 9));
        var window = Scene.CreateWindowController<SignUIController>()!;

        Assert.True(window.UIView is not null, "no view");
        Assert.True(window.UIView!.GetUINode("m_reward") is not null, "no m_reward");
        Assert.Equal(QuestMgr.SignDays, window.Days.Count);
        Assert.True(window.Days[0].Received!.ActiveSelf);
        Assert.True(window.Days[0].Pass!.ActiveSelf);
        Assert.True(window.Days[1].Current!.ActiveSelf);
        Assert.True(window.Days[2].Next!.ActiveSelf);
        Assert.False(window.Days[2].Received!.ActiveSelf);
        Assert.True(window.CanSign);

        QuestMgr.OnQuestInfoNtf(Progress(quest, ready: 0, extraDay: 0));
        Assert.False(window.CanSign);
        // Day 3 is ready now, yet the button stays off: once a notice has turned it off, a later
        // ready day does not bring it back in this window.
        QuestMgr.OnQuestInfoNtf(Progress(quest, ready: 3, extraDay: 0));
        Assert.False(window.CanSign);
        Assert.DoesNotContain(Logged, line => line.Kind is Engine.Hosting.LogKind.Exception);
    }

    private static Message Progress(int quest, int ready, int extraDay)
    {
        var message = Message.Create<QuestInfoNtf>();
        for (int day = 1; day <= QuestMgr.SignDays; day++)
        {
            // With ready 2, day 1 is ended; with ready 0 the Math.Max makes days 1 and 2 ended and
            // leaves no day to take.
            var state = day == ready ? QuestState.QUEST_STATE_REWARD
                : day < Math.Max(ready, 3) ? QuestState.QUEST_STATE_END : QuestState.QUEST_STATE_RUNNING;
            message.Body.quest_info_list.Add(Day(quest, day, state));
        }

        if (extraDay > 0)
            message.Body.quest_info_list.Add(Day(quest, extraDay, QuestState.QUEST_STATE_RUNNING));
        return message;
    }

    private static QuestInfo Day(int quest, int day, QuestState state) =>
        new() { quest_id = quest, element_id = day, state = state, end_time = Now + 3600 };
}
