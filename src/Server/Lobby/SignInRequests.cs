/*
 * Handles a player's claim of one sign-in day and pays out that day's reward pool. Register ties
 * Claim to its message pair, and Claim then checks the quest, the day and the player's progress
 * before it changes anything. SignInWeek decides which day is open, RewardGrant works out the
 * result, and one transaction stores it before the client hears of it.
 */
using Throngburg.Protocol.Proto;
using Throngburg.Protocol.Proto.Lobby;
using Throngburg.Server.Storage;

namespace Throngburg.Server.Lobby;

/// <summary>Taking a sign-in day (1062): only the next opened day, granted once.</summary>
internal sealed class SignInRequests(LobbyServer lobby)
{
    public void Register() =>
        lobby.Register(MessageCmd.MC_CG_QUEST_REWARD_REQ, MessageCmd.MC_CG_QUEST_REWARD_RES, Claim);

    private void Claim(LobbyRequest request)
    {
        var asked = request.BodyAs<QuestRewardReq>().quest_reward ?? new QuestReward();
        var answer = new QuestRewardRes { quest_reward = asked };
        var quest = lobby.Tables.SignInQuest;
        if (quest is null || asked.quest_id != quest.quest_id)
        {
            request.Fail(answer, ErrorCode.kErrorQuestIdInvalid, "There is no such quest to claim.");
            return;
        }

        // IndexOf gives -1 for an id outside the quest, so 0 means no such day; the third id in
        // the list gives day 3.
        int day = quest.elements_id.IndexOf(asked.element_id) + 1;
        if (day == 0 || !lobby.Tables.Elements.TryGetValue(asked.element_id, out var element))
        {
            request.Fail(answer, ErrorCode.kErrorQuestElementIdInvalid, "There is no such sign-in day.");
            return;
        }

        // Claimable returns 0 when nothing is open, which never equals a day here, so a repeated
        // claim stops at this check.
        if (lobby.Players.Find(request.Uid) is not PlayerRecord player || SignInWeek.Claimable(player) != day)
        {
            request.Fail(answer, ErrorCode.kErrorQuestState, "That day cannot be taken now.");
            return;
        }

        // The claimed day travels in the same record as the reward, so neither is stored without
        // the other.
        var grant = new RewardGrant(lobby.Tables, player with { SignClaimed = day }, lobby.Players.Skins(player.Uid));
        grant.AddPool(element.reward_id);
        using (var transaction = lobby.Players.Begin())
        {
            grant.Store(transaction);
            transaction.Commit();
        }

        request.Notify(PlayerViews.Currency(grant.Player));
        request.Notify(PlayerViews.Avatars(grant.Player, lobby.Players.Skins(player.Uid), lobby.Tables.Avatars.Values));
        request.Answer(answer);

        // The client marks the day taken from the answer, then redraws the week from this.
        request.Notify(SignInWeek.Progress(grant.Player, quest, lobby.NowUnix));
    }
}
