using System.Globalization;

namespace Throngburg.BattleKit;

/// <summary>Logic values of one tick, by actor and field, in a fixed order; whoever records chooses which.</summary>
public sealed class TickState(uint frame)
{
    public uint Frame { get; } = frame;

    /// <summary>This tick ended the battle for its client, which then skips the reseed of the random source.</summary>
    public bool Ended { get; init; }

    public List<(string Actor, string Field, long Value)> Values { get; } = [];

    public void Add(string actor, string field, long value) => Values.Add((actor, field, value));

    /// <summary>The first difference, named by tick, actor and field; none when both agree.</summary>
    public string? FirstDifference(TickState other)
    {
        int n = Math.Min(Values.Count, other.Values.Count);
        for (int i = 0; i < n; i++)
        {
            (string actor, string field, long mine) = Values[i];
            (string otherActor, string otherField, long theirs) = other.Values[i];
            if (actor != otherActor || field != otherField || mine != theirs)
            {
                return $"tick {Frame}: {actor} {field} = {mine}, but {otherActor} {otherField} = {theirs}";
            }
        }

        return Values.Count == other.Values.Count
            ? null
            : $"tick {Frame}: {Values.Count} values against {other.Values.Count}";
    }

    /// <summary>Ticks folded into one 64-bit FNV-1a hash over "frame actor field value;" of every value.</summary>
    public static ulong Hash(IEnumerable<TickState> ticks)
    {
        ulong hash = 14695981039346656037;
        foreach (var tick in ticks)
        {
            foreach ((string actor, string field, long value) in tick.Values)
            {
                foreach (char c in
                         string.Create(CultureInfo.InvariantCulture, $"{tick.Frame} {actor} {field} {value};"))
                {
                    hash = (hash ^ c) * 1099511628211;
                }
            }
        }

        return hash;
    }
}
