namespace Throngburg.Pilot.Tests;

public sealed class StretchTests : PilotFixture
{
    /// <summary>
    /// The stepped clock's sum reaches a multiple of the step with an error that depends on the frames before: a hold
    /// timed on it lasted a frame more or less with how long the login took, and the battle it steered played
    /// otherwise. Counted in frames, a hold, a wait and a steer last as long after any number of frames.
    /// </summary>
    [Fact]
    public void Holds_on_the_stepped_clock_last_the_same_frames_whatever_ran_before()
    {
        var counts = new HashSet<(long Wait, long Steer, long Hold)>();
        long before = 0;
        foreach (int earlier in new[] { 0, 1, 5, 37, 211, 1000, 2347 })
        {
            for (; before < earlier; before++)
                Pilot.Frame();
            long start = Pilot.FramesRun;
            Pilot.Wait(0.3);
            long waited = Pilot.FramesRun - start;
            start = Pilot.FramesRun;
            Pilot.Steer(Driving.Direction.Up, 0.4);
            long steered = Pilot.FramesRun - start;
            var hold = Pilot.Stretch(0.5);
            start = Pilot.FramesRun;
            while (!hold.IsOver)
                Pilot.Frame();
            counts.Add((waited, steered, Pilot.FramesRun - start));
            before = Pilot.FramesRun;
        }

        // At 60 frames a second: 18 frames, the press and its 24, and 30.
        Assert.Equal([(18L, 26L, 30L)], counts);
    }
}
