namespace Throngburg.Tools.Tests;

/// <summary>
/// Finds clicks: steps between neighbouring samples far larger than the steps on either side. Smooth voices change
/// gradually from sample to sample; a cut tail, a bad seam or a note without an attack changes at once.
/// </summary>
internal static class Clicks
{
    private const int Ratio = 4;
    private const int Floor = 200;

    /// <param name="wrap">Read the clip as a loop: the step from the last sample to the first counts too.</param>
    public static List<int> Find(short[] samples, bool wrap)
    {
        int count = samples.Length;
        var clicks = new List<int>();
        for (int i = wrap ? 0 : 3; i < (wrap ? count : count - 2); i++)
        {
            int step = Step(samples, i);
            int around = Math.Max(
                Math.Max(Step(samples, i - 2), Step(samples, i - 1)),
                Math.Max(Step(samples, i + 1), Step(samples, i + 2)));
            if (step > Floor && step > Ratio * around)
                clicks.Add(i);
        }

        return clicks;
    }

    private static int Step(short[] samples, int index)
    {
        int count = samples.Length;
        return Math.Abs(samples[(index + count) % count] - samples[(index - 1 + count) % count]);
    }
}
