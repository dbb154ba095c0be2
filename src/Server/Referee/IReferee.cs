using Throngburg.Protocol.Referee;

namespace Throngburg.Server.Referee;

/// <summary>Replays a room's frames and answers each human's figures: the settlement's one source of results.</summary>
public interface IReferee : IDisposable
{
    /// <summary>
    /// Queues the job; <paramref name="answer"/> runs later, on a thread of the referee's, with the verdict or with
    /// an error (the replay failed or ran out of time). False, and no answer, when the queue is full.
    /// </summary>
    bool TryReplay(RefereeJob job, Action<RefereeVerdict> answer);
}
