using Throngburg.Protocol.Proto.Relay;
using Throngburg.Protocol.Referee;
using Throngburg.Server.Match;
using Throngburg.Server.Relay;

namespace Throngburg.Server.Tests.Match;

public sealed class ReportFiguresTests
{
    private const long Ann = 1, Bob = 2, Cid = 3;

    /// <summary>
    /// Bob's client went out with Ann's figures of its last frame (5 kills); Ann played on to 9. Each word is held
    /// against the replay's copy of the client that sent it, never against Ann's own end; a word that the replay's
    /// client never made is a difference too.
    /// </summary>
    [Fact]
    public void A_word_is_held_against_what_the_replays_copy_of_its_client_said()
    {
        var verdict = new RefereeVerdict();
        verdict.Results.Add(Said(Ann, new PlayerReportInfo { id = Ann, kill_count = 9, rank = 1 }));
        verdict.Results.Add(Said(Bob, new PlayerReportInfo { id = Ann, kill_count = 5, rank = 2 }));
        verdict.Results.Add(Said(Cid));

        var honest = new HeardReport[]
        {
            new(Ann, new PlayerReportInfo { id = Ann, kill_count = 9, rank = 1 }),
            new(Bob, new PlayerReportInfo { id = Ann, kill_count = 5, rank = 2 }),
        };
        Assert.Empty(ReportFigures.Differences(Ann, honest, verdict));

        var wrong = new HeardReport[]
        {
            new(Bob, new PlayerReportInfo { id = Ann, kill_count = 5, rank = 1 }),
            new(Cid, new PlayerReportInfo { id = Ann, kill_count = 9, rank = 1 }),
            new(4, new PlayerReportInfo { id = Ann, kill_count = 9, rank = 1 }),
        };
        Assert.Equal([(Bob, "rank"), (Cid, ReportFigures.NeverSaid), (4, ReportFigures.NeverSaid)],
            ReportFigures.Differences(Ann, wrong, verdict));
    }

    private static RefereeResult Said(long uid, params PlayerReportInfo[] words)
    {
        var result = new RefereeResult { Uid = (ulong)uid };
        result.Words.AddRange(words);
        return result;
    }
}
