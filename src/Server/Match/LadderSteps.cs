using Throngburg.Protocol.Proto.Common;
using Throngburg.Protocol.Proto.Relay;
using Throngburg.Protocol.Tables;

namespace Throngburg.Server.Match;

/// <summary>A ladder position: tier, sub-level from 1, stars lit in that sub-level.</summary>
public readonly record struct LadderPlace(int Id, int Level, int Star);

/// <summary>
/// How a battle moves a player on the ladder, one star at a time, the way the star screen animates it: a star past a
/// full sub-level opens the next one with that star lit, a star lost from an empty one leaves the sub-level below
/// one short of full, the very bottom loses nothing, and a tier of one sub-level simply counts its stars.
/// </summary>
public static class LadderSteps
{
    public static LadderPlace Apply(IReadOnlyDictionary<int, LadderConf> tiers, LadderPlace place, int stars)
    {
        for (int i = 0; i < stars; i++)
            place = Up(tiers, place);
        for (int i = 0; i < -stars; i++)
            place = Down(tiers, place);
        return place;
    }

    public static LadderPlace Up(IReadOnlyDictionary<int, LadderConf> tiers, LadderPlace place)
    {
        if (!tiers.TryGetValue(place.Id, out var tier))
            return place;
        if (tier.max_level <= 1 || place.Star < tier.max_star)
            return place with { Star = place.Star + 1 };
        if (place.Level < tier.max_level)
            return new LadderPlace(place.Id, place.Level + 1, 1);
        // A full top sub-level of the highest tier has nowhere to go; the top tier counts its stars anyway.
        return tiers.ContainsKey(place.Id + 1) ? new LadderPlace(place.Id + 1, 1, 1) : place;
    }

    public static LadderPlace Down(IReadOnlyDictionary<int, LadderConf> tiers, LadderPlace place)
    {
        if (place.Star > 0)
            return place with { Star = place.Star - 1 };
        if (tiers.TryGetValue(place.Id, out var tier) && tier.max_level > 1 && place.Level > 1)
            return new LadderPlace(place.Id, place.Level - 1, Math.Max(0, tier.max_star - 1));
        if (!tiers.TryGetValue(place.Id - 1, out var below))
            return place;
        int level = Math.Max(1, below.max_level);
        return new LadderPlace(place.Id - 1, level, Math.Max(0, below.max_star - 1));
    }

    /// <summary>
    /// The stars a battle is worth by the tier's rules: one for a good enough place, one for a big enough crowd, and
    /// one lost for a bad place. The rule figures go along so the star screen can say why.
    /// </summary>
    public static LadderInfo Change(IReadOnlyDictionary<int, LadderConf> tiers, LadderPlace before, MatchMode mode,
        PlayerReportInfo? report)
    {
        var info = new LadderInfo
        {
            old_ladder_id = before.Id,
            old_ladder_level = before.Level,
            old_ladder_star = before.Star,
        };
        if (tiers.TryGetValue(before.Id, out var tier) && report is { rank: > 0 })
        {
            bool team = mode == MatchMode.MATCH_MODE_TEAM;
            int upRank = team ? tier.team_up_rank : tier.single_up_rank;
            int upFollow = team ? tier.team_up_follow : tier.single_up_follow;
            int downRank = team ? tier.team_down_rank : tier.single_down_rank;
            bool lost = downRank > 0 && report.rank >= downRank;
            info.change_rank_star = report.rank <= upRank ? 1 : lost ? -1 : 0;
            info.change_rank_conf = lost ? downRank : upRank;
            info.change_follower_star = upFollow > 0 && report.last_follower_count >= upFollow ? 1 : 0;
            info.change_follower_conf = upFollow;
        }

        var after = Apply(tiers, before, info.change_rank_star + info.change_follower_star);
        info.new_ladder_id = after.Id;
        info.new_ladder_level = after.Level;
        info.new_ladder_star = after.Star;
        return info;
    }
}
