/*
 * Drives the sound manager over an engine without output, where time passes only when a test
 * updates it. The manager is a shared instance, so it is destroyed before and after each test, and
 * the next access starts a new one on the engine that is current by then. Banks are generated by
 * name, and their reads are recorded to show what the cache saved. The tests follow calls from the
 * manager or a scene component down to the engine's playing events, emitters and parameters.
 */
using Throngburg.Engine.Audio;
using Throngburg.Engine.Scene;
using Throngburg.Game.Sound;

namespace Throngburg.Game.Tests.Sound;

/// <summary>The announcement queue, the bank cache and the template sound components, over a silent engine.</summary>
public sealed class SoundManagerTests : HostFixture
{
    /// <summary>
    /// Queue tests step slightly past this length, so one update ends the clip being played and
    /// lets the next begin.
    /// </summary>
    private const double ClipSeconds = 0.5;
    private readonly SoundEngine _previous = SoundEngine.Current;
    private readonly SoundEngine _engine = new(new NullAudioOutput(), randomSeed: 5);
    private readonly List<string> _loads = [];

    public SoundManagerTests()
    {
        _engine.BankReader = name =>
        {
            _loads.Add(name);
            return Bank(name);
        };
        SoundEngine.Current = _engine;
        // Comes after the engine is made current, so that the manager started by the next access
        // works on this one.
        SoundManager.GetInstance().DestroyInstance();
    }

    public override void Dispose()
    {
        SoundManager.GetInstance().DestroyInstance();
        SoundEngine.Current = _previous;
        _engine.Dispose();
        base.Dispose();
    }

    /// <summary>
    /// Fetched anew on each use, since a reference kept in a field would outlive DestroyInstance.
    /// </summary>
    private static SoundManager Sound => SoundManager.GetInstance();

    [Fact]
    public void Queued_announcements_play_one_at_a_time_lowest_order_first_and_a_failed_post_waits()
    {
        Sound.LoadBank("Vox", BankType.Effect);
        Sound.PlayBattleSoundQueued("vox_first", 5);
        Assert.Empty(Sound.EventQueue); // nothing was playing: it starts at once
        // Added out of order on purpose: lower orders go first, and vox_1a and vox_1b, which share
        // order 1, keep the order they came in.
        foreach (var (name, order) in new[] { ("vox_3", 3), ("vox_1a", 1), ("vox_1b", 1), ("vox_2", 2) })
            Sound.PlayBattleSoundQueued(name, order);

        var heard = new List<string> { "vox_first" };
        for (int clip = 0; clip < 4; clip++)
        {
            _engine.Update(ClipSeconds + 0.01);
            heard.Add(Playing());
        }

        Assert.Equal(["vox_first", "vox_1a", "vox_1b", "vox_2", "vox_3"], heard);

        // An event no bank holds starts nothing, and what was queued behind it waits for the next queued call.
        Sound.PlayBattleSoundQueued("vox_missing", 0);
        // Order 0 puts the missing event ahead of this one. When vox_3 ends, the missing event is
        // taken from the queue and its post returns 0; no clip is left whose end could move the
        // queue on, so the second update changes nothing.
        Sound.PlayBattleSoundQueued("vox_2", 9);
        _engine.Update(ClipSeconds + 0.01);
        _engine.Update(ClipSeconds + 0.01);
        Assert.Equal(0u, Sound.PlayingQueuedEvent);
        Assert.Single(Sound.EventQueue);
        // This call finds nothing playing and starts the head of the queue. Both entries have
        // order 9, so the earlier vox_2 plays and vox_3 waits.
        Sound.PlayBattleSoundQueued("vox_3", 9);
        Assert.Equal("vox_2", Playing());
    }

    [Fact]
    public void The_bank_cache_lets_go_of_the_least_recently_used_bank_and_a_shared_bank_stays_loaded()
    {
        // With room for two banks, the second use of A makes B the oldest, so C pushes out B. A is
        // read from the source once, as its second load is answered by the cache.
        foreach (string bank in new[] { "A", "B", "A", "C" })
            Sound.LoadBank(bank, BankType.Effect, 2);

        Assert.Equal(["A", "C"], Sound.LoadedBanks(BankType.Effect));
        Assert.False(_engine.IsBankLoaded("B"));
        Assert.Equal(["A", "B", "C"], _loads);

        // The music list names A too: dropping it from the effects keeps the engine's copy for the music.
        Sound.LoadBank("A", BankType.Music);
        Sound.UnloadBanks(BankType.Effect);
        Assert.Empty(Sound.LoadedBanks(BankType.Effect));
        Assert.True(_engine.IsBankLoaded("A"));
        // C was listed under effects alone and leaves the engine at once; A goes when the music
        // list, its last holder, lets go of it.
        Assert.False(_engine.IsBankLoaded("C"));
        Sound.UnLoadBank("A", BankType.Music);
        Assert.False(_engine.IsBankLoaded("A"));
    }

