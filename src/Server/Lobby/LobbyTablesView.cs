using Throngburg.Protocol.Proto.Lobby;
using Throngburg.Protocol.Tables;

namespace Throngburg.Server.Lobby;

/// <summary>The config rows the client is sent rather than reading them from its own package.</summary>
internal readonly struct LobbyTablesView(LobbyServer lobby)
{
    /// <summary>Every quest, its elements, and the reward pools those elements pay.</summary>
    public QuestConfNtf QuestConfiguration()
    {
        var notice = new QuestConfNtf();
        notice.quest_conf.AddRange(lobby.Tables.Quests);
        notice.element_conf.AddRange(lobby.Tables.Elements.Values.OrderBy(e => e.element_id));
        var pools = new SortedSet<int>(notice.element_conf.Select(e => e.reward_id));
        foreach (int id in pools)
        {
            if (lobby.Tables.Pools.TryGetValue(id, out RewardPool? pool))
                notice.reward_conf.Add(pool);
        }

        return notice;
    }
}
