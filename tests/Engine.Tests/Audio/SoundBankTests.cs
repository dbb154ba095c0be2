/*
 * Checks that a sound bank survives being written and read, that WAV data is brought to the
 * mixer's rate, and that damaged banks are refused. The good bank comes from TestBanks.Build,
 * while DamagedBank builds zips with one chosen defect, which go through SoundEngine.LoadBank as a
 * game's bank would.
 */
using Throngburg.Engine.Audio;

namespace Throngburg.Engine.Tests.Audio;

public sealed class SoundBankTests
{
    [Fact]
    public void A_bank_reads_back_its_events_and_clips()
    {
        var bank = SoundBank.Read("Test", TestBanks.Build())!;

        // The bank was written with "Play_Music", so this also proves that event lookup ignores
        // case.
        var music = bank.FindEvent("play_music")!;
        Assert.Equal((SoundBus.Music, true, 1f), (music.Bus, music.Loop, music.Volume));
        var blip = bank.FindEvent(TestBanks.Blip)!;
        Assert.Equal(["blip_a.wav", "blip_b.wav"], blip.Clips);
        Assert.Equal(0.8f, blip.Volume);
        Assert.Equal(AudioFormat.SampleRate / 2, bank.FindClip("blip_a.wav")!.FrameCount);
        // Two builds must match byte for byte, so nothing that varies between runs, such as a time
        // of writing, may enter the bank.
        Assert.Equal(TestBanks.Build(), TestBanks.Build());
    }

    [Fact]
    public void Wav_keeps_mono_mono_and_brings_other_rates_to_the_mixers()
    {
        float[] mono = Enumerable.Range(0, 22050).Select(index => MathF.Sin(index * 0.05f) * 0.5f).ToArray();

        var clip = WavFile.Read("mono.wav", WavFile.Write(mono, channels: 1, sampleRate: 22050))!;

        Assert.InRange(clip.FrameCount, 44098, 44100);
        Assert.Equal((1, clip.FrameCount), (clip.Channels, clip.Samples.Length));
        Assert.Equal(clip.Left(200), clip.Right(200));
        // The rate doubles, so output frame 200 falls on input sample 100.
        Assert.Equal(mono[100], clip.Left(200), 0.001f);
    }

    [Theory]
    [InlineData("no manifest")]
    [InlineData("missing clip")]
    [InlineData("bad wav")]
    [InlineData("not a zip")]
    public void A_damaged_bank_does_not_load(string damage)
    {
        byte[] bytes = damage switch
        {
            "not a zip" => "RIFF? no"u8.ToArray(),
            _ => DamagedBank(damage),
        };
        using var engine = new SoundEngine(new NullAudioOutput());

        Assert.False(engine.LoadBank("Broken", bytes));
        Assert.False(engine.IsBankLoaded("Broken"));
    }

    private static byte[] DamagedBank(string damage)
    {
        var buffer = new MemoryStream();
        // The archive must be disposed before the buffer is copied, because a zip's directory is
        // written on disposal.
        using (var archive = new System.IO.Compression.ZipArchive(buffer, System.IO.Compression.ZipArchiveMode.Create))
        {
            // "missing clip" gets this manifest and no x.wav entry; "no manifest" leaves the
            // archive empty.
            if (damage != "no manifest")
            {
                using var writer = new StreamWriter(archive.CreateEntry(SoundBank.ManifestName).Open());
                writer.Write("[{\"name\": \"Play_X\", \"clips\": [\"x.wav\"]}]");
            }
            if (damage == "bad wav")
            {
                using var stream = archive.CreateEntry("x.wav").Open();
                stream.Write("RIFF....WAVEjunk"u8);
            }
        }
        return buffer.ToArray();
    }
}
