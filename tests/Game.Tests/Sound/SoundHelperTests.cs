/*
 * Checks music and effect playback on a real sound engine with no audible output, measuring the
 * rendered samples where loudness matters. The helper reads its settings and table rows through
 * static delegates and plays on the current engine, so the constructor swaps all of them for test
 * versions and Dispose puts them back. Banks are built in memory when the engine asks for one by
 * name.
 */
using Throngburg.Engine.Audio;
using Throngburg.Game.Framework;
using Throngburg.Game.Sound;
using Throngburg.Protocol.Tables;

namespace Throngburg.Game.Tests.Sound;

public sealed class SoundHelperTests : IDisposable
{
    private const int EffectId = 4;
    private readonly SoundEngine _previous = SoundEngine.Current;
    private readonly SoundEngine _engine = new(new NullAudioOutput(), randomSeed: 3);
    /// <summary>
    /// Read through the delegate at the time of asking, so a test can switch music on halfway; it
    /// starts as off.
    /// </summary>
    private bool _musicOn;

    public SoundHelperTests()
    {
        _engine.BankReader = name => name == "Music" ? MusicBank() : name == "Effects" ? EffectBank() : null;
        SoundEngine.Current = _engine;
        SoundHelper.MusicEnabled = () => _musicOn;
        SoundHelper.SoundEnabled = () => true;
        SoundHelper.MusicRows = () =>
        [
            new BGMSoundConfig { id = 1, bankName = "Music", eventName = "bgm_lobby", sceneType = 1 },
            new BGMSoundConfig { id = 2, bankName = "Music", eventName = "bgm_lobby_bells", sceneType = 1 },
            new BGMSoundConfig { id = 3, bankName = "Music", eventName = "bgm_battle", sceneType = 2 },
        ];
        SoundHelper.EffectRow = id => id == EffectId
            ? new EffectSoundConfig { id = EffectId, bankName = "Effects", eventName = "sfx_crowd_join" }
            : null;
    }

    /// <summary>
    /// Field initializers run before the constructor body, so this holds the delegates as they were
    /// before the test replaced them.
    /// </summary>
    private readonly (Func<bool>, Func<bool>, Func<IReadOnlyList<BGMSoundConfig>>, Func<int, EffectSoundConfig?>)
        _bound =
        (SoundHelper.MusicEnabled, SoundHelper.SoundEnabled, SoundHelper.MusicRows, SoundHelper.EffectRow);

    public void Dispose()
    {
        // The helper is shared between tests, so its music is stopped while the engine that plays
        // it is still current and not yet disposed.
        SoundHelper.GetInstance().StopBGM();
        SoundEngine.Current = _previous;
        _engine.Dispose();
        (SoundHelper.MusicEnabled, SoundHelper.SoundEnabled, SoundHelper.MusicRows, SoundHelper.EffectRow) = _bound;
    }

    [Fact]
    public void Muted_music_stays_silent_through_effects_and_returns_without_restarting()
    {
        var sound = SoundHelper.GetInstance();
        sound.PlayBGM(SceneType.Lobby);
        uint[] playing = PlayingIds();
        // Both lobby rows start although music is off: muted music runs at no volume instead of
        // not being started.
        Assert.Equal(2, playing.Length);
        Assert.Equal(0, Loudest());

        sound.PlayEffect(EffectId);
        sound.PlayEffect(EffectId);
        float withEffects = Loudest();
        // Two effects of level 0.1 add up to at most 0.2, while one audible music row alone would
        // reach 0.3, so staying under 0.29 shows that effects don't let the music through.
        Assert.InRange(withEffects, 0.01f, MusicLevel - 0.01f);
        Assert.Equal(0, _engine.GetEmitterVolume(SoundManager.GetInstance().BgmSoundSender));

        _musicOn = true;
        // Changing the setting alone does nothing here; setting the volume applies it. The same
        // playing ids must still be alive, which rules out a restart.
        sound.SetBGMVolumn(1);
        Assert.All(playing, id => Assert.True(_engine.IsPlaying(id)));
        Assert.True(Loudest() >= MusicLevel);
    }

