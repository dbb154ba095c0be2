using Microsoft.Extensions.Logging;
using Throngburg.Protocol.Tables;
using Throngburg.Server.Storage;

namespace Throngburg.Server.Lobby;

/// <summary>
/// Fills an empty town with made-up rivals for the leaderboard, for a test or a demonstration server. They are
/// ordinary player rows in a uid block of their own, spread over the ladder; nobody can log in as one, since no
/// account holds a token for their uids. Seeding again adds only the rows that are missing.
/// </summary>
public static class RivalSeeder
{
    /// <summary>The first rival's uid: far above any uid an account is likely to get, still a player uid.</summary>
    public const long FirstRivalUid = 9_000_000_000_000_000;

    public static int Seed(LobbyServer lobby, int count)
    {
        if (count <= 0)
            return 0;
        List<LadderConf> tiers = [.. lobby.Tables.Ladders.Values.OrderBy(t => (int)t.ladder_id)];
        var uids = Enumerable.Range(0, count).Select(i => FirstRivalUid + i);
        HashSet<long> present = [.. lobby.Players.FindMany(uids).Select(p => p.Uid)];
        int added = 0;
        using (var transaction = lobby.Players.Begin())
        {
            for (int i = 0; i < count; i++)
            {
                long uid = FirstRivalUid + i;
                if (present.Contains(uid))
                    continue;
                transaction.SavePlayer(Rival(lobby, uid, i, count, tiers));
                added++;
            }

            transaction.Commit();
        }

        if (added > 0)
            lobby.Log.LogInformation("Seeded {Count} rivals for the leaderboard", added);
        return added;
    }

    // Rivals thin out towards the top, as real ladders do: the i-th of n climbs a share of the way that shrinks
    // quadratically, so a few reach the top tiers and most sit near the bottom.
    private static PlayerRecord Rival(LobbyServer lobby, long uid, int i, int count, List<LadderConf> tiers)
    {
        double share = 1.0 - (double)i / count;
        int totalSteps = tiers.Sum(Steps);
        int step = (int)(share * share * (totalSteps - 1));
        int tierIndex = 0;
        while (tierIndex < tiers.Count - 1 && step >= Steps(tiers[tierIndex]))
        {
            step -= Steps(tiers[tierIndex]);
            tierIndex++;
        }

        var tier = tiers.Count > 0 ? tiers[tierIndex] : new LadderConf { max_level = 1, max_star = 1 };
        int perLevel = Math.Max(1, tier.max_star);
        int level = Math.Min(Math.Max(1, tier.max_level), step / perLevel + 1);
        return new PlayerRecord
        {
            Uid = uid,
            Nick = NickMaker.For(uid),
            Pic = lobby.Portraits.ForSeed(uid),
            Gender = (int)(uid % 2) + 1,
            CurrentAvatar = 1 + uid % 2,
            LadderId = (int)tier.ladder_id,
            LadderLevel = level,
            LadderStar = step % perLevel,
            LadderBest = (int)tier.ladder_id,
            SeasonId = lobby.Tables.SeasonAt(lobby.NowUnix),
            CreatedUnix = lobby.NowUnix,
        };
    }

    private static int Steps(LadderConf tier) => Math.Max(1, tier.max_level) * Math.Max(1, tier.max_star);
}
