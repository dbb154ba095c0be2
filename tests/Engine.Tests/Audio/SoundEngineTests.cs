/*
 * Exercises playback through a silent output, with the bank and signal levels of TestBanks. Step
 * drives the engine's clock through Update, which is where end callbacks arrive in _ends, while
 * Render pulls samples whose level shows the gains in force. xUnit makes a new instance for each
 * test, so the engine, emitter and collected ends are not shared between tests.
 */
using Throngburg.Engine.Audio;

namespace Throngburg.Engine.Tests.Audio;

public sealed class SoundEngineTests : IDisposable
{
    private const double Frame = 1.0 / 60;
    private readonly SoundEngine _engine = TestBanks.Engine();
    private readonly object _emitter = new();
    private readonly List<SoundEnd> _ends = [];

    public void Dispose() => _engine.Dispose();

    [Fact]
    public void An_effect_ends_on_the_stepped_clock_and_its_callback_comes_later()
    {
        // The clip lasts 0.5 s: 27 frames reach 0.45 s with the effect still playing, and 6 more
        // reach 0.55 s, past its end.
        uint id = _engine.PostEvent(TestBanks.Blip, _emitter, _ends.Add);

        Assert.NotEqual(0u, id);
        Assert.Empty(_ends);
        Step(0.45);
        Assert.Empty(_ends);
        Assert.True(_engine.IsPlaying(id));
        Step(0.1);

        var end = Assert.Single(_ends);
        Assert.Equal(new SoundEnd(id, TestBanks.Blip, _emitter, Stopped: false), end);
        Assert.Equal(0, _engine.PlayingCount);
    }

    [Fact]
    public void A_stop_fades_out_and_calls_back_within_a_few_frames_but_not_inside_the_stop()
    {
        uint id = _engine.PostEvent(TestBanks.Music, _emitter, _ends.Add);
        Step(1);

        Assert.True(_engine.StopPlaying(id));
        Assert.Empty(_ends);
        // The id counts as stopped at once, although the fade is still running and the callback
        // waits for a later Update.
        Assert.False(_engine.IsPlaying(id));
        Step(2 * Frame);

        Assert.True(Assert.Single(_ends).Stopped);
        Assert.False(_engine.StopPlaying(id));
    }

    [Fact]
    public void Looping_music_plays_on_until_stopped()
    {
        uint id = _engine.PostEvent(TestBanks.Music, _emitter, _ends.Add);

        // Thirty seconds is 120 laps of the 0.25 s clip.
        Step(30);
        Assert.True(_engine.IsPlaying(id));
        Assert.Empty(_ends);

        // Rendered across several wraps of its 0.25 s clip, the loop never drops out.
        float[] samples = TestBanks.Render(_engine, 1.0);
        // The first tenth is skipped because the gain is still gliding up from silence there.
        Assert.All(samples.Skip(samples.Length / 10), sample => Assert.Equal(0.3f, sample, 0.001f));
    }

    [Fact]
    public void Emitter_volume_reaches_events_already_playing_and_only_that_emitters()
    {
        object other = new object();
        _engine.PostEvent(TestBanks.Music, _emitter);
        _engine.PostEvent(TestBanks.Hum, other);
        // Music and hum are both constant 0.3 signals, so they sum to 0.6. Halving the music gives
        // 0.15 + 0.3 = 0.45, and silencing the hum leaves 0.15.
        Assert.Equal(0.6f, Settled(), 0.01f);

        _engine.SetEmitterVolume(_emitter, 0.5f);
        Assert.Equal(0.45f, Settled(), 0.01f);

        _engine.SetEmitterVolume(other, 0);
        Assert.Equal(0.15f, Settled(), 0.01f);
        Assert.Equal(0.5f, _engine.GetEmitterVolume(_emitter));
    }

    [Fact]
    public void Muted_music_stays_silent_under_effects_and_returns_without_restarting()
    {
        uint music = _engine.PostEvent(TestBanks.Music, _emitter);
        _engine.SetEmitterVolume(_emitter, 0);
        _engine.PostEvent(TestBanks.Hum, new object());
        Assert.Equal(0.3f, Settled(), 0.01f);

        _engine.SetEmitterVolume(_emitter, 1);
        Assert.Equal(0.6f, Settled(), 0.01f);
        // The first id must still be playing: zero volume silences an event without ending it.
        Assert.True(_engine.IsPlaying(music));
    }