    [Fact]
    public void Posting_by_id_plays_the_named_event_and_id_0_or_an_empty_name_posts_nothing()
    {
        Sound.LoadBank("Vox", BankType.Effect);
        Assert.NotEqual(0u, Sound.PlayBattleSound(SoundManager.GetEventId("vox_2"), null));
        // Refused posts answer 0, the value that stands for no playing event, and each leaves its
        // own message in the log.
        Assert.Equal(0u, Sound.PostEvent(0u, null, 1));
        Assert.Equal(0u, Sound.PostEvent("", null, 1));
        Assert.Equal(1, _engine.PlayingCount);
        Assert.Contains(Logged, l => l.Message.Contains("empty eventId", StringComparison.Ordinal));
        Assert.Contains(Logged, l => l.Message.Contains("empty eventName", StringComparison.Ordinal));
    }

    [Fact]
    public void Template_sound_components_post_on_their_triggers_their_activation_and_the_outcome()
    {
        Sound.LoadBank("Vox", BankType.Effect);
        var both = new SceneObject("both");
        // With no trigger named, the action on this object answers both triggers; the one on the
        // next object names a single trigger and must ignore its neighbour.
        var first = both.AddComponent<SoundTriggerEnable>();
        var second = both.AddComponent<SoundTriggerEnable>();
        both.AddComponent<SoundActionPostEvent>().EventName = "vox_1a";
        var picky = new SceneObject("picky");
        var named = picky.AddComponent<SoundTriggerEnable>();
        var ignored = picky.AddComponent<SoundTriggerEnable>();
        var action = picky.AddComponent<SoundActionPostEvent>();
        action.EventName = "vox_1b";
        action.Trigger = named;
        action.Triggers = [];
        // Runs a frame so the components are set up, then clears whatever that started, so that
        // counting begins at zero. The engine is not updated after this, so no clip ends and the
        // playing count can only grow.
        Host.RunFrame();
        _engine.StopAll();
        _engine.Update(1);

        first.Enable();
        second.Enable();
        ignored.Enable();
        Assert.Equal(2, _engine.PlayingCount); // no named triggers: both of its object's; one named: that one only
        named.Enable();
        Assert.Equal(3, _engine.PlayingCount);

        // Added in code, the emitter is switched on before it has a name; shown again, it posts again.
        var emitter = new SceneObject("emitter");
        emitter.AddComponent<SoundSimpleEmitter>().EventName = "vox_2";
        // Two rounds of hiding and showing give two posts, from 3 to 5.
        emitter.SetActive(false);
        emitter.SetActive(true);
        emitter.SetActive(false);
        emitter.SetActive(true);
        Assert.Equal(5, _engine.PlayingCount);

        var outcome = new SceneObject("outcome").AddComponent<WinLoseSound>();
        outcome.winSoundEvent = "vox_3";
        // No event is set for a loss, so this outcome posts nothing; the win adds the sixth sound.
        outcome.PostEvent(false);
        Assert.Equal(5, _engine.PlayingCount);
        outcome.PostEvent(true);
        Assert.Equal(6, _engine.PlayingCount);
    }

    [Fact]
    public void Places_parameters_and_switches_reach_the_engine_on_the_emitter_or_the_default_object()
    {
        object emitter = new object();
        // The nine numbers are position, forward and up, three each. A null object stands for the
        // engine's default emitter.
        Sound.SetObjectPosition(emitter, 1, 2, 3, 0, 0, 1, 0, 1, 0);
        Sound.SetObjectPosition(null, 4, 5, 6, 1, 0, 0, 0, 1, 0);
        Assert.Equal(new EmitterPlace(new(1, 2, 3), new(0, 0, 1), new(0, 1, 0)), _engine.GetEmitterPlace(emitter));
        Assert.Equal(new System.Numerics.Vector3(4, 5, 6), _engine.GetEmitterPlace(_engine.DefaultEmitter).Position);

        // A value set without an object applies everywhere, and one set on an emitter overrides it
        // there: the emitter reads 0.75, while an object nobody has touched falls back to 0.25.
        Sound.SetValue("crowd", 0.25f);
        Sound.SetValue("crowd", 0.75f, emitter);
        Assert.Equal((0.75f, 0.25f),
            (_engine.GetParameter("crowd", emitter), _engine.GetParameter("crowd", new object())));
        Assert.Null(_engine.GetParameter("speed"));

        Sound.SetSwitch("ground", "grass", emitter);
        Sound.SetSwitch("ground", "stone", null);
        Assert.Equal(("grass", "stone"),
            (_engine.GetSwitch("ground", emitter), _engine.GetSwitch("ground", _engine.DefaultEmitter)));
        Assert.Null(_engine.GetSwitch("weather", emitter));
    }

