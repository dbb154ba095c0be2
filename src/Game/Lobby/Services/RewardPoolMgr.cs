/*
 * Holds quests, quest elements and reward pools in dictionaries keyed by id. Init fills them from
 * the config tables, and the Update methods then replace or add single rows, so lookups see the
 * latest row written. Init has to run before pushes are applied, because running it later would
 * overwrite pushed rows with table rows of the same id.
 */
using Throngburg.Game.Config;
using Throngburg.Game.Framework;
using Throngburg.Game.Net;
using Throngburg.Protocol.Tables;

namespace Throngburg.Game.Lobby.Services;

/// <summary>
/// Quest definitions, quest elements and reward pools: first the config tables, then whatever the lobby pushes.
/// </summary>
public sealed class RewardPoolMgr : Singleton<RewardPoolMgr>
{
    private const string ElementErrorText = "任务配置错误，请检查elementId: ";
    private const string PoolErrorText = "奖励池配置错误，rewardId: ";

    private readonly Dictionary<QuestTag, int> _questTagMap = [];
    private readonly Dictionary<int, QuestConf> _questConf = [];
    private readonly Dictionary<int, QuestElementConf> _questElementConf = [];
    private readonly Dictionary<int, RewardPool> _rewardPools = [];

    public override void Init()
    {
        var tables = DataConfigMgr.Instance;
        // A table that is null counts as empty, so the remaining tables still load.
        foreach (var row in tables.QuestConfConfig ?? Enumerable.Empty<QuestConf>())
        {
            _questConf[row.quest_id] = row;
            // The last row wins: if quests 5 and 9 share a tag in that order, the tag leads to 9,
            // while both stay reachable by id.
            _questTagMap[row.quest_tag] = row.quest_id;
        }

        foreach (var row in tables.QuestElementConfConfig ?? Enumerable.Empty<QuestElementConf>())
            _questElementConf[row.element_id] = row;
        foreach (var row in tables.RewardPoolConfig ?? Enumerable.Empty<RewardPool>())
            _rewardPools[row.id] = row;
    }

    public override void UnInit() => _rewardPools.Clear();

    /// <summary>The quest that carries <paramref name="tag"/> in the tables; pushes never move a tag.</summary>
    public int? QuestIdOf(QuestTag tag) => _questTagMap.TryGetValue(tag, out int id) ? id : null;

    public void UpdateQuestConf(QuestConf conf) => _questConf[conf.quest_id] = conf;

    public void UpdateQuestElementConf(QuestElementConf conf) => _questElementConf[conf.element_id] = conf;

    public void UpdateRewardPool(RewardPool pool) => _rewardPools[pool.id] = pool;

    /// <summary>
    /// An unknown quest gives null quietly, unlike the element and pool lookups, which also warn
    /// the player.
    /// </summary>
    public QuestConf? GetQuestInfo(int questId) => _questConf.GetValueOrDefault(questId);

    public QuestElementConf? GetQuestElementInfo(int elementId)
    {
        if (_questElementConf.TryGetValue(elementId, out var row))
            return row;
        ShowConfigError(ElementErrorText + elementId.ToString(System.Globalization.CultureInfo.InvariantCulture));
        return null;
    }

    public RewardPool? GetRewardPoolInfo(int rewardId)
    {
        if (_rewardPools.TryGetValue(rewardId, out var row))
            return row;
        ShowConfigError(PoolErrorText + rewardId.ToString(System.Globalization.CultureInfo.InvariantCulture));
        return null;
    }

    // A hole in the tables is the designer's to mend, so it is said out loud rather than only logged.
    private static void ShowConfigError(string text)
    {
        DebugHelper.LogWarning(text);
        // With no UI present the box is skipped and the log line above is the only trace.
        NetworkModule.Ui?.ShowMessageBox(text, "", withCancel: true, closeOnMask: false);
    }
}
