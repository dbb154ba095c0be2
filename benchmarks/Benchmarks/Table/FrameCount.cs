using System.Globalization;

namespace Throngburg.Benchmarks.Table;

/// <summary>
/// How many of the frames due in a span came at all, and how many within a frame's length of their time, read from
/// the frames' own numbers: frame n of a room is due a whole number of frames after its first, counted from the
/// earliest any frame of the room came.
/// </summary>
internal readonly record struct FrameCount(long OnTime, long Came, long Due)
{
    /// <summary>The share of the frames due that came within a frame of their time, in percent.</summary>
    public double OnTimePercent => Due == 0 ? 0 : 100.0 * OnTime / Due;

    public static FrameCount Of(IEnumerable<List<(uint Frame, TimeSpan At)>> rooms, TimeSpan from, TimeSpan to,
        TimeSpan frame)
    {
        long onTime = 0;
        long came = 0;
        long due = 0;
        foreach (var arrivals in rooms)
        {
            if (arrivals.Count == 0)
                continue;
            var start = arrivals.Min(a => a.At - (frame * (a.Frame - 1)));
            // The frames whose due time lies within the span: from the first due at or after its start.
            long first = (long)Math.Ceiling((from - start) / frame) + 1;
            long last = (long)Math.Ceiling((to - start) / frame);
            due += Math.Max(0, last - first + 1);
            var inSpan = arrivals.Where(a => a.Frame >= first && a.Frame <= last).ToList();
            came += inSpan.Select(a => a.Frame).Distinct().Count();
            onTime += inSpan.Where(a => a.At - (start + (frame * (a.Frame - 1))) <= frame).Select(a => a.Frame)
                .Distinct().Count();
        }

        return new FrameCount(onTime, came, due);
    }

    public static FrameCount operator +(FrameCount a, FrameCount b) =>
        new(a.OnTime + b.OnTime, a.Came + b.Came, a.Due + b.Due);

    public override string ToString() => string.Create(CultureInfo.InvariantCulture,
        $"{Came:N0} of {Due:N0} frames came, {OnTimePercent:0.00}% within a frame");
}
