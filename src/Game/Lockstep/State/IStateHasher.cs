namespace Throngburg.Game.Lockstep.State;

/// <summary>
/// Writes what a simulation is at the end of a tick, actor by actor and field by field, so that two runs can prove
/// they agree. Write only what the simulation owns (ids, raw fixed-point values, counts, the random state): nothing
/// drawn, nothing from input that has not yet reached a tick. Actors come in the simulation's own order.
/// </summary>
public interface IStateHasher
{
    /// <summary>Names the simulation in a mismatch ("battle").</summary>
    string Name { get; }

    void WriteState(StateWriter state);
}
