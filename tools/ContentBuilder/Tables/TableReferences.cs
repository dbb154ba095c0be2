/*
 * Runs the checks that need more than one row or table at hand, after each table has been read.
 * Check first makes sure that the whole catalogue is present, then runs the groups of checks on
 * one instance that holds the tables, the output and the verdict. The groups do not depend on each
 * other's order. Each fault goes through Fault, which reports it and turns the verdict to false,
 * and TablesCompiler then writes no table at all.
 */
using Throngburg.Protocol.Tables;

namespace Throngburg.ContentBuilder.Tables;

/// <summary>
/// Checks what the tables say about each other and what the game takes for granted of them. Each of these would
/// otherwise surface far from its cause: a skin that cannot be bought, a reward that shows nothing, a ladder window
/// that pages to the wrong tier, a loading screen without its tip.
/// </summary>
internal sealed class TableReferences
{
    // Texts that code asks for by number: lobby messages, loading tips, battle, network and login boxes.
    private static readonly int[] s_textsNamedByCode =
        [1, 2, 3, 4, 5, 6, 7, 8, 9, 11, 12, 13, 14, 15, 17, 18, 19, 20, 21, 22, 23, 24, 25, 26];

    private readonly Dictionary<string, BuiltTable> _tables;
    private readonly ITableOutput _output;
    /// <summary>
    /// Starts true and is only ever set to false, so a later group that passes cannot hide an
    /// earlier fault.
    /// </summary>
    private bool _held = true;

    private TableReferences(Dictionary<string, BuiltTable> tables, ITableOutput output)
    {
        _tables = tables;
        _output = output;
    }

    /// <summary>True when every check holds; each fault is reported at the row that names the missing one.</summary>
    public static bool Check(Dictionary<string, BuiltTable> tables, ITableOutput output)
    {
        // A table that failed to read would only add noise here: its own faults are reported already.
        if (TableCatalog.All.Any(table => !tables.ContainsKey(table.FileName)))
            return false;
        // The groups run one after another without stopping at a fault, so one build reports the
        // faults of them all.
        var check = new TableReferences(tables, output);
        check.CheckSkins();
        check.CheckRewards();
        check.CheckLadder();
        check.CheckQuests();
        check.CheckRowsTheGameLoads();
        return check._held;
    }

    /// <summary>
    /// The lookup cannot miss for a table of the catalogue, because Check has already returned if
    /// one was absent.
    /// </summary>
    private BuiltTable Table(string fileName) => _tables[fileName];

    private void Fault(BuiltTable table, int line, string message)
    {
        _held = false;
        _output.Error(table.Source, line, message);
    }

    private void CheckSkins()
    {
        var avatars = Table("AvatarConf.bin");
        var exchanges = Table("ExchangeConf.bin").Keys();
        var articles = Table("ArticleConf.bin").Keys();
        foreach (var (skin, line) in avatars.RowsOf<AvatarConf>())
        {
            // unlock_value is taken as an exchange id only for this unlock type; for the others it
            // is not looked up.
            if (skin.unlock_type == UnlockType.EXCHANGE && !exchanges.Contains(skin.unlock_value))
            {
                Fault(avatars, line, $"skin {skin.avatar_id} is bought through exchange {skin.unlock_value}, " +
                    "which ExchangeConf lacks");
            }

            // A skin and its article share one id, so avatar_id is looked up directly among the
            // article keys. Discarded skins need no article.
            if (skin.unlock_type != UnlockType.DISCARD && !articles.Contains(skin.avatar_id))
                Fault(avatars, line, $"skin {skin.avatar_id} has no article of its own in ArticleConf");
        }

        var exchangeTable = Table("ExchangeConf.bin");
        foreach (var (exchange, line) in exchangeTable.RowsOf<ExchangeConf>())
        {
            if (exchange.pay_item_list.Count == 0)
                Fault(exchangeTable, line, $"exchange {exchange.exchange_id} has no price (pay_item_list)");
            // Both sides of the exchange are checked alike: what the player pays and what the
            // player gets.
            foreach (var item in exchange.pay_item_list.Concat(exchange.get_item_list))
                CheckArticle(exchangeTable, line, item, articles);
        }
    }

    private void CheckRewards()
    {
        var pools = Table("CommRewardPool.bin");
        var articles = Table("ArticleConf.bin").Keys();
        foreach (var (pool, line) in pools.RowsOf<RewardPool>())
        {
            // The reward windows show the first reward_cnt entries, so the count may not run past the list.
            if (pool.reward_cnt > pool.reward_list.Count)
            {
                Fault(pools, line, $"reward pool {pool.id} shows {pool.reward_cnt} rewards but lists " +
                    $"{pool.reward_list.Count}");
            }

            foreach (var reward in pool.reward_list)
            {
                // A missing item is reported here because CheckArticle reads the item's id and
                // count and would fail on null.
                if (reward.item == null)
                    Fault(pools, line, $"reward pool {pool.id} has a reward without an item");
                else
                    CheckArticle(pools, line, reward.item, articles);
            }
        }

        var articleTable = Table("ArticleConf.bin");
        foreach (var (article, line) in articleTable.RowsOf<ArticleConf>())
            CheckPool(articleTable, line, article.buy_back_reward_id, $"article {article.article_id}");
    }

