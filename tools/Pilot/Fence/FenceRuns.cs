using System.Globalization;
using Throngburg.Game.Lockstep.State;

namespace Throngburg.Pilot.Fence;

/// <summary>
/// Plays a scenario's simulation in two processes and compares their traces. Each part is told where to save its
/// trace (setting <see cref="TraceKey"/>); when the traces part at a tick but kept too little to say where, both run
/// again told to look closely at that tick (setting <see cref="LookAtKey"/>), which names the actor and the field.
/// </summary>
public static class FenceRuns
{
    public const string TraceKey = "trace";
    public const string LookAtKey = "look-at";
    public const double DefaultPartTimeout = 120;

    public static FenceComparison Compare(Pilot pilot, IReadOnlyDictionary<string, string> first,
        IReadOnlyDictionary<string, string> second, double partTimeout = DefaultPartTimeout)
    {
        string folder = Path.Combine(Path.GetTempPath(), "throngburg-fence-" + Guid.NewGuid().ToString("N")[..12]);
        Directory.CreateDirectory(folder);
        try
        {
            var comparison = Run(pilot, folder, first, second, lookAt: null, partTimeout);
            pilot.Say($"- fence: {comparison.TicksCompared} ticks compared; "
                + (comparison.Mismatch is { } found ? $"they part at {found}" : "they agree"));
            if (comparison.Mismatch is not { NeedsCloserLook: true } mismatch)
                return comparison;
            comparison = Run(pilot, folder, first, second, mismatch.Tick, partTimeout);
            string seen = comparison.Mismatch?.ToString() ?? "they agree now";
            pilot.Say($"- fence, looking closely at tick {mismatch.Tick}: {seen}");
            return comparison;
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static FenceComparison Run(Pilot pilot, string folder, IReadOnlyDictionary<string, string> first,
        IReadOnlyDictionary<string, string> second, int? lookAt, double partTimeout)
    {
        string firstTrace = Path.Combine(folder, "first.trace"), secondTrace = Path.Combine(folder, "second.trace");
        var parts = new[]
        {
            pilot.StartPart("first", With(first, firstTrace, lookAt)),
            pilot.StartPart("second", With(second, secondTrace, lookAt)),
        };
        try
        {
            foreach (var part in parts)
                pilot.UntilPartHeld(part, partTimeout);
        }
        finally
        {
            // A part that failed early must not write its trace into the folder after it is gone.
            foreach (var part in parts)
                part.Dispose();
        }

        var a = StateTrace.Load(firstTrace, out string? problem) ?? throw new PilotFailure(problem!);
        var b = StateTrace.Load(secondTrace, out problem) ?? throw new PilotFailure(problem!);
        return FenceComparison.Of(a, b);
    }

    private static Dictionary<string, string> With(IReadOnlyDictionary<string, string> settings, string trace,
        int? lookAt)
    {
        var all = new Dictionary<string, string>(settings, StringComparer.Ordinal) { [TraceKey] = trace };
        if (lookAt is { } tick)
            all[LookAtKey] = tick.ToString(CultureInfo.InvariantCulture);
        return all;
    }

    /// <summary>In a part: the fence its settings ask for (close looks included).</summary>
    public static SimulationFence FenceFor(PilotOptions options, StateDetail detail = StateDetail.Ticks)
    {
        var fence = new SimulationFence(detail);
        if (int.TryParse(options.Setting(LookAtKey), NumberStyles.Integer, CultureInfo.InvariantCulture, out int tick))
            fence.LookCloselyAt([tick]);
        return fence;
    }

    /// <summary>In a part: saves the trace where the leading process asked for it.</summary>
    public static void SaveTrace(PilotOptions options, SimulationFence fence)
    {
        string path = options.Setting(TraceKey);
        if (path.Length == 0)
            throw new PilotFailure("this part was not told where to save its trace");
        fence.Trace.Save(path);
    }
}