    [Fact]
    public void Stopping_the_music_stops_every_row_it_started()
    {
        _musicOn = true;
        var sound = SoundHelper.GetInstance();
        sound.PlayBGM(SceneType.Lobby);
        uint[] playing = PlayingIds();

        sound.PlayBGM(SceneType.Battle);
        // Gives the stopped rows a second to end. The music events loop, so they would not have
        // finished by themselves, and a missing id means it was stopped.
        _engine.Update(1);

        Assert.All(playing, id => Assert.False(_engine.IsPlaying(id)));
        Assert.True(sound.IsMusicPlaying);
    }

    [Fact]
    public void An_effect_without_a_row_or_with_sound_off_plays_nothing()
    {
        // Id 99 has no row, and the known effect is asked for with sound off; both calls return
        // without posting.
        SoundHelper.GetInstance().PlayEffect(99);
        SoundHelper.SoundEnabled = () => false;
        SoundHelper.GetInstance().PlayEffect(EffectId);
        SoundHelper.SoundEnabled = () => true;

        Assert.Equal(0, _engine.PlayingCount);
    }

    [Fact]
    public void The_battle_plays_its_buzzing_sounds_through_the_cool_down_and_the_rest_without_a_buzz()
    {
        int buzzes = 0;
        VibratorUtil.Device = (_, _) => buzzes++;
        var battle = new Game.Battle.Presentation.BattlePresentation(new Game.Battle.Presentation.EffectMgr(), null)
        {
            SoundPlayer = (id, on) => SoundHelper.GetInstance().PlayEffect(id, on),
            VibratingSoundPlayer = (id, on) => SoundHelper.GetInstance().PlayWithVibrator(id, on),
        };
        try
        {
            // The second call falls within the cool-down of the first and neither buzzes nor
            // plays, so both counts stay at 1. The call without a buzz skips the cool-down and
            // adds a second sound.
            battle.PlaySound(EffectId, null, withVibrator: true);
            battle.PlaySound(EffectId, null, withVibrator: true);
            Assert.Equal((1, 1), (buzzes, _engine.PlayingCount));
            battle.PlaySound(EffectId, null, withVibrator: false);
            Assert.Equal((1, 2), (buzzes, _engine.PlayingCount));
        }
        finally
        {
            VibratorUtil.Device = null;
            // The cool-down lives in the shared helper; left running, it would swallow the first
            // buzz of a later test.
            SoundHelper.GetInstance().CdComplete();
        }
    }

    [Fact]
    public void An_effect_with_a_buzz_buzzes_once_within_its_cool_down()
    {
        int buzzes = 0;
        VibratorUtil.Device = (_, _) => buzzes++;
        try
        {
            SoundHelper.GetInstance().PlayWithVibrator(EffectId);
            SoundHelper.GetInstance().PlayWithVibrator(EffectId);
        }
        finally
        {
            VibratorUtil.Device = null;
            SoundHelper.GetInstance().CdComplete();
        }

        Assert.Equal(1, buzzes);
        Assert.Equal(1, _engine.PlayingCount);
    }

    private const float MusicLevel = 0.3f;

    /// <summary>
    /// Looks through ids 1 to 64 only, which relies on a new engine handing out small ids.
    /// </summary>
    private uint[] PlayingIds() =>
        [.. Enumerable.Range(1, 64).Select(i => (uint)i).Where(_engine.IsPlaying)];

    private float Loudest()
    {
        float[] buffer = new float[2048];
        _engine.Render(buffer);
        return buffer.Max(MathF.Abs);
    }

    /// <summary>
    /// Half a second of two-channel samples at one constant level, so the peak doesn't depend on
    /// which stretch of the clip is rendered.
    /// </summary>
    private static float[] Level(float level) => Enumerable.Repeat(level, AudioFormat.SampleRate / 2 * 2).ToArray();

    private static byte[] MusicBank()
    {
        var writer = new SoundBankWriter();
        writer.AddClip("lobby.wav", Level(MusicLevel));
        foreach (string? name in new[] { "bgm_lobby", "bgm_lobby_bells", "bgm_battle" })
        {
            writer.AddEvent(new SoundEventDefinition
            {
                Name = name,
                Clips = ["lobby.wav"],
                Bus = SoundBus.Music,
                Loop = true,
            });
        }

        return writer.ToBytes();
    }

    private static byte[] EffectBank()
    {
        var writer = new SoundBankWriter();
        writer.AddClip("blip.wav", Level(0.1f));
        writer.AddEvent(new SoundEventDefinition { Name = "sfx_crowd_join", Clips = ["blip.wav"] });
        return writer.ToBytes();
    }
}
