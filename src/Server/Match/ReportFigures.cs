using Throngburg.Protocol.Proto.Relay;

namespace Throngburg.Server.Match;

/// <summary>The figures of a report, so that a client's report and the replay's compare field for field.</summary>
public static class ReportFigures
{
    private static readonly (string Name, Func<PlayerReportInfo, long> Of)[] s_fields =
    [
        ("id", r => (long)r.id), ("rank", r => r.rank), ("kill_count", r => r.kill_count),
        ("kill_user_count", r => r.kill_user_count), ("kill_ai_count", r => r.kill_ai_count),
        ("maxium_follower_count", r => r.maxium_follower_count), ("last_follower_count", r => r.last_follower_count),
        ("split_skill_count", r => r.split_skill_count), ("circle_num", r => r.circle_num),
        ("killed_by_user", r => r.killed_by_user),
    ];

    /// <summary>The name of the first field in which the two reports differ; none when they agree.</summary>
    public static string? FirstDifference(PlayerReportInfo said, PlayerReportInfo replayed) =>
        Array.Find(s_fields, field => field.Of(said) != field.Of(replayed)).Name;
}
