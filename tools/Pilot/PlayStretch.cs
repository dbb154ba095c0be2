using Throngburg.Engine.Hosting;

namespace Throngburg.Pilot;

/// <summary>
/// A stretch of play of a given length, from the moment it is made. On a stepped clock it is a number of frames: the
/// stepped clock adds the same step every frame, but its sum reaches a multiple of the step with an error that
/// depends on how many frames came before (how long the login took), so a hold timed on it would last one frame more
/// or less from run to run, and a battle steered by such holds would not play the same twice. In a window the frames
/// come as the machine can draw them, and the stretch is time on the clock.
/// </summary>
public sealed class PlayStretch
{
    // A stepped stretch of a whole number of steps counts that many frames, not one more for the rounding of the
    // quotient (0.4 s of 1/60 s steps is 24.000000000000004 steps).
    private const double WholeStepSlack = 1e-6;

    private readonly Pilot _pilot;
    private readonly double _seconds;
    private readonly double _start;
    private readonly long _startFrame;
    private readonly long? _frames;

    internal PlayStretch(Pilot pilot, double seconds)
    {
        _pilot = pilot;
        _seconds = Math.Max(0, seconds);
        _start = pilot.Now;
        _startFrame = pilot.FramesRun;
        if (pilot.Input.Inner is WindowlessPlatform stepped && stepped.StepSeconds > 0)
            _frames = _seconds == 0 ? 0 : (long)Math.Ceiling((_seconds / stepped.StepSeconds) - WholeStepSlack);
    }

    /// <summary>How much of the stretch has gone, from 0 to 1; a stretch of no length is over at once.</summary>
    public double Done
    {
        get
        {
            if (_frames is long frames)
                return frames == 0 ? 1 : Math.Min(1, (_pilot.FramesRun - _startFrame) / (double)frames);
            return _seconds == 0 ? 1 : Math.Clamp((_pilot.Now - _start) / _seconds, 0, 1);
        }
    }

    public bool IsOver => Done >= 1;
}