    /// <summary>
    /// The limit itself still counts as audible: 0.005 plays and 0.004 mutes. Text that is not a
    /// number, or no text, mutes as well. Sound and music follow the notice together, and a later
    /// "1" brings the sound back.
    /// </summary>
    [Theory]
    [InlineData("0.5", false)]
    [InlineData("0.004", true)]
    [InlineData("0.005", false)]
    [InlineData("loud", true)]
    [InlineData(null, true)]
    public void The_devices_volume_notice_mutes_below_half_a_hundredth(string? notice, bool muted)
    {
        Sound.OnVolumeChanged(notice);
        Assert.Equal((muted, muted), (Sound.DisableSound(), Sound.DisableMusic()));
        Sound.OnVolumeChanged("1");
        Assert.False(Sound.DisableSound());
    }

    /// <summary>
    /// A number other than zero, as in "1" and "2", posts the plugged-in event; zero and text that
    /// is not a number post the other.
    /// </summary>
    [Theory]
    [InlineData("1", "Earphone_In")]
    [InlineData("2", "Earphone_In")]
    [InlineData("0", "Earphone_Out")]
    [InlineData("plugged", "Earphone_Out")]
    public void A_headset_notice_posts_its_event_on_the_default_object(string notice, string expected)
    {
        // The usual reader would give this bank a single event named after the bank, so it is
        // replaced by one that adds both headset events.
        _engine.BankReader = name =>
        {
            _loads.Add(name);
            return name == "Earphones" ? Bank(name, "Earphone_In", "Earphone_Out") : Bank(name);
        };
        Sound.LoadBank("Earphones", BankType.Effect);
        Sound.OnHeadSetPlug(notice);
        Assert.Equal(1, _engine.PlayingCount);
        Assert.Equal(expected, _engine.PlayingEventName(1) ?? _engine.PlayingEventName(2));
        Assert.Equal(1f, _engine.GetEmitterVolume(_engine.DefaultEmitter));
    }

    [Fact]
    public void A_device_without_notices_says_so_when_the_manager_starts()
    {
        var notices = new SilentDevice();
        Sound.DestroyInstance();
        SoundManager.DeviceNotices = notices;
        try
        {
            // Reading any member starts a new manager, and it asks for notices as it starts; the
            // device must therefore be in place before this line and the old manager gone.
            _ = Sound.IsPrepared;
            Assert.Equal(1, notices.Asked);
            Assert.Contains(Logged, l => l.Message.Contains("no volume or headset notices", StringComparison.Ordinal));
        }
        finally
        {
            SoundManager.DeviceNotices = null;
        }

        Assert.Equal(("System_Vox", "Music"), (SoundBankDefine.Battle_Notify_Bank, SoundBankDefine.Login_Bank));
    }

    private sealed class SilentDevice : IDeviceSoundNotices
    {
        public int Asked { get; private set; }

        public bool Listen(Action<string> onVolumeChanged, Action<string> onHeadSetPlug)
        {
            Asked++;
            return false;
        }
    }

    /// <summary>
    /// Names the announcement now playing; the fallback text makes a silent queue show up in a
    /// failed comparison.
    /// </summary>
    private string Playing() => _engine.PlayingEventName(Sound.PlayingQueuedEvent) ?? "(nothing)";

    /// <summary>
    /// The given names become the events; without any, Vox gets its five announcements and other
    /// banks one event, the bank name in lower case. The clip holds two samples per frame, hence
    /// the doubling.
    /// </summary>
    private static byte[]? Bank(string name, params string[] named)
    {
        var writer = new SoundBankWriter();
        writer.AddClip("tone.wav", Enumerable.Repeat(0.1f, (int)(AudioFormat.SampleRate * ClipSeconds) * 2).ToArray());
        string[] events = named.Length > 0 ? named
            : name == "Vox" ? new[] { "vox_first", "vox_1a", "vox_1b", "vox_2", "vox_3" } : [name.ToLowerInvariant()];
        foreach (string e in events)
            writer.AddEvent(new SoundEventDefinition { Name = e, Clips = ["tone.wav"] });
        return writer.ToBytes();
    }
}
