namespace Throngburg.Engine.Hosting;

/// <summary>
/// Waits out the rest of a frame for platforms with a real clock: it sleeps while there is plenty of time left and
/// spins the last millisecond, because a sleep may overshoot by a millisecond or two.
/// </summary>
public static class FramePacer
{
    private const double SpinSeconds = 0.0015;

    /// <summary>Returns once <paramref name="now"/> reads <paramref name="frameStart"/> + frame seconds.</summary>
    public static void Wait(Func<double> now, double frameStart, double frameSeconds)
    {
        if (frameSeconds <= 0)
            return;
        double until = frameStart + frameSeconds;
        while (true)
        {
            double left = until - now();
            if (left <= 0)
                return;
            if (left > SpinSeconds)
                Thread.Sleep(TimeSpan.FromSeconds(left - SpinSeconds));
            else
                Thread.SpinWait(64);
        }
    }
}
