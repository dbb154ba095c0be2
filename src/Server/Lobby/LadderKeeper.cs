using Throngburg.Protocol.Proto.Common;
using Throngburg.Server.Storage;

namespace Throngburg.Server.Lobby;

/// <summary>
/// Moves players on the ladder (battle results do) and mails the reward of every tier reached for the first time,
/// all in one transaction, then shows the new place to the player if it is online.
/// </summary>
public sealed class LadderKeeper(LobbyServer lobby)
{
    /// <summary>Stores a new ladder place; false when there is no such player or no such tier.</summary>
    public bool Set(long uid, int ladderId, int level, int star)
    {
        if (lobby.Players.Find(uid) is not PlayerRecord player || !lobby.Tables.Ladders.ContainsKey(ladderId))
            return false;
        player = player with { LadderId = ladderId, LadderLevel = Math.Max(1, level), LadderStar = Math.Max(0, star) };
        var mails = new List<MailDetail>();
        using (var transaction = lobby.Players.Begin())
        {
            for (int tier = player.LadderBest + 1; tier <= ladderId; tier++)
            {
                int poolId = lobby.Tables.Ladders.GetValueOrDefault(tier)?.ladder_reward_id ?? 0;
                if (!lobby.Tables.Pools.TryGetValue(poolId, out var pool))
                    continue;
                player = MailRequests.Put(lobby, transaction, player, pool, out var mail);
                mails.Add(mail);
            }

            player = player with { LadderBest = Math.Max(player.LadderBest, ladderId) };
            transaction.SavePlayer(player);
            transaction.Commit();
        }

        lobby.Notify(uid, PlayerViews.Ladder(player, lobby.Tables.SeasonAt(lobby.NowUnix)));
        MailRequests.Push(lobby, uid, mails);
        return true;
    }
}
