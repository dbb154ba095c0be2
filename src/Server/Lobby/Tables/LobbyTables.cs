using System.IO.Compression;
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
    /// <summary>Where the table files sit inside a game package.</summary>
    public const string PackageFolder = "DataConfig";

    private LobbyTables(IEnumerable<AvatarConf> avatars, IEnumerable<ArticleConf> articles,
        IEnumerable<ExchangeConf> exchanges, IEnumerable<RewardPool> pools, IEnumerable<QuestConf> quests,
        IEnumerable<QuestElementConf> elements, IEnumerable<SeasonConf> seasons,
        IEnumerable<AchievementConf> achievements, IEnumerable<LadderConf> ladders)
    {
        Avatars = avatars.GroupBy(a => a.avatar_id).ToDictionary(g => g.Key, g => g.First());
        Articles = articles.GroupBy(a => a.article_id).ToDictionary(g => g.Key, g => g.First());
        Exchanges = exchanges.GroupBy(e => e.exchange_id).ToDictionary(g => g.Key, g => g.First());
        Pools = pools.GroupBy(p => p.id).ToDictionary(g => g.Key, g => g.First());
        Quests = quests.ToList();
        Elements = elements.GroupBy(e => e.element_id).ToDictionary(g => g.Key, g => g.First());
        Seasons = seasons.OrderBy(season => season.start_time).ToList();
        Achievements = achievements.ToList();
        Ladders = ladders.GroupBy(l => (int)l.ladder_id).ToDictionary(g => g.Key, g => g.First());
    }

    public IReadOnlyDictionary<uint, AvatarConf> Avatars { get; }
    public IReadOnlyDictionary<uint, ArticleConf> Articles { get; }
    public IReadOnlyDictionary<uint, ExchangeConf> Exchanges { get; }
    public IReadOnlyDictionary<int, RewardPool> Pools { get; }
    public IReadOnlyList<QuestConf> Quests { get; }
    public IReadOnlyDictionary<int, QuestElementConf> Elements { get; }
    public IReadOnlyList<SeasonConf> Seasons { get; }
    public IReadOnlyList<AchievementConf> Achievements { get; }
    public IReadOnlyDictionary<int, LadderConf> Ladders { get; }

    /// <summary>The built-in rows alone.</summary>
    public static LobbyTables BuiltIn { get; } = new(LobbyTableDefaults.Avatars(), LobbyTableDefaults.Articles(),
        LobbyTableDefaults.Exchanges(), LobbyTableDefaults.Pools(), LobbyTableDefaults.Quests(),
        LobbyTableDefaults.Elements(), LobbyTableDefaults.Seasons(), LobbyTableDefaults.Achievements(),
        LobbyTableDefaults.Ladders());

    /// <summary>
    /// Reads the tables of a game package (the zip whose "DataConfig/" entries they are) or of a folder holding the
    /// table files; null, or a source that is not there, gives the built-in rows.
    /// </summary>
    public static LobbyTables Load(string? source, ILogger log)
    {
        if (source is null || (!Directory.Exists(source) && !File.Exists(source)))
            return BuiltIn;
        try
        {
            using ZipArchive? package = File.Exists(source) ? ZipFile.OpenRead(source) : null;
            Func<string, byte[]?> read = package is null
                ? name => ReadFile(source, name)
                : name => ReadEntry(package, name);
            return FromSource(read, source, log);
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            log.LogWarning("Tables in {Source} cannot be read ({Error}); using the built-in rows", source, e.Message);
            return BuiltIn;
        }
    }

    /// <summary>The sign-in quest: the first quest tagged for signing in, its elements being days 1 to 7.</summary>
    public QuestConf? SignInQuest => Quests.FirstOrDefault(q => q.quest_tag == QuestTag.QUEST_TAG_SIGN);

    /// <summary>The season open at a Unix time; past the last one, the last one, so a season is always open.</summary>
    public int SeasonAt(long unixSeconds)
    {
        SeasonConf? open = Seasons.FirstOrDefault(s => s.start_time <= unixSeconds && unixSeconds < s.end_time);
        return open?.season_id ?? Seasons.LastOrDefault()?.season_id ?? 1;
    }

    private static LobbyTables FromSource(Func<string, byte[]?> read, string source, ILogger log) => new(
        Read<AvatarConfList, AvatarConf>(read, "AvatarConf.bin", BuiltIn.Avatars.Values, source, log),
        Read<ArticleConfList, ArticleConf>(read, "ArticleConf.bin", BuiltIn.Articles.Values, source, log),
        Read<ExchangeConfList, ExchangeConf>(read, "ExchangeConf.bin", BuiltIn.Exchanges.Values, source, log),
        Read<CommRewardPoolList, RewardPool>(read, "CommRewardPool.bin", BuiltIn.Pools.Values, source, log),
        Read<QuestConfList, QuestConf>(read, "QuestConf.bin", BuiltIn.Quests, source, log),
        Read<QuestElementConfList, QuestElementConf>(read, "QuestElementConf.bin", BuiltIn.Elements.Values, source,
            log),
        Read<SeasonConfList, SeasonConf>(read, "SeasonConf.bin", BuiltIn.Seasons, source, log),
        Read<AchievementConfList, AchievementConf>(read, "AchievementConf.bin", BuiltIn.Achievements, source, log),
        Read<LadderConfList, LadderConf>(read, "LadderConf.bin", BuiltIn.Ladders.Values, source, log));

    private static List<TRow> Read<TList, TRow>(Func<string, byte[]?> read, string fileName,
        IEnumerable<TRow> fallback, string source, ILogger log)
        where TList : ProtoRecord, IConfigList<TRow>
        where TRow : ProtoRecord
    {
        byte[]? bytes = read(fileName);
        if (bytes is null)
            return fallback.ToList();
        if (RecordSerializer.TryDeserialize(bytes, out TList? list, out string error))
            return list.list_data;
        log.LogWarning("Table {File} in {Source} does not read ({Error}); using the built-in rows", fileName, source,
            error);
        return fallback.ToList();
    }

    private static byte[]? ReadFile(string folder, string fileName)
    {
        string path = Path.Combine(folder, fileName);
        return File.Exists(path) ? File.ReadAllBytes(path) : null;
    }

    private static byte[]? ReadEntry(ZipArchive package, string fileName)
    {
        ZipArchiveEntry? entry = package.GetEntry(PackageFolder + "/" + fileName);
        if (entry is null)
            return null;
        using Stream stream = entry.Open();
        using var copy = new MemoryStream();
        stream.CopyTo(copy);
        return copy.ToArray();
    }
}
