using Microsoft.Extensions.Logging;
using Throngburg.Protocol;
using Throngburg.Protocol.Tables;

namespace Throngburg.Server.Lobby.Tables;

/// <summary>
/// The config rows the lobby decides by (skins, prices, articles, reward pools, quests, seasons, achievements), read
/// from the same built table files the client loads ("DataConfig/*.bin"). A table that is missing or does not read
/// falls back to the built-in rows, which match the shipped content, so a bare server still plays.
/// </summary>
public sealed class LobbyTables
{
    private LobbyTables(IEnumerable<AvatarConf> avatars, IEnumerable<ArticleConf> articles,
        IEnumerable<ExchangeConf> exchanges, IEnumerable<RewardPool> pools, IEnumerable<QuestConf> quests,
        IEnumerable<QuestElementConf> elements, IEnumerable<SeasonConf> seasons,
        IEnumerable<AchievementConf> achievements)
    {
        Avatars = avatars.GroupBy(a => a.avatar_id).ToDictionary(g => g.Key, g => g.First());
        Articles = articles.GroupBy(a => a.article_id).ToDictionary(g => g.Key, g => g.First());
        Exchanges = exchanges.GroupBy(e => e.exchange_id).ToDictionary(g => g.Key, g => g.First());
        Pools = pools.GroupBy(p => p.id).ToDictionary(g => g.Key, g => g.First());
        Quests = quests.ToList();
        Elements = elements.GroupBy(e => e.element_id).ToDictionary(g => g.Key, g => g.First());
        Seasons = seasons.OrderBy(season => season.start_time).ToList();
        Achievements = achievements.ToList();
    }

    public IReadOnlyDictionary<uint, AvatarConf> Avatars { get; }
    public IReadOnlyDictionary<uint, ArticleConf> Articles { get; }
    public IReadOnlyDictionary<uint, ExchangeConf> Exchanges { get; }
    public IReadOnlyDictionary<int, RewardPool> Pools { get; }
    public IReadOnlyList<QuestConf> Quests { get; }
    public IReadOnlyDictionary<int, QuestElementConf> Elements { get; }
    public IReadOnlyList<SeasonConf> Seasons { get; }
    public IReadOnlyList<AchievementConf> Achievements { get; }

    /// <summary>The built-in rows alone.</summary>
    public static LobbyTables BuiltIn { get; } = new(LobbyTableDefaults.Avatars(), LobbyTableDefaults.Articles(),
        LobbyTableDefaults.Exchanges(), LobbyTableDefaults.Pools(), LobbyTableDefaults.Quests(),
        LobbyTableDefaults.Elements(), LobbyTableDefaults.Seasons(), LobbyTableDefaults.Achievements());

    /// <summary>Reads the tables of a "DataConfig" folder; null or a missing folder gives the built-in rows.</summary>
    public static LobbyTables Load(string? dataConfigFolder, ILogger log)
    {
        if (dataConfigFolder is null || !Directory.Exists(dataConfigFolder))
            return BuiltIn;
        return new LobbyTables(
            Read<AvatarConfList, AvatarConf>(dataConfigFolder, "AvatarConf.bin", BuiltIn.Avatars.Values, log),
            Read<ArticleConfList, ArticleConf>(dataConfigFolder, "ArticleConf.bin", BuiltIn.Articles.Values, log),
            Read<ExchangeConfList, ExchangeConf>(dataConfigFolder, "ExchangeConf.bin", BuiltIn.Exchanges.Values, log),
            Read<CommRewardPoolList, RewardPool>(dataConfigFolder, "CommRewardPool.bin", BuiltIn.Pools.Values, log),
            Read<QuestConfList, QuestConf>(dataConfigFolder, "QuestConf.bin", BuiltIn.Quests, log),
            Read<QuestElementConfList, QuestElementConf>(dataConfigFolder, "QuestElementConf.bin",
                BuiltIn.Elements.Values, log),
            Read<SeasonConfList, SeasonConf>(dataConfigFolder, "SeasonConf.bin", BuiltIn.Seasons, log),
            Read<AchievementConfList, AchievementConf>(dataConfigFolder, "AchievementConf.bin",
                BuiltIn.Achievements, log));
    }

    /// <summary>The sign-in quest: the first quest tagged for signing in, its elements being days 1 to 7.</summary>
    public QuestConf? SignInQuest => Quests.FirstOrDefault(q => q.quest_tag == QuestTag.QUEST_TAG_SIGN);

    /// <summary>The season open at a Unix time; past the last one, the last one, so a season is always open.</summary>
    public int SeasonAt(long unixSeconds)
    {
        SeasonConf? open = Seasons.FirstOrDefault(s => s.start_time <= unixSeconds && unixSeconds < s.end_time);
        return open?.season_id ?? Seasons.LastOrDefault()?.season_id ?? 1;
    }

    private static List<TRow> Read<TList, TRow>(string folder, string fileName, IEnumerable<TRow> fallback,
        ILogger log)
        where TList : ProtoRecord, IConfigList<TRow>
        where TRow : ProtoRecord
    {
        string path = Path.Combine(folder, fileName);
        try
        {
            if (!File.Exists(path))
                return fallback.ToList();
            if (RecordSerializer.TryDeserialize(File.ReadAllBytes(path), out TList? list, out string error))
                return list.list_data;
            log.LogWarning("Table {Path} does not read ({Error}); using the built-in rows", path, error);
        }
        catch (IOException e)
        {
            log.LogWarning("Table {Path} cannot be read ({Error}); using the built-in rows", path, e.Message);
        }

        return fallback.ToList();
    }
}
