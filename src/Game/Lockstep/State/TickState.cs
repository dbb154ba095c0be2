namespace Throngburg.Game.Lockstep.State;

/// <summary>One field of one actor at the end of a tick.</summary>
public readonly record struct FieldValue(string Name, long Value);

/// <summary>One actor at the end of a tick: its hash, and its fields when the trace keeps them.</summary>
public sealed record ActorState(string Hasher, string Kind, long Id, ulong Hash, IReadOnlyList<FieldValue>? Fields)
{
    /// <summary>What a mismatch calls the actor: "battle leader 3".</summary>
    public string Label => Hasher.Length == 0 ? $"{Kind} {Id}" : $"{Hasher} {Kind} {Id}";
}

/// <summary>The state of every registered simulation at the end of one tick.</summary>
public sealed record TickState(int Tick, ulong Hash, IReadOnlyList<ActorState>? Actors)
{
    /// <summary>Every field of every actor, in the order written, when the state kept its fields.</summary>
    public IEnumerable<(string Actor, string Field, long Value)> Values =>
        (Actors ?? []).SelectMany(actor => (actor.Fields ?? []).Select(f => (actor.Label, f.Name, f.Value)));

    /// <summary>Where this tick's state and another's first part, by tick, actor and field; none when both agree.
    /// </summary>
    public string? FirstDifference(TickState other)
    {
        if (Tick != other.Tick)
        {
            return $"tick {Tick} against tick {other.Tick}";
        }

        if (Hash == other.Hash)
        {
            return null;
        }

        using var mine = Values.GetEnumerator();
        using var theirs = other.Values.GetEnumerator();
        while (true)
        {
            bool more = mine.MoveNext();
            if (more != theirs.MoveNext())
            {
                return $"tick {Tick}: {(more ? mine.Current.Actor : theirs.Current.Actor)} is in one state only";
            }

            if (!more)
            {
                return $"tick {Tick}: the fields agree but not the hashes";
            }

            if (mine.Current != theirs.Current)
            {
                var (a, b) = (mine.Current, theirs.Current);
                return $"tick {Tick}: {a.Actor} {a.Field} = {a.Value}, but {b.Actor} {b.Field} = {b.Value}";
            }
        }
    }
}
