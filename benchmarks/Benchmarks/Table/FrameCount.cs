using System.Globalization;

namespace Throngburg.Benchmarks.Table;

/// <summary>
/// How many of the frames due in a span came, read from the frames' own numbers: frame n of a room is due a whole
/// number of frames after its first, counted from the earliest any frame of the room came, and came if it arrived
/// within a frame's length of that.
/// </summary>
internal readonly record struct FrameCount(long Came, long Due)
{
    public static FrameCount Of(IEnumerable<List<(uint Frame, TimeSpan At)>> rooms, TimeSpan from, TimeSpan to,
        TimeSpan frame)
    {
        long came = 0;
        long due = 0;
        foreach (var arrivals in rooms)
        {
            if (arrivals.Count == 0)
                continue;
            var onTime = arrivals.Min(a => a.At - (frame * (a.Frame - 1)));
            // The frames whose due time lies within the span: from the first due at or after its start.
            long first = (long)Math.Ceiling((from - onTime) / frame) + 1;
            long last = (long)Math.Ceiling((to - onTime) / frame);
            due += Math.Max(0, last - first + 1);
            came += arrivals.Where(a => a.Frame >= first && a.Frame <= last
                && a.At - (onTime + (frame * (a.Frame - 1))) <= frame).Select(a => a.Frame).Distinct().Count();
        }

        return new FrameCount(came, due);
    }

    public override string ToString() =>
        string.Create(CultureInfo.InvariantCulture, $"{Came:N0} of {Due:N0} frames came");
}