    [Fact]
    public void Bus_volumes_scale_their_own_events_only()
    {
        _engine.PostEvent(TestBanks.Music, _emitter);
        // Both events share one emitter, so a difference in level can come from the bus alone. The
        // hum names no bus and follows Effects.
        _engine.PostEvent(TestBanks.Hum, _emitter);

        _engine.SetBusVolume(SoundBus.Music, 0);
        Assert.Equal(0.3f, Settled(), 0.01f);
        _engine.SetBusVolume(SoundBus.Effects, 0.5f);
        Assert.Equal(0.15f, Settled(), 0.01f);
    }

    [Fact]
    public void Effects_overlap_with_their_own_ids()
    {
        uint first = _engine.PostEvent(TestBanks.Blip, _emitter);
        uint second = _engine.PostEvent(TestBanks.Blip, _emitter);
        // An id made from the upper-case name must find the same event, and a null emitter is
        // accepted.
        uint byId = _engine.PostEvent(SoundEngine.GetEventId(TestBanks.Blip.ToUpperInvariant()), null);

        Assert.Equal(3, new[] { first, second, byId }.Distinct().Count());
        Assert.DoesNotContain(0u, new[] { first, second, byId });
        // A blip plays at 0.25 * 0.8 = 0.2, so three of them give 0.6.
        Assert.Equal(0.6f, Settled(), 0.01f);
    }

    [Theory]
    [InlineData("")]
    [InlineData("Play_Nothing")]
    public void An_event_no_bank_holds_answers_zero(string name)
    {
        Assert.Equal(0u, _engine.PostEvent(name, _emitter, _ends.Add));
        Step(1);
        Assert.Empty(_ends);
    }

    [Fact]
    public void Many_loud_effects_never_leave_full_scale()
    {
        // Twelve full-scale square waves in step would sum to 12, so the limiter has to bring the
        // peak below 1 without making the mix quiet.
        for (int index = 0; index < 12; index++)
            _engine.PostEvent(TestBanks.Square, new object());

        float[] samples = TestBanks.Render(_engine, 1.0);

        Assert.InRange(TestBanks.Peak(samples), 0.7f, 0.9999f);
        short[] pcm = new short[4096];
        _engine.PostEvent(TestBanks.Square, _emitter);
        _engine.Render(pcm, new float[pcm.Length]);
        // The cast to int matters: Math.Abs on a short throws for -32768.
        Assert.Contains(pcm, sample => Math.Abs((int)sample) > 10000);
    }

    [Fact]
    public void Stopping_and_starting_make_no_click()
    {
        // A constant signal shows any step in level as a jump between neighbouring samples.
        uint id = _engine.PostEvent(TestBanks.Music, _emitter);
        float[] start = TestBanks.Render(_engine, 0.1);
        _engine.StopPlaying(id);
        float[] stop = TestBanks.Render(_engine, 0.1);

        // A silent frame is put in front, so a jump from silence to the first sample would count
        // as a step. An unfaded start would jump by 0.3.
        Assert.True(LargestStep([0, 0, .. start]) < 0.01f);
        // The last frame of the first render joins the two buffers, so a click exactly at the stop
        // is caught too.
        Assert.True(LargestStep([.. start[^2..], .. stop]) < 0.01f);
        Assert.Equal(0, TestBanks.Peak(stop[^100..]));

        // An effect whose clip ends at full level still ends quietly.
        _engine.PostEvent(TestBanks.Blip, _emitter);
        // The clip ends at 0.5 s, so 0.6 s of sound includes its end and some silence after it.
        float[] blip = TestBanks.Render(_engine, 0.6);
        Assert.True(LargestStep(blip) < 0.01f);
        Assert.Equal(0, TestBanks.Peak(blip[^100..]));
    }

    [Fact]
    public void Unloading_a_bank_ends_its_events_and_forgets_them()
    {
        _engine.PostEvent(TestBanks.Music, _emitter, _ends.Add);

        Assert.True(_engine.UnloadBank("Test"));
        Step(Frame * 2);

        Assert.Single(_ends);
        Assert.Equal(0u, _engine.PostEvent(TestBanks.Music, _emitter));
    }

    private void Step(double seconds)
    {
        // The small tolerance keeps rounding in the summed frame times from adding an extra
        // update. A span that is no whole number of frames is rounded up.
        for (double done = 0; done < seconds - 1e-9; done += Frame)
            _engine.Update(Frame);
    }

    // The level of the left channel once the gain glide has settled.
    private float Settled() => TestBanks.Render(_engine, 0.05)[^2];

    /// <summary>
    /// Samples are interleaved, so a sample is compared with the one a whole frame earlier, which
    /// belongs to the same channel.
    /// </summary>
    private static float LargestStep(float[] samples)
    {
        float largest = 0;
        for (int index = AudioFormat.Channels; index < samples.Length; index++)
            largest = MathF.Max(largest, MathF.Abs(samples[index] - samples[index - AudioFormat.Channels]));
        return largest;
    }
}
