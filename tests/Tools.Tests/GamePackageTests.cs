/*
 * The Package fixture copies the real sound sources into temporary content, builds them, and reads
 * each bank's events and samples into dictionaries keyed by event name. The clip tests only look
 * things up there, so they share one build. The engine test instead opens the package file and
 * posts the events through a silent output. Which events are checked is decided by the two name
 * lists, so a new event has to be added to one of them.
 */
using System.IO.Compression;
using Throngburg.ContentBuilder.Sound;
using Throngburg.ContentBuilder.Sound.Synth;
using NullAudioOutput = Throngburg.Engine.Audio.NullAudioOutput;
using ResourceLibrary = Throngburg.Engine.Services.ResourceLibrary;
using SoundEngine = Throngburg.Engine.Audio.SoundEngine;
using ZipResourceSource = Throngburg.Engine.Services.ZipResourceSource;

namespace Throngburg.Tools.Tests;

/// <summary>
/// Builds the game's real content once and checks what a player would hear: every clip peaks at -1 dBFS without
/// clipping, loops run on across their seam without a click, and effects start and end in silence.
/// </summary>
public sealed class GamePackageTests : IClassFixture<GamePackageTests.Package>
{
    private const double PeakToleranceDb = 0.05;

    private readonly Package _package;

    public GamePackageTests(Package package) => _package = package;

    private static readonly string[] s_effectNames =
    [
        "sfx_crowd_join", "sfx_first_kill", "sfx_leader_down", "sfx_kill_streak", "sfx_shutdown",
        "sfx_final_countdown", "ui_click", "ui_popup",
    ];

    private static readonly string[] s_loopNames = ["bgm_lobby", "bgm_battle"];

    public static TheoryData<string> Effects => new(s_effectNames);

    public static TheoryData<string> Events => new(s_effectNames.Concat(s_loopNames));

    [Theory]
    [MemberData(nameof(Events))]
    public void Every_clip_peaks_at_minus_one_dbfs_without_clipping(string name)
    {
        short[] samples = _package.Samples(name);

        // Widened to int first, because Math.Abs on a short throws for -32768, which has no
        // positive counterpart in 16 bits.
        int peak = samples.Max(sample => Math.Abs((int)sample));
        double peakDb = 20 * Math.Log10(peak / (double)short.MaxValue);
        // A level of -1 dBFS is 32767 * 10^(-1/20), about 29204, so with the tolerance a peak
        // between roughly 29036 and 29372 passes.
        Assert.InRange(peakDb, -1 - PeakToleranceDb, -1 + PeakToleranceDb);
        Assert.DoesNotContain(samples, sample => sample is short.MaxValue or short.MinValue);
    }

    [Theory]
    [InlineData("bgm_lobby", 104, 8)]
    [InlineData("bgm_battle", 132, 8)]
    public void A_loop_lasts_its_bars_and_its_seam_is_as_smooth_as_around_it(string name, double tempo, int bars)
    {
        short[] samples = _package.Samples(name);
        var loop = _package.Event(name);

        Assert.True(loop.Loop);
        Assert.Equal("Music", loop.Bus);
        // Four beats to the bar and a tempo in beats per minute: 8 bars at 132 last 8 * 4 * 60 /
        // 132, about 14.55 seconds. The length must match to the sample.
        Assert.Equal(Math.Round(bars * 4 * 60 / tempo * ClipRenderer.SampleRate), samples.Length);
        // The step from the last sample to the first must look like any step near it; a cut tail or a missing
        // fold shows up as a jump many times larger.
        int neighbourhood = Steps(samples[^256..]).Concat(Steps(samples[..256])).Max();
        int seam = Math.Abs(samples[0] - samples[^1]);
        Assert.True(seam <= neighbourhood, $"seam step {seam} against {neighbourhood} around it");
    }

    [Theory]
    [MemberData(nameof(Effects))]
    public void An_effect_starts_and_ends_in_silence(string name)
    {
        var bankEvent = _package.Event(name);
        short[] samples = _package.Samples(name);

        Assert.Equal("Effects", bankEvent.Bus);
        Assert.Equal(0, samples[0]);
        Assert.Equal(0, samples[^1]);
        Assert.InRange(samples.Length / (double)ClipRenderer.SampleRate, 0.02, 4);
    }

