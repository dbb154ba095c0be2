namespace Throngburg.Game.Lockstep.State;

/// <summary>One field of one actor at the end of a tick.</summary>
public readonly record struct FieldValue(string Name, long Value);

/// <summary>One actor at the end of a tick: its hash, and its fields when the trace keeps them.</summary>
public sealed record ActorState(string Hasher, string Kind, long Id, ulong Hash, IReadOnlyList<FieldValue>? Fields)
{
    /// <summary>What a mismatch calls the actor: "battle leader 3".</summary>
    public string Label => $"{Hasher} {Kind} {Id}";
}

/// <summary>The state of every registered simulation at the end of one tick.</summary>
public sealed record TickState(int Tick, ulong Hash, IReadOnlyList<ActorState>? Actors);
