using System.IO.Compression;
using System.Text.Json;
using Throngburg.Protocol;
using Throngburg.Protocol.Tables;

namespace Throngburg.Server.Lobby.Tables;

/// <summary>
/// The config rows the lobby decides by (skins, prices, articles, reward pools, quests, seasons, achievements, the
/// ladder and the bot levels), read from the same built table files the client loads ("DataConfig/*.bin"). There is
/// no second copy of them: a server whose tables are missing or broken does not start, since one that played by
/// other rows than its clients would settle battles and show windows that the game contradicts.
/// </summary>
public sealed class LobbyTables
{
    /// <summary>Where the table files sit inside a game package.</summary>
    public const string PackageFolder = "DataConfig";

    /// <summary>The bot table at the package's root, whose "aiLevel" lists the levels a room draws bots from.</summary>
    public const string BotTableFile = "RoblotNameConfig.json";

    private const string BotLevelsKey = "aiLevel";

    private LobbyTables(Func<string, byte[]?> read, string source)
    {
        Avatars = Read<AvatarConfList, AvatarConf>(read, "AvatarConf.bin", source)
            .GroupBy(a => a.avatar_id).ToDictionary(g => g.Key, g => g.First());
        Articles = Read<ArticleConfList, ArticleConf>(read, "ArticleConf.bin", source)
            .GroupBy(a => a.article_id).ToDictionary(g => g.Key, g => g.First());
        Exchanges = Read<ExchangeConfList, ExchangeConf>(read, "ExchangeConf.bin", source)
            .GroupBy(e => e.exchange_id).ToDictionary(g => g.Key, g => g.First());
        Pools = Read<CommRewardPoolList, RewardPool>(read, "CommRewardPool.bin", source)
            .GroupBy(p => p.id).ToDictionary(g => g.Key, g => g.First());
        Quests = Read<QuestConfList, QuestConf>(read, "QuestConf.bin", source);
        Elements = Read<QuestElementConfList, QuestElementConf>(read, "QuestElementConf.bin", source)
            .GroupBy(e => e.element_id).ToDictionary(g => g.Key, g => g.First());
        Seasons = Read<SeasonConfList, SeasonConf>(read, "SeasonConf.bin", source)
            .OrderBy(season => season.start_time).ToList();
        Achievements = Read<AchievementConfList, AchievementConf>(read, "AchievementConf.bin", source);
        Ladders = Read<LadderConfList, LadderConf>(read, "LadderConf.bin", source)
            .GroupBy(l => (int)l.ladder_id).ToDictionary(g => g.Key, g => g.First());
        (LowestBotLevel, HighestBotLevel) = ReadBotLevels(read(BotTableFile), source);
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

    /// <summary>The weakest bots a room may draw; each level to <see cref="HighestBotLevel"/> has a tuning.</summary>
    public int LowestBotLevel { get; }

    public int HighestBotLevel { get; }

    /// <summary>The game package beside the server program, where the server's own build puts it.</summary>
    public static string PackageBesideTheServer => Path.Combine(AppContext.BaseDirectory, LobbyOptions.PackageFileName);

    /// <summary>
    /// Reads the tables of a game package (the zip whose "DataConfig/" entries they are) or of a folder holding the
    /// table files and the bot table. Throws <see cref="InvalidDataException"/>, saying what is missing or broken,
    /// when the source lacks any of them.
    /// </summary>
    public static LobbyTables Load(string source)
    {
        if (!Directory.Exists(source) && !File.Exists(source))
        {
            throw new InvalidDataException(
                $"The game's tables are not at {source}: the server plays by the tables the game is built with. " +
                "./serve builds them with the server; a server started otherwise is given the game package.");
        }

        ZipArchive? package;
        try
        {
            package = File.Exists(source) ? ZipFile.OpenRead(source) : null;
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            throw new InvalidDataException($"The game package {source} cannot be read: {e.Message}", e);
        }

        using (package)
        {
            Func<string, byte[]?> read = package is null
                ? name => ReadFile(source, name)
                : name => ReadEntry(package, name == BotTableFile ? name : PackageFolder + "/" + name);
            try
            {
                return new LobbyTables(read, source);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                throw new InvalidDataException($"The game's tables in {source} cannot be read: {e.Message}", e);
            }
        }
    }

    /// <summary>The sign-in quest: the first quest tagged for signing in, its elements being days 1 to 7.</summary>
    public QuestConf? SignInQuest => Quests.FirstOrDefault(q => q.quest_tag == QuestTag.QUEST_TAG_SIGN);

    /// <summary>The season open at a Unix time; past the last one, the last one, so a season is always open.</summary>
    public int SeasonAt(long unixSeconds)
    {
        var open = Seasons.FirstOrDefault(s => s.start_time <= unixSeconds && unixSeconds < s.end_time);
        return open?.season_id ?? Seasons.LastOrDefault()?.season_id ?? 1;
    }

    private static List<TRow> Read<TList, TRow>(Func<string, byte[]?> read, string fileName, string source)
        where TList : ProtoRecord, IConfigList<TRow>
        where TRow : ProtoRecord
    {
        byte[] bytes = read(fileName) ?? throw new InvalidDataException($"{source} has no table {fileName}.");
        if (!RecordSerializer.TryDeserialize(bytes, out TList? list, out string error))
            throw new InvalidDataException($"Table {fileName} in {source} does not read: {error}");
        return list.list_data;
    }

    // The content build refuses a level without its tuning and levels with a gap, so the ends are all a room needs.
    private static (int Lowest, int Highest) ReadBotLevels(byte[]? table, string source)
    {
        if (table is null)
            throw new InvalidDataException($"{source} has no bot table {BotTableFile}.");
        var levels = new List<int>();
        try
        {
            using var document = JsonDocument.Parse(table);
            if (document.RootElement.ValueKind == JsonValueKind.Object
                && document.RootElement.TryGetProperty(BotLevelsKey, out var list)
                && list.ValueKind == JsonValueKind.Array)
            {
                levels.AddRange(list.EnumerateArray().Select(level => level.GetInt32()));
            }
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException)
        {
            throw new InvalidDataException($"The bot table {BotTableFile} in {source} does not read: {e.Message}", e);
        }

        if (levels.Count == 0)
            throw new InvalidDataException($"The bot table {BotTableFile} in {source} lists no bot levels.");
        return (levels.Min(), levels.Max());
    }

    private static byte[]? ReadFile(string folder, string fileName)
    {
        string path = Path.Combine(folder, fileName);
        return File.Exists(path) ? File.ReadAllBytes(path) : null;
    }

    private static byte[]? ReadEntry(ZipArchive package, string entryName)
    {
        var entry = package.GetEntry(entryName);
        if (entry is null)
            return null;
        using var stream = entry.Open();
        using var copy = new MemoryStream();
        stream.CopyTo(copy);
        return copy.ToArray();
    }
}
