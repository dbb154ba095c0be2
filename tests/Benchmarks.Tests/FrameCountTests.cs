using Throngburg.Benchmarks.Table;

namespace Throngburg.Benchmarks.Tests;

public sealed class FrameCountTests
{
    private static readonly TimeSpan s_frame = TimeSpan.FromMilliseconds(66);

    /// <summary>
    /// Frames are due from the room's earliest arrival on, one a frame: of those due in the span, a missing frame has
    /// not come, one later than a frame has come but not on time, and one sent twice counts once; frames due outside
    /// the span are not counted at all.
    /// </summary>
    [Fact]
    public void Frames_due_in_the_span_count_as_came_and_on_time_apart()
    {
        var start = TimeSpan.FromSeconds(10);
        TimeSpan Due(uint frame, double lateFrames = 0) => start + (s_frame * (frame - 1 + lateFrames));
        var arrivals = new List<(uint Frame, TimeSpan At)>
        {
            (1, Due(1)), (2, Due(2, 0.2)), (3, Due(3)), (3, Due(3, 0.5)),
            (5, Due(5, 1.5)), (6, Due(6)), (7, Due(7)), (8, Due(8)),
        };

        // Frames 2 to 7 are due in the span; 4 never came and 5 came a frame and a half late.
        var margin = TimeSpan.FromMilliseconds(1);
        var count = FrameCount.Of([arrivals], Due(2) - margin, Due(7) + margin, s_frame);

        Assert.Equal(new FrameCount(OnTime: 4, Came: 5, Due: 6), count);
        Assert.Equal(new FrameCount(8, 10, 12), count + count);
    }
}
