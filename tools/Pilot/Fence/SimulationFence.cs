using Throngburg.Game.Lockstep.State;

namespace Throngburg.Pilot.Fence;

/// <summary>
/// The fence around a simulation: after each tick the simulation (or the pilot, on its behalf) calls
/// <see cref="Capture"/>, and every registered hasher's state goes into <see cref="Trace"/>. Two runs that differ in
/// frame rate, drawing or input timing must leave traces that agree on every tick both ran.
/// </summary>
public sealed class SimulationFence
{
    private readonly List<IStateHasher> _hashers = [];
    private readonly HashSet<int> _closeTicks = [];

    public SimulationFence(StateDetail detail = StateDetail.Ticks) => Detail = detail;

    /// <summary>What every tick keeps.</summary>
    public StateDetail Detail { get; }

    public StateTrace Trace { get; } = new();

    public void Register(IStateHasher hasher)
    {
        if (!_hashers.Contains(hasher))
            _hashers.Add(hasher);
    }

    public void Unregister(IStateHasher hasher) => _hashers.Remove(hasher);

    /// <summary>Keeps every field at these ticks whatever <see cref="Detail"/> says (a rerun after a mismatch).
    /// </summary>
    public void LookCloselyAt(IEnumerable<int> ticks) => _closeTicks.UnionWith(ticks);

    /// <summary>Records the state at the end of <paramref name="tick"/>; answers its hash.</summary>
    public ulong Capture(int tick)
    {
        var writer = new StateWriter(_closeTicks.Contains(tick) ? StateDetail.Fields : Detail);
        foreach (var hasher in _hashers)
        {
            writer.BeginHasher(hasher.Name);
            hasher.WriteState(writer);
        }

        var state = writer.Finish(tick);
        Trace.Add(state);
        return state.Hash;
    }
}
