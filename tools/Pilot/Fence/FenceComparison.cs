/*
 * Finds the first place where two recorded runs part, going down from tick to actor to field. Of
 * walks the first trace, compares whole-tick hashes and stops at the first difference; Locate then
 * pairs that tick's actors by key, and LocateField pairs one actor's fields by position. Each step
 * answers with less detail when either trace kept none below it, and FenceRuns takes such an
 * answer as the reason to run both parts again with a closer look.
 */
using Throngburg.Game.Lockstep.State;

namespace Throngburg.Pilot.Fence;

/// <summary>How two traces compare over the ticks both ran.</summary>
public sealed record FenceComparison(int TicksCompared, FenceMismatch? Mismatch)
{
    public bool Agree => Mismatch is null;

    /// <summary>Compares tick by tick from the first tick both ran, and names the first place they part.</summary>
    public static FenceComparison Of(StateTrace first, StateTrace second)
    {
        // Counts shared ticks only, the parting one included: ticks 1 to 5 against 3 to 8, parting
        // at 4, give 2.
        int compared = 0;
        foreach (var mine in first.Ticks)
        {
            if (second.At(mine.Tick) is not { } theirs)
                continue;
            compared++;
            if (mine.Hash != theirs.Hash)
                return new FenceComparison(compared, Locate(mine, theirs));
        }

        return new FenceComparison(compared, null);
    }

    private static FenceMismatch Locate(TickState first, TickState second)
    {
        if (first.Actors is null || second.Actors is null)
            return new FenceMismatch(first.Tick);

        var theirs = new Dictionary<(string, string, long), ActorState>();
        foreach (var actor in second.Actors)
            theirs.TryAdd(Key(actor), actor);
        foreach (var actor in first.Actors)
        {
            // Taking the match out leaves in theirs only what the first run lacks, which the
            // return after the loop relies on.
            if (!theirs.Remove(Key(actor), out var other))
                return new FenceMismatch(first.Tick, actor.Label, Note: "only in the first run");
            if (actor.Hash != other.Hash)
                return LocateField(first.Tick, actor, other);
        }

        // Every actor of the first run agrees, so the second has one more (or the order of actors differs).
        return theirs.Values.FirstOrDefault() is { } extra
            ? new FenceMismatch(first.Tick, extra.Label, Note: "only in the second run")
            : new FenceMismatch(first.Tick, Note: "the same actors in another order");
    }

    private static FenceMismatch LocateField(int tick, ActorState first, ActorState second)
    {
        if (first.Fields is null || second.Fields is null)
            return new FenceMismatch(tick, first.Label);

        // Fields are paired by index, so names are checked before values. With x, y against x, y,
        // z, shared is 2; when both pairs agree, z at index 2 is reported as only in the second
        // run.
        int shared = Math.Min(first.Fields.Count, second.Fields.Count);
        for (int i = 0; i < shared; i++)
        {
            var (mine, theirs) = (first.Fields[i], second.Fields[i]);
            if (mine.Name != theirs.Name)
                return new FenceMismatch(tick, first.Label, mine.Name, Note: $"the second run wrote {theirs.Name}");
            if (mine.Value != theirs.Value)
                return new FenceMismatch(tick, first.Label, mine.Name, mine.Value, theirs.Value);
        }

        if (first.Fields.Count == second.Fields.Count)
            return new FenceMismatch(tick, first.Label, Note: "the fields agree but not their hashes");
        var longer = first.Fields.Count > shared ? first : second;
        string which = longer == first ? "first" : "second";
        return new FenceMismatch(tick, first.Label, longer.Fields![shared].Name, Note: $"only in the {which} run");
    }

    private static (string, string, long) Key(ActorState actor) => (actor.Hasher, actor.Kind, actor.Id);
}