    // The loops are left out: their hats are noise, whose steps jump by nature. Their seams are checked above, and
    // the synthesiser's tests check clean loops round and round.
    [Theory]
    [MemberData(nameof(Effects))]
    public void No_effect_clicks(string name) => Assert.Empty(Clicks.Find(_package.Samples(name), wrap: false));

    [Fact]
    public void The_sound_engine_loads_both_banks_from_the_package_and_plays_every_event()
    {
        var library = new ResourceLibrary();
        using var package = ZipResourceSource.Open(_package.PackagePath)!;
        // Has to happen before the banks are loaded: the engine's BankReader fetches their bytes
        // through the library, which finds them in the mounted package.
        library.Mount(package);
        using var engine = new SoundEngine(new NullAudioOutput(), randomSeed: 1)
        {
            BankReader = name => library.LoadBytes($"{SoundEngine.BankFolder}/{name}{SoundEngine.BankExtension}"),
        };

        Assert.True(engine.LoadBank("Music"));
        Assert.True(engine.LoadBank("Effects"));
        // The check takes a result of 0 as the sign that an event did not start.
        foreach (string? name in s_effectNames.Concat(s_loopNames))
            Assert.NotEqual(0u, engine.PostEvent(name, emitter: null));
    }

    private static IEnumerable<int> Steps(short[] samples)
    {
        // The subtraction is done in int, so even a full swing of 65535 does not overflow. Fewer
        // than two samples give no steps.
        for (int i = 1; i < samples.Length; i++)
            yield return Math.Abs(samples[i] - samples[i - 1]);
    }

    /// <summary>
    /// xUnit makes one instance for the whole test class and disposes it after the last test. The
    /// temporary content is held in a field for that reason: the engine test still needs the
    /// package file after the constructor has returned.
    /// </summary>
    public sealed class Package : IDisposable
    {
        private readonly TempContent _content = new();
        private readonly Dictionary<string, BankEvent> _events = new(StringComparer.Ordinal);
        private readonly Dictionary<string, short[]> _clips = new(StringComparer.Ordinal);

        public Package()
        {
            string sound = Directory.CreateDirectory(Path.Combine(_content.ContentRoot, "sound")).FullName;
            // GetFiles takes only the top level of the folder, so a source placed in a subfolder
            // would not be copied or built here.
            foreach (string source in Directory.GetFiles(Repository.Content("sound")))
                File.Copy(source, Path.Combine(sound, Path.GetFileName(source)));
            var result = _content.Build();
            // A failure in a fixture's constructor fails every test of the class, so none of them
            // runs on half-filled dictionaries.
            Assert.Empty(result.Errors);

            using var package = ZipFile.OpenRead(_content.PackagePath);
            var banks = package.Entries.Where(entry =>
                entry.FullName.EndsWith(SoundCompiler.BankExtension, StringComparison.Ordinal));
            foreach (var bankEntry in banks)
            {
                // A bank is a zip inside the package's zip, so its entry is read into memory first
                // and opened as an archive of its own.
                using var bank = new ZipArchive(new MemoryStream(Read(bankEntry)));
                foreach (var bankEvent in BankManifest.ReadEvents(Read(bank.GetEntry(BankManifest.EntryName)!))!)
                {
                    // Add throws on a name that is already present, so an event defined twice,
                    // even in different banks, stops the fixture.
                    _events.Add(bankEvent.Name, bankEvent);
                    // Samples are stored under the event's name, which only works while each event
                    // has exactly one clip.
                    string clip = Assert.Single(bankEvent.Clips);
                    _clips.Add(bankEvent.Name, WavFile.ReadSamples(Read(bank.GetEntry(clip)!))!);
                }
            }
        }

        public string PackagePath => _content.PackagePath;

        public BankEvent Event(string name) => _events[name];

        public short[] Samples(string name) => _clips[name];

        public void Dispose() => _content.Dispose();

        private static byte[] Read(ZipArchiveEntry entry)
        {
            using var stream = entry.Open();
            using var memory = new MemoryStream();
            stream.CopyTo(memory);
            return memory.ToArray();
        }
    }
}
