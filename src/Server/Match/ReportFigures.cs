using Throngburg.Protocol.Proto.Relay;
using Throngburg.Protocol.Referee;
using Throngburg.Server.Relay;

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

    /// <summary>The name given when the replay's copy of a client never spoke of the player at all.</summary>
    public const string NeverSaid = "a report its client never makes";

    /// <summary>
    /// Each word on <paramref name="subject"/> that differs from the replay, with the first field that differs: a word
    /// is held against what the replay's copy of the same client said of the subject, which stands for the same frame
    /// (the one where that client's team went out, or its battle was over), not against the subject's own end.
    /// </summary>
    public static IEnumerable<(long Reporter, string Field)> Differences(long subject, IEnumerable<HeardReport> words,
        RefereeVerdict verdict)
    {
        foreach ((long reporter, var said) in words)
        {
            string? field = verdict.ResultOf(reporter)?.WordOn((ulong)subject) is { } replayed
                ? FirstDifference(said, replayed)
                : NeverSaid;
            if (field is not null)
                yield return (reporter, field);
        }
    }
}
