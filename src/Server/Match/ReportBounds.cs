using Throngburg.Protocol.Proto.Common;
using Throngburg.Protocol.Proto.Relay;
using Throngburg.Server.Relay;

namespace Throngburg.Server.Match;

/// <summary>
/// What one battle can produce for one player, from what the relay knows of it: how many leaders and teams it had,
/// its mode, the frames it ran and the throws that went into them. A report outside these was not played: where one
/// human plays with bots nobody else reports, and these bounds are all that keeps its word honest.
/// </summary>
public sealed record ReportBounds
{
    /// <summary>Walkers a battle brings into the town, all waves together.</summary>
    public int MostWalkers { get; init; } = 1000;

    /// <summary>Followers a kill brings besides the victim's crowd: more for the first kill of a battle.</summary>
    public int FirstKillAward { get; init; } = 10;

    public int LaterKillAward { get; init; } = 1;

    /// <summary>
    /// Lucky boxes of a battle, all drops together. A box brings a trailing team at most up to the team above it,
    /// so each one can add no more followers than the biggest crowd already has.
    /// </summary>
    public int LuckyBoxes { get; init; } = 16;

    /// <summary>Phases of the safe circle; the index counts from 0 before the first one.</summary>
    public int CircleCount { get; init; } = 4;

    /// <summary>A leader's first comeback waits this many frames, each later one that many more.</summary>
    public int ComebackFrames { get; init; } = 75;

    /// <summary>Why the report cannot be of this battle; null when it can.</summary>
    public string? Refuse(FinishedBattle battle, PlayerReportInfo report)
    {
        long uid = battle.Uid;
        int leaders = battle.Load.player_list.Count;
        int otherHumans = battle.Humans.Count(h => h != uid);
        int lives = Lives(battle);
        // Every kill is a leader's death; in team mode a leader dies once more for each comeback.
        long mostKills = (long)(leaders - 1) * lives;
        long mostHumanKills = (long)otherHumans * lives;
        // Followers come from the walkers and the kill awards; the boxes can make each of those count once more
        // per box at the very most. Loose, but a real battle stays far inside it and a made-up one does not.
        long made = MostWalkers + leaders + FirstKillAward + (LaterKillAward * mostKills);
        long mostCrowd = made * (1 + LuckyBoxes);
        int crowd = Math.Max(report.maxium_follower_count, report.last_follower_count);
        if (report.rank < 0 || report.rank > battle.Places)
            return $"rank {report.rank} of {battle.Places} places";
        if (report.kill_count < 0 || report.kill_count > mostKills)
            return $"{report.kill_count} kills of at most {mostKills}";
        if (report.kill_ai_count < 0 || report.kill_user_count < 0
            || (long)report.kill_ai_count + report.kill_user_count != report.kill_count)
        {
            return $"kills of bots {report.kill_ai_count} and of people {report.kill_user_count} of {report.kill_count}";
        }

        if (report.kill_user_count > mostHumanKills)
            return $"{report.kill_user_count} kills of people of at most {mostHumanKills}";
        if (Math.Min(report.maxium_follower_count, report.last_follower_count) < 0 || crowd > mostCrowd)
            return $"a crowd of {crowd} of at most {mostCrowd}";
        if (report.killed_by_user is not (0 or 1))
            return $"killed by a person {report.killed_by_user}";
        if (report.split_skill_count < 0 || report.split_skill_count > battle.Throws)
            return $"{report.split_skill_count} throws of {battle.Throws} sent";
        if (report.circle_num < 0 || report.circle_num > CircleCount)
            return $"circle {report.circle_num} of {CircleCount}";
        return null;
    }

    /// <summary>
    /// How often a leader can die in this battle: once alone; in a team it comes back beside a living mate, after
    /// a wait that grows with each comeback, so the frames of the battle bound the comebacks.
    /// </summary>
    private int Lives(FinishedBattle battle)
    {
        if (battle.Mode != MatchMode.MATCH_MODE_TEAM)
            return 1;
        long frames = battle.Load.max_frame_id;
        int comebacks = 0;
        long waited = 0;
        while (waited + ((long)ComebackFrames * (comebacks + 1)) <= frames)
        {
            comebacks++;
            waited += (long)ComebackFrames * comebacks;
        }

        return 1 + comebacks;
    }
}

/// <summary>Every figure of a report, so that two reports compare word for word.</summary>
public readonly record struct ReportFigures(int Kills, int MostCrowd, int LastCrowd, int Rank, int Throws,
    int HumanKills, int BotKills, int KilledByHuman, int Circle)
{
    public static ReportFigures Of(PlayerReportInfo report) => new(report.kill_count, report.maxium_follower_count,
        report.last_follower_count, report.rank, report.split_skill_count, report.kill_user_count,
        report.kill_ai_count, report.killed_by_user, report.circle_num);
}
