/*
 * Turns stored player rows into the messages a client reads, keeping no state and making no
 * storage calls: callers load the rows, owned skins, achievement values and catalogues and pass
 * them in. ProfileRequests and RankRequests both build their summaries through Lite, so the rule
 * for hidden players is kept in one place. Achievements and Lite share AchievementList, so both
 * list achievements the same way.
 */
using Throngburg.Protocol.Proto.Common;
using Throngburg.Protocol.Proto.Lobby;
using Throngburg.Protocol.Tables;
using Throngburg.Server.Storage;

namespace Throngburg.Server.Lobby;

/// <summary>The notifications and summaries that show a player, built from its stored rows.</summary>
public static class PlayerViews
{
    public static BaseInfoNtf BaseInfo(PlayerRecord player) => new()
    {
        nick = player.Nick,
        profile_photo_url = player.Pic,
        gender = (Gender)player.Gender,
        hidden_self_info = player.Hidden,
    };

    /// <summary>
    /// Money is signed in the row but unsigned on the wire, so it is raised to at least 0 before
    /// the cast; a balance of -5 would otherwise wrap round to an enormous one.
    /// </summary>
    public static CurrencyInfoNtf Currency(PlayerRecord player) => new()
    {
        currency_info = new CurrencyInfo { money = (ulong)Math.Max(0, player.Money) },
    };

    /// <summary>The whole skin set: bought and won ones, and the free ones everybody has.</summary>
    public static AvatarInfoNtf Avatars(PlayerRecord player, IEnumerable<long> owned,
        IEnumerable<AvatarConf> catalogue)
    {
        // The set drops doubles and sorts by id: owned 7 and 3 with free 3 and 1 go out as 1, 3,
        // 7.
        var all = new SortedSet<long>(owned);
        foreach (var free in catalogue.Where(a => a.unlock_type == UnlockType.FREE))
            all.Add(free.avatar_id);
        var notice = new AvatarInfoNtf { is_all = 1, cur_avatar_id = (ulong)player.CurrentAvatar };
        notice.avatar_info_list.AddRange(all.Select(id => new AvatarInfo { avatar_id = (ulong)id }));
        return notice;
    }

    public static LadderInfoNtf Ladder(PlayerRecord player, int seasonId) => new()
    {
        ladder_id = player.LadderId,
        level = player.LadderLevel,
        star = player.LadderStar,
        season_id = seasonId,
    };

    public static AchievementInfoNtf Achievements(IReadOnlyDictionary<int, long> values,
        IEnumerable<AchievementConf> catalogue)
    {
        var notice = new AchievementInfoNtf { is_all = true };
        notice.achievement_info_list.AddRange(AchievementList(values, catalogue));
        return notice;
    }

    /// <summary>What others see of a player; a hidden player shows its name, picture, skin and tier only.</summary>
    public static RoleLite Lite(PlayerRecord player, IReadOnlyDictionary<int, long> achievements,
        IEnumerable<AchievementConf> catalogue, bool isSelf)
    {
        var lite = new RoleLite
        {
            uid = (ulong)player.Uid,
            show_uid = (ulong)player.Uid,
            base_info = new BaseLite
            {
                nick = player.Nick,
                profile_photo_url = player.Pic,
                gender = (uint)player.Gender,
                hidden_self_info = player.Hidden,
            },
            avatar_info = new AvatarLite { cur_avatar_id = (ulong)player.CurrentAvatar },
            ladder_info = new LadderLite
            {
                ladder_id = player.LadderId,
                level = player.LadderLevel,
                star = player.LadderStar,
            },
            achievement_info = new AchievementLite(),
        };
        // For a hidden player the list stays empty rather than null; isSelf lets players still see
        // their own achievements.
        if (!player.Hidden || isSelf)
            lite.achievement_info.achievement_info_list.AddRange(AchievementList(achievements, catalogue));
        return lite;
    }

    /// <summary>
    /// The catalogue decides what is listed: an achievement with no stored value, or a negative
    /// one, goes out as 0, and a stored value the catalogue lacks is left out.
    /// </summary>
    private static IEnumerable<Achievement> AchievementList(IReadOnlyDictionary<int, long> values,
        IEnumerable<AchievementConf> catalogue) => catalogue.Select(conf => new Achievement
        {
            achievement_id = (int)conf.achievement_id,
            value = (ulong)Math.Max(0, values.GetValueOrDefault((int)conf.achievement_id)),
        });
}
