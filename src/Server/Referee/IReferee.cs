using Throngburg.Protocol.Referee;

namespace Throngburg.Server.Referee;

/// <summary>Replays a room's frames and answers each human's figures: the settlement's one source of results.</summary>
public interface IReferee : IDisposable
{
    /// <summary>How many replays run at once; the settlement's queue hands out no more than this.</summary>
    int Capacity { get; }

    /// <summary>
    /// Starts the job on a free worker; <paramref name="answer"/> runs later, on a thread of the referee's, with the
    /// verdict or with an error (the replay failed or ran out of time). False, and no answer, when every worker is
    /// busy or the referee is stopping: the job stays where it was queued.
    /// </summary>
    bool TryReplay(RefereeJob job, Action<RefereeVerdict> answer);
}
