/*
 * Builds table rows in code for skins, articles, exchanges, reward pools, quests, seasons,
 * achievements and the ladder. The skin list feeds several of these tables, so one changed entry
 * alters its avatar, article, exchange and buy-back pool together. Rows refer to each other by
 * computed ids: a skin's id is also its article and exchange id, and pool ids are a base plus a
 * day, skin or tier. A base changed in one method must change wherever the same sum is made.
 */
using Throngburg.Protocol.Tables;

namespace Throngburg.Server.Lobby.Tables;

/// <summary>The rows a server uses without built tables: the same skins, prices and rewards as the content.</summary>
internal static class LobbyTableDefaults
{
    /// <summary>
    /// Gold and the skins share the article id space, so no skin may take this id.
    /// </summary>
    public const uint Gold = 100;
    public const int WelcomePool = 1001;
    /// <summary>
    /// Must be the id of an entry in Skins, since the day 7 reward hands it out by number.
    /// </summary>
    private const uint CrownSkin = 6;
    private const int LadderTiers = 10;
    /// <summary>
    /// Base for ladder pools: tiers 1 to 9 use 201 to 209. Pools are looked up by id alone, so this
    /// range must stay clear of 101 to 107, the 900s and the welcome pool.
    /// </summary>
    private const int TierPool = 200;

    /// <summary>
    /// Price also sets the buy-back gold, so it matters for skins that are not sold: Little Crown
    /// has no exchange row, yet its price of 600 gives a buy-back pool of 300.
    /// </summary>
    private static readonly (uint Id, string Name, UnlockType Unlock, int Price)[] Skins =
    [
        (1, "Runner", UnlockType.FREE, 0),
        (2, "Ball Cap", UnlockType.FREE, 0),
        (3, "Bunny Ears", UnlockType.EXCHANGE, 300),
        (4, "Chef Hat", UnlockType.EXCHANGE, 400),
        (5, "Pirate Hat", UnlockType.EXCHANGE, 500),
        (6, "Little Crown", UnlockType.ACTIVITY, 600),
        (7, "Knight Helmet", UnlockType.EXCHANGE, 700),
        (8, "Astronaut", UnlockType.EXCHANGE, 1000),
        (9, "Wizard Hat", UnlockType.ACTIVITY, 900),
    ];

    /// <summary>
    /// Gold for days 1 to 6, read at index day - 1; day 7 gives a skin and has no entry here.
    /// </summary>
    private static readonly int[] SignInGold = [100, 150, 200, 250, 300, 450];

    public static IEnumerable<AvatarConf> Avatars() => Skins.Select(s => new AvatarConf
    {
        avatar_id = s.Id,
        name = s.Name,
        english_name = s.Name,
        unlock_type = s.Unlock,
        unlock_value = s.Unlock == UnlockType.EXCHANGE ? s.Id : 0,
    });

    public static IEnumerable<ArticleConf> Articles()
    {
        foreach (var skin in Skins)
        {
            // A priced skin points to pool 900 plus its id, so skin 3 uses 903. A skin with price
            // 0 gets 0, and Pools builds no row for it.
            yield return new ArticleConf
            {
                article_id = skin.Id,
                article_type = ArticleType.ARTICLE_TYPE_AVATAR,
                name = skin.Name,
                own_limit = 1,
                buy_back_reward_id = skin.Price > 0 ? 900 + (int)skin.Id : 0,
            };
        }

        yield return new ArticleConf
        {
            article_id = Gold,
            article_type = ArticleType.ARTICLE_TYPE_CURRENCY,
            name = "Gold",
        };
    }

    public static IEnumerable<ExchangeConf> Exchanges()
    {
        // Only skins unlocked by exchange get a row, under the skin's own id, which matches the
        // unlock_value set in Avatars.
        foreach (var skin in Skins.Where(s => s.Unlock == UnlockType.EXCHANGE))
        {
            var exchange = new ExchangeConf { exchange_id = skin.Id, desc = skin.Name, pay_count = 1, get_count = 1 };
            exchange.pay_item_list.Add(new ItemInfo { id = Gold, count = skin.Price });
            exchange.get_item_list.Add(new ItemInfo { id = skin.Id, count = 1 });
            yield return exchange;
        }
    }

