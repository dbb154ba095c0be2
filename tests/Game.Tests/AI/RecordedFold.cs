using System.Globalization;
using Throngburg.Game.Lockstep.State;

namespace Throngburg.Game.Tests.AI;

/// <summary>
/// The fold the recorded bot battles were written down by, taken from the one battle state: on every tick the random
/// seed as the tick left it, the first crowd's followers by their place in it (when asked), then every leader's
/// place, crowd, death and bot state, each folded as the text "tick actor field value;" into a 64-bit FNV-1a hash.
/// It reads only part of the state, and so the figures recorded long ago still stand for the results, bit for bit.
/// </summary>
internal static class RecordedFold
{
    public const ulong Start = 14695981039346656037;
    private const ulong Prime = 1099511628211;

    private static readonly string[] s_leaderFields = ["x", "z", "count", "dead", "bot state"];

    /// <summary><paramref name="hash"/> with one tick's state folded in: its entries as a writer of entries writes
    /// them, each actor's start first, and the random seed as the tick left it (<paramref name="seed"/>), before
    /// whatever the battle's set-up hands out at the tick's end draws from it.</summary>
    public static ulong Fold(ulong hash, uint tick, long seed, IReadOnlyList<StateEntry> state, bool firstCrowd)
    {
        hash = Fold(hash, tick, "random", "seed", seed);
        if (firstCrowd)
        {
            int first = Leaders(state).FirstOrDefault(-1);
            int place = 0;
            for (int i = first + 1; first >= 0 && i < state.Count && !IsLeader(state[i]); i++)
            {
                if (state[i] is { Kind: "follower", Field: null })
                {
                    place++;
                }
                else if (state[i] is { Kind: "follower", Field: "x" or "z" } follower)
                {
                    hash = Fold(hash, tick, "follower " + (place - 1), follower.Field!, follower.Value);
                }
            }
        }

        foreach (int start in Leaders(state))
        {
            string who = "leader " + state[start].Id;
            for (int i = start + 1; i < state.Count && state[i].Field is not null; i++)
            {
                if (s_leaderFields.Contains(state[i].Field))
                {
                    // The record called a bot's state by its plain name.
                    string field = state[i].Field == "bot state" ? "state" : state[i].Field!;
                    hash = Fold(hash, tick, who, field, state[i].Value);
                }
            }
        }

        return hash;
    }

    private static IEnumerable<int> Leaders(IReadOnlyList<StateEntry> state) =>
        Enumerable.Range(0, state.Count).Where(i => IsLeader(state[i]));

    private static bool IsLeader(StateEntry entry) => entry is { Kind: "leader", Field: null };

    private static ulong Fold(ulong hash, uint tick, string actor, string field, long value)
    {
        foreach (char c in string.Create(CultureInfo.InvariantCulture, $"{tick} {actor} {field} {value};"))
        {
            hash = (hash ^ c) * Prime;
        }

        return hash;
    }
}
