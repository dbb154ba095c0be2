/*
 * Builds a one-bar looping clip through the real content build, then reads the samples back and
 * checks their length, the joint from end to start and the peak.
 */
namespace Throngburg.Tools.Tests;

public sealed class SynthesiserTests
{
    // Slow echoes with strong feedback ring for far longer than the loop; all of it must land back inside the loop.
    [Theory]
    [InlineData(60, 4.0, 0.7)]
    [InlineData(120, 0.75, 0.3)]
    [InlineData(200, 0.5, 0.0)]
    public void A_loop_stays_seamless_whatever_its_echo(double tempo, double beats, double feedback)
    {
        using var content = new TempContent();
        content.Write("sound/loop.yaml", string.Create(System.Globalization.CultureInfo.InvariantCulture, $"""
            bank: Loops
            bus: music
            clips:
              - event: loop
                loop: true
                tempo: {tempo}
                bars: 1
                echo: {"{"} beats: {beats}, feedback: {feedback} {"}"}
                parts:
                  - {"{"} instrument: pad, grid: 1, echo: 0.8, chords: C {"}"}
                  - {"{"} instrument: bell, grid: 4, echo: 0.8, notes: G5 E5 C5 G5 {"}"}
            """));

        Assert.Empty(content.Build().Errors);
        short[] samples = content.ReadClip("Loops", "loop");

        // Four beats at 44100 samples a second: tempo 120 gives 2 s, or 88200 samples, so an echo
        // tail may not lengthen the clip.
        Assert.Equal(Math.Round(4 * 60 / tempo * 44100), samples.Length);
        Assert.Empty(Clicks.Find(samples, wrap: true));
        // The peak must lie at -1 dB of full scale, about 29204, give or take one; widening to int
        // first keeps Math.Abs from throwing on -32768.
        Assert.Equal(short.MaxValue * Math.Pow(10, -1 / 20.0), samples.Max(sample => Math.Abs((int)sample)), 1.0);
    }
}