    private void CheckLadder()
    {
        var ladder = Table("LadderConf.bin");
        int position = 0;
        foreach (var (tier, line) in ladder.RowsOf<LadderConf>())
        {
            // The ladder window finds tier n at list position n.
            if ((int)tier.ladder_id != position)
            {
                Fault(ladder, line, $"tier {tier.ladder_id} stands at position {position}; tiers go from " +
                    "LADDER_0 upwards without gaps");
            }

            if (tier.max_star is not (3 or 5 or 7))
            {
                Fault(ladder, line, $"tier {tier.ladder_id} has {tier.max_star} stars a level; the windows draw " +
                    "rows of 3, 5 or 7");
            }

            CheckPool(ladder, line, tier.ladder_reward_id, $"tier {tier.ladder_id}");
            CheckPool(ladder, line, tier.seasion_reward_id, $"tier {tier.ladder_id}");
            // The position moves on after a fault too, so one gap is reported for each tier behind
            // it: with tiers 0, 1, 3, 4, tier 3 stands at position 2 and tier 4 at position 3.
            position++;
        }

        var seasons = Table("SeasonConf.bin");
        foreach (var (season, line) in seasons.RowsOf<SeasonConf>())
        {
            // Equal times are refused as well, since such a season would last no time.
            if (season.end_time <= season.start_time)
                Fault(seasons, line, $"season {season.season_id} ends before it starts");
            foreach (var reward in season.ladder_reward_list)
                CheckPool(seasons, line, reward.reward_id, $"season {season.season_id}");
        }
    }

    private void CheckQuests()
    {
        var quests = Table("QuestConf.bin");
        var elements = Table("QuestElementConf.bin");
        var elementIds = elements.Keys();
        foreach (var (quest, line) in quests.RowsOf<QuestConf>())
        {
            // The lambda boxes each id for the lookup, so a quest that names two unknown elements
            // gets two faults on the same line.
            foreach (int element in quest.elements_id.Where(id => !elementIds.Contains(id)))
                Fault(quests, line, $"quest {quest.quest_id} names element {element}, which QuestElementConf lacks");
        }

        foreach (var (element, line) in elements.RowsOf<QuestElementConf>())
            CheckPool(elements, line, element.reward_id, $"quest element {element.element_id}");
    }

    private void CheckRowsTheGameLoads()
    {
        RequireKey("map_config.bin", 1, "the battle loads map 1");
        RequireKey("RoleShadowInfo.bin", 1, "every runner's shadow is row 1");
        RequireKey("ArticleConf.bin", (uint)ArticleID.ARTICLE_ID_MONEY, "prices and rewards name article 100, gold");
        var servers = Table("server_config.bin");
        if (!servers.RowsOf<ServerConfig>().Any(entry => entry.Row.releaseServer == 1))
            Fault(servers, 0, "no server row has releaseServer 1, so a release client finds no server");
        foreach (string? table in new[] { "ChineseTextConf.bin", "EnglishTextConf.bin" })
        {
            var ids = Table(table).Keys();
            // The missing ids are gathered into one fault per language: if 4 and 9 are absent, the
            // message lists "4, 9".
            var missing = s_textsNamedByCode.Where(id => !ids.Contains(id)).ToList();
            if (missing.Count > 0)
                Fault(Table(table), 0, $"{table} lacks the texts {string.Join(", ", missing)}, which the game shows");
        }
    }

    /// <summary>
    /// Keys are compared as boxed objects, which are equal only when their types match too: int 1
    /// does not match uint 1. The caller must pass the key in the type of the table's key property,
    /// which is why the article id is cast to uint.
    /// </summary>
    private void RequireKey(string fileName, object key, string why)
    {
        if (!Table(fileName).Keys().Contains(key))
            Fault(Table(fileName), 0, $"{fileName} has no row {key}: {why}");
    }

    /// <summary>
    /// The two tests are independent, so an unknown item with a count of 0 gets two faults. The
    /// article keys are passed in so that the callers' loops build the set once.
    /// </summary>
    private void CheckArticle(BuiltTable table, int line, ItemInfo item, HashSet<object> articles)
    {
        if (!articles.Contains(item.id))
            Fault(table, line, $"item {item.id} is not an article of ArticleConf");
        if (item.count <= 0)
            Fault(table, line, $"item {item.id} comes {item.count} at a time");
    }

    private void CheckPool(BuiltTable table, int line, int poolId, string who)
    {
        // A pool id of 0 or less counts as no reward and passes; only positive ids must exist. The
        // id stays an int, as the boxed lookup also compares the type.
        if (poolId > 0 && !Table("CommRewardPool.bin").Keys().Contains(poolId))
            Fault(table, line, $"{who} names reward pool {poolId}, which CommRewardPool lacks");
    }
}