    public static IEnumerable<RewardPool> Pools()
    {
        for (int day = 1; day <= 7; day++)
        {
            var item = day < 7
                ? new ItemInfo { id = Gold, count = SignInGold[day - 1] }
                : new ItemInfo { id = CrownSkin, count = 1 };
            // Elements computes the same 100 + day as its reward_id, so day 4 leads to pool 104
            // and 250 gold.
            yield return Pool(100 + day, ReasonType.REASON_SIGN_QUEST, RewardGetType.REWARD_GET_TYE_DIRECT, item);
        }

        foreach (var skin in Skins.Where(s => s.Price > 0))
        {
            // Half the price by integer division, so an odd price would round down.
            yield return Pool(900 + (int)skin.Id, ReasonType.REASON_NULL, RewardGetType.REWARD_GET_TYE_DIRECT,
                new ItemInfo { id = Gold, count = skin.Price / 2 });
        }

        // Starts at 1 because tier 0 is where the ladder begins and has no reward. Gold runs from
        // 100 at tier 1 to 500 at tier 9.
        for (int tier = 1; tier < LadderTiers; tier++)
        {
            RewardPool reached = Pool(TierPool + tier, ReasonType.REASON_LADDER_UP, RewardGetType.REWARD_GET_TYE_MAIL,
                new ItemInfo { id = Gold, count = 50 + 50 * tier });
            // Tiers count from 0 but are shown from 1, as in Ladders, so index 1 reads "Tier 2
            // reached".
            reached.get_subject = $"Tier {tier + 1} reached";
            reached.get_content = "Well run! Here is your reward for the new tier.";
            yield return reached;
        }

        RewardPool welcome = Pool(WelcomePool, ReasonType.REASON_NULL, RewardGetType.REWARD_GET_TYE_MAIL,
            new ItemInfo { id = Gold, count = 200 });
        welcome.get_subject = "Welcome to Throngburg";
        welcome.get_content =
            "Run, and turn passers-by into your crowd! Here is some gold: have a look at the skin shop.";
        yield return welcome;
    }

    public static IEnumerable<QuestConf> Quests()
    {
        // LobbyTables finds the sign-in quest by this tag and takes the first match, not by its
        // id.
        var signIn = new QuestConf
        {
            quest_id = 1,
            quest_tag = QuestTag.QUEST_TAG_SIGN,
            quest_desc = "Seven-day sign-in",
            element_relation_type = ElementRelationType.ELEMENT_RELATION_TYPE_SERIAL_FINISH,
        };
        // Order matters: a claim takes an element's position in this list as its day.
        signIn.elements_id.AddRange([1, 2, 3, 4, 5, 6, 7]);
        yield return signIn;
    }

    public static IEnumerable<QuestElementConf> Elements() => Enumerable.Range(1, 7).Select(day => new QuestElementConf
    {
        element_id = day,
        period_type = PeriodType.PREIOD_TYPE_DAY,
        send_type = SendType.SEND_TYPE_GET,
        reward_id = 100 + day,
        quest_desc = $"Day {day}",
        condition = new ConditionConf { show_progress = 1, event_id = EventId.EI_LOGIN, progress = 1 },
    });

    public static IEnumerable<SeasonConf> Seasons()
    {
        // With these bounds, any time from 0 on falls in this season, short of the largest long.
        yield return new SeasonConf
        {
            season_id = 1,
            season_name = "Season 1",
            start_time = 0,
            end_time = long.MaxValue,
        };
    }

    public static IEnumerable<AchievementConf> Achievements() =>
        Enum.GetValues<AchievementId>().Where(id => id != AchievementId.ACHIEVEMENT_ID_NULL)
            .Select(id => new AchievementConf { achievement_id = id, name = id.ToString() });

    /// <summary>
    /// The last tier has one level and the others three. Stars per level are 3 for tiers 0 to 2, 5
    /// for 3 to 5 and 7 from 6 up. Tier 0 has reward id 0, which matches no pool.
    /// </summary>
    public static IEnumerable<LadderConf> Ladders() => Enumerable.Range(0, LadderTiers).Select(tier => new LadderConf
    {
        ladder_id = (Ladder)tier,
        ladder_name = $"Tier {tier + 1}",
        max_level = tier == LadderTiers - 1 ? 1 : 3,
        max_star = tier < 3 ? 3 : tier < 6 ? 5 : 7,
        ladder_reward_id = tier == 0 ? 0 : TierPool + tier,
    });

    /// <summary>
    /// Makes a pool with a single reward, writing the same get type on the pool and on its entry so
    /// that the two agree.
    /// </summary>
    private static RewardPool Pool(int id, ReasonType reason, RewardGetType getType, ItemInfo item)
    {
        var pool = new RewardPool { id = id, src = reason, get_type = getType, reward_cnt = 1 };
        pool.reward_list.Add(new RewardInfo { item = item, get_type = getType, probability = 100 });
        return pool;
    }
}
